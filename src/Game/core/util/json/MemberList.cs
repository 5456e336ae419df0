namespace Vantle;

/// <summary>
/// The members of an object node in insertion order, with the key index the node builds once the object
/// has grown past the size where searching in order is quicker.
/// </summary>
internal sealed class MemberList : List<JsonData.Pair>
{
    public MemberList()
    {
    }

    public MemberList(int capacity) : base(capacity)
    {
    }

    /// <summary>A copy holding the same members, with its own copy of the key index.</summary>
    public MemberList(MemberList other) : base(other)
    {
        if (other.Index != null)
            Index = new Dictionary<string, JsonData?>(other.Index, StringComparer.Ordinal);
    }

    /// <summary>Key → value of every member; null while the object is small enough to search in order.</summary>
    public Dictionary<string, JsonData?>? Index;
}
