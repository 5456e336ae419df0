namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.PaintStickers;

public partial class Part
{
    [NonSerialized] private readonly HashSet<string> m_ClashLogged = new(StringComparer.Ordinal);

    /// <summary>Paints a slot of the sub-part, or of the part when <paramref name="subPart"/> is none; false for a slot out of range.</summary>
    public bool PaintMaterial(SubPart? subPart, int materialIndex, Paint? paint)
    {
        var slots = subPart is not null ? subPart.materials : m_DefaultMaterials;
        if (materialIndex < 0 || materialIndex >= slots.Length) return false;
        var instance = slots[materialIndex];
        if (instance is null) return false;

        var old = GetPaintRecord(subPart, materialIndex);
        Material original;
        if (old is not null && old.originalMaterial is not null)
        {
            // Stryker disable once Initializer : the kept copy's name is read by nothing; a restore puts back its parameters only
            original = new Material(old.originalMaterial) { Name = old.originalMaterial.Name };
            EngineObject.DestroyImmediate(old.originalMaterial);
            m_PaintMemory.Remove(old);
        }
        else
        {
            if (old is not null) m_PaintMemory.Remove(old);
            // Stryker disable once Initializer : the kept copy's name is read by nothing; a restore puts back its parameters only
            original = new Material(instance) { Name = instance.Name };
        }
        m_PaintMemory.Add(new PaintRecord { subPart = subPart, index = materialIndex, originalMaterial = original, paint = paint });

        var group = m_Model?.CrossSectionMgr?.FindMaterialGroup(instance);
        m_Model?.RaisePaintPart(this, subPart, materialIndex, instance, group, ref paint);
        if (paint?.m_Material is { } source) TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(source, instance, false);
        return true;
    }

    /// <summary>Removes all paint of the part.</summary>
    public void ResetPaint()
    {
        foreach (var r in m_PaintMemory) Restore(r);
        m_PaintMemory.Clear();
    }

    /// <summary>Removes the paint of one slot; nothing when the slot is unpainted.</summary>
    public void ResetPaint(SubPart? subPart, int materialIndex)
    {
        var r = GetPaintRecord(subPart, materialIndex);
        if (r is null) return;
        Restore(r);
        m_PaintMemory.Remove(r);
    }

    private void Restore(PaintRecord r)
    {
        var slots = r.subPart is not null ? r.subPart.materials : m_DefaultMaterials;
        if (r.originalMaterial is null) return;
        // Stryker disable once Logical,Equality : a record is only made for a slot the paint found in range, and a part's slots never change
        if (r.index >= 0 && r.index < slots.Length && slots[r.index] is { } instance)
            // Stryker disable once Boolean : the copy put back was taken from this slot, so its picture is the slot's own either way
            TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(r.originalMaterial, instance, false);
        EngineObject.DestroyImmediate(r.originalMaterial);
        // Stryker disable once Statement : both callers drop the record straight after, so nothing reads the copy again
        r.originalMaterial = null;
    }

    public PaintRecord? GetPaintRecord(SubPart? subPart, int materialIndex)
    {
        foreach (var r in m_PaintMemory)
            if (ReferenceEquals(r.subPart, subPart) && r.index == materialIndex) return r;
        return null;
    }

    /// <summary>
    /// The sub-part a saved paint names: the first sub-part on a node of that name, or none. Paints are saved by
    /// sub-part name, so when several sub-parts share the name only the first keeps its paint; that is logged
    /// once per part and name.
    /// </summary>
    public SubPart? FindSubPartForPaint(string nodeName)
    {
        SubPart? first = null;
        foreach (var sp in m_SubParts)
        {
            if (!EngineObject.IsAlive(sp.node) || sp.node.Name != nodeName) continue;
            if (first is null)
            {
                first = sp;
                continue;
            }
            if (m_ClashLogged.Add(nodeName))
                Log.Warning("The part '" + Name + "' has several sub-parts named '" + nodeName + "'; only the first keeps its paint", this);
            // Stryker disable once Statement : the rest of the loop changes nothing: the first is kept and the clash is logged once
            break;
        }
        return first;
    }

    /// <summary>Whether a paint of this sub-part can be saved and restored: it is the first sub-part of its name.</summary>
    public bool IsFirstOfItsName(SubPart subPart) =>
        EngineObject.IsAlive(subPart.node) && ReferenceEquals(FindSubPartForPaint(subPart.node.Name), subPart);

    /// <summary>Appends the slots whose own material is on the paintable lit shader.</summary>
    public void GetPaintableMaterials(List<int> list)
    {
        for (int i = 0; i < m_DefaultMaterials.Length; i++)
            if (m_DefaultMaterials[i] is { } m && m.Shader.Name.StartsWith(TavriUtils.ShaderTavriLitLMEnvOpt, StringComparison.Ordinal)) list.Add(i);
    }
}
