namespace Vantle;

/// <summary>
/// The error raised by the JSON reader, writer and mapper. Errors raised while reading text carry the
/// place in the text where the fault was found (<see cref="Line"/>, <see cref="Column"/>, both from 1,
/// and the zero-based character <see cref="Offset"/>); they are -1 when the error has no place in a text.
/// </summary>
public class JsonException : ApplicationException
{
    public JsonException() : base() { }

    public JsonException(string message) : base(message) { }

    public JsonException(string message, Exception? inner_exception) : base(message, inner_exception) { }

    /// <summary>A parser symbol that the grammar does not allow at this point.</summary>
    public JsonException(ParserToken token)
        : base(string.Format("Invalid token '{0}' in input string", token)) { }

    public JsonException(ParserToken token, Exception? inner_exception)
        : base(string.Format("Invalid token '{0}' in input string", token), inner_exception) { }

    /// <summary>A character the lexer cannot accept; 0xFFFF stands for the end of the input.</summary>
    public JsonException(int c)
        : base(string.Format("Invalid character '{0}' in input string", (char)c)) { }

    public JsonException(int c, Exception? inner_exception)
        : base(string.Format("Invalid character '{0}' in input string", (char)c), inner_exception) { }

    internal JsonException(string message, int line, int column, int offset, Exception? inner_exception = null)
        : base(message, inner_exception)
    {
        Line = line;
        Column = column;
        Offset = offset;
    }

    /// <summary>Line of the fault in the text (from 1), or -1.</summary>
    public int Line { get; } = -1;

    /// <summary>Column of the fault in its line (from 1), or -1.</summary>
    public int Column { get; } = -1;

    /// <summary>Zero-based character offset of the fault in the text, or -1.</summary>
    public int Offset { get; } = -1;

    /// <summary>
    /// Whether an error raised while reading JSON into records means the data is damaged: the reader's and
    /// mapper's own errors, a value of the wrong kind, a value out of its member's range or in the wrong
    /// form. Readers of stored or downloaded data treat all of these alike, as a damaged record.
    /// </summary>
    public static bool IsDamagedData(Exception e) =>
        e is JsonException or InvalidCastException or OverflowException or FormatException;

    /// <summary>True when the error was found at a place in a JSON text.</summary>
    public bool HasPosition => Offset >= 0;

    public override string ToString()
        => HasPosition ? $"{base.ToString()} (line {Line}, column {Column}, offset {Offset})" : base.ToString();
}
