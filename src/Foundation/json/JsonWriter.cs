using System.Globalization;
using System.Text;

namespace Vantle;

/// <summary>
/// Turns value, name, start and end calls into JSON text, compact or indented. The text it produces is
/// what stored files contain: numbers are culture-invariant, a floating-point number always carries a "."
/// or an exponent, everything outside the printable ASCII range is written as a \u escape.
/// </summary>
public class JsonWriter
{
    private enum Condition
    {
        InArray,
        InObject,
        NotAProperty,
        Property,
        Value,
    }

    private static readonly NumberFormatInfo number_format = NumberFormatInfo.InvariantInfo;

    private WriterContext context = null!;
    private Stack<WriterContext> ctx_stack = null!;

    // Contexts of closed containers, kept for the next container opened.
    private readonly Stack<WriterContext> spare_contexts = new();
    private bool has_reached_end;
    private readonly char[] hex_seq = new char[4];
    private int indentation;
    private int indent_value;
    private readonly StringBuilder? inst_string_builder;
    private bool pretty_print;
    private bool validate;
    private readonly TextWriter writer;

    public JsonWriter()
    {
        inst_string_builder = new StringBuilder();
        writer = new StringWriter(inst_string_builder, CultureInfo.InvariantCulture);
        Init();
    }

    public JsonWriter(StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        inst_string_builder = null;
        writer = new StringWriter(sb, CultureInfo.InvariantCulture);
        Init();
    }

    public JsonWriter(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
        Init();
    }

    /// <summary>Spaces per nesting level in indented output (4 by default).</summary>
    public int IndentValue
    {
        get => indent_value;
        set
        {
            if (value <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), "The indentation must be positive");
            indentation = indentation / indent_value * value;
            indent_value = value;
        }
    }

    public bool PrettyPrint
    {
        get => pretty_print;
        set => pretty_print = value;
    }

    public TextWriter TextWriter => writer;

    public bool Validate
    {
        get => validate;
        set => validate = value;
    }

    private void Init()
    {
        has_reached_end = false;
        indentation = 0;
        indent_value = 4;
        pretty_print = false;
        validate = true;
        ctx_stack = new Stack<WriterContext>();
        context = new WriterContext();
        ctx_stack.Push(context);
    }

    /// <summary>Makes the writer ready for a new top-level value; an owned buffer is emptied.</summary>
    public void Reset()
    {
        has_reached_end = false;
        ctx_stack.Clear();
        context = new WriterContext();
        ctx_stack.Push(context);
        // A write that failed half-way may have left the indentation raised.
        indentation = 0;
        inst_string_builder?.Clear();
    }

    public override string ToString() => inst_string_builder == null ? string.Empty : inst_string_builder.ToString();

    private void DoValidation(Condition cond)
    {
        if (!context.ExpectingValue)
            context.Count++;

        if (!validate)
            return;

        if (has_reached_end)
            throw new JsonException("A complete JSON symbol has already been written");

        switch (cond)
        {
            case Condition.InArray:
                if (!context.InArray)
                    throw new JsonException("Can't close an array here");
                break;
            case Condition.InObject:
                if (!context.InObject || context.ExpectingValue)
                    throw new JsonException("Can't close an object here");
                break;
            case Condition.NotAProperty:
                if (context.InObject && !context.ExpectingValue)
                    throw new JsonException("Expected a property");
                break;
            case Condition.Property:
                if (!context.InObject || context.ExpectingValue)
                    throw new JsonException("Can't add a property here");
                break;
            case Condition.Value:
                if (!context.InArray && (!context.InObject || !context.ExpectingValue))
                    throw new JsonException("Can't add a value here");
                break;
        }
    }

    private void Indent()
    {
        if (pretty_print)
            indentation += indent_value;
    }

    private void Unindent()
    {
        if (pretty_print)
            indentation -= indent_value;
    }

    private void Put(string str)
    {
        if (pretty_print && !context.ExpectingValue)
            for (int i = 0; i < indentation; i++)
                writer.Write(' ');
        writer.Write(str);
    }

    private void PutNewline(bool add_comma = true)
    {
        if (add_comma && !context.ExpectingValue && context.Count > 1)
            writer.Write(',');
        if (pretty_print && !context.ExpectingValue)
            writer.Write('\n');
    }

    // Characters written as they are: printable ASCII other than the quote and the backslash.
    private static readonly System.Buffers.SearchValues<char> s_Plain = System.Buffers.SearchValues.Create(
        Enumerable.Range(32, 95).Where(c => c != '"' && c != '\\').Select(c => (char)c).ToArray());

    private void PutString(string str)
    {
        Put(string.Empty);
        writer.Write('"');
        ReadOnlySpan<char> rest = str;
        while (true)
        {
            // runs of characters that need no escape go out in one piece
            int plain = rest.IndexOfAnyExcept(s_Plain);
            if (plain < 0)
            {
                writer.Write(rest);
                break;
            }
            if (plain > 0)
                writer.Write(rest[..plain]);
            PutEscaped(rest[plain]);
            rest = rest[(plain + 1)..];
        }
        writer.Write('"');
    }

    private void PutEscaped(char c)
    {
        switch (c)
        {
            case '\n': writer.Write("\\n"); return;
            case '\r': writer.Write("\\r"); return;
            case '\t': writer.Write("\\t"); return;
            case '"':
            case '\\':
                writer.Write('\\');
                writer.Write(c);
                return;
            case '\f': writer.Write("\\f"); return;
            case '\b': writer.Write("\\b"); return;
        }
        IntToHex(c, hex_seq);
        writer.Write("\\u");
        writer.Write(hex_seq);
    }

    private static void IntToHex(int n, char[] hex)
    {
        for (int i = 0; i < 4; i++)
        {
            int num = n % 16;
            hex[3 - i] = (char)(num < 10 ? '0' + num : 'A' + (num - 10));
            n >>= 4;
        }
    }

    private void PutValue(string text)
    {
        DoValidation(Condition.Value);
        PutNewline();
        Put(text);
        context.ExpectingValue = false;
    }

    public void Write(bool boolean) => PutValue(boolean ? "true" : "false");

    public void Write(decimal number) => PutValue(number.ToString(number_format));

    public void Write(double number)
    {
        if (double.IsNaN(number) || double.IsInfinity(number))
        {
            PutValue(NonFiniteText(number));
            return;
        }
        Span<char> text = stackalloc char[40];
        number.TryFormat(text, out int n, "G15", number_format);
        PutNumber(text, n, true);
    }

    public void Write(float number)
    {
        if (float.IsNaN(number) || float.IsInfinity(number))
        {
            PutValue(NonFiniteText(number));
            return;
        }
        Span<char> text = stackalloc char[32];
        number.TryFormat(text, out int n, "G7", number_format);
        PutNumber(text, n, true);
    }

    public void Write(int number)
    {
        Span<char> text = stackalloc char[16];
        number.TryFormat(text, out int n, default, number_format);
        PutNumber(text, n, false);
    }

    public void Write(long number)
    {
        Span<char> text = stackalloc char[24];
        number.TryFormat(text, out int n, default, number_format);
        PutNumber(text, n, false);
    }

    public void Write(ulong number)
    {
        Span<char> text = stackalloc char[24];
        number.TryFormat(text, out int n, default, number_format);
        PutNumber(text, n, false);
    }

    // A number's text from a buffer with room to spare; a real number always carries a "." or an exponent.
    private void PutNumber(Span<char> text, int length, bool real)
    {
        if (real && text[..length].IndexOfAny('.', 'E') < 0)
        {
            text[length++] = '.';
            text[length++] = '0';
        }
        DoValidation(Condition.Value);
        PutNewline();
        if (pretty_print && !context.ExpectingValue)
            for (int i = 0; i < indentation; i++)
                writer.Write(' ');
        writer.Write(text[..length]);
        context.ExpectingValue = false;
    }

    public void Write(string? str)
    {
        DoValidation(Condition.Value);
        PutNewline();
        if (str == null)
            Put("null");
        else
            PutString(str);
        context.ExpectingValue = false;
    }

    /// <summary>Writes already formed JSON text as one value, as it is; null writes null.</summary>
    public void WriteJSONStr(string? str) => PutValue(str ?? "null");

    /// <summary>
    /// Writes already formed JSON text as one value; at the top level, before anything else was written,
    /// it stands as the whole document (a container's text, which the value rules would refuse there).
    /// </summary>
    internal void WriteJSONValue(string text)
    {
        if (ctx_stack.Count == 1 && !has_reached_end && context.Count == 0)
        {
            context.Count++;
            Put(text);
            has_reached_end = true;
            return;
        }
        WriteJSONStr(text);
    }

    private WriterContext NewContext()
    {
        if (!spare_contexts.TryPop(out WriterContext? fresh))
            return new WriterContext();
        fresh.Count = 0;
        fresh.InArray = false;
        fresh.InObject = false;
        fresh.ExpectingValue = false;
        fresh.Padding = 0;
        return fresh;
    }

    public void WriteArrayEnd()
    {
        DoValidation(Condition.InArray);
        PutNewline(false);
        spare_contexts.Push(ctx_stack.Pop());
        if (ctx_stack.Count == 1)
            has_reached_end = true;
        else
        {
            context = ctx_stack.Peek();
            context.ExpectingValue = false;
        }
        Unindent();
        Put("]");
    }

    public void WriteArrayStart()
    {
        DoValidation(Condition.NotAProperty);
        PutNewline();
        Put("[");
        context = NewContext();
        context.InArray = true;
        ctx_stack.Push(context);
        Indent();
    }

    public void WriteObjectEnd()
    {
        DoValidation(Condition.InObject);
        PutNewline(false);
        spare_contexts.Push(ctx_stack.Pop());
        if (ctx_stack.Count == 1)
            has_reached_end = true;
        else
        {
            context = ctx_stack.Peek();
            context.ExpectingValue = false;
        }
        Unindent();
        Put("}");
    }

    public void WriteObjectStart()
    {
        DoValidation(Condition.NotAProperty);
        PutNewline();
        Put("{");
        context = NewContext();
        context.InObject = true;
        ctx_stack.Push(context);
        Indent();
    }

    public void WritePropertyName(string property_name)
    {
        ArgumentNullException.ThrowIfNull(property_name);
        DoValidation(Condition.Property);
        PutNewline();
        PutString(property_name);
        if (pretty_print)
        {
            if (property_name.Length > context.Padding)
                context.Padding = property_name.Length;
            for (int i = context.Padding - property_name.Length; i >= 0; i--)
                writer.Write(' ');
            writer.Write(": ");
        }
        else
            writer.Write(':');
        context.ExpectingValue = true;
    }

    /// <summary>
    /// The text of a double: the general format with up to 15 significant digits under the invariant
    /// culture, with ".0" added when it would otherwise read as an integer. Not-a-number and the
    /// infinities have no JSON number form; they are written as the strings "NaN", "Infinity" and
    /// "-Infinity", which the mapper reads back into double and float members.
    /// </summary>
    public static string FormatDouble(double number)
    {
        if (double.IsNaN(number) || double.IsInfinity(number))
            return NonFiniteText(number);
        string str = number.ToString("G15", number_format);
        if (str.IndexOf('.') < 0 && str.IndexOf('E') < 0)
            str += ".0";
        return str;
    }

    /// <summary>The text of a float: as <see cref="FormatDouble"/> with up to 7 significant digits.</summary>
    public static string FormatFloat(float number)
    {
        if (float.IsNaN(number) || float.IsInfinity(number))
            return NonFiniteText(number);
        string str = number.ToString("G7", number_format);
        if (str.IndexOf('.') < 0 && str.IndexOf('E') < 0)
            str += ".0";
        return str;
    }

    private static string NonFiniteText(double number)
        => double.IsNaN(number) ? "\"NaN\"" : number > 0 ? "\"Infinity\"" : "\"-Infinity\"";
}
