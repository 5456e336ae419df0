/*
 * Joins the control sprites and the icon sprites, in that order, giving the icons a null typeface
 * when no bold font file exists.
 */
using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>Every sprite of the GUI atlas.</summary>
public static class AtlasContent
{
    public static IReadOnlyList<SpriteDef> All(string? boldFontFile = null)
    {
        var bold = boldFontFile is not null && File.Exists(boldFontFile) ? SKTypeface.FromFile(boldFontFile) : null;
        return [.. ControlSprites.All(), .. IconSprites.All(bold)];
    }
}
