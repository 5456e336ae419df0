namespace Vantle;

/// <summary>The tokens the reader hands out.</summary>
public enum JsonToken
{
    None = 0,
    ObjectStart = 1,
    PropertyName = 2,
    ObjectEnd = 3,
    ArrayStart = 4,
    ArrayEnd = 5,
    Int = 6,
    Long = 7,
    Double = 8,
    String = 9,
    Boolean = 10,
    Null = 11,
}

/// <summary>
/// Symbols of the reader's grammar. Single characters of the input ('{', ',', ...) are symbols whose
/// value is their own character code, below <see cref="None"/>.
/// </summary>
public enum ParserToken
{
    None = 65536,
    Number,
    True,
    False,
    Null,
    CharSeq,
    Char,
    Text,
    Object,
    ObjectPrime,
    Pair,
    PairRest,
    Array,
    ArrayPrime,
    Value,
    ValueRest,
    String,
    End,
    Epsilon,
}
