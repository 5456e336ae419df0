namespace Tavri.Presentation;

using Tavri.Foundation.Maths;

/// <summary>A horizontal colour fringe: red and blue pulled apart by a few pixels. Off on devices of the Low grade.</summary>
public class CVColorSeparation : ImageEffectBase
{
    public const string ShaderName = "Tavri/ColorSeparation";

    public float SeparationInPixels = 0.5f;

    /// <summary>The effect's material once made (for inspection).</summary>
    public Material? EffectMaterial => HasMaterial ? Material : null;

    protected override void Awake() => Shader ??= Shader.Find(ShaderName);

    protected override void Start()
    {
        if (Platform.DeviceInfo.PerformanceGrade == Platform.DeviceInfo.Performance.Low)
        {
            Enabled = false;
            return;
        }
        base.Start();
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var material = Material;
        if (material is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        material.SetVector("_Params", new Vector4(SeparationInPixels / Math.Max(1, source.Width), 0f, 0f, 0f));
        Graphics.Blit(source, destination, material);
    }
}
