namespace Vantle;

/// <summary>
/// The members of an object node grown past the size where searching them in order is quicker, with the
/// key index built for them.
/// </summary>
internal sealed class MemberIndex
{
    public MemberIndex(JsonData.Pair[] slots, Dictionary<string, JsonData?> map)
    {
        Slots = slots;
        Map = map;
    }

    /// <summary>The member array; the node's count says how many slots are in use.</summary>
    public JsonData.Pair[] Slots;

    /// <summary>Key → value of every member.</summary>
    public Dictionary<string, JsonData?> Map;
}
