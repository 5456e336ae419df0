/*
 * Connects the games-service classes to the local device service, called Side here. Requests go
 * out through the overrides of API, Achievements, Player and Leaderboards. Answers come back as
 * named text messages to CallbackHandler, which looks them up in its table, parses the text and
 * raises the matching static event through Platform. CallbackHandler.Init has to run before the
 * first request, because it creates the receiving object and tells the service its name. Google
 * and Recording override nothing and so keep the neutral answers.
 */
using Tavri;
using Vantle;
using Tavri.Core.Util;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

namespace Corvantis.Plugins.GooglePlayGames.Device
{
    using Side = DesktopDeviceSide.GamesService;

    /// <summary>Receives the games service's answers on the object "GooglePlayGames".</summary>
    public class CallbackHandler : Behaviour, IDeviceMessageReceiver
    {
        public const string GAME_OBJECT_NAME = "GooglePlayGames";

        private DeviceMessageTable? m_Table;

        /// <summary>
        /// Built on first use. The keys are the message names the service addresses, so renaming a
        /// method must leave its key unchanged. The sign-out handler takes no text, hence the
        /// lambda that drops it.
        /// </summary>
        public DeviceMessageTable MessageHandlers => m_Table ??= new DeviceMessageTable()
            .Add("_OnConnect", _OnConnect)
            .Add("_OnDisconnected", _OnDisconnected)
            .Add("_OnResolvePlayServicesAvailability", _OnResolvePlayServicesAvailability)
            .Add("_OnPlayerSignedOut", _ => _OnPlayerSignedOut())
            .Add("_OnLoadAchievements", _OnLoadAchievements)
            .Add("_OnUpdateAchievementSuccess", _OnUpdateAchievementSuccess)
            .Add("_OnUpdateAchievementFailed", _OnUpdateAchievementFailed);

        public static void Init(Node? parent)
        {
            // Uses the given node, then an existing one with the expected name, and creates one
            // only as a last resort, so a restart can reuse the earlier receiver.
            var node = parent ?? Node.Find("/" + GAME_OBJECT_NAME) ?? new Node(GAME_OBJECT_NAME);
            EngineObject.DontDestroyOnLoad(node);
            // A reused node may already have a handler, and a second one must not be added.
            if (node.GetComponent<CallbackHandler>() is null) node.AddComponent<CallbackHandler>();
            // Passes the node's real name, which can differ from GAME_OBJECT_NAME when a parent is
            // given.
            Side.Init(node.Name);
        }

        public void _OnConnect(string value)
        {
            if (TryParseBool(value, out bool state)) Platform.API.OnConnectedHandle(state);
        }

        /// <summary>
        /// The text is ignored; the arrival of the message is the whole answer.
        /// </summary>
        public void _OnDisconnected(string value) => Platform.API.OnDisconnectHandle();

        public void _OnResolvePlayServicesAvailability(string value)
        {
            if (TryParseBool(value, out bool state)) Platform.API.OnResolvePlayServicesAvailabilityHandle(state);
        }

        public void _OnPlayerSignedOut() => Platform.Player.OnSignedOutHandle();

        /// <summary>
        /// The loaded achievements: a JSON array gives one entry per element, in order. An empty text, text
        /// that is not JSON, JSON that is not an array, or an element without its required keys is
        /// reported as a failure, so a caller waiting for the list always hears back.
        /// </summary>
        public void _OnLoadAchievements(string json)
        {
            if (string.IsNullOrEmpty(json))
            {
                Platform.Achievements.OnLoadHandle(false, null);
                return;
            }
            List<Achievement> list;
            try
            {
                // Parsing and building share one try, so a single bad element fails the whole load
                // and no partial list is handed out. An empty array is a success with an empty
                // list.
                var data = JsonMapper.ToObject(json);
                if (data.IsArray)
                {
                    list = new List<Achievement>(data.Count);
                    for (int i = 0; i < data.Count; i++)
                        list.Add(new Achievement(data[i] ?? throw new JsonException("An achievement is null")));
                }
                else
                {
                    throw new JsonException("The achievement list is not an array");
                }
            }
            catch (Exception e) when (JsonException.IsDamagedData(e) || e is InvalidOperationException or KeyNotFoundException)
            {
                Log.Warning("PLUGIN GooglePlayGames: the achievement list could not be read (" + e.Message + ")");
                Platform.Achievements.OnLoadHandle(false, null);
                return;
            }
            // Raised outside the try, so an exception from a subscriber is not mistaken for
            // damaged data and reported a second time as a failed load.
            Platform.Achievements.OnLoadHandle(true, list);
        }

        public void _OnUpdateAchievementSuccess(string id) => Platform.Achievements.OnUpdatedHandle(id, true);

        public void _OnUpdateAchievementFailed(string id) => Platform.Achievements.OnUpdatedHandle(id, false);

        /// <summary>
        /// Accepts "true" and "false" in any letter case, so "TRUE" gives a state of true. Any
        /// other text, such as "1", an empty string or null, returns false, and the callers then
        /// raise no event.
        /// </summary>
        private static bool TryParseBool(string value, out bool state)
        {
            if (string.Equals(value, "True", StringComparison.OrdinalIgnoreCase)) { state = true; return true; }
            if (string.Equals(value, "False", StringComparison.OrdinalIgnoreCase)) { state = false; return true; }
            state = false;
            return false;
        }
    }

    public class API : GooglePlayGames.API
    {
        public override bool IsConnected() => Side.IsConnected();

        public override void Connect(Action<bool>? callback)
        {
            // Registered before the request, so an answer that arrives while Side.Connect is still
            // running is not missed. The base method is not called, as it would report failure at
            // once.
            RegisterConnectCallback(callback);
            Side.Connect();
        }

        public override void Disconnect() => Side.Disconnect();

        public override bool IsPlayServicesAvailable() => Side.PlayServicesAvailable;

        public override void ResolvePlayServicesAvailabilityError(Action<bool>? callback)
        {
            RegisterResolvePlayServicesAvailabilityCallback(callback);
            Side.ResolvePlayServicesAvailabilityError();
        }
    }

    public class Achievements : GooglePlayGames.Achievements
    {
        public override void Load(Action<bool, List<Achievement>?>? callback)
        {
            // Same order as in Connect: the callback has to be waiting before the service can
            // answer.
            RegisterLoadCallback(callback);
            Side.LoadAchievements();
        }

        public override void Reveal(string id) => Side.Reveal(id);

        public override void Unlock(string id) => Side.Unlock(id);

        /// <summary>
        /// Reveals the achievement before setting its steps, so one call sends two requests. An
        /// update event carries only the id and the result, not which request it answers.
        /// </summary>
        public override void Set(string id, int steps)
        {
            Side.Reveal(id);
            Side.SetSteps(id, steps);
        }

        /// <summary>
        /// Reveals first, as Set does, then asks the service to add the steps.
        /// </summary>
        public override void Increment(string id, int steps)
        {
            Side.Reveal(id);
            Side.Increment(id, steps);
        }

        public override void ShowUI() => Side.ShowUI();
    }

    public class Player : GooglePlayGames.Player
    {
        /// <summary>
        /// Raises no event itself; OnSignedOut follows when the service sends _OnPlayerSignedOut.
        /// </summary>
        public override void SignOut() => Side.SignOut();

        /// <summary>
        /// A fixed id while connected and an empty string otherwise, so an empty id can be read as
        /// no player.
        /// </summary>
        public override string GetPlayerId() => Side.IsConnected() ? "local-player" : "";

        public override string GetName() => Side.IsConnected() ? "Player" : "";

        public override string GetTitle() => "";

        public override string GetDisplayName() => GetName();

        public override string GetHiResImgUri() => "";

        public override string GetIconUri() => "";
    }

    /// <summary>The local service hands out no account tokens.</summary>
    public class Google : GooglePlayGames.Google
    {
    }

    public class Leaderboards : GooglePlayGames.Leaderboards
    {
        /// <summary>
        /// Both screens are only written to the log; of this class's methods, just SubmitScore
        /// reaches the service.
        /// </summary>
        public override void ShowLeaderboardsIntent() => Log.Info("Games service: leaderboards screen");

        public override void ShowLeaderboardsIntent(string leaderboardID) => Log.Info("Games service: leaderboard " + leaderboardID);

        public override void SubmitScore(string leaderboardID, long score) => Side.SubmitScore(leaderboardID, score);
    }

    /// <summary>There is no screen recording on the local service.</summary>
    public class Recording : GooglePlayGames.Recording
    {
    }
}
