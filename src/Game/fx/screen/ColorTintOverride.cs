/*
 * Compares the public settings with the last ones Update pushed and, on a difference, writes them
 * to the materials of the enabled renderers below the node. Because only a change of settings
 * triggers this, a renderer added or enabled later gets the tint at the next change, or when
 * UpdateColors is called directly.
 */
namespace Tavri.Fx.Screen;

/// <summary>Tints every material below its node with one colour and multiplier, optionally with a custom light direction; pushes only changes.</summary>
public class ColorTintOverride : Behaviour
{
    public float ColorMultiplier = 1f;
    public Color ColorOverride = new(1f, 1f, 1f, 1f);
    public Vector3 GlobalDir = Vector3.Zero;
    /// <summary>
    /// Values outside normal settings, so the first Update pushes.
    /// </summary>
    private float CurrMultiplier = -1f;
    private Color CurrColor = new(-1f, -1f, -1f, -1f);
    private Vector3 CurrGlobalDir = new(999999f, 999999f, 999999f);

    /// <summary>Times the settings were pushed.</summary>
    internal int Pushes { get; private set; }

    protected override void Update()
    {
        // Compares with the last push, not the last frame, so slow drift adds up: steps of
        // 0.000004 in one channel push on the third.
        if (ColorMultiplier == CurrMultiplier && Approx(ColorOverride, CurrColor) && (GlobalDir - CurrGlobalDir).SqrMagnitude < 1e-10f) return;
        UpdateColors();
        CurrMultiplier = ColorMultiplier;
        CurrColor = ColorOverride;
        CurrGlobalDir = GlobalDir;
    }

    private static bool Approx(Color a, Color b) =>
        Math.Abs(a.r - b.r) < 1e-5f && Math.Abs(a.g - b.g) < 1e-5f && Math.Abs(a.b - b.b) < 1e-5f && Math.Abs(a.a - b.a) < 1e-5f;

    public void UpdateColors()
    {
        Pushes++;
        foreach (var r in Node.GetComponentsInChildren<Renderer>())
        {
            if (!r.Enabled) continue;
            var mats = r.Materials;
            for (int i = 0; i < mats.Length; i++)
            {
                var m = mats[i];
                if (m is not null) UpdateMaterialColorParams(ColorMultiplier, ColorOverride, GlobalDir, ref m);
            }
        }
    }

    public static void UpdateMaterialColorParams(float colMultiplier, Color col, Vector3 globalDir, ref Material mat)
    {
        var c = col * colMultiplier;
        mat.SetColor("_ColorTint", c);
        mat.SetColor("_TintColor", c);
        // A zero direction means no custom light and leaves the property as it was.
        if (globalDir.SqrMagnitude > 0f) mat.SetVector("_CustomGlobalLightDir", new Vector4(globalDir.x, globalDir.y, globalDir.z, 0f));
    }
}
