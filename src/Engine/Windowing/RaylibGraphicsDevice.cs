/*
 * Carries out the engine's drawing on OpenGL and keeps a GPU-side record in the DeviceData of
 * meshes and textures, and compiled programs on the shader passes. A draw brings its mesh up to
 * date, picks the program for the active keywords, sets the fixed state and uniforms, and then
 * issues the call; blits take the same path with depth and culling off. SetTarget decides where
 * later draws, clears and keyword checks apply. Records carry the number of the context they were
 * made in, and those with another number are rebuilt instead of used.
 */
using System.Text;
using Raylib_cs;
using N = System.Numerics.Matrix4x4;

namespace Tavri.Engine.Windowing;

/// <summary>
/// The window's graphics device: OpenGL 3.3 through rlgl. Meshes, textures, targets and shader
/// variants are made on first use and refreshed when their version changes. Targets and read-back use
/// OpenGL's own bottom-left origin, so pixels go up and down bottom row first without flipping.
/// Front faces wind clockwise on screen.
/// </summary>
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    /// <summary>
    /// Lives in Mesh.DeviceData. SubOffsets and SubCounts are measured in indices, not bytes, and a
    /// count of 0 makes Draw skip that sub-mesh.
    /// </summary>
    private sealed class MeshGpu
    {
        /// <summary>The GL context the ids belong to.</summary>
        public readonly int Context = s_Context;
        public uint Vao;
        public readonly uint[] Vbos = new uint[6];
        /// <summary>Room of each vertex buffer, in vertices.</summary>
        public readonly int[] Capacity = new int[6];
        public uint Ebo;
        public int IndexCapacity;
        public int Version;
        public int VertexCount;
        public int[] SubOffsets = [];
        public int[] SubCounts = [];
    }

    /// <summary>
    /// Lives in Texture2D.DeviceData. Version follows the pixels and Settings the filter and wrap
    /// modes, so a change of filter alone does not upload the pixels again. The -1 in both marks
    /// work not yet done.
    /// </summary>
    private sealed class TextureGpu
    {
        /// <summary>The GL context the ids belong to.</summary>
        public readonly int Context = s_Context;
        public uint Id;
        public int Version = -1;
        public int Settings = -1;
        public int Width, Height;
        public bool Mips;
    }

    /// <summary>
    /// Lives in RenderTexture.DeviceData. Generation and size are those of the texture when the
    /// framebuffer was built; a difference in any of them makes EnsureTarget build it anew.
    /// </summary>
    private sealed class TargetGpu
    {
        /// <summary>The GL context the ids belong to.</summary>
        public readonly int Context = s_Context;
        public uint Fbo, Color, Depth;
        public int Generation;
        public int Width, Height;
        public int Settings = -1;
    }

    /// <summary>
    /// One compiled keyword variant of a shader pass. An Id of 0 records a variant that failed to
    /// compile, so that it is not tried again at each draw.
    /// </summary>
    private sealed class Program
    {
        /// <summary>The GL context the program belongs to.</summary>
        public readonly int Context = s_Context;
        public uint Id;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
        private readonly Dictionary<string, (string St, string TexelSize)> m_TextureNames = new(StringComparer.Ordinal);

        /// <summary>"_X_ST" and "_X_TexelSize" for "_X", made once per name.</summary>
        public (string St, string TexelSize) TextureNames(string texture)
        {
            if (!m_TextureNames.TryGetValue(texture, out var n)) m_TextureNames[texture] = n = (texture + "_ST", texture + "_TexelSize");
            return n;
        }

        /// <summary>
        /// Gives the uniform's location, or -1 when the program has no active uniform of that name.
        /// The -1 is cached as well, so a name the program lacks costs one driver query and then
        /// only dictionary lookups.
        /// </summary>
        public int Loc(string name)
        {
            if (Locations.TryGetValue(name, out int l)) return l;
            // OpenGL reads the name as a C string, so the zero byte has to be added by hand.
            var bytes = Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* p = bytes) l = Rlgl.GetLocationUniform(Id, (sbyte*)p);
            Locations[name] = l;
            return l;
        }
    }

    private RenderTexture? m_Target;
    private PixelViewport m_Viewport;
    private uint m_ImmediateVao, m_ImmediatePos, m_ImmediateColor, m_ImmediateUv;
    private int m_ImmediateCapacity;

    /// <summary>Counts the devices made: each window has its own GL context, and ids of an earlier one are void.</summary>
    private static int s_Context;

    public RaylibGraphicsDevice()
    {
        // Comes first, so that records made from here on carry the new number. The window must
        // already be open, because the lines below ask its context and its monitor.
        s_Context++;
        Description = GlNative.String(GlNative.RENDERER) + " / " + GlNative.String(GlNative.VENDOR) + " / " + GlNative.String(GlNative.VERSION);
        Screen.RefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    }

    public string Description { get; }

    public string RendererName => GlNative.String(GlNative.RENDERER);

    public string VendorName => GlNative.String(GlNative.VENDOR);

    public string VersionName => GlNative.String(GlNative.VERSION);

    public int DrawCalls { get; set; }

    /// <summary>Draws that used another shader program than the draw before them.</summary>
    public int ProgramSwitches { get; set; }

    /// <summary>
    /// When set, the draws and program switches of each camera (by its node's name; "none" outside a camera's
    /// drawing) are added up here: for measuring what each pass of a frame costs.
    /// </summary>
    public Dictionary<string, (int Draws, int Switches)>? CountsByCamera { get; set; }

    /// <summary>
    /// Program of the latest counted draw. It starts at 0, which no usable program has, so the
    /// first draw counts as a switch.
    /// </summary>
    private uint m_LastProgram;

    /// <summary>
    /// Called after the draw is issued, so skipped draws are not counted. Draws with programs 5, 5
    /// and 7 on a new device add three draws and two switches: 0 to 5, and 5 to 7.
    /// </summary>
    private void CountDraw(uint program)
    {
        bool switched = program != m_LastProgram;
        m_LastProgram = program;
        if (switched) ProgramSwitches++;
        DrawCalls++;
        if (CountsByCamera is not { } counts) return;
        string key = Camera.Current?.Node.Name ?? "none";
        // A camera seen for the first time leaves c at (0, 0), so its entry starts from the
        // additions below.
        counts.TryGetValue(key, out var c);
        counts[key] = (c.Draws + 1, c.Switches + (switched ? 1 : 0));
    }

    // ---- resources ------------------------------------------------------------------------------

    public void CreateRenderTexture(RenderTexture target) => EnsureTarget(target);

    /// <summary>
    /// Frees the GPU side of a texture or render target and forgets its record, so a later use
    /// builds a new one. Ids from an earlier context are dropped without a GL call, since the same
    /// numbers may now name other objects.
    /// </summary>
    public void Release(Texture texture)
    {
        // Without this, the waiting depth clear would later bind the released target and build a
        // framebuffer for it again.
        if (m_DepthClearPending && ReferenceEquals(texture, m_PendingDepthTarget)) m_DepthClearPending = false;
        if (texture.DeviceData is { } data) m_Owners.Remove(data);
        switch (texture.DeviceData)
        {
            case TextureGpu t when t.Context == s_Context:
                if (t.Id != 0) Rlgl.UnloadTexture(t.Id);
                break;
            case TargetGpu g when g.Context == s_Context:
                ReleaseTarget(g);
                break;
        }
        texture.DeviceData = null;
    }

    private static void ReleaseTarget(TargetGpu g)
    {
        // Unloading the framebuffer frees its depth attachment but not its colour texture, which goes on its own first.
        if (g.Color != 0) Rlgl.UnloadTexture(g.Color);
        if (g.Fbo != 0) Rlgl.UnloadFramebuffer(g.Fbo);
        // Zeroed ids make a second release harmless and tell EnsureTarget and Bind that there is
        // nothing to reuse.
        g.Fbo = g.Color = g.Depth = 0;
    }

    /// <summary>
    /// The same rule as for textures: the GL objects are deleted only in their own context, but the
    /// record is dropped in either case.
    /// </summary>
    public void Release(Mesh mesh)
    {
        if (mesh.DeviceData is { } data) m_Owners.Remove(data);
        if (mesh.DeviceData is MeshGpu m && m.Context == s_Context) FreeMesh(m);
        mesh.DeviceData = null;
    }

    /// <summary>
    /// The buffers and textures this device made, each with the engine object it was made for. An object the
    /// garbage collector took without its being destroyed (a kit's meshes and textures once nothing refers to them
    /// any more) would otherwise leave its device memory behind for the rest of the run: such entries are freed here,
    /// on the main thread, whenever the list has doubled since the last look.
    /// </summary>
    private readonly Dictionary<object, WeakReference<EngineObject>> m_Owners = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Number of entries after the last sweep, never below 256. The first sweep therefore comes at
    /// 512 entries; if 300 remain after it, the next one comes at 600.
    /// </summary>
    private int m_OwnersSwept = 256;

    /// <summary>
    /// The GPU record is the key and is held strongly, while its owner is held weakly. The ids thus
    /// outlive a collected owner and can still be deleted, and the list itself does not keep the
    /// owner alive.
    /// </summary>
    private void Own(EngineObject owner, object data)
    {
        m_Owners[data] = new WeakReference<EngineObject>(owner);
        if (m_Owners.Count >= 2 * m_OwnersSwept) FreeCollected();
    }

    /// <summary>Frees what the device holds for engine objects that were collected; returns how many.</summary>
    internal int FreeCollected()
    {
        // Dead entries are gathered first and removed after the enumeration. The list is made only
        // when one is found, so a sweep that finds nothing allocates no list.
        List<object>? gone = null;
        foreach (var (data, owner) in m_Owners)
            if (!owner.TryGetTarget(out _)) (gone ??= []).Add(data);
        if (gone is not null)
        {
            foreach (var data in gone)
            {
                // Removed whatever its context. Records of an earlier context match no case below,
                // because their GL objects are not this context's to delete.
                m_Owners.Remove(data);
                switch (data)
                {
                    case TextureGpu t when t.Context == s_Context:
                        if (t.Id != 0) Rlgl.UnloadTexture(t.Id);
                        t.Id = 0;
                        break;
                    case TargetGpu g when g.Context == s_Context:
                        ReleaseTarget(g);
                        break;
                    case MeshGpu m when m.Context == s_Context:
                        FreeMesh(m);
                        break;
                }
            }
        }
        // The floor of 256 keeps a small list from being swept again after just a few additions.
        m_OwnersSwept = Math.Max(256, m_Owners.Count);
        return gone?.Count ?? 0;
    }

    /// <summary>The GL textures behind a texture or a render target's colour (0: none yet).</summary>
    internal static uint GpuTextureOf(Texture texture) => texture.DeviceData switch
    {
        TextureGpu t => t.Id,
        TargetGpu g => g.Color,
        _ => 0,
    };

    /// <summary>How many buffers and textures the device holds for engine objects now.</summary>
    internal int OwnedCount => m_Owners.Count;

    /// <summary>
    /// Deletes the buffers before the vertex array and zeroes ids and capacities together. A
    /// capacity left over beside a zero id would describe a buffer that no longer exists.
    /// </summary>
    private static void FreeMesh(MeshGpu m)
    {
        foreach (var v in m.Vbos) if (v != 0) Rlgl.UnloadVertexBuffer(v);
        if (m.Ebo != 0) Rlgl.UnloadVertexBuffer(m.Ebo);
        if (m.Vao != 0) Rlgl.UnloadVertexArray(m.Vao);
        Array.Clear(m.Vbos);
        Array.Clear(m.Capacity);
        m.Vao = m.Ebo = 0;
        m.IndexCapacity = 0;
    }

    /// <summary>
    /// Deletes the programs through Variants alone. VariantsByMask refers to the same Program
    /// objects, so walking it as well would delete ids twice; it only has to be emptied.
    /// </summary>
    public void Release(Shader shader)
    {
        foreach (var pass in shader.Passes)
        {
            foreach (var v in pass.Variants.Values)
                if (v is Program p && p.Id != 0 && p.Context == s_Context) Rlgl.UnloadShaderProgram(p.Id);
            pass.Variants.Clear();
            pass.VariantsByMask.Clear();
        }
    }

    public void UploadMesh(Mesh mesh) => EnsureMesh(mesh);

    /// <summary>
    /// Shared white colours for meshes without their own. It only grows, and callers take the first
    /// n entries, so one array serves meshes of different sizes.
    /// </summary>
    private Color32[] m_White = [];

    /// <summary>
    /// Brings the mesh's buffers up to date. Buffers only grow (dynamic meshes keep room to double),
    /// and changes go in with sub-data updates, so a mesh rebuilt every frame allocates nothing here.
    /// Attribute slots: 0 position, 1 uv, 2 normal, 3 colour (white without colours), 4 tangent, 5 uv2.
    /// </summary>
    private MeshGpu EnsureMesh(Mesh mesh)
    {
        // A record from an earlier context counts as none, which leads to a new record and a full
        // upload.
        var gpu = mesh.DeviceData is MeshGpu { } own && own.Context == s_Context ? own : null;
        // The usual way out when nothing changed: one version comparison and no GL call.
        if (gpu != null && gpu.Version == mesh.Version && gpu.Vao != 0) return gpu;
        if (gpu == null || gpu.Vao == 0)
        {
            if (gpu == null) Own(mesh, gpu = new MeshGpu());
            mesh.DeviceData = gpu;
            gpu.Vao = Rlgl.LoadVertexArray();
        }
        int n = mesh.VertexCount;
        bool dynamic = mesh.IsDynamic;
        // Has to be bound before the channels and the index buffer are set up, because attribute
        // layouts and the element buffer binding are stored in the vertex array that is bound at
        // the time.
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (Vector3* p = mesh.RawVertices) Channel(gpu, 0, p, n, 12, 3, GlNative.FLOAT, false, dynamic);
        var uv = mesh.RawUv;
        // A channel is used only when it has exactly one value per vertex. Otherwise its slot is
        // switched off and the shader reads one constant value for all vertices, so a short array
        // is never read past its end.
        if (uv.Length == n) fixed (Vector2* p = uv) Channel(gpu, 1, p, n, 8, 2, GlNative.FLOAT, false, dynamic);
        else Rlgl.DisableVertexAttribute(1);
        var normals = mesh.RawNormals;
        if (normals.Length == n) fixed (Vector3* p = normals) Channel(gpu, 2, p, n, 12, 3, GlNative.FLOAT, false, dynamic);
        else Rlgl.DisableVertexAttribute(2);
        var colors = mesh.RawColors;
        if (colors.Length != n)
        {
            if (m_White.Length < n)
            {
                // At least doubles: with 1000 entries, a mesh of 1200 vertices makes the array
                // 2000 long, and later meshes up to that size reuse it.
                m_White = new Color32[Math.Max(n, m_White.Length * 2)];
                Array.Fill(m_White, new Color32(255, 255, 255, 255));
            }
            colors = m_White.AsSpan(0, n);
        }
        // Normalised, so the bytes 0 to 255 reach the shader as 0 to 1.
        fixed (Color32* p = colors) Channel(gpu, 3, p, n, 4, 4, GlNative.UNSIGNED_BYTE, true, dynamic);
        var tangents = mesh.RawTangents;
        if (tangents.Length == n) fixed (Vector4* p = tangents) Channel(gpu, 4, p, n, 16, 4, GlNative.FLOAT, false, dynamic);
        else Rlgl.DisableVertexAttribute(4);
        var uv2 = mesh.RawUv2;
        if (uv2.Length == n) fixed (Vector2* p = uv2) Channel(gpu, 5, p, n, 8, 2, GlNative.FLOAT, false, dynamic);
        else Rlgl.DisableVertexAttribute(5);

        int subs = mesh.SubMeshCount, total = 0;
        if (gpu.SubOffsets.Length != subs)
        {
            gpu.SubOffsets = new int[subs];
            gpu.SubCounts = new int[subs];
        }
        // Counts the indices of all sub-meshes first, since they share one element buffer that
        // must be large enough before any part is written.
        for (int s = 0; s < subs; s++) total += mesh.GetIndexCount(s);
        if (gpu.Ebo == 0 || gpu.IndexCapacity < total)
        {
            if (gpu.Ebo != 0) Rlgl.UnloadVertexBuffer(gpu.Ebo);
            // The old id is deleted but still nonzero here, which tells growth from a first
            // creation. A dynamic mesh growing from 300 to 360 indices gets room for 600; a static
            // one gets exactly 360.
            int room = gpu.Ebo != 0 && dynamic ? Math.Max(total, gpu.IndexCapacity * 2) : total;
            // Four bytes per index, with a minimum of 4 so that an empty mesh still gets a real
            // buffer. Loading it while the vertex array is bound also attaches it to that array.
            gpu.Ebo = Rlgl.LoadVertexBufferElement(null, Math.Max(4, room * 4), dynamic);
            gpu.IndexCapacity = room;
        }
        int offset = 0;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.RawTriangles(s);
            // Start of this sub-mesh in indices. After a first sub-mesh of 36 indices the second
            // starts at 36, which is byte 144 in the upload below.
            gpu.SubOffsets[s] = offset;
            if (mesh.MaxIndex(s) >= n)
            {
                // Vertices were cut below what the triangles name: never let the GPU read past them.
                Log.Error("Mesh " + mesh.Name + ": sub-mesh " + s + " names vertex " + mesh.MaxIndex(s) + " of " + n + "; it is not drawn", mesh);
                gpu.SubCounts[s] = 0;
                // The offset is not advanced, so the next sub-mesh takes the place the rejected
                // one would have had.
                continue;
            }
            if (tris.Length > 0)
                fixed (int* p = tris) Rlgl.UpdateVertexBufferElements(gpu.Ebo, p, tris.Length * 4, offset * 4);
            gpu.SubCounts[s] = tris.Length;
            offset += tris.Length;
        }
        // Unbound before other code touches element buffers, whose bindings would otherwise be
        // stored in this mesh's vertex array.
        Rlgl.DisableVertexArray();
        gpu.Version = mesh.Version;
        gpu.VertexCount = n;
        return gpu;
    }

    /// <summary>Uploads one vertex channel, making or growing its buffer when it lacks room.</summary>
    private static void Channel(MeshGpu gpu, int index, void* data, int n, int stride, int components, uint type, bool normalized, bool dynamic)
    {
        if (gpu.Vbos[index] == 0 || gpu.Capacity[index] < n)
        {
            if (gpu.Vbos[index] != 0) Rlgl.UnloadVertexBuffer(gpu.Vbos[index]);
            // As with the index buffer, only a dynamic channel that outgrows its buffer doubles:
            // room for 100 vertices becomes 200 when 120 are needed. The first buffer has the
            // exact size.
            int room = gpu.Vbos[index] != 0 && dynamic ? Math.Max(n, gpu.Capacity[index] * 2) : n;
            gpu.Vbos[index] = Rlgl.LoadVertexBuffer(null, Math.Max(4, room * stride), dynamic);
            gpu.Capacity[index] = room;
            // Needed only for a new buffer, because the vertex array remembers the buffer that was
            // bound at this call. The stride of 0 means the values are tightly packed.
            Rlgl.SetVertexAttribute((uint)index, components, (int)type, normalized, 0, 0);
        }
        if (n > 0) Rlgl.UpdateVertexBuffer(gpu.Vbos[index], data, n * stride, 0);
        // Repeated on each upload, since an earlier one may have switched the slot off while the
        // channel's length did not match.
        Rlgl.EnableVertexAttribute((uint)index);
    }

    /// <summary>Textures of at most this many texels get their mip chain made on the CPU.</summary>
    internal const int CpuMipChainLimit = 2048 * 1024;

    /// <summary>
    /// Gives the GL id to sample from, after bringing pixels, size, mip levels and sampling
    /// settings up to date. The result is 0 for a texture without area and for kinds of texture not
    /// handled here.
    /// </summary>
    internal uint TextureId(Texture texture)
    {
        switch (texture)
        {
            case Texture2D t2:
            {
                var gpu = t2.DeviceData is TextureGpu { } own && own.Context == s_Context ? own : null;
                if (gpu == null) Own(t2, t2.DeviceData = gpu = new TextureGpu());
                if (gpu.Version != t2.ContentVersion)
                {
                    bool mips = t2.HasMipMaps && t2.Width > 0 && t2.Height > 0;
                    // A chain made ahead for this content goes up whole, in place of building the levels here.
                    var chain = mips && t2.PrecomputedMips is { } c && t2.PrecomputedMipsVersion == t2.ContentVersion ? c : null;
                    // Let go whether it was used or not: a chain made for older content is of no
                    // use later, and one just taken lives on in the local variable until it is
                    // uploaded.
                    t2.PrecomputedMips = null;
                    // A ready chain forces a new texture even at the same size, because the update
                    // path below writes only the top level and would leave the smaller ones stale.
                    bool create = gpu.Id == 0 || gpu.Width != t2.Width || gpu.Height != t2.Height || gpu.Mips != mips || chain != null;
                    // A new small texture's levels are made here: quicker than a draw pass of the device's own, which
                    // a software renderer also has to compile first.
                    long uploading = System.Diagnostics.Stopwatch.GetTimestamp();
                    // The limit is 2,097,152 texels: a new 2048 × 1024 texture gets its chain
                    // here, while a 2048 × 2048 one is uploaded as a single level and handed to
                    // GenTextureMipmaps below.
                    if (mips && create && chain == null && t2.Width * t2.Height <= CpuMipChainLimit)
                        chain = MipChain.Build(t2.RawPixels, t2.Width, t2.Height);
                    // Pinning a null chain gives a null pointer, which is not used, because the
                    // load below checks the chain first.
                    fixed (Color32* p = t2.RawPixels)
                    fixed (Color32* levels = chain)
                    {
                        if (create)
                        {
                            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
                            gpu.Id = t2.Width <= 0 || t2.Height <= 0 ? 0
                                : chain != null ? Rlgl.LoadTexture(levels, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, t2.MipmapCount)
                                : Rlgl.LoadTexture(p, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                        }
                        else Rlgl.UpdateTexture(gpu.Id, 0, 0, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, p);
                    }
                    // Reached by large new textures and by existing ones whose top level was just
                    // rewritten; in both cases the smaller levels do not match the pixels yet. The
                    // level count that comes back is not needed.
                    if (mips && gpu.Id != 0 && chain == null)
                    {
                        int levels = 0;
                        Rlgl.GenTextureMipmaps(gpu.Id, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
                    }
                    StartupTimeline.Add("textures uploaded", System.Diagnostics.Stopwatch.GetTimestamp() - uploading);
                    gpu.Width = t2.Width;
                    gpu.Height = t2.Height;
                    gpu.Mips = mips;
                    gpu.Version = t2.ContentVersion;
                    // A new GL texture does not have this texture's filter and wrap modes, so the
                    // check below has to apply them again.
                    gpu.Settings = -1;
                }
                if (gpu.Settings != t2.SettingsVersion && gpu.Id != 0)
                {
                    ApplySampling(gpu.Id, t2.FilterMode, t2.WrapMode, gpu.Mips);
                    gpu.Settings = t2.SettingsVersion;
                }
                return gpu.Id;
            }
            case RenderTexture rt:
            {
                // Builds the target when it was never drawn into, so sampling it early still gives
                // a real texture. Its colour has a single level, hence no mip filtering below.
                var g = EnsureTarget(rt);
                if (g.Settings != rt.SettingsVersion)
                {
                    ApplySampling(g.Color, rt.FilterMode, rt.WrapMode, false);
                    g.Settings = rt.SettingsVersion;
                }
                return g.Color;
            }
            default:
                return 0;
        }
    }

    /// <summary>
    /// Sets the magnifying and minifying filters and the same wrap mode for both axes. The settings
    /// are stored in the GL texture, so they hold until changed.
    /// </summary>
    private static void ApplySampling(uint id, FilterMode filter, TextureWrapMode wrap, bool mips)
    {
        int mag = filter == FilterMode.Point ? 0x2600 : 0x2601;
        // A texture with one level must not get a mip filter, or OpenGL treats it as incomplete.
        // With levels, Point takes the nearest texel of the nearest level, Bilinear blends within
        // one level, and other modes also blend between two.
        int min = !mips ? mag : filter switch { FilterMode.Point => 0x2700, FilterMode.Bilinear => 0x2701, _ => 0x2703 };
        int w = wrap switch { TextureWrapMode.Clamp => 0x812F, TextureWrapMode.Mirror => 0x8370, _ => 0x2901 };
        Rlgl.TextureParameters(id, 0x2800, mag);
        Rlgl.TextureParameters(id, 0x2801, min);
        Rlgl.TextureParameters(id, 0x2802, w);
        Rlgl.TextureParameters(id, 0x2803, w);
    }

    /// <summary>
    /// Gives a framebuffer that matches the texture's generation and size, reusing the record but
    /// replacing its GL objects when they differ. The content of the old target is lost in that
    /// case.
    /// </summary>
    private TargetGpu EnsureTarget(RenderTexture rt)
    {
        var g = rt.DeviceData is TargetGpu { } own && own.Context == s_Context ? own : null;
        if (g != null && g.Fbo != 0 && g.Generation == rt.Generation && g.Width == rt.Width && g.Height == rt.Height) return g;
        if (g != null) ReleaseTarget(g);
        if (g == null) Own(rt, g = new TargetGpu());
        rt.DeviceData = g;
        g.Fbo = Rlgl.LoadFramebuffer();
        g.Color = Rlgl.LoadTexture(null, rt.Width, rt.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(g.Fbo, g.Color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (rt.Depth > 0)
        {
            // Made as a renderbuffer, which can be tested and written but not sampled by a shader.
            g.Depth = Rlgl.LoadTextureDepth(rt.Width, rt.Height, true);
            Rlgl.FramebufferAttach(g.Fbo, g.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (!Rlgl.FramebufferComplete(g.Fbo))
            Log.Error("the render target " + rt.Name + " (" + rt.Width + " x " + rt.Height + ") is incomplete", rt);
        // Recorded even for an incomplete target, so the error is logged once per build and not at
        // each bind.
        g.Generation = rt.Generation;
        g.Width = rt.Width;
        g.Height = rt.Height;
        g.Settings = -1;
        // The attach calls leave the window bound; bind the current target again (Bind does so for rt itself).
        if (m_Target is { } current && !ReferenceEquals(current, rt) && current.DeviceData is TargetGpu cur && cur.Fbo != 0)
            Rlgl.EnableFramebuffer(cur.Fbo);
        else Rlgl.DisableFramebuffer();
        return g;
    }

    // ---- targets --------------------------------------------------------------------------------

    /// <summary>
    /// Before the window is drawn on or read: a frame whose drawing was left out is drawn now (see
    /// <see cref="Hosting.StillFrames"/>), and the target and viewport the caller set come back afterwards.
    /// </summary>
    private void BeforeScreenUse(bool screen)
    {
        // Does nothing for drawing into a render target, since only the window can have a frame
        // left out.
        if (!screen || !Hosting.StillFrames.IsLeftOut) return;
        var (target, viewport) = (m_Target, m_Viewport);
        Hosting.StillFrames.BeforeScreenUse();
        SetTarget(target, viewport);
    }

    /// <summary>
    /// Makes a target, or the window for null, current for the draws, clears and keyword checks
    /// that follow. The viewport is in pixels from the bottom left.
    /// </summary>
    public void SetTarget(RenderTexture? target, PixelViewport viewport)
    {
        // Vertices that rlgl has queued were meant for the old target, so they are drawn before
        // the binding changes.
        Rlgl.DrawRenderBatchActive();
        m_Target = target;
        m_Viewport = viewport;
        Bind(target);
        GlNative.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
    }

    /// <summary>
    /// Binds a framebuffer without changing m_Target or the viewport, so Clear and ReadPixels can
    /// visit another target and return with Bind(m_Target). A destroyed target falls back to the
    /// window.
    /// </summary>
    private void Bind(RenderTexture? target)
    {
        if (target is null || target.m_Destroyed) Rlgl.DisableFramebuffer();
        else
        {
            var g = target.DeviceData is TargetGpu { } own && own.Context == s_Context ? own : null;
            // Compared here as well, because the texture may have been resized since it was last
            // bound.
            if (g == null || g.Fbo == 0 || g.Generation != target.Generation || g.Width != target.Width || g.Height != target.Height)
                g = EnsureTarget(target);
            if (g.Fbo != 0) Rlgl.EnableFramebuffer(g.Fbo);
            else Rlgl.DisableFramebuffer();
        }
    }

    /// <summary>
    /// Puts a finished target on the window and leaves the window as the current target. It copies
    /// framebuffer to framebuffer when it can.
    /// </summary>
    public void Present(RenderTexture source, PixelViewport viewport)
    {
        BeforeScreenUse(true);
        Rlgl.DrawRenderBatchActive();
        var g = source.DeviceData is TargetGpu { } own && own.Context == s_Context && own.Generation == source.Generation ? own : null;
        // Without a usable framebuffer or without the blit function, the source is drawn as a
        // textured quad instead, which gives the picture at the cost of a shader pass.
        if (g == null || g.Fbo == 0 || GlNative.BlitFramebuffer == null)
        {
            SetTarget(null, viewport);
            Blit(source, null, 0);
            return;
        }
        const uint readFramebuffer = 0x8CA8, drawFramebuffer = 0x8CA9;
        // One copy of the colour, pixel for pixel, from the target's framebuffer to the window's.
        Rlgl.BindFramebuffer(readFramebuffer, g.Fbo);
        Rlgl.BindFramebuffer(drawFramebuffer, 0);
        GlNative.ColorMask(1, 1, 1, 1);
        // The scissor test also cuts framebuffer copies, so a rectangle left enabled would crop
        // the picture.
        GlNative.Disable(GlNative.SCISSOR_TEST);
        // Takes corner coordinates, not sizes, hence the sums. If the viewport differs in size
        // from the target, the picture is stretched with nearest sampling.
        GlNative.BlitFramebuffer(0, 0, g.Width, g.Height, viewport.X, viewport.Y, viewport.X + viewport.Width, viewport.Y + viewport.Height,
            GlNative.COLOR_BUFFER_BIT, GlNative.NEAREST);
        Rlgl.DisableFramebuffer();
        // Kept in step with the framebuffer bound above, because draws, clears and keyword checks
        // consult this field and not OpenGL.
        m_Target = null;
        m_Viewport = viewport;
        GlNative.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
    }

    // A clear of the depth alone waits until a draw into that target tests or writes depth: a camera that clears
    // depth for draws that ignore it (the GUI over the scene) then costs no pass over the window. A later clear of
    // the same target that covers it replaces it; draws that neither test nor write depth cannot tell.
    private bool m_DepthClearPending;
    /// <summary>
    /// Null stands for the window here, so only the flag above tells whether a clear is waiting.
    /// </summary>
    private RenderTexture? m_PendingDepthTarget;
    private PixelViewport m_PendingDepthViewport;

    /// <summary>
    /// Shared edges count as contained: 0, 0, 800 × 600 contains itself, but not a rectangle at x
    /// 400 that is 401 wide, since that ends at 801.
    /// </summary>
    private static bool Contains(PixelViewport outer, PixelViewport inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;

    /// <summary>
    /// True only when the waiting clear belongs to the target drawn into now; one for another
    /// target must not be run on this framebuffer.
    /// </summary>
    private bool PendingHere => m_DepthClearPending && ReferenceEquals(m_PendingDepthTarget, m_Target);

    /// <summary>
    /// Must run before ApplyState, because the clear changes the depth mask and scissor test. A
    /// pass that tests Always and writes no depth leaves the clear waiting.
    /// </summary>
    private void BeforeDepthUse(ShaderPass pass)
    {
        if (PendingHere && (pass.ZWrite || pass.ZTest != CompareFunction.Always)) ClearPendingDepth();
    }

    /// <summary>
    /// Clears whatever framebuffer is bound, so the caller has to have the waiting target bound. It
    /// uses the viewport saved with the request, which may differ from the current one.
    /// </summary>
    private void ClearPendingDepth()
    {
        m_DepthClearPending = false;
        var v = m_PendingDepthViewport;
        // OpenGL's depth mask also applies to clears: left at 0 by an earlier pass, it would make
        // this one do nothing.
        GlNative.DepthMask(1);
        GlNative.Enable(GlNative.SCISSOR_TEST);
        GlNative.Scissor(v.X, v.Y, v.Width, v.Height);
        GlNative.Clear(GlNative.DEPTH_BUFFER_BIT);
        GlNative.Disable(GlNative.SCISSOR_TEST);
    }

    /// <summary>
    /// Clears within the current viewport. A colour clear, with or without depth, happens at once;
    /// a clear of depth alone is only noted down and carried out by a later call that needs it.
    /// </summary>
    public void Clear(bool color, bool depth, Color backgroundColor)
    {
        uint bits = (color ? GlNative.COLOR_BUFFER_BIT : 0) | (depth ? GlNative.DEPTH_BUFFER_BIT : 0);
        if (bits == 0) return;
        BeforeScreenUse(m_Target is null);
        if (depth && PendingHere)
        {
            // A waiting clear of the full 800 × 600 is dropped if the new one covers that area
            // too. If the new one covers only the left 400 pixels, the old one runs first, or the
            // right half would keep old depth.
            if (Contains(m_Viewport, m_PendingDepthViewport)) m_DepthClearPending = false;
            else ClearPendingDepth();
        }
        if (!color)
        {
            // A clear waiting on the current target was settled just above, so one still waiting
            // here belongs to another target.
            if (m_DepthClearPending)
            {
                // One waiting clear at a time: the other target's is carried out now, on that target.
                Bind(m_PendingDepthTarget);
                ClearPendingDepth();
                Bind(m_Target);
            }
            m_DepthClearPending = true;
            m_PendingDepthTarget = m_Target;
            m_PendingDepthViewport = m_Viewport;
            return;
        }
        GlNative.ClearColor(backgroundColor.r, backgroundColor.g, backgroundColor.b, backgroundColor.a);
        GlNative.ColorMask(1, 1, 1, 1); // a pass's colour mask must not hold back the clear
        GlNative.DepthMask(1);
        // OpenGL clears ignore the viewport, so the scissor rectangle confines the clear to it.
        // Without it, one camera's clear would wipe the areas of others on the same target.
        GlNative.Enable(GlNative.SCISSOR_TEST);
        GlNative.Scissor(m_Viewport.X, m_Viewport.Y, m_Viewport.Width, m_Viewport.Height);
        GlNative.Clear(bits);
        GlNative.Disable(GlNative.SCISSOR_TEST);
    }

    public IImmediateGuiRenderer? CreateImmediateGuiRenderer() => new RaylibImmediateGuiRenderer();

    /// <summary>
    /// Reads a rectangle of a target, or of the window for null, with the bottom row first, and
    /// then binds the current target again. A width or height of 0 gives an empty array without
    /// touching OpenGL.
    /// </summary>
    public Color32[] ReadPixels(RenderTexture? target, int x, int y, int width, int height)
    {
        var result = new Color32[Math.Max(0, width * height)];
        if (result.Length == 0) return result;
        BeforeScreenUse(target is null);
        // Queued rlgl vertices have to be drawn first, or they would be missing from the pixels
        // read.
        Rlgl.DrawRenderBatchActive();
        Bind(target);
        // At four bytes a pixel each row fills OpenGL's default row alignment of 4 exactly, so the
        // rows lie in the array without gaps.
        fixed (Color32* p = result) GlNative.ReadPixels(x, y, width, height, GlNative.RGBA, GlNative.UNSIGNED_BYTE, p);
        Bind(m_Target);
        // The window is shown opaque whatever its alpha holds: what is read from it is what a person sees.
        if (target is null)
            for (int i = 0; i < result.Length; i++) result[i].a = 255;
        return result;
    }

    // ---- drawing --------------------------------------------------------------------------------

    public void Draw(in DrawCall call)
    {
        if (call.Mesh.VertexCount == 0) return;
        // Done before any state is set for this call, because drawing the left-out frame runs
        // other draws that would overwrite it.
        BeforeScreenUse(m_Target is null);
        var mesh = EnsureMesh(call.Mesh);
        // The unsigned comparison also rejects a negative index, since -1 becomes the largest
        // uint. A count of 0 covers both empty sub-meshes and those EnsureMesh refused.
        if ((uint)call.SubMesh >= (uint)mesh.SubCounts.Length || mesh.SubCounts[call.SubMesh] == 0) return;
        var pass = call.Shader.Passes[call.Pass];
        // The variant depends on the material, the global keywords and the current target, so it
        // is looked up at each draw. Null means an unsupported or failed shader, and the draw is
        // left out.
        var program = GetProgram(call.Shader, pass, call.Material);
        if (program == null) return;
        // Blits switch the depth test and depth writes off, so a waiting depth clear can go on
        // waiting through them.
        if (!call.IsBlit) BeforeDepthUse(pass);
        // A negative determinant means the model matrix mirrors, for example a scale of -1 on one
        // axis. That reverses the winding of the triangles, so culling has to be turned round.
        ApplyState(pass, call.Material, call.Model.Determinant < 0f, call.IsBlit);
        Rlgl.EnableShader(program.Id);
        SetUniforms(program, call.Shader, call.Material, call.Model, call.View, call.Projection, call.CameraPosition,
            call.LightDirection, call.LightColor, call.ProjectorMatrix);
        Rlgl.EnableVertexArray(mesh.Vao);
        if (call.Scissored)
        {
            // Comes after BeforeDepthUse, which switches the scissor test off when it carries out
            // a clear.
            GlNative.Enable(GlNative.SCISSOR_TEST);
            GlNative.Scissor(call.Scissor.X, call.Scissor.Y, call.Scissor.Width, call.Scissor.Height);
        }
        // The offset is passed in bytes, four per index: a sub-mesh starting at index 36 is read
        // from byte 144. The long multiplication keeps large offsets from overflowing an int.
        GlNative.DrawElements(GlNative.TRIANGLES, mesh.SubCounts[call.SubMesh], GlNative.UNSIGNED_INT, (void*)(mesh.SubOffsets[call.SubMesh] * 4L));
        if (call.Scissored) GlNative.Disable(GlNative.SCISSOR_TEST);
        Rlgl.DisableVertexArray();
        EndDraw();
        CountDraw(program.Id);
    }

    /// <summary>
    /// The three arrays are filled side by side by Put and grow together, so one length check
    /// covers them all. Only the first n entries belong to the current call.
    /// </summary>
    private Vector3[] m_ImmPos = new Vector3[256];
    private Color32[] m_ImmCol = new Color32[256];
    private Vector2[] m_ImmUv = new Vector2[256];

    /// <summary>Draws GL-style primitives from reused arrays (quads become two triangles each).</summary>
    public void DrawImmediate(int mode, IReadOnlyList<ImmediateVertex> vertices, Material material, int pass,
        Matrix4x4 model, Matrix4x4 view, Matrix4x4 projection)
    {
        if ((uint)pass >= (uint)material.Shader.PassCount) return;
        BeforeScreenUse(m_Target is null);
        // Modes not listed are drawn as plain triangles.
        uint glMode = mode switch
        {
            GL.QUADS => GlNative.TRIANGLES,
            GL.LINES => GlNative.LINES,
            GL.LINE_STRIP => GlNative.LINE_STRIP,
            GL.TRIANGLE_STRIP => GlNative.TRIANGLE_STRIP,
            _ => GlNative.TRIANGLES,
        };
        int count = vertices.Count;
        // Each full group of four vertices gives six. With 10 vertices that is 10 / 4 * 6 = 12,
        // and the two left over are not drawn.
        int n = mode == GL.QUADS ? count / 4 * 6 : count;
        if (n == 0) return;
        var shaderPass = material.Shader.Passes[pass];
        var program = GetProgram(material.Shader, shaderPass, material);
        if (program == null) return;
        if (m_ImmPos.Length < n)
        {
            // Doubles or takes the exact need, whichever is larger: from 256, a call for 300 gives
            // 512 and a call for 1000 gives 1000. The old content need not be copied, as it is
            // refilled below.
            int room = Math.Max(n, m_ImmPos.Length * 2);
            m_ImmPos = new Vector3[room];
            m_ImmCol = new Color32[room];
            m_ImmUv = new Vector2[room];
        }
        if (mode == GL.QUADS)
        {
            int o = 0;
            for (int i = 0; i + 3 < count; i += 4)
            {
                // Splits the quad along the diagonal from its first to its third corner. Both
                // triangles go round in the quad's own order, so culling treats them alike.
                Put(o++, vertices[i]); Put(o++, vertices[i + 1]); Put(o++, vertices[i + 2]);
                Put(o++, vertices[i]); Put(o++, vertices[i + 2]); Put(o++, vertices[i + 3]);
            }
        }
        else for (int i = 0; i < n; i++) Put(i, vertices[i]);
        // Comes before the vertex array is bound, because it may replace that array and its
        // buffers with larger ones.
        EnsureImmediate(n);
        Rlgl.EnableVertexArray(m_ImmediateVao);
        fixed (Vector3* p = m_ImmPos) Rlgl.UpdateVertexBuffer(m_ImmediatePos, p, n * 12, 0);
        fixed (Color32* p = m_ImmCol) Rlgl.UpdateVertexBuffer(m_ImmediateColor, p, n * 4, 0);
        fixed (Vector2* p = m_ImmUv) Rlgl.UpdateVertexBuffer(m_ImmediateUv, p, n * 8, 0);
        BeforeDepthUse(shaderPass);
        ApplyState(shaderPass, material, model.Determinant < 0f, false);
        Rlgl.EnableShader(program.Id);
        // The inverse of the view matrix holds the camera's position. No scene light applies here,
        // so the shader gets an upward direction with black light and an identity projector.
        SetUniforms(program, material.Shader, material, model, view, projection, view.Inverse.GetPosition(),
            new Vector3(0f, 1f, 0f), new Color(0f, 0f, 0f, 1f), Matrix4x4.Identity);
        GlNative.DrawArrays(glMode, 0, n);
        Rlgl.DisableVertexArray();
        EndDraw();
        CountDraw(program.Id);
    }

    private void Put(int at, in ImmediateVertex v)
    {
        m_ImmPos[at] = v.Position;
        m_ImmCol[at] = v.Color;
        m_ImmUv[at] = new Vector2(v.TexCoord.x, v.TexCoord.y);
    }

    /// <summary>
    /// Makes one vertex array with room for n vertices, or keeps the present one if it is large
    /// enough. A first call for 6 vertices makes room for 1024, and a later one for 1500 raises
    /// that to 2048.
    /// </summary>
    private void EnsureImmediate(int n)
    {
        if (m_ImmediateVao != 0 && m_ImmediateCapacity >= n) return;
        if (m_ImmediateVao != 0)
        {
            Rlgl.UnloadVertexBuffer(m_ImmediatePos);
            Rlgl.UnloadVertexBuffer(m_ImmediateColor);
            Rlgl.UnloadVertexBuffer(m_ImmediateUv);
            Rlgl.UnloadVertexArray(m_ImmediateVao);
        }
        m_ImmediateCapacity = Math.Max(n, Math.Max(1024, m_ImmediateCapacity * 2));
        m_ImmediateVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_ImmediateVao);
        m_ImmediatePos = Rlgl.LoadVertexBuffer(null, m_ImmediateCapacity * 12, true);
        // Uses the same slots as EnsureMesh (0 position, 1 uv, 3 colour), so the same shaders work
        // for both. Each layout call applies to the buffer loaded just before it, so the pairs
        // must stay together.
        Rlgl.SetVertexAttribute(0, 3, (int)GlNative.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        m_ImmediateUv = Rlgl.LoadVertexBuffer(null, m_ImmediateCapacity * 8, true);
        Rlgl.SetVertexAttribute(1, 2, (int)GlNative.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        m_ImmediateColor = Rlgl.LoadVertexBuffer(null, m_ImmediateCapacity * 4, true);
        Rlgl.SetVertexAttribute(3, 4, (int)GlNative.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws a quad over the current viewport of the current target with one pass of a material.
    /// The source is set only on the shared blit material; any other material has to hold its
    /// texture already.
    /// </summary>
    public void Blit(Texture source, Material? material, int pass)
    {
        material ??= Graphics.BlitMaterial;
        if (material == Graphics.BlitMaterial) material.SetTexture("_MainTex", source);
        if ((uint)pass >= (uint)material.PassCount) return;
        // The orthographic projection maps 0 to 1 in x and y onto the viewport, with (0, 0) at the
        // bottom left.
        var call = Graphics.NewCall(Graphics.QuadMesh, 0, material, material.Shader, pass, Matrix4x4.Identity,
            Matrix4x4.Identity, Matrix4x4.Ortho(0f, 1f, 0f, 1f, -1f, 1f), 0);
        // Set before Draw, which reads it to leave out depth and culling, so the pass's own
        // settings for them do not apply.
        call.IsBlit = true;
        Draw(call);
    }

    /// <summary>
    /// Returns to texture unit 0 and no shader, so that code running after the draw does not work
    /// on the last unit used by SetUniforms.
    /// </summary>
    private static void EndDraw()
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Sets the blend, colour mask, depth and cull state afresh for each draw, so a draw does not
    /// depend on what the one before it left behind.
    /// </summary>
    private static void ApplyState(ShaderPass pass, Material material, bool mirrored, bool blit)
    {
        if (pass.BlendEnabled)
        {
            var (src, dst) = pass.BlendFactorsFor(material);
            GlNative.Enable(GlNative.BLEND);
            GlNative.BlendFunc(Factor(src), Factor(dst));
        }
        else GlNative.Disable(GlNative.BLEND);
        var mask = pass.ColorMask;
        GlNative.ColorMask(Bit(mask, ColorWriteMask.Red), Bit(mask, ColorWriteMask.Green), Bit(mask, ColorWriteMask.Blue), Bit(mask, ColorWriteMask.Alpha));
        // A full-viewport copy must neither be hidden by depth nor change it, and must show
        // whichever way the quad winds.
        if (blit)
        {
            GlNative.Disable(GlNative.DEPTH_TEST);
            GlNative.DepthMask(0);
            GlNative.Disable(GlNative.CULL_FACE);
            return;
        }
        // Stays on even for passes that test Always, because OpenGL writes no depth while the test
        // is disabled.
        GlNative.Enable(GlNative.DEPTH_TEST);
        GlNative.DepthFunc(pass.ZTest switch
        {
            CompareFunction.Never => 0x0200u, CompareFunction.Less => 0x0201u, CompareFunction.Equal => 0x0202u,
            CompareFunction.LessEqual => 0x0203u, CompareFunction.Greater => 0x0204u, CompareFunction.NotEqual => 0x0205u,
            CompareFunction.GreaterEqual => 0x0206u, _ => 0x0207u,
        });
        GlNative.DepthMask(pass.ZWrite ? (byte)1 : (byte)0);
        if (pass.Cull == CullMode.Off) GlNative.Disable(GlNative.CULL_FACE);
        else
        {
            GlNative.Enable(GlNative.CULL_FACE);
            // The two reversals cancel out: a mirrored model drawn with inverted culling has its
            // usual winding again.
            bool flip = mirrored ^ GL.InvertCulling;
            GlNative.FrontFace(flip ? GlNative.CCW : GlNative.CW);
            // Any mode other than Off and Back culls front faces.
            GlNative.CullFace(pass.Cull == CullMode.Back ? GlNative.BACK : GlNative.FRONT);
        }
    }

    private static byte Bit(ColorWriteMask mask, ColorWriteMask channel) => (mask & channel) != 0 ? (byte)1 : (byte)0;

    /// <summary>
    /// A factor not listed counts as One.
    /// </summary>
    private static uint Factor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0u, BlendFactor.One => 1u, BlendFactor.SrcColor => 0x0300u, BlendFactor.OneMinusSrcColor => 0x0301u,
        BlendFactor.SrcAlpha => 0x0302u, BlendFactor.OneMinusSrcAlpha => 0x0303u, BlendFactor.DstAlpha => 0x0304u,
        BlendFactor.OneMinusDstAlpha => 0x0305u, BlendFactor.DstColor => 0x0306u, BlendFactor.OneMinusDstColor => 0x0307u,
        BlendFactor.SrcAlphaSaturate => 0x0308u, _ => 1u,
    };

    /// <summary>Waits until the GPU has finished every command given so far (for timing probes).</summary>
    public void Finish()
    {
        // Work still queued in rlgl has not reached OpenGL yet, so waiting without this would
        // leave it out of the measurement.
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
    }

    // ---- shaders --------------------------------------------------------------------------------

    private Program? GetProgram(Shader shader, ShaderPass pass, Material material)
    {
        // Finds or compiles the variant for the keywords that are on now. A bit mask serves the
        // common case without building strings; the joined keyword names are the fallback and the
        // lasting key.
        if (!shader.IsSupported) return null;
        ulong mask = 0;
        var declared = shader.Keywords;
        var byValue = shader.ValueKeywords;
        // With more than 64 keywords the mask cannot hold them all and different sets could look
        // alike, so only the string key is used then.
        bool masked = declared.Count + byValue.Count <= 64;
        for (int i = 0; i < declared.Count && i < 64; i++)
            if (material.KeywordSet.Contains(declared[i]) || Shader.IsKeywordEnabled(declared[i])) mask |= 1UL << i;
        // These bits follow the declared ones. With three declared keywords, the second of them on
        // gives 2 and the first value keyword on gives 8, so the mask is 10.
        for (int i = 0; i < byValue.Count && declared.Count + i < 64; i++)
            if (byValue[i].IsOn(shader, material, m_Target)) mask |= 1UL << (declared.Count + i);
        // Programs are kept on the shader, which outlives a window: those of an earlier GL context are void here.
        if (masked && pass.VariantsByMask.TryGetValue(mask, out var known) && known is Program { } hit && hit.Context == s_Context)
            return hit.Id == 0 ? null : hit;
        var keywords = new List<string>();
        foreach (var kw in declared)
            if (material.KeywordSet.Contains(kw) || Shader.IsKeywordEnabled(kw)) keywords.Add(kw);
        // A keyword may be both declared and switched by value; it is listed once, so that it is
        // defined once.
        foreach (var v in byValue)
            if (!keywords.Contains(v.Keyword) && v.IsOn(shader, material, m_Target)) keywords.Add(v.Keyword);
        // The names come in the shader's own order, so the same set of keywords gives the same
        // key.
        string key = string.Join(' ', keywords);
        // Different masks can lead to the same key when a keyword is in both lists, so a miss on
        // the mask need not mean a new compile.
        if (pass.Variants.TryGetValue(key, out var cached) && cached is Program { } c && c.Context == s_Context)
        {
            if (masked) pass.VariantsByMask[mask] = c;
            return c.Id == 0 ? null : c;
        }
        // GLSL wants the version line before anything else, so the defines and the source follow
        // it.
        var defines = new StringBuilder("#version 330\n");
        foreach (var k in keywords) defines.Append("#define ").Append(k).Append(" 1\n");
        uint id;
        var vs = Encoding.UTF8.GetBytes(defines + pass.VertexSource + "\0");
        var fs = Encoding.UTF8.GetBytes(defines + pass.FragmentSource + "\0");
        long compiling = System.Diagnostics.Stopwatch.GetTimestamp();
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        StartupTimeline.Add("shader programs compiled", System.Diagnostics.Stopwatch.GetTimestamp() - compiling);
        // When compiling or linking fails, rlgl hands back its default shader. Treating that as 0
        // keeps it from being drawn with, and from being deleted later as if it were this shader's
        // own.
        if (id == Rlgl.GetShaderIdDefault()) id = 0;
        if (id == 0)
        {
            Log.Error("the shader " + shader.Name + (pass.Name.Length > 0 ? " (pass " + pass.Name + ")" : "") +
                      (key.Length > 0 ? " [" + key + "]" : "") + " does not compile; it draws nothing");
        }
        // A program that failed is kept too (id 0), so the log line comes once per context and keyword set.
        var program = new Program { Id = id };
        pass.Variants[key] = program;
        if (masked) pass.VariantsByMask[mask] = program;
        return id == 0 ? null : program;
    }

    /// <summary>
    /// Fills the uniforms of the program that is in use, so EnableShader has to come first.
    /// Built-in values go in first, then the shader's declared properties, then other values held
    /// by the material or set globally.
    /// </summary>
    private void SetUniforms(Program p, Shader shader, Material material, Matrix4x4 model, Matrix4x4 view, Matrix4x4 proj,
        Vector3 cameraPos, Vector3 lightDir, Color lightColor, Matrix4x4 projector)
    {
        Matrix(p, "tv_ObjectToWorld", model);
        Matrix(p, "tv_WorldToObject", model.Inverse);
        Matrix(p, "tv_MatrixV", view);
        Matrix(p, "tv_MatrixP", proj);
        // Matrices apply from right to left: the model matrix acts first, then the view and then
        // the projection.
        var vp = proj * view;
        Matrix(p, "tv_MatrixVP", vp);
        Matrix(p, "tv_MatrixMVP", vp * model);
        Matrix(p, "tv_Projector", projector);
        Vec3(p, "tv_WorldSpaceCameraPos", cameraPos);
        Vec3(p, "tv_LightDir", lightDir);
        Vec4(p, "tv_LightColor", lightColor);
        Vec4(p, "tv_AmbientLight", RenderSettings.AmbientLight);
        float t = Time.Seconds;
        // Time at four speeds: after 10 seconds the shader gets 0.5, 10, 20 and 30.
        Vec4(p, "tv_Time", new Vector4(t / 20f, t, t * 2f, t * 3f));
        // At least 1, so that an empty viewport does not divide by zero below. A viewport of 800 ×
        // 600 gives 800, 600, 1.00125 and about 1.00167.
        float vw = Math.Max(1, m_Viewport.Width), vh = Math.Max(1, m_Viewport.Height);
        Vec4(p, "_ScreenParams", new Vector4(vw, vh, 1f + 1f / vw, 1f + 1f / vh));
        // Next free texture unit. It is passed on by reference through SetUndeclared, so two
        // samplers of one draw do not get the same unit.
        int slot = 0;
        var properties = shader.Properties;
        for (int i = 0; i < properties.Count; i++) // by index: a foreach over the list interface would allocate
        {
            var prop = properties[i];
            switch (prop.Type)
            {
                case ShaderPropertyType.Color:
                case ShaderPropertyType.Vector:
                {
                    // The material's own value wins, then the global one, then the property's
                    // default. Textures and floats follow the same order.
                    if (!material.TryGetOwnVector(prop.Name, out var v) && !Shader.TryGetGlobalVector(prop.Name, out v)) v = prop.DefaultValue;
                    Vec4(p, prop.Name, v);
                    break;
                }
                case ShaderPropertyType.Texture:
                {
                    Texture? tex = null;
                    // A destroyed texture counts as not set, so the search goes on to the global
                    // one and then the default.
                    if (material.TryGetOwnTexture(prop.Name, out var own) && EngineObject.IsAlive(own)) tex = own;
                    else if (Shader.TryGetGlobalTexture(prop.Name, out var g) && EngineObject.IsAlive(g)) tex = g;
                    tex ??= prop.DefaultTextureObject;
                    if (ReferenceEquals(tex, m_Target)) tex = prop.DefaultTextureObject; // never sample the target drawn into
                    BindTexture(p, prop.Name, tex, ref slot);
                    Vec4(p, p.TextureNames(prop.Name).St, material.GetTextureST(prop.Name));
                    break;
                }
                default:
                {
                    if (!material.TryGetOwnFloat(prop.Name, out float f) && !Shader.TryGetGlobalFloat(prop.Name, out f)) f = prop.DefaultValue.x;
                    Float(p, prop.Name, f);
                    break;
                }
            }
        }
        // Has to follow the loop, as it goes on with the texture units the loop left free.
        SetUndeclared(p, shader, material, ref slot);
    }

    /// <summary>
    /// Values whose names the shader does not declare as properties, for the uniforms the program has:
    /// the material's own first, else the global of the name.
    /// </summary>
    private void SetUndeclared(Program p, Shader shader, Material material, ref int slot)
    {
        // The program's own uniforms are few: asking it first (a cached lookup) spares the other lookups for the
        // many values it does not read.
        foreach (var (name, v) in material.OwnFloats)
            if (p.Loc(name) >= 0 && shader.FindProperty(name) == null) Float(p, name, v);
        foreach (var (name, v) in material.OwnVectors)
            if (p.Loc(name) >= 0 && shader.FindProperty(name) == null) Vec4(p, name, v);
        foreach (var (name, v) in material.OwnMatrices)
            if (p.Loc(name) >= 0 && shader.FindProperty(name) == null) Matrix(p, name, v);
        // Arrays need no check here: the helper methods return at once when the program has no
        // such uniform.
        foreach (var (name, v) in material.OwnFloatArrays) FloatArray(p, name, v);
        foreach (var (name, v) in material.OwnVectorArrays) VectorArray(p, name, v);
        foreach (var (name, v) in material.OwnMatrixArrays) MatrixArray(p, name, v);
        foreach (var (name, tex) in material.OwnTextures)
        {
            // Declared textures were bound by SetUniforms already, and binding one again would use
            // up another unit. The current target is skipped because it cannot be read while it is
            // drawn into.
            if (shader.FindProperty(name) != null || !EngineObject.IsAlive(tex) || ReferenceEquals(tex, m_Target)) continue;
            BindTexture(p, name, tex!, ref slot);
        }

        // Globals come after the material's values and would overwrite them, so a name the
        // material holds is left out.
        foreach (var (name, v) in Shader.GlobalFloats)
            if (p.Loc(name) >= 0 && shader.FindProperty(name) == null && !material.HoldsValue(name)) Float(p, name, v);
        foreach (var (name, v) in Shader.GlobalVectors)
            if (p.Loc(name) >= 0 && shader.FindProperty(name) == null && !material.HoldsValue(name)) Vec4(p, name, v);
        foreach (var (name, v) in Shader.GlobalMatrices)
            if (p.Loc(name) >= 0 && shader.FindProperty(name) == null && !material.HoldsValue(name)) Matrix(p, name, v);
        foreach (var (name, v) in Shader.GlobalFloatArrays)
            if (!material.HoldsValue(name)) FloatArray(p, name, v);
        foreach (var (name, v) in Shader.GlobalVectorArrays)
            if (!material.HoldsValue(name)) VectorArray(p, name, v);
        foreach (var (name, v) in Shader.GlobalMatrixArrays)
            if (!material.HoldsValue(name)) MatrixArray(p, name, v);
        foreach (var (name, tex) in Shader.GlobalTextures)
        {
            if (shader.FindProperty(name) != null || material.HoldsValue(name) || !EngineObject.IsAlive(tex) || ReferenceEquals(tex, m_Target)) continue;
            BindTexture(p, name, tex!, ref slot);
        }
    }

    /// <summary>Binds a texture to the next slot for a sampler uniform and sets its texel size.</summary>
    private void BindTexture(Program p, string name, Texture tex, ref int slot)
    {
        int loc = p.Loc(name);
        // A sampler the program does not use takes no unit and does not cause an upload.
        if (loc >= 0)
        {
            // A first upload binds and unbinds the texture on the active unit: make that the unit about to be
            // bound, so the units bound before keep their textures.
            Rlgl.ActiveTextureSlot(slot);
            uint id = TextureId(tex);
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(id);
            // A local copy, because the uniform call needs an address and a ref parameter has none
            // that can be taken without pinning.
            int s = slot;
            Rlgl.SetUniform(loc, &s, (int)ShaderUniformDataType.Int, 1);
            slot++;
        }
        // Set even when the sampler itself is unused, as a shader may read only the size. A 256 ×
        // 128 texture gives 1/256, 1/128, 256 and 128.
        int w = Math.Max(1, tex.Width), h = Math.Max(1, tex.Height);
        Vec4(p, p.TextureNames(name).TexelSize, new Vector4(1f / w, 1f / h, w, h));
    }

    /// <summary>
    /// Reused for converting matrix arrays, so repeated draws allocate nothing. It may be longer
    /// than the array being sent, so the length is passed separately.
    /// </summary>
    private N[] m_MatrixScratch = new N[16];

    private static void FloatArray(Program p, string name, float[] values)
    {
        int loc = p.Loc(name);
        if (loc < 0 || values.Length == 0) return;
        fixed (float* v = values) Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Float, values.Length);
    }

    private static void VectorArray(Program p, string name, Vector4[] values)
    {
        int loc = p.Loc(name);
        if (loc < 0 || values.Length == 0) return;
        fixed (Vector4* v = values) Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    private void MatrixArray(Program p, string name, Matrix4x4[] values)
    {
        int loc = p.Loc(name);
        if (loc < 0 || values.Length == 0) return;
        // Grows to the larger of the need and twice the present size: 20 matrices raise it from 16
        // to 32.
        if (m_MatrixScratch.Length < values.Length) m_MatrixScratch = new N[Math.Max(values.Length, m_MatrixScratch.Length * 2)];
        for (int i = 0; i < values.Length; i++) m_MatrixScratch[i] = ToNumerics(values[i]);
        fixed (N* m = m_MatrixScratch) Rlgl.SetUniformMatrices(loc, m, values.Length);
    }

    /// <summary>Draws to the window again with its whole area as the viewport (end of frame).</summary>
    public void BindScreen()
    {
        // Sizes come from the render area in pixels, which can be larger than the window's logical
        // size on high-density screens. SetTarget also draws what is queued before the state below
        // changes.
        SetTarget(null, new PixelViewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        GlNative.DepthMask(1);
        GlNative.ColorMask(1, 1, 1, 1);
        GlNative.Disable(GlNative.DEPTH_TEST);
        GlNative.Enable(GlNative.BLEND);
        // Ordinary alpha blending, source alpha over one minus source alpha. Together with the
        // counter-clockwise front faces below, this is the state rlgl's own drawing expects, and
        // it differs from what ApplyState leaves.
        GlNative.BlendFunc(0x0302u, 0x0303u);
        GlNative.FrontFace(GlNative.CCW);
        GlNative.CullFace(GlNative.BACK);
    }

    private static void Matrix(Program p, string name, Matrix4x4 m)
    {
        int loc = p.Loc(name);
        if (loc < 0) return;
        Rlgl.SetUniformMatrix(loc, ToNumerics(m));
    }

    /// <summary>
    /// Copies each element to the same row and column, so the translation lands in the fourth
    /// column. System.Numerics keeps it in the fourth row, so its own transform methods would
    /// misread the result.
    /// </summary>
    internal static N ToNumerics(Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    private static void Vec4(Program p, string name, Vector4 v)
    {
        int loc = p.Loc(name);
        if (loc < 0) return;
        // The parameter is a copy on the stack, so its address can be taken without pinning.
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void Vec3(Program p, string name, Vector3 v)
    {
        int loc = p.Loc(name);
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void Float(Program p, string name, float f)
    {
        int loc = p.Loc(name);
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &f, (int)ShaderUniformDataType.Float, 1);
    }
}
