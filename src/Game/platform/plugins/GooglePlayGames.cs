/*
 * Gives the app one static entry point to the games service, with base classes that also act as
 * its neutral defaults. Platform holds one object per service; Initialize swaps the defaults for
 * the Device classes and Deinitialize swaps them back. Requests go through the virtual methods,
 * while results come back through static events that the On...Handle methods raise. Because the
 * events belong to the classes and not to the swapped objects, subscribers survive a start or
 * stop. The Register... methods turn an event into a one-time callback and have to run before the
 * request is sent.
 */
using Vantle;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

namespace Corvantis.Plugins.GooglePlayGames
{
    /// <summary>
    /// The games-service plugin: connection, achievements, player details, leaderboards, recording and
    /// account tokens. Before its start every service is a neutral default that answers with failure at
    /// once; the start puts the device implementations in place.
    /// </summary>
    public class Platform : Base
    {
        public const string PLUGIN_NAME = "GooglePlayGames";
        public const int PLUGIN_VERSION = 0;

        public class GooglePlayGamesSettings : Base.Settings
        {
            public GooglePlayGamesSettings() : base(PLUGIN_NAME, PLUGIN_VERSION)
            {
            }

            public override bool IsValid() => true;
        }

        private static Platform m_Instance = new(new GooglePlayGamesSettings());

        /// <summary>
        /// These six fields start with the shared defaults and are never null, so the static
        /// accessors below can be used before the start without a check.
        /// </summary>
        private API m_API = GooglePlayGames.API.Default;
        private Player m_Player = GooglePlayGames.Player.Default;
        private Achievements m_Achievements = GooglePlayGames.Achievements.Default;
        private Google m_Google = GooglePlayGames.Google.Default;
        private Recording m_Recording = GooglePlayGames.Recording.Default;
        private Leaderboards m_Leaderboards = GooglePlayGames.Leaderboards.Default;

        public Platform(Settings settings) : base(settings)
        {
        }

        public static Platform Instance => m_Instance;

        public static API API => m_Instance.m_API;

        public static Player Player => m_Instance.m_Player;

        public static Achievements Achievements => m_Instance.m_Achievements;

        public static Google Google => m_Instance.m_Google;

        public static Recording Recording => m_Instance.m_Recording;

        public static Leaderboards Leaderboards => m_Instance.m_Leaderboards;

        public static bool IsSupported() => true;

        protected override void Initialize()
        {
            // The receiver is set up first, so that its object exists and the service knows its
            // name before any device implementation can send a request.
            Device.CallbackHandler.Init(null);
            m_API = new Device.API();
            m_Player = new Device.Player();
            m_Achievements = new Device.Achievements();
            m_Google = new Device.Google();
            m_Recording = new Device.Recording();
            m_Leaderboards = new Device.Leaderboards();
        }

        /// <summary>
        /// Only the implementations are swapped back. Subscribers to the static events stay
        /// registered and then hear the answers of the defaults.
        /// </summary>
        protected override void Deinitialize()
        {
            m_API = GooglePlayGames.API.Default;
            m_Player = GooglePlayGames.Player.Default;
            m_Achievements = GooglePlayGames.Achievements.Default;
            m_Google = GooglePlayGames.Google.Default;
            m_Recording = GooglePlayGames.Recording.Default;
            m_Leaderboards = GooglePlayGames.Leaderboards.Default;
        }

        /// <summary>Stops the plugin and puts a fresh, unstarted one in its place (tests, shut-down).</summary>
        internal static void ResetForTests()
        {
            // Done runs only on a started plugin, and before the replacement, while m_Instance
            // still refers to the one to be stopped.
            if (m_Instance.IsInitialized()) m_Instance.Done();
            m_Instance = new Platform(new GooglePlayGamesSettings());
            // The events are static and outlive the replaced instance, so they are emptied
            // separately; otherwise old subscribers would hear the new plugin's answers.
            GooglePlayGames.API.ClearEvents();
            GooglePlayGames.Achievements.ClearEvents();
            GooglePlayGames.Player.ClearEvents();
        }
    }

    /// <summary>Connection to the games service.</summary>
    public class API
    {
        public const string SUPPRESS_ID = "Corvantis.Accounts.SupressConnection";

        public static readonly API Default = new();

        /// <summary>
        /// Raised for the default and the device implementation alike, so a subscriber need not
        /// know which one is in place.
        /// </summary>
        public static event Action<bool>? OnConnected;
        public static event Action? OnDisconnected;
        public static event Action<bool>? OnResolvePlayServicesAvailibility;

        public virtual bool IsConnected() => false;

        public virtual void Connect(Action<bool>? callback)
        {
            // Registering comes before raising, so the callback receives false before Connect
            // returns. Other subscribers to OnConnected hear the same false.
            RegisterConnectCallback(callback);
            OnConnectedHandle(false);
        }

        /// <summary>
        /// Raises the event straight away, even though the default is never connected.
        /// </summary>
        public virtual void Disconnect() => OnDisconnectHandle();

        public virtual bool IsPlayServicesAvailable() => false;

        public virtual void ResolvePlayServicesAvailabilityError(Action<bool>? callback)
        {
            RegisterResolvePlayServicesAvailabilityCallback(callback);
            OnResolvePlayServicesAvailabilityHandle(false);
        }

        /// <summary>True unless the key that blocks automatic sign-in is stored.</summary>
        public bool IsAutoConnectAllowed() => !Preferences.HasKey(SUPPRESS_ID);

        /// <summary>
        /// The choice is stored by the key's presence, not its value: allowing deletes the key and
        /// blocking writes 1. Writing 0 would still block, because IsAutoConnectAllowed only asks
        /// whether the key exists.
        /// </summary>
        public void AllowAutoConnect(bool value)
        {
            if (value) Preferences.DeleteKey(SUPPRESS_ID);
            else Preferences.SetInt(SUPPRESS_ID, 1);
            Preferences.Save();
        }

        /// <summary>
        /// Subscribes the callback for the next answer only. Answers carry no request number, so
        /// callbacks that wait together share one: after Connect(a) and Connect(b), a single answer
        /// of true calls both a and b with true. A null callback registers nothing.
        /// </summary>
        public void RegisterConnectCallback(Action<bool>? callback)
        {
            if (callback is null) return;
            // Declared before it is assigned because the lambda has to name itself in order to
            // unsubscribe.
            Action<bool>? once = null;
            once = state =>
            {
                // Unsubscribing before the call keeps the callback from running twice, even if it
                // throws or triggers another answer. A callback that registers itself again waits
                // for the next answer, since the raise in progress works on a fixed list.
                OnConnected -= once;
                callback(state);
            };
            OnConnected += once;
        }

        /// <summary>
        /// Works as RegisterConnectCallback does, but on the event for the availability answer.
        /// </summary>
        public void RegisterResolvePlayServicesAvailabilityCallback(Action<bool>? callback)
        {
            if (callback is null) return;
            Action<bool>? once = null;
            once = state =>
            {
                OnResolvePlayServicesAvailibility -= once;
                callback(state);
            };
            OnResolvePlayServicesAvailibility += once;
        }

        /// <summary>
        /// Public so that the device's message receiver can raise the event from outside; C# lets
        /// only the declaring class invoke it directly.
        /// </summary>
        public void OnConnectedHandle(bool state) => OnConnected?.Invoke(state);

        public void OnDisconnectHandle() => OnDisconnected?.Invoke();

        public void OnResolvePlayServicesAvailabilityHandle(bool state) => OnResolvePlayServicesAvailibility?.Invoke(state);

        internal static void ClearEvents()
        {
            OnConnected = null;
            OnDisconnected = null;
            OnResolvePlayServicesAvailibility = null;
        }
    }

    /// <summary>One achievement as the service reports it.</summary>
    public class Achievement
    {
        /// <summary>
        /// The numbers are part of the data format: the constructor casts the JSON number straight
        /// to this enum, so renumbering would change the meaning of the service's answers. The same
        /// holds for EType.
        /// </summary>
        public enum EState
        {
            UNLOCKED = 0,
            REVEALED = 1,
            HIDDEN = 2,
        }

        public enum EType
        {
            STANDARD = 0,
            INCREMENTAL = 1,
        }

        /// <summary>
        /// ID, State and Type are required, and a null one throws; the step counts fall back to 0.
        /// For example, ID "a", State 1 and Type 0 alone give a REVEALED, STANDARD achievement with
        /// 0 of 0 steps.
        /// </summary>
        public Achievement(JsonData json)
        {
            ID = (string)(json["ID"] ?? throw new JsonException("The achievement has no ID"));
            State = (EState)(int)(json["State"] ?? throw new JsonException("The achievement has no State"));
            CurrentSteps = json.TryGet("CurrentSteps", 0);
            TotalSteps = json.TryGet("TotalSteps", 0);
            Type = (EType)(int)(json["Type"] ?? throw new JsonException("The achievement has no Type"));
        }

        public string ID { get; }

        public EState State { get; }

        public int CurrentSteps { get; }

        public int TotalSteps { get; }

        public EType Type { get; }
    }

    /// <summary>Achievements of the games service.</summary>
    public class Achievements
    {
        public static readonly Achievements Default = new();

        /// <summary>
        /// Carries the achievement id and whether the update succeeded.
        /// </summary>
        public static event Action<string, bool>? OnUpdated;
        /// <summary>
        /// The list is null when the flag is false, so subscribers have to check the flag first.
        /// </summary>
        public static event Action<bool, List<Achievement>?>? OnLoad;

        public virtual void Load(Action<bool, List<Achievement>?>? callback)
        {
            RegisterLoadCallback(callback);
            OnLoadHandle(false, null);
        }

        /// <summary>
        /// Like the other three update methods here, reports failure for the given id before
        /// returning.
        /// </summary>
        public virtual void Reveal(string id) => OnUpdatedHandle(id, false);

        public virtual void Unlock(string id) => OnUpdatedHandle(id, false);

        public virtual void Set(string id, int steps) => OnUpdatedHandle(id, false);

        public virtual void Increment(string id, int steps) => OnUpdatedHandle(id, false);

        public virtual void ShowUI()
        {
        }

        /// <summary>
        /// One-time subscription in the same manner as API.RegisterConnectCallback: it is removed
        /// before the callback runs, and one answer serves all waiting callbacks.
        /// </summary>
        public void RegisterLoadCallback(Action<bool, List<Achievement>?>? callback)
        {
            if (callback is null) return;
            Action<bool, List<Achievement>?>? once = null;
            once = (state, list) =>
            {
                OnLoad -= once;
                callback(state, list);
            };
            OnLoad += once;
        }

        public void OnLoadHandle(bool state, List<Achievement>? list) => OnLoad?.Invoke(state, list);

        public void OnUpdatedHandle(string id, bool state) => OnUpdated?.Invoke(id, state);

        internal static void ClearEvents()
        {
            OnUpdated = null;
            OnLoad = null;
        }
    }

    /// <summary>The signed-in player.</summary>
    public class Player
    {
        public static readonly Player Default = new();

        public static event Action? OnSignedOut;

        /// <summary>
        /// Raises the signed-out event at once, so a caller that waits for it also gets its answer
        /// before the start.
        /// </summary>
        public virtual void SignOut() => OnSignedOutHandle();

        public virtual string GetPlayerId() => "";

        public virtual string GetName() => "";

        public virtual string GetTitle() => "";

        public virtual string GetDisplayName() => "";

        public virtual string GetHiResImgUri() => "";

        public virtual string GetIconUri() => "";

        public void OnSignedOutHandle() => OnSignedOut?.Invoke();

        internal static void ClearEvents() => OnSignedOut = null;
    }

    /// <summary>Account tokens.</summary>
    public class Google
    {
        public static readonly Google Default = new();

        /// <summary>
        /// An empty string means that no account data is available; the same goes for the two
        /// tokens below.
        /// </summary>
        public virtual string GetAccountId() => "";

        public virtual string GetAccessToken() => "";

        public virtual string GetServerAuthCode() => "";
    }

    /// <summary>
    /// The defaults here do nothing and raise no event, so a caller gets no sign that a score was
    /// not sent.
    /// </summary>
    public class Leaderboards
    {
        public static readonly Leaderboards Default = new();

        public virtual void ShowLeaderboardsIntent()
        {
        }

        public virtual void ShowLeaderboardsIntent(string leaderboardID)
        {
        }

        public virtual void SubmitScore(string leaderboardID, long score)
        {
        }
    }

    /// <summary>
    /// Before the start, and for any subclass that overrides nothing, capture counts as unsupported
    /// and inactive.
    /// </summary>
    public class Recording
    {
        public static readonly Recording Default = new();

        public virtual void ShowRecordingIntent()
        {
        }

        public virtual bool IsCaptureSupported() => false;

        public virtual bool IsCapturing() => false;

        public virtual bool IsOverlayVisible() => false;
    }
}
