/*
 * Plays the way into the photo editor with real clicks and then tests how the full-screen view
 * treats a second click. WorkbenchBuildDriver opens the hub and moves the frames on. After a click
 * that changes the view, the test waits until the expected view or state has arrived and then runs
 * some more frames before it clicks again.
 */
using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Widgets;
using Tavri.Photo;
using Tavri.Screens;

/// <summary>The photo editor reached from the hub's gallery with the mouse, as a user gets there.</summary>
[Collection("Engine")]
public sealed class PhotoEditorFromTheHubTests
{
    /// <summary>
    /// Stores the picture and its thumbnail under each new id and saves the list once, at the end.
    /// The photos are dated one day apart from the first of January, so count may not exceed 31.
    /// </summary>
    private static void StorePhotos(string model, int count)
    {
        var meta = PhotoMeta.Load(model);
        for (int i = 0; i < count; i++)
        {
            var item = meta.GetNewItem(new DateTime(2026, 1, 1 + i));
            Assert.True(GameSave.SavePhoto(model, item.Guid, PhotoFixture.Picture(160, 90, new Color32(200, 30, 30, 255), new Color32(30, 30, 200, 255))));
            Assert.True(GameSave.SavePhotoThumbnail(model, item.Guid, PhotoFixture.Picture(64, 36, new Color32(30, 200, 30, 255)), false, 100));
        }
        Assert.True(meta.Save());
    }

    /// <summary>
    /// Takes the first visible button with that node name. Names such as "Button" can occur more
    /// than once, so the order in the tree decides, and First throws if none is visible.
    /// </summary>
    private static GuiButton Shown(Component under, string name) =>
        under.Node.GetComponentsInChildren<GuiButton>().First(b => b.Node.Name == name && b.IsVisible);

    /// <summary>Hub, gallery, the model's tile, the first photo of the grid: the editor's detail view.</summary>
    private static GuiMenuPhotoEditor OpenFirstPhoto(WorkbenchBuildDriver d)
    {
        d.Click(Shown(WorkbenchBuildDriver.Frontend.TopView!, "button_Gallery"));
        d.Until(() => d.Top == GuiFrontendHub.viewName_PhotoGallery, "the gallery");
        d.Frames(10);
        d.Click(Shown(WorkbenchBuildDriver.Frontend.TopView!, "Button"));
        d.Until(() => d.Top == GuiFrontendTavri.viewName_ScreenPhotoEditor, "the editor");
        d.Frames(10);
        var screen = GuiFrontendTavri.GetScreen<GuiMenuPhotoEditor>()!;
        // Rows without data are skipped, since they have no photo behind their buttons.
        var row = screen.Node.GetComponentsInChildren<GuiPhotoEditorPhotosRendererGrid>(false).First(r => r.data is not null);
        d.Click(row.controllers.m_ItemButton[0]!);
        d.Until(() => screen.state == GuiMenuPhotoEditor.E_PhotoEditorState.Detail, "the photo");
        d.Frames(10);
        return screen;
    }

    /// <summary>
    /// After 2 frames the view is still growing and ignores the click. After 40 it has settled, and
    /// the same click closes it.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(40, false)]
    public void AClickOnThePictureOpensItFullScreenAndALaterClickClosesIt(int framesBetween, bool stays)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a", () => StorePhotos("kit_a", 2));
        var screen = OpenFirstPhoto(d);
        var inline = screen.Node.GetComponentsInChildren<GuiPhotoEditorPhotosRendererInline>(false).First(r => r.data is not null);
        d.Click(inline.GetChild<GuiButton>("ButtonPicture", false)!);
        Assert.Equal(GuiMenuPhotoEditor.E_PhotoEditorState.Fullscreen, screen.state);

        // the second click of a double click lands on the view while it grows and leaves it open
        d.Frames(framesBetween);
        d.Click(screen.GetChild<GuiButton>("ButtonFullscreen", false)!);
        // The closing runs over several frames, so the state is read only after it has had time to
        // end.
        d.Frames(60);
        Assert.Equal(stays ? GuiMenuPhotoEditor.E_PhotoEditorState.Fullscreen : GuiMenuPhotoEditor.E_PhotoEditorState.Detail, screen.state);
    }
}
