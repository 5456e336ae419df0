using Tavri.Engine;

namespace Tavri.GameTests.photo;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Photo;
using Tavri.Platform.Plugins;
using Tavri.Screens;

/// <summary>
/// Drives the gallery window scene: restyles one stored photo's thumbnail through the real passes, shares
/// another photo to the share sheet, then opens the gallery for the screenshot.
/// </summary>
public sealed class PhotoGalleryProbe : Behaviour
{
    public static GuiFrontend? Frontend;
    public static string UpgradedModel = "", UpgradedGuid = "", SharedModel = "";
    public static bool Finished;
    public static string? SharedPath;

    private int m_Frame;

    protected override void Update()
    {
        m_Frame++;
        if (m_Frame == 1) ProductIndexLoader.Instance!.InitProductIndexFromAsset();
        var editor = PhotoEditor.Instance;
        if (editor is null || Frontend is null) return;
        if (m_Frame == 2)
        {
            // Black and white chosen for a photo whose stored look is the plain one.
            var upgraded = new ItemPhoto(PhotoMeta.Load(UpgradedModel).GetExistingItem(0), UpgradedModel);
            UpgradedGuid = upgraded.guid;
            _ = upgraded.textureThumbnail;
            upgraded.SetDesiredEffect(1);
            upgraded.Destroy();

            editor.Show(true, Frontend, 0, SharedModel);
            var shared = new ItemPhoto(PhotoMeta.Load(SharedModel).GetExistingItem(0), SharedModel);
            editor.selectedItemPhoto = shared;
            editor.UpdateFilterAndBorderOnItem(shared);
            var popup = Frontend.PushView<GuiViewPopupShare>()!;
            popup.ButtonShare(null, GuiViewPopupShare.E_ShareOption.SystemDialog);
            SharedPath = DesktopDeviceSide.Sharing.Calls.LastOrDefault()?.SharedPath;
            popup.Close();
            editor.Show(false, Frontend, 0, "");
            shared.Destroy();
        }
        else if (m_Frame == 3)
        {
            Frontend.PushView(GuiFrontendHub.viewName_PhotoGallery);
            Finished = true;
        }
    }
}
