/*
 * Drives a full workbench rig with a sample kit and checks how the camera modes turn desired
 * requests into poses, when camera events are raised, and when the idle turn runs and how often it
 * is drawn. Tests usually call Built, which opens the kit, starts the bag and waits in Settle
 * until the camera rests; then they write to Desire or the orbit, run frames and read the result.
 * Alignment state, time scale, screen size and frame skipping live outside the rig, so they are
 * reset in the constructor or put back in finally blocks.
 */
using Tavri.Engine;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>The workbench camera, its orbit and box-view modes, the desired state and the idle turn, on the rig with a sample kit.</summary>
[Collection("Engine")]
public sealed class CameraModeTests : kit.KitTestBase
{
    /// <summary>
    /// Not readonly, because one test destroys the workbench and builds a second one in its place.
    /// </summary>
    private WorkbenchRig m_Rig;

    public CameraModeTests()
    {
        // The alignment state is static and outlives a rig, so a glide left unfinished by an
        // earlier test would otherwise reach into this one.
        CameraModeOrbit.ResetAlignmentState();
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        m_Rig = WorkbenchRig.Build();
        Host.RunFrames(2);
    }

    /// <summary>
    /// Looked up through m_Rig on each use, so it follows a rebuilt rig.
    /// </summary>
    private BlackBoard.DesiredState Desire => m_Rig.Player.BlackBoard.Desire;
    /// <summary>
    /// Also an assertion: reading it fails the test when the current mode is not the orbit, so it
    /// cannot be used after a switch to the box view.
    /// </summary>
    private CameraModeOrbit Orbit => Assert.IsType<CameraModeOrbit>(m_Rig.Cameras.CameraMode);

    /// <summary>
    /// Leaves the workbench in assembly with the camera at rest. With complete set, the parts are
    /// all put in place and the model counts as completed, which also widens the zoom limit;
    /// otherwise a work group is still in progress.
    /// </summary>
    private Model Built(bool complete)
    {
        var model = kit.SampleKitsTests.Open("kit_b", m_Rig.Game);
        var box = model.Box!;
        Host.RunFrames(30);
        box.OpenCloseCover(true, false);
        // The assembly needs a current bag and a cover that has stopped moving, and both come only
        // after some frames, so the wait watches the state and not a fixed number of frames.
        Assert.True(Host.RunUntil(() => box.currentBag is not null && !box.coverAnimInProgress, 300));
        m_Rig.Game.StartBagAssembly(box.currentBag, false);
        Host.RunFrames(3);
        if (complete) model.AssembleAll(false);
        Settle();
        return model;
    }

    /// <summary>
    /// Only ever grows; Settle compares two readings of it and never sets it back.
    /// </summary>
    private int m_Moves;

    /// <summary>
    /// Rest means three frames in a row without a transform update. The condition runs those frames
    /// itself and hooks the event only for that time, so no handler is left behind to disturb a
    /// test's own counting. It cannot succeed while the idle turn is running, since that keeps
    /// moving the camera.
    /// </summary>
    private void Settle()
    {
        Assert.True(Host.RunUntil(() =>
        {
            int before = m_Moves;
            void OnMove(Camera _) => m_Moves++;
            m_Rig.Cameras.CameraTransformUpdate += OnMove;
            Host.RunFrames(3);
            m_Rig.Cameras.CameraTransformUpdate -= OnMove;
            return m_Moves == before;
        }, 600), "the camera never came to rest");
    }

    [Fact]
    public void OnePoseChangeRaisesTwoTransformUpdatesThenThePickRefreshAndOneFinished()
    {
        Built(complete: true);
        var log = new List<string>();
        m_Rig.Cameras.CameraTransformUpdate += _ => log.Add("update@" + Time.FrameCount);
        m_Rig.Cameras.OnCameraUpdateFinished += _ => log.Add("finished@" + Time.FrameCount + (m_Rig.Selector.Detection.IsRenderTextureValid() ? "" : " stale"));
        // Three silent frames first show that the log starts from a camera at rest, so the entries
        // below belong to the one change.
        Host.RunFrames(3);
        Assert.Empty(log);

        // The angle is written between frames, so the next frame is the first to see it. Written
        // after frame 100, it gives updates in 101 and 102 and the finish in 103, when the pick
        // texture is still stale.
        Orbit.CameraFTAngle += new Vector2(15f, 0f);
        long f = Time.FrameCount;
        Host.RunFrames(4);
        // The refresh renders in the finishing frame, so the target counts as valid from the next frame.
        Assert.Equal(["update@" + (f + 1), "update@" + (f + 2), "finished@" + (f + 3) + " stale"], log);
        Assert.True(m_Rig.Selector.Detection.IsRenderTextureValid());
    }

    [Fact]
    public void WhileTimeIsStoppedTheCameraStaysButAResetStillMovesIt()
    {
        Built(complete: true);
        // Zoomed out first, so that the later reset has a distance to undo and its movement can be
        // seen.
        Desire.ZoomDelta = 300f;
        Host.RunFrames(20);
        Desire.ZoomDelta = 0f;
        Settle();
        var zoomed = m_Rig.World.Transform.Position;
        Time.TimeScale = 0f;
        try
        {
            int moves = 0;
            m_Rig.Cameras.CameraTransformUpdate += _ => moves++;
            // With the time scale at zero a new angle raises no update and leaves the camera where
            // it is.
            Orbit.CameraFTAngle += new Vector2(30f, 0f);
            Host.RunFrames(3);
            Assert.Equal(0, moves);
            Assert.Equal(zoomed, m_Rig.World.Transform.Position);
            // No frame runs between the reset and the checks: ResetOrbitCamera moves the camera
            // within the call. The revert then brings back the zoom from before, which was beyond
            // 1.3.
            m_Rig.Cameras.ResetOrbitCamera();
            Assert.Equal(1f, Orbit.DistanceFactor);
            Assert.NotEqual(zoomed, m_Rig.World.Transform.Position);
            m_Rig.Cameras.RevertOrbitCameraAfterReset();
            Assert.True(Orbit.DistanceFactor > 1.3f);
        }
        finally
        {
            // The time scale is global, so it has to be put back even when an assertion fails, or
            // later tests would run with time stopped.
            Time.TimeScale = 1f;
        }
    }

    [Theory]
    [InlineData(false, 1.35f)]
    [InlineData(true, 4f)]
    public void ZoomingOutStopsAtTheBuildOrTheCompletedLimit(bool complete, float limit)
    {
        var model = Built(complete);
        Assert.Equal(complete, model.completed);
        // Forty requests of 100 are enough to run into either limit, so the final factor shows
        // where the zoom is held. For the completed model it has to end between 3.8 and 4.
        for (int i = 0; i < 40; i++)
        {
            Desire.ZoomDelta = 100f;
            Host.StepFrame();
        }
        Assert.True(Orbit.DistanceFactorCurrent <= limit + 1e-4f, "zoom " + Orbit.DistanceFactorCurrent);
        Assert.True(Orbit.DistanceFactorCurrent > limit - 0.2f, "zoom " + Orbit.DistanceFactorCurrent);
        Assert.True(Desire.CanBeReset);
        // The reset is a request as well and takes effect over the following frames. Back at
        // factor 1 there is nothing left to undo, so CanBeReset turns false.
        Desire.ResetZoom = true;
        Host.RunFrames(60);
        Assert.Equal(1f, Orbit.DistanceFactor, 3);
        Assert.False(Desire.CanBeReset);
    }

    /// <summary>
    /// A yaw of NaN means that the yaw is not checked: the view from below is tested by its pitch
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(E_CameraAlign.Left, 89.9f, 0.1f)]
    [InlineData(E_CameraAlign.Front, 179.9f, 0.1f)]
    [InlineData(E_CameraAlign.Right, -89.9f, 0.1f)]
    [InlineData(E_CameraAlign.Back, 0f, 0f)]
    [InlineData(E_CameraAlign.Bottom, float.NaN, -89.9f)]
    public void AnAlignmentGlidesToItsPresetAngles(E_CameraAlign align, float yaw, float pitch)
    {
        Built(complete: true);
        Desire.OrbitCamera.ECameraAllign = align;
        Host.RunFrames(200);
        Assert.False(CameraModeOrbit.IsAligning);
        var angles = Orbit.CameraFTAngle;
        // Compared as a difference of angles, so a yaw that has wrapped around still matches:
        // 270.1 is the same direction as -89.9.
        if (!float.IsNaN(yaw)) Assert.Equal(0f, Mathf.DeltaAngle(angles.x, yaw), 1);
        Assert.Equal(pitch, angles.y, 1);
        // The user's turn leaves the alignment.
        Desire.HorizontalDelta = 5f;
        // Calling GetWorldTransform directly makes the mode take in the request at once, without
        // running a frame.
        Orbit.GetWorldTransform();
        Assert.Equal(E_CameraAlign.Custom, Desire.OrbitCamera.ECameraAllign);
    }

    [Fact]
    public void AViewAlignedInOneWorkbenchIsAlignedAgainInTheNext()
    {
        Built(complete: true);
        Desire.OrbitCamera.ECameraAllign = E_CameraAlign.Left;
        Host.RunFrames(200);
        Assert.Equal(0f, Mathf.DeltaAngle(Orbit.CameraFTAngle.x, 89.9f), 1);
        // the workbench is left and opened again: the user asks for the same view from the default one
        EngineObject.DestroyImmediate(m_Rig.Game.Node);
        EngineObject.DestroyImmediate(m_Rig.Player.Node);
        EngineObject.DestroyImmediate(m_Rig.World.Node);
        Host.RunFrames(2);
        m_Rig = WorkbenchRig.Build();
        Host.RunFrames(2);
        Built(complete: true);
        // The new workbench must not already stand at the preset, or the last check would pass
        // without any glide.
        Assert.NotEqual(0f, Mathf.DeltaAngle(Orbit.CameraFTAngle.x, 89.9f), 1);
        Desire.OrbitCamera.ECameraAllign = E_CameraAlign.Left;
        Host.RunFrames(200);
        Assert.Equal(0f, Mathf.DeltaAngle(Orbit.CameraFTAngle.x, 89.9f), 1);
    }

    /// <summary>
    /// One value is too few and leaves the pose alone; two give yaw and pitch at zoom 1; a third
    /// value sets the zoom.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30f }, false, 1f)]
    [InlineData(new[] { 40f, 25f }, true, 1f)]
    [InlineData(new[] { 40f, 25f, 1.3f }, true, 1.3f)]
    public void APredefinedPoseNeedsTwoValuesAndTakesAZoomFromTheThird(float[] values, bool moves, float zoom)
    {
        Built(complete: true);
        var before = Orbit.CameraFTAngle;
        Desire.OrbitCamera.PredefinedOrbit = new OrbitData(values);
        Desire.OrbitCamera.ECameraAllign = E_CameraAlign.Predefined;
        Host.RunFrames(200);
        var angles = Orbit.CameraFTAngle;
        // The angles are rounded to one decimal before the exact comparison, because a glide may
        // end slightly off its goal: 39.97 counts as 40.
        if (moves) Assert.Equal(new Vector2(values[0], values[1]), new Vector2(MathF.Round(angles.x, 1), MathF.Round(angles.y, 1)));
        else Assert.Equal(before, angles);
        Assert.Equal(zoom, Orbit.DistanceFactorCurrent, 2);
    }

    [Fact]
    public void SettingCustomDuringAGlideEndsItSoInputCountsAgain()
    {
        Built(complete: true);
        Desire.OrbitCamera.ECameraAllign = E_CameraAlign.Front;
        // One frame is enough to start the glide but not to finish it, so the switch to Custom
        // happens in the middle.
        Host.StepFrame();
        Assert.True(CameraModeOrbit.IsAligning);
        Desire.OrbitCamera.ECameraAllign = E_CameraAlign.Custom;
        Host.StepFrame();
        Assert.False(CameraModeOrbit.IsAligning);
        var before = Orbit.CameraFTAngle;
        Desire.HorizontalDelta = 10f;
        // The turn has to show in the angle after a single call, which proves that the request is
        // no longer held back by the glide.
        Orbit.GetWorldTransform();
        Assert.NotEqual(before.x, Orbit.CameraFTAngle.x);
    }

    [Fact]
    public void PitchStaysInsideTheVerticalLimits()
    {
        Built(complete: true);
        // Thirty requests of 500 push well past the limit, so the pitch read afterwards is the
        // limit itself. The request is written again before each call.
        for (int i = 0; i < 30; i++)
        {
            Desire.VerticalDelta = 500f;
            Orbit.GetWorldTransform();
        }
        Assert.Equal(89.99f, Orbit.CameraFTAngle.y, 2);
        // Starting from the upper limit, this crosses the whole range down to the other end, which
        // is held 0.01 above LowestPitch.
        for (int i = 0; i < 30; i++)
        {
            Desire.VerticalDelta = -500f;
            Orbit.GetWorldTransform();
        }
        // the workbench's lowest pitch keeps the eye above the bench
        Assert.Equal(WorkbenchRig.LowestPitch + 0.01f, Orbit.CameraFTAngle.y, 2);
        Assert.False(float.IsNaN(m_Rig.World.Transform.Rotation.w));
    }

    [Fact]
    public void TheDesiredStateResetKeepsTheOffsetThePublishedPoseAndTheHiddenModel()
    {
        var d = new BlackBoard.DesiredState { ZoomDelta = 3f, ResetPan = true, ForceReset = true };
        d.OrbitCamera.ECameraAllign = E_CameraAlign.Top;
        d.OrbitCamera.PredefinedOrbit = new OrbitData(1f, 2f);
        d.OrbitCamera.TargetOffset.Offset = new Vector3(1, 2, 3);
        d.OrbitCamera.Transformation.CameraPos = new Vector3(4, 5, 6);
        d.OrbitCamera.HideModel = true;
        // Requests that hold for the moment (zoom, resets, alignment, predefined orbit) go back to
        // their defaults, while the target offset, the published camera position and the hidden
        // model survive. All of them are set to other values beforehand, so a kept one cannot be
        // mistaken for a default.
        d.Reset(null);
        Assert.Equal((0f, false, false), (d.ZoomDelta, d.ResetPan, d.ForceReset));
        Assert.Equal(E_CameraAlign.Custom, d.OrbitCamera.ECameraAllign);
        Assert.Null(d.OrbitCamera.PredefinedOrbit);
        Assert.Equal(new Vector3(1, 2, 3), d.OrbitCamera.TargetOffset.Offset);
        Assert.Equal(new Vector3(4, 5, 6), d.OrbitCamera.Transformation.CameraPos);
        Assert.True(d.OrbitCamera.HideModel);
    }

    [Fact]
    public void TheBoxViewShowsTheBoxFromItsRestAnglesAndModeSwitchesResetTheDesiredState()
    {
        var model = kit.SampleKitsTests.Open("kit_b", m_Rig.Game);
        Host.RunFrames(60);
        var boxView = Assert.IsType<CameraModeBoxView>(m_Rig.Cameras.CameraMode);
        Assert.Same(m_Rig.Box, m_Rig.Cameras.CurrentCamera);
        Assert.Equal(-90f, boxView.CameraFTAngle.x, 1);
        Assert.InRange(boxView.CameraFTAngle.y, 20.01f, 84.99f);
        // The flag serves as a marker. Asking for the box while it is already shown keeps the same
        // mode object and leaves the flag set; the real switch to the orbit below clears it.
        Desire.ResetZoom = true;
        m_Rig.Cameras.ModelShowBox(model, false);
        Assert.Same(boxView, m_Rig.Cameras.CameraMode);
        Assert.True(Desire.ResetZoom);
        m_Rig.Cameras.SetMode(E_CameraMode.Orbit);
        Assert.False(Desire.ResetZoom);
        Assert.Same(m_Rig.World, m_Rig.Cameras.CurrentCamera);
        Assert.True(m_Rig.World.Enabled);
    }

    [Fact]
    public void TheIdleTurnStartsAfterTheWaitAndATouchRestartsIt()
    {
        Built(complete: true);
        var auto = m_Rig.Cameras.autoRotate!;
        // The wait is shortened before the reset, so the countdown begins again from the new
        // value. It has not run out after 20 frames but has after 80.
        auto.m_InactiveTime = 1f;
        auto.ResetInputParams();
        var before = Orbit.CameraFTAngle.x;
        Host.RunFrames(20);
        Assert.False(auto.isRotating);
        Host.RunFrames(60);
        Assert.True(auto.isRotating);
        Assert.NotEqual(before, Orbit.CameraFTAngle.x);
        // Any input stops the turn at once and drops its speed factor to zero, so the next turn
        // has to speed up from rest.
        auto.OnInputControllerWasSomeInput();
        Assert.False(auto.isRotating);
        Assert.Equal(0f, auto.HorizontalSpeedFactor);
        // A negative wait turns the feature off: even a direct request to rotate is ignored.
        auto.m_InactiveTime = -1f;
        auto.SetIsRotating(true);
        Assert.False(auto.isRotating);
    }

    [Fact]
    public void TheIdleTurnIsDrawnAtTheRateItsMotionNeedsWhileItTurnsOnInTheFramesLeftOut()
    {
        Built(complete: true);
        Screen.SetSize(1280, 720);
        Host.Runtime.LeavesOutStillFrames = true;
        try
        {
            var auto = m_Rig.Cameras.autoRotate!;
            auto.m_InactiveTime = 0.5f;
            auto.ResetInputParams();
            // Long enough for the wait to pass and the turn to reach its full speed. Measuring
            // while it still speeds up would count too few drawn frames.
            Host.RunFrames(240);
            Assert.True(auto.isRotating);
            Assert.Equal(1f, auto.HorizontalSpeedFactor);
            long drawn = Host.Renderer.FramesRendered;
            var angles = new List<float>();
            for (int i = 0; i < 60; i++)
            {
                // The explicit step makes 60 frames exactly one second, in which the camera turns
                // by about ten degrees.
                Host.StepFrame(1f / 60f);
                angles.Add(Orbit.CameraFTAngle.x);
            }
            // ten degrees a second in a 720-pixel window: about 31 frames of 60, not every one
            Assert.InRange(Host.Renderer.FramesRendered - drawn, 20, 40);
            // the camera turned on in every frame, drawn or not
            for (int i = 1; i < angles.Count; i++) Assert.NotEqual(angles[i - 1], angles[i]);
        }
        finally
        {
            // Both settings outlive the test, so they are put back even after a failure.
            Host.Runtime.LeavesOutStillFrames = false;
            Screen.Reset();
        }
    }

    /// <summary>The idle turn started on the view as it is, and the frames drawn over its next second.</summary>
    private long FramesDrawnInASecondOfTheIdleTurn()
    {
        var auto = m_Rig.Cameras.autoRotate!;
        // Started directly and not by waiting, then given 240 frames to reach full speed before
        // the count begins.
        auto.SetIsRotating(true);
        Host.RunFrames(240);
        Assert.True(auto.isRotating);
        long drawn = Host.Renderer.FramesRendered;
        Host.RunFrames(60);
        long frames = Host.Renderer.FramesRendered - drawn;
        // Stopped again, because the caller zooms next and then needs Settle to see a camera at
        // rest.
        auto.SetIsRotating(false);
        return frames;
    }

    [Fact]
    public void TheIdleTurnsRateFollowsHowFastTheModelMovesOnScreenNearOrFar()
    {
        Built(complete: true);
        Screen.SetSize(1280, 720);
        Host.Runtime.LeavesOutStillFrames = true;
        try
        {
            // Measured first, at the distance the camera settled at, as the reference for the
            // other two.
            long fitted = FramesDrawnInASecondOfTheIdleTurn();
            // the wheel's zoom request, far out: the model small in the view
            for (int i = 0; i < 60; i++)
            {
                Desire.ZoomDelta = 20f;
                Host.RunFrames(1);
            }
            Settle();
            long far = FramesDrawnInASecondOfTheIdleTurn();
            // Twice as many requests as on the way out, so the camera passes the fitted distance
            // and ends up nearer than it began.
            for (int i = 0; i < 120; i++)
            {
                Desire.ZoomDelta = -20f;
                Host.RunFrames(1);
            }
            Settle();
            long near = FramesDrawnInASecondOfTheIdleTurn();
            Assert.True(far < fitted && fitted < near, $"frames drawn a second: far {far}, fitted {fitted}, near {near}");
            // never slower than the turn needs to read as motion
            Assert.True(far >= CameraAutoRotate.MinFramesPerSecond - 1, "far " + far);
        }
        finally
        {
            Host.Runtime.LeavesOutStillFrames = false;
            Screen.Reset();
        }
    }

    [Fact]
    public void TheModelsSpeedOnScreenGrowsWithItsShownSizeAndIsNothingBehindTheCamera()
    {
        Built(complete: true);
        Screen.SetSize(1280, 720);
        try
        {
            Host.RunFrames(2);
            var camera = m_Rig.Cameras.WorldCamera!;
            var ahead = camera.Transform.Position + camera.Transform.Forward * 2f;
            var big = new Bounds(ahead, new Vector3(0.4f, 0.4f, 0.4f));
            var small = new Bounds(ahead, new Vector3(0.1f, 0.1f, 0.1f));
            float b = CameraAutoRotate.PixelsPerDegree(camera, big, ahead), s = CameraAutoRotate.PixelsPerDegree(camera, small, ahead);
            Assert.True(b > 0f && s > 0f);
            // The edges differ by a factor of 4, but the larger box also reaches nearer to the
            // camera: its front lies about 1.8 away against 1.95, which gives about 4.3. The range
            // leaves room for this.
            Assert.InRange(b / s, 3.5f, 5f);
            var behind = camera.Transform.Position - camera.Transform.Forward * 2f;
            // Exactly zero, and not a negative or mirrored speed, so a model behind the camera
            // asks for no frames.
            Assert.Equal(0f, CameraAutoRotate.PixelsPerDegree(camera, new Bounds(behind, Vector3.One * 0.2f), behind));
        }
        finally
        {
            Screen.Reset();
        }
    }

    [Theory]
    [InlineData("part drag")]
    [InlineData("paint drag")]
    [InlineData("photo studio")]
    [InlineData("sticker shop")]
    public void TheIdleTurnWaitsWhileAPartOrPaintIsDraggedOrAShopIsOpenAndOnceGoneHearsNoMore(string what)
    {
        var model = Built(complete: false);
        var group = model.WorkGroup!;
        // Each case becomes one on/off action, so the same steps check all four reasons to wait.
        Action<bool> happen = what switch
        {
            "part drag" => on =>
            {
                if (on) m_Rig.Player.RaiseDragBegins(group, group);
                else m_Rig.Player.RaiseDragEnds(group, group, true);
            },
            "paint drag" => on =>
            {
                if (on) m_Rig.Game.RaisePaintDragBegins(null);
                else m_Rig.Game.RaisePaintDragEnds(null);
            },
            "photo studio" => m_Rig.Game.RaiseShowPhotoStudio,
            _ => m_Rig.Game.RaiseShowStickerShop,
        };
        var auto = m_Rig.Cameras.autoRotate!;
        happen(true);
        Assert.False(auto.CanAutorotate);
        // Changed while the turn is held back: when the reason ends, the timer restarts from the
        // wait as it is now, and not from what was left before.
        auto.m_InactiveTime = 12f;
        happen(false);
        Assert.True(auto.CanAutorotate);
        Assert.Equal(12f, auto.InactiveTimer);

        // The destroyed component can still be read as an object. Its flag staying true shows that
        // it no longer listens to the events of the player and the game.
        EngineObject.DestroyImmediate(auto);
        happen(true);
        Assert.True(auto.CanAutorotate);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOrbitTurnsAtHalfSpeedWhileThePhotoStudioOrStickerShopIsShownAndNotOnceLeft(bool photoStudio)
    {
        Built(complete: true);
        // Kept in a local because the Orbit property fails once the box view is the current mode,
        // and the last check still needs this object.
        var orbit = Orbit;
        Action<bool> show = photoStudio ? m_Rig.Game.RaiseShowPhotoStudio : m_Rig.Game.RaiseShowStickerShop;
        show(true);
        Assert.Equal(0.5f, orbit.inputSensitivity);
        show(false);
        Assert.Equal(1f, orbit.inputSensitivity);

        m_Rig.Cameras.SetMode(E_CameraMode.BoxView);
        // The orbit is not the current mode now, so opening the studio or shop must leave its
        // sensitivity at 1.
        show(true);
        Assert.Equal(1f, orbit.inputSensitivity);
    }

    [Fact]
    public void AGroupIconRendersItsGhostGroupNormallyFromTheDefaultViewAndShowsItAsAGhostAgain()
    {
        var model = Built(complete: false);
        // A group without the work group's base part, so that showing it as a ghost does not
        // change what is being built.
        var group = model.PartGroups!.First(g => !model.WorkGroup!.Contains(g.basePart!));
        group.Show(E_ShowStyle.Ghost, true);
        var icon = new RenderTexture(64, 64, 16);
        var drawn = new List<E_ShowStyle>();
        // The probe sits on the texture camera's own node and notes the style at the moment of
        // rendering. Looking after the call would miss the change, since the ghost style is back
        // by then. The single entry also proves that only one render took place.
        m_Rig.Texture.Node.AddComponent<StyleProbe>().OnRender = () => drawn.Add(group.showStyle);
        Assert.True(m_Rig.Cameras.RenderToTexture(icon, group, true, true, null));
        Assert.Equal([E_ShowStyle.Normal], drawn);
        Assert.Equal(E_ShowStyle.Ghost, group.showStyle);
        Assert.True(m_Rig.Texture.Orthographic);
        // fitted to the part's drawn shape, which lies inside its box: never wider than the box fitted with the icon's margin
        var local = TavriUtils.ComputeBoundsOfAABB(group.bounds, m_Rig.Texture.WorldToCameraMatrix);
        Assert.InRange(m_Rig.Texture.OrthographicSize, 1e-3f, Math.Max(local.extents.x, local.extents.y) / GameCamera.ICON_FILL + 1e-3f);
        Assert.Same(icon, m_Rig.Texture.TargetTexture);
        // Without a target or without a group there is nothing to render, and the call answers
        // false and does not throw.
        Assert.False(m_Rig.Cameras.RenderToTexture(null, group, true, false, null));
        Assert.False(m_Rig.Cameras.RenderToTexture(icon, null, true, false, null));
    }

    [Fact]
    public void AWorkGroupWithZeroSizeBoundsKeepsTheCameraFinite()
    {
        var model = Built(complete: false);
        // With a size of zero, any division by the size of the group could give NaN or infinity.
        // Zoom and turn are both requested, so both have to cope with it.
        model.WorkGroup!.ResetBounds();
        Desire.ZoomDelta = 50f;
        Desire.HorizontalDelta = 10f;
        Host.RunFrames(30);
        var p = m_Rig.World.Transform.Position;
        Assert.False(float.IsNaN(p.x) || float.IsNaN(p.y) || float.IsNaN(p.z) || float.IsInfinity(p.x), "camera at " + p);
        Assert.True(Orbit.Distance > 0f);
    }

    /// <summary>Notes what a camera's render saw.</summary>
    public sealed class StyleProbe : Behaviour
    {
        /// <summary>
        /// May be left null, in which case the probe does nothing.
        /// </summary>
        public Action? OnRender;

        protected override void OnPreRender() => OnRender?.Invoke();
    }
}
