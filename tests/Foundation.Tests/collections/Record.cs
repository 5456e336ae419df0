namespace Tavri.GameTests.Collections;

/// <summary>A small value element with a reference field, compared and printed field by field.</summary>
public struct Record
{
    public int Index;
    public string Text;

    public override readonly bool Equals(object? obj) =>
        obj is Record other && Index == other.Index && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override readonly int GetHashCode() => HashCode.Combine(Index, Text == null ? 0 : string.GetHashCode(Text, StringComparison.Ordinal));

    public override readonly string ToString() => $"Record(Index={Index}, Text=\"{Text}\")";
}
