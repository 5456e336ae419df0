/*
 * Lists downloaded kits as tiles and swaps the loaded kit for the one chosen. Entering the mode
 * starts the thumbnail loader, builds the tiles and marks the current kit; leaving stops the
 * loader and destroys the tiles. Thumbnails come back through BoxArtAvailable, some at once and
 * others from later Update calls, and find their tile by package name. A click starts
 * _ChangeModel, which ends by asking the game for the startup model; the fade back and the new
 * mark come from OnModelPostChange, not from the routine.
 */
using System.Collections;

namespace Tavri.Screens.Stereo;

using Tavri.Catalogue;
using Tavri.Data.Texts;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The stereo-mode kit changer: one tile per downloaded kit, showing its box art (or its name until the picture
/// arrives); choosing a tile swaps the workbench's kit behind the fader. The tile of the kit now loaded is marked.
/// </summary>
public partial class UiBehaviourChangeModel : UiBehaviourBase
{
    public const string BUTTON_ITEM_PREFIX = "ButtonItem#";
    public const string IMAGE_SELECTION = UiTiles.IMAGE_SELECTION;
    public const string IMAGE_SHADOW = UiTiles.IMAGE_SHADOW;
    public const string BUTTON_ITEM = "ButtonItem";
    public const int TEXT_TITLE = 2007;
    public const float FadeSeconds = 0.25f;

    public float m_ItemHighlightZAmount = 50f;
    public Color m_ItemShadowColorSelected = new Color32(165, 165, 165, 255);

    [NonSerialized] public UiText? m_TextTitle;
    [NonSerialized] public UiGridLayout? m_Grid;
    [NonSerialized] public Node? m_ButtonItem;
    [NonSerialized] public Color m_ItemShadowColor = Color.White;
    /// <summary>
    /// Names the tile last marked and survives leaving the mode, so UpdateSelection can compare it
    /// with the kit now loaded.
    /// </summary>
    [NonSerialized] public string m_CurrentPackageName = "";
    [NonSerialized] public readonly BoxArtCachedLoader m_BoxArtCachedLoader = new();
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
            // The template's shadow colour is what Mark is given for a tile that is not selected.
            if (GetChild<UiImage>(m_ButtonItem, IMAGE_SHADOW) is { } shadow) m_ItemShadowColor = shadow.Color;
        }
    }

    protected override void OnEnable() => OnVRModeEntered();

    protected override void OnDisable() => OnVRModeLeft();

    /// <summary>
    /// Thumbnails decoded in the background are delivered only from this call, and box art still
    /// missing is asked for again here.
    /// </summary>
    protected override void Update() => m_BoxArtCachedLoader.Update();

    public void OnVRModeEntered()
    {
        if (m_Entered) return;
        m_Entered = true;
        m_Game = Game.Instance;
        if (m_Game is not null) m_Game.ModelPostChange += OnModelPostChange;
        m_BoxArtCachedLoader.Init();
        // Subscribed before the tiles are made, because LoadBoxArt raises the event at once when
        // there is no cached thumbnail but the full box art is in memory.
        m_BoxArtCachedLoader.BoxArtAvailable += OnBoxArtAvailable;
        CreateItems();
        UpdateSelection();
    }

    public void OnVRModeLeft()
    {
        if (!m_Entered) return;
        m_Entered = false;
        CancelInvoke();
        if (m_Game is not null && IsAlive(m_Game)) m_Game.ModelPostChange -= OnModelPostChange;
        m_Game = null;
        m_BoxArtCachedLoader.BoxArtAvailable -= OnBoxArtAvailable;
        m_BoxArtCachedLoader.Destroy();
        DestroyItems();
    }

    /// <summary>Every downloaded kit of the catalogue, last entry first, gets a tile and asks for its picture.</summary>
    public void CreateItems()
    {
        var loader = ProductIndexLoader.Instance;
        var products = loader?.productInfo;
        if (loader is null || products is null) return;
        for (int i = products.Count - 1; i >= 0; i--)
        {
            if (products[i] is not ModelInfo kit || kit.ProductType != E_ProductType.Model) continue;
            if (!loader.IsInCache(kit)) continue;
            // The tile has to exist before its picture is requested: OnBoxArtAvailable does not
            // show a picture it finds no tile for.
            CreateItem(kit);
            m_BoxArtCachedLoader.LoadBoxArt(kit);
        }
    }

    public void CreateItem(ModelInfo? modelInfo)
    {
        if (modelInfo is null || m_ButtonItem is null || m_Grid is null) return;
        var kit = modelInfo;
        var tile = UiTiles.Create(m_ButtonItem, m_Grid.Node, BUTTON_ITEM_PREFIX + kit.PackageName,
            () => OnModelButtonClick(kit), () => OnModelButtonPointerEnter(kit), () => OnModelButtonPointerExit(kit));
        if (GetChild<UiImage>(tile, IMAGE_SELECTION) is { } selection) selection.Enabled = false;
        if (First<UiText>(tile) is { } label)
        {
            label.Text = new LocalizedText(kit.DisplayNameId).Text;
            label.Enabled = true;
        }
    }

    public void DestroyItems() =>
        UiTiles.DestroyAll(m_Grid?.Node, m_ButtonItem, image =>
        {
            // The thumbnails are textures made for these tiles, so they are destroyed with them.
            if (image.Texture is { } texture) DestroyImmediate(texture);
            image.Texture = null;
        });

    public void OnBoxArtAvailable(string packageName, Texture2D? boxArt)
    {
        if (m_Grid is null || boxArt is null) return;
        if (UiTiles.Find(m_Grid.Node, BUTTON_ITEM_PREFIX + packageName) is not { } tile) return;
        if (First<UiRawImage>(tile) is { } picture) picture.Texture = boxArt;
        if (First<UiText>(tile) is { } label) label.Enabled = false;
    }

    public void UpdateSelection()
    {
        var previous = m_CurrentPackageName;
        m_CurrentPackageName = Game.Instance?.Model?.AssetBundleInfo?.PackageName ?? "";
        // Going from kit A to kit B clears A and marks B. With an unchanged kit the mark is still
        // set, as tiles rebuilt on entry start without one.
        if (!string.Equals(previous, m_CurrentPackageName, StringComparison.Ordinal))
            UiTiles.Mark(m_Grid?.Node, BUTTON_ITEM_PREFIX + previous, false, m_ItemShadowColorSelected, m_ItemShadowColor);
        UiTiles.Mark(m_Grid?.Node, BUTTON_ITEM_PREFIX + m_CurrentPackageName, true, m_ItemShadowColorSelected, m_ItemShadowColor);
    }

    public void OnModelButtonClick(ModelInfo modelInfo)
    {
        // A click on the loaded kit or during a load is dropped, not queued.
        if (string.Equals(modelInfo.PackageName, m_CurrentPackageName, StringComparison.Ordinal) || Game.LoadInProgress) return;
        StartRoutine(_ChangeModel(modelInfo));
    }

    public void OnModelButtonPointerEnter(ModelInfo modelInfo) =>
        UiTiles.Highlight(m_Grid?.Node, BUTTON_ITEM_PREFIX + modelInfo.PackageName, m_ItemHighlightZAmount);

    public void OnModelButtonPointerExit(ModelInfo modelInfo) =>
        UiTiles.Highlight(m_Grid?.Node, BUTTON_ITEM_PREFIX + modelInfo.PackageName, 0f);

    /// <summary>Swaps the kit: fader over, the old kit reset and hidden, the new one carried and loaded.</summary>
    public IEnumerator _ChangeModel(ModelInfo modelToLoad)
    {
        var game = Game.Instance;
        if (game is null) yield break;
        UiTiles.Mark(m_Grid?.Node, BUTTON_ITEM_PREFIX + m_CurrentPackageName, false, m_ItemShadowColorSelected, m_ItemShadowColor);
        // Keeps the chosen tile from being clicked again during the fade, when
        // m_CurrentPackageName still names the old kit and would not stop it.
        if (UiTiles.Find(m_Grid?.Node, BUTTON_ITEM_PREFIX + modelToLoad.PackageName)?.GetComponent<UiButton>() is { } chosen)
            chosen.Interactable = false;
        TavriBase.VRMode = true;
        // Without a fade to wait for, the routine goes straight on.
        if (GuiFader.FadeIn(FadeSeconds) is { } fade) yield return fade;
        GuiInspiration.Reinit(modelToLoad.PackageName);
        game.Model?.ResetToDefaultState();
        if (Player.Instance is { } player) player.BlackBoard.Desire.OrbitCamera.HideModel = true;
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        // The old model is let go before unused assets are unloaded, since assets still referenced
        // would stay in memory.
        game.SetActiveModel(null);
        var info = PersistentInfo.Instance;
        // The choice is carried in PersistentInfo, as SetStartupModel takes no argument; it has to
        // be stored before that call.
        info.modelInfo = modelToLoad;
        info.packageName = modelToLoad.PackageName;
        var unload = Resources.UnloadUnusedAssets();
        while (!unload.IsDone) yield return null;
        yield return new WaitForEndOfFrame();
        game.SetStartupModel();
    }

    public void OnModelPostChange(Model? newModel)
    {
        Game.Instance?.CardboardManager?.Recenter();
        // Lifts the fader that _ChangeModel brought over the view, which the routine itself does
        // not do.
        GuiFader.FadeOut(FadeSeconds);
        UpdateSelection();
    }
}
