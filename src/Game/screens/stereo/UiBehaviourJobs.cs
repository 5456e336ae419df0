/*
 * Builds one tile per save slot of the current kit and switches the kit to the slot whose tile is
 * clicked. Enabling reads the slot data, shows or hides the canvas, clones the tiles and schedules
 * the first selection mark; disabling undoes this, and a change of model runs both in turn. A
 * click starts a coroutine that stores the new slot, reloads the model and moves the mark. Tiles
 * are found again by name, "ButtonItem" plus the slot number, so naming and lookup must stay in
 * step.
 */
using System.Collections;

namespace Tavri.Screens.Stereo;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// The stereo-mode job chooser: one tile per saved job of the current kit, by its thumbnail; choosing one reloads
/// the kit from that slot (nothing is edited in stereo mode, so the job left is not saved first). With fewer than
/// two jobs the panel's canvas is off.
/// </summary>
public class UiBehaviourJobs : UiBehaviourBase
{
    public const int MAX_JOBS = 5;
    public const string BUTTON_ITEM = "ButtonItem";
    public const string IMAGE_SELECTION = UiTiles.IMAGE_SELECTION;
    public const string IMAGE_SHADOW = UiTiles.IMAGE_SHADOW;
    public const int TEXT_TITLE = 6001;
    public const string NoThumbnailText = "Thumbnail Not Available";
    /// <summary>
    /// The part of the placeholder texture shown, in 0..1 texture units: x from 0.275 to 0.695 and
    /// y from 0.215 to 0.765. Real thumbnails are shown whole.
    /// </summary>
    public static readonly Rect PlaceholderCut = new(0.275f, 0.215f, 0.42f, 0.55f);

    public float m_ItemHighlightZAmount = 75f;
    public Color m_ItemShadowColorSelected = new Color32(165, 165, 165, 255);
    public Texture2D? m_ThumbnailPlaceholder;

    [NonSerialized] public UiText? m_TextTitle;
    [NonSerialized] public UiGridLayout? m_Grid;
    [NonSerialized] public Node? m_ButtonItem;
    [NonSerialized] public Color m_ItemShadowColor = Color.White;
    [NonSerialized] public UiCanvas? m_Canvas;
    [NonSerialized] public Model? m_Model;
    [NonSerialized] public string m_ModelName = "";
    [NonSerialized] public int m_CurrentJob;
    [NonSerialized] public int m_JobsCount;
    [NonSerialized] private Game? m_Game;
    [NonSerialized] private bool m_Entered;

    protected override void Awake()
    {
        m_TextTitle = GetChild<UiText>("TextTitle");
        if (m_TextTitle is not null) m_TextTitle.Text = new LocalizedText(TEXT_TITLE).Text;
        m_Grid = GetChild<UiGridLayout>("Grid");
        m_ButtonItem = GetChild<UiButton>(BUTTON_ITEM)?.Node;
        if (m_ButtonItem is not null)
        {
            m_ButtonItem.SetActive(false);
            // Read from the template before any tile is marked, so that unmarking can restore this
            // colour.
            if (GetChild<UiImage>(m_ButtonItem, IMAGE_SHADOW) is { } shadow) m_ItemShadowColor = shadow.Color;
        }
        m_Canvas = Node.GetComponent<UiCanvas>() ?? Node.GetComponentInParent<UiCanvas>();
    }

    protected override void OnEnable() => OnVRModeEntered();

    protected override void OnDisable() => OnVRModeLeft();

    public void OnVRModeEntered()
    {
        // A second entry without leaving would subscribe to the model change twice and add a
        // second set of tiles.
        if (m_Entered) return;
        m_Entered = true;
        m_Game = Game.Instance;
        if (m_Game is not null) m_Game.ModelPostChange += OnModelPostChange;
        m_Model = m_Game?.Model;
        m_ModelName = m_Model is null ? "" : !string.IsNullOrEmpty(m_Model.AssetBundleInfo?.PackageName) ? m_Model.AssetBundleInfo!.PackageName : m_Model.Name;
        GameSave.GetModelSavesInfo(m_ModelName, out m_CurrentJob, out m_JobsCount);
        // Seven saved jobs give five tiles, slots 0 to 4; a count of one stays 1 and hides the
        // panel below.
        m_JobsCount = Math.Clamp(m_JobsCount, 0, MAX_JOBS);
        if (m_JobsCount < 2)
        {
            // Only the canvas component goes off. The model-change subscription stays, so a later
            // kit with two or more jobs can bring the panel back.
            if (m_Canvas is not null) m_Canvas.Enabled = false;
            return;
        }
        if (m_Canvas is not null) m_Canvas.Enabled = true;
        CreateItems();
        Invoke(nameof(UpdateSelection), 0.1f);
    }

    public void OnVRModeLeft()
    {
        if (!m_Entered) return;
        m_Entered = false;
        CancelInvoke();
        UiTiles.DestroyAll(m_Grid?.Node, m_ButtonItem, image =>
        {
            // Each loaded thumbnail belongs to its tile and goes with it; the placeholder is
            // shared by tiles and needed for the next build, so it is kept.
            if (image.Texture is { } texture && !ReferenceEquals(texture, m_ThumbnailPlaceholder)) DestroyImmediate(texture);
            image.Texture = null;
        });
        if (m_Game is not null && IsAlive(m_Game)) m_Game.ModelPostChange -= OnModelPostChange;
        m_Game = null;
    }

    public void OnModelPostChange(Model? newModel)
    {
        if (ReferenceEquals(newModel, m_Model)) return;
        OnVRModeLeft();
        OnVRModeEntered();
    }

    public void CreateItems()
    {
        if (m_ButtonItem is null || m_Grid is null) return;
        for (int slot = 0; slot < m_JobsCount; slot++)
        {
            // The handlers capture this per-pass copy. Capturing the loop variable would give them
            // all its final value, such as 3 for three jobs, which the click check rejects.
            int job = slot;
            var tile = UiTiles.Create(m_ButtonItem, m_Grid.Node, BUTTON_ITEM + slot,
                () => OnJobButtonClick(job), () => OnJobButtonPointerEnter(job), () => OnJobButtonPointerExit(job));
            var thumbnail = GameSave.LoadModelThumb(m_ModelName, slot);
            if (First<UiRawImage>(tile) is { } picture)
            {
                picture.Texture = thumbnail ?? m_ThumbnailPlaceholder;
                picture.UvRect = thumbnail is not null ? new Rect(0f, 0f, 1f, 1f) : PlaceholderCut;
            }
            if (First<UiText>(tile) is { } label)
            {
                bool none = thumbnail is null && m_ThumbnailPlaceholder is null;
                label.Enabled = none;
                if (none) label.Text = NoThumbnailText;
            }
            if (GetChild<UiImage>(tile, IMAGE_SELECTION) is { } selection) selection.Enabled = false;
        }
    }

    public void UpdateSelection() =>
        UiTiles.Mark(m_Grid?.Node, BUTTON_ITEM + m_CurrentJob, true, m_ItemShadowColorSelected, m_ItemShadowColor);

    public void OnJobButtonClick(int jobId)
    {
        if (jobId < 0 || jobId >= m_JobsCount || jobId == m_CurrentJob) return;
        StartRoutine(_ChangeJob(jobId));
    }

    public void OnJobButtonPointerEnter(int jobId) => UiTiles.Highlight(m_Grid?.Node, BUTTON_ITEM + jobId, m_ItemHighlightZAmount);

    public void OnJobButtonPointerExit(int jobId) => UiTiles.Highlight(m_Grid?.Node, BUTTON_ITEM + jobId, 0f);

    public IEnumerator _ChangeJob(int index)
    {
        // Must precede the change of m_CurrentJob, since the old tile's name is built from it.
        UiTiles.Mark(m_Grid?.Node, BUTTON_ITEM + m_CurrentJob, false, m_ItemShadowColorSelected, m_ItemShadowColor);
        m_CurrentJob = index;
        // Stored before the reload, which takes the kit from the current slot.
        GameSave.SetCurrentModelSave(m_ModelName, index);
        SetHideModel(true);
        var game = Game.Instance;
        game?.Model?.ResetToDefaultState();
        // The model stays hidden until the reload has finished.
        if (game?.ReloadModel() is { } reload) yield return reload;
        game?.AssemblyManual?.Show(false, false);
        SetHideModel(false);
        game?.ModelPartSelector?.PrepareTavriModelCurrentVisibility(null);
        UpdateSelection();
    }

    private static void SetHideModel(bool hide)
    {
        if (Player.Instance is { } player) player.BlackBoard.Desire.OrbitCamera.HideModel = hide;
    }
}
