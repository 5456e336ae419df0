namespace Tavri.Foundation.Maths;

public static partial class Frustum
{
    /// <summary>Sets up the frame from a camera's pose, clip distances, aspect and field of view; the planes from its matrices when asked.</summary>
    public static void Setup(bool computeClipPlanes, Camera cam)
    {
        Matrix.Decompose(cam.Transform.LocalToWorldMatrix, out Vector3 pos, out Vector3 right, out Vector3 up, out Vector3 dir);
        SetFrame(pos, dir, up, right, cam.NearClipPlane, cam.FarClipPlane, cam.Aspect, cam.FieldOfView);
        if (computeClipPlanes)
        {
            m_ViewProj = cam.ProjectionMatrix * cam.WorldToCameraMatrix;
            ComputeClipPlanes(ref m_ViewProj);
        }
    }
}
