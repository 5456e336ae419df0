using System.Collections;

namespace Tavri.Scenes;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Diagnostics;
using Tavri.Gui.Builders;
using Tavri.Gui.Widgets;

/// <summary>
/// The state carried from one scene to the next, and the scene change itself: music fade, cover, loading
/// screen, hand-over of the kit, freeing of unused assets and the held-back asynchronous load, all behind a
/// loading bar that only moves forward.
/// </summary>
public class PersistentInfo : Behaviour
{
    /// <summary>Fade of the music when a scene change starts.</summary>
    public const float MUSIC_FADE = 0.25f;

    /// <summary>Cover and uncover time of the fader around the loading screen.</summary>
    public const float FADE_TIME = 0.15f;

    /// <summary>Share of the bar given to freeing unused assets.</summary>
    public const float UNLOAD_SHARE = 0.25f;

    /// <summary>The engine holds a load with held-back activation at this progress.</summary>
    public const float HELD_LOAD_PROGRESS = 0.9f;

    private static PersistentInfo? s_Instance;

    /// <summary>The one object, created on first use and kept across scene loads.</summary>
    public static PersistentInfo Instance
    {
        get
        {
            if (EngineObject.IsAlive(s_Instance)) return s_Instance!;
            var node = new Node("PersistentInfo");
            EngineObject.DontDestroyOnLoad(node);
            s_Instance = node.AddComponent<PersistentInfo>();
            return s_Instance;
        }
    }

    /// <summary>The catalogue record of the kit the next workbench must load; none to use the workbench's own kit.</summary>
    public ModelInfo? modelInfo { get; set; }

    /// <summary>Whether a kit is carried to the next workbench.</summary>
    public bool hasModelToLoad => modelInfo is not null;

    /// <summary>Package name of the carried kit; "" when none.</summary>
    public string packageName { get; set; } = "";

    /// <summary>False only in the first scene of the process; set by the first scene change.</summary>
    public bool isSceneTransition { get; set; }

    /// <summary>Seconds the application has run since its first start.</summary>
    public float timeSinceFirstRun { get; set; }

    /// <summary>Ask the hub frontend to open the shop when it is shown.</summary>
    public bool openShopAfterLoad { get; set; }

    private E_ProductType m_categoryToOpen;

    /// <summary>The category the shop opens with.</summary>
    public E_ProductType shopCategory => m_categoryToOpen;

    /// <summary>The tab the shop showed last: the shop is made again with each hub, and opens on it (bundles the first time).</summary>
    public E_ProductType shopTabShown { get; set; } = E_ProductType.Bargain;

    /// <summary>The hub opens the gift popup the next time it becomes active.</summary>
    public bool openGiftPopup { get; set; }

    /// <summary>Package name of the product the star rewards gifted last; it stays after the gift popup closed.</summary>
    public string giftedProduct { get; set; } = "";

    /// <summary>An error the next hub shows once it has loaded (a kit the workbench could not open).</summary>
    public DlcPackage.E_Error pendingError { get; set; }

    /// <summary>The scene change now running, or none.</summary>
    private Routine? m_SceneChange;

    /// <summary>The scene the running change goes to; "" when none runs.</summary>
    public string sceneLoading { get; private set; } = "";

    protected override void OnEnable()
    {
        isSceneTransition = false;
        _ = BuildInfo.Instance;
        // scene changes load in the background while the loading screen runs: that work comes first
        Application.BackgroundLoadingPriority = BackgroundPriority.High;
    }

    /// <summary>Opens the shop after the next hub load with that category.</summary>
    public void SetOpenShopAuto(E_ProductType type)
    {
        m_categoryToOpen = type;
        openShopAfterLoad = true;
    }

    /// <summary>Whether a scene change is running.</summary>
    public static bool IsChangingScene => EngineObject.IsAlive(s_Instance) && RoutineHost.IsBusy(s_Instance!.m_SceneChange);

    /// <summary>Starts a scene change; ignored while one runs.</summary>
    public static void LoadScene(string scene, ModelInfo? modelToLoad, bool fadeIn)
    {
        var info = Instance;
        if (RoutineHost.IsBusy(info.m_SceneChange)) return;
        if (!SceneManager.HasBuilder(scene))
        {
            Log.Error("PersistentInfo: no scene named " + scene);
            return;
        }
        info.sceneLoading = scene;
        info.m_SceneChange = RoutineHost.Start(info, info.SceneChange(scene, modelToLoad, fadeIn), dontStopOnLoad: true);
    }

    private IEnumerator SceneChange(string scene, ModelInfo? modelToLoad, bool fadeIn)
    {
        if (Game.Instance is { } game) game.Jukebox?.Stop(MUSIC_FADE);
        else if (Hub.Instance is { } hub) hub.Jukebox?.Stop(MUSIC_FADE);
        // the next scene's canvas takes them decoded
        if (!Application.IsHeadless) SceneGuiBuilder.PrefetchTextures();

        if (fadeIn) yield return GuiFader.FadeIn(FADE_TIME);

        SceneScreenLinks.SetLoadingScene(scene, false);
        var loading = SceneScreenLinks.ShowLoadingScreen();
        loading?.SetProgress(0f);

        yield return GuiFader.FadeOut(FADE_TIME);

        Game.Instance?.SetActiveModel(null);

        modelInfo = modelToLoad;
        isSceneTransition = true;
        packageName = modelToLoad?.PackageName ?? "";

        var unload = Resources.UnloadUnusedAssets();
        while (!unload.IsDone)
        {
            loading?.SetProgress(UNLOAD_SHARE * unload.Progress);
            yield return null;
        }
        loading?.SetProgress(UNLOAD_SHARE);
        yield return new WaitForEndOfFrame();

        var load = SceneManager.LoadSceneAsync(scene);
        load.AllowSceneActivation = false;
        while (!load.IsDone && load.Progress < HELD_LOAD_PROGRESS)
        {
            loading?.SetProgress(UNLOAD_SHARE + UNLOAD_SHARE * load.Progress);
            yield return null;
        }
        load.AllowSceneActivation = true;
        sceneLoading = "";
        yield return new WaitForEndOfFrame();
    }
}
