using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.presentation;

/// <summary>The reflecting floor follows the work group and fades; the mirror camera reflects about the plane and clips below it.</summary>
[Collection("Engine")]
public sealed class FloorReflectionTests : KitTestBase
{
    private (WorkbenchRig Rig, Model Model) Workbench(int antiAliasing = 4)
    {
        QualitySettings.AntiAliasing = antiAliasing;
        ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 1f;
        var rig = WorkbenchRig.Build().AddFloorAndEffects(64, 48);
        Host.StepFrame();
        var model = SampleKitsTests.Open("kit_a", rig.Game);
        model.Box!.SetCurrentBag(0);
        model.Box.Deactivate();
        rig.Game.RaiseModelPostChange(model);
        model.AssembleAll(false);
        return (rig, model);
    }

    private static void LookFromElevation(WorkbenchRig rig, float degrees)
    {
        var plane = rig.Floor!.Transform.Position;
        float r = degrees * MathF.PI / 180f;
        rig.World.Transform.Position = plane + new Vector3(0f, MathF.Sin(r), -MathF.Cos(r)) * 10f;
        rig.World.Transform.LookAt(plane);
    }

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
        Assert.Equal(b.Min.y - 0.0646f, floor.Transform.Position.y, 4);
        Assert.Equal(b.center.x, floor.Transform.Position.x, 4);
        float largest = MathF.Max(MathF.Max(b.Size.x, b.Size.z), b.Size.y);
        Assert.Equal(8f * largest, floor.m_MeshRenderer!.Bounds.Size.x, 2);

        LookFromElevation(rig, 30f);
        rig.Cameras.Enabled = false;
        Host.StepFrame();
        Assert.Equal(1f, floor.Strength, 3);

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
        rig.Game.RaiseModelPostChange(model);
        Host.StepFrame();
        Assert.Equal(1f, ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff);
        Assert.True(floor.m_MeshRenderer.Enabled);
    }

    [Fact]
    public void WithoutAntiAliasingTheFloorSwitchesItselfOffForGood()
    {
        var (rig, _) = Workbench(antiAliasing: 0);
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
        Assert.Equal(h, rig.World.Transform.Position.y + mirror.m_ReflectionPlaneHeightOffs, 4);

        var above = new Vector3(0.3f, h + 0.8f, 0.2f);
        var image = new Vector3(above.x, 2f * h - above.y, above.z);
        var seen = rig.Floor.ReflectionCamera!.WorldToCameraMatrix.MultiplyPoint(above);
        var expected = rig.World.WorldToCameraMatrix.MultiplyPoint(image);
        Assert.Equal(expected.x, seen.x, 3);
        Assert.Equal(expected.y, seen.y, 3);
        Assert.Equal(expected.z, seen.z, 3);

        var vp = Shader.GetGlobalMatrix(ReflectionCam.GlobalReflViewProjTM);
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
            Host.StepFrame();
            change();
            Host.StepFrame();
            Assert.True(mirror.KeptFrames == 0, what + ": the mirror image was not drawn again");
        }
        Host.RunFrames(ReflectionCam.MaxKeptFrames + 1);
        Assert.True(mirror.KeptFrames < ReflectionCam.MaxKeptFrames, "a kept image is drawn again after a while");
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheReflectionMatrixMirrorsAboutThePlaneAndTheSignIsThreeValued()
    {
        var r = ReflectionCam.ReflectionMatrix(new Vector4(0f, 1f, 0f, -2f)); // the plane y = 2
        var p = r.MultiplyPoint(new Vector3(1f, 5f, -3f));
        Assert.Equal(new Vector3(1f, -1f, -3f), p);
        Assert.Equal([-1f, 0f, 1f], new[] { ReflectionCam.sgn(-3f), ReflectionCam.sgn(0f), ReflectionCam.sgn(0.1f) });
    }
}
