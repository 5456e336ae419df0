/*
 * Runs the image picker from request to result: two files go into the pick folder, ShowImagePicker
 * opens a yes/no popup with a switch over the file names, and the answer arrives through the
 * static success or failure event. Each case resets CVImageSharing before Init and again at the
 * end, because its handlers are shared by the whole process.
 */
using Corvantis.Plugins;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The desktop image picker shown as a popup: the picture shown when accepting is the one picked; closing picks none.</summary>
[Collection("Engine")]
public sealed class ImagePickerPopupTests
{
    [Theory]
    [InlineData(true, new byte[] { 7 })]
    [InlineData(false, null)]
    public void ThePopupPicksThePictureItShows(bool accept, byte[]? expected)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        CVImageSharing.ResetForTests();
        CVImageSharing.Init();
        Directory.CreateDirectory(DesktopDeviceSide.Sharing.PickFolder);
        File.WriteAllBytes(Path.Combine(DesktopDeviceSide.Sharing.PickFolder, "b.png"), [5, 6]);
        // The two files differ in content, so the bytes received tell which was picked: [7] can
        // only be c.png.
        File.WriteAllBytes(Path.Combine(DesktopDeviceSide.Sharing.PickFolder, "c.png"), [7]);
        byte[]? got = null;
        bool failed = false;
        // The handlers are kept in variables because unsubscribing needs the same delegates that
        // were added.
        Action<byte[]> success = b => got = b;
        Action fail = () => failed = true;
        CVImageSharing.OnImagePickSuccess += success;
        CVImageSharing.OnImagePickFailed += fail;
        try
        {
            CVImageSharing.ShowImagePicker();
            env.Host.AdvanceSeconds(0.5f);
            var popup = Assert.IsType<GuiViewPopupYesNo>(GuiFrontendTavri.TopScreen());
            var chooser = popup.GetChild<GuiSwitch>(ImagePickerPopup.SWITCH, false)!;
            Assert.Equal("b.png", chooser.Selected);
            // Moves from b.png at index 0 to c.png at index 1, so an accepted pick must follow the
            // switch and not the initial selection.
            chooser.SetSelection(1);
            if (accept) popup.Answer(true);
            else popup.Close();
            env.Host.AdvanceSeconds(1.5f);
            Assert.Equal(expected, got);
            // Closing must raise the failure event and leave got null; accepting must not raise
            // it.
            Assert.Equal(!accept, failed);
        }
        finally
        {
            CVImageSharing.OnImagePickSuccess -= success;
            CVImageSharing.OnImagePickFailed -= fail;
            CVImageSharing.ResetForTests();
        }
    }
}
