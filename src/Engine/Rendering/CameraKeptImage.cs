namespace Tavri.Engine;

public partial class Camera
{
    /// <summary>Frames in a row a kept picture is put back at most before the camera draws it again anyway.</summary>
    public const int MaxKeptImageFrames = 60;

    /// <summary>
    /// When on, a camera drawing to the window, with no post effect that needs its image, keeps its picture in an
    /// image of its own once the picture stayed the same for a frame, and while nothing it shows changes puts that
    /// image back on the window with one plain copy instead of drawing the scene again. What counts as a change:
    /// <see cref="SceneSignature"/>, the shader globals and keywords, any texture's contents (pixels applied, an
    /// image drawn into, filtering or wrapping changed), the window's size, debug lines, and what hooks add with <see cref="AddToImageSignature"/>.
    /// The picture is drawn again at least every <see cref="MaxKeptImageFrames"/> frames.
    /// </summary>
    public bool KeepsUnchangedImage
    {
        get => m_KeepsUnchangedImage;
        set
        {
            m_KeepsUnchangedImage = value;
            if (!value) ReleaseKeptImage();
        }
    }

    /// <summary>Frames in a row the kept picture was put back (0 when the scene was drawn this frame).</summary>
    public int KeptImageFrames => m_KeptImageFrames;

    /// <summary>
    /// From a pre-cull hook of this camera: a value the picture depends on that the scene signature does not see
    /// (a hook's own drawing settings). A different value this frame draws the scene again.
    /// </summary>
    public void AddToImageSignature(int value) => m_ImageExtra = HashCode.Combine(m_ImageExtra, value);

    private enum KeptImageStep { None, Draw, Put }

    private bool m_KeepsUnchangedImage;
    private RenderTexture? m_KeptImage;
    private bool m_KeptImageValid, m_HasKeptSignature, m_ContentChangedLastFrame;
    private int m_KeptSignature, m_KeptContentChanges, m_KeptImageFrames, m_ImageExtra;

    /// <summary>What this render does with the kept picture: nothing (draw to the window), draw into it, or put it back.</summary>
    private KeptImageStep NextKeptImageStep(List<Behaviour> post)
    {
        if (!m_KeepsUnchangedImage || TargetTexture != null || post.Count > 0 || DebugLines.Count > 0
            || ClearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox) || PixelWidth <= 0 || PixelHeight <= 0)
        {
            m_KeptImageValid = false;
            m_HasKeptSignature = false;
            m_KeptImageFrames = 0;
            return KeptImageStep.None;
        }
        int signature = HashCode.Combine(SceneSignature(), Shader.GlobalsSignature(), m_ImageExtra, Screen.Width, Screen.Height, BeyondSceneSignature());
        int changes = Graphics.ContentChanges;
        bool sceneSame = m_HasKeptSignature && signature == m_KeptSignature;
        bool contentSame = changes == m_KeptContentChanges;
        (m_KeptSignature, m_KeptContentChanges, m_HasKeptSignature) = (signature, changes, true);
        m_KeptImageFrames = 0;
        // A scene that changed is drawn straight to the window, and so is one whose textures change frame after
        // frame; a texture change alone, once, is drawn into the kept image at once (its scene is still).
        bool contentChangedBefore = m_ContentChangedLastFrame;
        m_ContentChangedLastFrame = !contentSame;
        if (!sceneSame || (!contentSame && contentChangedBefore))
        {
            m_KeptImageValid = false;
            return KeptImageStep.None;
        }
        if (!contentSame) m_KeptImageValid = false;
        if (m_KeptImageValid && m_KeptImage is { m_Destroyed: false } kept && kept.Width == PixelWidth && kept.Height == PixelHeight
            && m_KeptRun < MaxKeptImageFrames)
        {
            m_KeptRun++;
            m_KeptImageFrames = m_KeptRun;
            return KeptImageStep.Put;
        }
        if (m_KeptImage is not { m_Destroyed: false } image || image.Width != PixelWidth || image.Height != PixelHeight)
        {
            DestroyKeptImage();
            m_KeptImage = new RenderTexture(PixelWidth, PixelHeight, 24) { Name = Node.Name + " kept image", HideFlags = HideFlags.HideAndDontSave, IsKeptImage = true };
            // Making the own image changes nothing another picture shows.
            m_KeptContentChanges = Graphics.ContentChanges;
        }
        m_KeptRun = 0;
        m_KeptImageValid = true;
        return KeptImageStep.Draw;
    }

    private int m_KeptRun;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Shader, StrongBox> s_UsesTime = new();

    private sealed class StrongBox(bool value)
    {
        public readonly bool Value = value;
    }

    /// <summary>
    /// What the picture depends on besides <see cref="SceneSignature"/>: the projectors (where they cast, what
    /// with), and the clock where a shader drawn reads the time (a picture that changes every frame by itself).
    /// </summary>
    private int BeyondSceneSignature()
    {
        var hash = new HashCode();
        foreach (var p in Projector.EnabledProjectors)
        {
            if (!p.IsActiveAndEnabled) continue;
            hash.Add(p.InstanceId);
            var m = p.WorldToProjectorClip;
            for (int i = 0; i < 16; i++) hash.Add(m[i]);
            hash.Add(p.Material?.InstanceId ?? 0);
            hash.Add(p.Material?.Version ?? 0);
        }
        foreach (var r in Renderer.ActiveRenderers)
        {
            if (r.m_Destroyed || r.m_Node is null || !r.Enabled || ((CullingMask >> r.Node.Layer) & 1) == 0) continue;
            foreach (var m in r.RawMaterials)
                if (m is not null && !m.m_Destroyed && m.Shader is { } shader && UsesTime(shader))
                {
                    hash.Add(Time.Seconds);
                    return hash.ToHashCode();
                }
        }
        return hash.ToHashCode();
    }

    private static bool UsesTime(Shader shader)
    {
        if (s_UsesTime.TryGetValue(shader, out var known)) return known.Value;
        bool uses = false;
        foreach (var pass in shader.Passes)
            if (pass.VertexSource.Contains("tv_Time", StringComparison.Ordinal) || pass.FragmentSource.Contains("tv_Time", StringComparison.Ordinal))
                uses = true;
        s_UsesTime.AddOrUpdate(shader, new StrongBox(uses));
        return uses;
    }

    /// <summary>The renderers the kept picture shows: they count as visible on the frames it is put back.</summary>
    private readonly List<Renderer> m_KeptVisible = new();

    private void NoteKeptVisible()
    {
        m_KeptVisible.Clear();
        long frame = Time.FrameCount;
        foreach (var r in Renderer.ActiveRenderers)
            if (r.m_VisibleFrame == frame && r.m_Node is not null && ((CullingMask >> r.Node.Layer) & 1) != 0) m_KeptVisible.Add(r);
    }

    private void MarkKeptVisible()
    {
        long frame = Time.FrameCount;
        foreach (var r in m_KeptVisible)
            if (!r.m_Destroyed) r.m_VisibleFrame = frame;
    }

    /// <summary>
    /// The kept picture on the window; the window's depth is cleared to the far plane, as after a clear, so a
    /// camera drawing over it later tests against a defined depth.
    /// </summary>
    private void PutKeptImage()
    {
        MarkKeptVisible();
        var device = Graphics.Device;
        device.Present(m_KeptImage!, PixelViewport);
        device.Clear(false, true, BackgroundColor);
    }

    private void DestroyKeptImage()
    {
        if (m_KeptImage is { } image)
        {
            m_KeptImage = null;
            if (!image.m_Destroyed) DestroyImmediate(image);
        }
    }

    private void ReleaseKeptImage()
    {
        DestroyKeptImage();
        m_KeptImageValid = false;
        m_HasKeptSignature = false;
        m_KeptImageFrames = 0;
        m_KeptVisible.Clear();
    }
}
