namespace Tavri.Engine;

/// <summary>
/// The graphics device the engine draws through: the headless one (CPU-side state, no rasterising) or
/// the window's. Pixels cross this boundary bottom row first.
/// </summary>
internal interface IGraphicsDevice
{
    /// <summary>Renderer name, vendor and version of the device.</summary>
    string Description { get; }

    /// <summary>Draw calls issued since the counter was last reset.</summary>
    int DrawCalls { get; set; }

    void CreateRenderTexture(RenderTexture target);

    void Release(Texture texture);

    void Release(Mesh mesh);

    void Release(Shader shader);

    void UploadMesh(Mesh mesh);

    /// <summary>Makes a target (null: the screen) and a viewport in its pixels current.</summary>
    void SetTarget(RenderTexture? target, PixelViewport viewport);

    /// <summary>Clears the current viewport.</summary>
    void Clear(bool color, bool depth, Color backgroundColor);

    void Draw(in DrawCall call);

    /// <summary>Draws GL-style primitives (mode as in <see cref="GL"/>) with a material pass.</summary>
    void DrawImmediate(int mode, IReadOnlyList<ImmediateVertex> vertices, Material material, int pass,
        Matrix4x4 model, Matrix4x4 view, Matrix4x4 projection);

    /// <summary>Copies a source texture into the current target through a material pass (null material: a plain copy).</summary>
    void Blit(Texture source, Material? material, int pass);

    /// <summary>Puts a target's picture on the screen at a viewport as it is: no blending, no depth.</summary>
    void Present(RenderTexture source, PixelViewport viewport)
    {
        SetTarget(null, viewport);
        Blit(source, null, 0);
    }

    /// <summary>Waits until the device has carried out every command given so far (nothing to wait for headless).</summary>
    void Finish() { }

    /// <summary>The block (x, y, w, h) of a target (null: the screen), bottom row first.</summary>
    Color32[] ReadPixels(RenderTexture? target, int x, int y, int width, int height);

    /// <summary>
    /// A renderer that puts the immediate-mode GUI's geometry on this device's screen, or null where the GUI is
    /// laid out and takes input but nothing is drawn. Asked once for each device the GUI meets.
    /// </summary>
    IImmediateGuiRenderer? CreateImmediateGuiRenderer();
}
