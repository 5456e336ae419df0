namespace Tavri.Engine;

public partial class Camera
{
    /// <summary>
    /// A digest of what every camera would draw this frame, taken before any of them draws: each enabled camera's
    /// <see cref="SceneSignature"/>, projectors and clock for shaders that read the time, the shader globals and
    /// keywords, texture content changes, the window's size and what drawing behaviours digest through
    /// <see cref="IFrameSignature"/>. <paramref name="changing"/> says the picture may change whatever the digest:
    /// debug lines, or a behaviour that draws from a camera's hooks without a digest of its own.
    /// </summary>
    internal static int FrameSignature(out bool changing)
    {
        changing = DebugLines.Count > 0;
        var hash = new HashCode();
        hash.Add(Screen.Width);
        hash.Add(Screen.Height);
        hash.Add(Shader.GlobalsSignature());
        hash.Add(Graphics.ContentChanges);
        foreach (var c in s_Enabled)
        {
            if (!c.IsActiveAndEnabled) continue;
            hash.Add(c.InstanceId);
            hash.Add(c.Depth);
            hash.Add(c.SceneSignature());
            hash.Add(c.BeyondSceneSignature());
            foreach (var b in c.Node.GetComponents<Behaviour>())
            {
                if (!b.IsActiveAndEnabled) continue;
                if (b is IFrameSignature own)
                {
                    hash.Add(b.InstanceId);
                    hash.Add(own.FrameSignature);
                }
                else if (b.m_TypeInfo.HasCameraHooks) changing = true;
            }
            if (c.OpaqueDrawn is { } handlers)
                foreach (var d in handlers.GetInvocationList())
                    if (d.Target is not IFrameSignature) changing = true;
        }
        foreach (var b in s_CameraRenderedSnapshot)
        {
            if (!b.IsActiveAndEnabled) continue;
            if (b is IFrameSignature own)
            {
                hash.Add(b.InstanceId);
                hash.Add(own.FrameSignature);
            }
            else changing = true;
        }
        return hash.ToHashCode();
    }
}
