/*
 * Walks through the hub, the collection, a product popup and the shop in one window run, then
 * compares five pictures with the colours expected at computed places. CatalogueShotProbe.Build
 * makes the scene, and the probe's Update loads the products on frame 1, then switches screens and
 * takes pictures on fixed frames. Pictures, the chosen category and any exception text are left in
 * static fields for the test to read after the run. Expected places come from the builders' layout
 * values in canvas units, which At turns into pixels. The content paths must be set before the
 * atlas and the scene are loaded, and are put back at the end.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Scenes;
using Tavri.Screens;
using Tavri.Screens.Shop.Lists;

/// <summary>Opens the collection with three owned kits, a product popup, then the shop's kits with a category chosen and its paints, and keeps the frames.</summary>
public sealed class CatalogueShotProbe : Behaviour
{
    public static readonly Dictionary<string, Texture2D> Shots = new();
    public static string Folder = "";

    /// <summary>
    /// Entry i is painted on model i of the index, and the test looks for it in box i of the
    /// collection.
    /// </summary>
    public static readonly Color32[] Arts = [new(220, 60, 50, 255), new(40, 160, 70, 255), new(50, 80, 210, 255)];

    /// <summary>
    /// All three models are in the category Cars, which is the name the test expects to find
    /// selected in the shop.
    /// </summary>
    private const string Index = """
        {"m_ModelInfo":[
          {"Visible":true,"Free":true,"PackageName":"kit_a","Category":"Cars","ProductIdGooglePlay":"id.kit_a","DisplayNameId":6003,"DescriptionId":6004,"NumberOfItems":12},
          {"Visible":true,"Free":true,"PackageName":"kit_b","Category":"Cars","ProductIdGooglePlay":"id.kit_b","DisplayNameId":6005,"DescriptionId":6006},
          {"Visible":true,"Free":true,"PackageName":"kit_c","Category":"Cars","ProductIdGooglePlay":"id.kit_c","DisplayNameId":6005,"DescriptionId":6006}],
         "m_PaintInfo":[
          {"Visible":true,"Free":true,"PackageName":"paintset_basic","Category":"Basic","ProductIdGooglePlay":"id.paintset_basic","DisplayNameId":6009,"DescriptionId":6010}]}
        """;

    private int m_Frame;
    /// <summary>
    /// Set by BuildScene just after the component is added. Update does nothing but count frames
    /// while it is null.
    /// </summary>
    private GuiFrontendHub? m_Frontend;

    /// <summary>
    /// Text of an exception from building or loading; the test adds it to its message when the
    /// number of pictures is wrong.
    /// </summary>
    public static string Error = "";

    /// <summary>The category entry chosen in the shop and its canvas rectangle when its picture was taken.</summary>
    public static (string Name, Rect Canvas) ChosenCategory;

    public static void Build(Scene scene)
    {
        // The exception is kept as text and thrown on, so the cause is known to the test as well
        // as to the window run.
        try { BuildScene(); }
        catch (Exception e) { Error = e.ToString(); throw; }
    }

    private static void BuildScene()
    {
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // The test looks for this same colour in the gap beside the boxes.
        camera.BackgroundColor = GameScenes.HubBackground;

        GameLayers.Register();
        var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out var frontend);
        var hub = GuiMenuHubBuilder.Build(gui);
        GuiMenuProductBuilder.Build(gui);
        SharedPopupsBuilder.Build(gui);
        // The hub is the only default view, so it is what the first picture shows; the other
        // screens are pushed by name later.
        frontend.m_DefaultViews = [hub];
        new Node("Probe").AddComponent<CatalogueShotProbe>().m_Frontend = frontend;
    }

    /// <summary>Three owned kits, each with box art of one colour.</summary>
    private static void LoadCatalogue()
    {
        var loader = ProductIndexLoader.Instance!;
        // The index must be applied first, because the loop below asks the loader for the records
        // it creates.
        loader.ApplyProductInfoJson(Index);
        var version = new Hash128(5UL, 5UL);
        for (int i = 0; i < 3; i++)
        {
            var record = loader.GetRawItem(i, E_ProductType.Model)!;
            var art = new Texture2D(8, 8) { Name = record.PackageName + "_art" };
            // All 64 pixels have one colour, so a sample hits the expected value wherever in the
            // art it falls.
            art.SetPixels32(Enumerable.Repeat(Arts[i], 64).ToArray());
            art.Apply();
            record.BoxArt = art;
            var package = loader.GetProductDlc(record.PackageName)!.dlcPackage;
            package.version = version;
            package.cachedVersion = version;
        }
        // the art is given; nothing is fetched
        BoxArtLoader.Instance!.CheckCanDownload = _ => false;

    }

    protected override void Update()
    {
        m_Frame++;
        if (m_Frontend is null) return;
        if (m_Frame == 1)
        {
            try { LoadCatalogue(); }
            catch (Exception e) { Error = e.ToString(); throw; }
        }
        if (m_Frame == 10) Capture("catalogue_hub");
        // Each change of screen is followed by a wait before its picture, here 16 frames, so that
        // the new view is in place and drawn.
        if (m_Frame == 12) m_Frontend.PushView(GuiFrontendHub.viewName_ScreenCollection);
        if (m_Frame == 28) Capture("catalogue_collection");
        if (m_Frame == 30)
            GuiFrontendTavri.DisplayProductDetailPopup(ProductIndexLoader.Instance!.GetRawItem(0, E_ProductType.Model), () => false, true);
        if (m_Frame == 46) Capture("catalogue_popup");
        if (m_Frame == 48)
        {
            // What lies on top is popped before the shop is pushed, so that the shop is not
            // stacked on it.
            m_Frontend.PopView(m_Frontend.TopView);
            var shop = (GuiMenuProductShop)m_Frontend.PushView(GuiFrontendHub.viewName_ScreenShop)!;
            shop.ToggleModelsAction();
        }
        if (m_Frame == 52)
        {
            // the category a person picks: the list's entry after "All"
            var shop = GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!;
            shop.GetChild<GuiScroller>(GuiMenuProductBase.SCROLLER_NAME, true)!.SetSelection(1, true, true);
        }
        if (m_Frame == 64)
        {
            // Looks for the visible, selected entry 12 frames after the choice. If there is none,
            // the name stays empty and the test fails on its comparison with Cars instead of an
            // exception here.
            var chosen = GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!.GetChild<GuiScroller>(GuiMenuProductBase.SCROLLER_NAME, true)!
                .Node.GetComponentsInChildren<GuiProductCategoryRendererShop>().FirstOrDefault(r => r.IsVisible && r.IsSelected);
            ChosenCategory = (chosen?.data ?? "", chosen?.GuiTransform?.Position ?? default);
            Capture("catalogue_shop_category");
        }
        // The same shop view is switched over to paints, 14 frames ahead of its picture.
        if (m_Frame == 66) GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!.TogglePaintsAction();
        if (m_Frame == 80) Capture("catalogue_shop_paints");
    }

    /// <summary>The whole frame: every camera in depth order (the scene, then the GUI over it) into one target, read back.</summary>
    private static void Capture(string name)
    {
        var rt = new RenderTexture(Screen.Width, Screen.Height, 24);
        // Lower depths are drawn first, so later cameras paint over them. The sorted list is
        // complete before the first camera is changed.
        foreach (var camera in Camera.AllCameras.OrderBy(c => c.Depth).ToList())
        {
            var previousTarget = camera.TargetTexture;
            camera.TargetTexture = rt;
            camera.Render();
            // Each camera gets its own target back at once, so the window goes on being drawn as
            // before.
            camera.TargetTexture = previousTarget;
        }
        var picture = new Texture2D(rt.Width, rt.Height, TextureFormat.RGBA32, false);
        var previous = RenderTexture.Active;
        // ReadPixels reads from the active render texture, so the target must be active first and
        // may only be released after the read.
        RenderTexture.Active = rt;
        picture.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        picture.Apply();
        RenderTexture.Active = previous;
        rt.Release();
        WindowShots.Save(picture, Folder, name + ".png");
        Shots[name] = picture;
    }
}

[Collection("Engine")]
public sealed class CatalogueWindowTests
{
    /// <summary>
    /// The window has half the canvas's 1920 by 1200 units each way, so one pixel covers two units.
    /// Canvas point (960, 300) is column 480 and row (1 - 0.25) * 600 = 450 from the bottom.
    /// </summary>
    private const int Width = 960, Height = 600;

    /// <summary>The screen pixel of a canvas point (the canvas fills the window, y down; pictures are bottom row first).</summary>
    private static Color32 At(Texture2D picture, float cx, float cy) =>
        picture.GetPixel((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height));

    /// <summary>
    /// Gives the colour to expect where a sprite is drawn. The sprite's rectangle is in fractions
    /// of the atlas with y down, so the centre is scaled by the texture size and its y flipped.
    /// </summary>
    private static Color32 SpriteCentre(GuiAtlas atlas, string sprite)
    {
        Assert.True(atlas.TryGetSprite(sprite, out var s), sprite);
        var t = atlas.Texture!;
        return t.GetPixel((int)((s.Rect.x + s.Rect.width / 2f) * t.Width), (int)((1f - (s.Rect.y + s.Rect.height / 2f)) * t.Height));
    }

    /// <summary>The darkest pixel along a canvas row between two x positions.</summary>
    private static int Darkest(Texture2D picture, float x0, float x1, float cy)
    {
        // Starts at 765, the sum for pure white, and an empty range returns that. Steps of one
        // canvas unit are half a pixel, so no pixel of the row is skipped.
        int darkest = 255 * 3;
        for (float x = x0; x < x1; x += 1f)
        {
            var c = At(picture, x, cy);
            darkest = Math.Min(darkest, c.r + c.g + c.b);
        }
        return darkest;
    }

    /// <summary>The brightest pixel along a canvas row between two x positions.</summary>
    private static int Brightest(Texture2D picture, float x0, float x1, float cy)
    {
        // Starts at 0, the sum for black, which is also the result for an empty range.
        int brightest = 0;
        for (float x = x0; x < x1; x += 1f)
        {
            var c = At(picture, x, cy);
            brightest = Math.Max(brightest, c.r + c.g + c.b);
        }
        return brightest;
    }

    /// <summary>The contrast ratio of two colours (relative luminance of sRGB, 1 to 21).</summary>
    private static double Contrast(Color32 a, Color32 b)
    {
        // Undoes the sRGB curve so that the channels can be weighted as light: 128 becomes about
        // 0.216, not 0.5.
        static double Channel(byte v)
        {
            double c = v / 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        static double L(Color32 c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
        double la = L(a), lb = L(b);
        // The lighter colour goes on top, so the order of the arguments does not matter. Black and
        // white give 1.05 / 0.05 = 21, two equal colours 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Within a canvas rectangle: its most common colour (the panel) and the best contrast any pixel has to it (the writing).</summary>
    private static (Color32 Panel, double Writing) PanelAndWriting(Texture2D picture, Rect canvas)
    {
        var pixels = new List<Color32>();
        for (float y = canvas.y; y < canvas.y + canvas.height; y += 1f)
            for (float x = canvas.x; x < canvas.x + canvas.width; x += 1f)
                pixels.Add(At(picture, x, y));
        // Colours are grouped by exact value, so the panel must be flat enough for one colour to
        // outnumber the writing and its soft edges. An empty rectangle has no group and throws.
        var panel = pixels.GroupBy(c => (c.r, c.g, c.b)).OrderByDescending(g => g.Count()).First().First();
        return (panel, pixels.Max(c => Contrast(c, panel)));
    }

    [WindowFact]
    public void The_hub_the_collection_with_each_kits_box_art_and_a_popup_with_its_art_title_and_build_button()
    {
        CatalogueShotProbe.Shots.Clear();
        CatalogueShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        // The content path is shared by the whole process, so the old one is kept for the finally
        // block.
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestSceneContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        try
        {
            // Loaded only after both paths are set; it supplies the sprite colours that the
            // pictures are compared with.
            var atlas = GuiAtlas.Load();
            SceneManager.RegisterBuilder("catalogue-window", CatalogueShotProbe.Build);
            // The 84 frames reach past the last picture at frame 80.
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "catalogue", Width = Width, Height = Height, Frames = 84, Audio = false },
                "catalogue-window"));
            var shots = CatalogueShotProbe.Shots;
            Assert.True(shots.Count == 5, "pictures taken: " + shots.Count + " " + CatalogueShotProbe.Error);

            // the hub screen: the bottom bar's shop button and the build button over the hub's view
            var hub = shots["catalogue_hub"];
            WindowShots.Near(SpriteCentre(atlas, "Button_Idle"), At(hub, 220f + 380f, 1060f + 10f), 32, "the shop button");
            // The brightest pixel must pass 600 of 765, which light lettering reaches somewhere
            // along the row.
            Assert.True(Brightest(hub, 760f, 1160f, 850f) > 600, "the build button's label");

            // four boxes in view: two a row, each box art inset in its frame
            var list = GuiMenuProductBuilder.ListArea;
            // A box is half the list's height less 20, and the width left over is split into three
            // equal gaps. A list of 860 by 600 would give boxes of 280 and gaps of 100.
            float box = list.height / 2f - 20f, gap = (list.width - 2f * box) / 3f;
            var collection = shots["catalogue_collection"];
            for (int i = 0; i < 3; i++)
            {
                // The remainder gives the column and the quotient the row, so kit 2 is first in
                // the second row. With boxes of 280 and gaps of 100 its sample lies 184 right of
                // and 422 below the corner of an 860 by 600 list.
                float x = list.x + gap + (i % 2) * (box + gap) + box * 0.3f, y = list.y + (i / 2) * (list.height / 2f) + 10f + box * 0.4f;
                WindowShots.Near(CatalogueShotProbe.Arts[i], At(collection, x, y), 12, "box art of kit " + i);
            }
            WindowShots.Near((Color32)GameScenes.HubBackground, At(collection, list.x + gap / 2f, list.y + 200f), 6, "background between the boxes");
            Assert.True(Brightest(collection, 160f, 700f, 70f) > 600, "the title is written light on the dark bar");

            var popup = shots["catalogue_popup"];
            var panel = GuiViewPopupProductBuilder.PanelRect;
            var art = GuiViewPopupProductBuilder.BoxRect;
            // The art's rectangle is relative to the panel, so the panel's corner is added before
            // taking the middle.
            WindowShots.Near(CatalogueShotProbe.Arts[0], At(popup, panel.x + art.x + art.width / 2f, panel.y + art.y + art.height / 2f), 12, "the popup's box art");
            Assert.True(Darkest(popup, panel.x + 70f, panel.x + 700f, panel.y + 97f) < 200, "the title is written in the caption line");
            // Here the darkest pixel must be above 600, so a single dark one fails: a title
            // running on past 950 units would be caught.
            Assert.True(Darkest(popup, panel.x + 950f, panel.x + 1200f, panel.y + 97f) > 600, "the caption line is clear beyond the title");
            WindowShots.Near(SpriteCentre(atlas, "Button_Idle"), At(popup, panel.x + GuiViewPopupProductBuilder.InfoLeft + GuiViewPopupProductBuilder.InfoWidth - 30f, panel.y + art.y + 500f), 32, "the accept button");

            // the chosen category's name stays readable on its selection panel
            var (name, entry) = CatalogueShotProbe.ChosenCategory;
            Assert.Equal("Cars", name);
            // The entry is cut by 30 units at each side and 20 at top and bottom, so its border
            // does not count as panel or writing.
            var (selection, writing) = PanelAndWriting(shots["catalogue_shop_category"], new Rect(entry.x + 30f, entry.y + 20f, entry.width - 60f, entry.height - 40f));
            // Checking the panel's colour first makes sure that the contrast below is measured
            // against the selection panel and not some other background.
            WindowShots.Near(SpriteCentre(atlas, "Panel_Selected"), selection, 24, "the selection panel");
            // 4.5 to 1 is the WCAG minimum for text of normal size.
            Assert.True(writing >= 4.5, "the chosen category's name has a contrast of " + writing.ToString("0.0") + " to its panel");

            // a paint set has no box art of its own: its box shows the paint pots drawn for it, not a spinner
            var paints = shots["catalogue_shop_paints"];
            // paints have no category column: their list lies in its room, centred between the margins
            float s0 = list.height / 2f - 20f, g0 = (list.width - 2f * s0) / 3f, by = list.y + 10f;
            // Without the category column the list moves left by half the distance between the
            // column and its usual start: a list at 500 with the column at 100 would move by 200.
            // The first gap is then added.
            float bx = list.x - (list.x - GuiMenuProductBuilder.CategoryColumnX) / 2f + g0;
            // The art fills the middle 70% of the box, after a margin of 15%, and the pot is at
            // (40, 84) in a 128 pixel picture counted from the bottom. In a box of 280 that is
            // about 103 across and 109 down.
            WindowShots.Near(new Color32(214, 72, 60, 255), At(paints, bx + s0 * (0.15f + 0.7f * 40f / 128f), by + s0 * (0.15f + 0.7f * (1f - 84f / 128f))), 16, "the red pot of the paint set's picture");
            // The same row at column 88, which is about 177 across in a box of 280.
            WindowShots.Near(new Color32(62, 112, 208, 255), At(paints, bx + s0 * (0.15f + 0.7f * 88f / 128f), by + s0 * (0.15f + 0.7f * (1f - 84f / 128f))), 16, "the blue pot of the paint set's picture");
        }
        finally
        {
            // Done in the finally block so that a failed check does not leave later tests with
            // this content path.
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
        }
    }

    private static string GuiTestSceneContent() => gui.GuiTestScene.RepositoryContent();
}
