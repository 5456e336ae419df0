namespace Tavri.Engine;

/// <summary>
/// Immediate-mode drawing in the style of OpenGL: <see cref="Begin"/> a primitive mode, give vertices
/// (with the current colour and texture coordinate), <see cref="End"/>. Drawn with the material pass
/// set by <see cref="Material.SetPass"/> into <see cref="RenderTexture.Active"/>, through
/// <see cref="Modelview"/> and <see cref="Projection"/>. <see cref="LoadOrtho"/> maps the unit square
/// (0..1 from the bottom-left) to the viewport; <see cref="LoadPixelMatrix()"/> maps pixels.
/// </summary>
public static class GL
{
    public const int LINES = 1;
    public const int LINE_STRIP = 2;
    public const int TRIANGLES = 4;
    public const int TRIANGLE_STRIP = 5;
    public const int QUADS = 7;

    private static readonly Stack<(Matrix4x4 Modelview, Matrix4x4 Projection)> s_Stack = new();
    private static readonly List<ImmediateVertex> s_Vertices = new();
    private static int s_Mode = -1;
    private static Color32 s_Color = new(255, 255, 255, 255);
    private static Vector3 s_TexCoord;
    private static Rect? s_Viewport;

    /// <summary>The model-view matrix of immediate drawing and <see cref="Graphics.DrawMeshNow(Mesh, Matrix4x4)"/>.</summary>
    public static Matrix4x4 Modelview { get; set; } = Matrix4x4.Identity;

    /// <summary>The projection of immediate drawing (GL-style, clip depth −1..1).</summary>
    public static Matrix4x4 Projection { get; set; } = Matrix4x4.Identity;

    /// <summary>Swaps which faces are culled (for mirrored views); kept until changed.</summary>
    public static bool InvertCulling { get; set; }

    public static void PushMatrix() => s_Stack.Push((Modelview, Projection));

    public static void PopMatrix()
    {
        if (s_Stack.Count == 0) { Log.Warning("GL.PopMatrix: the matrix stack is empty"); return; }
        (Modelview, Projection) = s_Stack.Pop();
    }

    public static void LoadIdentity() => Modelview = Matrix4x4.Identity;

    /// <summary>Projection over the unit square: (0, 0) bottom-left to (1, 1) top-right; model-view identity.</summary>
    public static void LoadOrtho()
    {
        Projection = Matrix4x4.Ortho(0f, 1f, 0f, 1f, -1f, 100f);
        Modelview = Matrix4x4.Identity;
    }

    /// <summary>Projection over the active target's pixels from the bottom-left; model-view identity.</summary>
    public static void LoadPixelMatrix()
    {
        var (w, h) = Graphics.TargetSize(RenderTexture.Active);
        LoadPixelMatrix(0f, w, 0f, h);
    }

    public static void LoadPixelMatrix(float left, float right, float bottom, float top)
    {
        Projection = Matrix4x4.Ortho(left, right, bottom, top, -1f, 100f);
        Modelview = Matrix4x4.Identity;
    }

    public static void LoadProjectionMatrix(Matrix4x4 matrix) => Projection = matrix;

    public static void MultMatrix(Matrix4x4 matrix) => Modelview *= matrix;

    /// <summary>Sets the viewport in pixels of the active target from its bottom-left (until the target changes).</summary>
    public static void Viewport(Rect pixelRect) => s_Viewport = pixelRect;

    internal static void ResetViewport() => s_Viewport = null;

    internal static PixelViewport ViewportFor(int width, int height) => s_Viewport is { } r
        ? new PixelViewport((int)MathF.Round(r.x), (int)MathF.Round(r.y), (int)MathF.Round(r.width), (int)MathF.Round(r.height))
        : new PixelViewport(0, 0, width, height);

    /// <summary>Clears the active target's viewport.</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color backgroundColor, float depth = 1f)
    {
        _ = depth;
        Graphics.BindActive();
        Graphics.Device.Clear(clearColor, clearDepth, backgroundColor);
    }

    public static void Begin(int mode)
    {
        if (mode is not (LINES or LINE_STRIP or TRIANGLES or TRIANGLE_STRIP or QUADS))
            throw new ArgumentOutOfRangeException(nameof(mode), "Unknown GL mode " + mode);
        s_Mode = mode;
        s_Vertices.Clear();
    }

    public static void Color(Color c) => s_Color = c;

    public static void TexCoord2(float x, float y) => s_TexCoord = new Vector3(x, y, 0f);

    public static void TexCoord(Vector3 v) => s_TexCoord = v;

    public static void Vertex3(float x, float y, float z) => Vertex(new Vector3(x, y, z));

    public static void Vertex(Vector3 v)
    {
        if (s_Mode < 0) return;
        s_Vertices.Add(new ImmediateVertex { Position = v, Color = s_Color, TexCoord = s_TexCoord });
    }

    /// <summary>Draws what was given since <see cref="Begin"/> with the active material pass.</summary>
    public static void End()
    {
        int mode = s_Mode;
        s_Mode = -1;
        if (mode < 0 || s_Vertices.Count == 0) return;
        var (material, pass) = Graphics.ActivePass;
        material ??= DefaultMaterial;
        Graphics.BindActive();
        Graphics.Device.DrawImmediate(mode, s_Vertices, material, pass, Modelview, Matrix4x4.Identity, Projection);
        s_Vertices.Clear();
    }

    public static void Flush() { }

    /// <summary>Waits until the GPU has finished every command given so far (for timing probes).</summary>
    public static void Finish() => Graphics.Device.Finish();

    private static Material? s_Default;

    /// <summary>Vertex colours only; used when no pass was set.</summary>
    private static Material DefaultMaterial =>
        s_Default is { } m && m.IsAlive() ? m
            : s_Default = new Material(Shader.Find("Hidden/Tavri/Colored") ?? throw new InvalidOperationException("the coloured shader is missing"))
            { Name = "GL default", HideFlags = HideFlags.DontSave };

    internal static void ResetAll()
    {
        s_Stack.Clear();
        s_Vertices.Clear();
        s_Mode = -1;
        s_Color = new Color32(255, 255, 255, 255);
        s_Viewport = null;
        Modelview = Matrix4x4.Identity;
        Projection = Matrix4x4.Identity;
        InvertCulling = false;
    }
}
