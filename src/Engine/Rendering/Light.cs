namespace Tavri.Engine;

/// <summary>
/// A light. The lit shaders use the main directional light: the brightest enabled directional light
/// whose culling mask takes the drawn renderer's layer; it shines along its node's forward axis.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> s_Enabled = new();

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;
    public LightShadows Shadows { get; set; }
    public float ShadowStrength { get; set; } = 1f;
    public int CullingMask { get; set; } = -1;

    internal static IReadOnlyList<Light> EnabledLights => s_Enabled;

    /// <summary>The main directional light for a layer, or null.</summary>
    internal static Light? MainDirectional(int layer)
    {
        Light? best = null;
        foreach (var l in s_Enabled)
        {
            if (l.Type != LightType.Directional || ((l.CullingMask >> layer) & 1) == 0) continue;
            if (best is null || l.Intensity > best.Intensity) best = l;
        }
        return best;
    }

    internal override void EngineEnable()
    {
        if (!s_Enabled.Contains(this)) s_Enabled.Add(this);
        base.EngineEnable();
    }

    internal override void EngineDisable()
    {
        s_Enabled.Remove(this);
        base.EngineDisable();
    }

    internal override void EngineDetach()
    {
        s_Enabled.Remove(this);
        base.EngineDetach();
    }

    internal static void ResetAll() => s_Enabled.Clear();
}
