/*
 * Plays the hub's start-up as a routine stepped frame by frame. Enter adds the component to a new
 * node and steps the environment until Done is set. The first entry creates the client, publishes
 * it in the static Hub.VersionedDataManager and yields through each synchronisation in turn; a
 * later entry finds that client and takes a short path.
 */
using Tavri.Engine;
using System.Collections;

namespace Tavri.GameTests.data.versioned_data;

using Tavri.Catalogue;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Data.VersionedData;
using Tavri.Gui.Text;
using Tavri.Scenes;

/// <summary>
/// Stands for the hub scene root: its start routine's versioned-data step and synchronisation, in the
/// order the hub runs them.
/// </summary>
internal sealed class TestHubRoot : Behaviour
{
    public GameLanguage SelectedLanguage = GameLanguage.Unknown;
    public bool Done;
    public bool Synchronised;
    /// <summary>
    /// Number of the last step passed; Enter puts it in the failure message to show where start-up
    /// got stuck.
    /// </summary>
    public int Stage;

    protected override void Awake() => GameSettings.Init();

    protected override IEnumerator? StartRoutine() => Run();

    private IEnumerator Run()
    {
        if (Hub.VersionedDataManager != null)
        {
            // With a client already there, only the product index is announced again, and
            // Synchronised stays false.
            ProductIndexLoader.Instance?.InvokeProductIndexLoadedFromNet(true);
            Done = true;
            yield break;
        }
        var client = new DataManager_Tavri();
        Hub.VersionedDataManager = client;
        client.Initialize();
        Stage = 1;
        yield return client.InitGame_Synchro();
        Stage = 2;
        yield return GameSettings.SynchronizeForStartUp();
        Stage = 3;
        var language = SelectedLanguage != GameLanguage.Unknown ? SelectedLanguage : Application.SystemLanguage.ToGameLanguage();
        TextDatabase.Language = language;
        yield return GameDataManager.RequestInit();
        ProductIndexLoader.Instance?.InitProductIndexFromAsset();
        yield return client.SynchronizeProductIndex();
        Synchronised = true;
        Done = true;
    }

    public static TestHubRoot Enter(VersionedTestEnvironment env, GameLanguage selected = GameLanguage.Unknown)
    {
        var root = new Node("Hub").AddComponent<TestHubRoot>();
        // Setting this after AddComponent is early enough, because Run reads it only after its
        // first waits.
        root.SelectedLanguage = selected;
        try { env.RunUntil(() => root.Done, 20); } catch { throw new Exception("stage " + root.Stage + " " + string.Join("|", env.Cloud?.StandIn.Requests.Select(r => r.Path) ?? [])); }
        return root;
    }
}
