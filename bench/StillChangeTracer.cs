using Tavri.Engine;

namespace Tavri.Bench;

/// <summary>
/// What changed between the frames of a still screen: each part of the frame's digest (the shader globals,
/// texture changes, each camera's own digest and the digests of its drawing behaviours, each renderer's pose,
/// mesh and materials) and each GUI element's visibility, fade, place and text, looked at after every frame,
/// counting how often each changed.
/// </summary>
internal sealed class StillChangeTracer
{
    private readonly Dictionary<string, int> m_Last = [];
    private readonly Dictionary<string, int> m_Changes = [];

    public void Look()
    {
        Note("shader globals", Shader.GlobalsSignature());
        Note("texture contents", Graphics.ContentChanges);
        foreach (var c in Camera.AllCameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            string name = "camera " + c.Node.Name;
            Note(name + ", its scene", c.SceneSignature());
            foreach (var b in c.Node.GetComponents<Behaviour>())
                if (b.IsActiveAndEnabled && b is IFrameSignature own) Note(name + ", " + b.GetType().Name, own.FrameSignature);
        }
        foreach (var g in EngineObject.FindObjectsOfType<Tavri.Gui.Core.GuiBehaviour>())
        {
            if (!g.IsActiveAndEnabled) continue;
            var h = new HashCode();
            h.Add(g.IsVisible); h.Add(g.FadeAlpha); h.Add(g.GuiTransform?.Position ?? default);
            if (g is Tavri.Gui.Widgets.GuiText t) h.Add(t.Text);
            Note("gui " + g.Node.Name + " " + g.GetType().Name + " #" + g.InstanceId, h.ToHashCode());
        }
        foreach (var r in Renderer.ActiveRenderers)
        {
            if (r.m_Destroyed || r.m_Node is null) continue;
            var hash = new HashCode();
            hash.Add(r.Enabled);
            hash.Add(r.Transform.LocalToWorldMatrix.GetHashCode());
            hash.Add(r.ClipBounds);
            var mesh = r.GetDrawMesh();
            hash.Add(mesh?.InstanceId ?? 0);
            hash.Add(mesh?.Version ?? 0);
            foreach (var m in r.RawMaterials)
            {
                hash.Add(m?.InstanceId ?? 0);
                hash.Add(m?.Version ?? 0);
            }
            Note("renderer " + r.Node.Name + " #" + r.InstanceId, hash.ToHashCode());
        }
    }

    private void Note(string what, int value)
    {
        if (m_Last.TryGetValue(what, out int last) && last != value) m_Changes[what] = m_Changes.GetValueOrDefault(what) + 1;
        m_Last[what] = value;
    }

    /// <summary>The parts that changed, most often first, with how often a second.</summary>
    public string Report(double seconds) => m_Changes.Count == 0 ? "nothing" :
        string.Join(", ", m_Changes.OrderByDescending(p => p.Value).Take(6)
            .Select(p => p.Key + " " + (p.Value / seconds).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + "/s"));
}
