namespace Tavri.Kit;

using Tavri.Core.Util;

public partial class Model
{
    /// <summary>Starts the assembly: parts reset, stickers reset, box linked, one group per part, animator prepared.</summary>
    public void StartAssembly()
    {
        // a fresh assembly has no view of its own yet; a saved state read afterwards brings its own
        buildView = null;
        m_WorkUnsaved = false;
        m_CrossSectionMgr?.ShowCrossSection(false);
        m_CrossSectionMgr?.ResetInjection();
        foreach (var p in m_AllParts) p.ResetPart();
        foreach (var t in m_TapParts) t.Reset();
        ResetStickers();
        InitBox(true);
        CreateDefaultGroups();
        PrepareAnimator();
        var jukebox = WorkbenchLinks.Jukebox();
        if (jukebox is not null && jukebox.currentPlaylist != PlaylistIndex) jukebox.SetActivePlaylist(PlaylistIndex);
        WorkbenchLinks.OpenBookAtFirstPage();
    }

    /// <summary>Unlinks the box and drops every group.</summary>
    public void StopAssembly()
    {
        DeinitBox();
        CleanUp(true);
    }

    public void CleanUp(bool destroyWorkGroup)
    {
        if (m_PartGroups is not null)
            foreach (var g in m_PartGroups) g.Destroy(false);
        m_PartGroups = null;
        if (m_MainWorkGroup is null) return;
        CleanWorkGroup();
        if (!destroyWorkGroup) return;
        if (hasBox) Box!.DestroyWorkGroups();
        m_MainWorkGroup.Destroy(false);
        m_MainWorkGroup = null;
    }

    /// <summary>Links the box named by <see cref="BoxName"/>; with content, its content root is shown.</summary>
    public void InitBox(bool includingContent)
    {
        var manager = BoxManager.Instance;
        if (manager is not null && !string.IsNullOrEmpty(BoxName)) Box = manager.FindBox(BoxName);
        if (hasBox)
        {
            Box!.model = this;
            if (!includingContent) return;
            var content = boxContentRoot;
            if (content is not null && !content.ActiveSelf) content.SetActive(true);
            Box.SetActive(true);
            Box.Init(Transform);
            Box.ShowContent(false);
        }
        else
        {
            Box = null;
            boxContentRoot?.SetActive(false);
        }
    }

    public void DeinitBox()
    {
        if (hasBox) Box!.Deinit();
    }

    /// <summary>One inventory group per part, largest first; the work group and the bags' stores when missing.</summary>
    public void CreateDefaultGroups()
    {
        m_PartGroups = new List<Group>();
        foreach (var p in m_AllParts) m_PartGroups.Add(new Group(p, "group: " + p.Name, false));
        SortGroupsBySize();
        if (m_MainWorkGroup is null)
        {
            m_MainWorkGroup = new Group(nameWorkGroup, true);
            if (RootObject is not null) m_MainWorkGroup.position = RootObject.Position;
            m_MainWorkGroup.node.Layer = KitLayers.Layer(KitLayers.WorkGroup);
        }
        if (hasBox) Box!.CreateWorkGroups();
        var b = new Bounds(RootObject?.Position ?? Transform.Position, Vector3.Zero);
        foreach (var g in m_PartGroups) TavriUtils.ExtendBounds(ref b, g.bounds);
        m_Bounds = b;
    }

    /// <summary>Larger volume first.</summary>
    public void SortGroupsBySize() => m_PartGroups?.Sort((a, b) => b.volume.CompareTo(a.volume));

    /// <summary>The inventory group of that name, or a new unlisted group of that name.</summary>
    public Group FindOrCreateGroup(string groupName)
    {
        if (m_PartGroups is not null)
            foreach (var g in m_PartGroups)
                if (g.name == groupName) return g;
        return new Group(groupName, false);
    }

    private void PrepareAnimator()
    {
        m_Animator = RootObject?.Node.GetComponent<Animator>();
        m_AnimEventListener = RootObject?.Node.GetComponent<AnimEventListener>();
        m_DefaultAnimations = new List<int>();
        m_DefaultAdditionalAnimParams = new List<AnimParam>();
        if (m_Animator is null || m_Animator.Controller is null) return;
        for (int l = 0; l < m_Animator.LayerCount; l++)
        {
            m_Animator.SetLayerWeight(l, 1f);
            m_DefaultAnimations.Add(m_Animator.GetCurrentAnimatorStateInfo(l).FullPathHash);
        }
        if (RootObject!.Node.GetComponent<AdditionalAnimParamsDefaults>() is { } defaults)
            m_DefaultAdditionalAnimParams.AddRange(defaults.AnimParams);
    }

    /// <summary>Takes the bag's initial part out of the bag onto the model when the bag is untouched.</summary>
    public void TakeOutInitialPart(Bag? bag)
    {
        if (!InitialPartsComeOut) return;
        if (bag is not null && bag.initialPart is not null && bag.virgin && m_PartGroups is not null)
        {
            var group = m_PartGroups.Find(g => ReferenceEquals(g.basePart, bag.initialPart));
            if (group is not null)
            {
                group.Show(E_ShowStyle.Normal, true);
                AddToWorkGroup(group, E_ChangeWG_Reason.InitPart);
            }
        }
        if (m_LodManager is not null && completed) m_LodManager.ForceLOD(1);
    }

    /// <summary>Joins a group to the work group and announces it.</summary>
    public void AddToWorkGroup(Group source, E_ChangeWG_Reason reason)
    {
        var wg = m_MainWorkGroup;
        if (wg is null || source is null) return;
        int layer = wg.node.Layer;
        foreach (var p in source.parts.ToArray())
        {
            p.SetLayer(layer, true, false);
            wg.AddPart(p);
        }
        var keep = wg.BoundingBox;
        wg.node.Transform.Position = wg.BoundingBox.center;
        wg.BoundingBox = keep;

        if (!WorkbenchLinks.LoadInProgress() && WorkbenchLinks.ModelShowsHints() &&
            source.parts.Count == 1 && source.parts[0].Hint is { TextID: not 0 } hint)
            ShowPartHint(hint.TextID);

        if (source.isWorkGroup) source.RemoveAllParts();
        else m_PartGroups?.Remove(source);

        WorkbenchLinks.PartSelector()?.PrepareRenderTextureForAreaScan(0);
        if (hasBox && reason is E_ChangeWG_Reason.Drag or E_ChangeWG_Reason.InitPart or E_ChangeWG_Reason.AssembleAll or E_ChangeWG_Reason.AssemblePage)
            Box!.currentBag?.UpdateShownParts();
        WorkGroupChanged?.Invoke(wg, source, reason);
        // the user's placements are kept at once; a load, a bag switch or a clean-up is no new work
        if (reason is E_ChangeWG_Reason.Drag or E_ChangeWG_Reason.InitPart or E_ChangeWG_Reason.AssembleAll or E_ChangeWG_Reason.AssemblePage)
            SaveWorkSoon();
        if (!source.isWorkGroup) source.Destroy(false);
        if (m_LodManager is not null && completed && reason is E_ChangeWG_Reason.Drag or E_ChangeWG_Reason.AssembleAll or E_ChangeWG_Reason.AssemblePage)
            m_LodManager.ForceLOD(1);
    }

    /// <summary>Hides the work group's members, returns them to their layers and empties it.</summary>
    public void CleanWorkGroup()
    {
        var wg = m_MainWorkGroup;
        if (wg is null) return;
        if (WorkbenchLinks.ModelShowsHints() && m_IsShownHint) HideHint();
        wg.SetOriginalLayer();
        wg.Show(E_ShowStyle.Hide, true);
        wg.RemoveAllParts();
        WorkGroupChanged?.Invoke(wg, null, E_ChangeWG_Reason.Clean);
        m_LodManager?.ForceLOD(0);
    }

    /// <summary>Puts the work group back into the inventory as one piece, then cleans it.</summary>
    public void PutWorkGroupBackToInventory()
    {
        var wg = m_MainWorkGroup;
        if (wg is null || wg.empty || m_PartGroups is null) return;
        var basePart = wg.basePart!;
        string name = "group (w" + (IsMultiGroup(wg) ? "m" : "") + "): " + basePart.Name + " + " + (wg.parts.Count - 1);
        var group = new Group(name, false) { position = basePart.Transform.Position };
        foreach (var p in wg.parts.ToArray()) group.AddPart(p);
        m_PartGroups.Add(group);
        SortGroupsBySize();
        WorkbenchLinks.PartSelector()?.PrepareRenderTextureForAreaScan(0);
        WorkGroupReturn?.Invoke(group);
        if (WorkbenchLinks.ModelShowsHints() && m_IsShownHint) HideHint();
        CleanWorkGroup();
        SaveWorkSoon();
    }

    /// <summary>Joins every group (of the current bag, and of the open page when asked) to the work group.</summary>
    public void AssembleAll(bool currentPageOnly)
    {
        if (m_PartGroups is null || m_MainWorkGroup is null) return;
        if (hasBox)
        {
            var bag = Box!.currentBag;
            int i = 0;
            while (i < m_PartGroups.Count)
            {
                var g = m_PartGroups[i];
                bool take = g.basePart is not null && bag is not null && ReferenceEquals(g.basePart.Bag, bag) &&
                            (!currentPageOnly || g.CanBePlaced(false));
                if (!take)
                {
                    i++;
                    continue;
                }
                g.Show(E_ShowStyle.Normal, true);
                AddToWorkGroup(g, currentPageOnly ? E_ChangeWG_Reason.AssemblePage : E_ChangeWG_Reason.AssembleAll);
            }
            foreach (var t in m_TapParts)
                if (t.CheckRequiredParts()) t.PlaceAll();
        }
        else
        {
            while (m_PartGroups.Count > 0)
            {
                var g = m_PartGroups[0];
                g.Show(E_ShowStyle.Normal, true);
                AddToWorkGroup(g, E_ChangeWG_Reason.AssembleAll);
            }
            foreach (var t in m_TapParts) t.PlaceAll();
        }
    }

    /// <summary>
    /// Whether fasteners are still to go in although every part they need is on: a bag left before its screws, the
    /// fasteners carried by that bag's own parts; with no bag, the whole kit finished before its screws.
    /// </summary>
    public bool FastenersLeft(Bag? bag)
    {
        if (bag is null ? !completed : !bag.assembled) return false;
        foreach (var t in m_TapParts)
        {
            if (t is null || t.availableTapPoints.Count == 0) continue;
            var needed = t.RequiredParts.FindAll(p => p is not null);
            if (needed.Count > 0 && (bag is null || needed.TrueForAll(p => ReferenceEquals(p!.Bag, bag)))) return true;
        }
        return false;
    }

    /// <summary>True when every member belongs to a multi-part (true for an empty group).</summary>
    public static bool IsMultiGroup(Group group)
    {
        foreach (var p in group.parts)
            if (!p.isMultiPart) return false;
        return true;
    }

    /// <summary>Sets the light maps: the default, or the ones the groups ask for.</summary>
    public void ResetLightMaps(bool toDefault)
    {
        foreach (var set in m_LightMapSets)
        {
            if (toDefault)
            {
                set.SetDefaultLightMap();
                continue;
            }
            if (m_PartGroups is not null)
                foreach (var g in m_PartGroups) set.SetActiveLightMap(g, false);
            set.SetActiveLightMap(m_MainWorkGroup, false);
        }
    }

    protected override void Update()
    {
        if (m_MainWorkGroup is { empty: false } && IsPlayingAnimation()) m_MainWorkGroup.AnimateBounds();
    }
}
