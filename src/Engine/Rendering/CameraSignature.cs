namespace Tavri.Engine;

public partial class Camera
{
    /// <summary>
    /// A digest of what this camera would draw now: its matrices, viewport, target, clear and mask, the lights and
    /// ambient colour, and every renderer on a layer it draws (identity, on or off, world matrix, mesh and its
    /// changes, materials and their changes). Two equal digests mean an unchanged picture, apart from shader
    /// globals and texture contents, which it leaves out; a cache built on it refreshes now and then for those.
    /// </summary>
    public int SceneSignature()
    {
        var hash = new HashCode();
        Add(ref hash, WorldToCameraMatrix);
        Add(ref hash, ProjectionMatrix);
        hash.Add(PixelViewport);
        hash.Add(TargetTexture?.InstanceId ?? 0);
        hash.Add(ClearFlags);
        hash.Add(BackgroundColor);
        hash.Add(CullingMask);
        hash.Add(RenderSettings.AmbientLight);
        foreach (var light in Light.EnabledLights)
        {
            hash.Add(light.InstanceId);
            hash.Add(light.Color);
            hash.Add(light.Intensity);
            hash.Add(light.Transform.Forward);
        }
        foreach (var r in Renderer.ActiveRenderers)
        {
            if (r.m_Destroyed || r.m_Node is null || ((CullingMask >> r.Node.Layer) & 1) == 0) continue;
            hash.Add(r.InstanceId);
            hash.Add(r.Enabled);
            if (!r.Enabled) continue;
            Add(ref hash, r.Transform.LocalToWorldMatrix);
            hash.Add(r.ClipBounds);
            var mesh = r.GetDrawMesh();
            hash.Add(mesh?.InstanceId ?? 0);
            hash.Add(mesh?.Version ?? 0);
            foreach (var m in r.RawMaterials)
            {
                hash.Add(m?.InstanceId ?? 0);
                hash.Add(m?.Version ?? 0);
            }
        }
        return hash.ToHashCode();
    }

    private static void Add(ref HashCode hash, in Matrix4x4 m)
    {
        hash.Add(m.m00); hash.Add(m.m10); hash.Add(m.m20); hash.Add(m.m30);
        hash.Add(m.m01); hash.Add(m.m11); hash.Add(m.m21); hash.Add(m.m31);
        hash.Add(m.m02); hash.Add(m.m12); hash.Add(m.m22); hash.Add(m.m32);
        hash.Add(m.m03); hash.Add(m.m13); hash.Add(m.m23); hash.Add(m.m33);
    }
}
