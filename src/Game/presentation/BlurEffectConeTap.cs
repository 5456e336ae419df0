/*
 * Softens the camera image by running the cone-tap material over it repeatedly. OnRenderImage
 * chains the passes, each reading the previous result, and only the last one writes to the
 * destination. Without a material, or with no passes asked for, the image is copied unchanged.
 */
namespace Tavri.Presentation;

using Tavri.Foundation.Maths;

/// <summary>A cone-tap blur of the camera image: <see cref="iterations"/> passes, each tap <see cref="blurSpread"/> texels further out.</summary>
public class BlurEffectConeTap : ImageEffectBase
{
    public const string ShaderName = "Hidden/BlurEffectConeTap";

    public int iterations = 1;
    public float blurSpread = 0.1f;

    protected override void Awake() => Shader ??= Shader.Find(ShaderName);

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var material = Material;
        if (material is null || iterations <= 0)
        {
            Graphics.Blit(source, destination);
            return;
        }
        var current = source;
        RenderTexture? temp = null;
        for (int i = 0; i < iterations; i++)
        {
            // The reach starts at one texel and grows per pass: with a spread of 0.1, three passes
            // use 1, 1.1 and 1.2 texels.
            float offset = 1f + i * blurSpread;
            material.SetVector("_BlurOffsets", new Vector4(offset / Math.Max(1, source.Width), offset / Math.Max(1, source.Height), 0f, 0f));
            if (i == iterations - 1)
            {
                Graphics.Blit(current, destination, material);
                break;
            }
            var next = RenderTexture.GetTemporary(source.Width, source.Height, 0, source.Format);
            Graphics.Blit(current, next, material);
            // The older temporary goes back only after the blit above has read it; source never
            // enters temp, so it is not released here.
            if (temp is not null) RenderTexture.ReleaseTemporary(temp);
            current = temp = next;
        }
        if (temp is not null) RenderTexture.ReleaseTemporary(temp);
    }
}
