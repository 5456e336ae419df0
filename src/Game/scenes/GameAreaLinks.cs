using System.Runtime.CompilerServices;
using Vantle;

namespace Tavri.Scenes;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Save;
using Tavri.Data.VersionedData;
using Tavri.Fx;
using Tavri.Kit;
using Tavri.Platform.Plugins;
using Tavri.Presentation;
using Tavri.Scenes.Devgui;
using Tavri.Scenes.Tutorial;

/// <summary>
/// Fills, when the game assembly loads, the few hooks through which lower parts of the game ask the scenes'
/// managers or the kit for something (the save slots ask the tutorial whether it is finished, a placed kit gets its
/// box, a gift asks for its popup, a device grade reaches the effects), so those parts never name what lies above them.
/// </summary>
internal static class GameAreaLinks
{
#pragma warning disable CA2255 // the hooks must be filled before any code of the game runs, tests included
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Link()
    {
        GameSave.TutorialState = () => Tutorial.Tutorial.Instance;
        DataManager_Tavri.ProductIndexReceived = json => ProductIndexLoader.Instance?.ApplyProductInfoJson(json);
        Analytics.TimeSinceFirstRun = () => PersistentInfo.Instance.timeSinceFirstRun;
        Platform.DeviceInfo.EffectsQuality = EffectsQuality.Apply;
        CloudSpeakerTavri.RegisterJsonWriters = JsonHelpers.Register;
        JsonHelpers.RegisterCameraAlign = () => JsonMapper.RegisterExporter<E_CameraAlign>(JsonHelpers.ExportEnum);
        DlcPackage.MainAssetPlaced = (placed, bundleName) =>
        {
            if (placed.GetComponent<Model>() is { } kit) KitContent.EnsureBox(kit, bundleName);
        };
        WorkbenchLinks.Workbench = () => Game.Instance;
        WorkbenchLinks.CurrentModel = () => Game.Instance?.Model;
        WorkbenchLinks.IsDragging = () => Player.Instance is { IsDragging: true };
        WorkbenchLinks.PlayerDrag = () => Player.Instance?.BlackBoard.DragGroup;
        WorkbenchLinks.WorldCamera = () => GameCamera.Instance?.WorldCamera;
        WorkbenchLinks.ViewerTransform = () => GameCamera.Instance?.Transform;
        WorkbenchLinks.PlayUniqueSound = clip => Player.Instance?.PlayUniqueSound(clip);
        WorkbenchLinks.StopSound = () => Player.Instance?.StopSound();
        WorkbenchLinks.DpiRatio = () => GameGui.dpi_ratio;
        WorkbenchLinks.PartSelector = () => Game.Instance?.ModelPartSelector;
        PlayerLinks.BlackBoard = () => Player.Instance?.BlackBoard;
        VoucherManager.GiftToShow = packageName =>
        {
            var info = PersistentInfo.Instance;
            info.openGiftPopup = true;
            info.giftedProduct = packageName;
        };
    }
}
