/*
 * Assigns delegates to static hooks on the save, cloud, download, kit and player classes, so that
 * code can call upward without referring to scene types. Link runs once at module load and calls
 * LinkKit midway for the hooks the kit uses. Scene objects need not exist at that point, because
 * the lambdas look up Game.Instance, Player.Instance and the like on each call instead of
 * capturing them. A hook that finds no such object mostly answers null or false or does nothing,
 * so callers must accept that outside the workbench.
 */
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
        // An index that arrives while no ProductIndexLoader exists is dropped, not queued.
        DataManager_Tavri.ProductIndexReceived = json => ProductIndexLoader.Instance?.ApplyProductInfoJson(json);
        // Read at call time because Hub.InitPlugins sets timeSinceFirstRun just before
        // Analytics.Init; a value captured here would predate that.
        Analytics.TimeSinceFirstRun = () => PersistentInfo.Instance.timeSinceFirstRun;
        Platform.DeviceInfo.EffectsQuality = EffectsQuality.Apply;
        CloudSpeakerTavri.RegisterJsonWriters = JsonHelpers.Register;
        // Nothing is registered yet: the exporter reaches JsonMapper when this hook is invoked.
        JsonHelpers.RegisterCameraAlign = () => JsonMapper.RegisterExporter<E_CameraAlign>(JsonHelpers.ExportEnum);
        DlcPackage.MainAssetPlaced = (placed, bundleName) =>
        {
            // Placed objects without a Model component, such as other package content, pass
            // through without a box.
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
        // A 320 dpi screen gives 2; a screen that reports no dpi gives 1, so callers can multiply
        // without a check.
        WorkbenchLinks.DpiRatio = () => GameGui.dpi_ratio;
        WorkbenchLinks.PartSelector = () => Game.Instance?.ModelPartSelector;
        LinkKit();
        PlayerLinks.BlackBoard = () => Player.Instance?.BlackBoard;
        PlayerLinks.Player = () => Player.Instance is { } player ? new WorkbenchPlayerView(player) : null;
        PlayerLinks.Stage = () => Game.Instance is { } game ? new WorkbenchStageView(game) : null;
        VoucherManager.GiftToShow = packageName =>
        {
            // Only records the gift in PersistentInfo; no popup opens here, and a second gift
            // replaces the name of the first.
            var info = PersistentInfo.Instance;
            info.openGiftPopup = true;
            info.giftedProduct = packageName;
        };
    }

    // What the kit asks of the workbench, its camera, player, tutorial and book, and the types above it that kit
    // bundles name.
    private static void LinkKit()
    {
        KitBundleTypes.TypesAbove =
        [
            typeof(LightMapSet), typeof(Book.AssemblyManualContent), typeof(ScaleAnimationOnObject), typeof(SineMover),
            typeof(ShaderGlobalsUpdater), typeof(RenderQueueOverride),
        ];
        WorkbenchLinks.PageRequiredParts = () => Game.Instance?.AssemblyManual?.pageRequiredParts;
        WorkbenchLinks.PageRequiredMultiParts = () => Game.Instance?.AssemblyManual?.pageRequiredMultiParts;
        // Without a game, manual or book, no part counts as being on a later page.
        WorkbenchLinks.PartOnLaterPage = part => Game.Instance?.AssemblyManual?.book?.IsOnLaterPage(part) ?? false;
        WorkbenchLinks.PlaySound = (clip, looped) => Player.Instance?.PlaySound(clip, looped);
        WorkbenchLinks.SubscribeDragBegins = handler =>
        {
            // Null tells the caller that nothing was subscribed, so there is nothing to undo.
            if (Player.Instance is not { } player) return null;
            // Kept in a local because -= removes only an equal delegate; a second lambda written
            // out there would not match.
            Player.DragBeginsDelegate began = (original, dragged) => handler(original, dragged);
            player.DragBegins += began;
            // Captures the player subscribed to, so the removal reaches that one even if
            // Player.Instance has changed since.
            return () => player.DragBegins -= began;
        };
        WorkbenchLinks.InPaintOrStickerShop = () => Game.Instance is { m_Mode: Game.E_Mode.PaintShop or Game.E_Mode.StickerShop };
        WorkbenchLinks.Camera = () => WorkbenchCameraView.Of(GameCamera.Instance);
        // Any other mode, such as Box or PaintShop, yields null even though the game exists.
        WorkbenchLinks.BuildView = () => Game.Instance is { m_Mode: Game.E_Mode.Workbench } game ? game.BuildView() : null;
        WorkbenchLinks.FindOcclusionReadbackShader = () => Shader.Find(GameCamera.OcclusionReadbackShaderName);
        WorkbenchLinks.TutorialAtDragStep = () =>
            Tutorial.Tutorial.Instance is { finished: false, progress: Tutorial.Tutorial.E_Progress.DragPart };
        WorkbenchLinks.BookExpertMode = () => Game.Instance?.AssemblyManual?.book?.ExpertMode ?? false;
        WorkbenchLinks.StartBagAssembly = (bag, animate) => Game.Instance?.StartBagAssembly(bag, animate);
        WorkbenchLinks.BoxOpened = () =>
        {
            var tutorial = Tutorial.Tutorial.Instance;
            // Opening a box advances the tutorial only at its OpenBox step; at any other step it
            // must not skip ahead.
            if (tutorial is not null && tutorial.inProgress && tutorial.progress == Tutorial.Tutorial.E_Progress.OpenBox)
                tutorial.Advance(true, false, true);
        };
        WorkbenchLinks.TutorialAdvancing = () => Tutorial.Tutorial.Instance is { inProgress: true, m_Advancing: true };
        // False also when there is no tutorial at all, so false does not prove one is running.
        WorkbenchLinks.TutorialFinished = () => Tutorial.Tutorial.Instance is { finished: true };
        WorkbenchLinks.LoadInProgress = () => Game.LoadInProgress;
        // A manual whose book is null answers true, as does a book with m_HintsIncluded false; no
        // manual answers false.
        WorkbenchLinks.ModelShowsHints = () => Game.Instance?.AssemblyManual is { } manual && manual.book is not { m_HintsIncluded: true };
        WorkbenchLinks.OpenBookAtFirstPage = () =>
        {
            if (Game.Instance?.AssemblyManual is { } manual) manual.LeftPageIndex = 0;
        };
        WorkbenchLinks.Jukebox = () => Game.Instance?.Jukebox;
        WorkbenchLinks.TimeSinceFirstRun = () => PersistentInfo.Instance.timeSinceFirstRun;
    }
}
