using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

using Tavri.Foundation.Maths;

/// <summary>
/// The solids the sample kits' parts are put together from, added to a <see cref="MeshBuilder"/> in its
/// current frame: boxes with every edge chamfered, bodies turned about an axis, and lofts through sections.
/// </summary>
public static class Shapes
{
    /// <summary>A box centred on <paramref name="centre"/> whose twelve edges and eight corners are cut by <paramref name="bevel"/>.</summary>
    public static void ChamferBox(MeshBuilder m, Vector3 centre, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, Math.Min(h.x, Math.Min(h.y, h.z)) * 0.95f);
        var c = centre;
        Vector3 Px(float sx, float sy, float sz) => c + new Vector3(sx * h.x, sy * (h.y - b), sz * (h.z - b));
        Vector3 Py(float sx, float sy, float sz) => c + new Vector3(sx * (h.x - b), sy * h.y, sz * (h.z - b));
        Vector3 Pz(float sx, float sy, float sz) => c + new Vector3(sx * (h.x - b), sy * (h.y - b), sz * h.z);
        float[] signs = [-1f, 1f];
        foreach (float s in signs)
        {
            m.Face(new Vector3(s, 0, 0), Px(s, -1, -1), Px(s, 1, -1), Px(s, 1, 1), Px(s, -1, 1));
            m.Face(new Vector3(0, s, 0), Py(-1, s, -1), Py(1, s, -1), Py(1, s, 1), Py(-1, s, 1));
            m.Face(new Vector3(0, 0, s), Pz(-1, -1, s), Pz(1, -1, s), Pz(1, 1, s), Pz(-1, 1, s));
        }
        if (b <= 0f) return;
        foreach (float s in signs)
            foreach (float t in signs)
            {
                m.Face(new Vector3(s, t, 0), Px(s, t, -1), Py(s, t, -1), Py(s, t, 1), Px(s, t, 1));
                m.Face(new Vector3(s, 0, t), Px(s, -1, t), Pz(s, -1, t), Pz(s, 1, t), Px(s, 1, t));
                m.Face(new Vector3(0, s, t), Py(-1, s, t), Pz(-1, s, t), Pz(1, s, t), Py(1, s, t));
                foreach (float u in signs) m.Face(new Vector3(s, t, u), Px(s, t, u), Py(s, t, u), Pz(s, t, u));
            }
    }

    /// <summary>
    /// A body turned about the X axis through the origin. Each piece is a smooth run of (x, radius) points given from
    /// the +X end towards the −X end over the outside; the pieces meet at sharp edges.
    /// </summary>
    public static void Lathe(MeshBuilder m, int segments, params Vector2[][] pieces)
    {
        foreach (var piece in pieces)
        {
            int rows = piece.Length;
            var seg = new Vector2[rows - 1];
            for (int k = 0; k + 1 < rows; k++)
            {
                var d = piece[k + 1] - piece[k];
                seg[k] = new Vector2(d.y, -d.x).Normalized;
            }
            var pts = new Vector3[rows, segments + 1];
            var nrm = new Vector3[rows, segments + 1];
            for (int i = 0; i < rows; i++)
            {
                var n2 = (i == 0 ? seg[0] : i == rows - 1 ? seg[rows - 2] : seg[i - 1] + seg[i]).Normalized;
                for (int j = 0; j <= segments; j++)
                {
                    // The last column repeats the first exactly: a seam of nearly equal points leaves hairline cracks.
                    double a = 2 * Math.PI * (j % segments) / segments;
                    float sin = (float)Math.Sin(a), cos = (float)Math.Cos(a);
                    pts[i, j] = new Vector3(piece[i].x, piece[i].y * sin, piece[i].y * cos);
                    nrm[i, j] = new Vector3(n2.x, n2.y * sin, n2.y * cos);
                }
            }
            m.Sheet(pts, nrm);
        }
    }

    /// <summary>
    /// A smooth skin through sections (each a ring of the same number of points, in order around it), capped flat at
    /// either end when asked. Closed rings wrap; an open ring leaves its two ends as edges.
    /// </summary>
    public static void Loft(MeshBuilder m, Vector3[][] rings, bool closed = true, bool capStart = true, bool capEnd = true)
    {
        int rows = rings.Length, n = rings[0].Length, cols = closed ? n + 1 : n;
        var centres = rings.Select(r => r.Aggregate(Vector3.Zero, (s, p) => s + p) / r.Length).ToArray();
        var pts = new Vector3[rows, cols];
        var nrm = new Vector3[rows, cols];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                int jj = closed ? j % n : j;
                var p = rings[i][jj];
                var along = rings[Math.Min(i + 1, rows - 1)][jj] - rings[Math.Max(i - 1, 0)][jj];
                var around = closed
                    ? rings[i][(jj + 1) % n] - rings[i][(jj + n - 1) % n]
                    : rings[i][Math.Min(jj + 1, n - 1)] - rings[i][Math.Max(jj - 1, 0)];
                var normal = Vector3.Cross(around, along).Normalized;
                if (Vector3.Dot(normal, p - centres[i]) < 0f) normal = -normal;
                pts[i, j] = p;
                nrm[i, j] = normal;
            }
        m.Sheet(pts, nrm);
        if (capStart) m.Face(centres[0] - centres[1], rings[0]);
        if (capEnd) m.Face(centres[rows - 1] - centres[rows - 2], rings[rows - 1]);
    }

    /// <summary>An ellipse section around <paramref name="centre"/> in the plane across Z, <paramref name="count"/> points.</summary>
    public static Vector3[] Ellipse(Vector3 centre, float halfWidth, float halfHeight, int count, float squareness = 0f)
    {
        var ring = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            double a = 2 * Math.PI * k / count;
            float s = (float)Math.Sin(a), c = (float)Math.Cos(a);
            // A little squareness fills the ellipse towards its box: flatter sides, rounder corners.
            float e = 1f / (1f + squareness);
            float sx = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e), cy = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e);
            ring[k] = centre + new Vector3(sx * halfWidth, cy * halfHeight, 0f);
        }
        return ring;
    }

    /// <summary>
    /// A wing section: <paramref name="chord"/> long from its leading edge at <paramref name="leading"/> towards
    /// +<paramref name="back"/>, <paramref name="thickness"/> thick along <paramref name="up"/>, rounded in front and sharp behind.
    /// </summary>
    public static Vector3[] Airfoil(Vector3 leading, Vector3 back, Vector3 up, float chord, float thickness, int half = 8)
    {
        var ring = new List<Vector3>();
        float T(float x) => 5f * thickness * (0.2969f * MathF.Sqrt(x) - 0.126f * x - 0.3516f * x * x + 0.2843f * x * x * x - 0.1036f * x * x * x * x);
        for (int k = half; k >= 0; k--)
        {
            float x = (1f - MathF.Cos(MathF.PI * k / half)) / 2f;
            ring.Add(leading + back * (x * chord) + up * Math.Max(T(x), 0.004f));
        }
        for (int k = 1; k < half; k++)
        {
            float x = (1f - MathF.Cos(MathF.PI * k / half)) / 2f;
            ring.Add(leading + back * (x * chord) - up * Math.Max(T(x), 0.004f));
        }
        return ring.ToArray();
    }
}
