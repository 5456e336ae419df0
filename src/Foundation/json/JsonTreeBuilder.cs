namespace Vantle;

using Tavri.Foundation.Maths;

/// <summary>
/// Builds a node tree straight from the lexer's symbols, for text held in memory. It follows the same
/// grammar, errors and positions as <see cref="JsonReader"/> with <see cref="JsonMapper"/>'s node reading
/// (the first top-level value only; an empty text gives a node of kind None), without a token per symbol:
/// the children of the containers being read gather on two shared stacks and each container takes its
/// slice, sized, when it closes. The slots a closed container leaves behind are written over during the
/// parse and emptied once it ends.
/// </summary>
internal sealed class JsonTreeBuilder
{
    // Stacks larger than this are not kept for the next parse.
    private const int MaxSpareLength = 4096;

    // This thread's stacks from its last parse, taken by the next one (a parse never starts another).
    [ThreadStatic] private static JsonData?[]? s_SpareElements;
    [ThreadStatic] private static JsonData.Pair[]? s_SpareMembers;

    private readonly Lexer m_Lexer;
    private JsonData?[] m_Elements;
    private int m_ElementCount;
    private int m_ElementsUsed;
    private JsonData.Pair[] m_Members;
    private int m_MemberCount;
    private int m_MembersUsed;

    private JsonTreeBuilder(string text)
    {
        m_Lexer = new Lexer(text);
        m_Elements = s_SpareElements ?? new JsonData?[64];
        m_Members = s_SpareMembers ?? new JsonData.Pair[64];
        s_SpareElements = null;
        s_SpareMembers = null;
    }

    /// <summary>The tree of the first top-level value of the text.</summary>
    public static JsonData Parse(string text)
    {
        // named as the reader names it, which this stands in for
        ArgumentNullException.ThrowIfNull(text, "json_text");
        var builder = new JsonTreeBuilder(text);
        try
        {
            return builder.ParseText();
        }
        finally
        {
            builder.Release();
        }
    }

    // Hands the stacks back for the next parse on this thread, emptied so they hold no nodes alive.
    private void Release()
    {
        if (m_Elements.Length <= MaxSpareLength)
        {
            Array.Clear(m_Elements, 0, Math.Max(m_ElementsUsed, m_ElementCount));
            s_SpareElements = m_Elements;
        }
        if (m_Members.Length <= MaxSpareLength)
        {
            Array.Clear(m_Members, 0, Math.Max(m_MembersUsed, m_MemberCount));
            s_SpareMembers = m_Members;
        }
    }

    private JsonData ParseText()
    {
        Lexer lexer = m_Lexer;
        if (!lexer.NextToken())
        {
            // only white space or comments: nothing to build (a number cut off by the end is an error)
            if (lexer.EndedInNumber)
                throw NotProperJson();
            return new JsonData();
        }
        int t = lexer.Token;
        if (t == '{')
            return ReadObject(0);
        if (t == '[')
            return ReadArray(0);
        throw InvalidToken(t);
    }

    // The next symbol; running out of input inside a value is an error.
    private int Next()
    {
        if (!m_Lexer.NextToken())
            throw NotProperJson();
        return m_Lexer.Token;
    }

    // The value whose first symbol is t, at the given nesting depth; null for a JSON null.
    private JsonData? ReadValue(int t, int depth)
    {
        switch (t)
        {
            case '"':
                CheckDepth(depth);
                return new JsonData(m_Lexer.StringValue);
            case (int)ParserToken.Number:
                {
                    CheckDepth(depth);
                    Lexer lexer = m_Lexer;
                    if (lexer.NumberIsInt)
                        return new JsonData(lexer.IntValue);
                    // a node keeps an unsigned value above the signed range reinterpreted, as the conversion
                    // from a ulong does; reading it back as a ulong restores it
                    if (lexer.NumberIsLong)
                        return new JsonData(lexer.LongValue);
                    return new JsonData(lexer.DoubleValue);
                }
            case (int)ParserToken.True:
                CheckDepth(depth);
                return new JsonData(true);
            case (int)ParserToken.False:
                CheckDepth(depth);
                return new JsonData(false);
            case (int)ParserToken.Null:
                return null;
            case '{':
                return ReadObject(depth);
            case '[':
                return ReadArray(depth);
            default:
                throw InvalidToken(t);
        }
    }

    private JsonData ReadObject(int depth)
    {
        CheckDepth(depth);
        int first = m_MemberCount;
        int t = Next();
        if (t != '}')
        {
            while (true)
            {
                if (t != '"')
                    throw InvalidToken(t);
                string name = m_Lexer.StringValue;
                if (!m_Lexer.TryTake(':'))
                {
                    t = Next();
                    if (t != ':')
                        throw InvalidToken(t);
                }
                JsonData? value = ReadValue(Next(), depth + 1);
                if (m_MemberCount == m_Members.Length)
                    Array.Resize(ref m_Members, m_Members.Length * 2);
                m_Members[m_MemberCount++] = new JsonData.Pair(name, value);
                if (!m_Lexer.TryTake(','))
                {
                    if (m_Lexer.TryTake('}'))
                        break;
                    t = Next();
                    if (t == '}')
                        break;
                    if (t != ',')
                        throw InvalidToken(t);
                }
                t = Next();
            }
        }
        var node = new JsonData();
        node.InitObjectFrom(new ReadOnlySpan<JsonData.Pair>(m_Members, first, m_MemberCount - first));
        if (m_MemberCount > m_MembersUsed)
            m_MembersUsed = m_MemberCount;
        m_MemberCount = first;
        return node;
    }

    private JsonData ReadArray(int depth)
    {
        CheckDepth(depth);
        int first = m_ElementCount;
        int t = Next();
        if (t != ']')
        {
            while (true)
            {
                JsonData? value = ReadValue(t, depth + 1);
                if (m_ElementCount == m_Elements.Length)
                    Array.Resize(ref m_Elements, m_Elements.Length * 2);
                m_Elements[m_ElementCount++] = value;
                if (!m_Lexer.TryTake(','))
                {
                    if (m_Lexer.TryTake(']'))
                        break;
                    t = Next();
                    if (t == ']')
                        break;
                    if (t != ',')
                        throw InvalidToken(t);
                }
                t = Next();
            }
        }
        var node = new JsonData();
        node.InitArrayFrom(new ReadOnlySpan<JsonData?>(m_Elements, first, m_ElementCount - first));
        if (m_ElementCount > m_ElementsUsed)
            m_ElementsUsed = m_ElementCount;
        m_ElementCount = first;
        return node;
    }

    private void CheckDepth(int depth)
    {
        if (depth > JsonMapper.MaxNestingDepth)
            throw Error(string.Format("Max allowed object depth reached while trying to import into type {0}", typeof(JsonData)));
    }

    private JsonException InvalidToken(int symbol)
        => Error(string.Format("Invalid token '{0}' in input string", (ParserToken)symbol));

    private JsonException NotProperJson() => Error("Input doesn't evaluate to proper JSON text");

    private JsonException Error(string message)
        => new(message, m_Lexer.TokenLine, m_Lexer.TokenColumn, m_Lexer.TokenOffset);
}
