using System.Globalization;
using System.Text;

namespace Vantle;

/// <summary>
/// Character level of the JSON reader: turns text into grammar symbols. Single-character symbols are
/// returned as their own code, a string as the one symbol '"' with its text, numbers and the three literals
/// as their <see cref="ParserToken"/>. Keeps one character of push-back and tracks the line and column of
/// what it reads, so errors name their place in the text.
/// </summary>
public class Lexer
{
    private const int EndOfInputMark = 0xFFFF;

    // One text buffer per thread, reused by every lexer on that thread, so reading does not allocate per
    // value and reading on two threads does not mix their texts.
    [ThreadStatic] private static StringBuilder? shared_buffer;

    private readonly TextReader reader;
    private readonly StringBuilder string_buffer;
    private bool allow_comments = true;
    private bool allow_single_quoted_strings = true;
    private bool end_of_input;
    private int input_buffer = -1;
    private int input_char;
    private int token;
    private string string_value = string.Empty;
    private double double_value;
    private object? number_value;

    // Position of the character last read (1-based line and column, 0-based offset).
    private int line = 1;
    private int column;
    private int offset = -1;
    private bool last_was_newline;

    // Position where the current symbol started.
    private int token_line = 1;
    private int token_column;
    private int token_offset;

    public Lexer(TextReader reader)
    {
        this.reader = reader;
        shared_buffer ??= new StringBuilder(64);
        string_buffer = shared_buffer;
        string_buffer.Clear();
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
    public string StringValue => string_value;

    /// <summary>The value of the current number: an int, a long (a ulong above the signed range) or a double.</summary>
    public object? NumberValue => number_value;

    public double DoubleValue => double_value;

    public int TokenLine => token_line;
    public int TokenColumn => token_column;
    public int TokenOffset => token_offset;

    private int GetChar()
    {
        int c;
        if (input_buffer >= 0)
        {
            c = input_buffer;
            input_buffer = -1;
        }
        else
            c = reader.Read();
        Track(c);
        return c;
    }

    private void Track(int c)
    {
        if (c < 0)
            return;
        offset++;
        if (last_was_newline)
        {
            line++;
            column = 1;
        }
        else
            column++;
        last_was_newline = c == '\n';
    }

    private void UngetChar(int c)
    {
        input_buffer = c;
        // Step the position back; a pushed-back character is never a line feed.
        offset--;
        column--;
    }

    private JsonException Error(int c)
    {
        string text = string.Format("Invalid character '{0}' in input string", (char)(c < 0 ? EndOfInputMark : c));
        return new JsonException(text, line, Math.Max(column, 1), Math.Max(offset, 0));
    }

    private void MarkTokenStart()
    {
        token_line = line;
        token_column = Math.Max(column, 1);
        token_offset = Math.Max(offset, 0);
    }

    /// <summary>Reads the next symbol; false when the input is exhausted. A string is one symbol, '"',
    /// with its text in <see cref="StringValue"/>.</summary>
    public bool NextToken()
    {
        while (true)
        {
            int c = GetChar();
            if (c < 0)
            {
                end_of_input = true;
                return false;
            }
            input_char = c;

            if (c == ' ' || (c >= 9 && c <= 13))
                continue;

            MarkTokenStart();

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
        if (c == '/')
        {
            while (true)
            {
                c = GetChar();
                if (c < 0)
                    return false;
                if (c == '\n')
                    return true;
            }
        }
        if (c == '*')
        {
            bool star = false;
            while (true)
            {
                c = GetChar();
                if (c < 0)
                    return false;
                if (star && c == '/')
                    return true;
                star = c == '*';
            }
        }
        throw Error(c);
    }

    /// <summary>Reads a number; false when the input ends right after its digits (no symbol then).</summary>
    private bool ReadNumber(int first)
    {
        StringBuilder sb = string_buffer;
        sb.Clear();
        int c = first;
        if (c == '-')
        {
            sb.Append('-');
            c = GetChar();
            if (c < 0 || c < '0' || c > '9')
                throw Error(c);
        }

        bool is_real = false;
        if (c == '0')
        {
            sb.Append('0');
            c = GetChar();
            if (c < 0)
                throw Error(c);
        }
        else
        {
            while (c >= '0' && c <= '9')
            {
                sb.Append((char)c);
                c = GetChar();
            }
        }

        if (c == '.')
        {
            is_real = true;
            sb.Append('.');
            c = GetChar();
            if (c < '0' || c > '9')
                throw Error(c);
            while (c >= '0' && c <= '9')
            {
                sb.Append((char)c);
                c = GetChar();
            }
        }

        if (c == 'e' || c == 'E')
        {
            is_real = true;
            sb.Append((char)c);
            c = GetChar();
            if (c == '+' || c == '-')
            {
                sb.Append((char)c);
                c = GetChar();
            }
            if (c < '0' || c > '9')
                throw Error(c);
            while (c >= '0' && c <= '9')
            {
                sb.Append((char)c);
                c = GetChar();
            }
        }

        if (c < 0)
            return false;

        if (c == ',' || c == ']' || c == '}')
            UngetChar(c);
        else if (!(c == ' ' || (c >= 9 && c <= 13)))
            throw Error(c);

        string_value = sb.ToString();
        sb.Clear();
        token = (int)ParserToken.Number;

        if (is_real)
        {
            double_value = double.Parse(string_value, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (double.IsInfinity(double_value))
                throw new JsonException(
                    string.Format("Number '{0}' is too large for a double", string_value),
                    token_line, token_column, token_offset);
            number_value = double_value;
        }
        else if (int.TryParse(string_value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n_int))
            number_value = n_int;
        else if (long.TryParse(string_value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n_long))
            number_value = n_long;
        else if (ulong.TryParse(string_value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n_ulong))
            number_value = n_ulong; // what the writer puts out for unsigned 64-bit values above the signed range
        else
            throw new JsonException(
                string.Format("Integer '{0}' is too large for 64 bits", string_value),
                token_line, token_column, token_offset);
        return true;
    }

    private void ReadString(int quote)
    {
        StringBuilder sb = string_buffer;
        sb.Clear();
        while (true)
        {
            int c = GetChar();
            if (c < 0)
                throw Error(c);
            if (c == quote)
                break;
            if (c != '\\')
            {
                sb.Append((char)c);
                continue;
            }
            c = GetChar();
            switch (c)
            {
                case '"':
                case '\'':
                case '\\':
                case '/':
                    sb.Append((char)c);
                    break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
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
                        sb.Append((char)code);
                        break;
                    }
                default:
                    throw Error(c);
            }
        }
        string_value = sb.ToString();
        sb.Clear();
        // A whole string is one symbol, named by its quote character in parser errors.
        token = '"';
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
