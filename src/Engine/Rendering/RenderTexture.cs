namespace Tavri.Engine;

/// <summary>
/// A texture cameras and blits draw into. Its colour buffer lives on the graphics device (8 bits per
/// channel RGBA whatever <see cref="Format"/> says); read it back with <see cref="Texture2D.ReadPixels"/>
/// while it is <see cref="Active"/>. The device makes it on <see cref="Create"/> or first use.
/// </summary>
/// <remarks>
/// Temporary targets: <see cref="GetTemporary"/> hands out a free pooled target of the same size,
/// depth and format or makes one; <see cref="ReleaseTemporary"/> gives it back. Pooled targets that
/// stay unused for <see cref="TemporaryLifetimeFrames"/> frames are destroyed.
/// </remarks>
public class RenderTexture : Texture
{
    /// <summary>Frames a released temporary target is kept for reuse.</summary>
    public const int TemporaryLifetimeFrames = 15;

    private static readonly List<RenderTexture> s_FreeTemporaries = new();
    private static readonly HashSet<RenderTexture> s_UsedTemporaries = new(ReferenceEqualityComparer.Instance);
    private static RenderTexture? s_Active;

    /// <summary>The image a camera keeps its own picture in (drawing into it changes no other picture).</summary>
    internal bool IsKeptImage;
    private static int s_TemporaryCount;

    private int m_Width;
    private int m_Height;
    private int m_Depth;
    private bool m_Created;
    private long m_ReleasedFrame;

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size, not " + width + " x " + height);
        m_Width = width;
        m_Height = height;
        Depth = depth;
        Format = format;
        FilterMode = FilterMode.Bilinear;
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>Width in pixels; changing it on a created target releases it.</summary>
    public override int Width
    {
        get => m_Width;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "A render texture needs a positive width");
            if (value == m_Width) return;
            Release();
            m_Width = value;
        }
    }

    public override int Height
    {
        get => m_Height;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "A render texture needs a positive height");
            if (value == m_Height) return;
            Release();
            m_Height = value;
        }
    }

    /// <summary>Depth buffer bits: 0, 16 or 24 (other values are rounded down to one of these).</summary>
    public int Depth
    {
        get => m_Depth;
        set
        {
            int d = value >= 24 ? 24 : value >= 16 ? 16 : 0;
            if (d == m_Depth) return;
            Release();
            m_Depth = d;
        }
    }

    public RenderTextureFormat Format { get; set; }

    /// <summary>Marks the target as power-of-two sized (kept as a hint; targets of any size work).</summary>
    public bool IsPowerOfTwo { get; set; }

    /// <summary>Whether it came from <see cref="GetTemporary"/>.</summary>
    public bool IsTemporary { get; private set; }

    /// <summary>Bumped when the device's copy must be made again (size or depth change, release).</summary>
    internal int Generation { get; private set; }

    /// <summary>The CPU colour buffer of the headless device (null until first drawn there).</summary>
    internal Color32[]? HeadlessPixels;

    /// <summary>Depth (0 near .. 1 far) of the headless device's small rasteriser; made on the first draw that needs it.</summary>
    internal float[]? HeadlessDepth;

    /// <summary>The target draws go to; null is the screen. Setting it makes the whole target the viewport.</summary>
    public static RenderTexture? Active
    {
        get => s_Active is { } a && !a.m_Destroyed ? a : null;
        set
        {
            if (value is { } v && !v.m_Destroyed)
            {
                v.Create();
                // What is drawn into an image may show up in any later picture (a camera's own kept image aside).
                if (!v.IsKeptImage)
                {
                    v.ContentVersion++;
                    Graphics.NoteContentChange();
                }
            }
            s_Active = value;
            GL.ResetViewport();
        }
    }

    /// <summary>Makes the device's buffers now; true when they exist afterwards.</summary>
    public bool Create()
    {
        if (m_Destroyed) return false;
        if (!m_Created)
        {
            m_Created = true;
            Graphics.Device.CreateRenderTexture(this);
        }
        return true;
    }

    public bool IsCreated() => m_Created && !m_Destroyed;

    /// <summary>Frees the device's buffers; the target can be made again by <see cref="Create"/> or a draw.</summary>
    public void Release()
    {
        // a target first drawn into or sampled has device buffers without having been created here
        if (!m_Created && DeviceData is null && HeadlessPixels is null) return;
        m_Created = false;
        Generation++;
        HeadlessPixels = null;
        Graphics.Device.Release(this);
        DeviceData = null;
    }

    /// <summary>Says the contents are no longer needed (the buffers stay).</summary>
    public void DiscardContents() { }

    protected override void ReleaseResources()
    {
        if (ReferenceEquals(s_Active, this)) s_Active = null;
        s_FreeTemporaries.Remove(this);
        s_UsedTemporaries.Remove(this);
        Release();
    }

    // ---- temporary pool -------------------------------------------------------------------------

    /// <summary>A pooled target of that size, depth and format: a free one when there is one, else a new one.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0,
        RenderTextureFormat format = RenderTextureFormat.Default)
    {
        int depth = depthBuffer >= 24 ? 24 : depthBuffer >= 16 ? 16 : 0;
        for (int i = 0; i < s_FreeTemporaries.Count; i++)
        {
            var t = s_FreeTemporaries[i];
            if (t.m_Destroyed) { s_FreeTemporaries.RemoveAt(i--); continue; }
            if (t.m_Width == width && t.m_Height == height && t.m_Depth == depth && t.Format == format)
            {
                s_FreeTemporaries.RemoveAt(i);
                s_UsedTemporaries.Add(t);
                return t;
            }
        }
        var rt = new RenderTexture(width, height, depth, format)
        {
            Name = "TempBuffer " + ++s_TemporaryCount + " " + width + "x" + height,
            IsTemporary = true,
            HideFlags = HideFlags.DontSave,
        };
        s_UsedTemporaries.Add(rt);
        return rt;
    }

    /// <summary>Gives a temporary target back to the pool; other targets and repeats are ignored with a warning.</summary>
    public static void ReleaseTemporary(RenderTexture? temp)
    {
        if (temp is null) return;
        if (!temp.IsTemporary || !s_UsedTemporaries.Remove(temp))
        {
            Log.Warning("RenderTexture.ReleaseTemporary: " + temp.Name + " is not a temporary target in use", temp);
            return;
        }
        if (ReferenceEquals(s_Active, temp)) s_Active = null;
        temp.m_ReleasedFrame = Time.FrameCount;
        s_FreeTemporaries.Add(temp);
    }

    /// <summary>Pooled targets free for reuse (for tests).</summary>
    internal static int FreeTemporaryCount => s_FreeTemporaries.Count;

    /// <summary>Destroys pooled targets unused for too long; run once a frame.</summary>
    internal static void CollectTemporaries()
    {
        long now = Time.FrameCount;
        for (int i = s_FreeTemporaries.Count - 1; i >= 0; i--)
        {
            var t = s_FreeTemporaries[i];
            if (now - t.m_ReleasedFrame > TemporaryLifetimeFrames)
            {
                s_FreeTemporaries.RemoveAt(i);
                DestroyImmediate(t);
            }
        }
    }

    internal static void ResetAll()
    {
        foreach (var t in s_FreeTemporaries.ToArray()) DestroyImmediate(t);
        foreach (var t in s_UsedTemporaries.ToArray()) DestroyImmediate(t);
        s_FreeTemporaries.Clear();
        s_UsedTemporaries.Clear();
        s_Active = null;
    }
}
