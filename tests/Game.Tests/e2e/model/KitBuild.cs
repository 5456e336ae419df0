namespace Tavri.GameTests.e2e.model;

/// <summary>One build of a kit as the user knows it: the placed parts of each bag and the unfinished bag being built.</summary>
public sealed class KitBuild
{
    public const string NoBag = "-";

    public readonly SortedDictionary<string, SortedSet<string>> Placed = new(StringComparer.Ordinal);
    public string Building = NoBag;

    public KitBuild Copy()
    {
        var copy = new KitBuild { Building = Building };
        foreach (var (bag, parts) in Placed) copy.Placed[bag] = new SortedSet<string>(parts, StringComparer.Ordinal);
        return copy;
    }

    public SortedSet<string> Of(string bag) => Placed.TryGetValue(bag, out var parts) ? parts : Placed[bag] = new SortedSet<string>(StringComparer.Ordinal);

    public override string ToString() =>
        "building " + Building + "; " + string.Join("; ", Placed.Where(p => p.Value.Count > 0).Select(p => p.Key + " [" + string.Join(",", p.Value) + "]"));
}
