/*
 * Tests the thumbnail capture, the workbench post effect and the colour bias that runs beside it.
 * The capture part checks when the effect is enabled, how its size is reduced and what the
 * finished picture holds. The workbench tests build a camera rig, step a frame so that the
 * components settle their state, and then read the effect's values and backdrop. Screen size and
 * device grade are static, so tests that change them set them back.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;
using Grade = Tavri.Platform.DeviceInfo.Performance;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util.Render;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>The workbench post effect's values and backdrop, its low-grade switch, and the reduced thumbnail copy.</summary>
[Collection("Engine")]
public sealed class CameraEffectsTests : KitTestBase
{
    [Fact]
    public void TheCaptureRunsExactlyWhileATargetIsSetAndReducesInTwoHalvingSteps()
    {
        var capture = new Node("Cam").AddComponent<CVCaptureCameraFX>();
        Host.StepFrame();
        Assert.False(capture.Enabled);
        var target = new RenderTexture(200, 113, 0);
        // Assigning the target is what switches the capture on and off; no separate call to
        // Enabled is needed.
        capture.Target = target;
        Assert.True(capture.Enabled);
        capture.Target = null;
        Assert.False(capture.Enabled);

        // Each step goes to the midpoint between the current and the target size, rounded down:
        // (1920 + 200) / 2 = 1060 and (1080 + 113) / 2 = 596. The second step gives (1060 + 200) /
        // 2 = 630 and (596 + 113) / 2 = 354.
        var first = CVCaptureCameraFX.StepSize(1920, 1080, 200, 113);
        var second = CVCaptureCameraFX.StepSize(first.Width, first.Height, 200, 113);
        Assert.Equal((1060, 596), first);
        Assert.Equal((630, 354), second);

        // Without a material the requested pass 3 is dropped and stored as -1.
        capture.SetBlitMaterial(null, 3);
        Assert.Equal(-1, capture.m_BlitMaterialPass);
        capture.SetBlitMaterial(new Material(Shader.Find("Tavri/BlitTextureNoAlpha")!), 0);
        Assert.Equal(0, capture.m_BlitMaterialPass);
    }

    [Fact]
    public void TheThumbnailHoldsTheCameraPictureAt200PixelsWideAndLeavesTheCaptureOff()
    {
        Screen.SetSize(400, 300);
        var node = new Node("Cam");
        node.Transform.Position = new Vector3(0f, 0f, -5f);
        var camera = node.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(1f, 0f, 0f, 1f);
        camera.Enabled = false;
        Host.StepFrame();
        var target = CVCaptureCameraFX.TakeThumbnail(camera)!;
        // The width is fixed at 200 and the height follows the screen's shape: 200 * 300 / 400 =
        // 150.
        Assert.Equal((200, 150), (target.Width, target.Height));
        var capture = node.GetComponent<CVCaptureCameraFX>()!;
        Assert.False(capture.Enabled);
        // The intermediate textures must be let go once the thumbnail is done.
        Assert.All(capture.m_TextureCache, Assert.Null);
        var c = RenderUtils.RenderTextureToTexture2D(target, TextureFormat.RGBA32)!.GetPixel(100, 75);
        Assert.True(c.r > 0.9f && c.g < 0.1f, "the thumbnail holds the camera's red: " + c);
        Assert.Null(CVCaptureCameraFX.TakeThumbnail(null));
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void WithoutAntiAliasingTheColourBiasUnderTheWorkbenchCameraIsOff(int antiAliasing, bool enabled)
    {
        // Set before the rig's first frame, in which the colour bias settles whether it stays
        // enabled.
        QualitySettings.AntiAliasing = antiAliasing;
        var rig = WorkbenchRig.Build();
        var bias = rig.Box.Node.AddComponent<CVColorCorrectionEffectSimple>();
        Host.StepFrame();
        Assert.Equal(enabled, bias.Enabled);
    }

    [Fact]
    public void ThePostEffectCarriesItsValuesAndTheCameraSystemHandsItTheBackdrop()
    {
        var rig = WorkbenchRig.Build().AddFloorAndEffects(32, 32);
        Host.StepFrame();
        var fx = rig.PostFX!;
        Assert.True(fx.Enabled);
        Assert.Equal(new Vector4(-0.005f, -0.015f, 1.5f, 0f), fx.ShadowParams);
        fx.R_offs = 0.1f;
        fx.B_offs = -0.2f;
        // The separate offset fields are packed into one vector as red, green, blue; green was not
        // touched and stays 0.
        Assert.Equal(new Vector4(0.1f, 0f, -0.2f, 0f), fx.ColorBias);
        var picture = rig.Cameras.Background!.m_BackgroundTexture as Texture2D;
        Assert.Same(picture, fx.BackgroundTex);
        Assert.Same(picture, rig.BoxPostFX!.BackgroundTex);
        // A name that finds no picture must clear the backdrop, not leave the previous one in the
        // effect.
        rig.Cameras.Background.BackgroundTextureName = "missing picture";
        rig.Cameras.SetBackground();
        Assert.Null(fx.BackgroundTex);
    }

    [Fact]
    public void OnALowGradeDeviceThePostEffectAndTheColourBiasSwitchOff()
    {
        Platform.DeviceInfo.Initialize(Grade.Low);
        try
        {
            var node = new Node("Cam");
            node.AddComponent<Camera>();
            var post = node.AddComponent<CVTavriPostFX>();
            var bias = node.AddComponent<CVColorCorrectionEffectSimple>();
            Host.StepFrame();
            Assert.False(post.Enabled);
            Assert.False(bias.Enabled);
        }
        finally
        {
            // Runs even after a failed assertion, so the low grade does not reach other tests.
            Platform.DeviceInfo.Initialize(Grade.High);
        }
    }
}
