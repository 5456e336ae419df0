namespace Tavri.Core.Util.Render;

public static partial class CameraUtils
{
    /// <summary>A new array of the vertices in the camera's screen coordinates (pixels from the bottom-left, z the distance in front).</summary>
    public static Vector3[] ProjectBoundsIntoScreenCoords(Vector3[] verts, Camera camToProject)
    {
        var result = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++) result[i] = camToProject.WorldToScreenPoint(verts[i]);
        return result;
    }

    public static void ProjectBoundsIntoScreenCoords(ref Vector3[] vertsToModify, Camera camToProject)
    {
        for (int i = 0; i < vertsToModify.Length; i++) vertsToModify[i] = camToProject.WorldToScreenPoint(vertsToModify[i]);
    }
}
