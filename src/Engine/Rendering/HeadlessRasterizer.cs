/*
 * Draw projects a call's triangles to target pixels, and Fill tests and writes the pixels each one
 * covers. Depth lives on the render target itself, so it carries over from one draw to the next
 * until a clear resets it to 1, the far end. Draw settles once per call what may be written and in
 * which flat colour; Fill then decides pixel by pixel with Edge for coverage and Passes for depth.
 * Rows run bottom first, with pixel (x, y) at y * w + x in both the colour and depth arrays.
 */
namespace Tavri.Engine;

/// <summary>
/// The headless device's small rasteriser for draws into render targets: triangles are filled with a depth
/// test against the target's depth buffer (pass depth test and write), without culling. Only shaders tagged
/// "HeadlessRaster" write colour: "PickDepth" writes the material's <c>_Color</c> red and green and, while the
/// global <c>_SingleColorAlpha</c> is 0, the view depth as a fraction of the far plane (global
/// <c>_PickInvFar</c>) in alpha (coarse) and blue (fine); "PassColor" writes the material colour named like
/// the pass; "Color" writes <c>_Color</c>.
/// </summary>
internal static class HeadlessRasterizer
{
    /// <summary>
    /// The pixel array must hold the target's width times height entries, because Fill indexes it
    /// by the target's size and not by the array's length.
    /// </summary>
    public static void Draw(in DrawCall call, RenderTexture target, Color32[] pixels, PixelViewport viewport)
    {
        var shader = call.Shader;
        if (call.Pass < 0 || call.Pass >= shader.PassCount) return;
        var pass = shader.Passes[call.Pass];
        string mode = shader.GetTag("HeadlessRaster");
        bool writeColor = mode.Length > 0 && pass.ColorMask != ColorWriteMask.None;
        bool opaque = call.Queue < 2500;
        // An untagged shader goes on only to lay down depth, which needs a queue below 2500 and a
        // pass that writes depth. A tagged shader with a colour mask goes on at any queue, and
        // then ZWrite alone decides about depth.
        if (!writeColor && !(opaque && pass.ZWrite)) return;
        int w = target.Width, h = target.Height;
        if (w <= 0 || h <= 0) return;
        if (target.HeadlessDepth == null || target.HeadlessDepth.Length != w * h)
        {
            target.HeadlessDepth = new float[w * h];
            Array.Fill(target.HeadlessDepth, 1f);
        }
        var depth = target.HeadlessDepth;
        var mesh = call.Mesh;
        var vertices = mesh.Vertices;
        int[] tris = mesh.SubMeshCount > 0 ? mesh.GetTriangles(Math.Clamp(call.SubMesh, 0, mesh.SubMeshCount - 1)) : mesh.Triangles;
        if (vertices.Length == 0 || tris.Length < 3) return;

        var mvp = call.Projection * call.View * call.Model;
        var mv = call.View * call.Model;
        Color32 flat = default;
        bool pickDepth = false;
        float invFar = Shader.GetGlobalFloat("_PickInvFar");
        if (writeColor)
        {
            var m = call.Material;
            Vector4 c = mode switch
            {
                "PassColor" => m.GetVector(pass.Name),
                _ => m.GetVector("_Color"),
            };
            flat = new Color(c.x, c.y, c.z, c.w);
            // With a non-zero _SingleColorAlpha the blue and alpha of _Color stay as they are
            // instead of carrying depth.
            pickDepth = mode == "PickDepth" && Shader.GetGlobalFloat("_SingleColorAlpha") == 0f;
        }

        int vx = viewport.X, vy = viewport.Y, vw = viewport.Width, vh = viewport.Height;
        Span<Vector3> s = stackalloc Vector3[3];
        Span<float> view = stackalloc float[3];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            bool skip = false;
            for (int k = 0; k < 3; k++)
            {
                int index = tris[t + k];
                if ((uint)index >= (uint)vertices.Length) { skip = true; break; }
                var p = vertices[index];
                var clip = mvp * new Vector4(p.x, p.y, p.z, 1f);
                // One vertex at or behind the eye plane drops the whole triangle; there is no
                // clipping, and dividing by such a w would mirror or blow up the position.
                if (clip.w <= 1e-6f) { skip = true; break; }
                float nx = clip.x / clip.w, ny = clip.y / clip.w, nz = clip.z / clip.w;
                // Maps -1..1 to viewport pixels and to depth 0..1: in a 100 by 50 viewport at the
                // origin, (0, 0, 0) lands at (50, 25) with depth 0.5.
                s[k] = new Vector3(vx + (nx * 0.5f + 0.5f) * vw, vy + (ny * 0.5f + 0.5f) * vh, nz * 0.5f + 0.5f);
                // View space looks down negative z, so the sign is flipped to give a positive
                // distance.
                view[k] = -(mv * new Vector4(p.x, p.y, p.z, 1f)).z;
            }
            if (skip) continue;
            Fill(s, view, pass, writeColor, flat, pickDepth, invFar, pixels, depth, w, h);
        }
    }

    private static void Fill(Span<Vector3> s, Span<float> view, ShaderPass pass, bool writeColor, Color32 flat, bool pickDepth,
        float invFar, Color32[] pixels, float[] depth, int w, int h)
    {
        // The area is signed by winding. Dividing the edge values by it cancels the sign, so both
        // windings fill: (0,0), (4,0), (0,4) gives 16, and the pixel centre (1.5, 1.5) gets
        // weights 0.25, 0.375 and 0.375.
        float area = Edge(s[0], s[1], s[2].x, s[2].y);
        if (MathF.Abs(area) < 1e-8f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].x, MathF.Min(s[1].x, s[2].x))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(s[0].x, MathF.Max(s[1].x, s[2].x))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].y, MathF.Min(s[1].y, s[2].y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(s[0].y, MathF.Max(s[1].y, s[2].y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float b0 = Edge(s[1], s[2], px, py) / area, b1 = Edge(s[2], s[0], px, py) / area, b2 = 1f - b0 - b1;
                if (b0 < 0f || b1 < 0f || b2 < 0f) continue;
                float z = b0 * s[0].z + b1 * s[1].z + b2 * s[2].z;
                // Stands in for near and far clipping, one pixel at a time.
                if (z < 0f || z > 1f) continue;
                int i = y * w + x;
                if (!Passes(pass.ZTest, z, depth[i])) continue;
                // Depth is stored before the colour check so that depth-only draws still hide what
                // comes later.
                if (pass.ZWrite) depth[i] = z;
                if (!writeColor) continue;
                var c = flat;
                if (pickDepth)
                {
                    float d = b0 * view[0] + b1 * view[1] + b2 * view[2];
                    // Staying below 1 keeps the coarse step at 254 or less, leaving room for the
                    // fine part. For f = 0.25, f * 255 is 63.75, so alpha is 63 and blue is 0.75 *
                    // 255 rounded, 191; (63 + 191 / 255) / 255 gives back about 0.25.
                    float f = Math.Clamp(d * invFar, 0f, 0.99999f);
                    float a = MathF.Floor(f * 255f) / 255f;
                    float fine = (f - a) * 255f;
                    c = new Color32(flat.r, flat.g, (byte)Math.Clamp(MathF.Round(fine * 255f), 0f, 255f), (byte)MathF.Round(a * 255f));
                }
                pixels[i] = c;
            }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.x - a.x) * (y - a.y) - (b.y - a.y) * (x - a.x);

    private static bool Passes(CompareFunction test, float z, float stored) => test switch
    {
        CompareFunction.Less => z < stored,
        CompareFunction.LessEqual => z <= stored,
        CompareFunction.Equal => z == stored,
        CompareFunction.Greater => z > stored,
        CompareFunction.GreaterEqual => z >= stored,
        CompareFunction.NotEqual => z != stored,
        CompareFunction.Never => false,
        _ => true,
    };
}
