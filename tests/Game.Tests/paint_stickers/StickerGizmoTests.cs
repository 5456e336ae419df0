/*
 * Sends touch events to the sticker gizmo and checks its box, its buttons, the sticker records on
 * the workbench and the camera moves it asks for. The constructor builds a GUI scene, a camera
 * rig, a shop, a kit model and the gizmo anew for each test case. Edit adds a sticker and gives
 * its id to the gizmo, which opens the edit; Send then plays the touches. Camera requests are read
 * from the player's BlackBoard.Desire, and a test answers one itself when the camera has to
 * arrive. Canvas y grows downwards, so a smaller y is higher up.
 */
using Tavri.Engine;
using Tavri.GameTests.gui;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>The sticker gizmo's touch editing, limits, buttons and choice of sticker, on the headless backend.</summary>
[Collection("Engine")]
public sealed class StickerGizmoTests : IDisposable
{
    private readonly GuiTestScene m_Scene;
    private readonly GuiStickerGizmo m_Gizmo;
    private readonly KitFixture m_Kit;
    private readonly StickerShop.ModelWorkbench m_Bench;
    private readonly WorkbenchRig m_Rig;
    /// <summary>
    /// Counts the gizmo's EditationFinished events; xUnit makes a new instance for each case, so it
    /// starts at zero.
    /// </summary>
    private int m_Finished;

    public StickerGizmoTests()
    {
        // The scene is created unstarted, so that the rig, the model and the gizmo are in place
        // when Start runs below.
        m_Scene = new GuiTestScene(start: false);
        Tutorial.Instance!.progress = Tutorial.E_Progress.End;
        m_Rig = WorkbenchRig.Build();
        // The shop has to exist before StickerShop.Workbench is read two lines on.
        StickerEditingTests.MakeShop();
        m_Kit = KitFixture.Create();
        m_Bench = StickerShop.Workbench!;
        m_Bench.SetModel(m_Kit.Model);
        m_Gizmo = GuiStickerGizmoBuilder.Build(m_Scene.ViewNode, GuiAtlas.Load(), new Vector2(960f, 600f));
        m_Gizmo.EditationFinished += () => m_Finished++;
        m_Scene.Start();
        m_Gizmo.IsVisible = true;
        m_Scene.Frame();
        // This is the free area the limits are worked out from: width 1920 gives the largest and
        // smallest box, and its edges are where panning starts.
        m_Gizmo.Boundaries = new Rect(0f, 0f, 1920f, 1200f);
        var camera = m_Rig.World;
        // The camera looks at the model's middle from the front, so the centre of the canvas lies
        // over the model and its corners do not.
        camera.Transform.Position = new Vector3(0f, 1f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
    }

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// Hands one touch straight to the listener's handler. The original target is the control the
    /// finger went down on, by which the gizmo tells a turn (its handle), a move (itself) and a
    /// ghost (a foreign control) apart. The static Current is cleared even when the handler throws,
    /// so no later test meets a stale event.
    /// </summary>
    private static GuiEvent Send(GuiControl listener, IGuiEventListener original, GuiEvent.Type type, Vector2 point)
    {
        var evt = new GuiEvent(null) { EventType = type, EventPhase = GuiEvent.Phase.AtTarget, Point = point, OriginalTarget = original, CurrentTarget = listener };
        GuiEvent.Current = evt;
        try { listener.HandleEvent(); }
        finally { GuiEvent.Current = null; }
        return evt;
    }

    /// <summary>
    /// Setting StickerId is what opens the edit on the workbench; Add alone just stores a temporary
    /// record.
    /// </summary>
    private int Edit()
    {
        var node = new Node("Star");
        var sticker = node.AddComponent<Sticker>();
        int id = m_Bench.Add(sticker, null);
        m_Gizmo.StickerId = id;
        return id;
    }

    private Rect Box => m_Gizmo.GuiTransform!.Position;

    private GuiButton Handle => m_Gizmo.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_ROTATE_SCALE, true)!;

    [Fact]
    public void TheHandleTurnsAndSizesWithinItsLimitsAndAFirstTouchChangesNothing()
    {
        Edit();
        float side = Box.width;
        // The grip is the middle of the right edge, so the angle from the centre to the finger
        // starts at zero.
        var grip = new Vector2(Box.XMax, Box.Center.y);
        Send(m_Gizmo, Handle, GuiEvent.Type.TouchBegin, grip);
        Send(m_Gizmo, Handle, GuiEvent.Type.TouchMoved, grip);
        Assert.Equal(side, Box.width, 3);
        Assert.Equal(0f, m_Gizmo.GuiTransform!.LocalRotation, 3);
        Assert.True(m_Gizmo.editInfo.IsRotatingOrSizing);

        // Far out: no wider than twice the free area; straight up: a quarter turn, the handle kept upright.
        var centre = Box.Center;
        Send(m_Gizmo, Handle, GuiEvent.Type.TouchMoved, centre + new Vector2(0f, -5000f));
        // The finger is 5000 away, but the width stops at 2 * 1920 = 3840.
        Assert.Equal(2f * 1920f, Box.width, 1);
        Assert.Equal(90f, m_Gizmo.GuiTransform.LocalRotation, 2);
        // The handle turns by -90 to cancel the box's 90; adding 360 and taking the remainder
        // turns -90 into 270, so either form passes.
        Assert.Equal(270f, (Handle.GuiTransform!.LocalRotation + 360f) % 360f, 2);
        Assert.Equal(StickerUtility.MAX_STICKER_SIZE, m_Gizmo.projector!.OrthographicSize, 3);
        // Close in: no smaller than a tenth of the canvas width (at least 100).
        Send(m_Gizmo, Handle, GuiEvent.Type.TouchMoved, centre + new Vector2(5f, 0f));
        // A tenth of 1920 is 192, which is above the floor of 100 and so is the limit that counts.
        Assert.Equal(m_Gizmo.minSize, Box.width, 1);
        Assert.Equal(192f, m_Gizmo.minSize, 1);
        Send(m_Gizmo, Handle, GuiEvent.Type.TouchEnd, centre + new Vector2(5f, 0f));
        // On release the reached width is turned into a size relative to the resting side, stored
        // in the record, and the box itself springs back.
        Assert.Equal(192f / side, m_Gizmo.stickerSize, 3);
        Assert.Equal(side, Box.width, 3); // back to its rest shape
        Assert.Equal(192f / side, m_Bench[0].Projector.Size, 3);
    }

    [Fact]
    public void AGhostFollowsTheFingerWithoutPanningUntilInsideThenTheEdgePansFasterAndFaster()
    {
        Edit();
        var desire = m_Rig.Player.BlackBoard.Desire;
        // A touch that begins on this button instead of the gizmo stands for dragging a new
        // sticker out of a list, which makes the gizmo a ghost.
        var strip = GuiTestScene.Add<GuiButton>(m_Scene.ViewNode, "Strip", new Rect(0f, 1000f, 1920f, 200f));
        var p = new Vector2(-300f, 600f);
        var begin = Send(m_Gizmo, strip, GuiEvent.Type.TouchBegin, p);
        Assert.True(m_Gizmo.editInfo.IsGhost);
        Send(m_Gizmo, strip, GuiEvent.Type.TouchMoved, p);
        Assert.Equal(p.x, Box.Center.x, 2); // beyond the free area, unclamped
        // The ghost floats a quarter of its height above the finger.
        Assert.Equal(p.y - 0.25f * Box.height, Box.Center.y, 2);
        Assert.Equal(Vector2.Zero, desire.OrbitCamera.PanOffset);
        Assert.False(m_Gizmo.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_APPLY, true)!.IsVisible);

        Send(m_Gizmo, strip, GuiEvent.Type.TouchMoved, new Vector2(960f, 700f));
        // Once the finger has been inside the free area the ghost state ends, and from then on the
        // edges clamp and pan.
        Assert.False(m_Gizmo.editInfo.IsGhost);
        for (int i = 1; i <= 3; i++)
        {
            Send(m_Gizmo, strip, GuiEvent.Type.TouchMoved, new Vector2(0f, 700f));
            // Each move at the edge pans by 0.0005 more than the last, so the offset totals
            // -0.0005, -0.0015 and -0.003 after one, two and three moves.
            float expected = -0.0005f * i * (i + 1) / 2f;
            Assert.Equal(expected, desire.OrbitCamera.PanOffset.x, 5);
        }
        Assert.Equal(0.45f * m_Gizmo.defaultSize, Box.Center.x, 2); // held at the inset edge
        _ = begin;
    }

    [Fact]
    public void ReleasingAMoveOffTheModelDeletesTheStickerAndFinishesTheEdit()
    {
        Edit();
        var start = Box.Center;
        Send(m_Gizmo, m_Gizmo, GuiEvent.Type.TouchBegin, start);
        // This point near the top left corner has no model behind it, so the release drops the
        // sticker.
        Send(m_Gizmo, m_Gizmo, GuiEvent.Type.TouchMoved, new Vector2(200f, 200f));
        Send(m_Gizmo, m_Gizmo, GuiEvent.Type.TouchEnd, new Vector2(200f, 200f));
        Assert.Equal(0, m_Bench.Count);
        Assert.Equal(1, m_Finished);
        // An id of -1 means that no sticker is chosen.
        Assert.Equal(-1, m_Gizmo.StickerId);
    }

    [Fact]
    public void AMoveEndingOnTheModelKeepsTheStickerWhereTheViewRayMeetsTheModel()
    {
        int id = Edit();
        // Projecting a world point in front of the model onto the canvas gives a drop point that
        // is sure to lie over it.
        var onModel = m_Scene.Canvas.ScreenToCanvasPoint(m_Rig.World.WorldToScreenPoint(new Vector3(0.3f, 0.5f, -1f)));
        var start = Box.Center;
        Send(m_Gizmo, m_Gizmo, GuiEvent.Type.TouchBegin, start);
        Send(m_Gizmo, m_Gizmo, GuiEvent.Type.TouchMoved, onModel);
        Send(m_Gizmo, m_Gizmo, GuiEvent.Type.TouchEnd, onModel);
        Assert.Equal(1, m_Bench.Count);
        Assert.Equal(0, m_Finished);
        Assert.True(m_Gizmo.DoesIntersectModel());
        var r = m_Bench[id];
        // A plain move changes position and rotation but leaves the size at its default.
        Assert.Equal(StickerUtility.DEFAULT_STICKER_SIZE, r.Projector.Size);
        // Free camera: the projector looks along the view ray through the gizmo's centre.
        var ray = StickerUtility.ConstructViewRay(m_Rig.World, m_Scene.Canvas.CanvasToScreenPoint(onModel));
        Assert.True(Vector3.Dot(r.Projector.Rotation * Vector3.Forward, ray.direction) > 0.999f);
        Assert.Equal(E_CameraAlign.Custom, r.Camera.Align);
        // The drop also asks the camera for a new target offset; the frames below let that play
        // out before the box is checked again.
        Assert.True(m_Rig.Player.BlackBoard.Desire.OrbitCamera.TargetOffset.CameraReadingValues);
        m_Scene.Frame(3);
        Assert.Equal(onModel.x, Box.Center.x, 1); // it stays where it was dropped
        Assert.Equal(onModel.y, Box.Center.y, 1);
    }

    /// <summary>
    /// The second row has a mirror axis and still shows no twins toggle, so the tutorial outranks
    /// the axis; the third shows that without an axis only that toggle goes.
    /// </summary>
    [Theory]
    [InlineData(false, E_AxisOfSymmetry.AxisX, true, true)]
    [InlineData(true, E_AxisOfSymmetry.AxisX, false, false)]
    [InlineData(false, E_AxisOfSymmetry.None, true, false)]
    public void TheTutorialKeepsOnlyTheMainButtonsAndTwinsNeedAMirrorAxis(bool tutorial, E_AxisOfSymmetry axis, bool secondary, bool twins)
    {
        m_Kit.Model.AxisOfSymmetry = axis;
        Edit();
        m_Gizmo.IsTutorialActive = tutorial;
        m_Gizmo.UpdateLayout();
        bool Shown(string name) => m_Gizmo.GetChild<GuiControl>(name, true)!.IsVisible;
        Assert.True(Shown(GuiStickerGizmo.BUTTON_APPLY) && Shown(GuiStickerGizmo.BUTTON_DELETE) && Shown(GuiStickerGizmo.BUTTON_ROTATE_SCALE));
        Assert.Equal(secondary, Shown(GuiStickerGizmo.BUTTON_UP));
        Assert.Equal(secondary, Shown(GuiStickerGizmo.TOGGLE_MIRROR));
        Assert.Equal(twins, Shown(GuiStickerGizmo.TOGGLE_TWINS));
    }

    [Fact]
    public void ChoosingTheSameStickerTwiceOrNoneWhileIdleDoesNothing()
    {
        m_Gizmo.StickerId = -1;
        Assert.Equal(0, m_Finished);
        int id = Edit();
        var events = new List<string>();
        // Attached after Edit, so the modify event of opening the edit is not counted.
        m_Kit.Model.ModifySticker += _ => events.Add("modify");
        m_Gizmo.StickerId = id;
        Assert.Empty(events);
        var apply = m_Gizmo.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_APPLY, true)!;
        // Calls the button's handler directly, without a touch, to apply the sticker.
        apply.Released!(apply);
        Assert.Equal(-1, m_Gizmo.StickerId);
        Assert.Equal(1, m_Finished);
        Assert.False(m_Bench[id].Temporary);
    }

    /// <summary>
    /// Leaves an applied sticker behind: setting StickerId to -1 closes the edit and applies the
    /// record. The camera distance is 4 and the turn 30 degrees about z, which the alignment test
    /// relies on.
    /// </summary>
    private int Applied(float size, bool twins, bool mirror, Vector3 at)
    {
        int id = Edit();
        m_Bench.Modify(at, Quaternion.Euler(0f, 0f, 30f), size, 4f, E_CameraAlign.Custom, null, false, twins, mirror);
        m_Gizmo.StickerId = -1;
        return id;
    }

    [Fact]
    public void AligningToAnotherStickerFliesTheCameraThereAndTakesOverItsState()
    {
        Applied(0.5f, false, false, new Vector3(0f, 0.5f, -1.5f));
        int other = Applied(0.4f, true, true, new Vector3(1f, 0.5f, -1.5f));
        // Sticker 0 has size 0.5 and both flags off, so the values checked at the end can come
        // only from the other one.
        m_Gizmo.StickerId = 0;
        var routine = m_Gizmo.AlignToSticker(other);
        Assert.NotNull(routine);
        Assert.Null(m_Gizmo.AlignToSticker(7)); // no such sticker
        var request = m_Rig.Player.BlackBoard.Desire.OrbitCamera.Transformation;
        Assert.True(request.CameraReadingValues);
        // The turn about z leaves the view direction along z, so the camera stands 4 in front of
        // the sticker: -1.5 - 4 = -5.5.
        Assert.Equal(new Vector3(1f, 0.5f, -5.5f), request.CameraPos);
        Assert.True(m_Gizmo.IsAligning);
        Assert.Null(m_Gizmo.AlignToCenter()); // busy
        // The choice switches at once, while size, rotation and toggles are checked after the
        // camera has arrived.
        Assert.Equal(other, m_Gizmo.StickerId);

        // The camera arrives.
        m_Rig.Player.BlackBoard.Desire.OrbitCamera.Transformation.CameraReadingValues = false;
        // The flight is over when the request flag is cleared; these frames let the running
        // routine notice it.
        m_Scene.Frame(2);
        Assert.False(m_Gizmo.IsAligning);
        Assert.True(m_Gizmo.IsCentered);
        Assert.Equal(0.4f, m_Gizmo.stickerSize, 4);
        Assert.Equal(30f, m_Gizmo.stickerRotation, 2);
        Assert.True(m_Gizmo.GetChild<GuiToggle>(GuiStickerGizmo.TOGGLE_TWINS, true)!.Value);
        Assert.True(m_Gizmo.GetChild<GuiToggle>(GuiStickerGizmo.TOGGLE_MIRROR, true)!.Value);
    }

    [Fact]
    public void ChoosingAStickerWhileHiddenDefersItsBakeUntilTheGizmoIsShown()
    {
        int id = Applied(0.5f, false, false, new Vector3(0f, 0.5f, -1.5f));
        m_Gizmo.IsVisible = false;
        // A frame passes so that the gizmo is really hidden before the sticker is chosen.
        m_Scene.Frame();
        m_Gizmo.StickerId = id;
        // The edit is open, but the old decal stays baked in, so the sticker does not vanish while
        // no gizmo shows it.
        Assert.True(m_Bench.delayRenderTexture);
        m_Scene.Frame(3);
        Assert.True(m_Bench.delayRenderTexture); // still hidden
        m_Gizmo.IsVisible = true;
        m_Scene.Frame(4);
        Assert.False(m_Bench.delayRenderTexture);
        Assert.True(m_Gizmo.DelayedStaticRenderFinishedFrame > 0);
    }
}
