using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.PaintStickers;

/// <summary>
/// Draws a kit's parts into a picture without a graphics device: each part's mesh in its place, seen at a slant
/// from the front left and above, lit by one light with a highlight, depth-tested, drawn at twice the size and
/// averaged down so edges are smooth. Parts left out of the highlight are faded towards the paper; every part
/// gets a dark outline, so a page shows at a glance which parts it asks for.
/// </summary>
public static class ModelPainter
{
    /// <summary>One part as drawn: its mesh, where it stands, its colour and, when it has one, the tone map its second UVs read.</summary>
    public sealed record Solid(string Name, Mesh Mesh, Matrix4x4 World, Color Color, Color32[]? Tones, int ToneSize);

    private static readonly Vector3 s_Light = new Vector3(-0.45f, 0.8f, -0.4f).Normalized;

    /// <summary>
    /// Paints the solids over <paramref name="image"/> inside the given rectangle of it (pixels), keeping their
    /// proportions and centring them. Pixels outside the drawn parts keep what the picture had.
    /// </summary>
    public static void Paint(PixelBuffer image, IReadOnlyList<Solid> solids, ISet<string>? highlight, Color32 paper, Color32 ink,
        int left, int bottom, int width, int height, Vector3? viewFrom = null)
    {
        if (solids.Count == 0) return;
        var from = (viewFrom ?? new Vector3(-0.62f, 0.55f, -0.9f)).Normalized;
        var forward = -from;
        var right = Vector3.Cross(Vector3.Up, forward).Normalized;
        var up = Vector3.Cross(forward, right).Normalized;

        // The view's extent over every vertex, to fit the picture.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var s in solids)
            foreach (var v in s.Mesh.Vertices)
            {
                var p = s.World.MultiplyPoint3x4(v);
                float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
        const int k = 2;
        int w = width * k, h = height * k;
        float scale = Math.Min(w / Math.Max(x1 - x0, 1e-3f), h / Math.Max(y1 - y0, 1e-3f));
        float ox = w / 2f - (x0 + x1) / 2f * scale, oy = h / 2f - (y0 + y1) / 2f * scale;

        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);
        var colour = new Color[w * h];
        var owner = new int[w * h];
        Array.Fill(owner, -1);

        for (int si = 0; si < solids.Count; si++)
        {
            var s = solids[si];
            bool lit = highlight is null || highlight.Contains(s.Name);
            var verts = s.Mesh.Vertices;
            var normals = s.Mesh.Normals;
            var uv2 = s.Mesh.Uv2;
            var tris = s.Mesh.Triangles;
            var screen = new Vector3[verts.Length];
            var worldNormals = new Vector3[verts.Length];
            for (int i = 0; i < verts.Length; i++)
            {
                var p = s.World.MultiplyPoint3x4(verts[i]);
                screen[i] = new Vector3(ox + Vector3.Dot(p, right) * scale, oy + Vector3.Dot(p, up) * scale, Vector3.Dot(p, forward));
                worldNormals[i] = s.World.MultiplyVector(normals[i]).Normalized;
            }
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var pa = screen[a]; var pb = screen[b]; var pc = screen[c];
                float area = (pb.x - pa.x) * (pc.y - pa.y) - (pc.x - pa.x) * (pb.y - pa.y);
                if (Math.Abs(area) < 1e-6f) continue;
                int minX = Math.Max((int)MathF.Floor(Math.Min(pa.x, Math.Min(pb.x, pc.x))), 0), maxX = Math.Min((int)MathF.Ceiling(Math.Max(pa.x, Math.Max(pb.x, pc.x))), w - 1);
                int minY = Math.Max((int)MathF.Floor(Math.Min(pa.y, Math.Min(pb.y, pc.y))), 0), maxY = Math.Min((int)MathF.Ceiling(Math.Max(pa.y, Math.Max(pb.y, pc.y))), h - 1);
                for (int y = minY; y <= maxY; y++)
                    for (int x = minX; x <= maxX; x++)
                    {
                        float px = x + 0.5f, py = y + 0.5f;
                        float wa = ((pb.x - px) * (pc.y - py) - (pc.x - px) * (pb.y - py)) / area;
                        float wb = ((pc.x - px) * (pa.y - py) - (pa.x - px) * (pc.y - py)) / area;
                        float wc = 1f - wa - wb;
                        if (wa < 0f || wb < 0f || wc < 0f) continue;
                        float z = wa * pa.z + wb * pb.z + wc * pc.z;
                        int at = y * w + x;
                        if (z >= depth[at]) continue;
                        var n = (worldNormals[a] * wa + worldNormals[b] * wb + worldNormals[c] * wc).Normalized;
                        // A face seen from behind is the inside of something: shade it as its front.
                        if (Vector3.Dot(n, forward) > 0f) n = -n;
                        depth[at] = z;
                        owner[at] = si;
                        float tone = 1f;
                        if (s.Tones is { } tones && uv2.Length == verts.Length)
                        {
                            var uv = uv2[a] * wa + uv2[b] * wb + uv2[c] * wc;
                            int tx = Math.Clamp((int)(uv.x * s.ToneSize), 0, s.ToneSize - 1), ty = Math.Clamp((int)(uv.y * s.ToneSize), 0, s.ToneSize - 1);
                            tone = tones[ty * s.ToneSize + tx].r / 255f;
                        }
                        colour[at] = Shade(s.Color, tone, n, forward, lit, paper);
                    }
            }
        }

        // Outlines where a part meets another part or the paper.
        var inked = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int at = y * w + x, me = owner[at];
                inked[at] = colour[at];
                if (me < 0) continue;
                bool edge = false;
                for (int d = 1; d <= 2 && !edge; d++)
                    foreach (var (dx, dy) in new[] { (d, 0), (-d, 0), (0, d), (0, -d) })
                    {
                        int nx = x + dx, ny = y + dy;
                        int other = nx < 0 || ny < 0 || nx >= w || ny >= h ? -1 : owner[ny * w + nx];
                        if (other != me && (other < 0 || depth[ny * w + nx] > depth[at])) { edge = true; break; }
                    }
                if (!edge) continue;
                bool lit = highlight is null || highlight.Contains(solids[me].Name);
                float strength = lit ? 0.85f : 0.3f;
                inked[at] = Color.Lerp(colour[at], new Color(ink.r / 255f, ink.g / 255f, ink.b / 255f, 1f), strength);
            }

        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, cover = 0;
                for (int j = 0; j < k; j++)
                    for (int i = 0; i < k; i++)
                    {
                        int at = (y * k + j) * w + x * k + i;
                        if (owner[at] < 0) continue;
                        r += inked[at].r; g += inked[at].g; b += inked[at].b; cover++;
                    }
                if (cover == 0) continue;
                int ix = left + x, iy = bottom + y;
                if (ix < 0 || iy < 0 || ix >= image.Width || iy >= image.Height) continue;
                var under = image.GetPixel(ix, iy);
                float f = cover / (k * k);
                r = r / cover * f + under.r / 255f * (1 - f);
                g = g / cover * f + under.g / 255f * (1 - f);
                b = b / cover * f + under.b / 255f * (1 - f);
                image.SetPixel(ix, iy, new Color32(Byte(r), Byte(g), Byte(b), 255));
            }
    }

    private static Color Shade(Color baseColor, float tone, Vector3 n, Vector3 forward, bool lit, Color32 paper)
    {
        float diffuse = Math.Max(Vector3.Dot(n, s_Light), 0f);
        var half = (s_Light - forward).Normalized;
        float spec = MathF.Pow(Math.Max(Vector3.Dot(n, half), 0f), 40f) * 0.45f;
        float light = 0.5f + 0.62f * diffuse;
        var c = new Color(baseColor.r * tone * light + spec, baseColor.g * tone * light + spec, baseColor.b * tone * light + spec, 1f);
        if (!lit)
        {
            var p = new Color(paper.r / 255f, paper.g / 255f, paper.b / 255f, 1f);
            c = Color.Lerp(c, p, 0.72f);
        }
        return new Color(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f);
    }

    private static byte Byte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}
