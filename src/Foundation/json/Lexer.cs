using System.Runtime.CompilerServices;
using System.Globalization;

namespace Vantle;

using Tavri.Foundation.Maths;

/// <summary>
/// Character level of the JSON reader: turns text into grammar symbols. Single-character symbols are
/// returned as their own code, a string as the one symbol '"' with its text, numbers and the three literals
/// as their <see cref="ParserToken"/>. Errors name their place in the text (line, column and offset of the
/// character last read).
/// </summary>
/// <remarks>
/// The lexer walks the text by index: strings without escapes become one substring, numbers are parsed
/// from the text in place, and nothing is boxed or copied unless asked for. The place of a symbol is kept
/// as its offset; lines and columns are counted from the text only when they are asked for (for errors).
/// A lexer made over a <see cref="TextReader"/> reads the reader's whole remaining text at its first symbol.
/// </remarks>
public class Lexer
{
    private const int EndOfInputMark = 0xFFFF;

    /// <summary>Strings up to this length are shared through <see cref="s_Names"/>.</summary>
    private const int SharedStringLength = 24;

    // One text buffer per thread for strings with escapes, reused by every lexer on that thread.
    [ThreadStatic] private static char[]? shared_buffer;

    // Recently read short strings (member names, repeated values), one table per thread: a string read
    // again is handed out from here instead of being allocated again.
    [ThreadStatic] private static string?[]? s_Names;

    private enum NumberKind : byte
    {
        Int,
        Long,
        ULong,
        Double,
    }

    private readonly TextReader? reader;

    // this thread's table of recent strings, looked up once per lexer (a racing lookup from another
    // thread only misses or finds an equal string, as every hit is compared)
    private readonly string?[] m_Names = s_Names ??= new string?[512];
    private string? text;
    private int pos;
    private bool allow_comments = true;
    private bool allow_single_quoted_strings = true;
    private bool end_of_input;
    private int token;
    private string? string_value = string.Empty;

    // the current number: its kind, its value and where its text lies
    private NumberKind number_kind;
    private long long_value;
    private double double_value;
    private object? number_value;
    private int number_start;
    private int number_length;

    // Offset where the current symbol started.
    private int token_offset;

    public Lexer(TextReader reader)
    {
        this.reader = reader;
    }

    /// <summary>A lexer over a text held in memory.</summary>
    public Lexer(string text)
    {
        this.text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public bool AllowComments
    {
        get => allow_comments;
        set => allow_comments = value;
    }

    public bool AllowSingleQuotedStrings
    {
        get => allow_single_quoted_strings;
        set => allow_single_quoted_strings = value;
    }

    public bool EndOfInput => end_of_input;

    /// <summary>The input ended right after the digits of a number, which then gave no symbol.</summary>
    public bool EndedInNumber { get; private set; }

    /// <summary>The current symbol: a character code or a <see cref="ParserToken"/> value.</summary>
    public int Token => token;

    /// <summary>The text of the current string or number symbol.</summary>
    public string StringValue => string_value ??= Text.Substring(number_start, number_length);

    /// <summary>The value of the current number: an int, a long (a ulong above the signed range) or a double.</summary>
    public object? NumberValue => number_value ??= number_kind switch
    {
        NumberKind.Int => (object)(int)long_value,
        NumberKind.Long => (object)long_value,
        NumberKind.ULong => (object)unchecked((ulong)long_value),
        _ => (object)double_value,
    };

    public double DoubleValue => double_value;

    /// <summary>The current number is an integer that fits 32 bits; its value is <see cref="IntValue"/>.</summary>
    internal bool NumberIsInt => number_kind == NumberKind.Int;

    /// <summary>The current number is an integer of 64 bits (signed, or unsigned above the signed range).</summary>
    internal bool NumberIsLong => number_kind is NumberKind.Long or NumberKind.ULong;

    internal int IntValue => (int)long_value;

    /// <summary>The current number is an unsigned 64-bit integer above the signed range.</summary>
    internal bool NumberIsUnsigned => number_kind == NumberKind.ULong;

    /// <summary>The current 64-bit integer; an unsigned value above the signed range reinterpreted.</summary>
    internal long LongValue => long_value;

    public int TokenLine => LineOf(token_offset);
    public int TokenColumn => Math.Max(ColumnOf(token_offset), 1);
    public int TokenOffset => token_offset;

    private string Text => text ??= reader!.ReadToEnd();

    // ---- positions ------------------------------------------------------------------------------

    // The line (from 1) of the character at an offset: one more than the line feeds before it.
    private int LineOf(int offset)
    {
        if (offset <= 0)
            return 1;
        return 1 + Text.AsSpan(0, Math.Min(offset, Text.Length)).Count('\n');
    }

    // The column (from 1) of the character at an offset; 0 before the first character.
    private int ColumnOf(int offset)
    {
        if (offset < 0)
            return 0;
        int last = Text.AsSpan(0, Math.Min(offset, Text.Length)).LastIndexOf('\n');
        return offset - last;
    }

    // The error for a character just read (or the end of the input), at the place of the last character read.
    private JsonException Error(int c)
    {
        string message = string.Format("Invalid character '{0}' in input string", (char)(c < 0 ? EndOfInputMark : c));
        int last = pos - 1;
        return new JsonException(message, LineOf(last), Math.Max(ColumnOf(last), 1), Math.Max(last, 0));
    }

    private int GetChar()
    {
        string t = text ?? Text;
        return (uint)pos < (uint)t.Length ? t[pos++] : -1;
    }

    /// <summary>Reads the next symbol; false when the input is exhausted. A string is one symbol, '"',
    /// with its text in <see cref="StringValue"/>.</summary>
    public bool NextToken()
    {
        string t = Text;
        while (true)
        {
            if (pos >= t.Length)
            {
                end_of_input = true;
                return false;
            }
            int c = t[pos++];

            if (c == ' ' || (c >= 9 && c <= 13))
                continue;

            token_offset = pos - 1;

            switch (c)
            {
                case '{':
                case '}':
                case '[':
                case ']':
                case ',':
                case ':':
                    token = c;
                    return true;
                case '"':
                    ReadString('"');
                    return true;
                case '\'':
                    if (!allow_single_quoted_strings)
                        throw Error(c);
                    ReadString('\'');
                    return true;
                case 't':
                    ReadLiteral("rue");
                    token = (int)ParserToken.True;
                    return true;
                case 'f':
                    ReadLiteral("alse");
                    token = (int)ParserToken.False;
                    return true;
                case 'n':
                    ReadLiteral("ull");
                    token = (int)ParserToken.Null;
                    return true;
                case '/':
                    if (!allow_comments)
                        throw Error(c);
                    if (!SkipComment())
                    {
                        end_of_input = true;
                        return false;
                    }
                    continue;
                default:
                    if (c == '-' || (c >= '0' && c <= '9'))
                    {
                        if (TryReadPlainInteger(t, pos - 1))
                            return true;
                        if (!ReadNumber(c))
                        {
                            end_of_input = true;
                            EndedInNumber = true;
                            return false;
                        }
                        return true;
                    }
                    throw Error(c);
            }
        }
    }

    /// <summary>
    /// Takes the next symbol when, after white space, it is the given single character, as
    /// <see cref="NextToken"/> would; otherwise reads nothing that matters and answers false (the caller then
    /// reads the symbol in full, which also handles comments, errors and the end of the input).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryTake(char symbol)
    {
        string t = Text;
        int i = pos;
        while ((uint)i < (uint)t.Length)
        {
            char c = t[i];
            if (c == symbol)
            {
                token_offset = i;
                pos = i + 1;
                token = symbol;
                return true;
            }
            if (c != ' ' && (c < 9 || c > 13))
                break;
            i++;
        }
        return false;
    }

    private void ReadLiteral(string rest)
    {
        for (int i = 0; i < rest.Length; i++)
        {
            int c = GetChar();
            if (c != rest[i])
                throw Error(c);
        }
    }

    /// <summary>Skips a comment after its "/"; false when the input ends inside it.</summary>
    private bool SkipComment()
    {
        int c = GetChar();
        if (c < 0)
            return false;
        string t = Text;
        if (c == '/')
        {
            int end = t.IndexOf('\n', pos);
            if (end < 0)
            {
                pos = t.Length;
                return false;
            }
            pos = end + 1;
            return true;
        }
        if (c == '*')
        {
            int end = t.IndexOf("*/", pos, StringComparison.Ordinal);
            if (end < 0)
            {
                pos = t.Length;
                return false;
            }
            pos = end + 2;
            return true;
        }
        throw Error(c);
    }

    private static bool IsDigit(int c) => (uint)(c - '0') <= 9;

    /// <summary>Reads a number; false when the input ends right after its digits (no symbol then).</summary>
    private bool ReadNumber(int first)
    {
        string t = Text;
        int start = pos - 1;
        int c = first;
        if (c == '-')
        {
            c = GetChar();
            if (!IsDigit(c))
                throw Error(c);
        }

        bool is_real = false;
        if (c == '0')
        {
            c = GetChar();
            if (c < 0)
                throw Error(c);
        }
        else
        {
            while (IsDigit(c))
                c = GetChar();
        }

        if (c == '.')
        {
            is_real = true;
            c = GetChar();
            if (!IsDigit(c))
                throw Error(c);
            while (IsDigit(c))
                c = GetChar();
        }

        if (c == 'e' || c == 'E')
        {
            is_real = true;
            c = GetChar();
            if (c == '+' || c == '-')
                c = GetChar();
            if (!IsDigit(c))
                throw Error(c);
            while (IsDigit(c))
                c = GetChar();
        }

        if (c < 0)
            return false;

        if (c == ',' || c == ']' || c == '}')
            pos--;
        else if (!(c == ' ' || (c >= 9 && c <= 13)))
            throw Error(c);

        // the number's text ends before the character that ended it
        int end = c == ',' || c == ']' || c == '}' ? pos : pos - 1;
        number_start = start;
        number_length = end - start;
        string_value = null;
        number_value = null;
        token = (int)ParserToken.Number;
        ReadOnlySpan<char> digits = t.AsSpan(start, number_length);

        if (is_real)
        {
            if (!TryParseShortReal(digits, out double_value))
                double_value = double.Parse(digits, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (double.IsInfinity(double_value))
                throw new JsonException(
                    string.Format("Number '{0}' is too large for a double", StringValue),
                    TokenLine, TokenColumn, token_offset);
            number_kind = NumberKind.Double;
            return true;
        }
        if (TryParseSmallInteger(digits, out long small))
        {
            long_value = small;
            number_kind = small is >= int.MinValue and <= int.MaxValue ? NumberKind.Int : NumberKind.Long;
        }
        else if (long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n_long))
        {
            long_value = n_long;
            number_kind = n_long is >= int.MinValue and <= int.MaxValue ? NumberKind.Int : NumberKind.Long;
        }
        else if (ulong.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n_ulong))
        {
            // what the writer puts out for unsigned 64-bit values above the signed range
            long_value = unchecked((long)n_ulong);
            number_kind = NumberKind.ULong;
        }
        else
            throw new JsonException(
                string.Format("Integer '{0}' is too large for 64 bits", StringValue),
                TokenLine, TokenColumn, token_offset);
        return true;
    }

    private static readonly double[] s_PowersOfTen =
    {
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    };

    // A real number of at most 15 significant digits and a small decimal exponent: its digits as an integer
    // and the power of ten are both exact doubles, so one multiplication or division rounds correctly.
    // False for any other text (the caller then parses it in full).
    private static bool TryParseShortReal(ReadOnlySpan<char> text, out double value)
    {
        value = 0;
        int i = 0;
        bool negative = text[0] == '-';
        if (negative)
            i++;
        long mantissa = 0;
        int digits = 0;
        int scale = 0;
        for (; i < text.Length && IsDigit(text[i]); i++)
        {
            if (digits > 0 || text[i] != '0')
                digits++;
            mantissa = mantissa * 10 + (text[i] - '0');
            if (digits > 15)
                return false;
        }
        if (i < text.Length && text[i] == '.')
        {
            for (i++; i < text.Length && IsDigit(text[i]); i++)
            {
                if (digits > 0 || text[i] != '0')
                    digits++;
                mantissa = mantissa * 10 + (text[i] - '0');
                scale--;
                if (digits > 15)
                    return false;
            }
        }
        if (i < text.Length)
        {
            // an exponent: 'e' or 'E', an optional sign, digits
            i++;
            bool minus = false;
            if (text[i] == '+' || text[i] == '-')
                minus = text[i++] == '-';
            int exponent = 0;
            for (; i < text.Length; i++)
            {
                exponent = exponent * 10 + (text[i] - '0');
                if (exponent > 1000)
                    return false;
            }
            scale += minus ? -exponent : exponent;
        }
        double m = mantissa;
        if (scale == 0)
            value = m;
        else if (scale > 0 && scale <= 22)
            value = m * s_PowersOfTen[scale];
        else if (scale < 0 && scale >= -22)
            value = m / s_PowersOfTen[-scale];
        else
            return false;
        if (negative)
            value = -value;
        return true;
    }

    // The common cases in one pass: an integer of at most 18 digits, or a number with a fraction and no
    // exponent of at most 15 significant digits, followed by ',', ']', '}' or white space. Anything else
    // (an exponent, a leading zero before digits, a longer number, the end of the text) is left to the full
    // reading, which then starts again from the number's first character.
    private bool TryReadPlainInteger(string t, int start)
    {
        int i = start;
        bool negative = t[i] == '-';
        if (negative)
            i++;
        if (i >= t.Length)
            return false;
        long v = 0;
        int first = i;
        if (t[i] == '0')
            i++;
        else
        {
            while (i < t.Length && IsDigit(t[i]))
            {
                v = v * 10 + (t[i] - '0');
                i++;
            }
        }
        int count = i - first;
        if (count == 0 || count > 18 || i >= t.Length)
            return false;
        char c = t[i];
        int scale = 0;
        if (c == '.')
        {
            // the fraction: its digits join the integer part's, so the value is one exact division
            int significant = v == 0 ? 0 : count;
            i++;
            int fraction = i;
            while (i < t.Length && IsDigit(t[i]))
            {
                if (significant > 0 || t[i] != '0')
                    significant++;
                v = v * 10 + (t[i] - '0');
                i++;
                if (significant > 15)
                    return false;
            }
            scale = i - fraction;
            if (scale == 0 || scale >= s_PowersOfTen.Length || i >= t.Length)
                return false;
            c = t[i];
        }
        bool delimiter = c == ',' || c == ']' || c == '}';
        if (!delimiter && !(c == ' ' || (c >= 9 && c <= 13)))
            return false;
        pos = delimiter ? i : i + 1;
        number_start = start;
        number_length = i - start;
        string_value = null;
        number_value = null;
        token = (int)ParserToken.Number;
        if (scale > 0)
        {
            double value = v / s_PowersOfTen[scale];
            double_value = negative ? -value : value;
            number_kind = NumberKind.Double;
            return true;
        }
        long_value = negative ? -v : v;
        number_kind = long_value is >= int.MinValue and <= int.MaxValue ? NumberKind.Int : NumberKind.Long;
        return true;
    }

    // An integer of at most 18 digits (with an optional minus), which always fits 64 bits.
    private static bool TryParseSmallInteger(ReadOnlySpan<char> digits, out long value)
    {
        value = 0;
        bool negative = digits.Length > 0 && digits[0] == '-';
        int i = negative ? 1 : 0;
        if (digits.Length - i > 18)
            return false;
        long v = 0;
        for (; i < digits.Length; i++)
            v = v * 10 + (digits[i] - '0');
        value = negative ? -v : v;
        return true;
    }

    private void ReadString(int quote)
    {
        string t = Text;
        int start = pos;
        ReadOnlySpan<char> rest = t.AsSpan(start);
        int stop = quote == '"' ? rest.IndexOfAny('"', '\\') : rest.IndexOfAny('\'', '\\');
        if (stop >= 0 && rest[stop] == quote)
        {
            // no escapes: the string is the text between the quotes
            string_value = Share(t, start, stop);
            pos = start + stop + 1;
            token = '"';
            return;
        }
        if (stop < 0)
        {
            pos = t.Length;
            throw Error(-1);
        }
        ReadEscapedString(quote, t, start);
    }

    // The rest of a string whose first escape lies ahead.
    private void ReadEscapedString(int quote, string t, int start)
    {
        // the unescaped text gathers in the shared buffer and becomes one string at the closing quote
        char[] buffer = shared_buffer ??= new char[256];
        int length = 0;
        pos = start;
        while (true)
        {
            // the run up to the next quote or escape goes in whole
            ReadOnlySpan<char> ahead = t.AsSpan(pos);
            int run = quote == '"' ? ahead.IndexOfAny('"', '\\') : ahead.IndexOfAny('\'', '\\');
            if (run < 0)
            {
                pos = t.Length;
                throw Error(-1);
            }
            // room for the run and one escaped character
            if (length + run + 1 > buffer.Length)
            {
                Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + run + 1));
                shared_buffer = buffer;
            }
            ahead[..run].CopyTo(buffer.AsSpan(length));
            length += run;
            pos += run;
            int c = GetChar();
            if (c == quote)
                break;
            c = GetChar();
            char unescaped;
            switch (c)
            {
                case '"':
                case '\'':
                case '\\':
                case '/':
                    unescaped = (char)c;
                    break;
                case 'b': unescaped = '\b'; break;
                case 'f': unescaped = '\f'; break;
                case 'n': unescaped = '\n'; break;
                case 'r': unescaped = '\r'; break;
                case 't': unescaped = '\t'; break;
                case 'u':
                    {
                        int code = 0;
                        for (int i = 0; i < 4; i++)
                        {
                            int h = GetChar();
                            int v = HexValue(h);
                            if (v < 0)
                                throw Error(h);
                            code = code * 16 + v;
                        }
                        unescaped = (char)code;
                        break;
                    }
                default:
                    throw Error(c);
            }
            buffer[length++] = unescaped;
        }
        string_value = new string(buffer, 0, length);
        // A whole string is one symbol, named by its quote character in parser errors.
        token = '"';
    }

    // The text's characters from start, length long, as a string: a short one from the table of recent
    // strings when it is there (else it is put there), a longer one as a new substring.
    private string Share(string t, int start, int length)
    {
        if (length == 0)
            return string.Empty;
        if (length > SharedStringLength)
            return t.Substring(start, length);
        ReadOnlySpan<char> chars = t.AsSpan(start, length);
        // a few characters pick the slot: strings that share a slot are told apart by the comparison below
        uint h = (uint)length * 16777619u;
        h = (h ^ chars[0]) * 16777619u;
        h = (h ^ chars[length - 1]) * 16777619u;
        h = (h ^ chars[length >> 1]) * 16777619u;
        if (length > 2)
            h = (h ^ chars[length - 2]) * 16777619u;
        h ^= h >> 15;
        string?[] table = m_Names;
        int slot = (int)(h & (uint)(table.Length - 1));
        string? known = table[slot];
        if (known != null && chars.SequenceEqual(known))
            return known;
        string made = new string(chars);
        table[slot] = made;
        return made;
    }

    private static int HexValue(int c)
    {
        if (c >= '0' && c <= '9')
            return c - '0';
        if (c >= 'a' && c <= 'f')
            return c - 'a' + 10;
        if (c >= 'A' && c <= 'F')
            return c - 'A' + 10;
        return -1;
    }
}
