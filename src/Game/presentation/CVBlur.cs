namespace Tavri.Presentation;

using Tavri.Foundation.Maths;

/// <summary>
/// A blur of adjustable strength: the image is reduced into a pyramid of halved levels through a 5-tap
/// filter, and the level picked by the strength is blended with the next smaller one into the destination.
/// </summary>
public class CVBlur : ImageEffectBase
{
    public const string ShaderName = "CORVANTIS/PostFX/Blur";
    public const string FiveTapShaderName = "CORVANTIS/PostFX/5TapBlur";
    public const string TwoTapShaderName = "CORVANTIS/PostFX/2TapBlur";
    public const string SlowPathWarning = "Failed to allocate temporary RT - falling back to slow path";
    public const int MaxLevels = 16;

    public float m_BlurStrength;
    [NonSerialized] public Shader? m_2TapBlurShader;
    [NonSerialized] public Shader? m_5TapBlurShader;
    [NonSerialized] public Material? m_BlurCone5TapMat;

    /// <summary>The blur material once made (for inspection).</summary>
    public Material? BlurMaterial => HasMaterial ? Material : null;

    protected override void Awake()
    {
        Shader ??= Shader.Find(ShaderName);
        m_5TapBlurShader = Shader.Find(FiveTapShaderName);
        m_2TapBlurShader = Shader.Find(TwoTapShaderName);
        if (m_5TapBlurShader is not null)
            m_BlurCone5TapMat = new Material(m_5TapBlurShader) { Name = "CVBlur 5-tap", HideFlags = HideFlags.HideAndDontSave };
    }

    protected override void OnDestroy()
    {
        if (m_BlurCone5TapMat is not null) DestroyImmediate(m_BlurCone5TapMat);
        m_BlurCone5TapMat = null;
    }

    /// <summary>Pyramid levels for a source of that size: the first k where w &gt;&gt; k or h &gt;&gt; k is below 5, at most 16.</summary>
    public static int LevelCount(int width, int height)
    {
        int k = 1;
        while (k < MaxLevels && (width >> k) >= 5 && (height >> k) >= 5) k++;
        return k;
    }

    /// <summary>The level drawn and the blend towards the next one for a strength over L = levels - 1.</summary>
    public static (int Level, float Blend, int NextLevel) Pick(float strength, int levels)
    {
        float s = Math.Clamp(strength, 0f, 1f);
        int last = levels - 1;
        float scaled = s * last;
        int d = (int)MathF.Floor(scaled);
        return (d, scaled - d, Math.Min(d + 1, last));
    }

    /// <summary>The five tap offsets for a level's texel size.</summary>
    public static Vector4[] TapOffsets(float texelX, float texelY) =>
    [
        Vector4.Zero,
        new(texelX * 0.4f, texelY * -1.2f, 0f, 0f),
        new(texelX * -0.4f, texelY * 1.2f, 0f, 0f),
        new(texelX * -1.2f, texelY * -0.4f, 0f, 0f),
        new(texelX * 1.2f, texelY * 0.4f, 0f, 0f),
    ];

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (m_BlurStrength < 0.0001f)
        {
            Graphics.Blit(source, destination);
            return;
        }
        var material = Material;
        var tap = m_BlurCone5TapMat;
        if (material is null || tap is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        int w = source.Width, h = source.Height;
        int levels = LevelCount(w, h);
        var pyramid = new RenderTexture?[levels];
        RenderTexture? upsample = null;
        try
        {
            pyramid[0] = source;
            // The upsampling target is taken before the pyramid, so making it cannot disturb the levels' draws.
            var planned = Pick(m_BlurStrength, levels);
            if (planned.Level > 1)
            {
                try
                {
                    upsample = RenderTexture.GetTemporary(Math.Max(1, w >> planned.Level) * 2, Math.Max(1, h >> planned.Level) * 2, 0, source.Format);
                    upsample.FilterMode = FilterMode.Bilinear;
                    upsample.Create();
                }
                catch (Exception)
                {
                    upsample = null;
                }
            }
            int built = 1;
            for (int j = 0; j < levels - 1; j++)
            {
                int lw = Math.Max(1, w >> (j + 1)), lh = Math.Max(1, h >> (j + 1));
                var next = RenderTexture.GetTemporary(lw, lh, 0, source.Format);
                next.FilterMode = FilterMode.Bilinear;
                next.Create();
                pyramid[j + 1] = next;
                var offs = TapOffsets(1f / Math.Max(1, w >> j), 1f / Math.Max(1, h >> j));
                for (int i = 0; i < offs.Length; i++) tap.SetVector("_UVOffs" + i, offs[i]);
                var level = pyramid[j]!;
                var previousFilter = level.FilterMode;
                level.FilterMode = FilterMode.Bilinear;
                Graphics.Blit(level, next, tap, 0);
                level.FilterMode = previousFilter;
                built++;
            }

            var (d, blend, nextLevel) = Pick(m_BlurStrength, built);
            material.SetVector("_Params", new Vector4(blend, 0f, 0f, 0f));
            material.SetTexture("_MainTex2", pyramid[nextLevel]);
            var picked = pyramid[d]!;
            if (d <= 1)
            {
                Graphics.Blit(picked, destination, material);
                return;
            }
            if (upsample is null)
            {
                Log.Warning(SlowPathWarning, this);
                Graphics.Blit(picked, destination, material);
                return;
            }
            Graphics.Blit(picked, upsample, material);
            Graphics.Blit(upsample, destination);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(upsample);
            for (int i = 1; i < pyramid.Length; i++) RenderTexture.ReleaseTemporary(pyramid[i]);
        }
    }
}
