using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>
/// Builds one part's mesh from flat faces and smooth strips placed through a movable frame. Every face and
/// every strip is a chart of its own, unfolded at its real size; <see cref="Build"/> packs the charts into the
/// unit square at one common scale, so a sticker keeps its shape wherever it lands and no two charts share
/// texels. The same layout is the second UV set. Each triangle is wound so that its front side faces the
/// normals it carries, whatever the frame's mirror.
/// </summary>
public sealed class MeshBuilder
{
    private sealed class Chart
    {
        public int First;
        public int Count;
        public float Tone = 1f;
        public float MinX, MinY, Width, Height;
        public Rect Area;
    }

    private readonly List<Vector3> m_Vertices = new();
    private readonly List<Vector3> m_Normals = new();
    private readonly List<Vector2> m_Local = new();
    private readonly List<int> m_Triangles = new();
    private readonly List<Chart> m_Charts = new();

    /// <summary>Where the next faces go: a turn, then a shift, after a per-axis scale (−1 mirrors).</summary>
    public Quaternion Turn = Quaternion.Identity;
    public Vector3 Shift = Vector3.Zero;
    public Vector3 Scale = Vector3.One;

    /// <summary>How light the following charts are in the tone map (1 = full colour).</summary>
    public float Tone = 1f;

    public MeshBuilder At(Vector3 shift, Quaternion? turn = null, Vector3? scale = null)
    {
        Shift = shift;
        Turn = turn ?? Quaternion.Identity;
        Scale = scale ?? Vector3.One;
        return this;
    }

    private Vector3 P(Vector3 p) => Shift + Turn * Vector3.Scale(p, Scale);

    private Vector3 N(Vector3 n)
    {
        // Normals follow the inverse transpose: for a per-axis scale that is the reciprocal scale.
        var s = new Vector3(n.x / Scale.x, n.y / Scale.y, n.z / Scale.z);
        return (Turn * s).Normalized;
    }

    /// <summary>A flat polygon, convex or seen whole from its middle, its corners in order around it; <paramref name="outward"/> says which side is the front.</summary>
    public void Face(Vector3 outward, params Vector3[] corners)
    {
        var pts = corners.Select(P).ToArray();
        var o = N(outward);
        var n = Vector3.Zero;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i] - pts[0];
            var b = pts[(i + 1) % pts.Length] - pts[0];
            n += Vector3.Cross(a, b);
        }
        n = n.Normalized;
        if (Vector3.Dot(n, o) < 0f) n = -n;
        var u = (pts[1] - pts[0]).Normalized;
        if (u.SqrMagnitude < 0.5f) u = (pts[2] - pts[0]).Normalized;
        var v = Vector3.Cross(n, u);
        var chart = Begin();
        int start = m_Vertices.Count;
        foreach (var p in pts) Add(p, n, new Vector2(Vector3.Dot(p - pts[0], u), Vector3.Dot(p - pts[0], v)));
        if (pts.Length <= 4)
        {
            for (int i = 1; i + 1 < pts.Length; i++) Triangle(start, start + i, start + i + 1);
        }
        else
        {
            // Fanned from its middle, so an outline that is not quite convex (a wing's section near its trailing edge) stays whole.
            var middle = pts.Aggregate(Vector3.Zero, (sum, p) => sum + p) / pts.Length;
            Add(middle, n, new Vector2(Vector3.Dot(middle - pts[0], u), Vector3.Dot(middle - pts[0], v)));
            int centre = m_Vertices.Count - 1;
            for (int i = 0; i < pts.Length; i++) Triangle(centre, start + i, start + (i + 1) % pts.Length);
        }
        End(chart);
    }

    /// <summary>
    /// A smooth sheet through a grid of points (rows × columns) with a normal at each; the normals say which side
    /// is the front. Unfolded along its columns and rows as one chart.
    /// </summary>
    public void Sheet(Vector3[,] points, Vector3[,] normals)
    {
        int rows = points.GetLength(0), cols = points.GetLength(1);
        var pts = new Vector3[rows, cols];
        for (int i = 0; i < rows; i++) for (int j = 0; j < cols; j++) pts[i, j] = P(points[i, j]);
        var us = new float[cols];
        for (int j = 1; j < cols; j++)
        {
            float d = 0f;
            for (int i = 0; i < rows; i++) d += (pts[i, j] - pts[i, j - 1]).Magnitude;
            us[j] = us[j - 1] + d / rows;
        }
        var vs = new float[rows];
        for (int i = 1; i < rows; i++)
        {
            float d = 0f;
            for (int j = 0; j < cols; j++) d += (pts[i, j] - pts[i - 1, j]).Magnitude;
            vs[i] = vs[i - 1] + d / cols;
        }
        var chart = Begin();
        int start = m_Vertices.Count;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                Add(pts[i, j], N(normals[i, j]), new Vector2(us[j], vs[i]));
        for (int i = 0; i + 1 < rows; i++)
            for (int j = 0; j + 1 < cols; j++)
            {
                int a = start + i * cols + j, b = a + 1, c = a + cols + 1, d = a + cols;
                Triangle(a, b, c);
                Triangle(a, c, d);
            }
        End(chart);
    }

    private Chart Begin()
    {
        var c = new Chart { First = m_Vertices.Count, Tone = Tone };
        m_Charts.Add(c);
        return c;
    }

    private void End(Chart c)
    {
        c.Count = m_Vertices.Count - c.First;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = c.First; i < m_Vertices.Count; i++)
        {
            var l = m_Local[i];
            x0 = Math.Min(x0, l.x); y0 = Math.Min(y0, l.y); x1 = Math.Max(x1, l.x); y1 = Math.Max(y1, l.y);
        }
        c.MinX = x0; c.MinY = y0;
        c.Width = Math.Max(x1 - x0, 1e-4f);
        c.Height = Math.Max(y1 - y0, 1e-4f);
    }

    private void Add(Vector3 p, Vector3 n, Vector2 local)
    {
        m_Vertices.Add(p);
        m_Normals.Add(n);
        m_Local.Add(local);
    }

    /// <summary>A triangle wound to face its vertices' normals; one with no area to speak of is left out.</summary>
    private void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
        // A sliver (its height a thousandth of its longest side) shows nothing and has no reliable facing.
        float longest = Math.Max((m_Vertices[b] - m_Vertices[a]).SqrMagnitude, Math.Max((m_Vertices[c] - m_Vertices[a]).SqrMagnitude, (m_Vertices[c] - m_Vertices[b]).SqrMagnitude));
        if (cross.SqrMagnitude < 1e-12f || cross.Magnitude < 1e-3f * longest) return;
        var n = m_Normals[a] + m_Normals[b] + m_Normals[c];
        if (Vector3.Dot(cross, n) >= 0f) m_Triangles.AddRange([a, b, c]);
        else m_Triangles.AddRange([a, c, b]);
    }

    /// <summary>The mesh, its charts packed into the unit square with a small gap between them.</summary>
    public Mesh Build(string name)
    {
        var uv = Pack();
        var mesh = new Mesh(name)
        {
            Vertices = m_Vertices.ToArray(),
            Normals = m_Normals.ToArray(),
            Uv = uv,
            Uv2 = (Vector2[])uv.Clone(),
        };
        mesh.Triangles = m_Triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A picture of the packed layout, each chart filled with its tone (grey levels), to multiply the colour on
    /// the second UV set: darker tones make a tyre of a wheel whose hub keeps the full colour.
    /// </summary>
    public Texture2D ToneMap(string name, int size = 128)
    {
        if (m_Charts.Count > 0 && m_Charts[0].Area.width <= 0f) Pack();
        var pixels = new Color32[size * size];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
        // Each chart's area to the texels it touches, so filtering at a chart's edge reads its own tone.
        foreach (var c in m_Charts.OrderByDescending(c => c.Tone))
        {
            byte t = (byte)Math.Clamp((int)MathF.Round(c.Tone * 255f), 0, 255);
            int x0 = Math.Max((int)MathF.Floor(c.Area.x * size), 0), x1 = Math.Min((int)MathF.Ceiling(c.Area.XMax * size), size);
            int y0 = Math.Max((int)MathF.Floor(c.Area.y * size), 0), y1 = Math.Min((int)MathF.Ceiling(c.Area.YMax * size), size);
            for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) pixels[y * size + x] = new Color32(t, t, t, 255);
        }
        var texture = new Texture2D(size, size) { Name = name };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private Vector2[] Pack()
    {
        const float gap = 0.012f;
        var order = m_Charts.OrderByDescending(c => c.Height).ThenByDescending(c => c.Width).ToList();
        bool Fits(float s, bool place)
        {
            float x = gap, y = gap, row = 0f;
            foreach (var c in order)
            {
                float w = c.Width * s, h = c.Height * s;
                if (w + 2 * gap > 1f) return false;
                if (x + w + gap > 1f)
                {
                    x = gap;
                    y += row + gap;
                    row = 0f;
                }
                if (place) c.Area = new Rect(x, y, w, h);
                x += w + gap;
                row = Math.Max(row, h);
            }
            return y + row + gap <= 1f;
        }
        float lo = 0f, hi = 1f;
        while (Fits(hi, false)) hi *= 2f;
        for (int k = 0; k < 40; k++)
        {
            float mid = (lo + hi) / 2f;
            if (Fits(mid, false)) lo = mid; else hi = mid;
        }
        Fits(lo, true);
        var uv = new Vector2[m_Vertices.Count];
        foreach (var c in m_Charts)
        {
            float sx = c.Area.width / c.Width, sy = c.Area.height / c.Height;
            for (int i = c.First; i < c.First + c.Count; i++)
                uv[i] = new Vector2(c.Area.x + (m_Local[i].x - c.MinX) * sx, c.Area.y + (m_Local[i].y - c.MinY) * sy);
        }
        return uv;
    }
}
