using System.Globalization;

namespace Tavri.Engine.Windowing;

/// <summary>
/// The size a desktop window opens at: the size it had when it was last closed (and whether it was maximised),
/// kept in a small text file, or else a 16:9 window that fits the display with room around it. A remembered size
/// larger than the display is brought within it.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, bool Maximised)
{
    /// <summary>The smallest window the user can make.</summary>
    public const int MinimumWidth = 640, MinimumHeight = 360;

    /// <summary>The size when the display's size is unknown.</summary>
    public const int FallbackWidth = 1280, FallbackHeight = 720;

    /// <summary>The share of the display's width and height a first window takes at most.</summary>
    public const float DisplayShare = 0.85f;

    /// <summary>A first window never gets narrower than this unless the display is.</summary>
    private const int PreferredMinimumWidth = 960;

    /// <summary>A 16:9 window that fits a display of the given size with room around it.</summary>
    public static WindowPlacement Fit(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return new WindowPlacement(FallbackWidth, FallbackHeight, false);
        float w = MathF.Min(displayWidth * DisplayShare, displayHeight * DisplayShare * 16f / 9f);
        if (w < PreferredMinimumWidth) w = MathF.Min(PreferredMinimumWidth, MathF.Min(displayWidth, displayHeight * 16f / 9f));
        int width = Even(w), height = Even(w * 9f / 16f);
        return new WindowPlacement(Math.Max(MinimumWidth, width), Math.Max(MinimumHeight, height), false);
    }

    /// <summary>This placement brought within a display of the given size (unknown sizes limit nothing) and above the minimum.</summary>
    public WindowPlacement Within(int displayWidth, int displayHeight)
    {
        int w = displayWidth > 0 ? Math.Min(Width, displayWidth) : Width;
        int h = displayHeight > 0 ? Math.Min(Height, displayHeight) : Height;
        return this with { Width = Math.Max(MinimumWidth, w), Height = Math.Max(MinimumHeight, h) };
    }

    /// <summary>The remembered placement in the file brought within the display, else the fitting one.</summary>
    public static WindowPlacement Choose(string? file, int displayWidth, int displayHeight) =>
        (file is null ? null : Load(file))?.Within(displayWidth, displayHeight) ?? Fit(displayWidth, displayHeight);

    /// <summary>The placement in the file; null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string file)
    {
        string text;
        try
        {
            if (!File.Exists(file)) return null;
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the window's size could not be read: " + e.Message);
            return null;
        }
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 2 or > 3
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w <= 0 || h <= 0 || w > 100_000 || h > 100_000
            || (parts.Length == 3 && parts[2] is not ("maximised" or "normal")))
        {
            Log.Warning("the window's size file holds \"" + text.Trim() + "\"; the window opens at a size that fits the display");
            return null;
        }
        return new WindowPlacement(w, h, parts.Length == 3 && parts[2] == "maximised");
    }

    /// <summary>Writes the placement to the file (made with its folder when missing); a failure is logged.</summary>
    public void Save(string file)
    {
        try
        {
            if (Path.GetDirectoryName(file) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(file, ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the window's size could not be kept: " + e.Message);
        }
    }

    /// <summary>The file's text: width, height and "maximised" or "normal".</summary>
    public override string ToString() =>
        Width.ToString(CultureInfo.InvariantCulture) + " " + Height.ToString(CultureInfo.InvariantCulture) + " " + (Maximised ? "maximised" : "normal");

    private static int Even(float v) => Math.Max(2, (int)MathF.Round(v / 2f) * 2);
}
