namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Foundation.Maths;
using Tavri.PaintStickers;
using Tavri.Scenes;

public partial class Model
{
    private const string TmpWorkGroupSuffix = " (tmp_wg)";

    /// <summary>
    /// True from the start of a set-up that is to read the saved state until that state was read or refused:
    /// meanwhile the model holds a fresh assembly that is not the user's work, and nothing is saved.
    /// </summary>
    [NonSerialized] public bool awaitingRecord;

    /// <summary>True when the last <see cref="Load_Json"/> found a stored record and refused it (kept beside its slot).</summary>
    [NonSerialized] public bool recordRefused;

    /// <summary>
    /// Writes the building state into a save slot (−1: the current one); false when it could not be stored,
    /// when the assembly does not run, or while a set-up has not read the saved state yet.
    /// </summary>
    public bool Save_Json(int slot) => Save_Json(slot, false);

    /// <summary>As <see cref="Save_Json(int)"/>; with <paramref name="inBackground"/> the file is written on a worker thread.</summary>
    public bool Save_Json(int slot, bool inBackground)
    {
        string name = saveName;
        if (name.Length == 0)
        {
            Log.Error("The model '" + Name + "' has no usable save name; it is not saved", this);
            return false;
        }
        if (awaitingRecord || m_MainWorkGroup is null || m_PartGroups is null)
        {
            Log.Warning("The model '" + name + "' is not saved: " + (awaitingRecord ? "its saved state has not been read yet" : "its assembly does not run"), this);
            return false;
        }
        m_WorkUnsaved = false;
        return GameSave.SaveModel(name, slot, Vantle.JsonMapper.ToJson(CollectSave()), BuildNum, inBackground);
    }

    /// <summary>
    /// The user's last view of the build, as read from the workbench camera while it circled the build, or as the
    /// saved state brought it back; none when neither gave one. It is saved with the build.
    /// </summary>
    [NonSerialized] public Save_CameraView? buildView;

    /// <summary>A part was put on or taken off the model and the build is not saved since.</summary>
    [NonSerialized] private bool m_WorkUnsaved;

    /// <summary>Whether the build waits for the save that follows a part put on or taken off.</summary>
    public bool workUnsaved => m_WorkUnsaved;

    /// <summary>
    /// Asks for the build to be saved at the end of this frame, after a part was put on or taken off by the
    /// user; nothing while a kit is set up or loaded (that state is not the user's work yet).
    /// </summary>
    private void SaveWorkSoon()
    {
        if (awaitingRecord || WorkbenchLinks.LoadInProgress()) return;
        m_WorkUnsaved = true;
    }

    /// <summary>
    /// The save after a placement or a removal: the record is collected here (a fraction of a millisecond)
    /// and the file written on a worker thread, so the frame waits for no disk.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!m_WorkUnsaved) return;
        m_WorkUnsaved = false;
        if (m_MainWorkGroup is null || m_PartGroups is null || awaitingRecord) return;
        Save_Json(-1, true);
    }

    /// <summary>
    /// The left page a chapter is saved at. The chapter open in the book is saved at the page the book shows; one
    /// that starts with the cover beside its first page (left page 0, which the left-page rule would keep as the
    /// closed book) is saved at its first spread, so the book reopens on the pages it showed, not on the cover.
    /// </summary>
    private static int SavedLeftPage(Tavri.Scenes.Book.ManualChapter chapter, Tavri.Scenes.Book.Book? book)
    {
        if (book is null || !ReferenceEquals(book.ManualChapter, chapter)) return chapter.m_LeftPageIndex;
        return book.m_LeftPageIndex == 0 ? 1 : book.m_LeftPageIndex;
    }

    /// <summary>The save record of the current building state.</summary>
    public Save_Model CollectSave()
    {
        var manual = Game.Instance?.AssemblyManual;
        var content = m_ManualContent;
        var record = new Save_Model
        {
            m_ModelName = Node.Name,
            m_CurrentBag = hasBox ? Box!.currentBag?.Name : null,
            m_ManualChapter = manual?.manualChapter ?? 0,
            m_ManualExpertMode = manual?.book?.ExpertMode ?? false,
            m_ChaptersPages = new List<ChaptersPages>(),
            m_Background = CurrentBackgroundTextureName,
            m_PartGroups = new List<Save_Group>(),
            m_TapParts = new List<TapPart.Save_TapPart>(),
            m_PartPaint = new List<Save_Paint>(),
            m_Stickers = new List<Save_Sticker>(),
            m_WasBuiltEver = WasBuiltEver,
            m_BuildStartedTime = BuildStartedTime,
            m_CameraView = buildView = WorkbenchLinks.BuildView() ?? buildView,
        };
        if (manual is not null && content is not null)
            for (int i = 0; i < content.Chapters.Count; i++)
            {
                var c = content.Chapters[i];
                int page = SavedLeftPage(c, manual.book);
                // the spread saved has been reached (a book turned there reaches it on the turn)
                int reached = Math.Max(c.m_ReachedPageIndex, page);
                record.m_ChaptersPages.Add(new ChaptersPages
                {
                    m_Chapter = i,
                    m_PageIndex = page,
                    m_FinishedPageIndex = c.m_FinishedPageIndex,
                    m_ReachedPageIndex = reached < c.m_FinishedPageIndex ? c.m_FinishedPageIndex + 1 : reached,
                });
            }
        var current = hasBox ? Box!.currentBag : null;
        foreach (var p in m_AllParts)
        {
            string group = p.Group?.name ?? "";
            if (current is not null && ReferenceEquals(p.Bag, current) && current.assembled && current.workGroupStore is not null)
                group = current.workGroupStore.name;
            record.m_PartGroups.Add(new Save_Group { m_PartName = p.Name, m_GroupName = group, m_BagName = p.Bag?.Name ?? "" });
        }
        foreach (var t in m_TapParts) record.m_TapParts.Add(t.GetSaveData_Json());
        foreach (var p in m_AllParts)
        {
            if (p.paintMemory.Count == 0) continue;
            var entry = new Save_Paint { m_PartName = p.Name, m_PaintMaterials = new List<Save_PaintMaterial>() };
            foreach (var r in p.paintMemory)
            {
                // a sub-part sharing its name with an earlier one could not be told apart when restored
                if (r.subPart is not null && !p.IsFirstOfItsName(r.subPart)) continue;
                entry.m_PaintMaterials.Add(new Save_PaintMaterial
                {
                    m_SubPartName = r.subPart is not null && EngineObject.IsAlive(r.subPart.node) ? r.subPart.node.Name : null,
                    m_Index = r.index,
                    m_PaintName = r.paint is not null && EngineObject.IsAlive(r.paint) ? r.paint.Name : "",
                });
            }
            record.m_PartPaint.Add(entry);
        }
        foreach (var s in m_Stickers)
            record.m_Stickers.Add(new Save_Sticker
            {
                m_StickerName = s.StickerName, m_PaintName = s.PaintName, m_Camera = s.Camera, m_Projector = s.Projector,
                m_PassThrough = s.PassThrough, m_Twins = s.Twins, m_Mirror = s.Mirror,
            });
        return record;
    }

    /// <summary>
    /// Whether a record fits this model: one entry per part, each part named exactly once, and on a boxed
    /// model every stored work-group entry names one of the box's bags. Missing optional lists are fine.
    /// </summary>
    public bool CheckSave_Json(Save_Model? record) => Validate(record, out _) is null;

    private string? Validate(Save_Model? record, out Bag? currentBag)
    {
        currentBag = null;
        if (record is null) return "there is no record";
        if (record.m_PartGroups is null) return "it has no part list";
        if (record.m_PartGroups.Count != m_AllParts.Count)
            return "it lists " + record.m_PartGroups.Count + " parts, the kit has " + m_AllParts.Count;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in record.m_PartGroups)
        {
            if (e is null) return "it holds an empty entry";
            if (FindPart(e.m_PartName) is null) return "it names the part '" + e.m_PartName + "', which the kit lacks";
            if (!seen.Add(e.m_PartName!)) return "it names the part '" + e.m_PartName + "' twice";
            if (string.IsNullOrEmpty(e.m_GroupName)) return "the part '" + e.m_PartName + "' has no group";
            if (hasBox && e.m_GroupName.StartsWith(nameWorkGroup, StringComparison.Ordinal) && Box!.FindBagByName(e.m_BagName) is null)
                return "the part '" + e.m_PartName + "' names the bag '" + e.m_BagName + "', which the box lacks";
        }
        if (!float.IsFinite(record.m_BuildStartedTime)) return "its build start time is out of range";
        foreach (var s in record.m_Stickers ?? new List<Save_Sticker>())
        {
            if (s is null) continue;
            var p = s.m_Projector;
            if (!float.IsFinite(s.m_Camera.Distance) || !float.IsFinite(p.Size) || !IsFinite(p.Position.x) || !IsFinite(p.Position.y) || !IsFinite(p.Position.z)
                || !IsFinite(p.Rotation.x) || !IsFinite(p.Rotation.y) || !IsFinite(p.Rotation.z) || !IsFinite(p.Rotation.w))
                return "the sticker '" + s.m_StickerName + "' holds a number out of range";
        }
        return hasBox ? CheckBags(record, out currentBag) : null;
    }

    private static bool IsFinite(float v) => float.IsFinite(v);

    /// <summary>
    /// The bags' side of a record on a boxed model. A work group (the model's or a bag's store) holds the
    /// parts of one bag, and besides them only whole bags (a finished sub-assembly placed on a later bag);
    /// anything else is damage. The bag that was current is the one whose parts sit on the model's work
    /// group; when those are only whole earlier bags (or none), the record's current-bag name decides.
    /// </summary>
    private string? CheckBags(Save_Model record, out Bag? currentBag)
    {
        currentBag = null;
        var box = Box!;
        var holder = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in record.m_PartGroups!) holder[e.m_PartName!] = e.m_GroupName!;
        bool Whole(Bag bag, string group)
        {
            foreach (var p in m_AllParts)
                if (ReferenceEquals(p.Bag, bag) && (!holder.TryGetValue(p.Name, out var g) || g != group)) return false;
            return true;
        }
        var onModel = new List<Bag>();
        foreach (var e in record.m_PartGroups!)
        {
            string group = e.m_GroupName!;
            if (!group.StartsWith(nameWorkGroup, StringComparison.Ordinal)) continue;
            var bag = FindPart(e.m_PartName)!.Bag;
            if (bag is null || !box.bags.Contains(bag)) continue;
            if (group == nameWorkGroup)
            {
                if (!onModel.Contains(bag) && !Whole(bag, group)) onModel.Add(bag);
                continue;
            }
            var owner = box.FindBagByStore(group) ?? box.FindBagByName(e.m_BagName);
            if (!ReferenceEquals(owner, bag) && !Whole(bag, group))
                return "the store '" + group + "' holds the part '" + e.m_PartName + "' of the unfinished bag '" + bag.Name + "'";
        }
        if (onModel.Count > 1)
            return "its work group mixes the unfinished bags '" + onModel[0].Name + "' and '" + onModel[1].Name + "'";
        currentBag = onModel.Count == 1 ? onModel[0] : box.FindBagByName(record.m_CurrentBag);
        return null;
    }

    /// <summary>The part whose node has that name, or none.</summary>
    public Part? FindPart(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var p in m_AllParts)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>
    /// Restores the current slot's record. The record is read and validated in full first: a missing,
    /// unreadable or unfitting record gives false and leaves the fresh assembly state untouched.
    /// </summary>
    public bool Load_Json()
    {
        string name = saveName;
        if (name.Length == 0) return false;
        awaitingRecord = false;
        recordRefused = false;
        string text = GameSave.LoadModel(name, out int buildNum);
        BuildNum = buildNum;
        if (string.IsNullOrEmpty(text)) return false;
        Save_Model? record;
        try { record = Vantle.JsonMapper.ToObject<Save_Model>(text); }
        catch (Exception e) when (e is Vantle.JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException or InvalidOperationException)
        {
            Refuse(name, text, "it cannot be read (" + e.Message + ")");
            return false;
        }
        string? problem = Validate(record, out var currentBag);
        if (problem is not null)
        {
            Refuse(name, text, "it does not fit the kit: " + problem);
            return false;
        }
        if (m_MainWorkGroup is null || m_PartGroups is null)
        {
            Log.Error("The saved state of '" + name + "' is read only while the assembly runs", this);
            return false;
        }
        Restore(record!, currentBag);
        return true;
    }

    /// <summary>A stored record that cannot be restored is kept beside its slot before anything can be saved over it.</summary>
    private void Refuse(string name, string text, string why)
    {
        recordRefused = true;
        bool kept = GameSave.KeepRefusedModel(name, text);
        Log.Error("The saved state of '" + name + "' is refused, " + why + "; the kit opens fresh" +
                  (kept ? " and the refused state is kept beside its slot" : " and the refused state could not be kept"), this);
    }

    private void Restore(Save_Model record, Bag? currentBag)
    {
        foreach (var g in m_PartGroups!) g.Destroy(false);
        m_PartGroups = new List<Group>();
        CleanWorkGroup();

        var manual = Game.Instance?.AssemblyManual;
        var content = m_ManualContent;
        if (manual is not null && content is not null)
        {
            var pages = record.m_ChaptersPages ?? new List<ChaptersPages>();
            for (int i = 0; i < pages.Count && i < content.Chapters.Count; i++)
            {
                var c = content.Chapters[i];
                var s = pages[i];
                if (s is null) continue;
                c.m_FinishedPageIndex = s.m_FinishedPageIndex;
                c.nextAssemblyPageIndex = s.m_FinishedPageIndex + 1;
                c.leftPageIndex = s.m_PageIndex;
                c.m_ReachedPageIndex = s.m_ReachedPageIndex;
            }
            if (manual.book is not null) manual.book.ExpertMode = record.m_ManualExpertMode;
            int chapter = Math.Clamp(record.m_ManualChapter, 0, Math.Max(content.Chapters.Count - 1, 0));
            manual.SetManualChapter(chapter, false);
        }
        CurrentBackgroundTextureName = record.m_Background ?? "";
        buildView = record.m_CameraView is { } view && float.IsFinite(view.m_Yaw) && float.IsFinite(view.m_Pitch) && float.IsFinite(view.m_Zoom) && view.m_Zoom > 0f ? view : null;
        WasBuiltEver = record.m_WasBuiltEver;
        BuildStartedTime = record.m_BuildStartedTime;

        foreach (var e in record.m_PartGroups!)
        {
            string saved = e.m_GroupName!;
            bool work = saved.StartsWith(nameWorkGroup, StringComparison.Ordinal);
            var group = FindOrCreateGroup(work ? saved + TmpWorkGroupSuffix : saved);
            group.AddPart(FindPart(e.m_PartName));
            if (!work)
            {
                if (!m_PartGroups.Contains(group)) m_PartGroups.Add(group);
                continue;
            }
            if (hasBox)
            {
                var bag = Box!.FindBagByStore(saved) ?? Box.FindBagByName(e.m_BagName);
                if (bag?.workGroupStore is { } store && store.name == saved)
                {
                    store.AddGroup(group);
                    group.Destroy(false);
                    continue;
                }
            }
            AddToWorkGroup(group, E_ChangeWG_Reason.Load);
        }

        foreach (var entry in record.m_TapParts ?? new List<TapPart.Save_TapPart>())
        {
            if (entry is null) continue;
            var tap = m_TapParts.Find(t => t.Name == entry.m_TapPartName);
            tap?.Load_Json(entry);
        }

        var paints = PaintManager.Current;
        foreach (var entry in record.m_PartPaint ?? new List<Save_Paint>())
        {
            var part = FindPart(entry?.m_PartName);
            if (part is null || entry!.m_PaintMaterials is null) continue;
            var restored = new HashSet<(SubPart?, int)>();
            foreach (var m in entry.m_PaintMaterials)
            {
                var paint = paints?.FindPaint(m?.m_PaintName);
                if (m is null || paint is null) continue;
                // a sub-part name the part lacks paints nothing (never the part's own slot), and a slot
                // takes the first paint saved for it
                var sub = string.IsNullOrEmpty(m.m_SubPartName) ? null : part.FindSubPartForPaint(m.m_SubPartName);
                if (sub is null && !string.IsNullOrEmpty(m.m_SubPartName)) continue;
                if (!restored.Add((sub, m.m_Index))) continue;
                part.PaintMaterial(sub, m.m_Index, paint);
            }
        }
        SyncLonelyMultiMaterials();

        var target = WorkbenchLinks.CurrentModel() ?? this;
        foreach (var s in record.m_Stickers ?? new List<Save_Sticker>())
        {
            if (s is null) continue;
            var r = new StickerRecord
            {
                StickerName = s.m_StickerName ?? "", Sticker = StickerShop.FindSticker(s.m_StickerName),
                PaintName = s.m_PaintName ?? "", Paint = paints?.FindPaint(s.m_PaintName),
                Camera = s.m_Camera, Projector = s.m_Projector,
                PassThrough = s.m_PassThrough, Twins = s.m_Twins, Mirror = s.m_Mirror, Temporary = false,
            };
            m_Stickers.Add(r);
            target.RaiseApplySticker(r);
        }

        // The bag that was being built becomes current again before anything else can choose one, so the
        // next bag made current never takes its parts into another bag's store.
        if (currentBag is not null) Box!.SetCurrentBag(currentBag.Name);

        SortGroupsBySize();
        m_MainWorkGroup!.SetLayer(m_MainWorkGroup.node.Layer);
        WorkbenchLinks.PartSelector()?.PrepareRenderTextureForAreaScan(0);
        WorkGroupChanged?.Invoke(m_MainWorkGroup, null, E_ChangeWG_Reason.Load);
    }
}
