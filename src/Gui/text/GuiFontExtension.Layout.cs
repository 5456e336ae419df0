/*
 * Measures text and cuts it into TextSpan lines by summing glyph advances. SplitText makes one
 * pass that extends an open span, remembers the latest place where it may be cut, and on overflow
 * closes it there and moves the index back to lay out the rest again. The clipping methods instead
 * shorten one finished span by measuring prefixes with GetTextSize. Spans hold inclusive First and
 * Last indexes into the source text, so a cut must keep these, the width and the space count in
 * step.
 */
namespace Tavri.Gui.Text;

using Tavri.Foundation.Maths;

public static partial class GuiFontExtension
{
    /// <summary>The size of the text as one line: the advances plus the spacing between characters; the height is the size.</summary>
    public static Vector2 GetTextSize(this GuiFont? font, string? text, int fontSize, GuiFontStyle fontStyle, float textSpacing)
    {
        // Spacing goes between characters only: three advances of 10 with a spacing of 2 give 34.
        // A missing font or empty text gives a zero size, height included.
        if (font is null || string.IsNullOrEmpty(text)) return default;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            width += font.GetGlyph(text[i], fontSize, fontStyle).Advance;
            if (i < text.Length - 1) width += textSpacing;
        }
        return new Vector2(width, fontSize);
    }

    /// <summary>Lines broken at line feeds only.</summary>
    public static TextSpan[] SplitText(this GuiFont? font, string? text, int fontSize, GuiFontStyle fontStyle, float textSpacing) =>
        SplitText(font, text, fontSize, fontStyle, textSpacing, 0f, 0f);

    /// <summary>Lines wrapped at the area's width.</summary>
    public static TextSpan[] SplitText(this GuiFont? font, string? text, int fontSize, GuiFontStyle fontStyle, float textSpacing, Vector2 area) =>
        SplitText(font, text, fontSize, fontStyle, textSpacing, area.x, area.y);

    /// <summary>
    /// Lines wrapped at <paramref name="maxWidth"/> when it is above 0 (the height does not limit the
    /// result): at word gaps, inside Japanese and Chinese sentences by their punctuation rules, and
    /// inside a word that is wider than the line on its own, so that the text after it is still laid out.
    /// </summary>
    public static TextSpan[] SplitText(this GuiFont? font, string? text, int fontSize, GuiFontStyle fontStyle, float textSpacing, float maxWidth, float maxHeight)
    {
        _ = maxHeight;
        if (font is null || string.IsNullOrEmpty(text)) return [];
        var result = new List<TextSpan>();
        // Each space or tab is as wide as one space in the normal style plus the spacing, whatever
        // style the text has.
        float gap = font.GetGlyph(' ', fontSize, GuiFontStyle.Normal).Advance + textSpacing;
        var language = GuiTexts.Language;
        bool cjk = language is GameLanguage.Japanese or GameLanguage.Chinese;
        TextSpan? span = null;
        // -1 marks "none": index 0 is a valid word end and break point (a text starting "A word ...").
        int wsIndex = -1, wordEnd = -1, cjkBreak = -1;
        float breakWidth = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            if (span is null)
            {
                // First and Last both start on the current character, so an empty line becomes a
                // span over its own line feed. The break marks belong to one line and are reset
                // with it.
                span = new TextSpan { First = i, Last = i };
                wsIndex = wordEnd = cjkBreak = -1;
                breakWidth = 0f;
            }
            char ch = text[i];
            if (ch is ' ' or '\t')
            {
                // Further white space in the same gap only moves wsIndex. The first one after a
                // word saves the word's end and the width up to it, and drops any sentence break,
                // so at most one of wordEnd and cjkBreak is set.
                if (wsIndex > span.Last) wsIndex = i;
                else
                {
                    breakWidth = span.Size.x;
                    cjkBreak = -1;
                    wordEnd = span.Last;
                    wsIndex = i;
                }
                continue;
            }
            if (ch == '\n')
            {
                // Last stays on the final character before the feed, and white space before the
                // feed adds no width. A feed at the very end of the text opens no further line.
                span.Size.y = fontSize;
                span.EndLine = TextSpan.E_Endline.UseDefined;
                result.Add(span);
                span = null;
                continue;
            }
            float a = font.GetGlyph(ch, fontSize, fontStyle).Advance;
            // White space seen since the last placed character; its width is added only when
            // another character follows on the same line.
            int pending = Math.Max(0, wsIndex - span.Last);
            bool last = i == text.Length - 1;
            // Only the last character of the whole text goes without spacing, so the width of a
            // wrapped line includes one trailing spacing.
            float candidate = span.Size.x + pending * gap + a + (last ? 0f : textSpacing);
            if (maxWidth > 0f && candidate > maxWidth)
            {
                // The overflowing character starts a new word: the line ends at the previous word,
                // the gap is dropped, and stepping back makes this character the first of the next
                // line.
                if (pending >= 1)
                {
                    span.Size.y = fontSize;
                    span.EndLine = TextSpan.E_Endline.AutoWrap;
                    result.Add(span);
                    span = null;
                    i--;
                    continue;
                }
                if (wordEnd < 0 && cjkBreak < 0)
                {
                    // A word wider than the line: break inside it and go on with the rest of the text.
                    if (span.Size.x > 0f && span.Last < i)
                    {
                        span.Size.y = fontSize;
                        span.EndLine = TextSpan.E_Endline.AutoWrap;
                        result.Add(span);
                        span = null;
                        i--;
                        continue;
                    }
                }
                else if (cjkBreak >= 0)
                {
                    // Goes back to the saved break; the loop increment then resumes just behind
                    // it, and the characters after it are measured again.
                    span.Size.x = breakWidth;
                    span.Last = cjkBreak;
                    span.Size.y = fontSize;
                    span.EndLine = TextSpan.E_Endline.AutoWrap;
                    result.Add(span);
                    span = null;
                    i = cjkBreak;
                    continue;
                }
                else
                {
                    // The word began on this line and overflowed later, so its gap was already
                    // counted and is taken off again. With advances and gap of 10, no spacing and
                    // a width of 45, "ab cd" reaches 40 at "c" and would reach 50 at "d"; the line
                    // returns to "ab" with width 20 and the next starts at "c".
                    if (wordEnd < wsIndex) span.Spaces -= wsIndex - wordEnd;
                    span.Size.x = breakWidth;
                    span.Last = wordEnd;
                    span.Size.y = fontSize;
                    span.EndLine = TextSpan.E_Endline.AutoWrap;
                    result.Add(span);
                    span = null;
                    i = wsIndex;
                    continue;
                }
            }
            if (pending >= 1)
            {
                span.Size.x += pending * gap;
                span.Size.y = fontSize;
                span.Spaces += pending;
            }
            // Sentence breaks are recorded only until the line has its first white space; from
            // then on word gaps decide. The overflow test comes first, so a break is noted only
            // for a character that stays on this line.
            if (wordEnd < 0 && cjk)
            {
                bool canBreak = language == GameLanguage.Japanese
                    ? CanSplitJapaneseSentenceBehind(text, i, 3)
                    : CanSplitChineseSentenceBehind(text, i, 3);
                if (canBreak)
                {
                    cjkBreak = i;
                    breakWidth = candidate;
                }
            }
            if (!last) span.Size.x += textSpacing;
            span.Size.x += a;
            span.Last = i;
            span.Size.y = fontSize;
        }
        // A remainder of white space alone has no size and gives no line.
        if (span is not null && (span.Size.x > 0f || span.Size.y > 0f)) result.Add(span);
        return result.ToArray();
    }

    /// <summary>
    /// True behind the listed punctuation. Behind the four listed kana it is true only if no break
    /// is allowed behind the next character, which keeps a following full stop on the same line.
    /// Running out of depth or text counts as no break.
    /// </summary>
    public static bool CanSplitJapaneseSentenceBehind(string text, int idx, int depth)
    {
        if (depth == 0 || text is null || idx >= text.Length || idx < 0) return false;
        char c = text[idx];
        switch (c)
        {
            case '\u0020': case '\u002E': case '\u3001': case '\u3002': case '\u30FB':
            case '\uFF01': case '\uFF1A': case '\uFF1F': case '\uFF65':
                return true;
            case '\u304C': case '\u306A': case '\u306F': case '\u3092':
                return !CanSplitJapaneseSentenceBehind(text, idx + 1, depth - 1);
            default:
                return false;
        }
    }

    /// <summary>
    /// True behind the listed punctuation. For other characters the answer is the opposite of the
    /// next one's, and at depth 3 this refuses a break only when the next character is listed
    /// punctuation or the last of the text, so neither is left to start a line.
    /// </summary>
    public static bool CanSplitChineseSentenceBehind(string text, int idx, int depth)
    {
        if (depth == 0 || text is null || idx >= text.Length || idx < 0) return false;
        switch (text[idx])
        {
            case '\u0020': case '\u002E': case '\u3001': case '\u3002':
            case '\uFF01': case '\uFF0C': case '\uFF1A': case '\uFF1F':
                return true;
            default:
                return !CanSplitChineseSentenceBehind(text, idx + 1, depth - 1);
        }
    }

    /// <summary>The span itself when it fits, else the longest prefix found that is narrower than <paramref name="maxWidth"/>.</summary>
    public static TextSpan ClipText(this GuiFont? font, string text, TextSpan span, int fontSize, GuiFontStyle fontStyle, float textSpacing, float maxWidth)
    {
        if (span.Size.x <= maxWidth) return span;
        int count = span.Count;
        string best = Substring(text, span.First, count);
        var bestSize = GetTextSize(font, best, fontSize, fontStyle, textSpacing);
        int end = span.Last;
        int step = count / 2;
        // Steps down when too wide and up when narrower, halving the step to no less than 1. Ten
        // characters of 10 at a width of 45 try lengths 9, 4, 6, 5 and 4 again, which ends the
        // search with 4. The round limit also ends it when a prefix is exactly maxWidth wide,
        // since that moves nothing.
        for (int round = 0; round < 21; round++)
        {
            int length = Math.Clamp(end - span.First, 0, span.Last - span.First);
            string part = Substring(text, span.First, length);
            var size = GetTextSize(font, part, fontSize, fontStyle, textSpacing);
            if (size.x < maxWidth)
            {
                if (length == count) break;
                count = length;
                best = part;
                bestSize = size;
                end += step;
            }
            else if (size.x > maxWidth) end -= step;
            step = Math.Max(1, step / 2);
        }
        // If not even one character is narrower than the limit, count can reach 0 and Last is then
        // First - 1, an empty span.
        return new TextSpan
        {
            First = span.First,
            Last = span.First + count - 1,
            Spaces = best.Count(c => c == ' '),
            Size = bestSize,
            EndLine = TextSpan.E_Endline.UseDefined,
        };
    }

    /// <summary>Like <see cref="ClipText"/>, cutting at a word gap.</summary>
    public static TextSpan ClipTextBetweenWords(this GuiFont? font, string text, TextSpan span, int fontSize, GuiFontStyle fontStyle, float textSpacing, float maxWidth)
    {
        if (span.Size.x <= maxWidth) return span;
        // Replacing line feeds one for one keeps positions in this copy aligned with the source
        // text.
        string whole = Substring(text, span.First, span.Count).Replace('\n', ' ');
        if (whole.IndexOf(' ') < 0) return ClipText(font, text, span, fontSize, fontStyle, textSpacing, maxWidth);
        TextSpan? best = null;
        for (int i = 0; i < whole.Length; i++)
        {
            if (whole[i] != ' ') continue;
            string prefix = whole[..i];
            var size = GetTextSize(font, prefix, fontSize, fontStyle, textSpacing);
            // Prefixes are tried from the shortest, so the last one kept before the limit is the
            // result. The text behind the final space needs no try, as the whole span is already
            // known to be too wide.
            if (size.x >= maxWidth) break;
            best = new TextSpan { First = span.First, Last = span.First + i - 1, Spaces = prefix.Count(c => c == ' '), Size = size };
        }
        // When the first word alone reaches the limit, the cut falls inside it.
        return best ?? ClipText(font, text, span, fontSize, fontStyle, textSpacing, maxWidth);
    }

    /// <summary>
    /// Out-of-range starts and lengths of 0 or less give an empty string, and a length past the end
    /// is shortened, so callers need no bounds checks.
    /// </summary>
    private static string Substring(string text, int first, int length)
    {
        if (text is null || first < 0 || first >= text.Length || length <= 0) return "";
        return text.Substring(first, Math.Min(length, text.Length - first));
    }
}
