/*
 * Tests the custom shadow system as a component on the main camera, from its rounding helpers to
 * the textures and vectors it publishes as shader globals. The frame test changes one setting at a
 * time, steps a frame and reads the result, so its later checks build on the earlier state. The
 * light queries answer at once, without a frame.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.fx;

using Tavri.Core.Util;
using Tavri.Fx.Screen;

[Collection("Engine")]
public sealed class CustomShadowSysTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly CustomShadowSys m_Shadows;

    public CustomShadowSysTests()
    {
        // The switch is static and outlives the instance, so it is set here and again in Dispose
        // to keep one test's setting out of the next.
        CustomShadowSys.ms_EnableShadows = true;
        var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 3f, -8f);
        cam.AddComponent<Camera>();
        m_Shadows = cam.AddComponent<CustomShadowSys>();
    }

    public void Dispose()
    {
        CustomShadowSys.ms_EnableShadows = true;
        m_Host.Dispose();
    }

    /// <summary>
    /// One texel is 2 / 512 = 0.00390625. 0.0058 is 1.48 texels and moves up to 2; -0.001 gives
    /// plus one texel, where rounding to nearest would give 0.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 0.00390625f)]
    [InlineData(0.0058f, 0.0078125f)]
    [InlineData(-0.001f, 0.00390625f)]
    public void ProjectedCentresSnapToTexels(float q, float snapped) =>
        Assert.Equal(snapped, CustomShadowSys.SnapToTexel(q, 2f / 512f), 6);

    [Fact]
    public void RadiiRoundDownToTenths() => Assert.Equal(7.3f, CustomShadowSys.RoundRadius(7.349f), 4);

    [Fact]
    public void ShadowUpdatesFollowTheSwitchTheSizeAndTheMasks()
    {
        m_Shadows.m_ShadowCastersLevel0Mask = 1 << 13;
        m_Host.StepFrame();
        Assert.Equal(1, m_Shadows.LastCasterPasses);
        Assert.Same(m_Shadows.BlurredShadowTexture, Shader.GetGlobalTexture("g_ShadowTex"));
        Assert.Equal(new Vector4(0.5f, 0.5f, 1f / 15f, 15f), Shader.GetGlobalVector("g_ShadowParams"));
        var aux = m_Shadows.AuxCamera!;
        // The camera is disabled even after a caster pass, so the passes do not rely on it being
        // enabled.
        Assert.False(aux.Enabled);
        Assert.Equal(new Rect(1f, 1f, 510f, 510f), aux.PixelRect);

        m_Shadows.m_ShadowTexSize = 1024;
        m_Shadows.m_ShadowCastersLevel2Mask = 1 << 14;
        m_Host.StepFrame();
        Assert.Equal(1024, m_Shadows.ShadowTexture!.Width);
        // The viewport leaves a one-texel border on each side: 1024 - 2 = 1022.
        Assert.Equal(new Rect(1f, 1f, 1022f, 1022f), aux.PixelRect);
        // The level 0 mask is still set, so adding the level 2 mask makes two passes.
        Assert.Equal(2, m_Shadows.LastCasterPasses);

        CustomShadowSys.ms_EnableShadows = false;
        m_Host.StepFrame();
        Assert.Equal(new Vector4(0f, 1f, 1f, 9999f), Shader.GetGlobalVector("g_ShadowParams"));
        Assert.NotSame(m_Shadows.BlurredShadowTexture, Shader.GetGlobalTexture("g_ShadowTex"));
        CustomShadowSys.ms_EnableShadows = true;
        m_Host.StepFrame();
        Assert.Same(m_Shadows.BlurredShadowTexture, Shader.GetGlobalTexture("g_ShadowTex"));
    }

    [Fact]
    public void ALightGivesTheDirectionAndStrength()
    {
        // Without a light the fallback direction is returned as it stands, not normalised.
        Assert.Equal(new Vector3(-1f, -1f, 0f), m_Shadows.GetLightDir());
        var sun = new Node("Sun");
        sun.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        sun.AddComponent<Light>().ShadowStrength = 0.8f;
        m_Shadows.m_ShadowCastingLight = sun;
        Assert.Equal(0.8f, m_Shadows.GetShadowStrength());
        Assert.True(Vector3.Distance(new Vector3(0f, -1f, 0f), m_Shadows.GetLightDir()) < 1e-4f);
    }
}
