namespace Tavri.Engine;

/// <summary>
/// Drawing outside the camera pipeline: blits through a material pass and meshes drawn at once with
/// a matrix, on the current device. Draws go to <see cref="RenderTexture.Active"/> (the screen when
/// null) with the view and projection of <see cref="GL"/> (the camera's while a camera renders).
/// </summary>
public static class Graphics
{
    private static readonly HeadlessGraphicsDevice s_Headless = new();
    private static IGraphicsDevice? s_Device;
    private static Material? s_PassMaterial;
    private static int s_Pass;
    private static Material? s_BlitMaterial;
    private static Mesh? s_Quad;

    /// <summary>The device drawing now: the window's when a window host runs, else the headless one.</summary>
    internal static IGraphicsDevice Device => s_Device ?? s_Headless;

    internal static HeadlessGraphicsDevice Headless => s_Headless;

    /// <summary>Installs the window's device (null returns to the headless one).</summary>
    internal static void SetDevice(IGraphicsDevice? device)
    {
        s_Device = device;
        s_BlitMaterial = null;
        s_Quad = null;
    }

    /// <summary>The device's renderer, vendor and version.</summary>
    public static string DeviceDescription => Device.Description;

    /// <summary>
    /// True while no window's device is installed: draws go to the CPU device, which rasterises into render
    /// targets on the processor (for tests that read pixels back) and never shows anything.
    /// </summary>
    public static bool IsHeadlessDevice => s_Device is null;

    /// <summary>Draw calls issued since the counter was last reset.</summary>
    public static int DrawCalls
    {
        get => Device.DrawCalls;
        set => Device.DrawCalls = value;
    }

    internal static void SetActivePass(Material material, int pass)
    {
        s_PassMaterial = material;
        s_Pass = pass;
    }

    internal static (Material? Material, int Pass) ActivePass =>
        EngineObject.IsAlive(s_PassMaterial) ? (s_PassMaterial, s_Pass) : (null, 0);

    /// <summary>The pixel size of a target (null: the screen).</summary>
    internal static (int Width, int Height) TargetSize(RenderTexture? t) => t is null ? (Screen.Width, Screen.Height) : (t.Width, t.Height);

    /// <summary>Makes the active target and GL's viewport current on the device.</summary>
    private static int s_ContentChanges;

    /// <summary>
    /// Counts changes to texture contents (pixels applied, an image drawn into): a picture kept from an earlier
    /// frame may show any texture, so a change here means it is drawn again.
    /// </summary>
    internal static int ContentChanges => s_ContentChanges;

    internal static void NoteContentChange() => s_ContentChanges++;

    internal static void BindActive()
    {
        var target = RenderTexture.Active;
        var (w, h) = TargetSize(target);
        Device.SetTarget(target, GL.ViewportFor(w, h));
    }

    /// <summary>Copies a texture into a target (null: the screen), stretched over the whole target.</summary>
    public static void Blit(Texture source, RenderTexture? dest) => Blit(source, dest, null, -1);

    /// <summary>
    /// Draws a texture over the whole target through a material: the source is the material's
    /// "_MainTex"; <paramref name="pass"/> −1 draws every pass. Without a material the source is copied.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? dest, Material? material, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        var previous = RenderTexture.Active;
        RenderTexture.Active = dest;
        try
        {
            var (w, h) = TargetSize(dest);
            var viewport = s_FinalBlit is { } f && ReferenceEquals(f.Target, dest) ? f.Viewport : new PixelViewport(0, 0, w, h);
            Device.SetTarget(dest, viewport);
            if (material is null) { Device.Blit(source, null, 0); return; }
            material.SetTexture("_MainTex", source);
            if (pass >= 0) { if (pass < material.PassCount) Device.Blit(source, material, pass); }
            else for (int p = 0; p < material.PassCount; p++) Device.Blit(source, material, p);
        }
        finally
        {
            RenderTexture.Active = previous;
        }
    }

    private static (RenderTexture? Target, PixelViewport Viewport)? s_FinalBlit;

    /// <summary>
    /// While the last post-process hook runs, blits into the camera's target land in its viewport.
    /// Gives the setting it replaces, for <see cref="RestoreFinalBlit"/> (a camera rendered from inside
    /// that hook has its own).
    /// </summary>
    internal static (RenderTexture? Target, PixelViewport Viewport)? SetFinalBlit(RenderTexture? target, PixelViewport viewport)
    {
        var previous = s_FinalBlit;
        s_FinalBlit = (target, viewport);
        return previous;
    }

    internal static void RestoreFinalBlit((RenderTexture? Target, PixelViewport Viewport)? previous) => s_FinalBlit = previous;

    /// <summary>Blits with the given material; on the window device this draws <see cref="QuadMesh"/> with it.</summary>
    internal static Material BlitMaterial =>
        s_BlitMaterial ??= new Material(Shader.Find("Hidden/Tavri/BlitCopy") ?? throw new InvalidOperationException("the blit shader is missing"))
        {
            Name = "Blit", HideFlags = HideFlags.DontSave,
        };

    /// <summary>A quad over 0..1 in x and y at z = 0, UV 0..1 (counter-clockwise seen from +z).</summary>
    internal static Mesh QuadMesh
    {
        get
        {
            if (s_Quad is { } q && q.IsAlive()) return q;
            s_Quad = new Mesh("Blit quad") { HideFlags = HideFlags.DontSave };
            s_Quad.Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
            s_Quad.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
            s_Quad.Triangles = [0, 2, 1, 0, 3, 2];
            return s_Quad;
        }
    }

    /// <summary>Draws a mesh now with the pass set by <see cref="Material.SetPass"/>, all sub-meshes.</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix) => DrawMeshNow(mesh, matrix, -1);

    public static void DrawMeshNow(Mesh mesh, Vector3 position, Quaternion rotation) =>
        DrawMeshNow(mesh, Matrix4x4.TRS(position, rotation, Vector3.One), -1);

    /// <summary>Draws one sub-mesh (−1: all) now with the active material pass; nothing without one.</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var (material, pass) = ActivePass;
        if (material is null)
        {
            Log.Warning("Graphics.DrawMeshNow: no material pass is set (call Material.SetPass first)");
            return;
        }
        BindActive();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (subMesh >= 0 && s != subMesh) continue;
            var call = NewCall(mesh, s, material, material.Shader, pass, GL.Modelview * matrix, Matrix4x4.Identity, GL.Projection, 0);
            Device.Draw(call);
        }
    }

    internal static DrawCall NewCall(Mesh mesh, int subMesh, Material material, Shader shader, int pass,
        Matrix4x4 model, Matrix4x4 view, Matrix4x4 projection, int layer)
    {
        var light = Light.MainDirectional(layer);
        var camPos = view.Inverse.GetPosition();
        return new DrawCall
        {
            Mesh = mesh, SubMesh = subMesh, Material = material, Shader = shader, Pass = pass,
            Model = model, View = view, Projection = projection, CameraPosition = camPos,
            LightDirection = light is null ? new Vector3(0f, 1f, 0f) : -light.Transform.Forward,
            LightColor = light is null ? new Color(0f, 0f, 0f, 1f) : light.Color * light.Intensity,
            ProjectorMatrix = Matrix4x4.Identity,
            Queue = material.RenderQueue,
        };
    }

    /// <summary>At the start of every frame: the headless device keeps the draws of the latest frame only.</summary>
    internal static void BeginFrameRecord() => s_Headless.ClearRecord();

    internal static void ResetAll()
    {
        s_PassMaterial = null;
        s_Pass = 0;
        s_FinalBlit = null;
        s_Headless.ClearRecord();
        s_Headless.DrawCalls = 0;
    }
}
