namespace Tavri.Engine;

/// <summary>
/// The behaviours that receive one frame callback, in a plain array so dispatch costs one virtual
/// call per entry. Removal during dispatch puts <see cref="VacantSlot"/> in the slot, whose callbacks do
/// nothing (compacted before the next dispatch), so a walk needs no test for an empty slot;
/// additions during dispatch wait until it ends, so they are first called in the next pass.
/// </summary>
internal sealed class DispatchList
{
    public enum Kind { Update, LateUpdate, FixedUpdate, Gui }

    private readonly Kind m_Kind;
    private Behaviour?[] m_Items = new Behaviour?[256];
    private int m_Count;
    private int m_Holes;
    private int m_Iterating;
    private readonly List<Behaviour> m_PendingAdds = new();

    public DispatchList(Kind kind) => m_Kind = kind;

    /// <summary>Live entries (pending additions included).</summary>
    public int Count => m_Count - m_Holes + m_PendingAdds.Count;

    private ref int Slot(Behaviour b)
    {
        switch (m_Kind)
        {
            case Kind.Update: return ref b.m_UpdateSlot;
            case Kind.LateUpdate: return ref b.m_LateUpdateSlot;
            case Kind.Gui: return ref b.m_GuiSlot;
            default: return ref b.m_FixedUpdateSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot != -1) return;
        if (m_Iterating > 0)
        {
            slot = -2;
            m_PendingAdds.Add(b);
            return;
        }
        Append(b, ref slot);
    }

    private void Append(Behaviour b, ref int slot)
    {
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        slot = m_Count;
        m_Items[m_Count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot == -1) return;
        if (slot == -2)
        {
            m_PendingAdds.Remove(b);
            slot = -1;
            return;
        }
        m_Items[slot] = VacantSlot.Instance;
        slot = -1;
        m_Holes++;
    }

    /// <summary>
    /// Starts a dispatch pass: the array and count to walk. Every entry below the count is a behaviour; removed
    /// ones are <see cref="VacantSlot.Instance"/>, which a walk that reads a behaviour's state skips (<see cref="IsVacant"/>).
    /// </summary>
    public Behaviour?[] Begin(out int count)
    {
        if (m_Iterating == 0 && m_Holes > 0) Compact();
        m_Iterating++;
        count = m_Count;
        return m_Items;
    }

    /// <summary>An entry that stands for a removed behaviour (or none).</summary>
    public static bool IsVacant([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] Behaviour? b) => b is null || ReferenceEquals(b, VacantSlot.Instance);

    public void End()
    {
        if (--m_Iterating > 0) return;
        if (m_PendingAdds.Count == 0) return;
        foreach (var b in m_PendingAdds)
        {
            ref int slot = ref Slot(b);
            if (slot == -2) Append(b, ref slot);
        }
        m_PendingAdds.Clear();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Count; r++)
        {
            var b = m_Items[r];
            if (IsVacant(b)) continue;
            if (w != r)
            {
                m_Items[w] = b;
                Slot(b) = w;
            }
            w++;
        }
        Array.Clear(m_Items, w, m_Count - w);
        m_Count = w;
        m_Holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < m_Count; i++)
            if (m_Items[i] is { } b && !IsVacant(b)) Slot(b) = -1;
        foreach (var b in m_PendingAdds) Slot(b) = -1;
        Array.Clear(m_Items, 0, m_Count);
        m_Count = 0;
        m_Holes = 0;
        m_PendingAdds.Clear();
        m_Iterating = 0;
    }
}
