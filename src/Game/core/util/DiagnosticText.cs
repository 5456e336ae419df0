using System.Globalization;

namespace Tavri.Core.Util;

using Tavri.Foundation.Maths;

/// <summary>
/// Builds the developer's diagnostic texts: a heading line, then one line per value made of three
/// blanks, the label padded to a common column, " : " and the value.
/// </summary>
internal sealed class DiagnosticText
{
    /// <summary>Shown in place of the device identifier, which keys the enciphered store and never goes into logs.</summary>
    public const string WithheldValue = "(withheld)";

    private readonly string m_Heading;
    private readonly List<(string Label, string Value)> m_Lines = new();

    public DiagnosticText(string heading) => m_Heading = heading;

    public DiagnosticText Add(string label, object? value)
    {
        m_Lines.Add((label, Convert.ToString(value, CultureInfo.CurrentCulture) ?? string.Empty));
        return this;
    }

    public override string ToString()
    {
        int width = 0;
        foreach (var (label, _) in m_Lines) width = Math.Max(width, label.Length);
        var lines = new List<string>(m_Lines.Count + 1) { m_Heading };
        foreach (var (label, value) in m_Lines) lines.Add("   " + label.PadRight(width) + " : " + value);
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>The screen block shared by the build report and the product helpers (12 lines).</summary>
    public static string Screen()
    {
        int width = Tavri.Engine.Screen.Width, height = Tavri.Engine.Screen.Height;
        return new DiagnosticText("Screen info :")
            .Add("Current resolution", width + " x " + height + ", refresh rate: " + RefreshRate)
            .Add("Screen width", width)
            .Add("Screen height", height)
            .Add("Aspect", ((float)width / height).ToString("F4", CultureInfo.CurrentCulture))
            .Add("DPI", Tavri.Engine.Screen.Dpi)
            .Add("Autorotate to portrait", Tavri.Engine.Screen.AutorotateToPortrait)
            .Add("Autorotate to portrait upside down", Tavri.Engine.Screen.AutorotateToPortraitUpsideDown)
            .Add("Autorotate to landscape left", Tavri.Engine.Screen.AutorotateToLandscapeLeft)
            .Add("Autorotate to landscape right", Tavri.Engine.Screen.AutorotateToLandscapeRight)
            .Add("Orientation", Tavri.Engine.Screen.Orientation.ToString())
            .Add("Sleep timeout", Tavri.Engine.Screen.SleepTimeout)
            .ToString();
    }

    // The engine does not report the display's refresh rate; 0 stands for unknown.
    private const int RefreshRate = 0;
}
