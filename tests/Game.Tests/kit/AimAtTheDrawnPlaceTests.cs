using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// The shipped kits built by drags aimed as a user aims: the held copy's drawn box brought onto its place's drawn
/// box (never onto a pivot), with the hand still moving a few pixels when it lets go.
/// </summary>
[Collection("Engine")]
public sealed class AimAtTheDrawnPlaceTests : KitTestBase
{
    private readonly WorkbenchRig m_Rig;
    private static readonly Vector3 Strip = new(40f, 40f, 0f);

    public AimAtTheDrawnPlaceTests()
    {
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        m_Rig = WorkbenchRig.Build();
        Host.RunFrames(2);
    }

    private Camera World => m_Rig.World;

    private Model OpenAndStart(string kit)
    {
        var model = SampleKitsTests.Open(kit, m_Rig.Game);
        var box = model.Box!;
        Host.RunFrames(30);
        box.OpenCloseCover(true, false);
        Assert.True(Host.RunUntil(() => box.currentBag is not null && !box.coverAnimInProgress, 300));
        m_Rig.Game.StartBagAssembly(box.currentBag, false);
        Host.RunFrames(3);
        return model;
    }

    private void Settle()
    {
        var t = World.Transform;
        int still = 0;
        var (pos, rot) = (t.Position, t.Rotation);
        for (int i = 0; i < 600 && still < 5; i++)
        {
            Host.StepFrame();
            still = (t.Position - pos).Magnitude < 1e-4f && Quaternion.Angle(t.Rotation, rot) < 0.01f ? still + 1 : 0;
            (pos, rot) = (t.Position, t.Rotation);
        }
    }

    /// <summary>The camera turned about the model, as a drag on the bench turns it.</summary>
    private void Turn(float horizontal, float vertical)
    {
        var before = World.Transform.Rotation;
        var desire = m_Rig.Player.BlackBoard.Desire;
        desire.HorizontalDelta = horizontal;
        desire.VerticalDelta = vertical;
        Host.StepFrame();
        Settle();
        Assert.True(Quaternion.Angle(before, World.Transform.Rotation) > 5f, "the camera did not turn");
    }

    /// <summary>
    /// Holds the group, brings the copy's drawn box onto the place's drawn box, correcting as the camera follows,
    /// then lets go with the hand still moving: a few pixels, then a last move bigger than the others.
    /// </summary>
    private DragGroup Aim(Group group, Vector2 miss = default)
    {
        var drag = m_Rig.Player.BlackBoard.DragGroup;
        Assert.True(drag.BeginDrag(group, Strip));
        Host.StepFrame();
        var pointer = Strip;
        for (int i = 1; i <= 40; i++)
        {
            var place = DragGroup.DrawnRect(drag.OriginalGroup!, World);
            var copy = DragGroup.DrawnRect(drag.DraggedGroup!, World);
            var aim = pointer + new Vector3(place.Center.x - copy.Center.x + miss.x, place.Center.y - copy.Center.y + miss.y, 0f);
            pointer = i < 12 ? Vector3.Lerp(Strip, aim, i / 12f) : aim;
            drag.UpdateDrag(pointer);
            Host.StepFrame();
        }
        foreach (var shake in new[] { new Vector3(3f, -2f, 0f), new Vector3(-2f, 3f, 0f), new Vector3(4f, 4f, 0f), new Vector3(-9f, 7f, 0f) })
        {
            pointer += shake;
            drag.UpdateDrag(pointer);
            Host.StepFrame();
        }
        return drag;
    }

    private bool DropAimed(Model model, Group group, Vector2 miss = default)
    {
        var part = group.basePart!;
        var drag = Aim(group, miss);
        drag.EndDrag(model.WorkGroup!.empty);
        Host.StepFrame();
        return model.WorkGroup.Contains(part);
    }

    /// <summary>Drops every loose part of the current bag, in bag order as each may be placed, aimed at its drawn place.</summary>
    private void BuildBagByAiming(Model model, List<string> refused)
    {
        var bag = model.Box!.currentBag!;
        var order = bag.parts.Select(p => p.m_OriginalPart).Where(p => !model.WorkGroup!.Contains(p)).ToList();
        while (order.Count > 0)
        {
            var next = order.Find(p => p.CanBePlaced(true));
            Assert.True(next is not null, "no part of " + bag.Name + " can be placed; left: " + string.Join(", ", order.Select(p => p.Name)));
            order.Remove(next);
            var group = model.PartGroups!.Find(g => g.Contains(next))!;
            if (model.WorkGroup!.empty)
            {
                // the first part goes wherever it is let go
                var first = m_Rig.Player.BlackBoard.DragGroup;
                Assert.True(first.BeginDrag(group, Strip));
                first.UpdateDrag(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f));
                first.EndDrag(true);
                Host.StepFrame();
                Settle();
                continue;
            }
            Settle();
            var drag = m_Rig.Player.BlackBoard.DragGroup;
            if (!DropAimed(model, group)) refused.Add(next.Name + " (visibility " + drag.CachedVisibility + ")");
        }
    }

    [Theory]
    [InlineData("tutorial", false)]
    [InlineData("kit_a", false)]
    [InlineData("kit_a", true)]
    [InlineData("kit_b", false)]
    [InlineData("kit_b", true)]
    public void EveryPartOfAShippedKitGoesInWhereItsDrawnCopyCoversItsDrawnPlace(string kit, bool turned)
    {
        var model = BuildByAiming(kit, turned);
        Assert.True(model.completed, "the model is not complete at " + model.GetProgress());
        Assert.Empty(Errors);
    }

    /// <summary>The world positions of the vertices a part draws.</summary>
    private static List<Vector3> DrawnVertices(Part part)
    {
        var filter = part.Node.GetComponent<MeshFilter>()!;
        var m = filter.Transform.LocalToWorldMatrix;
        return filter.SharedMesh!.Vertices.Select(v => m.MultiplyPoint3x4(v)).ToList();
    }

    [Fact]
    public void TheFinishedCarJoinedOnStandsWithItsTowBarUnderTheTrailersDrawbarEye()
    {
        var model = BuildByAiming("kit_a", false);
        Assert.True(model.completed);
        var car = DrawnVertices(model.AllParts.First(p => p.Name == "Base"));
        var trailer = DrawnVertices(model.AllParts.First(p => p.Name == "Base_T"));
        // the drawbar's end is the trailer's point nearest the car; the car's rear end is its tow bar's
        var drawbarEnd = trailer.MinBy(v => v.z);
        float gap = car.Min(c => trailer.Min(t => (c - t).Magnitude));
        Assert.True(gap < 0.03f, "the trailer's drawbar stops " + gap + " short of the car");
        Assert.True(car.Max(v => v.z) > drawbarEnd.z, "the car's rear at " + car.Max(v => v.z) + " does not reach under the drawbar's end at " + drawbarEnd.z);
    }

    private Model BuildByAiming(string kit, bool turned)
    {
        var model = OpenAndStart(kit);
        Settle();
        if (turned) Turn(35f, 12f);
        var refused = new List<string>();
        BuildBagByAiming(model, refused);
        var box = model.Box!;
        if (box.bags.Count > 1)
        {
            box.SetCurrentBag(1);
            Host.RunFrames(3);
            m_Rig.Game.StartBagAssembly(box.currentBag, false);
            Host.RunFrames(3);
            BuildBagByAiming(model, refused);
            // the finished first bag joined on: the car held over the trailer's drawbar
            var stored = box.bags[0];
            var join = stored.assembledParts.Count > 0 ? stored.assembledParts[0].Group! : stored.workGroupStore!;
            var joined = join.basePart!;
            Settle();
            var drag = Aim(join);
            drag.EndDrag(model.WorkGroup!.empty);
            Host.StepFrame();
            if (!model.WorkGroup.Contains(joined)) refused.Add("the finished " + stored.Name + " (visibility " + drag.CachedVisibility + ")");
        }
        Assert.Empty(refused);
        return model;
    }

    private Part? m_Held;

    /// <summary>kit_b with every part but the named one on the model, the camera at rest.</summary>
    private (Model Model, Group Group) AllBut(string name)
    {
        var model = OpenAndStart("kit_b");
        var order = model.Box!.currentBag!.parts.Select(p => p.m_OriginalPart).Where(p => !model.WorkGroup!.Contains(p) && p.Name != name).ToList();
        while (order.Count > 0)
        {
            var next = order.Find(p => p.CanBePlaced(true))!;
            order.Remove(next);
            var group = model.PartGroups!.Find(g => g.Contains(next))!;
            group.Show(E_ShowStyle.Normal, true);
            model.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
        }
        Settle();
        var held = model.PartGroups!.Find(g => g.basePart?.Name == name)!;
        m_Held = held.basePart!;
        return (model, held);
    }

    [Fact]
    public void APartBroughtOntoItsPlaceInOneFastLastMoveGoesInOnRelease()
    {
        var (model, group) = AllBut("Tail");
        var drag = m_Rig.Player.BlackBoard.DragGroup;
        Assert.True(drag.BeginDrag(group, Strip));
        Host.StepFrame();
        // held near its place, then flung onto it in one move of more than a fifth of the screen, and let go
        var near = new Vector3(Screen.Width * 0.1f, Screen.Height * 0.9f, 0f);
        for (int i = 0; i < 5; i++)
        {
            drag.UpdateDrag(near + new Vector3(i, 0f, 0f));
            Host.StepFrame();
        }
        var place = DragGroup.DrawnRect(group, World);
        var copy = DragGroup.DrawnRect(drag.DraggedGroup!, World);
        var onto = near + new Vector3(4f + place.Center.x - copy.Center.x, place.Center.y - copy.Center.y, 0f);
        Assert.True((onto - near).Magnitude > 0.2f * Screen.Width, "not a fast move");
        drag.UpdateDrag(onto);
        Host.StepFrame();
        Assert.True(drag.Cover() > DragGroup.SnapInCover, "cover " + drag.Cover());
        Assert.True(drag.IsWhiteGhost, "visibility " + drag.CachedVisibility + " refusal " + drag.Refusal + " d " + drag.DragDistance() + " snapped " + drag.IsSnapped);
        drag.EndDrag(model.WorkGroup!.empty);
        Assert.True(model.WorkGroup.Contains(m_Held!));
    }

    [Fact]
    public void ASnappedPartStaysInUntilTheCopyLeavesHalfItsPlaceAndGoesInOnlyOnceItCoversMostOfIt()
    {
        var (model, group) = AllBut("Wing_R");
        var drag = Aim(group);
        Assert.True(drag.IsSnapped);
        var place = DragGroup.DrawnRect(group, World);
        var copyNow = DragGroup.DrawnRect(drag.DraggedGroup!, World);
        var pointer = drag.PrevScreenPos - drag.FingerShift + new Vector3(place.Center.x - copyNow.Center.x, place.Center.y - copyNow.Center.y, 0f);
        // slid along the wing's length: two thirds of it still covered keeps the snap, less than half lets it go
        float w = place.width;
        void Slide(float share)
        {
            for (int i = 0; i < 3; i++)
            {
                drag.UpdateDrag(pointer + new Vector3(share * w, 0f, 0f));
                Host.StepFrame();
            }
        }
        Slide(0.33f);
        Assert.True(drag.IsSnapped, "cover " + drag.Cover());
        Slide(0.6f);
        Assert.False(drag.IsSnapped, "cover " + drag.Cover());
        // coming back, a third off does not yet snap it in again; a tenth off does
        Slide(0.33f);
        Assert.False(drag.IsSnapped, "cover " + drag.Cover());
        Slide(0.1f);
        Assert.True(drag.IsSnapped, "cover " + drag.Cover());
        drag.EndDrag(model.WorkGroup!.empty);
        Assert.True(model.WorkGroup.Contains(m_Held!));
    }

    private List<int> Hints(Model model)
    {
        var shown = new List<int>();
        model.ShowHint += (show, id) => { if (show) shown.Add(id); };
        return shown;
    }

    [Fact]
    public void APartHeldOverAPlaceTheModelHidesShowsARedGhostAndSaysWhyAndIsRefusedOnRelease()
    {
        var (model, group) = AllBut("Cockpit");
        var hints = Hints(model);
        // from straight below the canopy's place lies behind the fuselage
        m_Rig.Player.BlackBoard.Desire.OrbitCamera.ECameraAllign = Presentation.E_CameraAlign.Bottom;
        Settle();
        var drag = Aim(group);
        Assert.False(drag.IsSnapped);
        Assert.Equal(E_ShowStyle.Ghost, group.showStyle);
        Assert.True(group.basePart!.GhostMaterial!.GetColor("_Color").r > 0.3f);
        Assert.Equal(DragGroup.E_Refusal.Hidden, drag.Refusal);
        // the red ghost is explained while the part is held there, once, not only after the drop
        for (int i = 0; i < 5; i++) Host.StepFrame();
        Assert.Equal([DragGroup.TextHiddenPlace], hints);
        Assert.Equal(DragGroup.TextHiddenPlace, model.shownHintId);
        drag.EndDrag(model.WorkGroup!.empty);
        Assert.False(model.WorkGroup.Contains(m_Held!));
        Assert.Equal([DragGroup.TextHiddenPlace, DragGroup.TextHiddenPlace], hints);
        Assert.NotEqual(DragGroup.TextHiddenPlace.ToString(), new Data.Texts.LocalizedText(DragGroup.TextHiddenPlace).ToString());
    }

    [Fact]
    public void APartLetGoOnItsPlaceBeforeItsTurnIsRefusedAndSaysWhyAndOneLetGoElsewhereSaysNothing()
    {
        // kit_a's roof rests on the walls: on the bare base it cannot go on yet
        var model = OpenAndStart("kit_a");
        var roof = model.PartGroups!.Find(g => g.basePart?.Name == "Roof")!;
        Settle();
        var hints = Hints(model);
        Assert.False(roof.CanBePlaced(false) && roof.CheckRequiredParts());
        var drag = Aim(roof);
        Assert.False(drag.IsSnapped);
        drag.EndDrag(model.WorkGroup!.empty);
        Assert.False(model.WorkGroup.Contains(model.FindPart("Roof")!));
        Assert.Equal([DragGroup.TextNotYet], hints);

        hints.Clear();
        var far = m_Rig.Player.BlackBoard.DragGroup;
        Assert.True(far.BeginDrag(roof, Strip));
        far.UpdateDrag(new Vector3(Screen.Width - 20f, 20f, 0f));
        Host.StepFrame();
        far.EndDrag(false);
        Assert.Empty(hints);
    }
}
