namespace Vantle;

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
