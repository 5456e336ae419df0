/*
 * Offers backdrop tiles and applies the chosen one: a flat picture goes to the game camera's
 * background, while a dome is placed at the model and can widen the camera's far clip plane.
 * Enabling enters the mode, which subscribes to model changes and builds the tiles; disabling
 * undoes that, and a model change does both in turn so that the tiles fit the new kit. A tile's
 * number is its index in m_Items, so list and tiles are built and cleared together.
 * m_CurrentSkydome tells whether a dome is up, which decides between showing, switching and
 * hiding.
 */
namespace Tavri.Screens.Stereo;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// The stereo-mode backdrop chooser: tiles for the studio's built-in pictures and, once downloaded, the kit's
/// domes; the cut-away switch; the exhibit-mode button. Choosing a dome tile again switches to the kit's next dome.
/// </summary>
public class UiBehaviourBackgrounds : UiBehaviourBase
{
    public const string BUTTON_ITEM = "ButtonItem";
    public const int TEXT_TITLE = 1481;
    public const int TEXT_CROSS_SECTION = 1004;
    public const int TEXT_EXHIBIT_MODE = 1483;
    /// <summary>
    /// Subtracted from the model's height: a model at y = 0 puts the dome at y = -0.015.
    /// </summary>
    public const float DomeDrop = 0.015f;

    public float m_ItemHighlightZAmount = 50f;

    [NonSerialized] public UiText? m_TextTitle;
    [NonSerialized] public UiGridLayout? m_Grid;
    [NonSerialized] public Node? m_ButtonItem;
    [NonSerialized] public UiImage? m_PanelCrossSection;
    [NonSerialized] public UiToggle? m_ToggleCrossSection;
    [NonSerialized] public UiButton? m_ButtonExhibitMode;
    [NonSerialized] public readonly List<BackgroundBase> m_Items = new();
    [NonSerialized] public Node? m_CurrentSkydome;
    /// <summary>
    /// The game subscribed to on entry, kept so that leaving unsubscribes from that same instance.
    /// </summary>
    [NonSerialized] private Game? m_Game;
    [NonSerialized] private bool m_Entered;

    public Model? model => Game.Instance?.Model;

    protected override void Awake()
    {
        m_TextTitle = GetChild<UiText>("TextTitle");
        if (m_TextTitle is not null) m_TextTitle.Text = new LocalizedText(TEXT_TITLE).Text;
        m_Grid = GetChild<UiGridLayout>("Grid");
        m_ButtonItem = GetChild<UiButton>(BUTTON_ITEM)?.Node;
        m_ButtonItem?.SetActive(false);
        m_PanelCrossSection = GetChild<UiImage>("CrossSection");
        m_ToggleCrossSection = GetChild<UiToggle>("ToggleCrossSection");
        if (m_ToggleCrossSection is not null)
        {
            if (First<UiText>(m_ToggleCrossSection.Node) is { } label) label.Text = new LocalizedText(TEXT_CROSS_SECTION).Text;
            // Attached here and not on entry, so entering again after a model change does not add
            // a second handler.
            m_ToggleCrossSection.ValueChanged += OnToggleCrossSectionValueChanged;
        }
        m_ButtonExhibitMode = GetChild<UiButton>("ButtonExhibitMode");
        if (m_ButtonExhibitMode is not null)
        {
            if (First<UiText>(m_ButtonExhibitMode.Node) is { } label) label.Text = new LocalizedText(TEXT_EXHIBIT_MODE).Text;
            m_ButtonExhibitMode.Clicked += () =>
            {
                if (Game.Instance?.CardboardManager is { } cardboard) cardboard.ExhibitMode = true;
            };
        }
    }

    protected override void OnEnable() => OnVRModeEntered();

    protected override void OnDisable() => OnVRModeLeft();

    public void OnVRModeEntered()
    {
        if (m_Entered) return;
        m_Entered = true;
        m_Game = Game.Instance;
        if (m_Game is not null) m_Game.ModelPostChange += OnModelPostChange;
        CreateItems();
        UpdateToggleCrossSection();
    }

    public void OnVRModeLeft()
    {
        if (!m_Entered) return;
        m_Entered = false;
        // Drops a toggle update still waiting from the last model change.
        CancelInvoke();
        HideDome();
        DestroyItems();
        if (m_Game is not null && IsAlive(m_Game)) m_Game.ModelPostChange -= OnModelPostChange;
        m_Game = null;
    }

    public void OnModelPostChange(Model? newModel)
    {
        OnVRModeLeft();
        OnVRModeEntered();
        // Comes last because OnVRModeLeft cancels pending invokes; it repeats, half a second on,
        // the availability check that entering has just made.
        Invoke(nameof(UpdateToggleCrossSection), 0.5f);
    }

    /// <summary>The studio's built-in pictures, and the kit's domes once all are downloaded, by id.</summary>
    public void CreateItems()
    {
        var studio = PhotoStudio.Instance;
        if (studio?.backgroundManager is not { } manager) return;
        bool domes = IsDomeAvailable();
        m_Items.Clear();
        foreach (var entry in manager.backgrounds)
            if (entry.category == BackgroundBase.E_Category.E_CPlane || (domes && entry.category == BackgroundBase.E_Category.E_CModel))
                m_Items.Add(entry);
        m_Items.Sort((a, b) => a.id.CompareTo(b.id));
        if (m_ButtonItem is null || m_Grid is null) return;
        for (int i = 0; i < m_Items.Count; i++)
        {
            // Each handler needs its own copy, as the lambdas would share the loop variable: with
            // three tiles they would all pass 3, which ChangeBackground rejects as out of range.
            int index = i;
            var tile = UiTiles.Create(m_ButtonItem, m_Grid.Node, BUTTON_ITEM + i,
                () => OnBackgroundButtonClick(index), () => OnBackgroundButtonPointerEnter(index), () => OnBackgroundButtonPointerExit(index));
            if (First<UiRawImage>(tile) is { } picture) picture.Texture = m_Items[i].textureGui;
        }
    }

    public void DestroyItems()
    {
        UiTiles.DestroyAll(m_Grid?.Node, m_ButtonItem);
        m_Items.Clear();
    }

    public bool IsDomeAvailable() =>
        model is { } m && DomeLoader.Instance is { } domes && domes.HasAllDownloaded(m.AssetBundleInfo?.PackageName ?? "");

    public void OnBackgroundButtonClick(int index) => ChangeBackground(index);

    public void OnBackgroundButtonPointerEnter(int index) => UiTiles.Highlight(m_Grid?.Node, BUTTON_ITEM + index, m_ItemHighlightZAmount);

    public void OnBackgroundButtonPointerExit(int index) => UiTiles.Highlight(m_Grid?.Node, BUTTON_ITEM + index, 0f);

    public void ChangeBackground(int index)
    {
        if (index < 0 || index >= m_Items.Count) return;
        var entry = m_Items[index];
        // ShowDome returns false when a dome is already up, and SwitchDome acts only when there is
        // one to replace: the first click on a dome tile shows a dome, the next moves on to
        // another.
        if (entry.category == BackgroundBase.E_Category.E_CPlane) ShowBackground(entry);
        else if (entry.category == BackgroundBase.E_Category.E_CModel && !ShowDome()) SwitchDome();
    }

    public void ShowBackground(BackgroundBase entry)
    {
        // Restores the far clip plane and releases the dome before the flat picture takes its
        // place.
        HideDome();
        ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 1f;
        if (GameCamera.Instance?.Background is { } backdrop) backdrop.BackgroundTextureName = entry.textureFullName;
    }

    public bool ShowDome()
    {
        if (m_CurrentSkydome is not null || DomeLoader.Instance is not { } domes || model is not { } m) return false;
        ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 0f;
        if (!domes.PrepareDome(m.AssetBundleInfo?.PackageName ?? "", out var dome) || dome is null) return false;
        m_CurrentSkydome = dome;
        AssignSkydomeData();
        return true;
    }

    public bool SwitchDome()
    {
        if (m_CurrentSkydome is null || DomeLoader.Instance is not { } domes) return false;
        // On failure the dome now shown stays current.
        if (!domes.SwitchDome(out var dome) || dome is null) return false;
        m_CurrentSkydome = dome;
        AssignSkydomeData();
        return true;
    }

    public bool HideDome()
    {
        if (m_CurrentSkydome is null) return false;
        m_CurrentSkydome = null;
        DomeLoader.Instance?.ReleaseDome();
        // Goes back to the player's plain range; a range of 0, as when there is no player, leaves
        // the plane as it is.
        if (CurrentCamera is { } camera && FarClipRange > 0f) camera.FarClipPlane = FarClipRange;
        return true;
    }

    /// <summary>The dome just under the model at the kit's dome scale; the camera sees far enough to take it in.</summary>
    public void AssignSkydomeData()
    {
        if (m_CurrentSkydome is not { } dome || model is not { } m) return;
        dome.Transform.Position = m.Transform.Position - new Vector3(0f, DomeDrop, 0f);
        dome.Transform.LocalScale = Vector3.One * m.BackgroundSkydomeScale;
        float range = FarClipRange;
        if (CurrentCamera is not { } camera || range <= 0f) return;
        var renderer = dome.GetComponentInChildren<Renderer>(true);
        // Worked from the plain range and not from the camera's present plane, so switching domes
        // does not add up. With a range of 100, bounds with a diagonal of 250 give 2.5 and a plane
        // at 250; a diagonal of 60 gives 1 and a plane at 100; no renderer gives 200.
        float factor = renderer is null ? 2f : MathF.Max(1f, renderer.Bounds.Size.Magnitude / range);
        camera.FarClipPlane = factor * range;
    }

    public void UpdateToggleCrossSection()
    {
        if (m_PanelCrossSection is not null) m_PanelCrossSection.Node.SetActive(true);
        var cut = model?.CrossSectionMgr;
        // A cut needs an available manager and a work group that is not empty; if either is
        // lacking, the toggle is hidden and set to off.
        bool available = cut is { isAvailable: true } && model?.WorkGroup is { empty: false };
        if (m_ToggleCrossSection is null) return;
        m_ToggleCrossSection.Node.SetActive(available);
        // Set without notifying, otherwise refreshing the toggle would call ShowCrossSection
        // through its handler.
        m_ToggleCrossSection.SetIsOnWithoutNotify(available && cut!.isShown);
    }

    public void OnToggleCrossSectionValueChanged(bool value)
    {
        if (model?.CrossSectionMgr is { isAvailable: true } cut) cut.ShowCrossSection(value);
    }

    private static Camera? CurrentCamera => GameCamera.Instance?.WorldCamera ?? Camera.Main;

    private static float FarClipRange => Player.Instance?.BlackBoard.Desire.OrbitCamera.FarClipRange ?? 0f;
}
