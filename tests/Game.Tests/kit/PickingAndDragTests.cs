/*
 * Drives the whole workbench headless: picks by rendered ids, drags from the inventory, ghosts,
 * snaps and taps. Most tests call BuildAllBut to place the parts of a sample kit up to the last
 * few, aim with ScreenOf, and then either pick directly or hold a part over a point with DragTo.
 * Both picks and aimed points depend on the camera, which moves by itself during drags and after a
 * change of alignment, so Settle has to run before a view is relied on. The rig is built anew for
 * each test and holds the player, cameras and selector they share.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Platform;
using Tavri.Presentation;
using Tavri.Scenes;
using DeviceInfo = Tavri.Engine.DeviceInfo;

/// <summary>The workbench rig with a sample kit: pick ids rendered headless, drags, ghosts, snaps and part taps.</summary>
[Collection("Engine")]
public sealed class PickingAndDragTests : KitTestBase
{
    private readonly WorkbenchRig m_Rig;

    /// <summary>
    /// The input manager is reset before the rig is built, because the rig's part and camera
    /// controllers have to be in its list afterwards.
    /// </summary>
    public PickingAndDragTests()
    {
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        m_Rig = WorkbenchRig.Build();
        Host.RunFrames(2);
    }

    /// <summary>A kit (kit_b unless named) opened, its box started and every part but the last few placed; the camera comes to rest.</summary>
    private Model BuildAllBut(int left, out List<Group> remaining, string? keep = null, string kit = "kit_b")
    {
        var model = SampleKitsTests.Open(kit, m_Rig.Game);
        var box = model.Box!;
        Host.RunFrames(30);
        box.OpenCloseCover(true, false);
        // The bag can be started only when one is current and the cover has stopped moving, so
        // both are waited for.
        Assert.True(Host.RunUntil(() => box.currentBag is not null && !box.coverAnimInProgress, 300));
        m_Rig.Game.StartBagAssembly(box.currentBag, false);
        Host.RunFrames(3);
        // Parts that are already in the work group are left out, so the count compares only what
        // is still to be placed.
        var order = box.currentBag!.parts.Select(p => p.m_OriginalPart).Where(p => !model.WorkGroup!.Contains(p)).ToList();
        remaining = new List<Group>();
        while (order.Count > left)
        {
            // Takes the first part that can be placed now, which respects the kit's building
            // order. The part named by keep is passed over, so with one part left it is the one
            // that remains. Some other part has to be placeable at every round, or the search
            // finds nothing and the build fails.
            var next = order.Find(p => p.Name != keep && p.CanBePlaced(true))!;
            order.Remove(next);
            var group = model.PartGroups!.Find(g => g.Contains(next))!;
            // The group is shown before it joins the work group, as it would be after a real drag.
            group.Show(E_ShowStyle.Normal, true);
            model.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
        }
        foreach (var p in order) remaining.Add(model.PartGroups!.Find(g => g.Contains(p))!);
        Settle();
        return model;
    }

    /// <summary>
    /// Each check steps three frames itself, so the limit of 600 covers far more than 600 frames.
    /// </summary>
    private void Settle() => Assert.True(Host.RunUntil(() => !CameraMoving(), 600), "the camera never came to rest");

    /// <summary>Zooms the bench camera, as the wheel does, until it stands that far from what it circles; then lets it settle.</summary>
    private void ZoomTo(float distance)
    {
        var orbit = (Tavri.Presentation.CameraModeOrbit)Tavri.Presentation.GameCamera.Instance!.Modes[Tavri.Presentation.E_CameraMode.Orbit]!;
        // The factor multiplies the orbit's own distance: for a Distance of 10, asking for 5 gives
        // 0.5.
        orbit.DistanceFactorCurrent = distance / orbit.Distance;
        Settle();
    }

    /// <summary>
    /// Set by the camera's event handler and cleared at the start of each CameraMoving call.
    /// </summary>
    private bool m_Moved;

    /// <summary>
    /// Listens for camera updates over three frames and reports whether any came. It moves time
    /// forward, so it is not a plain query. The handler is removed at the end so that repeated
    /// calls do not pile up.
    /// </summary>
    private bool CameraMoving()
    {
        m_Moved = false;
        void OnMove(Camera _) => m_Moved = true;
        m_Rig.Cameras.CameraTransformUpdate += OnMove;
        Host.StepFrame();
        Host.StepFrame();
        Host.StepFrame();
        m_Rig.Cameras.CameraTransformUpdate -= OnMove;
        return m_Moved;
    }

    /// <summary>
    /// Gives the point for the camera as it stands now. DragTo therefore takes a function and not a
    /// point, since the camera moves while a part is dragged.
    /// </summary>
    private Vector3 ScreenOf(Part part) => m_Rig.World.WorldToScreenPoint(part.renderer!.Bounds.center);

    [Fact]
    public void APickFindsThePartUnderItsCentreAndNothingOnTheBackground()
    {
        var model = BuildAllBut(0, out _);
        var selector = m_Rig.Selector;
        // Parts whose middle nothing else covers from the default view.
        foreach (var name in new[] { "Wing_L", "Wing_R", "Cockpit", "Propeller", "Gear" })
        {
            var part = model.FindPart(name)!;
            var found = selector.GetClosestPart(ScreenOf(part), out var subPart, out int slot);
            Assert.Equal(name, found?.Name);
            Assert.Null(subPart);
            Assert.Equal(0, slot);
        }
        Assert.Null(selector.GetClosestPart(new Vector3(2, 2, 0), out _, out _));
        // A point far outside the window gives no part and does not throw.
        Assert.Null(selector.GetClosestPart(new Vector3(-500, 99999, 0), out _, out _));
    }

    [Fact]
    public void APickDrawsOnlyWhatCanReachThePointAndNamesWhatTheWholeIdViewShowsThere()
    {
        var model = BuildAllBut(0, out _);
        // 32 by 20 makes 640 points over the window, each compared with the full id view.
        var grid = PickGrid.Over(m_Rig.Selector, m_Rig.World, model.AllParts, 32, 20);
        // The checks after this one make sure the grid met the hard cases at all; with no
        // overlapping boxes, agreement would prove little.
        Assert.True(grid.Disagreements == 0, grid.ToString());
        // a part drawn in front of another part's box is the one picked; a box over the point with nothing drawn picks nothing
        Assert.True(grid.NearerOverBoxBehind > 0, grid.ToString());
        Assert.True(grid.BoxButNothingDrawn > 0, grid.ToString());
        Assert.True(grid.PartsFound >= 5, grid.ToString());
        Assert.True(grid.MostDrawsAPoint < grid.WholeViewDraws, grid.ToString());
    }

    [Fact]
    public void APickWhileTheCameraMovesFindsNothingUntilItComesToRest()
    {
        var model = BuildAllBut(0, out _);
        var wing = model.FindPart("Wing_L")!;
        Assert.NotNull(m_Rig.Selector.GetClosestPart(ScreenOf(wing), out _, out _));
        // Turns the camera through the player's desire, as input would. One frame later the camera
        // is moving and the pick is refused, although the point is worked out afresh for the new
        // view.
        m_Rig.Player.BlackBoard.Desire.HorizontalDelta = 20f;
        Host.StepFrame();
        Assert.Null(m_Rig.Selector.GetClosestPart(ScreenOf(wing), out _, out _));
        Settle();
        Assert.Equal("Wing_L", m_Rig.Selector.GetClosestPart(ScreenOf(wing), out _, out _)?.Name);
    }

    [Fact]
    public void TheWorldPositionOfAPickLiesOnThePartsSurface()
    {
        var model = BuildAllBut(0, out _);
        var wing = model.FindPart("Wing_R")!;
        var at = ScreenOf(wing);
        var found = m_Rig.Selector.ComputeWorldPos(at, null, true, out var world, out _);
        Assert.Equal("Wing_R", found?.Name);
        var ray = m_Rig.World.ScreenPointToRay(at);
        // On the ray under the finger, and inside the wing's bounds (grown by a little for depth steps).
        Assert.True((world - ClosestPoint.PointRay(world, ray.origin, ray.direction)).Magnitude < 0.05f, "off the ray: " + world);
        var b = wing.renderer!.Bounds;
        b.Expand(0.1f);
        Assert.True(b.Contains(world), world + " not in " + b);
        // A miss returns no part and leaves the world position at zero.
        Assert.Null(m_Rig.Selector.ComputeWorldPos(new Vector3(1, 1, 0), null, false, out var none, out _));
        Assert.Equal(Vector3.Zero, none);
    }

    /// <summary>
    /// Where the drags start, in window pixels, close to a corner and away from the model.
    /// </summary>
    private static readonly Vector3 Inventory = new(40f, 40f, 0f);

    /// <summary>
    /// Drags from the inventory towards a screen point in small steps, as the strip feeds a drag, then holds
    /// the copy over that point a little while the camera follows the drag.
    /// </summary>
    private DragGroup DragTo(Group group, Func<Vector3> to, int steps = 12)
    {
        var drag = m_Rig.Player.BlackBoard.DragGroup;
        Assert.True(drag.BeginDrag(group, Inventory));
        Host.StepFrame();
        // Twelve steps travel and twenty more hold, 32 updates in all. The fraction is 6 / 12 =
        // 0.5 at step 6 and stays at 1 from step 12 on.
        for (int i = 1; i <= steps + 20; i++)
        {
            // The target is asked for again at each step because the camera follows the drag.
            // Subtracting FingerShift brings the copy to the point and not the finger.
            var finger = to() - drag.FingerShift;
            // The half pixel added on odd steps keeps the pointer changing during the hold, so the
            // drag is not fed the same point over and over.
            drag.UpdateDrag(Vector3.Lerp(Inventory, finger, Math.Min(1f, i / (float)steps)) + new Vector3(0f, i % 2 * 0.5f, 0f));
            Host.StepFrame();
        }
        return drag;
    }

    /// <summary>
    /// The pointer itself brought onto a part's place, as a user aims: under the desktop's mouse the copy's middle
    /// hangs at the pointer, so it snaps there; under a fingertip the copy hangs above and to the left of the finger,
    /// where the finger does not hide it, and does not snap until the copy itself reaches the place.
    /// </summary>
    [Theory]
    [InlineData(DeviceType.Desktop, true)]
    [InlineData(DeviceType.Handheld, false)]
    public void ThePointerBroughtOntoAPlaceSnapsUnderTheMouseAndHoldsTheCopyClearOfAFingertip(DeviceType device, bool snaps)
    {
        BuildAllBut(1, out var remaining);
        var group = remaining.Single();
        var part = group.basePart!;
        DragGroup drag;
        try
        {
            // The device type is set only while the DragGroup is constructed, so a new one is
            // needed here and the player's own cannot be used. The setting is static, hence the
            // restore in the finally block.
            DeviceInfo.DeviceType = device;
            drag = new DragGroup(m_Rig.Player);
        }
        finally
        {
            DeviceInfo.DeviceType = DeviceType.Desktop;
        }
        Assert.True(drag.BeginDrag(group, Inventory));
        Host.StepFrame();
        var pointer = ScreenOf(part);
        for (int i = 1; i <= 32; i++)
        {
            // FingerShift is not subtracted here, unlike in DragTo: the pointer itself goes to the
            // place, and where the copy hangs is the thing tested.
            drag.UpdateDrag(Vector3.Lerp(Inventory, pointer, Math.Min(1f, i / 12f)) + new Vector3(0f, i % 2 * 0.5f, 0f));
            Host.StepFrame();
        }
        Assert.Equal(snaps, drag.IsSnapped);
        var middle = m_Rig.World.WorldToScreenPoint(drag.DraggedGroup!.bounds.center);
        float longer = Math.Max(Screen.Width, Screen.Height), shorter = Math.Min(Screen.Width, Screen.Height);
        // For a window of 1280 by 720 the fingertip copy is expected 64 pixels to the left of the
        // pointer and 72 above it.
        var expected = device == DeviceType.Desktop ? pointer : pointer + new Vector3(-0.05f * longer, 0.1f * shorter, 0f);
        // Only x and y are compared, because z holds the depth.
        Assert.True(new Vector2(middle.x - expected.x, middle.y - expected.y).Magnitude < 2f, "the copy's middle at " + middle + ", the pointer at " + pointer);
        drag.EndDrag(false);
        Host.StepFrame();
    }

    [Fact]
    public void TheDragShadowFollowsTheLooseCopyThenTheSnappedOriginalAndWidensTheReceiver()
    {
        var model = BuildAllBut(1, out var remaining);
        var group = remaining.Single();
        var part = group.basePart!;
        var node = new Node("Drag Shadow");
        // Kept inactive until the target and the receiver are set, so the components first become
        // active with both in place.
        node.SetActive(false);
        var shadow = node.AddComponent<ModelShadow>();
        var caster = node.AddComponent<ShadowCaster>();
        caster.TrackedTarget = E_TrackTarget.Drag;
        caster.ShadowReceiver = new Node("Drag Receiver");
        node.SetActive(true);
        Host.StepFrame();

        var wg = model.WorkGroup!.bounds;
        // Near the window's far corner the copy is away from its place and stays loose.
        var drag = DragTo(group, () => new Vector3(Screen.Width - 30f, Screen.Height - 30f, 0f));
        Assert.False(drag.IsSnapped);
        var loose = drag.DraggedGroup!;
        Assert.Same(loose, shadow.group);
        var lb = loose.bounds;
        // The shadow node stands above the copy's centre by the copy's full height and 0.02 more.
        Assert.Equal(lb.center + new Vector3(0f, lb.Size.y + 0.02f, 0f), node.Transform.Position);
        // The receiver takes in the work group and a widened flat footprint of the loose copy.
        var f = wg;
        // The added box lies at the work group's own height and is 0.01 thick, so it widens the
        // footprint and hardly adds height. Its sides are 1.3 times the copy's.
        f.Encapsulate(new Bounds(new Vector3(lb.center.x, wg.center.y, lb.center.z), new Vector3(1.3f * lb.Size.x, 0.01f, 1.3f * lb.Size.z)));
        // A joint width of 4 would give 1.3 * 4.02 / 10 = 0.5226, compared to three decimals.
        Assert.Equal(1.3f * (f.Size.x + 0.02f) / 10f, caster.ShadowReceiver.Transform.LocalScale.x, 3);
        // Without this the joint bounds could equal the work group's, and the scale check would
        // pass even if the copy were ignored.
        Assert.True(f.Size.x > wg.Size.x || f.Size.z > wg.Size.z, "the loose copy lies outside the model's footprint");

        drag.EndDrag(model.WorkGroup.empty);
        Host.StepFrame();
        Assert.Null(shadow.group);
        // With the drag over, the receiver goes back to the size of the work group alone.
        Assert.Equal(1.3f * (wg.Size.x + 0.02f) / 10f, caster.ShadowReceiver.Transform.LocalScale.x, 3);

        // The first drag has moved the camera, so it must rest before the part's place is aimed
        // at.
        Settle();
        drag = DragTo(group, () => ScreenOf(part));
        Assert.True(drag.IsSnapped);
        Assert.Same(drag.OriginalGroup, shadow.group);
        Assert.True(caster.wasSnapped);
        drag.EndDrag(model.WorkGroup.empty);
        Assert.Null(shadow.group);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ADragOntoItsPlaceSnapsAndIsAssembledAndADropElsewhereReturnsIt()
    {
        var model = BuildAllBut(1, out var remaining);
        var group = remaining.Single();
        var part = group.basePart!;
        var ends = new List<bool>();
        // Notes for each drag whether the part was placed; the drop elsewhere and the assembly
        // should give false, then true.
        m_Rig.Player.DragEnds += (_, _, placed) => ends.Add(placed);

        // from the front, where the last part's place faces the eye
        m_Rig.Player.BlackBoard.Desire.OrbitCamera.ECameraAllign = E_CameraAlign.Back;
        Settle();
        var drag = DragTo(group, () => new Vector3(Screen.Width - 30f, Screen.Height - 30f, 0f));
        Assert.True(m_Rig.Player.IsDragging);
        Assert.False(drag.IsSnapped);
        drag.EndDrag(model.WorkGroup!.empty);
        Host.StepFrame();
        Assert.False(model.WorkGroup.Contains(part));
        Assert.Equal(E_ShowStyle.Hide, group.showStyle);
        Assert.False(m_Rig.Player.IsDragging);

        Settle();
        drag = DragTo(group, () => ScreenOf(part));
        // The long message lists what the snap depends on, since a plain false would not tell
        // whether distance, visibility or placeability stopped it.
        Assert.True(drag.IsSnapped, "d " + drag.DragDistance() + " fit " + DragGroup.FitDistance + " vis " + drag.CachedVisibility
            + " placeable " + drag.CanBePlaced(false) + " part " + part.Name + " copy " + drag.DraggedGroup!.position + " target " + group.position
            + " screen " + ScreenOf(part) + " prev " + drag.PrevScreenPos);
        Assert.True(drag.CachedVisibility > 0.8f, "visibility " + drag.CachedVisibility);
        Host.StepFrame();
        // Once snapped, the original is shown in its place while the drag is still going on,
        // before it joins the work group.
        Assert.Equal(E_ShowStyle.Normal, group.showStyle);
        drag.EndDrag(model.WorkGroup.empty);
        Assert.True(model.WorkGroup.Contains(part));
        // This was the last part left, so placing it completes the model.
        Assert.True(model.completed);
        Assert.Equal([false, true], ends);
        Assert.Null(drag.DraggedGroup);
        Assert.Null(drag.OcclusionGroup);
    }

    /// <summary>The hidden place's cue: the red ghost, drawn over the model that hides it.</summary>
    private static void AssertRedGhostSeenThrough(Group group)
    {
        Assert.Equal(E_ShowStyle.Ghost, group.showStyle);
        var ghost = group.basePart!.GhostMaterial!;
        // The shader is what lets the ghost show through the model. The tint is checked by limits,
        // which allow its exact strength to vary while it stays clearly red.
        Assert.Equal(Part.SeenThroughGhostShader, ghost.Shader!.Name);
        var tint = ghost.GetColor("_Color");
        Assert.True(tint.r > 0.3f && tint.g < 0.05f && tint.a >= DragGroup.HiddenGhostOpacity, "ghost tint " + tint);
    }

    [Fact]
    public void ATargetHiddenBehindTheBuiltModelDoesNotSnapAndShowsARedGhostOverTheModel()
    {
        var model = BuildAllBut(1, out var remaining, keep: "Cockpit");
        var group = remaining.Single();
        var part = group.basePart!;
        Assert.Equal("Cockpit", part.Name);
        // From straight below the cockpit lies behind the fuselage.
        m_Rig.Player.BlackBoard.Desire.OrbitCamera.ECameraAllign = E_CameraAlign.Bottom;
        Settle();
        var drag = DragTo(group, () => ScreenOf(part));
        // The visible share is below the limit, so the copy does not snap although it is held
        // right over the place.
        Assert.True(drag.CachedVisibility < DragGroup.VisibleShare, "visibility " + drag.CachedVisibility);
        Assert.False(drag.IsSnapped);
        Assert.False(drag.IsWhiteGhost);
        AssertRedGhostSeenThrough(group);
        drag.EndDrag(model.WorkGroup!.empty);
        Assert.False(model.WorkGroup.Contains(part));
        // the ghost material draws in its place again for the next drag
        Assert.NotEqual(Part.SeenThroughGhostShader, part.GhostMaterial!.Shader!.Name);
    }

    [Fact]
    public void ThePlaceIsMeasuredAgainOnceTheBookNarrowsTheViewButNotWhileNothingChanges()
    {
        BuildAllBut(1, out var remaining, keep: "Cockpit");
        var group = remaining.Single();
        var drag = DragTo(group, () => ScreenOf(group.basePart!));
        var camera = m_Rig.World;
        // Measuring stores the camera state that CameraMovedSinceMeasured compares against, so the
        // answer directly afterwards must be no.
        drag.GetCachedVisibility();
        Assert.False(drag.CameraMovedSinceMeasured());
        // the enlarged book draws the bench smaller and off-centre beside it through the camera's projection
        var room = Matrix4x4.Identity;
        room.m00 = room.m11 = 0.6f;
        room.m03 = -0.3f;
        // Multiplying from the left acts on the projected result: a horizontal position of 0.5
        // becomes 0.6 * 0.5 - 0.3 = 0, and the centre moves to -0.3. The camera's transform stays
        // the same, so only the projection can reveal the change.
        camera.ProjectionMatrix = room * camera.ProjectionMatrix;
        try
        {
            Assert.True(drag.CameraMovedSinceMeasured());
            drag.GetCachedVisibility();
            Assert.False(drag.CameraMovedSinceMeasured());
        }
        finally
        {
            camera.ResetProjectionMatrix();
        }
        // Going back to the normal projection is a change as well, since the last measurement was
        // made with the narrowed one.
        Assert.True(drag.CameraMovedSinceMeasured());
        drag.EndDrag(false);
    }

    [Theory]
    // kit_a's door from the car's front, where it faces the eye, and from the left, where the left wall stands
    // between the eye and most of it (a camera moved sideways onto the door would see past the wall's edge)
    [InlineData(E_CameraAlign.Back, true)]
    [InlineData(E_CameraAlign.Left, false)]
    public void KitADoorSnapsOnlyWhereTheEyeSeesItsPlace(E_CameraAlign from, bool snaps)
    {
        var model = BuildAllBut(1, out var remaining, keep: "Door", kit: "kit_a");
        var group = remaining.Single();
        var door = group.basePart!;
        Assert.Equal("Door", door.Name);
        m_Rig.Player.BlackBoard.Desire.OrbitCamera.ECameraAllign = from;
        Settle();
        // the eye five units from the car, where the wall's shadow on the door was measured
        ZoomTo(5f);
        var drag = DragTo(group, () => ScreenOf(door));
        Assert.True(snaps == drag.IsSnapped, from + ": snapped " + drag.IsSnapped + ", visibility " + drag.CachedVisibility);
        if (!snaps)
        {
            Assert.True(drag.CachedVisibility < DragGroup.VisibleShare, "visibility " + drag.CachedVisibility);
            AssertRedGhostSeenThrough(group);
        }
        drag.EndDrag(model.WorkGroup!.empty);
        // Releasing over a hidden place does not put the door on, so the result follows the snap
        // in both cases.
        Assert.Equal(snaps, model.WorkGroup.Contains(door));
    }

    [Fact]
    public void APlaceThatComesIntoViewWhileTheCameraTurnsDuringTheDragSnaps()
    {
        var model = BuildAllBut(1, out var remaining, keep: "Door", kit: "kit_a");
        var group = remaining.Single();
        var door = group.basePart!;
        var desire = m_Rig.Player.BlackBoard.Desire;
        desire.OrbitCamera.ECameraAllign = E_CameraAlign.Left;
        Settle();
        ZoomTo(5f);
        var drag = DragTo(group, () => ScreenOf(door));
        Assert.False(drag.IsSnapped);
        // still holding the part over its place, the camera turns to the car's front
        desire.OrbitCamera.ECameraAllign = E_CameraAlign.Back;
        // Stops at the first snap and gives the camera up to 300 frames to come round.
        for (int i = 0; i < 300 && !drag.IsSnapped; i++)
        {
            // The place moves across the window as the camera turns, so the pointer is worked out
            // again every frame to stay on it.
            drag.UpdateDrag(ScreenOf(door) - drag.FingerShift + new Vector3(0f, i % 2 * 0.5f, 0f));
            Host.StepFrame();
        }
        Assert.True(drag.IsSnapped, "visibility " + drag.CachedVisibility + " d " + drag.DragDistance());
        drag.EndDrag(model.WorkGroup!.empty);
        Assert.True(model.WorkGroup.Contains(door));
    }

    /// <summary>
    /// Records taps as the part's name and the slot, such as Wing_L:0. The list fills as events
    /// arrive, so it has to be made before the touches are sent.
    /// </summary>
    private List<string> Taps(Model model)
    {
        var taps = new List<string>();
        model.PartTapped += (part, sub, slot) => taps.Add(part.Name + ":" + slot);
        return taps;
    }

    /// <summary>
    /// Hands a touch straight to the input manager. The start position is given with every event,
    /// because the distance moved is judged against it; z is dropped.
    /// </summary>
    private static void Send(int id, TouchPhase phase, Vector3 start, Vector3 at) =>
        InputManager.m_Instance!.Process_Internal(new TouchEvent
        {
            Id = id, Phase = phase, StartPosition = new Vector2(start.x, start.y), Position = new Vector2(at.x, at.y),
        });

    /// <summary>
    /// The limit for a tap lies between 15 and 25 pixels of movement. A cancelled touch within it
    /// still counts, while the second finger does not tap even without moving.
    /// </summary>
    [Theory]
    // finger, phase at the end, movement between press and release (density units = pixels here), tapped
    [InlineData(0, TouchPhase.Ended, 15f, true)]
    [InlineData(0, TouchPhase.Ended, 25f, false)]
    [InlineData(0, TouchPhase.Canceled, 15f, true)]
    [InlineData(1, TouchPhase.Ended, 0f, false)]
    public void AShortTapOnThePaintedModelRaisesPartTapped(int finger, TouchPhase end, float moved, bool tapped)
    {
        var model = BuildAllBut(0, out _);
        new Node("PaintShop").AddComponent<PaintShop>();
        var taps = Taps(model);
        var at = ScreenOf(model.FindPart("Wing_L")!);
        // The press is to the left and the release lands on the wing, so the point of release is
        // on the part in all the cases.
        var start = at - new Vector3(moved, 0f, 0f);
        Send(finger, TouchPhase.Began, start, start);
        Send(finger, end, start, at);
        Assert.Equal(tapped ? ["Wing_L:0"] : [], taps);
    }

    [Fact]
    public void TapsNeedThePaintShopAndAPartAndTheCameraStillSeesThem()
    {
        var model = BuildAllBut(0, out _);
        var taps = Taps(model);
        var at = ScreenOf(model.FindPart("Wing_L")!);
        Send(0, TouchPhase.Began, at, at);
        Send(0, TouchPhase.Ended, at, at);
        // The touch is on the wing, but without a PaintShop no tap is raised.
        Assert.Empty(taps);
        new Node("PaintShop").AddComponent<PaintShop>();
        // With the shop there, a touch at the window's corner meets only background and raises
        // nothing.
        Send(0, TouchPhase.Began, Vector3.One, Vector3.One);
        Send(0, TouchPhase.Ended, Vector3.One, Vector3.One);
        Assert.Empty(taps);
        var order = InputManager.Controllers;
        int part = Array.IndexOf(order, m_Rig.Player.partInputController), camera = Array.IndexOf(order, m_Rig.Player.cameraInputController);
        // IndexOf gives -1 for a controller that is absent, and -1 + 1 would match a camera at
        // index 0, so the part's index is checked first.
        Assert.True(part >= 0 && camera == part + 1, "part taps come right before the camera input: " + string.Join(",", order.Select(o => o.GetType().Name)) + " playing " + Application.IsPlaying);
        Send(0, TouchPhase.Began, at, at);
        // The part controller comes first but does not swallow the press, so the camera can still
        // start a move from a touch on the model.
        Assert.True(m_Rig.Player.cameraInputController!.touch0_valid);
        Send(0, TouchPhase.Ended, at, at);
        Assert.Equal(["Wing_L:0"], taps);
    }

    [Fact]
    public void ALostFocusDuringADragPutsThePartBack()
    {
        var model = BuildAllBut(1, out var remaining);
        var group = remaining.Single();
        var drag = DragTo(group, () => ScreenOf(group.basePart!));
        Assert.True(m_Rig.Player.IsDragging);
        // Focus is lost while the copy is over its place. The drag has to end as a cancel: nothing
        // joins the work group, the original is hidden again and the occlusion copy is gone.
        Host.Runtime.SetFocus(false);
        Assert.False(m_Rig.Player.IsDragging);
        Assert.False(model.WorkGroup!.Contains(group.basePart!));
        Assert.Equal(E_ShowStyle.Hide, group.showStyle);
        Assert.Null(drag.OcclusionGroup);
    }

    [Fact]
    public void DraggingOneOfTwoAlternativesTowardsTheOthersPlaceSwapsToIt()
    {
        var kit = KitFixture.Create();
        m_Rig.Game.SetUpModel(kit.Model);
        kit.Place("Base");
        Host.RunFrames(2);
        var wheelA = kit.Model.PartGroups!.Find(g => g.Contains(kit["Wheel_A"]))!;
        // The inventory offers the two wheels as one item of alternatives.
        var multi = new MultiGroup();
        // Nothing below uses multi itself; adding the groups to it is what makes the two wheels
        // alternatives for the drag.
        multi.AddItem(wheelA, -1);
        multi.AddItem(kit.Model.PartGroups.Find(g => g.Contains(kit["Wheel_B"]))!, -1);
        var swaps = new List<string>();
        m_Rig.Player.DragSwaps += (previous, copy, next) => swaps.Add(previous.basePart!.Name + ">" + next.basePart!.Name);
        // The drag begins with Wheel_A but heads for Wheel_B's place.
        var drag = DragTo(wheelA, () => m_Rig.World.WorldToScreenPoint(kit["Wheel_B"].renderer!.Bounds.center));
        Assert.Equal(["Wheel_A>Wheel_B"], swaps);
        Assert.Same(kit["Wheel_B"], drag.OriginalGroup!.basePart);
        // The drag layer passes to the new original, and the wheel that was dropped from the drag
        // must not keep it.
        Assert.Equal(KitLayers.Layer(GameLayers.Drag), kit["Wheel_B"].Node.Layer);
        Assert.NotEqual(KitLayers.Layer(GameLayers.Drag), kit["Wheel_A"].Node.Layer);
        drag.EndDrag(false);
        Assert.True(kit.Model.WorkGroup!.Contains(kit["Wheel_B"]));
    }

    /// <summary>
    /// Gives one name per material slot of the active renderers, in order, with an empty name for a
    /// slot that has no shader. Two copies of the same group can thus be compared entry by entry.
    /// </summary>
    private static List<string> ShadersOf(Group copy) =>
        copy.parts.SelectMany(p => p.Node.GetComponentsInChildren<Renderer>(false)).SelectMany(r => r.SharedMaterials).Select(m => m?.Shader?.Name ?? "").ToList();

    /// <summary>
    /// An expert's held copy, which never jumps into its place: lying on its place it draws as the part on (the lit
    /// shaders themselves, so the model hides of it what it hides of the part on); away from it, in front of the model
    /// and the bench (their drag variants); let go on its place, it goes on.
    /// </summary>
    [Fact]
    public void AnExpertsCopyLyingOnItsPlaceDrawsAsThePartOnAndAwayFromItInFront()
    {
        var model = BuildAllBut(1, out var remaining);
        var group = remaining.Single();
        var part = group.basePart!;
        var expert = WorkbenchLinks.BookExpertMode;
        // The hook is static and shared with other tests, so its earlier value is put back in the
        // finally block even when a check fails.
        WorkbenchLinks.BookExpertMode = () => true;
        try
        {
            m_Rig.Player.BlackBoard.Desire.OrbitCamera.ECameraAllign = E_CameraAlign.Back;
            Settle();
            // Up and to the right in the window, clear of the part's place.
            var drag = DragTo(group, () => new Vector3(Screen.Width * 0.85f, Screen.Height * 0.8f, 0f));
            Assert.False(drag.CopyDrawnAsOn);
            var away = ShadersOf(drag.DraggedGroup!);
            Assert.NotEmpty(away);
            Assert.All(away, s => Assert.EndsWith(Model.suffixDragShader, s));
            drag.EndDrag(false);
            Host.StepFrame();
            Assert.False(model.WorkGroup!.Contains(part));

            drag = DragTo(group, () => ScreenOf(part));
            Assert.False(drag.IsSnapped);
            Assert.True(drag.CopyDrawnAsOn, "cover " + drag.Cover() + ", distance " + drag.DragDistance());
            var on = ShadersOf(drag.DraggedGroup!);
            // The count shows that no slot was lost when the shaders changed. The comparison
            // further down shows that the names are those of the original group, slot by slot.
            Assert.Equal(away.Count, on.Count);
            Assert.All(on, s => Assert.False(s.EndsWith(Model.suffixDragShader, StringComparison.Ordinal), s));
            Assert.Equal(ShadersOf(group), on);
            drag.EndDrag(false);
            // The release places the part although the copy never snapped; lying on its place is
            // enough in expert mode.
            Assert.True(model.WorkGroup.Contains(part));
        }
        finally
        {
            WorkbenchLinks.BookExpertMode = expert;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReleaseNearTheTargetPlacesItWithOrWithoutTheGhostShown(bool ghosts)
    {
        var model = BuildAllBut(1, out var remaining);
        var options = new Node("Options").AddComponent<Options>();
        options.ShowWhiteGhosts = options.ShowRedGhosts = ghosts;
        var group = remaining.Single();
        var part = group.basePart!;
        // Inside the ghost distance (width / 20) but outside the fit distance (width / 80).
        var offset = new Vector3(Screen.Width / 40f, 0f, 0f);
        // In a window 1280 wide the offset is 32 pixels, between the fit distance of 16 and the
        // ghost distance of 64.
        var drag = DragTo(group, () => ScreenOf(part) + offset);
        Assert.False(drag.IsSnapped);
        // The drag counts as near its place even with ghosts switched off. The option changes only
        // what is shown, so the release below places the part in both cases.
        Assert.True(drag.IsWhiteGhost);
        Assert.Equal(ghosts ? E_ShowStyle.Ghost : E_ShowStyle.Hide, group.showStyle);
        drag.EndDrag(model.WorkGroup!.empty);
        Assert.True(model.WorkGroup.Contains(part));
        Assert.Equal(E_ShowStyle.Normal, part.ShowStyle);
    }

    [Fact]
    public void ABoxInsideTheModelCountsNoPixelsAndOneInFrontCountsSome()
    {
        var model = BuildAllBut(0, out _);
        var fuselage = model.FindPart("Fuselage")!.renderer!.Bounds;
        var inside = new Node("Inside").Transform;
        inside.Position = fuselage.center;
        var front = new Node("Front").Transform;
        // Two units along the camera's view direction, between the eye and the model.
        front.Position = m_Rig.World.Transform.Position + m_Rig.World.Transform.Forward * 2f;
        var bounds = new List<ModelPartSelector.AdditionalBound>
        {
            new() { m_Transform = inside, m_Size = new Vector3(0.05f, 0.05f, 0.05f) },
            new() { m_Transform = front, m_Size = new Vector3(0.1f, 0.1f, 0.1f) },
        };
        var routine = m_Rig.Selector.CheckAdditionalPartsVisibility(bounds);
        // The routine may be null when there is nothing to wait for, so that counts as done too.
        Assert.True(Host.RunUntil(() => routine is null || routine.IsDone, 10));
        // The counts are written into the entries that were passed in. The box at the fuselage's
        // centre is covered on all sides and gets none.
        Assert.Equal(0, bounds[0].m_VisiblePixels);
        Assert.True(bounds[1].m_VisiblePixels > 0);
        // The extra boxes must be gone from the pick copy afterwards, and the pick below shows
        // that ordinary picking still works.
        Assert.Empty(m_Rig.Selector.Detection.m_AdditionalBoundInfos);
        Assert.Equal("Wing_L", m_Rig.Selector.GetClosestPart(ScreenOf(model.FindPart("Wing_L")!), out _, out _)?.Name);
    }
}
