namespace Tavri.Scenes;

using Tavri.Core.Util.Scene;
using Tavri.Kit;

/// <summary>The application's scenes and their builders.</summary>
public static class GameScenes
{
    /// <summary>The hub, where the application opens.</summary>
    public const string Hub = "hub";

    /// <summary>The workbench, where a kit is built.</summary>
    public const string Workbench = "dlc";

    /// <summary>The colour the hub's main camera clears to.</summary>
    public static readonly Color HubBackground = new(0.18f, 0.32f, 0.52f, 1f);

    /// <summary>Registers the application's layers and tags and the builders of every scene with the engine.</summary>
    public static void Register()
    {
        GameLayers.Register();
        KitBundleTypes.Register();
        SceneManager.RegisterBuilder(Hub, HubScene.Build);
        SceneManager.RegisterBuilder(Workbench, WorkbenchScene.Build);
    }
}
