/*
 * Builds a workbench with a reflecting floor and checks the floor's place, size and fading, the
 * mirror camera's matrices, and when a mirror image is drawn again or kept. Workbench sets the
 * global quality and brightness values, builds the rig and assembles a sample kit. Most tests then
 * disable the camera controller, so that it does not overwrite the pose they set on the world
 * camera, and step frames to let floor and mirror follow. The geometry helpers are static and are
 * tested on plain numbers without a rig.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>The reflecting floor follows the work group and fades; the mirror camera reflects about the plane and clips below it.</summary>
[Collection("Engine")]
public sealed class FloorReflectionTests : KitTestBase
{
    private (WorkbenchRig Rig, Model Model) Workbench(int antiAliasing = 4)
    {
        // Both values are global and may still hold what an earlier test left, so they are set
        // before the rig exists. The floor depends on them: without anti-aliasing it switches
        // itself off, and a coefficient of zero hides it.
        QualitySettings.AntiAliasing = antiAliasing;
        ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 1f;
        var rig = WorkbenchRig.Build().AddFloorAndEffects(64, 48);
        Host.StepFrame();
        var model = SampleKitsTests.Open("kit_a", rig.Game);
        // The bag is chosen and the box put away directly, which avoids waiting for the cover to
        // open. The model change is raised by hand, and only then are the parts assembled.
        model.Box!.SetCurrentBag(0);
        model.Box.Deactivate();
        rig.Game.RaiseModelPostChange(model);
        model.AssembleAll(false);
        return (rig, model);
    }

    /// <summary>
    /// Puts the camera on a circle of radius 10 around the floor's centre and looks at it. At 30
    /// degrees it stands 5 above the plane and about 8.66 in front of it. The floor must already be
    /// in its place, since its position is read here.
    /// </summary>
    private static void LookFromElevation(WorkbenchRig rig, float degrees)
    {
        var plane = rig.Floor!.Transform.Position;
        float r = degrees * MathF.PI / 180f;
        rig.World.Transform.Position = plane + new Vector3(0f, MathF.Sin(r), -MathF.Cos(r)) * 10f;
        rig.World.Transform.LookAt(plane);
    }

    /// <summary>
    /// At 3 degrees and below the reflection is gone and the renderer is off; 6.5 degrees gives
    /// half strength and 25 full strength.
    /// </summary>
    [Theory]
    [InlineData(6.5f, 0.5f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(25f, 1f, true)]
    public void TheReflectionFadesWithTheCameraElevationAndItsRendererFollows(float elevation, float strength, bool drawn)
    {
        var (rig, _) = Workbench();
        LookFromElevation(rig, elevation);
        rig.Cameras.Enabled = false; // keep the camera where the test put it
        Host.StepFrame();
        Assert.Equal(strength, Shader.GetGlobalFloat(ReflectionPlaneManager.LightnessOfReflection), 2);
        Assert.Equal(drawn, rig.Floor!.m_MeshRenderer!.Enabled);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ThePlaneSitsUnderTheWorkGroupSpansEightTimesItAndHidesOnPutBackAndForNonPictureBackdrops()
    {
        var (rig, model) = Workbench();
        var floor = rig.Floor!;
        var b = model.WorkGroup!.bounds;
        // The floor lies slightly below the lowest point of the work group and is centred under
        // it.
        Assert.Equal(b.Min.y - 0.0646f, floor.Transform.Position.y, 4);
        Assert.Equal(b.center.x, floor.Transform.Position.x, 4);
        // The largest of the three edges counts, height included: a group of 2 by 1 by 3 gets a
        // floor 24 wide.
        float largest = MathF.Max(MathF.Max(b.Size.x, b.Size.z), b.Size.y);
        Assert.Equal(8f * largest, floor.m_MeshRenderer!.Bounds.Size.x, 2);

        // 30 degrees is steep enough for full strength, so the zeros that follow come from the
        // events and not from the fading.
        LookFromElevation(rig, 30f);
        rig.Cameras.Enabled = false;
        Host.StepFrame();
        Assert.Equal(1f, floor.Strength, 3);

        // The handlers are called directly. Their effect is checked after a further frame, in
        // which the strength is worked out anew.
        floor.OnWorkGroupReturn(model.WorkGroup!);
        Host.StepFrame();
        Assert.Equal(0f, floor.Strength);
        Assert.False(floor.m_MeshRenderer.Enabled);
        floor.OnWorkGroupChanged(model.WorkGroup!, null, E_ChangeWG_Reason.AssembleAll);
        Host.StepFrame();
        Assert.Equal(1f, floor.Strength, 3);

        ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 0f; // the live camera chosen as backdrop
        Host.StepFrame();
        Assert.False(floor.m_MeshRenderer.Enabled);
        // A model change sets the global coefficient back to 1, which brings the floor back
        // without anyone else restoring it.
        rig.Game.RaiseModelPostChange(model);
        Host.StepFrame();
        Assert.Equal(1f, ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff);
        Assert.True(floor.m_MeshRenderer.Enabled);
    }

    [Fact]
    public void WithoutAntiAliasingTheFloorSwitchesItselfOffForGood()
    {
        var (rig, _) = Workbench(antiAliasing: 0);
        // The floor deactivates its own node while frames run and ends up with no model, so later
        // work group changes have nothing to show.
        Host.RunFrames(2);
        Assert.False(rig.Floor!.Node.ActiveSelf);
        Assert.False(rig.Floor.m_MeshRenderer!.Enabled);
        Assert.Null(rig.Floor.m_Model);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    public void TheMirrorCameraSeesEveryPointWhereTheMainCameraSeesItsMirrorImageAndClipsBelowThePlane(float cameraHeight)
    {
        var (rig, _) = Workbench();
        rig.Cameras.Enabled = false;
        rig.World.Transform.Position = new Vector3(0.5f, cameraHeight, -6f);
        rig.World.Transform.LookAt(rig.Floor!.Transform.Position);
        Host.StepFrame();
        var mirror = rig.Floor.Mirror!;
        mirror.UpdateReflection();
        float h = rig.Floor.Transform.Position.y;
        // The offset leads from the camera to the plane, so it is negative for a camera above the
        // floor.
        Assert.Equal(h, rig.World.Transform.Position.y + mirror.m_ReflectionPlaneHeightOffs, 4);

        var above = new Vector3(0.3f, h + 0.8f, 0.2f);
        // Mirroring about height h turns y into 2h - y. A point 0.8 above the plane has its image
        // 0.8 below it, and the mirror camera must see the point where the main camera would see
        // that image.
        var image = new Vector3(above.x, 2f * h - above.y, above.z);
        var seen = rig.Floor.ReflectionCamera!.WorldToCameraMatrix.MultiplyPoint(above);
        var expected = rig.World.WorldToCameraMatrix.MultiplyPoint(image);
        Assert.Equal(expected.x, seen.x, 3);
        Assert.Equal(expected.y, seen.y, 3);
        Assert.Equal(expected.z, seen.z, 3);

        var vp = Shader.GetGlobalMatrix(ReflectionCam.GlobalReflViewProjTM);
        // In clip space a point is between the near and far planes when z lies between -w and w.
        // The point above the floor passes this test, while the one below has z under -w and is
        // cut off.
        var inFront = vp * new Vector4(above.x, above.y, above.z, 1f);
        var below = vp * new Vector4(0.3f, h - 0.5f, 0.2f, 1f);
        Assert.InRange(inFront.z / inFront.w, -1f, 1f);
        Assert.True(below.z < -below.w, "a point below the mirror plane is clipped by the oblique near plane");
    }

    [Fact]
    public void TheMirrorImageIsDrawnAgainOnlyWhenTheViewOrTheModelChangesOrAfterAWhile()
    {
        var (rig, model) = Workbench();
        rig.Cameras.Enabled = false;
        LookFromElevation(rig, 25f);
        Host.RunFrames(3);
        var mirror = rig.Floor!.Mirror!;
        // KeptFrames counts the frames since the image was last drawn, so it grows by one with
        // each unchanged frame and is 0 in a frame that draws.
        Assert.True(mirror.KeptFrames >= 1, "an unchanged view keeps its mirror image (kept " + mirror.KeptFrames + ")");
        int kept = mirror.KeptFrames;
        Host.StepFrame();
        Assert.Equal(kept + 1, mirror.KeptFrames);

        var part = model.WorkGroup!.basePart!.Node.GetComponentInChildren<MeshRenderer>()!;
        var changes = new (string What, Action Change)[]
        {
            ("a part moved", () => part.Transform.Position += new Vector3(0f, 0.1f, 0f)),
            ("a part painted", () => part.SharedMaterial!.SetColor("_Color", new Color(0.2f, 0.7f, 0.1f, 1f))),
            ("the camera moved", () => LookFromElevation(rig, 35f)),
        };
        foreach (var (what, change) in changes)
        {
            // A still frame comes before each change, so it counts as the first after a rest and
            // is drawn at once. While the view changes frame after frame, only every second frame
            // is drawn and the check could fail.
            Host.StepFrame();
            change();
            Host.StepFrame();
            Assert.True(mirror.KeptFrames == 0, what + ": the mirror image was not drawn again");
        }
        // If nothing forced a new drawing, the count would have passed MaxKeptFrames by now,
        // although nothing changed in these frames.
        Host.RunFrames(ReflectionCam.MaxKeptFrames + 1);
        Assert.True(mirror.KeptFrames < ReflectionCam.MaxKeptFrames, "a kept image is drawn again after a while");
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheMirrorDrawsTheModelAndNotTheBook()
    {
        var (rig, model) = Workbench();
        rig.Cameras.Enabled = false;
        LookFromElevation(rig, 25f);
        // a page of the book, on the book's layer, where its mirror image lies in the middle of the mirror's view
        var floor = rig.Floor!.Transform.Position;
        var eye = rig.World.Transform.Position;
        // This point lies on the line of sight through the floor's centre, beyond the plane by 0.3
        // of the eye's distance. Flipped back above the floor, it is where the page must hang to
        // appear in the middle of the mirror. With the eye 4.2 above the floor, the page hangs
        // about 1.27 above it.
        var under = floor + (floor - eye) * 0.3f;
        var page = new Node("Page");
        page.Layer = LayerNames.NameToLayer(GameLayers.Manual);
        page.AddComponent<MeshFilter>().SharedMesh = rig.Floor.Node.GetComponent<MeshFilter>()!.SharedMesh;
        page.AddComponent<MeshRenderer>().SharedMaterials = [new Material(Shader.Find("Tavri/Unlit/Color")!)];
        page.Transform.Position = new Vector3(under.x, 2f * floor.y - under.y, under.z);
        Host.RunFrames(3);
        // Makes sure that the main camera would draw this layer, so the page's absence below is
        // the mirror's own choice.
        Assert.True((rig.World.CullingMask & (1 << page.Layer)) != 0, "the world camera draws the book");
        var drawn = rig.Floor.Mirror!.Shown!.Value.Drawn;
        Assert.NotNull(drawn);
        Assert.False(drawn!.Value.Contains(page.Transform.Position), "the mirror drew the book: " + drawn.Value);
        // Drawn is the box around what the mirror rendered. It may be somewhat larger than the
        // work group, but not so large that other objects were included.
        Assert.True(drawn.Value.Size.Magnitude < model.WorkGroup!.bounds.Size.Magnitude * 1.5f + 0.1f, "the mirror drew more than the model: " + drawn.Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheReflectionMatrixMirrorsAboutThePlaneAndTheSignIsThreeValued()
    {
        // The plane is given as its normal and d, with normal * p + d = 0; here y - 2 = 0. A
        // height of 5 therefore becomes 2 * 2 - 5 = -1, and x and z stay as they are.
        var r = ReflectionCam.ReflectionMatrix(new Vector4(0f, 1f, 0f, -2f)); // the plane y = 2
        var p = r.MultiplyPoint(new Vector3(1f, 5f, -3f));
        Assert.Equal(new Vector3(1f, -1f, -3f), p);
        Assert.Equal([-1f, 0f, 1f], new[] { ReflectionCam.sgn(-3f), ReflectionCam.sgn(0f), ReflectionCam.sgn(0.1f) });
    }

    [Fact]
    public void WhileTheViewChangesTheFloorShowsTheMirrorFinishedAFrameEarlierFromTheOtherTarget()
    {
        var (rig, _) = Workbench();
        rig.Cameras.Enabled = false;
        LookFromElevation(rig, 25f);
        Host.RunFrames(3);
        var mirror = rig.Floor!.Mirror!;
        var camera = rig.Floor.ReflectionCamera!;
        var floor = rig.Floor.m_Material!;
        // Texture and matrix must come from the same image. A texture shown with the matrix of
        // another frame would put the reflection in the wrong place while the camera moves.
        void AssertFloorShows(ReflectionCam.MirrorImage image, string when)
        {
            Assert.Same(image.Target, floor.GetTexture(ReflectionPlaneManager.ReflectionTex));
            Assert.Equal(image.ViewProjection, floor.GetMatrix(ReflectionCam.GlobalReflViewProjTM));
            Assert.True(image.Drawn is not null, when + ": the image knows what it shows");
        }

        // The first change after a still spell is drawn into the target shown and shown at once.
        LookFromElevation(rig, 27f);
        Host.StepFrame();
        var first = mirror.Shown!.Value;
        Assert.Equal(Time.FrameCount, first.Frame);
        Assert.Same(first.Target, camera.TargetTexture);
        AssertFloorShows(first, "at once");

        // Changing on, the new image goes into the other target and the floor shows the one finished a frame earlier.
        LookFromElevation(rig, 29f);
        Host.StepFrame();
        var late = mirror.Shown!.Value;
        // Compared by value with the copy taken a frame ago: the shown image has not changed,
        // although the camera has already drawn into the other target.
        Assert.Equal(first, late);
        Assert.NotSame(late.Target, camera.TargetTexture);
        AssertFloorShows(late, "a frame late");

        // Turning on for longer, the mirror is drawn every second frame: the third changed frame in a row keeps the
        // image and shows the one finished last frame ...
        LookFromElevation(rig, 31f);
        Host.StepFrame();
        var kept = mirror.Shown!.Value;
        // The image drawn in the previous frame is shown now, and KeptFrames of 1 confirms that
        // this frame drew nothing.
        Assert.Equal(Time.FrameCount - 1, kept.Frame);
        Assert.Equal(1, mirror.KeptFrames);
        AssertFloorShows(kept, "kept while turning");
        // ... and the fourth draws again, into the target not shown.
        LookFromElevation(rig, 33f);
        Host.StepFrame();
        Assert.Equal(0, mirror.KeptFrames);
        Assert.Equal(kept, mirror.Shown!.Value);
        Assert.NotSame(kept.Target, camera.TargetTexture);
        AssertFloorShows(kept, "drawn again while turning");

        // Still again: the newest image is shown, from the target it was drawn into.
        Host.StepFrame();
        var newest = mirror.Shown!.Value;
        Assert.Equal(Time.FrameCount - 1, newest.Frame);
        Assert.Same(camera.TargetTexture, newest.Target);
        AssertFloorShows(newest, "at rest");
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheShownAreaHoldsEveryFloorPointWhoseEyeRayGoesOnToTheFlippedBox()
    {
        const float floor = 0.5f;
        var box = new Bounds(new Vector3(0.3f, 1.2f, -0.2f), new Vector3(1.6f, 1.0f, 0.8f));
        var eye = new Vector3(-2.5f, 4f, -6f);
        var area = ReflectionPlaneManager.ShownArea(box, eye, floor)!.Value;
        // The box spans heights 0.7 to 1.7. Flipped about the floor at 0.5 it spans -0.7 to 0.3,
        // which lies wholly below the floor, so a ray from the eye crosses the plane before it can
        // reach it.
        var flipped = ReflectionPlaneManager.MirroredBounds(box, floor);
        int inside = 0;
        // Tries the floor on a grid of 0.05. Points whose ray misses the flipped box are skipped;
        // the others show a part of the reflection and have to lie inside the computed area, with
        // a tolerance of 0.001.
        for (float x = -6f; x <= 6f; x += 0.05f)
            for (float z = -8f; z <= 8f; z += 0.05f)
            {
                var onFloor = new Vector3(x, floor, z);
                var ray = new Ray(eye, (onFloor - eye).Normalized);
                if (!flipped.IntersectRay(ray)) continue;
                inside++;
                Assert.True(x >= area.Min.x - 1e-3f && x <= area.Max.x + 1e-3f && z >= area.Min.z - 1e-3f && z <= area.Max.z + 1e-3f,
                    "the floor point " + onFloor + " shows the mirror image outside " + area);
            }
        // Guards against a loop that checked nothing, which would pass if no ray met the box.
        Assert.True(inside > 100);
        Assert.InRange(area.center.y, floor - 0.01f, floor + 0.01f);

        // Null means that no area can be given: first the eye at 0.2 is below the floor at 0.5,
        // then the box reaches from -0.1 to 0.9 and so through the floor. No box at all is a
        // different case and gives an area of size zero.
        Assert.Null(ReflectionPlaneManager.ShownArea(box, new Vector3(0f, 0.2f, -5f), floor));
        Assert.Null(ReflectionPlaneManager.ShownArea(new Bounds(new Vector3(0f, 0.4f, 0f), Vector3.One), eye, floor));
        Assert.Equal(Vector3.Zero, ReflectionPlaneManager.ShownArea(null, eye, floor)!.Value.Size);
    }
}
