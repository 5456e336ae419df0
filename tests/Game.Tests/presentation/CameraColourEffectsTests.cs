/*
 * Tests the camera's colour and blur effects on two levels: the pure calculations behind them, and
 * the values that reach their materials when a camera renders. MakeCamera supplies a camera with a
 * plain red background and its own target, so a passed-through image can be recognised by its
 * centre pixel. A test attaches an effect, steps a frame so that it is set up, changes its values
 * and renders by hand before it reads the material. Tests that lower the device grade must raise
 * it again, because the grade is static.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;
using Grade = Tavri.Platform.DeviceInfo.Performance;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util.Render;
using Tavri.Presentation;

/// <summary>The colour matrix, the full colour corrections, the colour fringe, the blur pyramid and the god rays.</summary>
[Collection("Engine")]
public sealed class CameraColourEffectsTests : KitTestBase
{
    private (Camera Camera, RenderTexture Target) MakeCamera(int width = 64, int height = 48, bool main = false)
    {
        var node = new Node("Cam");
        if (main) node.Tag = Camera.MainCameraTag;
        node.Transform.Position = new Vector3(0f, 0f, -5f);
        var camera = node.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(1f, 0f, 0f, 1f);
        // Disabled so that stepping a frame does not draw; a test decides when to call Render.
        camera.Enabled = false;
        var target = new RenderTexture(width, height, 24);
        target.Create();
        camera.TargetTexture = target;
        return (camera, target);
    }

    /// <summary>
    /// Copies the target into a readable texture, since a pixel cannot be read from the render
    /// texture directly.
    /// </summary>
    private static Color Centre(RenderTexture target) =>
        RenderUtils.RenderTextureToTexture2D(target, TextureFormat.RGBA32)!.GetPixel(target.Width / 2, target.Height / 2);

    private static void AssertClose(Vector4 expected, Vector4 actual)
    {
        for (int i = 0; i < 4; i++) Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Brightness adds its distance from 1, so 1.2 turns 0.2 into 0.4. Contrast scales around 0.5,
    /// so 2 turns 0.25 into 0. Zero saturation turns pure red into grey at its weight of 0.3086. In
    /// the last row red goes 0.5 + 0.1 = 0.6, then (0.6 - 0.5) * 2 + 0.5 = 0.7, then + 0.1 = 0.8;
    /// another order would give another number.
    /// </summary>
    [Theory]
    // hue, brightness, contrast, saturation, offsets, input colour -> output colour
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f, 0f, 0.2f, 0.4f, 0.6f, 0.2f, 0.4f, 0.6f)]
    [InlineData(0f, 1.2f, 1f, 1f, 0f, 0f, 0f, 0.2f, 0.4f, 0.6f, 0.4f, 0.6f, 0.8f)]
    [InlineData(0f, 1f, 2f, 1f, 0f, 0f, 0f, 0.25f, 0.5f, 0.75f, 0f, 0.5f, 1f)]
    [InlineData(0f, 1f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.3086f, 0.3086f, 0.3086f)]
    [InlineData(0f, 1f, 1f, 1f, 0.1f, -0.1f, 0.2f, 0.2f, 0.4f, 0.6f, 0.3f, 0.3f, 0.8f)]
    [InlineData(3.14159265f, 1f, 1f, 1f, 0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f)]
    // offsets come first, then contrast, then brightness
    [InlineData(0f, 1.1f, 2f, 1f, 0.1f, 0f, 0f, 0.5f, 0.5f, 0.5f, 0.8f, 0.6f, 0.6f)]
    public void TheColourMatrixAppliesOffsetsSaturationContrastBrightnessAndHueInThatOrder(
        float hue, float brightness, float contrast, float saturation, float r, float g, float b,
        float inR, float inG, float inB, float outR, float outG, float outB)
    {
        var m = ColorMatrix.Build(hue, brightness, contrast, saturation, r, g, b);
        AssertClose(new Vector4(outR, outG, outB, 1f), m * new Vector4(inR, inG, inB, 1f));
    }

    [Fact]
    public void TheHueRotationKeepsLuminanceAndTurnsRedAwayFromItself()
    {
        // The angle is 2π/3, a third of a turn.
        var h = ColorMatrix.HueRotation(2.0943951f);
        var red = h * new Vector4(1f, 0f, 0f, 1f);
        Assert.True(red.x < 0.5f, "a third of a turn moves red off red: " + red);
        // These weights belong to the hue rotation and differ from the saturation weight of
        // 0.3086. Pure red has a luminance of 0.213, which the rotation must keep.
        float luma(Vector4 c) => 0.213f * c.x + 0.715f * c.y + 0.072f * c.z;
        Assert.True(MathF.Abs(luma(red) - 0.213f) < 1e-3f);
    }

    [Fact]
    public void TheFullCorrectionBuildsItsMatrixOnlyOnChangeOrWhenEnabledAgain()
    {
        var (camera, _) = MakeCamera();
        var fx = camera.Node.AddComponent<CVColorCorrectionEffect>();
        Host.StepFrame();
        Assert.True(fx.Enabled);
        Assert.True(fx.NeedsUpdate);
        // The lower-case accessor marks the matrix as outdated when the value changes; the next
        // Render rebuilds it and clears the mark.
        fx.brightness = 1.2f;
        camera.Render();
        Assert.False(fx.NeedsUpdate);
        // The material receives the transpose of the matrix that Build returns.
        var expected = ColorMatrix.Build(0f, 1.2f, 1f, 1f, 0f, 0f, 0f).Transpose;
        Assert.Equal(expected, fx.EffectMaterial!.GetMatrix("_ColorMatrix"));

        // Assigning the value it already has is not a change, so no rebuild is requested.
        fx.brightness = 1.2f;
        Assert.False(fx.NeedsUpdate);
        fx.Brightness = 0.5f; // a field written past the accessor waits for the next change
        camera.Render();
        Assert.Equal(expected, fx.EffectMaterial!.GetMatrix("_ColorMatrix"));
        fx.hue = 0.3f;
        Assert.True(fx.NeedsUpdate);
        camera.Render();
        // The change of hue triggers a full rebuild, which now also picks up the brightness of 0.5
        // written to the field earlier.
        Assert.Equal(ColorMatrix.Build(0.3f, 0.5f, 1f, 1f, 0f, 0f, 0f).Transpose, fx.EffectMaterial!.GetMatrix("_ColorMatrix"));

        fx.Enabled = false;
        fx.Enabled = true;
        Assert.True(fx.NeedsUpdate);
    }

    [Fact]
    public void TheSiblingCorrectionRebuildsItsMatrixForEveryImage()
    {
        var (camera, _) = MakeCamera();
        var fx = camera.Node.AddComponent<TavriColorCorrection>();
        Host.StepFrame();
        // Plain field writes are enough here, as this effect keeps no changed mark and builds the
        // matrix during each render.
        fx.Saturation = 0f;
        camera.Render();
        Assert.Equal(ColorMatrix.Build(0f, 1f, 1f, 0f, 0f, 0f, 0f).Transpose, fx.EffectMaterial!.GetMatrix("_ColorMatrix"));
        fx.Contrast = 1.5f;
        camera.Render();
        Assert.Equal(ColorMatrix.Build(0f, 1f, 1.5f, 0f, 0f, 0f, 0f).Transpose, fx.EffectMaterial!.GetMatrix("_ColorMatrix"));
    }

    /// <summary>
    /// The full correction turns off just when its switch asks for it, the fringe turns off
    /// regardless, and the sibling correction ignores the grade.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OnALowGradeDeviceTheFullCorrectionFollowsItsSwitchAndTheFringeIsOff(bool disableOnLow, bool enabled)
    {
        Platform.DeviceInfo.Initialize(Grade.Low);
        try
        {
            var node = new Node("Cam");
            node.AddComponent<Camera>();
            var fx = node.AddComponent<CVColorCorrectionEffect>();
            fx.DisableOnLowDevices = disableOnLow;
            var fringe = node.AddComponent<CVColorSeparation>();
            var sibling = node.AddComponent<TavriColorCorrection>();
            Host.StepFrame();
            Assert.Equal(enabled, fx.Enabled);
            Assert.False(fringe.Enabled);
            Assert.True(sibling.Enabled);
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests do not run on a low
            // grade.
            Platform.DeviceInfo.Initialize(Grade.High);
        }
    }

    [Fact]
    public void TheFringeWidthIsGivenInTextureUnitsOfTheSource()
    {
        var (camera, _) = MakeCamera(200, 100);
        var fx = camera.Node.AddComponent<CVColorSeparation>();
        Host.StepFrame();
        Assert.Equal(0.5f, fx.SeparationInPixels);
        fx.SeparationInPixels = 3f;
        camera.Render();
        // Three pixels across a source 200 wide give 3 / 200 = 0.015; the height plays no part.
        Assert.Equal(new Vector4(0.015f, 0f, 0f, 0f), fx.EffectMaterial!.GetVector("_Params"));
    }

    /// <summary>
    /// Each level halves the size, and the smaller side decides. For 1080, a shift by 7 leaves 8
    /// but a shift by 8 leaves 4, so the levels are 0 to 7, eight in all. A 4 by 4 image still gets
    /// one level, and the largest case would reach 18 but is capped at 16.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 8)]
    [InlineData(64, 48, 4)]
    [InlineData(9, 9, 1)]
    [InlineData(4, 4, 1)]
    [InlineData(1 << 20, 1 << 20, 16)]
    public void TheBlurPyramidStopsWhereALevelWouldBeSmallerThanFivePixels(int w, int h, int levels) =>
        Assert.Equal(levels, CVBlur.LevelCount(w, h));

    /// <summary>
    /// The strength is clamped to 0..1 and multiplied by the last level index. For 0.5 and 8 levels
    /// this is 0.5 * 7 = 3.5: level 3, blended halfway towards 4. At full strength the next level
    /// stays at the last index, 7, so it cannot run past the pyramid.
    /// </summary>
    [Theory]
    [InlineData(1f, 8, 7, 0f, 7)]
    [InlineData(0.5f, 8, 3, 0.5f, 4)]
    [InlineData(2f, 8, 7, 0f, 7)]
    [InlineData(-1f, 8, 0, 0f, 1)]
    [InlineData(0.25f, 5, 1, 0f, 2)]
    public void TheBlurStrengthPicksALevelAndTheBlendTowardsTheNext(float strength, int levels, int level, float blend, int next)
    {
        var pick = CVBlur.Pick(strength, levels);
        Assert.Equal(level, pick.Level);
        Assert.Equal(blend, pick.Blend, 4);
        Assert.Equal(next, pick.NextLevel);
    }

    [Fact]
    public void TheBlurTapsSpreadOverOneTexelOfTheLevel()
    {
        // The first tap is the centre and the others form opposite pairs, so the blur does not
        // shift the image. With a texel of 0.1 by 0.2, the offsets are 0.4 and 1.2 texels: 0.4 *
        // 0.1 = 0.04 and 1.2 * 0.2 = 0.24.
        var offs = CVBlur.TapOffsets(0.1f, 0.2f);
        Assert.Equal(Vector4.Zero, offs[0]);
        AssertClose(new Vector4(0.04f, -0.24f, 0f, 0f), offs[1]);
        AssertClose(new Vector4(-0.04f, 0.24f, 0f, 0f), offs[2]);
        AssertClose(new Vector4(-0.12f, -0.08f, 0f, 0f), offs[3]);
        AssertClose(new Vector4(0.12f, 0.08f, 0f, 0f), offs[4]);
    }

    [Fact]
    public void AFullBlurDrawsTheSmallestLevelWithItselfAndAZeroStrengthLeavesTheImage()
    {
        var (camera, target) = MakeCamera(64, 48);
        var blur = camera.Node.AddComponent<CVBlur>();
        Host.StepFrame();
        Assert.True(blur.Enabled);
        camera.Render();
        // At zero strength the effect does not even create its material.
        Assert.Null(blur.BlurMaterial);
        var c = Centre(target);
        Assert.True(c.r > 0.9f && c.g < 0.1f, "a zero strength passes the image: " + c);

        blur.m_BlurStrength = 1f;
        camera.Render();
        var material = blur.BlurMaterial!;
        // A 64 by 48 image has four levels, so full strength picks level 3 with no blend. The next
        // level is capped to the same one, which is why the second texture is the smallest, 8 by
        // 6.
        Assert.Equal(0f, material.GetVector("_Params").x);
        var smallest = material.GetTexture("_MainTex2")!;
        Assert.Equal((64 >> 3, 48 >> 3), (smallest.Width, smallest.Height));
        Assert.True(Centre(target).r > 0.9f, "the blurred red stays red");
        Assert.Empty(Errors);
    }

    [Fact]
    public void GodRaysLeaveTheImageWhenTheSunIsMissingOrBehindTheCamera()
    {
        var (camera, target) = MakeCamera(64, 48, main: true);
        camera.Enabled = true;
        var rays = camera.Node.AddComponent<CVGodRays>();
        Host.StepFrame();
        camera.Enabled = true;
        Assert.NotNull(rays.m_BlurMaterial);
        Assert.Null(rays.SunViewportPoint());

        var sun = new Node("Sun");
        // The camera stands at z = -5 looking along positive z, so -20 lies behind it and 20 in
        // front.
        sun.Transform.Position = new Vector3(0f, 0f, -20f);
        rays.m_SunPosition = sun;
        Assert.Null(rays.SunViewportPoint());
        camera.Render();
        var c = Centre(target);
        Assert.True(c.r > 0.9f && c.g < 0.1f && c.b < 0.1f, "a sun behind the camera leaves the image: " + c);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0f, 0f), rays.m_BlurMaterial!.GetVector("_ScreenLightPos"));

        sun.Transform.Position = new Vector3(0f, 0f, 20f);
        var p = rays.SunViewportPoint()!.Value;
        // The sun now lies on the camera's axis, which projects to the middle of the viewport.
        Assert.Equal(0.5f, p.x, 3);
        Assert.Equal(0.5f, p.y, 3);
        camera.Render();
        AssertClose(new Vector4(p.x, p.y, 0f, 0f), rays.m_BlurMaterial.GetVector("_ScreenLightPos"));
        AssertClose(new Vector4(0.75f, 0.5f, 0.7f, 0f), rays.m_BlurMaterial.GetVector("_Params"));
        Assert.Empty(Errors);
    }
}
