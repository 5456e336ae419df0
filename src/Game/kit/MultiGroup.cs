namespace Tavri.Kit;

using Tavri.Core.Util.Scene;

/// <summary>Inventory groups that are interchangeable alternatives (the same multi-parts) behind one item.</summary>
public class MultiGroup
{
    public Group? defaultGroup;

    public readonly List<Group> groups = new();

    public bool single = true;

    /// <summary>Adds an alternative at <paramref name="index"/> (appended when outside); false for another hash or a held group.</summary>
    public bool AddItem(Group group, int index)
    {
        if (group is null) return false;
        if (defaultGroup is not null && defaultGroup.hash != group.hash) return false;
        if (groups.Contains(group)) return false;
        defaultGroup ??= group;
        if (index >= 0 && index < groups.Count) groups.Insert(index, group);
        else groups.Add(group);
        if (groups.Count >= 2)
        {
            single = false;
            group.multiGroup = this;
            defaultGroup.multiGroup = this;
        }
        return true;
    }

    /// <summary>Removes an alternative; the next one becomes the default when it was the default.</summary>
    public bool RemoveItem(Group group)
    {
        bool held = groups.Remove(group);
        if (held && ReferenceEquals(defaultGroup, group)) defaultGroup = groups.Count > 0 ? groups[0] : null;
        if (group is not null) group.multiGroup = null;
        return held;
    }

    public void Clear()
    {
        single = true;
        defaultGroup = null;
        foreach (var g in groups) g.multiGroup = null;
        groups.Clear();
    }

    /// <summary>Orders the alternatives by multi-part index while the default is not assembled.</summary>
    public void Sort()
    {
        if (groups.Count < 2 || defaultGroup is null || defaultGroup.assembled) return;
        groups.Sort((a, b) => (a.basePart?.multiPartIndex ?? 0).CompareTo(b.basePart?.multiPartIndex ?? 0));
        defaultGroup = groups[0];
    }
}
