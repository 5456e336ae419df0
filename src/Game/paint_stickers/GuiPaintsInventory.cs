namespace Tavri.PaintStickers;

using Tavri.Core.Util;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// The paint strip's painting side: one undoable paint action per slot, group painting, whole-model painting,
/// and the entries of paints in use on the model (shared by every strip, each adding its own use flag).
/// </summary>
public partial class GuiPaintsInventory : Behaviour
{
    /// <summary>The clips the strip plays.</summary>
    public class SoundInfo
    {
        public AudioClip? DragStart;
        public AudioClip? DragCancel;
        public AudioClip? DragPaint;
    }

    private static readonly List<ItemPaint> s_Items = new();

    public ItemPaint.UseMask UseMask = ItemPaint.UseMask.Paint;
    public SoundInfo SoundSetup = new();
    [NonSerialized] private PaintUndoManager? m_PaintUndoManager;
    [NonSerialized] private Model? m_Model;

    public event Action? UsedPaintCountChanged;

    /// <summary>Every strip's entries: one per registered paint, plus one used entry per paint in use.</summary>
    public static List<ItemPaint> m_Items => s_Items;

    public PaintUndoManager paintUndoManager => m_PaintUndoManager ??= new PaintUndoManager(
        (part, subPart, index, paint, sound) => PaintOrUnpaintPart(part, subPart, index, paint, paint is null, sound));

    /// <summary>The model being painted: the one set here, else the workbench's.</summary>
    public Model? model
    {
        get => m_Model is not null && EngineObject.IsAlive(m_Model) ? m_Model : Game.Instance?.Model;
        set => m_Model = value;
    }

    public bool isAnyPaintUsed => s_Items.Exists(i => i.useMask.HasFlag(UseMask) && i.useMask.HasAny());

    protected override void Awake() => _ = paintUndoManager;

    /// <summary>
    /// Brings the catalogue entries in line with the registry, in registry order: existing entries are kept, new
    /// paints get one; an entry starts a separator when the paint before it is of another category. Used entries stay.
    /// Nothing happens without the paint shop.
    /// </summary>
    public void CreateItems()
    {
        var paints = PaintManager.Current?.paints;
        if (paints is null) return;
        var used = s_Items.FindAll(i => i.useMask.HasAny());
        var catalogue = new List<ItemPaint>(paints.Count);
        foreach (var p in paints)
        {
            if (!EngineObject.IsAlive(p)) continue;
            var entry = s_Items.Find(i => !i.useMask.HasAny() && ReferenceEquals(i.paint, p)) ?? new ItemPaint(p);
            entry.showSeparator = catalogue.Count > 0 && catalogue[^1].paint.category != p.category;
            catalogue.Add(entry);
        }
        s_Items.Clear();
        s_Items.AddRange(catalogue);
        s_Items.InsertRange(Math.Min(1, s_Items.Count), used);
    }

    /// <summary>The number of catalogue entries (one per registered paint).</summary>
    private static int CatalogueCount => s_Items.Count(i => !i.useMask.HasAny());

    /// <summary>Shows the entries again after the used entries changed.</summary>
    protected virtual void RefreshList()
    {
        if (m_FilterCategory is not null) FilterCategory(m_FilterCategory);
        else m_Scroller?.Invalidate();
    }

    public void PaintPart(Part part, SubPart? subPart, int materialIndex, Paint? paint, bool playSound)
    {
        bool thinner = paint is not null && paint.Node.Name == PaintShop.THINNER_PAINT_NAME;
        var record = part.GetPaintRecord(subPart, materialIndex);
        if (PaintRecordEquals(record, subPart, materialIndex, paint, thinner)) return;
        paintUndoManager.AddRecord(part, subPart, materialIndex, record?.paint);
        PaintOrUnpaintPart(part, subPart, materialIndex, paint, thinner, playSound);
    }

    public void PaintOrUnpaintPart(Part part, SubPart? subPart, int materialIndex, Paint? paint, bool isThinnerPaint, bool playSound)
    {
        if (isThinnerPaint)
        {
            MultiPaint(part, subPart, materialIndex, null);
            if (RemoveUnusedPaint())
            {
                RefreshList();
                UsedPaintCountChanged?.Invoke();
            }
        }
        else
        {
            MultiPaint(part, subPart, materialIndex, paint);
        }
        if (playSound && SoundSetup.DragPaint is not null) Player.Instance?.PlaySound(SoundSetup.DragPaint, false);
    }

    /// <summary>Paints (or, with no paint, unpaints) the slot, or every member of its multi-material group.</summary>
    public void MultiPaint(Part part, SubPart? subPart, int materialIndex, Paint? paint)
    {
        var slots = subPart is not null ? subPart.materials : part.materials;
        var material = materialIndex >= 0 && materialIndex < slots.Length ? slots[materialIndex] : null;
        var group = new List<Model.MultiMaterialPaintRecord>();
        var owner = part.model ?? model;
        if (owner is null || !owner.FindMultiMaterialGroupToPaint(material, group))
        {
            PaintSlot(part, subPart, materialIndex, paint);
            return;
        }
        // The group's records come last to first.
        foreach (var r in group)
        {
            if (r.m_Part is not null) PaintSlot(r.m_Part, r.m_SubPart, r.m_MaterialIndex, paint);
            else if (r.m_Instance is not null)
            {
                var source = paint is not null ? paint.m_Material : r.m_Owner?.m_Original;
                if (source is not null) TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(source, r.m_Instance, false);
            }
        }
    }

    private static void PaintSlot(Part part, SubPart? subPart, int materialIndex, Paint? paint)
    {
        if (paint is not null) part.PaintMaterial(subPart, materialIndex, paint);
        else part.ResetPaint(subPart, materialIndex);
    }

    /// <summary>
    /// Paints every paintable slot of the parts on the model as one undo step. Without a paint nothing is
    /// painted and no step is kept (a step that changes nothing would only light up Undo).
    /// </summary>
    public void PaintWholeModel(Paint? paint)
    {
        var m = model;
        if (m?.WorkGroup is null || paint is null || !EngineObject.IsAlive(paint)) return;
        paintUndoManager.NotifyPaintAllBegin();
        var slots = new List<int>();
        foreach (var part in m.WorkGroup.parts.ToArray())
        {
            foreach (var sub in part.SubParts)
            {
                slots.Clear();
                sub.GetPaintableMaterials(slots);
                foreach (int i in slots) PaintPart(part, sub, i, paint, false);
            }
            slots.Clear();
            part.GetPaintableMaterials(slots);
            foreach (int i in slots) PaintPart(part, null, i, paint, false);
        }
        paintUndoManager.NotifyPaintAllEnd();
    }

    public void PaintWholeModelCurrentColor()
    {
        PaintWholeModel(PaintShop.Instance?.selectedPaint?.paint);
        PlayPaintSound();
    }

    public void UnpaintModel()
    {
        PaintWholeModel(PaintManager.Current?.FindPaint(PaintShop.THINNER_PAINT_NAME));
        PlayPaintSound();
    }

    private void PlayPaintSound()
    {
        if (SoundSetup.DragPaint is not null) Player.Instance?.PlaySound(SoundSetup.DragPaint, false);
    }

    /// <summary>True when painting the slot would change nothing.</summary>
    public static bool PaintRecordEquals(Part.PaintRecord? paintRecord, SubPart? subPart, int materialIndex, Paint? paint, bool isThinnerPaint)
    {
        if (paintRecord is null) return isThinnerPaint;
        return ReferenceEquals(paintRecord.subPart, subPart) && paintRecord.index == materialIndex && ReferenceEquals(paintRecord.paint, paint);
    }

    /// <summary>The handler of the model's paint event: the painted paint becomes a used entry.</summary>
    public void OnPaintPart(Part part, SubPart? subPart, int materialIndex, Material paintedMaterial, MaterialGroup? materialGroup, ref Paint? paint)
    {
        if (paint is null) return;
        string name = paint.Node.Name;
        var entry = s_Items.Find(i => i.name == name);
        if (entry is null)
        {
            CreateItems();
            entry = s_Items.Find(i => i.name == name);
        }
        if (entry is not null) AddUsedPaint(entry);
    }

    public bool AddUsedPaint(ItemPaint entry)
    {
        bool added = AddUsedPaint(entry.paint);
        bool removed = RemoveUnusedPaint();
        if (!added && !removed) return false;
        RefreshList();
        return true;
    }

    public bool AddUsedPaint(Paint paint)
    {
        string name = paint.Node.Name;
        var used = s_Items.Find(i => i.useMask.HasAny() && i.paint.Node.Name == name);
        if (used is not null)
        {
            if (used.useMask.HasFlag(UseMask)) return false;
            used.useMask = used.useMask.SetFlag(UseMask);
        }
        else
        {
            s_Items.Insert(Math.Min(1, s_Items.Count), new ItemPaint(paint) { useMask = UseMask });
        }
        UsedPaintCountChanged?.Invoke();
        return true;
    }

    /// <summary>Drops the flags no slot or sticker of the model needs any more; at most one entry changes per call.</summary>
    public bool RemoveUnusedPaint()
    {
        var m = model;
        for (int i = s_Items.Count - 1; i >= 0; i--)
        {
            var entry = s_Items[i];
            if (!entry.useMask.HasAny()) continue;
            var flags = ItemPaint.UseMask.None;
            if (entry.useMask.HasFlag(ItemPaint.UseMask.Paint) && IsPaintedOnModel(m, entry.name)) flags |= ItemPaint.UseMask.Paint;
            if (entry.useMask.HasFlag(ItemPaint.UseMask.Sticker) && IsOnSticker(m, entry.paint)) flags |= ItemPaint.UseMask.Sticker;
            if (flags == ItemPaint.UseMask.None)
            {
                s_Items.RemoveAt(i);
                return true;
            }
            if (flags != entry.useMask)
            {
                entry.useMask = flags;
                return true;
            }
        }
        return false;
    }

    private static bool IsPaintedOnModel(Model? m, string name)
    {
        if (m is null) return false;
        foreach (var part in m.AllParts)
            foreach (var r in part.paintMemory)
                if (r.paint is not null && EngineObject.IsAlive(r.paint) && r.paint.Node.Name == name) return true;
        return false;
    }

    private static bool IsOnSticker(Model? m, Paint paint)
    {
        if (m is null) return false;
        foreach (var s in m.Stickers)
            if (ReferenceEquals(s.Paint, paint)) return true;
        return false;
    }

    public void DiscardUsedPaints(bool discardStickerPaints)
    {
        if (s_Items.Count == 0) return;
        for (int i = s_Items.Count - 1; i >= 0; i--)
        {
            var e = s_Items[i];
            if (!e.useMask.HasAny()) continue;
            if (discardStickerPaints) s_Items.RemoveAt(i);
            else if (e.useMask.HasFlag(ItemPaint.UseMask.Paint) && e.useMask.HasFlag(ItemPaint.UseMask.Sticker))
                e.useMask = e.useMask.RemoveFlag(ItemPaint.UseMask.Paint);
            else if (e.useMask == ItemPaint.UseMask.Paint) s_Items.RemoveAt(i);
        }
        if (s_Items.Count > 0) s_Items[0].showSeparator = false;
        UsedPaintCountChanged?.Invoke();
    }
}
