namespace Tavri.App;

/// <summary>The app's command line.</summary>
public sealed record AppOptions
{
    /// <summary>Prints where the start's time went, up to its first hub or tutorial frame, and closes.</summary>
    public const string ReportStartupOption = "--report-startup";

    public const string Usage =
        "usage: Tavri [--headless --frames N] [--screenshot FILE [--frames N]] [--data-dir PATH] [--content-dir PATH] [--deeplink URL] [--scene NAME] [--services URL] [--report-startup] [--window WIDTHxHEIGHT]";

    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as PNG before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder for the persistent and cache folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>Folder the shipped content is read from, in place of the one beside the executable.</summary>
    public string? ContentDir { get; init; }

    /// <summary>The scene to open in place of the hub (for example "fx", the effects demo).</summary>
    public string? Scene { get; init; }

    /// <summary>
    /// Base address of services that run elsewhere, in place of the ones the app runs itself (checked:
    /// https, or http to this machine).
    /// </summary>
    public string? Services { get; init; }

    /// <summary>
    /// Print when the start drew its first frame, its loading screen and then the hub (or the tutorial), in
    /// milliseconds since the process started, and close after that last one.
    /// </summary>
    public bool ReportStartup { get; init; }

    /// <summary>
    /// The window's size in pixels, neither remembered nor fitted to the display; null: the size the window
    /// had when it was last closed, else one that fits the display (a screenshot run without it: 1280 by 720).
    /// </summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Frames run for a screenshot when no count is given.</summary>
    public const int DefaultScreenshotFrames = 5;

    /// <summary>Parses the command line; throws <see cref="ArgumentException"/> with a readable message.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--frames":
                    string n = Value(args, ref i, a);
                    if (!int.TryParse(n, System.Globalization.NumberStyles.None,
                            System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        throw new ArgumentException("--frames takes a whole number of at least 1, not \"" + n + "\"");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotPath = Value(args, ref i, a) };
                    break;
                case "--data-dir":
                    o = o with { DataDir = Value(args, ref i, a) };
                    break;
                case "--content-dir":
                    o = o with { ContentDir = Value(args, ref i, a) };
                    break;
                case "--scene":
                    o = o with { Scene = Value(args, ref i, a) };
                    break;
                case "--services":
                    o = o with { Services = ServiceAddresses.Check(Value(args, ref i, a), "--services") };
                    break;
                case "--window":
                    o = o with { WindowSize = ParseSize(Value(args, ref i, a)) };
                    break;
                case ReportStartupOption:
                    o = o with { ReportStartup = true };
                    break;
                case "--deeplink":
                    // Read by the device side; only its presence is checked here.
                    Value(args, ref i, a);
                    break;
                default:
                    throw new ArgumentException("unknown option \"" + a + "\"");
            }
        }
        if (o.Headless && o.ScreenshotPath != null)
            throw new ArgumentException("--screenshot needs the window; it cannot be combined with --headless");
        if (o.Headless && o.ReportStartup)
            throw new ArgumentException("--report-startup needs the window; it cannot be combined with --headless");
        if (o.Headless && o.WindowSize != null)
            throw new ArgumentException("--window needs the window; it cannot be combined with --headless");
        if (o.Headless && o.Frames == null)
            throw new ArgumentException("--headless needs --frames N");
        if (o.ScreenshotPath != null && o.Frames == null)
            o = o with { Frames = DefaultScreenshotFrames };
        return o;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x');
        const System.Globalization.NumberStyles digits = System.Globalization.NumberStyles.None;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length != 2 || !int.TryParse(parts[0], digits, invariant, out int w) || !int.TryParse(parts[1], digits, invariant, out int h)
            || w < Tavri.Engine.Windowing.WindowPlacement.MinimumWidth || h < Tavri.Engine.Windowing.WindowPlacement.MinimumHeight || w > 16384 || h > 16384)
            throw new ArgumentException("--window takes a size such as 1280x720, at least "
                + Tavri.Engine.Windowing.WindowPlacement.MinimumWidth + "x" + Tavri.Engine.Windowing.WindowPlacement.MinimumHeight + ", not \"" + text + "\"");
        return (w, h);
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException(option + " needs a value");
        return args[++i];
    }
}
