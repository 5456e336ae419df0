using System.Globalization;
using System.Text;

namespace Tavri.Core.Util;

using Tavri.Foundation.Maths;

/// <summary>
/// String services for hot paths and text files: ordinal tests and searches, simple placeholders,
/// white-space collapsing, C-style escaping, accent removal and Unicode normalisation.
/// </summary>
public static class StringExtension
{
    public static bool HasValue(this string? str) => !string.IsNullOrEmpty(str);

    public static bool IsNullOrEmpty(this string? str) => string.IsNullOrEmpty(str);

    /// <summary>Every "{0}" replaced by the parameter; no other formatting.</summary>
    public static string FastFormat(this string str, string? param0) => str.Replace("{0}", param0 ?? string.Empty, StringComparison.Ordinal);

    /// <summary>Every "{0}" and then every "{1}" replaced; no other formatting.</summary>
    public static string FastFormat(this string str, string? param0, string? param1)
        => str.Replace("{0}", param0 ?? string.Empty, StringComparison.Ordinal).Replace("{1}", param1 ?? string.Empty, StringComparison.Ordinal);

    public static bool FastStartsWith(this string str, string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        return str.Length >= pattern.Length && string.CompareOrdinal(str, 0, pattern, 0, pattern.Length) == 0;
    }

    public static bool FastEndsWith(this string str, string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        return str.Length >= pattern.Length && string.CompareOrdinal(str, str.Length - pattern.Length, pattern, 0, pattern.Length) == 0;
    }

    public static int FastIndexOf(this string str, char ch) => str.IndexOf(ch);

    public static int FastCompareTo(this string? lhs, string? pattern) => string.CompareOrdinal(lhs, pattern);

    /// <summary>The string without code units above 127 (above 255 with <paramref name="includeExtendedAscii"/>).</summary>
    public static string AsciiOnly(this string str, bool includeExtendedAscii)
    {
        int limit = includeExtendedAscii ? 255 : 127;
        var sb = new StringBuilder(str.Length);
        foreach (char c in str)
            if (c <= limit)
                sb.Append(c);
        return sb.ToString();
    }

    public static string CVNormalize(this string str, NormalizationForm form = NormalizationForm.FormC) => str.Normalize(form);

    public static bool CVIsNormalized(this string str, NormalizationForm form = NormalizationForm.FormC) => str.IsNormalized(form);

    /// <summary>The string without accents: decomposed, non-spacing marks dropped, recomposed.</summary>
    public static string RemoveDiacritics(this string? str)
    {
        if (string.IsNullOrEmpty(str))
            return string.Empty;
        string decomposed = str.Normalize(NormalizationForm.FormD);
        var sb = new StringBuilder(decomposed.Length);
        foreach (char c in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
                sb.Append(c);
        return sb.ToString().Normalize(NormalizationForm.FormC);
    }

    public static string CollapseWhiteSpaces(this string str) => CollapseWhiteSpaces(str, true, false);

    public static string CollapseWhiteSpaces(this string str, bool trim) => CollapseWhiteSpaces(str, trim, false);

    /// <summary>
    /// Cleans spaces per line: leading spaces of every line after the first and trailing spaces of every
    /// line are dropped; of the first line's leading and the last line's trailing spaces only with
    /// <paramref name="trim"/>; runs of inner spaces become one with <paramref name="condense"/>. Only the
    /// space character counts.
    /// </summary>
    public static string CollapseWhiteSpaces(this string str, bool trim, bool condense)
    {
        var sb = new StringBuilder(str.Length + 2);
        using var writer = new EncodingStringWriter(sb, Encoding.UTF8);
        int pending = 0;
        int written = trim ? 0 : 1;
        foreach (char c in str)
        {
            if (c == ' ')
            {
                pending++;
                continue;
            }
            if (c == '\n')
            {
                writer.Write('\n');
                pending = 0;
                written = 0;
                continue;
            }
            if (written > 0 && pending > 0)
                WriteSpaces(writer, condense ? 1 : pending);
            pending = 0;
            writer.Write(c);
            written++;
        }
        if (!trim && written > 0 && pending > 0)
            WriteSpaces(writer, condense ? 1 : pending);
        writer.Flush();
        return sb.ToString();
    }

    private static void WriteSpaces(TextWriter writer, int count)
    {
        for (int i = 0; i < count; i++)
            writer.Write(' ');
    }

    /// <summary>C-style escaping of control characters, quotes and backslashes.</summary>
    public static string Escape(this string str)
    {
        var sb = new StringBuilder(str.Length + 2);
        using var writer = new EncodingStringWriter(sb, Encoding.UTF8);
        foreach (char c in str)
        {
            switch (c)
            {
                case '\0': writer.Write("\\0"); break;
                case '\a': writer.Write("\\a"); break;
                case '\b': writer.Write("\\b"); break;
                case '\t': writer.Write("\\t"); break;
                case '\n': writer.Write("\\n"); break;
                case '\v': writer.Write("\\v"); break;
                case '\f': writer.Write("\\f"); break;
                case '\r': writer.Write("\\r"); break;
                case '"': writer.Write("\\\""); break;
                case '\\': writer.Write("\\\\"); break;
                default:
                    if (char.IsControl(c))
                    {
                        writer.Write("\\u");
                        writer.Write(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                        writer.Write(c);
                    break;
            }
        }
        writer.Flush();
        return sb.ToString();
    }

    /// <summary>The inverse of <see cref="Escape"/>; an unknown escape is kept as it is.</summary>
    public static string Unescape(this string str)
    {
        var sb = new StringBuilder(str.Length + 2);
        using var writer = new EncodingStringWriter(sb, Encoding.UTF8);
        for (int i = 0; i < str.Length; i++)
        {
            char c = str[i];
            if (c != '\\' || i + 1 >= str.Length)
            {
                writer.Write(c);
                continue;
            }
            char next = str[i + 1];
            char? plain = next switch
            {
                '0' => '\0',
                'a' => '\a',
                'b' => '\b',
                'f' => '\f',
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                'v' => '\v',
                '\\' => '\\',
                '"' => '"',
                _ => null,
            };
            if (plain != null)
            {
                writer.Write(plain.Value);
                i++;
                continue;
            }
            if (next == 'u')
            {
                if (i + 6 > str.Length || !int.TryParse(str.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                    throw new FormatException("A \\u escape needs four hexadecimal digits");
                writer.Write((char)code);
                i += 5;
                continue;
            }
            // Not an escape: the backslash stays, the next code unit is read normally.
            writer.Write(c);
        }
        writer.Flush();
        return sb.ToString();
    }
}
