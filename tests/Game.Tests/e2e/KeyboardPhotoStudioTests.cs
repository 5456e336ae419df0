using Tavri.Engine;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.GameTests.screens.layout;
using Tavri.Gui.Lists;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Screens;

/// <summary>
/// The photo studio by keys alone, reached from the hub through the shipped kit's box, workbench and game mode:
/// a backdrop chosen with the arrows and Enter, and the shutter pressed with Enter.
/// </summary>
[Collection("Engine")]
public sealed class KeyboardPhotoStudioTests(ITestOutputHelper output)
{
    /// <summary>From the hub to the photo studio with the keys, the way a person goes.</summary>
    private static GuiMenuPhotoStudio OpenStudio(MenuInputHub hub)
    {
        var w = hub.Walker;
        ScreenWalks.ToTheWorkbench(hub);
        w.FocusOn(hub.Control(MenuInputHub.Top!, GuiMenu.CLOSE_BTN));
        w.Press("leave the workbench");
        w.Until(() => MenuInputHub.Top is GuiMenuGameMode && FocusWalker.Focused is { IsVisible: true }, "the game mode");
        w.FocusOn(hub.Control(MenuInputHub.Top!, GuiMenuGameMode.BUTTON_PHOTO_STUDIO));
        w.Press("the photo studio");
        w.Until(() => MenuInputHub.Top is GuiMenuPhotoStudio && FocusWalker.Focused is { IsVisible: true } f && f.View == MenuInputHub.Top, "the photo studio", 1200);
        return (GuiMenuPhotoStudio)MenuInputHub.Top!;
    }

    private static int PhotosCount => PhotoStudio.Instance?.modelPhotosCounter ?? 0;

    private static bool Resting(GuiMenuPhotoStudio studio) => PhotoStudio.Instance is { isTakingPhoto: false } && studio.buttonShoot!.IsEnabled;

    [Fact]
    public void ABackdropChosenWithTheArrowsAndEnterIsTheOneShownAndPhotographed()
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var w = hub.Walker;
        try
        {
            var studio = OpenStudio(hub);
            var strip = studio.backgroundInventory!;
            var scroller = (GuiCoreList)hub.Control(studio, GuiMenuPhotoStudio.SCROLLER_BACKGROUNDS);
            var backdrop = GameCamera.Instance!.Background!;
            string? before = backdrop.BackgroundTextureName;
            int target = strip.items.ToList().FindIndex(i => i.background.category == BackgroundBase.E_Category.E_CPlane && i.background.textureFullName != before);
            Assert.True(target > 0, "no second built-in backdrop besides " + before);
            w.FocusOn(scroller);
            for (int i = 0; i < strip.ItemsCount && scroller.Selection != target; i++) w.Tap(scroller.Selection < target ? KeyCode.RightArrow : KeyCode.LeftArrow);
            Assert.Equal(target, scroller.Selection);
            w.Press("the backdrop");
            var chosen = strip.items[target];
            Assert.Same(chosen, PhotoStudio.Instance!.selectedBackground);
            Assert.Equal(chosen.background.textureFullName, backdrop.BackgroundTextureName);
            Assert.Same(scroller, w.CheckFocus("the backdrop chosen"));

            // the photo camera draws the chosen picture behind the model, and the shutter pressed by keys takes the photo
            // (the headless renderer leaves the picture's pixels out, so the photo's colours are not compared here)
            var photoCamera = GameCamera.Instance.PhotoCamera!;
            Assert.All(photoCamera.Node.GetComponents<CVTavriPostFX>(), fx => Assert.Same(backdrop.m_BackgroundTexture, fx.BackgroundTex));
            int photos = PhotosCount;
            w.FocusOn(studio.buttonShoot!);
            w.Press("the shutter");
            w.Until(() => PhotosCount == photos + 1 && Resting(studio), "the photo", 1200);
            Assert.Equal(chosen.background.textureFullName, backdrop.BackgroundTextureName);
            Assert.Same(chosen, PhotoStudio.Instance.selectedBackground);

            // a cell the arrows went to, then clicked with the mouse, is shown as well
            w.Frames(5);
            int other = strip.items.ToList().FindIndex(i => i.background.category == BackgroundBase.E_Category.E_CPlane && i != chosen);
            w.FocusOn(scroller);
            for (int i = 0; i < strip.ItemsCount && scroller.Selection != other; i++) w.Tap(scroller.Selection < other ? KeyCode.RightArrow : KeyCode.LeftArrow);
            Assert.Equal(other, scroller.Selection);
            Assert.Equal(chosen.background.textureFullName, backdrop.BackgroundTextureName);
            var cell = scroller.Policy.Renderers.OfType<GuiPhotoBackgroudsRenderer>().Single(r => r.Index == other && r.IsVisible);
            var p = cell.GuiTransform!.Canvas!.CanvasToScreenPoint(cell.GuiTransform.Position.Center);
            var host = hub.Env.Host;
            host.Input.MoveMouse(p.x, p.y);
            host.RunFrames(3);
            host.Input.PressMouse(0);
            host.RunFrames(2);
            host.Input.ReleaseMouse(0);
            host.RunFrames(3);
            Assert.Same(strip.items[other], PhotoStudio.Instance.selectedBackground);
            Assert.Equal(strip.items[other].background.textureFullName, backdrop.BackgroundTextureName);
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }

    /// <summary>The shutter pressed by keys has the focus again once its photo is taken: the next Enter takes another photo, never leaves the studio.</summary>
    [Fact]
    public void TheShutterPressedByKeysKeepsTheFocusForTheNextPhoto()
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var w = hub.Walker;
        try
        {
            var studio = OpenStudio(hub);
            var shutter = studio.buttonShoot!;
            int photos = PhotosCount;
            w.FocusOn(shutter);
            w.Press("the shutter");
            w.Until(() => PhotosCount == photos + 1 && Resting(studio), "the photo", 1200);
            w.Frames(5);
            Assert.Same(shutter, w.CheckFocus("the photo taken"));
            w.Press("the shutter again");
            w.Until(() => PhotosCount == photos + 2 && Resting(studio), "the second photo", 1200);
            w.Frames(5);
            Assert.Same(studio, MenuInputHub.Top);
            Assert.Same(shutter, w.CheckFocus("the second photo taken"));
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }
}
