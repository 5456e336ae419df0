/*
 * Builds quoted JSON strings straight into a caller's StringBuilder, copying unescaped stretches
 * whole and breaking them only where a character needs replacing.
 */
using System.Globalization;
using System.Text;

namespace Corvantis.Logging;

/// <summary>Writes JSON string values with the standard escapes, so a value never spans lines.</summary>
internal static class JsonText
{
    public static void AppendString(StringBuilder sb, string? value) => AppendString(sb, value.AsSpan());

    public static void AppendString(StringBuilder sb, ReadOnlySpan<char> value, bool blankAsDot = false)
    {
        sb.Append('"');
        // Start of the stretch not yet copied. For a"b the quote at index 1 flushes a, run becomes
        // 2, and the call after the loop adds b.
        int run = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                _ => null,
            };
            // U+2028 and U+2029 are legal in JSON but count as line breaks for some readers, so
            // they are escaped too.
            if (escape is null && c >= ' ' && c != '\u2028' && c != '\u2029' && !(blankAsDot && c == ' ')) continue;
            sb.Append(value.Slice(run, i - run));
            run = i + 1;
            if (escape != null) sb.Append(escape);
            else if (c == ' ') sb.Append('.');
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        sb.Append(value.Slice(run));
        sb.Append('"');
    }
}
