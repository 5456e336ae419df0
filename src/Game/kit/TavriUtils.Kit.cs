namespace Tavri.Core.Util;

using Tavri.Core.Util.Scene;
using Tavri.Kit;

public static partial class TavriUtils
{
    // ---- containment tests of the kit; empty entries are skipped ------------------------------

    /// <summary>Every entry is in the group (true for an empty list).</summary>
    public static bool CheckRequiredParts(IEnumerable<Part?> parts, Group group)
    {
        foreach (var p in parts)
            if (p is not null && !group.Contains(p)) return false;
        return true;
    }

    /// <summary>Some entry is in the group.</summary>
    public static bool CheckGroupForRequiredPart(IEnumerable<Part?> parts, Group group)
    {
        foreach (var p in parts)
            if (p is not null && group.Contains(p)) return true;
        return false;
    }

    /// <summary>With <paramref name="atLeastOne"/> every multi-part has a part in the group; else every part of every multi-part is.</summary>
    public static bool CheckRequiredMultiParts(IEnumerable<MultiPart?> multiParts, Group group, bool atLeastOne)
    {
        foreach (var mp in multiParts)
        {
            if (mp is null) continue;
            if (atLeastOne)
            {
                if (!group.Contains(mp)) return false;
            }
            else if (!CheckRequiredParts(mp.parts, group)) return false;
        }
        return true;
    }

    public static bool CheckRequiredMultiParts(IEnumerable<MultiPart?> multiParts, Group group) => CheckRequiredMultiParts(multiParts, group, true);

    /// <summary>Some part of some multi-part is in the group.</summary>
    public static bool CheckGroupForRequiredMultiPart(IEnumerable<MultiPart?> multiParts, Group group)
    {
        foreach (var mp in multiParts)
            if (mp is not null && group.Contains(mp)) return true;
        return false;
    }

    public static bool CheckBannedParts(IEnumerable<Part?> parts, Group group) => CheckGroupForRequiredPart(parts, group);

    public static bool CheckBannedMultiParts(IEnumerable<MultiPart?> multiParts, Group group) => CheckGroupForRequiredMultiPart(multiParts, group);

    /// <summary>Number of entries in the group.</summary>
    public static int CountParts(IEnumerable<Part?> parts, Group group)
    {
        int n = 0;
        foreach (var p in parts)
            if (p is not null && group.Contains(p)) n++;
        return n;
    }

    /// <summary>Strips a copied part of everything that belongs to other parts.</summary>
    public static void DestroyOtherPartsInHierarchy(Part part)
    {
        var t = part.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            bool isSubPart = part.SubParts.Exists(sp => ReferenceEquals(sp.node, child.Node));
            if (isSubPart)
            {
                foreach (var other in child.Node.GetComponentsInChildren<Part>(true)) EngineObject.DestroyImmediate(other.Node);
                continue;
            }
            if (part.Bones.Contains(child)) continue;
            if (child.Node.GetComponent<Part>() is not null)
            {
                EngineObject.DestroyImmediate(child.Node);
                continue;
            }
            foreach (var other in child.Node.GetComponentsInChildren<Part>(true))
                if (EngineObject.IsAlive(other)) EngineObject.DestroyImmediate(other.Node);
        }
    }
}
