namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>
/// A set of parts that move and show together: an inventory piece, the model's work group, a bag's
/// stored work group or a drag copy. The first member is the base part.
/// </summary>
public class Group : GroupBase
{
    /// <summary>The members, in the order they were added.</summary>
    public readonly List<Part> parts = new();

    /// <summary>True while every member belongs to a multi-part.</summary>
    public bool isMulti = true;

    /// <summary>The group is the model's work group or a bag's stored one.</summary>
    public bool isWorkGroup;

    /// <summary>The multi-group holding this group once it holds two or more groups.</summary>
    public MultiGroup? multiGroup;

    private int m_HashCode;

    public Group(string name, bool workGroup) : base(name)
    {
        isWorkGroup = workGroup;
    }

    public Group(Part part, string name, bool workGroup) : this(name, workGroup)
    {
        AddPart(part);
    }

    /// <summary>Identity of the set of multi-parts the members belong to.</summary>
    public int hash => m_HashCode;

    public bool empty => parts.Count == 0;

    public bool single => parts.Count == 1;

    public bool assembled => parts.Count > 1;

    public Part? basePart => parts.Count > 0 ? parts[0] : null;

    public E_ShowStyle showStyle => parts.Count > 0 ? parts[0].ShowStyle : E_ShowStyle.Hide;

    /// <summary>Adds a member; false for none.</summary>
    public bool AddPart(Part? part)
    {
        if (part is null) return false;
        if (parts.Count == 0)
        {
            var at = part.isBone && part.renderer is not null ? part.renderer.Transform : part.Transform;
            position = at.Position;
        }
        part.Group = this;
        parts.Add(part);
        RecalculateHash();
        if (!part.isMultiPart) isMulti = false;
        RecalculateBounds();
        return true;
    }

    /// <summary>Removes a member; refused (false) when fewer than two members remain.</summary>
    public bool RemovePart(Part? part)
    {
        if (part is null || parts.Count < 2 || !parts.Remove(part)) return false;
        part.Group = null;
        RecalculateHash();
        RecalculateBounds();
        return true;
    }

    /// <summary>Empties the list; the members keep their group field.</summary>
    public void RemoveAllParts()
    {
        parts.Clear();
        RecalculateHash();
        ResetBounds();
    }

    /// <summary>Adds every member of <paramref name="source"/>, in order; the source keeps its list.</summary>
    public void AddGroup(Group source)
    {
        foreach (var p in source.parts.ToArray()) AddPart(p);
    }

    public void AnimateBounds() => CalculateBounds(true);

    public void RecalculateBounds() => CalculateBounds(false);

    public override void CalculateBounds(bool animOnly)
    {
        var b = new Bounds(position, Vector3.Zero);
        foreach (var p in parts)
        {
            if (p.renderer is not null && EngineObject.IsAlive(p.renderer)) TavriUtils.ExtendBounds(ref b, p.renderer.Bounds);
            foreach (var sp in p.SubParts)
                if (sp.renderer is not null && EngineObject.IsAlive(sp.renderer)) TavriUtils.ExtendBounds(ref b, sp.renderer.Bounds);
        }
        BoundingBoxAnim = b;
        if (!animOnly) BoundingBox = b;
        RecalculateVolume();
    }

    private void RecalculateVolume()
    {
        if (parts.Count == 0)
        {
            volume = 0f;
            return;
        }
        if (parts.Count == 1 && parts[0].SubParts.Count == 0)
        {
            var part = parts[0];
            var t = part.Transform;
            Vector3 keepPos = t.Position;
            Quaternion keepRot = t.Rotation;
            t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            Vector3 s = part.renderer is not null && EngineObject.IsAlive(part.renderer) ? part.renderer.Bounds.Size : Vector3.Zero;
            t.SetPositionAndRotation(keepPos, keepRot);
            volume = s.x * s.y * s.z;
            return;
        }
        volume = GetSize();
    }

    private void RecalculateHash()
    {
        int h = 0;
        foreach (var p in parts)
        {
            if (p.ParentMultiPart is null || !EngineObject.IsAlive(p.ParentMultiPart))
            {
                m_HashCode = 0;
                return;
            }
            unchecked { h += FNVHash.CalcFNVHash(p.ParentMultiPart.Node.Name); }
        }
        m_HashCode = h;
    }

    public override void Destroy(bool destroyParts)
    {
        if (destroyParts)
            foreach (var p in parts)
                if (EngineObject.IsAlive(p)) EngineObject.Destroy(p.Node);
        parts.Clear();
        RecalculateHash();
        base.Destroy(destroyParts);
    }

    public override bool Contains(Part part) => part is not null && parts.Contains(part);

    /// <summary>True when some member is one of the multi-part's parts.</summary>
    public bool Contains(MultiPart? multiPart)
    {
        if (multiPart is null) return false;
        foreach (var p in parts)
            if (ReferenceEquals(p.ParentMultiPart, multiPart)) return true;
        return false;
    }

    public override bool CanBePlaced(bool checkRequiredParts)
    {
        foreach (var p in parts)
            if (p.CanBePlaced(checkRequiredParts)) return true;
        return false;
    }

    /// <summary>True when every member's required parts are present.</summary>
    public bool CheckRequiredParts()
    {
        foreach (var p in parts)
            if (!p.CheckRequiredParts()) return false;
        return true;
    }

    public override bool HasConnector(Group other)
    {
        if (other is null) return false;
        foreach (var p in other.parts)
            if (HasConnector(p)) return true;
        return false;
    }

    public override bool HasConnector(Part part)
    {
        foreach (var p in parts)
            if (p.HasConnector(part)) return true;
        return false;
    }

    public override void Show(E_ShowStyle style, bool setMaterials)
    {
        foreach (var p in parts) p.Show(style, setMaterials);
    }

    public override void SetTransparency(float amount, bool showRed)
    {
        foreach (var p in parts) p.SetTransparency(amount, showRed);
    }

    /// <summary>Every member and its sub-parts move to the named layer.</summary>
    public void SetLayer(string layerName) => SetLayer(KitLayers.Layer(layerName));

    public void SetLayer(int layer)
    {
        foreach (var p in parts) p.SetLayer(layer, true, false);
    }

    public void SetOriginalLayer()
    {
        foreach (var p in parts) p.SetOriginalLayer(true);
    }

    public override string ToString() => name + " (" + parts.Count + ")";
}
