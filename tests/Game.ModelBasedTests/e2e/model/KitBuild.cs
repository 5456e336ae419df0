namespace Tavri.GameTests.e2e.model;

/// <summary>One build of a kit as the user knows it: the placed parts of each bag and the unfinished bag being built.</summary>
public sealed class KitBuild
{
    public const string NoBag = "-";

    public readonly SortedDictionary<string, SortedSet<string>> Placed = new(StringComparer.Ordinal);
    public string Building = NoBag;

    /// <summary>The build is made in expert mode (the box's question answered yes): no ghosts, no book pages to follow.</summary>
    public bool Expert;

    /// <summary>The book's chapter and spread, "chapter C page P" (page -1: the cover).</summary>
    public string Page = "";

    /// <summary>The paint of each painted slot: "part/sub-part/slot" to the paint's name.</summary>
    public readonly SortedDictionary<string, string> Paints = new(StringComparer.Ordinal);

    /// <summary>The stickers on the model, each "sticker/paint", in order.</summary>
    public readonly List<string> Stickers = new();

    public KitBuild Copy()
    {
        var copy = new KitBuild { Building = Building, Expert = Expert, Page = Page };
        copy.Stickers.AddRange(Stickers);
        foreach (var (bag, parts) in Placed) copy.Placed[bag] = new SortedSet<string>(parts, StringComparer.Ordinal);
        foreach (var (slot, paint) in Paints) copy.Paints[slot] = paint;
        return copy;
    }

    public SortedSet<string> Of(string bag) => Placed.TryGetValue(bag, out var parts) ? parts : Placed[bag] = new SortedSet<string>(StringComparer.Ordinal);

    public override string ToString() =>
        (Expert ? "expert; " : "") + "building " + Building + "; " + Page + "; " + string.Join("; ", Placed.Where(p => p.Value.Count > 0).Select(p => p.Key + " [" + string.Join(",", p.Value) + "]")) + PaintsText;

    public string PaintsText => (Paints.Count == 0 ? "" : "; paints " + string.Join(",", Paints.Select(p => p.Key + "=" + p.Value)))
        + (Stickers.Count == 0 ? "" : "; stickers " + string.Join(",", Stickers));
}
