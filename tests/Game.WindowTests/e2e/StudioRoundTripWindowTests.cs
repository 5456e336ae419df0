using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Platform.Plugins;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The studio's round trip in the app's window, by real mouse input only: the built kit_a is opened from the
/// hub, a part is painted and a sticker applied, a picture is picked as the backdrop, a photo is taken and given
/// an effect (from the end of the scrolled effect strip, then another) and a border, the photo shows in the gallery; the window is closed and the app started again on the same data folder, and the
/// paint, the sticker and the photo are all still there.
/// </summary>
[Collection("Engine")]
public sealed class StudioRoundTripWindowTests : IDisposable
{
    private const string Painted = "Roof", Kit = "kit_a";
    private const int BlackAndWhite = 1, WhiteFrame = 1;
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tavri-studio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string? TopView => GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name;

    private static string Describe()
    {
        string text = "scene " + SceneManager.ActiveScene.Name + ", top view " + TopView + ", mode " + Game.Instance?.mode;
        if (Game.Instance?.Model is { } m)
        {
            var part = m.FindPart(Painted);
            text += ", completed " + m.completed + ", progress " + m.GetProgress() + ", part shown " + (part?.renderer?.Enabled) + " active " + part?.Node.ActiveInHierarchy
                + ", shown parts " + m.AllParts.Count(p => p.renderer?.Enabled == true) + "/" + m.AllParts.Count + ", work group " + string.Join(",", m.WorkGroup?.parts.Select(p => p.Name) ?? [])
                + ", bag " + m.Box?.currentBag?.Name + ", bags " + string.Join(",", m.Box?.bags.Select(b => b.Name + ":" + b.assembled) ?? [])
                + ", bounds " + part?.renderer?.Bounds.center + ", camera " + WorldCamera.Transform.Position + " enabled " + WorldCamera.Enabled + ", at " + OnPaintedPart();
        }
        return text;
    }

    /// <summary>A picture to pick as the studio's backdrop: green below, sky blue above.</summary>
    private static Texture2D PickedPicture()
    {
        var picture = new Texture2D(160, 100, TextureFormat.RGB24, false);
        var pixels = new Color32[160 * 100];
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 160; x++) pixels[y * 160 + x] = y < 50 ? new Color32(40, 170, 60, 255) : new Color32(90, 170, 240, 255);
        picture.SetPixels32(pixels);
        picture.Apply();
        return picture;
    }

    private static Camera WorldCamera => GameCamera.Instance!.WorldCamera!;

    private static Part PaintedPart => Game.Instance!.Model!.FindPart(Painted)!;

    /// <summary>The screen point of the top of the painted part's bounds, a little inside.</summary>
    private static Vector3 OnPaintedPart()
    {
        var b = PaintedPart.renderer!.Bounds;
        return StudioSteps.ScreenOf(WorldCamera, b.center + new Vector3(0f, b.extents.y * 0.9f, 0f));
    }

    /// <summary>From the hub, a click on the kit's box opens the job; waits for the game mode's screen.</summary>
    internal static IEnumerator OpenJobFromHub(StudioSteps s, string hubPicture, bool loadHub = true)
    {
        if (loadHub) SceneManager.LoadScene(GameScenes.Hub);
        yield return s.Steps.Until(() => Hub.Instance is { LoadInProgress: false, m_BoxMesh: not null } && TopView == GuiFrontendTavri.viewName_ScreenHub,
            "the hub", 60);
        yield return s.Steps.Frames(10);
        yield return s.Capture(hubPicture);
        var box = Hub.Instance!.m_BoxMesh!;
        yield return s.Steps.ClickAt(StudioSteps.ScreenOf(Camera.Main!, box.Bounds.center));
        yield return s.Steps.Until(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive
            && TopView == GuiFrontendMain.viewName_ScreenGameMode, "the job open in the game mode", 60);
        yield return s.Steps.Frames(20);
    }

    /// <summary>The screen rectangle (pixels from the bottom-left) that the painted part's bounds cover.</summary>
    private static Rect PaintedPartOnScreen()
    {
        var b = PaintedPart.renderer!.Bounds;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.x : b.extents.x, (i & 2) == 0 ? -b.extents.y : b.extents.y, (i & 4) == 0 ? -b.extents.z : b.extents.z);
            var p = StudioSteps.ScreenOf(WorldCamera, corner);
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y); x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The screen rectangle of a GUI element.</summary>
    private static Rect OnScreen(GuiBehaviour element)
    {
        var t = element.GuiTransform!;
        var r = t.Position;
        Vector3 a = t.Canvas!.CanvasToScreenPoint(new Vector2(r.x, r.y)), b = t.Canvas.CanvasToScreenPoint(new Vector2(r.XMax, r.YMax));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    private readonly Dictionary<string, Vector3> m_Points = new();
    private readonly Dictionary<string, Rect> m_Rects = new();
    private (int Count, int Effect, int Border) m_StoredPhotos;
    private List<(int Id, Rect Rect)> m_Tiles = new();
    private bool m_VeiledPicker;
    private List<Rect> m_BackdropTiles = new();

    private static T? Visible<T>(Behaviour? root, Func<T, bool> which) where T : GuiBehaviour =>
        root?.Node.GetComponentsInChildren<T>(false).FirstOrDefault(e => e.IsVisible && which(e));

    private IEnumerator FirstRun(RealInputSteps steps)
    {
        var s = new StudioSteps(steps);
        yield return OpenJobFromHub(s, "01-hub");
        yield return s.Capture("02-game-mode");
        m_Rects["02-game-mode"] = PaintedPartOnScreen();

        // Paint: the paint screen, the red swatch, a click on the part.
        yield return s.Click(() => GuiFrontendTavri.GetScreen<GuiMenuGameMode>()?.ButtonPaintShop, "the paint button");
        yield return steps.Until(() => TopView == GuiMenuPaintShop.VIEW_NAME && Game.Instance!.mode == Game.E_Mode.PaintShop, "the paint screen");
        var paintScreen = GuiFrontendTavri.GetScreen<GuiMenuPaintShop>()!;
        yield return s.Click(() => Visible<GuiPaintsRenderer>(paintScreen.paintsInventory?.GetComponent<GuiScroller>(), r => r.Data?.name == "Red"), "the red swatch");
        yield return steps.Until(() => PaintShop.Instance?.selectedPaint?.name == "Red", "red chosen");
        yield return s.UntilStill(() => WorldCamera);
        yield return steps.ClickAt(OnPaintedPart());
        yield return steps.Until(() => PaintedPart.paintMemory.Count > 0, "the part painted");
        yield return steps.Frames(10);
        yield return s.Capture("03-painted");
        m_Rects["03-painted"] = PaintedPartOnScreen();
        yield return s.Click(() => paintScreen.buttonCloseInventory, "the paint strip's close button");
        yield return steps.Until(() => TopView == GuiFrontendMain.viewName_ScreenGameMode, "back in the game mode");

        // Sticker: the sticker screen, blue picked among the colours, the circle dragged out of the strip onto the
        // painted part, applied.
        yield return s.Click(() => GuiFrontendTavri.GetScreen<GuiMenuGameMode>()?.ButtonStickerShop, "the sticker button");
        yield return steps.Until(() => TopView == GuiMenuStickerShop.VIEW_NAME && Game.Instance!.mode == Game.E_Mode.StickerShop, "the sticker screen");
        var stickerScreen = GuiFrontendTavri.GetScreen<GuiMenuStickerShop>()!;
        yield return s.Click(() => Visible<GuiPaintsRenderer>(stickerScreen.colorInventory?.GetComponent<GuiScroller>(), r => r.Data?.name == "Blue"), "the blue colour swatch");
        yield return steps.Until(() => stickerScreen.currentPaint?.Node.Name == "Blue", "blue chosen for the sticker");
        GuiStickerRenderer? Circle() => Visible<GuiStickerRenderer>(stickerScreen.stickerInventory?.GetComponent<GuiScroller>(), r => r.Item?.Sticker?.name == "Circle");
        yield return steps.Until(() => Circle() is not null, "the circle sticker in the strip", 30);
        yield return s.UntilStill(() => WorldCamera);
        var from = StudioSteps.ScreenOf(Circle()!);
        var target = OnPaintedPart() - new Vector3(0f, PaintedPartOnScreen().height * 0.35f, 0f);
        var path = StudioSteps.Line(from, from + new Vector3(120f, 0f, 0f), 4);
        path.AddRange(StudioSteps.Line(path[^1], target, 10).Skip(1));
        yield return s.Drag(path, hold: 10);
        yield return steps.Until(() => stickerScreen.workbench is { Count: 1 } && stickerScreen.gizmo is { IsVisible: true }, "the sticker on the model with its handle");
        yield return steps.Frames(10);
        yield return s.Capture("04-sticker-editing");
        m_Points["04-sticker-editing"] = StudioSteps.ScreenOf(stickerScreen.gizmo!.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_APPLY, false)!);
        yield return s.Click(() => stickerScreen.gizmo?.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_APPLY, false), "the apply button");
        yield return steps.Until(() => stickerScreen.workbench is { IsEditing: false } && Game.Instance!.Model!.Stickers.Count == 1, "the sticker applied");
        yield return steps.Frames(20);
        yield return s.Capture("05-sticker-applied");
        m_Rects["05-sticker-applied"] = PaintedPartOnScreen();
        yield return s.Click(() => stickerScreen.stickerInventory?.CloseButton, "the sticker strip's close button");
        yield return steps.Until(() => TopView == GuiFrontendMain.viewName_ScreenGameMode, "back in the game mode");

        // Photo: the studio, one shot; the album opens the editor, where the photo gets an effect and a border.
        yield return s.Click(() => GuiFrontendTavri.GetScreen<GuiMenuGameMode>()?.ButtonPhotoStudio, "the photo studio button");
        yield return steps.Until(() => TopView == GuiMenuPhotoStudioBuilder.ViewName && Game.Instance!.mode == Game.E_Mode.PhotoStudio, "the photo studio");
        var studio = GuiFrontendTavri.GetScreen<GuiMenuPhotoStudio>()!;
        yield return s.UntilStill(() => WorldCamera);
        yield return s.Capture("06-photo-studio");
        // The album backdrop opens the picker over the studio, with its words and buttons; cancelled, the studio is back.
        Directory.CreateDirectory(DesktopDeviceSide.Sharing.PickFolder);
        File.WriteAllBytes(Path.Combine(DesktopDeviceSide.Sharing.PickFolder, "meadow.png"), PickedPicture().EncodeToPNG());
        var backdrops = studio.GetChild<GuiScroller>(GuiMenuPhotoStudio.SCROLLER_BACKGROUNDS, false)!;
        m_BackdropTiles = studio.Node.GetComponentsInChildren<GuiPhotoBackgroudsRenderer>(false).Where(r => r.IsVisible && r.Data is not null)
            .Select(r => OnScreen(r)).ToList();
        m_Rects["06-backdrop-strip"] = OnScreen(backdrops);
        var overBackdrops = StudioSteps.ScreenOf(backdrops);
        yield return new RealGestures(steps).Wheel(new Vector2(overBackdrops.x, overBackdrops.y), towardsUser: true, notches: 4);
        yield return steps.Until(() => !backdrops.IsScrollTweenerRunning, "the backdrop strip at rest");
        yield return s.Click(() => Visible<GuiPhotoBackgroudsRenderer>(studio, r => r.Data?.background.category == BackgroundBase.E_Category.E_CUserImage), "the album backdrop");
        yield return steps.Until(() => TopView == ImagePickerPopup.VIEW_NAME, "the image picker");
        yield return steps.Frames(30);
        yield return s.Capture("06a-image-picker");
        m_VeiledPicker = GuiFader.Active;
        var picker = GuiFrontendTavri.ActiveFrontend!.TopView!;
        m_Rects["06a-image-picker"] = OnScreen(picker.GetChild<GuiBehaviour>("Group/Panel", false)!);
        yield return s.Click(() => picker.GetChild<GuiButton>("Group/" + GuiViewPopupYesNo.ACCEPT_BUTTON, false), "the picker's pick button");
        yield return steps.Until(() => TopView == GuiMenuPhotoStudioBuilder.ViewName, "the studio after the picker");
        yield return steps.Frames(150);
        yield return s.Capture("06b-picked-backdrop");
        yield return s.Click(() => studio.buttonShoot, "the shoot button");
        yield return steps.Until(() => PhotoMeta.Load(Kit).ItemsCount() == 1 && PhotoStudio.Instance is { isTakingPhoto: false }, "the photo stored", 60);
        yield return s.Click(() => studio.buttonPhotoAlbum, "the album button", 60);
        yield return steps.Until(() => TopView == GuiFrontendTavri.viewName_ScreenPhotoEditor, "the photo editor");
        var editor = GuiFrontendTavri.GetScreen<GuiMenuPhotoEditor>()!;
        yield return s.Click(() => Visible<GuiPhotoEditorPhotosRendererGrid>(editor, r => r.data is not null)?.controllers.m_ItemButton[0], "the photo in the grid");
        yield return s.Click(() => editor.GetChild<GuiButton>("button_Effects", false), "the effects button");
        // The strip scrolled to its end: its tiles side by side in id order, the last one taking a click.
        var effectStrip = editor.photoEffectsInventory!.scroller!;
        var gestures = new RealGestures(steps);
        var overStrip = StudioSteps.ScreenOf(effectStrip);
        yield return gestures.Wheel(new Vector2(overStrip.x, overStrip.y), towardsUser: true, notches: 6);
        yield return steps.Until(() => !effectStrip.IsScrollTweenerRunning, "the effect strip at rest");
        yield return steps.Frames(10);
        yield return s.Capture("07a-effects-scrolled");
        m_Tiles = editor.Node.GetComponentsInChildren<GuiPhotoEffectsRenderer>(false).Where(r => r.IsVisible && r.data is not null)
            .Select(r => (r.data!.photoEffect.id, OnScreen(r))).OrderBy(t => t.Item2.x).ToList();
        m_Rects["07a-effect-strip"] = OnScreen(effectStrip);
        int lastEffect = PhotoEditor.Instance!.photoEffectManager!.photoEffects[^1].photoEffect.id;
        yield return s.Click(() => Visible<GuiPhotoEffectsRenderer>(editor, r => r.data?.photoEffect.id == lastEffect), "the last effect");
        yield return steps.Until(() => PhotoEditor.Instance?.selectedPhotoEffectId == lastEffect, "the last effect chosen");
        yield return gestures.Wheel(new Vector2(overStrip.x, overStrip.y), towardsUser: false, notches: 6);
        yield return steps.Until(() => !effectStrip.IsScrollTweenerRunning, "the effect strip at rest");
        yield return s.Click(() => Visible<GuiPhotoEffectsRenderer>(editor, r => r.data?.photoEffect.id == BlackAndWhite), "the black-and-white effect");
        yield return steps.Until(() => PhotoEditor.Instance?.selectedPhotoEffectId == BlackAndWhite, "the effect chosen");
        yield return s.Click(() => editor.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false), "the back button");
        yield return s.Click(() => editor.GetChild<GuiButton>("button_Frames", false), "the frames button");
        yield return s.Click(() => Visible<GuiPhotoBorderRenderer>(editor, r => r.data?.photoBorder.id == WhiteFrame), "the white frame");
        yield return steps.Until(() => PhotoEditor.Instance?.selectedPhotoBorderId == WhiteFrame, "the frame chosen");
        yield return steps.Frames(10);
        yield return s.Capture("07-photo-editor");
        // Back to the photo, to the grid (the photo keeps its new look), out of the editor to the studio.
        for (int i = 0; i < 3; i++) yield return s.Click(() => editor.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false), "the back button");
        yield return steps.Until(() => TopView == GuiMenuPhotoStudioBuilder.ViewName, "back in the photo studio");
        yield return steps.Until(() => PhotoMeta.Load(Kit).GetExistingItem(0) is { EffectId: BlackAndWhite, BorderId: WhiteFrame }, "the photo stored with its look");
        yield return s.Click(() => studio.GetChild<GuiButton>(GuiMenuPhotoStudio.BUTTON_CLOSE_INVENTORY, false), "the studio strip's close button");
        yield return steps.Until(() => TopView == GuiFrontendMain.viewName_ScreenGameMode, "back in the game mode");

        // The gallery, from the hub.
        yield return s.Click(() => GuiFrontendTavri.GetScreen<GuiMenuGameMode>()?.ButtonHub, "the hub button");
        yield return OpenGallery(s, "08-gallery");

        steps.Input.RequestClose();
        yield return steps.Until(() => false, "the window closed", 30);
    }

    /// <summary>From the hub, the gallery; waits for kit_a's tile with its thumbnail and keeps where the thumbnail is.</summary>
    private IEnumerator OpenGallery(StudioSteps s, string picture)
    {
        yield return s.Steps.Until(() => Hub.Instance is { LoadInProgress: false } && TopView == GuiFrontendTavri.viewName_ScreenHub, "the hub", 60);
        yield return s.Click(() => GuiFrontendTavri.GetScreen<GuiMenuHub>()?.GetChild<GuiButton>(GuiMenuHubBuilder.BUTTON_GALLERY, false), "the gallery button");
        yield return s.Steps.Until(() => TopView == GuiFrontendHub.viewName_PhotoGallery, "the gallery");
        var gallery = GuiFrontendTavri.GetScreen<GuiMenuPhotoGallery>()!;
        GuiImage? Thumbnail() => Visible<GuiPhotoGalleryRenderer>(gallery, r => r.data is not null)?.Slot(0)?.m_Image;
        yield return s.Steps.Until(() => Thumbnail() is { IsVisible: true, Material.MainTexture: not null }, "kit_a's thumbnail in the gallery", 30);
        yield return s.Steps.Frames(30);
        yield return s.Capture(picture);
        m_Rects[picture] = OnScreen(Thumbnail()!);
    }

    private IEnumerator SecondRun(RealInputSteps steps)
    {
        var s = new StudioSteps(steps);
        SceneManager.LoadScene(GameScenes.Hub);
        yield return OpenGallery(s, "09-gallery-again");
        var meta = PhotoMeta.Load(Kit);
        m_StoredPhotos = (meta.ItemsCount(), meta.ItemsCount() > 0 ? meta.GetExistingItem(0).EffectId : -1, meta.ItemsCount() > 0 ? meta.GetExistingItem(0).BorderId : -1);
        var gallery = GuiFrontendTavri.GetScreen<GuiMenuPhotoGallery>()!;
        yield return s.Click(() => gallery.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false), "the gallery's back button");
        yield return OpenJobFromHub(s, "10-hub-again", loadHub: false);
        yield return s.UntilStill(() => WorldCamera);
        yield return s.Capture("11-game-mode-again");
        m_Rects["11-game-mode-again"] = PaintedPartOnScreen();
        steps.Input.RequestClose();
        yield return steps.Until(() => false, "the window closed", 30);
    }

    // ---- the pictures ------------------------------------------------------------------------------

    /// <summary>The dark ink of the title bars.</summary>
    private static readonly Color32 TitleBar = new(31, 41, 61, 255);

    private static bool IsRed(Color32 c) => c.r > 150 && c.g < 90 && c.b < 90;

    private static bool IsYellow(Color32 c) => c.r > 180 && c.g > 160 && c.b < 120;

    /// <summary>The circle sticker's light blue, lit or in shade (the car's walls are a darker, greyer blue).</summary>
    private static bool IsStickerBlue(Color32 c) => c.b > 150 && c.g > 90 && c.r < 110 && c.b > c.r + 80;

    private static bool IsGrey(Color32 c) => Math.Abs(c.r - c.g) <= 10 && Math.Abs(c.g - c.b) <= 10;

    /// <summary>The share of a rectangle's pixels (screen points from the bottom-left) that pass the test.</summary>
    private static float Share(PixelBuffer image, Rect r, Func<Color32, bool> test)
    {
        int hits = 0, total = 0;
        for (int y = (int)r.y + 1; y < (int)r.YMax - 1; y++)
            for (int x = (int)r.x + 1; x < (int)r.XMax - 1; x++)
            {
                total++;
                if (test(image.GetPixel(x, y))) hits++;
            }
        return total == 0 ? 0f : hits / (float)total;
    }

    /// <summary>
    /// A thumbnail styled black and white with the white frame: its edge band white, its inside grey
    /// with the photo's light and dark parts. Returns what is wrong, or null.
    /// </summary>
    private static string? FramedBlackAndWhite(PixelBuffer image, Rect r, int band)
    {
        var edge = new List<Color32>();
        for (int k = 1; k <= band; k++)
            for (float t = 0.1f; t < 0.95f; t += 0.05f)
            {
                edge.Add(image.GetPixel((int)r.x + k, (int)(r.y + t * r.height)));
                edge.Add(image.GetPixel((int)r.XMax - 1 - k, (int)(r.y + t * r.height)));
            }
        int white = edge.Count(c => c.r > 225 && c.g > 225 && c.b > 225);
        if (white * 10 < edge.Count * 6) return "the frame: " + white + " of " + edge.Count + " edge pixels white";
        var inside = new List<Color32>();
        for (float u = 0.2f; u <= 0.81f; u += 0.15f)
            for (float v = 0.25f; v <= 0.76f; v += 0.125f)
                inside.Add(image.GetPixel((int)(r.x + u * r.width), (int)(r.y + v * r.height)));
        if (!inside.All(IsGrey)) return "the inside is not grey: " + string.Join(" ", inside.Where(c => !IsGrey(c)));
        int light = inside.Max(c => c.r), dark = inside.Min(c => c.r);
        return light - dark < 30 ? "the inside is flat: " + dark + ".." + light : null;
    }

    [RealInputFact]
    public void PaintStickerAndPhotoMadeByHandAreAllThereAfterTheAppIsClosedAndStartedAgain()
    {
        StudioKitPreparation.BuildKitA(m_Folder);
        StudioApp.Logged.Clear();

        StudioApp.Run(m_Folder, "studio-first-run", FirstRun, Describe, 240);
        Assert.True(RealInputScript.Failure == null && RealInputScript.ClosedWhileRunning, "first run: " + RealInputScript.Failure + "\n" + RealInputScript.State);
        StudioApp.Run(m_Folder, "studio-second-run", SecondRun, Describe, 120);
        Assert.True(RealInputScript.Failure == null && RealInputScript.ClosedWhileRunning, "second run: " + RealInputScript.Failure + "\n" + RealInputScript.State);

        // The hub with kit_a's box, the job in the game mode with the roof in its own yellow.
        foreach (var name in new[] { "01-hub", "10-hub-again" })
            WindowShots.Near(TitleBar, StudioApp.Picture(name).GetPixel(StudioApp.Width / 2, StudioApp.Height - 4), 12, name + ": the hub's title bar");
        var roof = m_Rects["02-game-mode"];
        Assert.True(Share(StudioApp.Picture("02-game-mode"), roof, IsYellow) > 0.4f, "the roof's own yellow before painting");

        // Painted red; the circle sticker, printed in the blue picked, on it.
        Assert.True(Share(StudioApp.Picture("03-painted"), m_Rects["03-painted"], IsRed) > 0.4f, "the roof painted red");
        // no sticker yet: at most the blue wall under the eaves inside the roof's box (the finished car is seen from
        // its side), far below the share the sticker brings
        var applied = StudioApp.Picture("05-sticker-applied");
        float blueBefore = Share(StudioApp.Picture("03-painted"), m_Rects["03-painted"], IsStickerBlue), blueAfter = Share(applied, m_Rects["05-sticker-applied"], IsStickerBlue);
        Assert.True(blueBefore < 0.3f * blueAfter, "a sticker's blue on the roof before one was applied: " + blueBefore + " of the roof's box, " + blueAfter + " with the sticker");
        var apply = m_Points["04-sticker-editing"];
        var applyButton = StudioApp.Picture("04-sticker-editing").GetPixel((int)apply.x, (int)apply.y);
        Assert.True(applyButton.b > applyButton.r + 60, "the sticker handle's blue apply button: " + applyButton);
        Assert.True(blueAfter - blueBefore > 0.08f, "the circle sticker on the roof: " + blueBefore + " of the roof's box blue before, " + blueAfter + " after");
        Assert.True(Share(applied, m_Rects["05-sticker-applied"], IsRed) > 0.2f, "the red roof around the sticker");

        // The studio's light top bar; the photo in the gallery, black and white in its white frame, before and after the restart.
        var bar = StudioApp.Picture("06-photo-studio").GetPixel(StudioApp.Width / 2, StudioApp.Height - 3);
        Assert.True(bar.r > 200 && bar.g > 200 && bar.b > 200, "the studio's light top bar: " + bar);
        // The backdrop strip shows whole tiles only, each where a click reaches it.
        var backdropStrip = m_Rects["06-backdrop-strip"];
        Assert.NotEmpty(m_BackdropTiles);
        foreach (var rect in m_BackdropTiles)
            Assert.True(rect.x >= backdropStrip.x - 1f && rect.XMax <= backdropStrip.XMax + 1f, "a backdrop tile at " + rect + " is cut by the strip " + backdropStrip);
        // The album backdrop's picker: its light panel with dark words shows, not a black window; after it the studio is lit again.
        var pickerShot = StudioApp.Picture("06a-image-picker");
        var panel = m_Rects["06a-image-picker"];
        Assert.False(m_VeiledPicker, "the screen's black veil lies over the picker");
        Assert.True(Share(pickerShot, panel, c => c.r > 200 && c.g > 200 && c.b > 200) > 0.4f, "the picker's light panel");
        Assert.True(Share(pickerShot, panel, c => c.r < 80 && c.g < 80 && c.b < 80) > 0.005f, "the picker's words");
        Assert.True(Share(pickerShot, new Rect(0f, 0f, StudioApp.Width, StudioApp.Height), c => c.r + c.g + c.b < 30) < 0.5f, "no black window behind the picker");
        var picked = StudioApp.Picture("06b-picked-backdrop");
        var studioAgain = picked.GetPixel(StudioApp.Width / 2, StudioApp.Height - 3);
        Assert.True(studioAgain.r > 200 && studioAgain.g > 200 && studioAgain.b > 200, "the studio's bar after the picker: " + studioAgain);
        var sky = picked.GetPixel(StudioApp.Width / 10, StudioApp.Height * 3 / 4);
        Assert.True(sky.b > 180 && sky.r < 150, "the picked picture's sky behind the model: " + sky);

        // The effect strip scrolled to its end: its tiles side by side in id order, none over another, each whole
        // inside the strip (where a click reaches it), the last effect among them.
        Assert.True(m_Tiles.Count >= 4, "the effect strip's tiles: " + m_Tiles.Count);
        var strip = m_Rects["07a-effect-strip"];
        foreach (var (id, rect) in m_Tiles)
            Assert.True(rect.x >= strip.x - 1f && rect.XMax <= strip.XMax + 1f, "effect " + id + " at " + rect + " is cut by the strip " + strip);
        for (int i = 1; i < m_Tiles.Count; i++)
        {
            Assert.True(m_Tiles[i].Id > m_Tiles[i - 1].Id, "the effects in id order: " + string.Join(",", m_Tiles.Select(t => t.Id)));
            Assert.True(m_Tiles[i].Rect.x >= m_Tiles[i - 1].Rect.XMax - 1f, "tile " + m_Tiles[i].Id + " lies over tile " + m_Tiles[i - 1].Id);
        }

        var editorShot = StudioApp.Picture("07-photo-editor");
        WindowShots.Near(TitleBar, editorShot.GetPixel(StudioApp.Width / 2, StudioApp.Height - 4), 12, "the editor's title bar");
        var edited = editorShot.GetPixel(StudioApp.Width / 2, StudioApp.Height / 2 + 30);
        Assert.True(IsGrey(edited), "the edited photo in black and white: " + edited);
        foreach (var name in new[] { "08-gallery", "09-gallery-again" })
        {
            string? wrong = FramedBlackAndWhite(StudioApp.Picture(name), m_Rects[name], 2);
            Assert.True(wrong == null, name + ": " + wrong);
        }

        // After the restart: the job keeps its paint and its sticker.
        var again = StudioApp.Picture("11-game-mode-again");
        var roofAgain = m_Rects["11-game-mode-again"];
        Assert.True(Share(again, roofAgain, IsRed) > 0.2f, "the roof still red after the restart");
        Assert.True(Share(again, roofAgain, IsStickerBlue) > 0.08f, "the sticker still on the roof after the restart");

        // The one stored photo keeps its look after the restart.
        Assert.Equal((1, BlackAndWhite, WhiteFrame), m_StoredPhotos);
        Assert.DoesNotContain(StudioApp.Logged, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Exception", StringComparison.Ordinal));
    }
}
