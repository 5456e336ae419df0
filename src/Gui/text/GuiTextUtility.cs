using System.Globalization;

namespace Tavri.Gui.Text;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;

/// <summary>Alignment offsets, justified spacing, case transforms and fitting of laid-out text.</summary>
public static class GuiTextUtility
{
    public const int MIN_FONT_SIZE = 10;
    public const int MAX_FONT_SIZE = 300;
    public const int DEFAULT_FONT_SIZE = 36;
    public const float DEFAULT_TEXT_ELASTICITY = 0.125f;

    public static string ApplyTransform(string text, TextTransform transform)
    {
        text ??= "";
        var culture = CultureInfo.CurrentCulture;
        return transform switch
        {
            TextTransform.None => text,
            TextTransform.Capitalize => culture.TextInfo.ToTitleCase(text.ToLower(culture)),
            TextTransform.Uppercase => text.ToUpper(culture),
            TextTransform.Lowercase => text.ToLower(culture),
            _ => throw new IndexOutOfRangeException("transform=" + (int)transform),
        };
    }

    /// <summary>
    /// Adds one quad per character of the lines that is not a tab, line feed or space, in one colour. Whitespace
    /// moves the pen by the spacing and the (justified) space width; a glyph by the letter gap, the spacing and its
    /// advance. Kerning pairs each glyph with the one drawn before it anywhere in the text. A character the font
    /// lacks is reported to <paramref name="missing"/> (it draws the font's fallback glyph, if any).
    /// </summary>
    public static void AddGlyphs(GuiGeometry geometry, GuiFont font, string text, TextSpan[] lines, in GuiGlyphLayout layout,
        Color color, Action<GuiFont, char>? missing = null)
    {
        float sx = layout.ScaleX, sy = layout.ScaleY;
        int size = layout.FontSize;
        var style = layout.Style;
        float spaceAdvance = font.GetGlyph(' ', size, style).Advance;
        float letterAdvance = font.GetGlyph('M', size, style).Advance;
        float lineTop = ComputeVerticalOffset(layout.VerticalAlignment, layout.AreaHeight, layout.TextHeight);
        var raster = layout.Kerning ? font as GuiFontRaster : null;
        float kerningScale = 0f;
        if (raster is not null)
        {
            float fh = raster.GetFontHeight();
            kerningScale = fh > 0f ? sx * size / fh : 0f;
        }
        GuiFontRaster.BitmapCharacter? previous = null;
        foreach (var line in lines)
        {
            var align = layout.HorizontalAlignment == TextHorizontalAlign.Justify && line.EndLine != TextSpan.E_Endline.AutoWrap
                ? TextHorizontalAlign.Left : layout.HorizontalAlignment;
            float spaceWidth = ComputeSpaceWidth(align, layout.AreaWidth, line.Size.x * sx, line.Spaces, spaceAdvance * sx,
                line.Letters, letterAdvance, letterAdvance * layout.Elasticity, out float letterGap);
            float pen = ComputeHorizontalOffset(align, layout.AreaWidth, line.Size.x * sx);
            float lineBottom = lineTop - sy * line.Size.y;
            int last = Math.Min(line.Last, text.Length - 1);
            for (int i = Math.Max(0, line.First); i <= last; i++)
            {
                char ch = text[i];
                if (ch is '\t' or '\n' or ' ')
                {
                    pen += sx * layout.TextSpacing + spaceWidth;
                    continue;
                }
                bool found = font.GetGlyph(ch, size, style, out var g);
                if (missing is not null && !font.Contains(ch)) missing(font, ch);
                if (!found) continue;
                if (raster is not null && previous is not null) pen += kerningScale * previous.GetKerning(ch);
                geometry.AddQuad(pen + sx * g.Position.x, lineBottom + sy * g.Position.y,
                    pen + sx * (g.Position.x + g.Position.width), lineBottom + sy * (g.Position.y + g.Position.height),
                    g.Mapping.x, g.Mapping.y, g.Mapping.x + g.Mapping.width, g.Mapping.y + g.Mapping.height, color, g.Flipped);
                if (raster is not null) previous = raster.GetCharacterInfo(ch);
                pen += letterGap + sx * layout.TextSpacing + sx * g.Advance;
            }
            lineTop = lineBottom - sy * layout.LineSpace;
        }
    }

    /// <summary>Top edge of the text block in a y-up area.</summary>
    public static float ComputeVerticalOffset(TextVerticalAlign align, float areaHeight, float textHeight) => align switch
    {
        TextVerticalAlign.Top => areaHeight,
        TextVerticalAlign.Middle => (areaHeight + textHeight) / 2f,
        TextVerticalAlign.Bottom => textHeight,
        _ => throw new IndexOutOfRangeException("align=" + (int)align),
    };

    /// <summary>Left edge of a line.</summary>
    public static float ComputeHorizontalOffset(TextHorizontalAlign align, float areaWidth, float textWidth) => align switch
    {
        TextHorizontalAlign.Left or TextHorizontalAlign.Justify => 0f,
        TextHorizontalAlign.Center => (areaWidth - textWidth) / 2f,
        TextHorizontalAlign.Right => areaWidth - textWidth,
        _ => throw new IndexOutOfRangeException("align=" + (int)align),
    };

    public static float ComputeSpaceWidth(TextHorizontalAlign align, float areaWidth, float textWidth, int spaces, float spaceWidth) =>
        ComputeSpaceWidth(align, areaWidth, textWidth, spaces, spaceWidth, 0, 0f, 0f, out _);

    public static float ComputeSpaceWidth(TextHorizontalAlign align, float areaWidth, float textWidth, int spaces, float spaceWidth,
        int letters, float letterWidth, out float letterGap) =>
        ComputeSpaceWidth(align, areaWidth, textWidth, spaces, spaceWidth, letters, letterWidth, letterWidth * 0.125f, out letterGap);

    /// <summary>
    /// The width of one word gap of a line and, in <paramref name="letterGap"/>, the extra gap after
    /// each letter: justified lines spread the extra space over letter and word gaps, letter gaps never
    /// growing past <paramref name="maxLetterGap"/> while the line has word gaps.
    /// </summary>
    public static float ComputeSpaceWidth(TextHorizontalAlign align, float areaWidth, float textWidth, int spaces, float spaceWidth,
        int letters, float letterWidth, float maxLetterGap, out float letterGap)
    {
        letterGap = 0f;
        switch (align)
        {
            case TextHorizontalAlign.Left:
            case TextHorizontalAlign.Center:
            case TextHorizontalAlign.Right:
                return spaceWidth;
            case TextHorizontalAlign.Justify:
                break;
            default:
                throw new IndexOutOfRangeException("align=" + (int)align);
        }
        int gaps = Math.Max(0, letters - 1);
        int words = Math.Max(0, spaces);
        float extra = areaWidth - textWidth;
        if (gaps == 0) return words == 0 ? spaceWidth : MathF.Max(spaceWidth, (extra + words * spaceWidth) / words);
        float gap = extra / (words + gaps);
        if (maxLetterGap > 0f && words == 0)
        {
            letterGap = gap;
            return 0f;
        }
        if (gap > maxLetterGap)
        {
            letterGap = maxLetterGap;
            return words == 0 ? spaceWidth : (extra - gaps * maxLetterGap) / words + spaceWidth;
        }
        letterGap = gap;
        return gap + spaceWidth;
    }

    /// <summary>The uniform factor that fits the text into the area (at most 1).</summary>
    public static float ComputeAutoScale(Vector2 area, Vector2 textSize)
    {
        float x = area.x < textSize.x && textSize.x > 0f ? area.x / textSize.x : 1f;
        if (area.y < textSize.y && area.y < textSize.y * x && textSize.y > 0f) return area.y / textSize.y;
        return x;
    }
    /// <summary>The unscaled size the laid-out lines take: the widest line by the lines' summed height, and
    /// the whole area width when justified text spans more than one line.</summary>
    public static Vector2 ComputeOutline(TextSpan[] lines, TextHorizontalAlign align, float areaWidth)
    {
        float w = 0f, h = 0f;
        foreach (var l in lines)
        {
            w = MathF.Max(w, l.Size.x);
            h += l.Size.y;
        }
        if (lines.Length > 1 && align == TextHorizontalAlign.Justify) w = MathF.Max(w, areaWidth);
        return new Vector2(w, h);
    }

    /// <summary>The lines that fit whole into the area height, counted from the top (or from the bottom when
    /// <paramref name="fromBottom"/>), kept in reading order; null when every line fits.</summary>
    public static TextSpan[]? ClipLines(TextSpan[] lines, bool fromBottom, float scale, float lineSpace, float areaHeight)
    {
        var kept = new List<TextSpan>();
        float running = 0f;
        for (int k = 0; k < lines.Length; k++)
        {
            var line = lines[fromBottom ? lines.Length - 1 - k : k];
            float next = running + line.Size.y * scale;
            if (next >= areaHeight)
            {
                if (fromBottom) kept.Reverse();
                return kept.ToArray();
            }
            kept.Add(line);
            running = next + lineSpace * scale;
        }
        return null;
    }
}
