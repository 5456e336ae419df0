namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.PaintStickers;

public partial class Model
{
    public delegate void WorkGroupChangedDelegate(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason);
    public delegate void WorkGroupReturnDelegate(Group newGroup);
    public delegate void TapPointPlacedDelegate(TapPart tapPart, TapPart.TapPoint tapPoint);
    public delegate void AnimParamChangedDelegate(AnimParam param, bool requiredStateChanged);
    public delegate void PartTappedDelegate(Part part, SubPart? subPart, int materialIndex);
    public delegate void AnimPlayDelegate(Part part, bool on);
    public delegate void CrossSectionChangedDelegate(CrossSection? active);
    public delegate void PaintPartDelegate(Part part, SubPart? subPart, int materialIndex, Material material, MaterialGroup? materialGroup, ref Paint? paint);
    public delegate void ApplyStickerDelegate(StickerRecord sticker);
    public delegate void ShowHintDelegate(bool show, int textId);

    public event WorkGroupChangedDelegate? WorkGroupChanged;
    public event WorkGroupReturnDelegate? WorkGroupReturn;
    public event TapPointPlacedDelegate? TapPointPlaced;
    public event AnimParamChangedDelegate? AnimParamChanged;
    public event PartTappedDelegate? PartTapped;
    public event AnimPlayDelegate? AnimPlay;
    public event CrossSectionChangedDelegate? CrossSectionChanged;
    public event PaintPartDelegate? PaintPart;
    public event ApplyStickerDelegate? ApplySticker;
    public event ApplyStickerDelegate? ModifySticker;
    public event ApplyStickerDelegate? DeleteSticker;
    public event ShowHintDelegate? ShowHint;

    internal void RaiseWorkGroupChanged(Group workGroup, Group? added, E_ChangeWG_Reason reason) => WorkGroupChanged?.Invoke(workGroup, added, reason);
    internal void RaiseTapPointPlaced(TapPart tapPart, TapPart.TapPoint point) => TapPointPlaced?.Invoke(tapPart, point);
    public void RaiseAnimParamChanged(AnimParam param, bool requiredStateChanged) => AnimParamChanged?.Invoke(param, requiredStateChanged);
    public void RaisePartTapped(Part part, SubPart? subPart, int materialIndex) => PartTapped?.Invoke(part, subPart, materialIndex);
    public void RaiseAnimPlay(Part part, bool on) => AnimPlay?.Invoke(part, on);
    public void RaiseCrossSectionChanged(CrossSection? active) => CrossSectionChanged?.Invoke(active);
    public void RaiseApplySticker(StickerRecord s) => ApplySticker?.Invoke(s);
    public void RaiseModifySticker(StickerRecord s) => ModifySticker?.Invoke(s);
    public void RaiseDeleteSticker(StickerRecord s) => DeleteSticker?.Invoke(s);

    internal void RaisePaintPart(Part part, SubPart? subPart, int materialIndex, Material material, MaterialGroup? group, ref Paint? paint) =>
        PaintPart?.Invoke(part, subPart, materialIndex, material, group, ref paint);

    // ---- paints -----------------------------------------------------------------------------

    /// <summary>Removes all paint of every part, then resets the lonely multi-material instances.</summary>
    public void ResetPaints()
    {
        foreach (var p in m_AllParts) p.ResetPaint();
        foreach (var g in m_ModelMultiMaterials)
            foreach (var mm in g.m_MultiMaterials)
                foreach (var r in mm.m_MMPaintRecords)
                    if (r.m_Part is null && r.m_Instance is not null && mm.m_Original is not null)
                        TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(mm.m_Original, r.m_Instance, false);
    }

    /// <summary>Appends every paint record of the multi-material group holding the instance; false when none holds it.</summary>
    public bool FindMultiMaterialGroupToPaint(Material? material, List<MultiMaterialPaintRecord> list)
    {
        if (material is null) return false;
        foreach (var g in m_ModelMultiMaterials)
        {
            if (!g.m_InstancesInGroup.Contains(material)) continue;
            for (int i = g.m_MultiMaterials.Count - 1; i >= 0; i--)
            {
                var records = g.m_MultiMaterials[i].m_MMPaintRecords;
                for (int j = records.Count - 1; j >= 0; j--) list.Add(records[j]);
            }
            return true;
        }
        return false;
    }

    /// <summary>Each lonely instance takes the parameters of the instance most recently added to its group.</summary>
    public void SyncLonelyMultiMaterials()
    {
        foreach (var g in m_ModelMultiMaterials)
        {
            if (g.m_InstancesInGroup.Count == 0) continue;
            var latest = g.m_InstancesInGroup[^1];
            foreach (var mm in g.m_MultiMaterials)
                foreach (var r in mm.m_MMPaintRecords)
                    if (r.m_Part is null && r.m_Instance is not null)
                        TavriUtils.CopyMaterialParams_TavriLit_LM_env_opt(latest, r.m_Instance, false);
        }
    }

    // ---- stickers ---------------------------------------------------------------------------

    public void ResetStickers()
    {
        m_Stickers.Clear();
        StickerShop.Clear();
    }

    public void RefreshStickers() => StickerShop.RefreshStickers();

    // ---- hints ------------------------------------------------------------------------------

    /// <summary>Shows a hint by text id and schedules its hiding by the text's length.</summary>
    public void ShowHintByTextId(int textId) => ShowHintByTextId(textId, null);

    /// <summary>
    /// Shows a hint by text id and schedules its hiding by the text's length; <paramref name="applies"/>, when given,
    /// says whether the hint is still true, and the hint is withdrawn at once when it no longer is.
    /// </summary>
    public void ShowHintByTextId(int textId, Func<bool>? applies)
    {
        HideHint();
        if (ShowHint is null) return;
        ShowHint(true, textId);
        m_IsShownHint = true;
        m_ShownHintId = textId;
        m_HintApplies = applies;
        ScheduleHintHiding(textId);
    }

    /// <summary>The text id of the hint on screen; 0 when none is.</summary>
    public int shownHintId => m_IsShownHint ? m_ShownHintId : 0;

    /// <summary>Withdraws the hint on screen when what it says is no longer true; called every frame by the bench.</summary>
    public void WithdrawStaleHint()
    {
        if (m_IsShownHint && m_HintApplies is { } applies && !applies()) HideHint();
    }

    /// <summary>Cancels every scheduled hiding and hides a shown hint.</summary>
    public void HideHint()
    {
        CancelInvoke(nameof(HideHintScheduled));
        HideShownHint();
    }

    private void HideShownHint()
    {
        if (!m_IsShownHint) return;
        ShowHint?.Invoke(false, 0);
        m_IsShownHint = false;
        m_HintApplies = null;
    }

    internal void ShowPartHint(int textId)
    {
        HideShownHint();
        if (ShowHint is null) return;
        ShowHint(true, textId);
        m_IsShownHint = true;
        m_ShownHintId = textId;
        m_HintApplies = null;
        ScheduleHintHiding(textId);
    }

    /// <summary>Seconds a hint stays: 0.3 s per space-separated piece of its text plus 3 s.</summary>
    public static float HintDuration(string text) =>
        (text ?? "").Split(' ').Length * HINT_WORD_DURATION + HINT_INIT_DURATION;

    private void ScheduleHintHiding(int textId)
    {
        string text;
        try { text = TextDatabase.Localize[textId]; }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException) { text = ""; }
        Invoke(nameof(HideHintScheduled), HintDuration(text));
    }

    private void HideHintScheduled() => HideShownHint();

    // ---- animations -------------------------------------------------------------------------

    /// <summary>Returns the animations to their default state; nothing without an animator.</summary>
    public void ResetToDefaultState()
    {
        var a = m_Animator;
        if (a is null) return;
        WorkbenchLinks.StopSound();
        m_AnimEventListener?.StopAllSounds();
        m_CrossSectionMgr?.ShowCrossSection(false);
        for (int l = 0; l < m_DefaultAnimations.Count && l < a.LayerCount; l++) a.Play(m_DefaultAnimations[l], l, 0f);
        foreach (var s in m_AnimParams) s.AnimationParameter.SetOff(a);
        foreach (var p in m_DefaultAdditionalAnimParams) p.SetOff(a);
        WorkbenchLinks.PartSelector()?.PrepareRenderTextureForAreaScan(5);
    }

    /// <summary>Whether any playable animation is ready to play.</summary>
    public bool IsAnimationReady()
    {
        foreach (var s in m_AnimParams)
            if (s.isReadyToPlay) return true;
        return false;
    }

    /// <summary>At least <paramref name="count"/> playable animations are ready, and at least 2.</summary>
    public bool AreAnimationsReady(int count)
    {
        int ready = 0;
        foreach (var s in m_AnimParams)
            if (s.isReadyToPlay) ready++;
        return ready >= count && ready >= 2;
    }

    /// <summary>Some animator layer's current state is not tagged "Idle".</summary>
    public bool IsPlayingAnimation()
    {
        var a = m_Animator;
        if (a is null || a.Controller is null) return false;
        for (int l = 0; l < a.LayerCount; l++)
            if (a.GetCurrentAnimatorStateInfo(l).TagHash != idleStateHash) return true;
        return false;
    }

    /// <summary>While an animation's parameter is on, the music plays at half its volume.</summary>
    private void OnAnimParamChangedMusic(AnimParam param, bool requiredStateChanged)
    {
        if (requiredStateChanged || WorkbenchLinks.Jukebox() is not { } jukebox) return;
        if (param.IsOn(m_Animator ?? RootObject?.Node.GetComponent<Animator>())) jukebox.SetVolume(jukebox.originalVolume * 0.5f, 0.2f);
        else jukebox.SetDefaultVolume(0.3f);
    }
}
