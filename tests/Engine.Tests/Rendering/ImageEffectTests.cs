/*
 * Checks the life of an image effect's material and the conditions under which the effect turns
 * itself off. TintEffect runs as a component beside a camera, counts its OnRenderImage calls and
 * keeps the material it used. The tests run host frames and then inspect those two fields.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

/// <summary>A post effect that tints through its material and counts the images it got.</summary>
public sealed class TintEffect : ImageEffectBase
{
    public int Images;
    public Material? Used;

    protected internal override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        Images++;
        // Reading Material creates it when there is none yet; the reference is kept so that a test
        // can examine it after the effect was disabled.
        Used = Material;
        Used!.SetColor("_Color", Color.Red);
        Graphics.Blit(source, destination, Used);
    }
}

public sealed class ImageEffectTests : EngineTest
{
    private static (Camera Camera, TintEffect Effect) Make(Shader? shader)
    {
        var node = new Node("Cam");
        var cam = node.AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(8, 8, 0);
        var effect = node.AddComponent<TintEffect>();
        // Assigned after AddComponent but before a frame runs, since the effect checks at start
        // whether it has a usable shader.
        effect.Shader = shader;
        return (cam, effect);
    }

    [Fact]
    public void TheMaterialIsHiddenMadeOnFirstUseAndMadeAgainAfterADisable()
    {
        var (_, effect) = Make(Shader.Find("Tavri/Unlit/Color"));
        Host.RunFrames(2);
        Assert.True(effect.Enabled);
        Assert.Equal(2, effect.Images);
        var first = effect.Used!;
        Assert.Equal(HideFlags.HideAndDontSave, first.HideFlags);
        effect.Enabled = false;
        // Disabling destroys the material: the reference is still held here, but the engine object
        // behind it is dead.
        Assert.False(first.IsAlive());
        effect.Enabled = true;
        Host.StepFrame();
        Assert.True(effect.Used!.IsAlive());
        Assert.NotSame(first, effect.Used);
    }

    public static TheoryData<string, bool> Unsupported => new()
    {
        { "no shader", true },
        { "a shader that does not compile", true },
        { "a device without image effects", false },
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void TheEffectDisablesItselfAtStartWhereItCannotRun(string why, bool imageEffects)
    {
        Shader? shader = why == "no shader" ? null : Shader.Parse(UnlitSource);
        // The source itself parses; clearing IsSupported stands for a failed compile.
        if (why == "a shader that does not compile") shader!.IsSupported = false;
        // A static flag, set before the effect starts and restored in the finally block so that
        // later tests see a device with image effects.
        DeviceInfo.SupportsImageEffects = imageEffects;
        try
        {
            var (_, effect) = Make(shader);
            Host.RunFrames(2);
            Assert.False(effect.Enabled, why);
            Assert.Equal(0, effect.Images);
        }
        finally { DeviceInfo.SupportsImageEffects = true; }
    }

    private const string UnlitSource = """
        //@shader Test/Effect
        //@vertex
        void main() { gl_Position = vec4(1.0); }
        //@fragment
        out vec4 c; void main() { c = vec4(1.0); }
        """;
}
