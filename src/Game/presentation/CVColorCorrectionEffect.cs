/*
 * Recolours the camera image through a single matrix kept on the material. The lower-case
 * properties write the fields through Set, which raises NeedsUpdate on a real change;
 * OnRenderImage then rebuilds the matrix before drawing and otherwise reuses the one already on
 * the material. Without a material the image is copied unchanged.
 */
namespace Tavri.Presentation;

/// <summary>
/// A full colour correction through one colour matrix, built only when a value changed or the effect was
/// enabled again. Off on devices of the Low grade while <see cref="DisableOnLowDevices"/> is set.
/// </summary>
public class CVColorCorrectionEffect : ImageEffectBase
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
    /// <summary>
    /// Code that writes the upper-case fields directly must raise this itself, or the old matrix
    /// stays in use until the effect is next enabled.
    /// </summary>
    public bool NeedsUpdate = true;
    public bool m_DisableOnLowDevices = true;

    public float brightness { get => Brightness; set => Set(ref Brightness, value); }
    public float contrast { get => Contrast; set => Set(ref Contrast, value); }
    public float hue { get => Hue; set => Set(ref Hue, value); }
    public float saturation { get => Saturation; set => Set(ref Saturation, value); }
    public float rOffset { get => R_offs; set => Set(ref R_offs, value); }
    public float gOffset { get => G_offs; set => Set(ref G_offs, value); }
    public float bOffset { get => B_offs; set => Set(ref B_offs, value); }
    public bool DisableOnLowDevices { get => m_DisableOnLowDevices; set => m_DisableOnLowDevices = value; }

    private void Set(ref float field, float value)
    {
        // Assigning an equal value costs no rebuild, so callers may set the properties every
        // frame.
        if (field == value) return;
        field = value;
        NeedsUpdate = true;
    }

    /// <summary>The effect's material once made (for inspection).</summary>
    public Material? EffectMaterial => HasMaterial ? Material : null;

    protected override void Awake() => Shader ??= Shader.Find(ShaderName);

    protected override void OnEnable() => NeedsUpdate = true;

    protected override void Start()
    {
        // The flag is tested only at start, so changing it later neither stops nor revives the
        // effect.
        if (m_DisableOnLowDevices && Platform.DeviceInfo.PerformanceGrade == Platform.DeviceInfo.Performance.Low)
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
        if (NeedsUpdate)
        {
            // Cleared only once a material exists, so a change made while there is none stays
            // pending.
            NeedsUpdate = false;
            var m = ColorMatrix.Build(Hue, Brightness, Contrast, Saturation, R_offs, G_offs, B_offs);
            material.SetMatrix("_ColorMatrix", m.Transpose);
        }
        Graphics.Blit(source, destination, material);
    }
}
