namespace Vantle;

/// <summary>
/// Reads JSON text as a stream of tokens. The top level must be an object or an array; comments and
/// single-quoted strings are accepted (both switchable), trailing commas are not. Several top-level values
/// may follow one another; <see cref="EndOfJson"/> marks the end of each.
/// </summary>
public class JsonReader
{
    // What the parser expects next, one entry per open level of the grammar.
    private enum Expect : byte
    {
        Text,
        ObjectFirst,
        ObjectName,
        ObjectColon,
        ObjectValue,
        ObjectNext,
        ArrayFirst,
        ArrayValue,
        ArrayNext,
    }

    private readonly ExpectStack automaton_stack = new();

    // The parser's stack of expectations: an array that grows as the text nests.
    private sealed class ExpectStack
    {
        private Expect[] m_Items = new Expect[16];
        private int m_Count;

        public int Count => m_Count;

        public void Clear() => m_Count = 0;

        public void Push(Expect item)
        {
            if (m_Count == m_Items.Length)
                Array.Resize(ref m_Items, m_Items.Length * 2);
            m_Items[m_Count++] = item;
        }

        public Expect Pop() => m_Count > 0 ? m_Items[--m_Count] : throw new InvalidOperationException("Stack empty.");

        public Expect Peek() => m_Count > 0 ? m_Items[m_Count - 1] : throw new InvalidOperationException("Stack empty.");
    }
    private bool end_of_input;
    private bool end_of_json;
    private readonly Lexer lexer;
    private bool read_started;
    private readonly TextReader? reader;
    private readonly bool reader_is_owned;
    private object? token_value;
    private bool token_value_boxed;
    private JsonToken token;

    public JsonReader(string json_text)
    {
        ArgumentNullException.ThrowIfNull(json_text);
        lexer = new Lexer(json_text);
    }

    public JsonReader(TextReader reader) : this(reader, false)
    {
    }

    public JsonReader(TextReader reader, bool owned)
    {
        ArgumentNullException.ThrowIfNull(reader);
        this.reader = reader;
        reader_is_owned = owned;
        lexer = new Lexer(reader);
    }

    public bool AllowComments
    {
        get => lexer.AllowComments;
        set => lexer.AllowComments = value;
    }

    public bool AllowSingleQuotedStrings
    {
        get => lexer.AllowSingleQuotedStrings;
        set => lexer.AllowSingleQuotedStrings = value;
    }

    public bool EndOfInput => end_of_input;

    public bool EndOfJson => end_of_json;

    public JsonToken Token => token;

    /// <summary>
    /// The current token's value: a string for names and strings, an int, a long (a ulong for integers
    /// above the signed 64-bit range), a double or a bool; null for the other tokens.
    /// </summary>
    public object? Value
    {
        get
        {
            if (!token_value_boxed)
            {
                token_value_boxed = true;
                token_value = token switch
                {
                    JsonToken.Int or JsonToken.Long or JsonToken.Double => lexer.NumberValue,
                    JsonToken.Boolean => lexer.Token == (int)ParserToken.True ? s_True : s_False,
                    _ => token_value,
                };
            }
            return token_value;
        }
    }

    private static readonly object s_True = true;
    private static readonly object s_False = false;

    /// <summary>The text of the current string or property name, without boxing anything.</summary>
    internal string? StringValue => token is JsonToken.String or JsonToken.PropertyName ? lexer.StringValue : null;

    /// <summary>The current Int token's value.</summary>
    internal int IntValue => lexer.IntValue;

    /// <summary>The current Long token's value (an unsigned value above the signed range reinterpreted).</summary>
    internal long LongValue => lexer.LongValue;

    /// <summary>The current Long token holds an unsigned value above the signed range.</summary>
    internal bool LongIsUnsigned => lexer.NumberIsUnsigned;

    /// <summary>The current Double token's value.</summary>
    internal double DoubleValue => lexer.DoubleValue;

    /// <summary>The current Boolean token's value.</summary>
    internal bool BooleanValue => lexer.Token == (int)ParserToken.True;

    /// <summary>Line (from 1) where the current token starts.</summary>
    public int TokenLine => lexer.TokenLine;

    /// <summary>Column (from 1) where the current token starts.</summary>
    public int TokenColumn => lexer.TokenColumn;

    /// <summary>Character offset (from 0) where the current token starts.</summary>
    public int TokenOffset => lexer.TokenOffset;

    /// <summary>An error at the current token.</summary>
    internal JsonException ErrorHere(string message, Exception? inner = null)
        => new(message, lexer.TokenLine, lexer.TokenColumn, lexer.TokenOffset, inner);

    /// <summary>Number of containers open after the current token.</summary>
    public int Depth => automaton_stack.Count;

    public void Close()
    {
        if (end_of_input)
            return;
        end_of_input = true;
        end_of_json = true;
        if (reader_is_owned)
            reader?.Dispose();
    }

    private JsonException InvalidToken(int symbol)
        => new(string.Format("Invalid token '{0}' in input string", (ParserToken)symbol),
            lexer.TokenLine, lexer.TokenColumn, lexer.TokenOffset);

    private JsonException NotProperJson()
        => new("Input doesn't evaluate to proper JSON text", lexer.TokenLine, lexer.TokenColumn, lexer.TokenOffset);

    /// <summary>Advances to the next token; false at the end of the input.</summary>
    public bool Read()
    {
        if (end_of_input)
            return false;

        if (end_of_json || !read_started)
        {
            end_of_json = false;
            read_started = true;
            automaton_stack.Clear();
            automaton_stack.Push(Expect.Text);
        }

        token = JsonToken.None;
        token_value = null;
        token_value_boxed = true;

        while (true)
        {
            if (!lexer.NextToken())
            {
                end_of_input = true;
                // A number cut off by the end of the input can never complete a text.
                if (automaton_stack.Count == 1 && automaton_stack.Peek() == Expect.Text && !lexer.EndedInNumber)
                {
                    end_of_json = true;
                    if (reader_is_owned)
                        reader?.Dispose();
                    return false;
                }
                throw NotProperJson();
            }

            int t = lexer.Token;
            Expect state = automaton_stack.Pop();
            switch (state)
            {
                case Expect.Text:
                    if (t == '{')
                        return StartObject();
                    if (t == '[')
                        return StartArray();
                    throw InvalidToken(t);

                case Expect.ObjectFirst:
                    if (t == '}')
                        return EndContainer(JsonToken.ObjectEnd);
                    if (t == '"')
                        return PropertyName();
                    throw InvalidToken(t);

                case Expect.ObjectName:
                    if (t == '"')
                        return PropertyName();
                    throw InvalidToken(t);

                case Expect.ObjectColon:
                    if (t != ':')
                        throw InvalidToken(t);
                    automaton_stack.Push(Expect.ObjectValue);
                    continue;

                case Expect.ObjectValue:
                    automaton_stack.Push(Expect.ObjectNext);
                    return ValueToken(t);

                case Expect.ObjectNext:
                    if (t == '}')
                        return EndContainer(JsonToken.ObjectEnd);
                    if (t != ',')
                        throw InvalidToken(t);
                    automaton_stack.Push(Expect.ObjectName);
                    continue;

                case Expect.ArrayFirst:
                    if (t == ']')
                        return EndContainer(JsonToken.ArrayEnd);
                    automaton_stack.Push(Expect.ArrayNext);
                    return ValueToken(t);

                case Expect.ArrayValue:
                    automaton_stack.Push(Expect.ArrayNext);
                    return ValueToken(t);

                case Expect.ArrayNext:
                    if (t == ']')
                        return EndContainer(JsonToken.ArrayEnd);
                    if (t != ',')
                        throw InvalidToken(t);
                    automaton_stack.Push(Expect.ArrayValue);
                    continue;
            }
        }
    }

    private bool StartObject()
    {
        automaton_stack.Push(Expect.ObjectFirst);
        token = JsonToken.ObjectStart;
        return true;
    }

    private bool StartArray()
    {
        automaton_stack.Push(Expect.ArrayFirst);
        token = JsonToken.ArrayStart;
        return true;
    }

    private bool PropertyName()
    {
        automaton_stack.Push(Expect.ObjectColon);
        token = JsonToken.PropertyName;
        token_value = lexer.StringValue;
        return true;
    }

    private bool EndContainer(JsonToken end)
    {
        token = end;
        if (automaton_stack.Count == 0)
            end_of_json = true;
        return true;
    }

    private bool ValueToken(int t)
    {
        switch (t)
        {
            case '{':
                return StartObject();
            case '[':
                return StartArray();
            case '"':
                token = JsonToken.String;
                token_value = lexer.StringValue;
                return true;
            case (int)ParserToken.Number:
                token = lexer.NumberIsInt ? JsonToken.Int : lexer.NumberIsLong ? JsonToken.Long : JsonToken.Double;
                token_value_boxed = false;
                return true;
            case (int)ParserToken.True:
            case (int)ParserToken.False:
                token = JsonToken.Boolean;
                token_value_boxed = false;
                return true;
            case (int)ParserToken.Null:
                token = JsonToken.Null;
                return true;
            default:
                throw InvalidToken(t);
        }
    }
}
