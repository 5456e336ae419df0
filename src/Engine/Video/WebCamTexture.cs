namespace Tavri.Engine;

/// <summary>
/// A live camera feed as a texture. The desktop has no camera of its own, so the feed is played by
/// a stand-in device that draws a moving test pattern of <see cref="FeedWidth"/> × <see cref="FeedHeight"/>
/// pixels, whatever size was requested, at the requested rate (1 to 60 pictures a second, 30 when
/// not given). It is upright and not mirrored. The texture keeps its last picture when stopped.
/// </summary>
public sealed class WebCamTexture : Texture2D
{
    /// <summary>Size of the stand-in device's pictures.</summary>
    public const int FeedWidth = 800, FeedHeight = 600;

    /// <summary>Name of the stand-in device.</summary>
    public const string StandInDeviceName = "Tavri test pattern camera";

    private static WebCamDevice[] s_Devices = [new(StandInDeviceName, false)];
    private static readonly List<WebCamTexture> s_Playing = new();
    private static Runner? s_Runner;

    private double m_Accumulated;
    private long m_UpdatedFrame = -1;
    private int m_Picture;

    static WebCamTexture()
    {
        Hosting.EngineRuntime.EngineReset += () =>
        {
            s_Playing.Clear();
            s_Runner = null;
            s_Devices = [new(StandInDeviceName, false)];
        };
    }

    public WebCamTexture(string? deviceName = null, int requestedWidth = 0, int requestedHeight = 0, int requestedFps = 0)
        : base(16, 16, TextureFormat.RGBA32, false)
    {
        DeviceName = deviceName ?? "";
        RequestedWidth = requestedWidth;
        RequestedHeight = requestedHeight;
        RequestedFps = requestedFps;
        Name = "WebCamTexture";
    }

    /// <summary>The cameras of the device (the stand-in one unless <see cref="SetDevices"/> said otherwise).</summary>
    public static WebCamDevice[] Devices => (WebCamDevice[])s_Devices.Clone();

    /// <summary>Sets the cameras the device reports (none, say, to try a device without a camera); reset with the engine.</summary>
    public static void SetDevices(params WebCamDevice[] devices) => s_Devices = (WebCamDevice[])(devices ?? []).Clone();

    /// <summary>The camera to play ("": the first one).</summary>
    public string DeviceName { get; set; }

    /// <summary>Wanted picture size (0: the device's choice); the stand-in always delivers 800 × 600.</summary>
    public int RequestedWidth { get; set; }

    public int RequestedHeight { get; set; }

    /// <summary>Wanted pictures a second (0: 30).</summary>
    public int RequestedFps { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>True in a frame in which a new picture arrived.</summary>
    public bool DidUpdateThisFrame => m_UpdatedFrame == Time.FrameCount;

    /// <summary>Clockwise turn in degrees that shows the pictures upright (0 for the stand-in).</summary>
    public int VideoRotationAngle => 0;

    /// <summary>Whether the pictures arrive upside down (never for the stand-in).</summary>
    public bool VideoVerticallyMirrored => false;

    /// <summary>
    /// Starts the feed. A camera name the device does not list (or no camera at all) logs an error
    /// and leaves the feed stopped.
    /// </summary>
    public void Play()
    {
        if (!IsAlive() || IsPlaying) return;
        var devices = s_Devices;
        bool known = devices.Length > 0 && (DeviceName.Length == 0 || Array.Exists(devices, d => d.Name == DeviceName));
        if (!known)
        {
            Log.Error(devices.Length == 0 ? "WebCamTexture: the device has no camera" : "WebCamTexture: no camera named \"" + DeviceName + "\"");
            return;
        }
        if (Width != FeedWidth || Height != FeedHeight) Resize(FeedWidth, FeedHeight);
        IsPlaying = true;
        m_Accumulated = double.MaxValue; // the first picture arrives in the next update
        s_Playing.Add(this);
        EnsureRunner();
    }

    /// <summary>Stops the feed; the texture keeps its last picture.</summary>
    public void Stop()
    {
        IsPlaying = false;
        s_Playing.Remove(this);
    }

    /// <summary>Pauses the feed (the same as stopping for the stand-in).</summary>
    public void Pause() => Stop();

    private void Step(double dt)
    {
        if (!IsAlive())
        {
            Stop();
            return;
        }
        int fps = RequestedFps > 0 ? Math.Clamp(RequestedFps, 1, 60) : 30;
        double interval = 1.0 / fps;
        m_Accumulated = m_Accumulated == double.MaxValue ? interval : m_Accumulated + dt;
        if (m_Accumulated < interval) return;
        m_Accumulated %= interval;
        DrawPattern(m_Picture++);
        m_UpdatedFrame = Time.FrameCount;
    }

    /// <summary>Colour bars that move sideways and a bright band that moves upward, one step a picture.</summary>
    private void DrawPattern(int picture)
    {
        var pixels = RawPixels;
        int w = Width, h = Height;
        int shift = picture * 8 % w;
        int band = picture * 6 % h;
        for (int y = 0; y < h; y++)
        {
            bool inBand = Math.Abs(y - band) < 20;
            byte shade = (byte)(64 + 128 * y / h);
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int bar = (x + shift) % w * 8 / w;
                byte r = (bar & 1) != 0 ? (byte)255 : shade;
                byte g = (bar & 2) != 0 ? (byte)255 : shade;
                byte b = (bar & 4) != 0 ? (byte)255 : shade;
                pixels[row + x] = inBand ? new Color32(255, 255, 255, 255) : new Color32(r, g, b, 255);
            }
        }
        Apply(false);
    }

    private static void EnsureRunner()
    {
        if (s_Runner is not null && !s_Runner.m_Destroyed) return;
        var node = new Node("EngineWebCamRunner") { HideFlags = HideFlags.HideAndDontSave };
        DontDestroyOnLoad(node);
        s_Runner = node.AddComponent<Runner>();
    }

    private sealed class Runner : Behaviour
    {
        protected internal override void Update()
        {
            foreach (var feed in s_Playing.ToArray()) feed.Step(Time.UnscaledDeltaTime);
        }

        protected internal override void OnDestroy()
        {
            if (ReferenceEquals(s_Runner, this)) s_Runner = null;
        }
    }
}
