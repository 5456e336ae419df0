using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.gui;
using Tavri.GameTests.kit;
using Tavri.Gui.Builders;
using Tavri.Tools.Bundles;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// A headless workbench with a kit (the fixture kit, or a shipped kit with its first bag assembled), the paint shop
/// and its loaders, the sample paint set (and optionally the sticker set) in place, and the workbench frontend with
/// the paint and sticker screens built by their builders.
/// </summary>
internal sealed class PaintShopFixture : IDisposable
{
    public readonly Game Game;
    public readonly KitFixture Kit;
    public readonly PaintShop Shop;
    public readonly GuiFrontendMain Frontend;
    private readonly List<AssetBundle> m_Bundles = new();
    private readonly string m_PreviousContent;
    private readonly string m_PreviousResources;
    private readonly (AssetBundle Bundle, string Package)? m_Shipped;

    public PaintShopFixture(HeadlessHost host, bool stickers = false, bool withModel = true, string? shippedKit = null)
    {
        GuiPaintsInventory.m_Items.Clear();
        // the texts load afresh from the shipped content, whatever an earlier test left loaded
        TextDatabase.ResetForTests();
        // the frontend registers its GUI input with the input manager only while playing
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        InputConfigsMgr.ResetForTests();
        Screen.SetSize(1920, 1200);
        GameLayers.Register();
        m_PreviousContent = Application.ContentPath;
        m_PreviousResources = Resources.RootPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        Host = host;
        Game = KitTestBase.MakeGame();
        Kit = KitFixture.Create();
        Model = Kit.Model;
        if (shippedKit is not null)
        {
            Kit.Node.SetActive(false);
            var kitBundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath(shippedKit))!;
            m_Bundles.Add(kitBundle);
            m_Shipped = (kitBundle, shippedKit);
            Model = KitContent.Instantiate(kitBundle, shippedKit)!;
            Game.SetUpModel(Model);
            Model.Box!.SetCurrentBag(0);
            Model.AssembleAll(false);
            Model.Box.Deactivate();
        }
        else if (withModel)
        {
            Kit.Node.SetActive(true);
            Game.SetUpModel(Kit.Model);
            foreach (string part in new[] { "Base", "Door", "Wall_L", "Wall_R", "Roof" }) Kit.Place(part);
        }
        if (stickers) StickerShopSetup.Build();
        Shop = PaintShopSetup.Build()!;
        Place(PaintSets.Build(), PaintSets.Package, Node.Find(Game.PAINT_LOADER_PATH)!);
        if (stickers)
        {
            var bundle = Place(StickerSets.Build(), StickerSets.SetName, Node.Find("/Game/" + PaintShopSetup.STICKER_INSTANCES)!);
            StickerShop.Instance!.AddAtlas(StickerSets.SetName, bundle.LoadAsset<Texture2D>("stickers_basicshapes_atlas_tex.png")!,
                bundle.LoadAsset<TextAsset>("stickers_basicshapes_atlas_map.json")!.Text);
        }
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out Frontend);
        PaintScreen = GuiMenuPaintShopBuilder.Build(gui);
        StickerScreen = GuiMenuStickerShopBuilder.Build(gui);
        GuiViewPopupYesNoPaintBuilder.Build(gui);
        Game.LoadingScreenActive = false;
        Game.LoadInProgress = false;
        host.RunFrames(3);
    }

    public HeadlessHost Host { get; }

    /// <summary>The kit on the workbench: the fixture kit's model, or the shipped kit's.</summary>
    public Model Model { get; private set; }

    /// <summary>Opens the shipped kit afresh on the workbench, as a later visit does: its saved state is restored.</summary>
    public Model Reopen()
    {
        var (bundle, package) = m_Shipped!.Value;
        var old = Model;
        Model = KitContent.Instantiate(bundle, package)!;
        Game.SetUpModel(Model);
        EngineObject.Destroy(old.Node);
        Host.RunFrames(3);
        return Model;
    }

    /// <summary>A part of the kit on the workbench by name.</summary>
    public Part Part(string name) => Model.AllParts.Single(p => p.Node.Name == name);
    public GuiMenuPaintShop PaintScreen { get; }
    public GuiMenuStickerShop StickerScreen { get; }
    public GuiPaintsInventory Strip => PaintScreen.paintsInventory!;
    public GuiPaintCategories Categories => PaintScreen.paintCategories!;

    private AssetBundle Place(BundleBuilder builder, string asset, Node parent)
    {
        var bundle = AssetBundle.LoadFromMemory(builder.ToBytes())!;
        m_Bundles.Add(bundle);
        var node = EngineObject.Instantiate(bundle.LoadAsset<Node>(asset)!);
        node.Transform.SetParent(parent.Transform, false);
        node.SetActive(true);
        return bundle;
    }

    /// <summary>Enters the paint mode; the workbench frontend opens its screen.</summary>
    public void OpenPaintShop()
    {
        Game.SetMode(Game.E_Mode.PaintShop);
        Host.RunFrames(3);
        Assert.True(PaintScreen.IsOpen, "the paint screen is open");
    }

    public void OpenStickerShop()
    {
        Game.SetMode(Game.E_Mode.StickerShop);
        Host.RunFrames(3);
        Assert.True(StickerScreen.IsOpen, "the sticker screen is open");
    }

    /// <summary>A click of the scripted mouse at a GUI element's centre.</summary>
    public void Click(GuiBehaviour element)
    {
        Assert.True(element.IsVisible, element.Name + " is not shown");
        var c = element.GuiTransform!.Position.Center;
        var p = element.GuiTransform.Canvas!.CanvasToScreenPoint(c);
        Host.Input.MoveMouse(p.x, p.y);
        Host.RunFrames(2);
        Host.Input.PressMouse(0);
        Host.RunFrames(2);
        Host.Input.ReleaseMouse(0);
        Host.RunFrames(3);
    }

    /// <summary>Answers the open yes/no popup.</summary>
    public void Answer(bool yes)
    {
        var popup = Frontend.FindView<GuiViewPopupYesNoPaint>(true);
        Assert.True(popup is { IsOpen: true }, "the confirmation is open");
        popup!.Answer(yes);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        foreach (var b in m_Bundles) b.Unload(true);
        GuiPaintsInventory.m_Items.Clear();
        Application.ContentPath = m_PreviousContent;
        Resources.RootPath = m_PreviousResources;
        Screen.Reset();
        InputManager.ResetForTests();
        InputConfigsMgr.ResetForTests();
        Application.IsPlaying = false;
    }
}
