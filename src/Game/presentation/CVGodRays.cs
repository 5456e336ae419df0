/*
 * Draws light shafts on top of the camera image. Start makes three materials, and OnRenderImage
 * uses them in turn: glow, radial blur, additive composite. The plain picture reaches the
 * destination first, because the source is then overwritten as scratch space for the glow.
 * SunViewportPoint decides whether there is anything to draw, and its result places both the sun
 * quad and the centre of the blur.
 */
namespace Tavri.Presentation;

using Tavri.Foundation.Maths;

/// <summary>
/// Light shafts from a sun point: the sun texture is drawn alone into the camera's image, reduced to a
/// quarter, blurred radially towards the sun three times and added over the rendered picture. Does
/// nothing when there is no main camera or sun node, or the sun lies behind the camera.
/// </summary>
public class CVGodRays : Behaviour
{
    public const string GlowShaderName = "CORVANTIS/Internal/GodRaysGlow";
    public const string BlurShaderName = "CORVANTIS/Internal/GodRaysBlur";
    public const string CompositeShaderName = "CORVANTIS/PostFX/AddComposite";

    public Texture? m_SunTexture;
    public Node? m_SunPosition;
    public float m_SunSrcGlowSize = 0.5f;
    public float m_Density = 0.75f;
    public float m_Decay = 0.5f;
    public float m_Intensity = 0.7f;
    public int m_SafetyBorderSize = 8;

    /// <summary>
    /// Null until Start has run, and afterwards if the shader was not found; one missing material
    /// is enough to suppress the shafts.
    /// </summary>
    [NonSerialized] public Material? m_GlowMaterial;
    [NonSerialized] public Material? m_BlurMaterial;
    [NonSerialized] public Material? m_CompositeMaterial;

    protected override void Start()
    {
        m_GlowMaterial = Make(GlowShaderName);
        m_BlurMaterial = Make(BlurShaderName);
        m_CompositeMaterial = Make(CompositeShaderName);
    }

    private static Material? Make(string shaderName)
    {
        var shader = Shader.Find(shaderName);
        if (shader is null)
        {
            Log.Error("CVGodRays: the shader " + shaderName + " is missing");
            return null;
        }
        // The materials belong to this component, which destroys them in OnDestroy.
        return new Material(shader) { Name = shaderName, HideFlags = HideFlags.HideAndDontSave };
    }

    protected override void OnDestroy()
    {
        if (m_GlowMaterial is not null) DestroyImmediate(m_GlowMaterial);
        if (m_BlurMaterial is not null) DestroyImmediate(m_BlurMaterial);
        if (m_CompositeMaterial is not null) DestroyImmediate(m_CompositeMaterial);
        m_GlowMaterial = m_BlurMaterial = m_CompositeMaterial = null;
    }

    /// <summary>The sun's point in the main camera's viewport, or null when there is none to draw from.</summary>
    public Vector3? SunViewportPoint()
    {
        var camera = Camera.Main;
        var sun = m_SunPosition;
        if (camera is null || sun is null || !IsAlive(sun)) return null;
        var p = camera.WorldToViewportPoint(sun.Transform.Position);
        // A point behind the camera would still project to some x and y, so depth has to rule it
        // out.
        return p.z <= 0f ? null : p;
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var sunPoint = SunViewportPoint();
        // Must come before the clear below, which wipes the picture out of source; it also means
        // that leaving early still shows the plain image.
        Graphics.Blit(source, destination);
        if (sunPoint is not { } sun || m_GlowMaterial is null || m_BlurMaterial is null || m_CompositeMaterial is null) return;

        int w = source.Width, h = source.Height;
        RenderTexture? half = null, a = null, b = null;
        var previous = RenderTexture.Active;
        try
        {
            // The source is reused as the glow image: black, with the sun texture alone on it.
            RenderTexture.Active = source;
            // Runs before the viewport is narrowed and clears colour only, leaving depth alone.
            GL.Clear(false, true, new Color(0f, 0f, 0f, 0f));
            GL.PushMatrix();
            GL.LoadOrtho();
            int border = Math.Max(0, m_SafetyBorderSize);
            // The inset keeps the quad off the outermost pixels, so a black frame remains around
            // the glow. The clamped blur textures then repeat black past their edges instead of
            // smearing the sun outwards.
            GL.Viewport(new Rect(border, border, Math.Max(1, w - 2 * border), Math.Max(1, h - 2 * border)));
            m_GlowMaterial.SetTexture("_MainTex", m_SunTexture ?? Texture2D.WhiteTexture);
            m_GlowMaterial.SetPass(0);
            // Half extents as fractions of the view; the aspect factor keeps the quad about square
            // in pixels. At 1920 by 1080 a size of 0.5 gives gy of about 0.89, roughly 960 pixels
            // each way.
            float gx = m_SunSrcGlowSize, gy = m_SunSrcGlowSize * w / Math.Max(1, h);
            GL.Begin(GL.QUADS);
            GL.TexCoord2(0f, 0f); GL.Vertex3(sun.x - gx, sun.y - gy, 1f);
            GL.TexCoord2(1f, 0f); GL.Vertex3(sun.x + gx, sun.y - gy, 1f);
            GL.TexCoord2(1f, 1f); GL.Vertex3(sun.x + gx, sun.y + gy, 1f);
            GL.TexCoord2(0f, 1f); GL.Vertex3(sun.x - gx, sun.y + gy, 1f);
            GL.End();
            GL.PopMatrix();
            RenderTexture.Active = previous;

            half = RenderTexture.GetTemporary(Math.Max(1, w / 2), Math.Max(1, h / 2), 0, source.Format);
            a = RenderTexture.GetTemporary(Math.Max(1, w / 4), Math.Max(1, h / 4), 0, source.Format);
            b = RenderTexture.GetTemporary(Math.Max(1, w / 4), Math.Max(1, h / 4), 0, source.Format);
            a.WrapMode = TextureWrapMode.Clamp;
            b.WrapMode = TextureWrapMode.Clamp;
            Graphics.Blit(source, half);
            Graphics.Blit(half, a);

            m_BlurMaterial.SetVector("_ScreenLightPos", new Vector4(sun.x, sun.y, 0f, 0f));
            m_BlurMaterial.SetVector("_Params", new Vector4(m_Density, m_Decay, m_Intensity, 0f));
            // The passes alternate between a and b, since a texture cannot be read while it is
            // being drawn to. Three passes end in b, which the composite reads; an even number
            // would end in a.
            Graphics.Blit(a, b, m_BlurMaterial, 0);
            Graphics.Blit(b, a, m_BlurMaterial, 0);
            Graphics.Blit(a, b, m_BlurMaterial, 0);

            Graphics.Blit(b, destination, m_CompositeMaterial, 0);
        }
        finally
        {
            // Repeated here so that an exception during the glow drawing cannot leave source as
            // the active target.
            RenderTexture.Active = previous;
            RenderTexture.ReleaseTemporary(half);
            RenderTexture.ReleaseTemporary(a);
            RenderTexture.ReleaseTemporary(b);
        }
    }
}
