/*
 * Draws one download entry and reacts to taps on it. Data supplies the product holder and DataP
 * the page with its box art; the two arrive separately, and Invalidate clears both before the
 * entry is used again. Once a holder is set, OnUpdate reads the package's state every frame
 * instead of waiting for events, and rewrites the progress and remaining time at most once a
 * second. A tap leads to Use, which checks the state again for itself.
 */
using System.Globalization;

namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// One entry of the download list: box art, name, and the state — the progress bar with the remaining
/// time while downloading, else pending, done or failed. A downloaded kit opens its product popup; a
/// failed one downloads again.
/// </summary>
public class GuiDownloadRenderer : GuiListItemRenderer
{
    public const float UPDATE_TIMEOUT = 1f;
    public const int REMAINING_TIME = 4202;
    public const int MAX_TIME = 3600;

    public AudioClip? m_UseSound;
    protected GuiImage? m_Image, m_LoadImage;
    protected GuiText? m_Time, m_Name, m_Done, m_Failed, m_Pending;
    protected GuiProgressBar? m_Progress;
    protected ProductDlc? m_Data;
    protected Material? m_DefaultMaterial;
    /// <summary>
    /// The lowest float lets the first update with a package pass the one-second limit at once.
    /// </summary>
    protected float m_LastUpdateTime = float.MinValue;
    protected PageData? m_PageData;

    public GuiDownloadRenderer() => InputOpacity = E_InputOpacity.Transparent;

    public ProductDlc? Holder => m_Data;
    public GuiText? TimeLabel => m_Time;
    public GuiText? DoneLabel => m_Done;
    public GuiText? FailedLabel => m_Failed;
    public GuiText? PendingLabel => m_Pending;
    public GuiProgressBar? Progress => m_Progress;

    public ProductDlc? Data
    {
        set
        {
            // Null does not clear the entry; the former holder stays until Invalidate.
            if (value == null) return;
            m_Data = value;
            if (value.ProductInfo is { } record) m_Name?.SetTextID(record.DisplayNameId);
        }
    }

    public PageData? DataP
    {
        set
        {
            if (value == null) return;
            m_PageData = value;
            // An entry shows a single product, so only the page's first slot is read. An empty
            // page leads to the loading picture.
            var material = value.Count > 0 ? value.m_Materials[0] : null;
            var art = value.Count > 0 ? value.m_Arts[0] : null;
            var record = art != null ? ProductIndexLoader.Instance?.GetRawItem(art.index, art.type) : null;
            // A material alone is not enough: the catalogue record must also hold its texture, or
            // the picture would appear without its art.
            if (material != null && record?.BoxArt != null && m_Image != null)
            {
                if (!ReferenceEquals(m_Image.Material, material)) m_Image.Material = material;
                m_Image.IsVisible = true;
                if (m_LoadImage != null) m_LoadImage.IsVisible = false;
            }
            else ShowLoadImage();
        }
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Image = GetChild<GuiImage>("ModelImage", false);
        m_LoadImage = GetChild<GuiImage>("LoadingImage", false);
        m_Time = GetChild<GuiText>("Time", false);
        m_Name = GetChild<GuiText>("Name", false);
        m_Progress = GetChild<GuiProgressBar>("ProgressBar", false);
        m_Done = GetChild<GuiText>("DownloadDone", false);
        m_Failed = GetChild<GuiText>("DownloadFailed", false);
        m_Pending = GetChild<GuiText>("DownloadPending", false);
        Released += OnEntryReleased;
        // Has to be read before Invalidate, which writes this material back to the image.
        m_DefaultMaterial = m_Image?.Material;
        Invalidate();
    }

    protected override void OnDeinitialize()
    {
        Released -= OnEntryReleased;
        base.OnDeinitialize();
    }

    /// <summary>
    /// Returns the entry to its blank state. Without a holder OnUpdate changes nothing and Use
    /// ignores taps until Data is set again.
    /// </summary>
    public void Invalidate()
    {
        ShowLoadImage();
        Show(m_Time, false);
        Show(m_Progress, false);
        Show(m_Done, false);
        Show(m_Failed, false);
        Show(m_Pending, false);
        m_Data = null;
        m_PageData = null;
    }

    private void ShowLoadImage()
    {
        if (m_Image != null)
        {
            m_Image.Material = m_DefaultMaterial;
            m_Image.IsVisible = false;
        }
        if (m_LoadImage != null) m_LoadImage.IsVisible = true;
    }

    /// <summary>
    /// Writes the visibility only when it changes, because OnUpdate calls this every frame, and
    /// skips elements that are null or destroyed.
    /// </summary>
    private static void Show(GuiBehaviour? element, bool visible)
    {
        if (element != null && IsAlive(element) && element.IsVisible != visible) element.IsVisible = visible;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_Data == null || !IsAlive(m_Data)) return;
        // A holder marked for destruction counts as having no package. Unless it is pending,
        // ShowState then shows it as failed.
        var package = m_Data.markedToDestroy ? null : m_Data.dlcPackage;
        bool running = package is { isLoadInProgress: true };
        ShowState(running, package);
        // Only the figures are limited to once a second; the switch between states above happens
        // every frame.
        if (Time.RealtimeSinceStartup - m_LastUpdateTime >= UPDATE_TIMEOUT && package != null)
        {
            m_LastUpdateTime = Time.RealtimeSinceStartup;
            UpdateProgress(package);
        }
        // Only models can be tapped, and not while they download; sets stay disabled, in line with
        // the type check in Use.
        SetIsEnabled(m_Data.ProductInfo is ModelInfo && !running);
        if (m_Progress != null && m_Progress.IsVisible) SetHasChanged(true, true);
    }

    /// <summary>
    /// The states exclude one another and are tested in the order running, pending, cached. Failed
    /// is what remains, a missing package included. The caller must have checked m_Data, which is
    /// read here without a null test.
    /// </summary>
    private void ShowState(bool running, DlcPackage? package)
    {
        if (running)
        {
            Show(m_Progress, true);
            Show(m_Time, true);
            Show(m_Done, false);
            Show(m_Failed, false);
            Show(m_Pending, false);
            return;
        }
        Show(m_Progress, false);
        Show(m_Time, false);
        if (m_Data!.pending)
        {
            Show(m_Done, false);
            Show(m_Failed, false);
            Show(m_Pending, true);
            return;
        }
        Show(m_Pending, false);
        bool cached = package is { isCached: true };
        Show(m_Done, cached);
        Show(m_Failed, !cached);
    }

    private void UpdateProgress(DlcPackage package)
    {
        // The package counts from 0 to 100 and the bar from 0 to 1: 42 becomes 0.42, and 130 is
        // first cut to 100 and fills the bar.
        float progress = Math.Clamp(package.progress, 0f, 100f);
        m_Progress?.SetValue(progress / 100f);
        int remaining = RemainingSeconds(Time.RealtimeSinceStartup - package.loadStartTime, progress);
        m_Time?.SetText(string.Format(CultureInfo.InvariantCulture, TextDatabase.Localize[REMAINING_TIME],
            TimeSpan.FromSeconds(remaining).ToAdaptiveString(GeoRegion.Europe)));
    }

    /// <summary>
    /// Whole seconds still needed from the time since the start and the progress (0..100); no progress yet,
    /// or an estimate outside 0..3600 s, reads as 3600 s.
    /// </summary>
    public static int RemainingSeconds(float elapsed, float progress) => DlcPackage.EstimateRemainingSeconds(elapsed, progress);

    private void OnEntryReleased(IGuiListItemRenderer renderer) => Use();

    /// <summary>What a tap on the entry does: a downloaded kit opens its popup, a failed one downloads again.</summary>
    public void Use()
    {
        var holder = m_Data;
        if (holder == null || !IsAlive(holder) || holder.markedToDestroy) return;
        // Taps count only once the box art has replaced the loading picture.
        if (m_LoadImage != null && m_LoadImage.IsVisible) return;
        if (holder.ProductInfo is not ModelInfo record) return;
        var package = holder.dlcPackage;
        if (package.isCached)
        {
            PlaySound();
            // Runs when the user accepts, perhaps long after the tap, so the cache state is read
            // again. If the content is gone by then nothing is built and true is returned;
            // otherwise the model is built and false is returned.
            GuiFrontendTavri.DisplayProductDetailPopup(record, () =>
            {
                if (!holder.dlcPackage.isCached) return true;
                Hub.Instance?.TryToBuildModel(holder);
                return false;
            }, false);
            return;
        }
        // Keeps a tap from requesting a download that is already running.
        if (package.isLoadInProgress) return;
        PlaySound();
        Shop.GetProduct(record.ProductIdGooglePlay);
    }

    private void PlaySound()
    {
        if (m_UseSound != null) View?.Frontend?.PlayOneShot(m_UseSound);
    }
}
