namespace Tavri.Engine;

/// <summary>Rendering a camera into the six faces of a cube map.</summary>
public partial class Camera
{
    /// <summary>
    /// Renders the scene from the camera's position into the faces of <paramref name="cubemap"/> whose bits
    /// are set in <paramref name="faceMask"/> (bit i = <see cref="CubemapFace"/> i; 63 for all), each with a
    /// 90° square view along the face's axis, whatever the camera's rotation; its other settings (culling
    /// mask, clear, near and far planes, hooks and effects) hold. The camera's own target, viewport and
    /// matrices are left as they were. False, with nothing changed, for a missing cube map.
    /// </summary>
    public bool RenderToCubemap(Cubemap cubemap, int faceMask = 63)
    {
        if (!IsAlive(cubemap))
        {
            Log.Error("Camera.RenderToCubemap: the cube map is missing", this);
            return false;
        }
        int size = cubemap.Width;
        var saved = (Target: m_Target, Rect, View: m_WorldToCamera, Projection: m_Projection);
        var target = RenderTexture.GetTemporary(size, size, 24);
        var position = Transform.Position;
        try
        {
            m_Target = target;
            Rect = new Rect(0f, 0f, 1f, 1f);
            m_Projection = Matrix4x4.Perspective(90f, 1f, NearClipPlane, FarClipPlane);
            var previous = RenderTexture.Active;
            for (int face = 0; face < 6; face++)
            {
                if ((faceMask & (1 << face)) == 0) continue;
                var rotation = Cubemap.FaceRotation((CubemapFace)face);
                m_WorldToCamera = Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(position, rotation, Vector3.One).Inverse;
                Render();
                var pixels = Graphics.Device.ReadPixels(target, 0, 0, size, size);
                cubemap.SetPixels32(pixels, (CubemapFace)face);
            }
            RenderTexture.Active = previous;
            return true;
        }
        finally
        {
            (m_Target, Rect, m_WorldToCamera, m_Projection) = saved;
            RenderTexture.ReleaseTemporary(target);
        }
    }
}
