namespace Tavri.PaintStickers;

using Tavri.Foundation.Maths;

public partial class TexBasedDecals
{
    private static readonly int[,] s_PlaneCorners = { { 0, 1, 2 }, { 1, 5, 6 }, { 5, 4, 7 }, { 4, 0, 3 }, { 3, 2, 6 }, { 1, 0, 4 } };

    /// <summary>The plane (nx, ny, nz, d) through three points, its normal from the two edges at p0.</summary>
    public static Vector4 PlaneFromPts(Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Vector3.Cross((p2 - p0).Normalized, (p1 - p0).Normalized).Normalized;
        return new Vector4(n.x, n.y, n.z, -Vector3.Dot(p0, n));
    }

    /// <summary>False when a side plane of one projector volume has every corner of the other on its outer side.</summary>
    public static bool TestDecalsProjectorsIntersection(Matrix4x4 projTM0, Matrix4x4 projTM1)
    {
        var a = new Vector3[8];
        var b = new Vector3[8];
        Frustum.ComputeCorners(a, projTM0.Inverse);
        Frustum.ComputeCorners(b, projTM1.Inverse);
        return !Separates(a, b) && !Separates(b, a);
    }

    private static bool Separates(Vector3[] volume, Vector3[] other)
    {
        for (int p = 0; p < 6; p++)
        {
            var plane = PlaneFromPts(volume[s_PlaneCorners[p, 0]], volume[s_PlaneCorners[p, 1]], volume[s_PlaneCorners[p, 2]]);
            bool allOutside = true;
            foreach (var c in other)
                if (plane.x * c.x + plane.y * c.y + plane.z * c.z + plane.w < 0f) { allOutside = false; break; }
            if (allOutside) return true;
        }
        return false;
    }

    /// <summary>Outlines every decal in cyan and those whose volumes may meet another's in red.</summary>
    public void DebugDrawDecals()
    {
        for (int i = 0; i < m_Decals.Count; i++) DrawDecal(m_Decals[i], Color.Cyan);
        for (int i = 0; i < m_Decals.Count; i++)
            for (int j = 0; j < m_Decals.Count; j++)
                if (i != j && TestDecalsProjectorsIntersection(m_Decals[i].ProjTM, m_Decals[j].ProjTM))
                    DrawDecal(m_Decals[i], Color.Red);
    }

    /// <summary>Finds the decal volume's corners; drawing its lines is left to the developer tools.</summary>
    public void DrawDecal(S_Decal decal, Color col)
    {
        _ = col;
        var corners = new Vector3[8];
        Frustum.ComputeCorners(corners, decal.ProjTM.Inverse);
    }
}
