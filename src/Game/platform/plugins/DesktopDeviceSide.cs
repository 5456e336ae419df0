using Vantle;

namespace Tavri.Platform.Plugins;

using Tavri.Foundation.Maths;

/// <summary>
/// The device side of the plugins on a desktop: what a phone's native plugins would answer, done with
/// the desktop's own means. Each section answers the same calls the plugin fronts make and sends the
/// same one-string messages to the same named objects (<see cref="DeviceMessages"/>), so answers reach
/// the game on the main thread in the next frame. Everything configurable here has a desktop default;
/// <see cref="Reset"/> restores them.
/// </summary>
public static partial class DesktopDeviceSide
{
    /// <summary>Restores every section to its defaults and forgets what was recorded.</summary>
    public static void Reset()
    {
        DeepLinks.Reset();
        Permissions.Reset();
        GamesService.Reset();
        Sharing.Reset();
        RateDialog.Reset();
        Storage.Reset();
        Messaging.Reset();
    }

    /// <summary>
    /// Links of the app's scheme. The launch link comes from the command line (<c>--deeplink LINK</c> or
    /// <c>--deeplink=LINK</c>) and is handed out once; a link pushed later (another instance, a tool, a
    /// test) waits for the next read.
    /// </summary>
    public static class DeepLinks
    {
        public const string Option = "--deeplink";

        private static bool s_LaunchLinkRead;
        private static string s_Pushed = "";

        /// <summary>The link given on the command line, or "".</summary>
        public static string LaunchLink()
        {
            string[] args = Application.CommandLineArgs;
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                if (a == Option)
                    return i + 1 < args.Length ? args[i + 1] : "";
                if (a.StartsWith(Option + "=", StringComparison.Ordinal))
                    return a.Substring(Option.Length + 1);
            }
            return "";
        }

        /// <summary>The link waiting to be read, or "": the launch link first, then the last pushed one.</summary>
        public static string GetDeepLink()
        {
            if (!s_LaunchLinkRead)
            {
                s_LaunchLinkRead = true;
                string launch = LaunchLink();
                if (launch.Length > 0) return launch;
            }
            string pushed = s_Pushed;
            s_Pushed = "";
            return pushed;
        }

        /// <summary>Hands a link to the next read, as a phone does when a link opens the running app.</summary>
        public static void Push(string link) => s_Pushed = link ?? "";

        internal static void Reset()
        {
            s_LaunchLinkRead = false;
            s_Pushed = "";
        }
    }

    /// <summary>
    /// Runtime permissions: every permission is granted unless set otherwise. A request answers with
    /// <see cref="AnswerOnRequest"/> in the next frame; dialogs answer with <see cref="DialogAnswer"/>.
    /// States: 0 granted, 1 denied, 2 blocked.
    /// </summary>
    public static class Permissions
    {
        public const string MessageResult = "OnPermissionsResult";
        public const string MessagePositive = "OnDialogPositive";
        public const string MessageNegative = "OnDialogNegative";

        private static readonly Dictionary<string, int> s_States = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, int> s_AnswerOnRequest = new(StringComparer.Ordinal);
        private static readonly Dictionary<int, int[]> s_Results = new();
        private static readonly List<string[]> s_Requests = new();
        private static readonly List<string[]> s_Dialogs = new();
        private static string s_ObjectName = "";
        private static int s_NextId = 1;

        /// <summary>Whether the settings and retry dialogs answer with their positive button.</summary>
        public static bool DialogAnswer { get; set; }

        /// <summary>The permission requests made, the names asked, in order.</summary>
        public static IReadOnlyList<string[]> Requests => s_Requests;

        /// <summary>The dialogs shown, their four texts, in order.</summary>
        public static IReadOnlyList<string[]> Dialogs => s_Dialogs;

        /// <summary>Sets the current state of a permission.</summary>
        public static void SetState(string permission, int state) => s_States[permission] = state;

        /// <summary>Sets what the user answers when asked for a permission (granted unless set).</summary>
        public static void SetAnswerOnRequest(string permission, int state) => s_AnswerOnRequest[permission] = state;

        public static void Init(string objectName) => s_ObjectName = objectName ?? "";

        public static int[] CheckPermissions(int flags, string[] names)
        {
            var states = new int[names.Length];
            for (int i = 0; i < names.Length; i++)
                states[i] = s_States.TryGetValue(names[i], out int s) ? s : 0;
            return states;
        }

        public static int RequestPermissions(string? title, string? message, string[] names)
        {
            int id = s_NextId++;
            s_Requests.Add((string[])names.Clone());
            foreach (var name in names)
            {
                int current = s_States.TryGetValue(name, out int s) ? s : 0;
                if (current == 1)
                    s_States[name] = s_AnswerOnRequest.TryGetValue(name, out int a) ? a : 0;
            }
            s_Results[id] = CheckPermissions(0, names);
            DeviceMessages.Send(s_ObjectName, MessageResult, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return id;
        }

        public static bool IsRequestReady(int id) => s_Results.ContainsKey(id);

        public static int[] GetGrantedResults(int id) => s_Results.TryGetValue(id, out var r) ? (int[])r.Clone() : Array.Empty<int>();

        public static int ShowDialog(string? title, string? message, string? positive, string? negative)
        {
            int id = s_NextId++;
            s_Dialogs.Add(new[] { title ?? "", message ?? "", positive ?? "", negative ?? "" });
            string objectName = s_ObjectName;
            string idText = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // the user answers in the next frame, with the answer configured by then
            MainThreadQueue.Post(() => DeviceMessages.Deliver(objectName, DialogAnswer ? MessagePositive : MessageNegative, idText));
            return id;
        }

        internal static void Reset()
        {
            s_States.Clear();
            s_AnswerOnRequest.Clear();
            s_Results.Clear();
            s_Requests.Clear();
            s_Dialogs.Clear();
            s_ObjectName = "";
            s_NextId = 1;
            DialogAnswer = false;
        }
    }

    /// <summary>The outcome of a connection attempt of the local games service.</summary>
    public enum ConnectAnswer
    {
        Success,
        Failure,
        /// <summary>The attempt is never answered.</summary>
        None,
    }

    /// <summary>
    /// A local stand-in of the games service: a connection answered in the next frame as configured,
    /// achievements kept in a JSON file under the persistent folder, empty account tokens.
    /// </summary>
    public static class GamesService
    {
        public const string FileName = "GamesService/achievements.json";

        /// <summary>One achievement of the local service, as stored and as handed to the game.</summary>
        public sealed class Entry
        {
            public string ID = "";
            public int State = 2;
            public int CurrentSteps;
            public int TotalSteps;
            public int Type;
        }

        private static string s_ObjectName = "";
        private static bool s_Connected;
        private static readonly List<(string id, long score)> s_Scores = new();

        /// <summary>How connection attempts are answered.</summary>
        public static ConnectAnswer ConnectAnswer { get; set; }

        /// <summary>Whether the platform's play services are present.</summary>
        public static bool PlayServicesAvailable { get; set; } = true;

        /// <summary>Whether asking to resolve missing play services succeeds.</summary>
        public static bool ResolveSucceeds { get; set; }

        /// <summary>
        /// The achievements a new file starts with: (id, total steps; 0 for one without steps). The game's
        /// own achievements unless set otherwise, so a fresh service knows every achievement it is asked for.
        /// </summary>
        public static IReadOnlyList<(string id, int totalSteps)> Definitions { get; set; } = Achievements_Google.ServiceDefinitions();

        /// <summary>The scores submitted, in order.</summary>
        public static IReadOnlyList<(string id, long score)> SubmittedScores => s_Scores;

        public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

        public static void Init(string objectName) => s_ObjectName = objectName ?? "";

        public static bool IsConnected() => s_Connected;

        public static void Connect()
        {
            switch (ConnectAnswer)
            {
                case ConnectAnswer.Success:
                    MainThreadQueue.Post(() =>
                    {
                        s_Connected = true;
                        DeviceMessages.Deliver(s_ObjectName, "_OnConnect", "True");
                    });
                    break;
                case ConnectAnswer.Failure:
                    DeviceMessages.Send(s_ObjectName, "_OnConnect", "False");
                    break;
            }
        }

        public static void Disconnect()
        {
            s_Connected = false;
            DeviceMessages.Send(s_ObjectName, "_OnDisconnected", "");
        }

        public static void SignOut()
        {
            s_Connected = false;
            DeviceMessages.Send(s_ObjectName, "_OnPlayerSignedOut", "");
        }

        public static void ResolvePlayServicesAvailabilityError()
        {
            if (ResolveSucceeds) PlayServicesAvailable = true;
            DeviceMessages.Send(s_ObjectName, "_OnResolvePlayServicesAvailability", ResolveSucceeds ? "True" : "False");
        }

        /// <summary>Sends the stored achievements as a JSON array (an empty text when not signed in).</summary>
        public static void LoadAchievements()
        {
            string reply = s_Connected ? JsonMapper.ToJson(ReadEntries()) : "";
            DeviceMessages.Send(s_ObjectName, "_OnLoadAchievements", reply);
        }

        public static void Reveal(string id) => Update(id, e => { if (e.State == 2) e.State = 1; });

        public static void Unlock(string id) => Update(id, e =>
        {
            e.State = 0;
            e.CurrentSteps = e.TotalSteps;
        });

        public static void SetSteps(string id, int steps) => Update(id, e => ApplySteps(e, Math.Max(e.CurrentSteps, steps)));

        public static void Increment(string id, int steps) => Update(id, e => ApplySteps(e, e.CurrentSteps + Math.Max(0, steps)));

        public static void ShowUI() => Log.Info("Games service: achievements screen");

        public static void SubmitScore(string id, long score) => s_Scores.Add((id, score));

        /// <summary>The stored achievements; a missing or unreadable file gives the definitions, none unlocked.</summary>
        public static List<Entry> ReadEntries()
        {
            try
            {
                if (File.Exists(FilePath))
                {
                    string text = File.ReadAllText(FilePath);
                    if (!JsonMapper.ToObject(text).IsArray) throw new JsonException("the file does not hold a list");
                    var list = JsonMapper.ToObject<List<Entry>>(text);
                    if (list is not null) return list;
                }
            }
            catch (Exception e) when (JsonException.IsDamagedData(e) || e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Games service: the achievement file could not be read (" + e.Message + "); starting afresh");
            }
            var fresh = new List<Entry>();
            foreach (var (id, total) in Definitions)
                fresh.Add(new Entry { ID = id, State = 2, TotalSteps = Math.Max(0, total), Type = total > 0 ? 1 : 0 });
            return fresh;
        }

        private static void ApplySteps(Entry e, int steps)
        {
            if (e.TotalSteps <= 0) return;
            e.CurrentSteps = Math.Clamp(steps, 0, e.TotalSteps);
            if (e.State == 2) e.State = 1;
            if (e.CurrentSteps >= e.TotalSteps) e.State = 0;
        }

        private static void Update(string id, Action<Entry> change)
        {
            var entries = ReadEntries();
            var entry = entries.Find(e => e.ID == id);
            if (entry is null || !s_Connected)
            {
                DeviceMessages.Send(s_ObjectName, "_OnUpdateAchievementFailed", id);
                return;
            }
            change(entry);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                AtomicFile.WriteAllText(FilePath, JsonMapper.ToJson(entries));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Games service: the achievement file could not be written (" + e.Message + ")");
                DeviceMessages.Send(s_ObjectName, "_OnUpdateAchievementFailed", id);
                return;
            }
            DeviceMessages.Send(s_ObjectName, "_OnUpdateAchievementSuccess", id);
        }

        internal static void Reset()
        {
            s_ObjectName = "";
            s_Connected = false;
            s_Scores.Clear();
            ConnectAnswer = ConnectAnswer.Success;
            PlayServicesAvailable = true;
            ResolveSucceeds = false;
            Definitions = Achievements_Google.ServiceDefinitions();
        }
    }
}
