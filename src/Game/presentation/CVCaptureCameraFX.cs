namespace Tavri.Presentation;

using Tavri.Foundation.Maths;

/// <summary>
/// Copies the camera image, reduced in two steps, into a target while one is set: the thumbnail of the
/// current save slot and the live picture of the jobs screen are taken this way. The image itself passes
/// through unchanged.
/// </summary>
public class CVCaptureCameraFX : Behaviour
{
    [NonSerialized] private RenderTexture? m_Target;
    [NonSerialized] public readonly RenderTexture?[] m_TextureCache = new RenderTexture?[2];
    [NonSerialized] public Material? m_BlitMaterial;
    [NonSerialized] public int m_BlitMaterialPass = -1;

    /// <summary>Where the reduced copy goes; the effect runs exactly while one is set and image effects work.</summary>
    public RenderTexture? Target
    {
        get => m_Target;
        set
        {
            m_Target = value;
            Enabled = DeviceInfo.SupportsImageEffects && m_Target is not null;
        }
    }

    protected override void Start() => Enabled = DeviceInfo.SupportsImageEffects && m_Target is not null;

    /// <summary>The material and pass of the last copy; the pass is -1 without a material.</summary>
    public void SetBlitMaterial(Material? material, int pass)
    {
        m_BlitMaterial = material;
        m_BlitMaterialPass = material is null ? -1 : pass;
    }

    /// <summary>
    /// The thumbnail of the current save slot: the camera rendered once into a new 8-bit RGBA target 200
    /// pixels wide with the screen's proportions (the capture added to the camera when missing), then the
    /// target cleared again. Null without a camera.
    /// </summary>
    public static RenderTexture? TakeThumbnail(Camera? camera)
    {
        if (camera is null) return null;
        int w = Math.Max(1, Screen.Width);
        var target = new RenderTexture(200, Math.Max(1, 200 * Screen.Height / w), 0, RenderTextureFormat.ARGB32) { Name = "Thumbnail" };
        target.Create();
        var capture = camera.Node.GetComponent<CVCaptureCameraFX>() ?? camera.Node.AddComponent<CVCaptureCameraFX>();
        capture.Target = target;
        try { camera.Render(); }
        finally { capture.Target = null; }
        return target;
    }

    /// <summary>The size of one reduction step: half-way from the current size to the target's.</summary>
    public static (int Width, int Height) StepSize(int width, int height, int targetWidth, int targetHeight) =>
        (targetWidth + (int)((width - targetWidth) * 0.5f), targetHeight + (int)((height - targetHeight) * 0.5f));

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        Graphics.Blit(source, destination);
        var target = m_Target;
        if (target is null || !EngineObject.IsAlive(target)) return;
        try
        {
            RenderTexture current = source;
            for (int i = 0; i < m_TextureCache.Length; i++)
            {
                var (w, h) = StepSize(current.Width, current.Height, target.Width, target.Height);
                var step = RenderTexture.GetTemporary(Math.Max(1, w), Math.Max(1, h), target.Depth, target.Format);
                m_TextureCache[i] = step;
                Graphics.Blit(current, step);
                current = step;
            }
            if (m_BlitMaterial is not null) Graphics.Blit(current, target, m_BlitMaterial, m_BlitMaterialPass);
            else Graphics.Blit(current, target);
        }
        finally
        {
            for (int i = 0; i < m_TextureCache.Length; i++)
            {
                RenderTexture.ReleaseTemporary(m_TextureCache[i]);
                m_TextureCache[i] = null;
            }
        }
    }
}
