namespace Tavri.Engine;

/// <summary>
/// The device of runs without a window. It keeps the CPU-side state: render targets hold a colour
/// buffer that clears and blits write (a blit copies the source whatever the material) and that
/// read-back returns; meshes are not rasterised. Draws are recorded in <see cref="Draws"/>: those since
/// the start of the latest frame (each frame starts the record afresh), or since <see cref="ClearRecord"/>.
/// The screen's colour buffer is made on its first read-back (screen size), so runs that never read
/// the screen pay nothing for clearing it; clears before that first read are not kept. Draws into a render
/// target go through a small software rasteriser (<see cref="HeadlessRasterizer"/>): opaque geometry writes
/// depth there, and shaders tagged "HeadlessRaster" write their flat colours too, so flat-colour id renders
/// and depth tests read back as they would from a GPU.
/// </summary>
internal sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    /// <summary>A recorded draw.</summary>
    internal readonly record struct DrawRecord(Camera? Camera, Renderer? Renderer, Mesh Mesh, int SubMesh, Material Material, Shader Shader, int Pass, int Queue);

    private RenderTexture? m_Target;
    private PixelViewport m_Viewport;
    private Color32[]? m_Screen;
    private int m_ScreenWidth, m_ScreenHeight;

    public string Description => DeviceInfo.HeadlessGraphicsName;

    public int DrawCalls { get; set; }

    /// <summary>Draws since the start of the latest frame or <see cref="ClearRecord"/>, in order.</summary>
    public List<DrawRecord> Draws { get; } = new();

    public void ClearRecord() => Draws.Clear();

    public void CreateRenderTexture(RenderTexture target) => Buffer(target);

    public void Release(Texture texture) { }

    public void Release(Mesh mesh) { }

    public void Release(Shader shader) { }

    public void UploadMesh(Mesh mesh) { }

    public void SetTarget(RenderTexture? target, PixelViewport viewport)
    {
        m_Target = target;
        m_Viewport = viewport;
    }

    /// <summary>Before the screen is drawn on or read: a frame whose drawing was left out is drawn now.</summary>
    private void BeforeScreenUse(bool screen)
    {
        if (!screen || !Hosting.StillFrames.IsLeftOut) return;
        var (target, viewport) = (m_Target, m_Viewport);
        Hosting.StillFrames.BeforeScreenUse();
        SetTarget(target, viewport);
    }

    public void Clear(bool color, bool depth, Color backgroundColor)
    {
        BeforeScreenUse(m_Target is null);
        if (depth && m_Target is { HeadlessDepth: { } depthBuffer }) Array.Fill(depthBuffer, 1f);
        if (!color) return;
        var (buf, w, h) = Current(allocateScreen: false);
        if (buf == null) return;
        Color32 c = backgroundColor;
        int x0 = Math.Max(0, m_Viewport.X), y0 = Math.Max(0, m_Viewport.Y);
        int x1 = Math.Min(w, m_Viewport.X + m_Viewport.Width), y1 = Math.Min(h, m_Viewport.Y + m_Viewport.Height);
        for (int y = y0; y < y1; y++) Array.Fill(buf, c, y * w + x0, Math.Max(0, x1 - x0));
    }

    public void Draw(in DrawCall call)
    {
        BeforeScreenUse(m_Target is null);
        DrawCalls++;
        Draws.Add(new DrawRecord(call.Camera, call.Renderer, call.Mesh, call.SubMesh, call.Material, call.Shader, call.Pass, call.Queue));
        if (m_Target is { } t && t.IsAlive() && !call.IsBlit) HeadlessRasterizer.Draw(call, t, Buffer(t), m_Viewport);
    }

    public void DrawImmediate(int mode, IReadOnlyList<ImmediateVertex> vertices, Material material, int pass,
        Matrix4x4 model, Matrix4x4 view, Matrix4x4 projection)
    {
        BeforeScreenUse(m_Target is null);
        DrawCalls++;
    }

    public void Blit(Texture source, Material? material, int pass)
    {
        BeforeScreenUse(m_Target is null);
        DrawCalls++;
        var (buf, w, h) = Current(allocateScreen: false);
        if (buf == null) return;
        int vw = m_Viewport.Width, vh = m_Viewport.Height;
        for (int y = 0; y < vh; y++)
        {
            int ty = m_Viewport.Y + y;
            if ((uint)ty >= (uint)h) continue;
            for (int x = 0; x < vw; x++)
            {
                int tx = m_Viewport.X + x;
                if ((uint)tx >= (uint)w) continue;
                buf[ty * w + tx] = SampleNearest(source, (x + 0.5f) / vw, (y + 0.5f) / vh);
            }
        }
    }

    private static Color32 SampleNearest(Texture source, float u, float v)
    {
        int sw = source.Width, sh = source.Height;
        if (sw <= 0 || sh <= 0) return default;
        int sx = Math.Clamp((int)(u * sw), 0, sw - 1), sy = Math.Clamp((int)(v * sh), 0, sh - 1);
        return source switch
        {
            Texture2D t => t.RawPixels[sy * sw + sx],
            RenderTexture r => Buffer(r)[sy * sw + sx],
            _ => default,
        };
    }

    /// <summary>None: a run without a window lays the GUI out and keeps its geometry, but draws none of it.</summary>
    public IImmediateGuiRenderer? CreateImmediateGuiRenderer() => null;

    public Color32[] ReadPixels(RenderTexture? target, int x, int y, int width, int height)
    {
        BeforeScreenUse(target is null);
        Color32[] buf;
        int w;
        if (target is null)
        {
            EnsureScreen();
            buf = m_Screen!;
            w = m_ScreenWidth;
        }
        else
        {
            buf = Buffer(target);
            w = target.Width;
        }
        int h = buf.Length / Math.Max(1, w);
        var result = new Color32[width * height];
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
            {
                int sx = x + i, sy = y + j;
                if ((uint)sx < (uint)w && (uint)sy < (uint)h) result[j * width + i] = buf[sy * w + sx];
            }
        return result;
    }

    private (Color32[]? Buffer, int Width, int Height) Current(bool allocateScreen)
    {
        if (m_Target is { } t && t.IsAlive()) return (Buffer(t), t.Width, t.Height);
        if (m_Screen == null && !allocateScreen) return (null, 0, 0);
        EnsureScreen();
        return (m_Screen, m_ScreenWidth, m_ScreenHeight);
    }

    private void EnsureScreen()
    {
        if (m_Screen != null && m_ScreenWidth == Screen.Width && m_ScreenHeight == Screen.Height) return;
        m_ScreenWidth = Screen.Width;
        m_ScreenHeight = Screen.Height;
        m_Screen = new Color32[m_ScreenWidth * m_ScreenHeight];
    }

    private static Color32[] Buffer(RenderTexture t)
    {
        if (t.HeadlessPixels == null || t.HeadlessPixels.Length != t.Width * t.Height)
            t.HeadlessPixels = new Color32[t.Width * t.Height];
        return t.HeadlessPixels;
    }
}
