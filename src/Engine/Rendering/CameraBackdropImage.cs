namespace Tavri.Engine;

public partial class Camera
{
    /// <summary>The shader tag (value "True") of a shader whose picture does not depend on the view (see <see cref="KeepsBackdropImage"/>).</summary>
    public const string ViewIndependentTag = "ViewIndependent";

    /// <summary>
    /// When on, a camera drawing straight to the window (no target texture, no post effect that needs its image,
    /// clearing to its colour) keeps the picture of the draws it starts with in an image of its own: the leading
    /// opaque draws of its sorted list whose shader is tagged <c>ViewIndependent True</c> and writes no depth (a
    /// backdrop placed by a matrix of its own). While nothing those draws show changes, the camera puts that
    /// image on the window with one plain copy and clears the depth to the far plane, in place of its clear and
    /// those draws, however the camera itself moves. What counts as a change: which renderers, meshes (and their
    /// edits), materials (and their <see cref="Material.Version"/>), shaders and passes those draws are; every
    /// texture their materials sample (its own, or the global one where the material sets none), its pixels
    /// (<see cref="Texture.ContentVersion"/>) and sampling; the globals read for declared properties the
    /// materials do not set; the global keywords; the viewport and the background
    /// colour. A change draws the image again in the same frame; while the backdrop changes frame after frame (a
    /// live picture) it is drawn straight to the window instead, until it stays the same. Frames drawn into the whole kept picture
    /// (<see cref="KeepsUnchangedImage"/>) draw normally.
    /// </summary>
    public bool KeepsBackdropImage
    {
        get => m_KeepsBackdropImage;
        set
        {
            m_KeepsBackdropImage = value;
            if (!value) ReleaseBackdropImage();
        }
    }

    /// <summary>Frames in a row the kept backdrop was put back (0 when it was drawn, or not kept, this frame).</summary>
    public int BackdropImageFrames => m_BackdropImageFrames;

    private bool m_KeepsBackdropImage;
    private RenderTexture? m_BackdropImage;
    private bool m_HasBackdropSignature, m_HasLastBackdropSignature, m_BackdropChangedLastFrame;
    private int m_BackdropSignature, m_LastBackdropSignature, m_BackdropImageFrames;

    /// <summary>Whether this render of the scene (to <paramref name="target"/>, null the window) may keep its backdrop.</summary>
    internal bool MayKeepBackdrop(RenderTexture? target) =>
        m_KeepsBackdropImage && target is null && TargetTexture is null
        && ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;

    /// <summary>How many of the leading draws of the sorted list make the backdrop that can be kept.</summary>
    internal static int BackdropDrawCount(List<(DrawCall Call, float Depth, int Order)> items)
    {
        int n = 0;
        while (n < items.Count && IsBackdropDraw(items[n].Call)) n++;
        return n;
    }

    private static bool IsBackdropDraw(in DrawCall call)
    {
        if (call.Queue > CameraRenderer.OpaqueQueueLimit || call.IsBlit || call.ProjectorMatrix != Matrix4x4.Identity) return false;
        var shader = call.Shader;
        if (!string.Equals(shader.GetTag(ViewIndependentTag), "True", StringComparison.OrdinalIgnoreCase)) return false;
        return (uint)call.Pass < (uint)shader.PassCount && !shader.Passes[call.Pass].ZWrite;
    }

    /// <summary>
    /// In place of the clear and the first <paramref name="count"/> draws: the kept backdrop on the window (drawn
    /// into the image again first when anything it shows changed), then the depth cleared to the far plane. False,
    /// with nothing done, while the backdrop changes frame after frame (a live picture): the camera then clears
    /// and draws it straight to the window, until it stays the same for a frame.
    /// </summary>
    internal bool PutBackdrop(List<(DrawCall Call, float Depth, int Order)> items, int count, PixelViewport viewport)
    {
        var device = Graphics.Device;
        int signature = BackdropSignature(items, count, viewport);
        bool changedSinceLastFrame = !m_HasLastBackdropSignature || signature != m_LastBackdropSignature;
        bool changedFrameBefore = m_BackdropChangedLastFrame;
        (m_LastBackdropSignature, m_HasLastBackdropSignature, m_BackdropChangedLastFrame) = (signature, true, changedSinceLastFrame);
        bool same = m_HasBackdropSignature && signature == m_BackdropSignature
            && m_BackdropImage is { m_Destroyed: false } kept && kept.Width == viewport.Width && kept.Height == viewport.Height;
        if (same)
        {
            m_BackdropImageFrames++;
        }
        else
        {
            m_BackdropImageFrames = 0;
            m_HasBackdropSignature = false;
            if (changedSinceLastFrame && changedFrameBefore) return false;
            // Draws that test no depth need no depth buffer in the image.
            int depth = 0;
            for (int i = 0; i < count; i++)
                if (items[i].Call.Shader.Passes[items[i].Call.Pass].ZTest != CompareFunction.Always) depth = 24;
            if (m_BackdropImage is not { m_Destroyed: false } image || image.Width != viewport.Width || image.Height != viewport.Height
                || image.Depth != depth)
            {
                DestroyBackdropImage();
                int before = Graphics.ContentChanges;
                m_BackdropImage = new RenderTexture(viewport.Width, viewport.Height, depth)
                {
                    Name = Node.Name + " backdrop image", HideFlags = HideFlags.HideAndDontSave, IsKeptImage = true,
                };
                // Making the own image changes nothing the camera's whole kept picture shows.
                if (m_KeptContentChanges == before) m_KeptContentChanges = Graphics.ContentChanges;
            }
            var backdrop = m_BackdropImage;
            RenderTexture.Active = backdrop;
            device.SetTarget(backdrop, new PixelViewport(0, 0, backdrop.Width, backdrop.Height));
            device.Clear(true, true, BackgroundColor);
            for (int i = 0; i < count; i++) device.Draw(items[i].Call);
            RenderTexture.Active = null;
            (m_BackdropSignature, m_HasBackdropSignature) = (signature, true);
        }
        device.Present(m_BackdropImage!, viewport);
        device.SetTarget(null, viewport);
        device.Clear(false, true, BackgroundColor);
        return true;
    }

    /// <summary>Called when a render of this camera does not keep its backdrop.</summary>
    internal void NoteBackdropNotKept() => m_BackdropImageFrames = 0;

    private int BackdropSignature(List<(DrawCall Call, float Depth, int Order)> items, int count, PixelViewport viewport)
    {
        var hash = new HashCode();
        hash.Add(viewport);
        hash.Add(BackgroundColor);
        hash.Add(count);
        foreach (var k in Shader.GlobalKeywords) hash.Add(k);
        for (int i = 0; i < count; i++)
        {
            var call = items[i].Call;
            hash.Add(call.Renderer?.InstanceId ?? 0);
            hash.Add(call.Renderer?.m_Node?.Layer ?? 0);
            hash.Add(call.Mesh.InstanceId);
            hash.Add(call.Mesh.Version);
            hash.Add(call.SubMesh);
            var material = call.Material;
            hash.Add(material.InstanceId);
            hash.Add(material.Version);
            hash.Add(call.Shader.InstanceId);
            hash.Add(call.Pass);
            foreach (var (name, texture) in material.OwnTextures)
            {
                hash.Add(name);
                AddTexture(ref hash, texture);
            }
            // A declared property the material does not set reads the global of its name.
            foreach (var p in call.Shader.Properties)
            {
                if (material.HoldsValue(p.Name)) continue;
                hash.Add(p.Name);
                switch (p.Type)
                {
                    case ShaderPropertyType.Texture:
                        AddTexture(ref hash, Shader.TryGetGlobalTexture(p.Name, out var texture) ? texture : null);
                        break;
                    case ShaderPropertyType.Color or ShaderPropertyType.Vector:
                        hash.Add(Shader.TryGetGlobalVector(p.Name, out var vector) ? vector : default);
                        break;
                    default:
                        hash.Add(Shader.TryGetGlobalFloat(p.Name, out float value) ? value : 0f);
                        break;
                }
            }
        }
        return hash.ToHashCode();
    }

    private static void AddTexture(ref HashCode hash, Texture? texture)
    {
        if (!IsAlive(texture))
        {
            hash.Add(0);
            return;
        }
        hash.Add(texture!.InstanceId);
        hash.Add(texture.ContentVersion);
        hash.Add(texture.SettingsVersion); // filtering and wrapping
        hash.Add(texture.Width);
        hash.Add(texture.Height);
    }

    private void DestroyBackdropImage()
    {
        if (m_BackdropImage is { } image)
        {
            m_BackdropImage = null;
            if (!image.m_Destroyed) DestroyImmediate(image);
        }
    }

    private void ReleaseBackdropImage()
    {
        DestroyBackdropImage();
        m_HasBackdropSignature = false;
        m_HasLastBackdropSignature = false;
        m_BackdropChangedLastFrame = false;
        m_BackdropImageFrames = 0;
    }
}
