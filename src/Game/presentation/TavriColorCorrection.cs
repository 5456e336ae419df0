namespace Tavri.Presentation;

/// <summary>A full colour correction through one colour matrix, rebuilt for every image.</summary>
public class TavriColorCorrection : ImageEffectBase
{
    public const string ShaderName = "Tavri/ColorCorrection";

    public float Brightness = 1f;
    public float Contrast = 1f;
    public float Saturation = 1f;
    public float R_offs;
    public float G_offs;
    public float B_offs;
    /// <summary>Hue rotation in radians.</summary>
    public float Hue;

    /// <summary>The effect's material once made (for inspection).</summary>
    public Material? EffectMaterial => HasMaterial ? Material : null;

    protected override void Awake() => Shader ??= Shader.Find(ShaderName);

    /// <summary>The colour matrix of the current fields.</summary>
    public Matrix4x4 ColorMatrixValue => ColorMatrix.Build(Hue, Brightness, Contrast, Saturation, R_offs, G_offs, B_offs);

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var material = Material;
        if (material is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        material.SetMatrix("_ColorMatrix", ColorMatrixValue.Transpose);
        Graphics.Blit(source, destination, material);
    }
}
