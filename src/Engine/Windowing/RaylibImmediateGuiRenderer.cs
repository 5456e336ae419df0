using Raylib_cs;

namespace Tavri.Engine.Windowing;

/// <summary>
/// Draws the immediate-mode GUI's triangles into the Raylib window through rlgl: screen pixels with
/// the origin at the top-left, alpha blending, no depth, and a scissor per draw command. The font
/// atlas is uploaded once per atlas; other textures come from the window's graphics device.
/// </summary>
internal sealed unsafe class RaylibImmediateGuiRenderer : IImmediateGuiRenderer
{
    private uint m_AtlasId;
    private int m_AtlasGeneration = -1;

    public void Render(ImmediateGuiDrawData data, ImmediateGuiFontAtlas atlas)
    {
        if (Graphics.Device is not RaylibGraphicsDevice device) return;
        EnsureAtlas(atlas);
        int width = data.Width, height = data.Height;
        int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
        // On a high-density display the framebuffer has more pixels than the screen has points.
        float sx = renderWidth / (float)Math.Max(1, width), sy = renderHeight / (float)Math.Max(1, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableScissorTest();
        try
        {
            var vertices = data.Vertices;
            var indices = data.Indices;
            foreach (var cmd in data.Commands)
            {
                int x0 = Math.Clamp((int)MathF.Floor(cmd.ClipRect.x), 0, width);
                int y0 = Math.Clamp((int)MathF.Floor(cmd.ClipRect.y), 0, height);
                int x1 = Math.Clamp((int)MathF.Ceiling(cmd.ClipRect.x + cmd.ClipRect.width), 0, width);
                int y1 = Math.Clamp((int)MathF.Ceiling(cmd.ClipRect.y + cmd.ClipRect.height), 0, height);
                if (x1 <= x0 || y1 <= y0) continue;
                uint texture = cmd.Texture is { } t && EngineObject.IsAlive(t) ? device.TextureId(t) : m_AtlasId;
                Rlgl.Scissor((int)(x0 * sx), (int)((height - y1) * sy), (int)MathF.Ceiling((x1 - x0) * sx), (int)MathF.Ceiling((y1 - y0) * sy));
                // Beginning another kind of primitive resets the texture, so it is set after.
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(texture);
                int end = cmd.IndexOffset + cmd.IndexCount;
                for (int i = cmd.IndexOffset; i + 2 < end; i += 3)
                {
                    Rlgl.CheckRenderBatchLimit(3);
                    Emit(vertices[indices[i]]);
                    Emit(vertices[indices[i + 1]]);
                    Emit(vertices[indices[i + 2]]);
                }
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
            }
        }
        finally
        {
            Rlgl.SetTexture(0);
            Rlgl.DisableScissorTest();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PopMatrix();
        }
    }

    private static void Emit(ImmediateGuiVertex v)
    {
        Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X, v.Y);
    }

    private void EnsureAtlas(ImmediateGuiFontAtlas atlas)
    {
        if (m_AtlasGeneration == atlas.Generation && m_AtlasId != 0) return;
        Release();
        fixed (byte* p = atlas.Rgba)
            m_AtlasId = Rlgl.LoadTexture(p, atlas.Width, atlas.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        m_AtlasGeneration = atlas.Generation;
    }

    public void Release()
    {
        if (m_AtlasId != 0) Rlgl.UnloadTexture(m_AtlasId);
        m_AtlasId = 0;
        m_AtlasGeneration = -1;
    }
}
