namespace Tavri.Engine;

/// <summary>
/// The screen (the window's drawable area on a desktop). Size and density are set by the host; the
/// headless defaults are 1280 by 720 pixels with an unknown density. Orientation is fixed: the
/// orientation properties keep what is written to them but change nothing. Main thread only.
/// </summary>
public static class Screen
{
    /// <summary>Headless default width in pixels.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Headless default height in pixels.</summary>
    public const int DefaultHeight = 720;

    /// <summary>Raised after <see cref="SetSize"/> changed the size, with the new width and height.</summary>
    public static event Action<int, int>? SizeChanged;

    /// <summary>Width in pixels.</summary>
    public static int Width { get; private set; } = DefaultWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch; 0 when unknown.</summary>
    public static float Dpi { get; set; }

    /// <summary>Whether the window covers the whole display.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>The current orientation; a desktop is always landscape.</summary>
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>Kept but without effect: the orientation is fixed.</summary>
    public static bool AutorotateToPortrait { get; set; }

    /// <summary>Kept but without effect: the orientation is fixed.</summary>
    public static bool AutorotateToPortraitUpsideDown { get; set; }

    /// <summary>Kept but without effect: the orientation is fixed.</summary>
    public static bool AutorotateToLandscapeLeft { get; set; } = true;

    /// <summary>Kept but without effect: the orientation is fixed.</summary>
    public static bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>Seconds before the screen dims, or <see cref="Tavri.Engine.SleepTimeout.NeverSleep"/> / <see cref="Tavri.Engine.SleepTimeout.SystemSetting"/>.</summary>
    public static int SleepTimeout { get; set; } = Tavri.Engine.SleepTimeout.SystemSetting;

    /// <summary>The display's refresh rate in hertz (60 when the display does not tell).</summary>
    public static int RefreshRate
    {
        get => s_RefreshRate;
        set => s_RefreshRate = value > 0 ? value : DefaultRefreshRate;
    }

    /// <summary>The refresh rate assumed when the display does not tell.</summary>
    public const int DefaultRefreshRate = 60;

    private static int s_RefreshRate = DefaultRefreshRate;

    /// <summary>The current size and refresh rate.</summary>
    public static Resolution CurrentResolution => new(Width, Height, RefreshRate);

    /// <summary>Sets the size in pixels (hosts, on a resize); sizes below 1 become 1.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        SizeChanged?.Invoke(width, height);
    }

    /// <summary>Restores the headless defaults. For hosts and tests.</summary>
    public static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = 0;
        FullScreen = false;
        Orientation = ScreenOrientation.LandscapeLeft;
        AutorotateToPortrait = false;
        AutorotateToPortraitUpsideDown = false;
        AutorotateToLandscapeLeft = true;
        AutorotateToLandscapeRight = true;
        SleepTimeout = Tavri.Engine.SleepTimeout.SystemSetting;
        s_RefreshRate = DefaultRefreshRate;
    }
}
