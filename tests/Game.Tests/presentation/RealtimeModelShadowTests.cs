/*
 * Counts the passes and renders of the real-time shadow and checks how its strength depends on the
 * view. The tests create the shadow on a workbench rig, step a frame and announce a model through
 * the game's event, after which the shadow plane can be read. Requests are gathered and drawn in
 * the next frame step, so counts are compared after stepping. The request counter and the backdrop
 * hook are static and outlast a test, which is why tests set or restore them.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.presentation;

using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>The real-time shadow redraws only on request: one pass of 1 + 2 × 24 + 3 renders per frame of requests.</summary>
[Collection("Engine")]
public sealed class RealtimeModelShadowTests : KitTestBase
{
    [Fact]
    public void RequestsOfOneFrameCostOnePassTheFirstPassWithPartsIsDrawnTwiceAndIdleFramesDrawNothing()
    {
        var rig = WorkbenchRig.Build();
        var shadow = RealtimeModelShadow.Create(rig.Shadow);
        // Requests left in this static counter by another test would add a pass and upset the
        // counts below.
        RealtimeModelShadow.m_ProcessShadow = 0;
        Host.StepFrame();
        var model = SampleKitsTests.Open("kit_b", rig.Game);
        model.Box!.SetCurrentBag(0);
        model.Box.Deactivate();
        rig.Game.RaiseModelPostChange(model);
        // Taken before the first pass, so that renders made during the setup do not enter the
        // comparison.
        int renders = shadow.RenderCount;
        Host.StepFrame();
        Assert.Equal(1, shadow.PassCount);

        model.AssembleAll(false);
        Host.StepFrame();
        // Assembling brings the first parts into the shadow, and that pass is drawn twice: 1 + 2 =
        // 3.
        Assert.Equal(3, shadow.PassCount);
        // With a blur count of 3 a pass costs 1 + 48 + 3 = 52 renders, so three passes add 156 and
        // four add 208.
        int perPass = 1 + 2 * 24 + shadow.m_BlurCount;
        Assert.Equal(renders + 3 * perPass, shadow.RenderCount);

        RealtimeModelShadow.RefreshRealtimeShadow();
        RealtimeModelShadow.RefreshRealtimeShadow();
        rig.Player.RaiseDragEnds(model.WorkGroup!, model.WorkGroup!, true);
        rig.Player.RaiseDragEnds(model.WorkGroup!, model.WorkGroup!, false);
        // Two direct requests and two drag ends, whatever their last argument, fall into the same
        // frame and cost a single pass.
        Host.StepFrame();
        Assert.Equal(4, shadow.PassCount);
        Host.RunFrames(5);
        Assert.Equal(4, shadow.PassCount);
        Assert.Equal(renders + 4 * perPass, shadow.RenderCount);
        Assert.True(shadow.m_ShadowPlaneView!.ActiveSelf);
        Assert.Equal(70f, shadow.m_CameraFTAngle.y, 3);
        Assert.Equal(MathF.Sin(70f * MathF.PI / 180f), shadow.m_CameraFTDir.y, 3);
        // This value is global to all shaders, so a pass must leave it at 0 for whatever is drawn
        // afterwards.
        Assert.Equal(0f, Shader.GetGlobalFloat(ModelPartSelector.SingleColorAlpha));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(13f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(40f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(-13f, 0f)]
    [InlineData(-40f, 0f)]
    [InlineData(-90f, 0f)]
    public void TheShadowFadesWithTheCameraElevationAboveThePlane(float elevation, float strength)
    {
        var rig = WorkbenchRig.Build();
        var shadow = RealtimeModelShadow.Create(rig.Shadow);
        Host.StepFrame();
        var model = SampleKitsTests.Open("kit_b", rig.Game);
        rig.Game.RaiseModelPostChange(model);
        var plane = shadow.m_ShadowPlaneView!.Transform.Position;
        float r = elevation * MathF.PI / 180f;
        // The view point is placed 10 units from the plane at the given elevation. Negative angles
        // look from below and must give 0; -13 in particular shows that the angle's sign counts,
        // since +13 gives 0.5.
        rig.World.Transform.Position = plane + new Vector3(0f, MathF.Sin(r), -MathF.Cos(r)) * 10f;
        Assert.Equal(strength, shadow.Fade(), 3);
    }

    [Fact]
    public void WithTheSkyDomeChosenAsPhotoBackdropTheViewAngleIsIgnored()
    {
        var rig = WorkbenchRig.Build();
        var shadow = RealtimeModelShadow.Create(rig.Shadow);
        Host.StepFrame();
        var model = SampleKitsTests.Open("kit_b", rig.Game);
        rig.Game.RaiseModelPostChange(model);
        var plane = shadow.m_ShadowPlaneView!.Transform.Position;
        rig.World.Transform.Position = plane + new Vector3(0f, 0.3f, -10f); // under 2 degrees: no shadow
        // Shows that this position alone yields no shadow, so the 1 that follows can come only
        // from the backdrop hook.
        Assert.Equal(0f, shadow.Fade(), 3);
        RealtimeModelShadow.SkyDomeBackdropSelected = () => true;
        try { Assert.Equal(1f, shadow.Fade()); }
        finally { RealtimeModelShadow.SkyDomeBackdropSelected = null; }
    }

    [Fact]
    public void AModelOfZeroSizeGetsAPlaneWithoutDividingByZero()
    {
        var rig = WorkbenchRig.Build();
        var shadow = RealtimeModelShadow.Create(rig.Shadow);
        Host.StepFrame();
        var kit = KitFixture.Create();
        // Zero scale collapses the bounds to no extent. Texture coordinates divided by that size
        // would become NaN or infinite, which the check on the mesh would catch.
        foreach (var p in kit.Model.AllParts) p.Transform.LocalScale = Vector3.Zero;
        rig.Game.RaiseModelPostChange(kit.Model);
        Host.StepFrame();
        var mesh = shadow.m_ShadowPlaneView!.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.All(mesh.Uv, uv => Assert.True(float.IsFinite(uv.x) && float.IsFinite(uv.y)));
        Assert.Empty(Errors);
    }
}
