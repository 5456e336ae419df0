/*
 * Adds a constant offset per colour channel to the camera image. OnRenderImage hands the three
 * fields to the material on every draw, so a changed field shows in the next image without any
 * update flag; without a material the image is copied unchanged.
 */
namespace Tavri.Presentation;

/// <summary>A colour bias added to the whole camera image. Off on devices of the Low grade.</summary>
public class CVColorCorrectionEffectSimple : ImageEffectBase
{
    public const string ShaderName = "Tavri/ColorCorrectionSimple";

    public float R_offs;
    public float G_offs;
    public float B_offs;

    protected override void Awake() => Shader ??= Shader.Find(ShaderName);

    protected override void Start()
    {
        if (Platform.DeviceInfo.PerformanceGrade == Platform.DeviceInfo.Performance.Low)
        {
            // The effect switches itself off and leaves before the base class's start logic runs.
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
        material.SetVector("_ColorBias", new Vector4(R_offs, G_offs, B_offs, 0f));
        Graphics.Blit(source, destination, material);
    }
}
