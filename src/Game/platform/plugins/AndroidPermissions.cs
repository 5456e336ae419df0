/*
 * Obtains permissions from the user and reports the outcome through callbacks. AndroidPermissions
 * holds the flow and Connector carries it to the device side, which must know the receiving node's
 * name before any request; RequestPermissions therefore initialises Connector on demand. An answer
 * brings only an id, which finds the waiting callback in a static dictionary; the worst state then
 * selects granted, denied or the settings dialog, whose positive button starts the flow again.
 * Done drops the callbacks still waiting.
 */
using Tavri;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Foundation.Maths;
using Tavri.Platform.Plugins;

namespace Corvantis.Plugins.AndroidPermissions
{
    /// <summary>
    /// The numbers run from best to worst. ToStates casts 0 to 2 straight to these values and
    /// GetWorstState takes the maximum, so reordering them breaks both.
    /// </summary>
    public enum EPermissionState
    {
        Granted = 0,
        Denied = 1,
        Blocked = 2,
    }

    public static class Permissions
    {
        public const string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
        public const string READ_EXTERNAL_STORAGE = "android.permission.READ_EXTERNAL_STORAGE";
        public const string READ_PHONE_STATE = "android.permission.READ_PHONE_STATE";
        public const string GET_ACCOUNTS = "android.permission.GET_ACCOUNTS";
    }

    /// <summary>
    /// The bridge to the device's permission requests and dialogs. Answers come back as messages (the
    /// request or dialog id in decimal) to the object "AndroidPermissions" and go to the callback stored
    /// under that id.
    /// </summary>
    public class Connector : Behaviour, IDeviceMessageReceiver
    {
        public const string OBJECT_NAME = "AndroidPermissions";

        private static bool m_Connector;
        private static Connector? m_Instance;
        /// <summary>
        /// Requests and dialogs have separate dictionaries, so a request and a dialog with the same
        /// id cannot take each other's callback.
        /// </summary>
        private static Dictionary<int, Action<EPermissionState[]>> m_RequestsCallbacks = new();
        private static Dictionary<int, Action<bool>> m_DialogsCallbacks = new();
        private DeviceMessageTable? m_Table;

        /// <summary>
        /// Built on first access and then reused; a handler is reachable by message only under the
        /// name registered here.
        /// </summary>
        public DeviceMessageTable MessageHandlers => m_Table ??= new DeviceMessageTable()
            .Add("OnPermissionsResult", OnPermissionsResult)
            .Add("OnDialogPositive", OnDialogPositive)
            .Add("OnDialogNegative", OnDialogNegative);

        public static bool Initialized => m_Connector && EngineObject.IsAlive(m_Instance);

        public static void Init(Node? parent)
        {
            if (EngineObject.IsAlive(m_Instance)) return;
            // A given parent carries the component itself, and is then the node kept across scene
            // loads.
            var node = parent ?? new Node(OBJECT_NAME);
            m_Instance = node.AddComponent<Connector>();
            EngineObject.DontDestroyOnLoad(node);
            m_RequestsCallbacks = new Dictionary<int, Action<EPermissionState[]>>();
            m_DialogsCallbacks = new Dictionary<int, Action<bool>>();
            m_Connector = true;
            // Passes the node's real name rather than OBJECT_NAME, because a given parent may be
            // called something else.
            DesktopDeviceSide.Permissions.Init(node.Name);
        }

        public static void Done()
        {
            m_Connector = false;
            m_RequestsCallbacks.Clear();
            m_DialogsCallbacks.Clear();
            // Only the component is destroyed; its node stays, as it may be the parent that a
            // caller supplied.
            if (EngineObject.IsAlive(m_Instance)) EngineObject.Destroy(m_Instance);
            // Cleared here so that a later Init starts afresh; if the old component's OnDestroy
            // runs after that, it no longer matches and leaves the new state alone.
            m_Instance = null;
        }

        public static EPermissionState[] CheckPermissions(string[] names) =>
            ToStates(DesktopDeviceSide.Permissions.CheckPermissions(0, names));

        /// <summary>
        /// Asks the user only when at least one state is Denied. Granted with Blocked is answered
        /// at once, before this method returns; Denied with Blocked leads to a request for all the
        /// names.
        /// </summary>
        public static void RequestPermission(string? title, string? msg, string[] names, Action<EPermissionState[]> callback)
        {
            var states = CheckPermissions(names);
            if (!states.Contains(EPermissionState.Denied))
            {
                callback(states);
                return;
            }
            int id = DesktopDeviceSide.Permissions.RequestPermissions(title, msg, names);
            // The id is known only once the device side returns it, so the callback is stored
            // after the call.
            m_RequestsCallbacks[id] = callback;
        }

        public static bool IsRequestReady(int id) => DesktopDeviceSide.Permissions.IsRequestReady(id);

        /// <summary>
        /// The dialog is shown first, because its returned id is the dictionary key. The callback
        /// later gets true for the positive button and false for the negative one.
        /// </summary>
        public static void ShowSettingsDialog(string? title, string? msg, string? positiveButton, string? negativeButton, Action<bool> callback) =>
            m_DialogsCallbacks[DesktopDeviceSide.Permissions.ShowDialog(title, msg, positiveButton, negativeButton)] = callback;

        /// <summary>
        /// Makes the same device call as ShowSettingsDialog; the texts passed in are what sets the
        /// two apart.
        /// </summary>
        public static void ShowRetryDialog(string? title, string? msg, string? positiveButton, string? negativeButton, Action<bool> callback) =>
            m_DialogsCallbacks[DesktopDeviceSide.Permissions.ShowDialog(title, msg, positiveButton, negativeButton)] = callback;

        public static EPermissionState[] GrantedResults(int id) => ToStates(DesktopDeviceSide.Permissions.GetGrantedResults(id));

        // Each request and dialog is answered once: its callback is taken out before it runs, so a
        // repeated answer with the same id finds nothing and the flow never runs twice.
        public void OnPermissionsResult(string idText)
        {
            if (!TryParseId(idText, out int id) || !m_RequestsCallbacks.Remove(id, out var callback)) return;
            // The message carries no states, so they are fetched by id here.
            callback(GrantedResults(id));
        }

        public void OnDialogPositive(string idText)
        {
            if (TryParseId(idText, out int id) && m_DialogsCallbacks.Remove(id, out var callback)) callback(true);
        }

        public void OnDialogNegative(string idText)
        {
            if (TryParseId(idText, out int id) && m_DialogsCallbacks.Remove(id, out var callback)) callback(false);
        }

        private static bool TryParseId(string text, out int id) =>
            int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out id);

        // A state outside the three known ones counts as blocked, so it is never taken for a grant.
        private static EPermissionState[] ToStates(int[]? values)
        {
            if (values is null) return Array.Empty<EPermissionState>();
            var states = new EPermissionState[values.Length];
            // For example, the codes 0, 2, 7 become Granted, Blocked, Blocked.
            for (int i = 0; i < values.Length; i++)
                states[i] = values[i] is >= 0 and <= 2 ? (EPermissionState)values[i] : EPermissionState.Blocked;
            return states;
        }

        protected override void OnDestroy()
        {
            // Only the current instance resets the state. The dictionaries are left alone, since
            // the next Init replaces them.
            if (ReferenceEquals(m_Instance, this))
            {
                m_Instance = null;
                m_Connector = false;
            }
        }
    }
}

namespace Corvantis.Game.Plugins
{
    using Corvantis.Plugins.AndroidPermissions;

    /// <summary>
    /// The whole permission flow with localised texts: check, ask, and when the user blocked a
    /// permission, offer the system settings.
    /// </summary>
    public static class AndroidPermissions
    {
        public static readonly string[] DATA_ACCESS_PERMISSIONS = { Permissions.WRITE_EXTERNAL_STORAGE, Permissions.READ_EXTERNAL_STORAGE };
        public static readonly string[] CAMERA_PERMISSION = { "android.permission.CAMERA" };

        /// <summary>
        /// These are text ids resolved through Text. An id of 0 is reserved by RequestPermissions
        /// to mean no text.
        /// </summary>
        public const int REQUEST_DATA_TITLE = 98000000;
        public const int REQUEST_DATA_TEXT = 98000001;
        public const int REQUEST_CAMERA_TITLE = 98000008;
        public const int REQUEST_CAMERA_TEXT = 98000006;
        public const int REQUEST_SETTINGS = 98000002;
        public const int REQUEST_CANCEL = 98000003;
        public const int REQUEST_SETTINGS_TITLE = 98000004;

        /// <summary>
        /// May return before the outcome is known: when the user has to be asked, the callbacks run
        /// on a later answer. Either callback may be null.
        /// </summary>
        public static void RequestPermissions(string[] permissions, int titleID, int messageID, Action? onGranted, Action? onDenied)
        {
            if (!Connector.Initialized) Connector.Init(null);
            // When everything is already granted, no text is looked up and no request is made.
            if (EnsurePermissions(Connector.CheckPermissions(permissions)))
            {
                onGranted?.Invoke();
                return;
            }
            string? title = titleID == 0 ? null : Text(titleID);
            string? message = messageID == 0 ? null : Text(messageID);
            Connector.RequestPermission(title, message, permissions, states =>
            {
                // The worst state decides for the whole set: Granted with Denied counts as denied,
                // and a single Blocked opens the settings dialog even beside a Denied.
                switch (GetWorstState(states))
                {
                    case EPermissionState.Blocked:
                        Connector.ShowSettingsDialog(Text(REQUEST_SETTINGS_TITLE), message, Text(REQUEST_SETTINGS), Text(REQUEST_CANCEL), positive =>
                        {
                            // Agreeing to the dialog is not taken as a grant; the states are
                            // checked afresh. The repeat passes 0 for both ids, so its request has
                            // neither title nor message.
                            if (positive) RequestPermissions(permissions, 0, 0, onGranted, onDenied);
                            else onDenied?.Invoke();
                        });
                        break;
                    case EPermissionState.Denied:
                        onDenied?.Invoke();
                        break;
                    // Only Granted reaches this case, because ToStates yields no value outside the
                    // three.
                    default:
                        onGranted?.Invoke();
                        break;
                }
            });
        }

        public static bool EnsurePermissions(EPermissionState[] states) => states.All(s => s == EPermissionState.Granted);

        /// <summary>
        /// Max throws on an empty array, so that case is answered first, as Granted; this agrees
        /// with EnsurePermissions, where All is true for no elements.
        /// </summary>
        public static EPermissionState GetWorstState(EPermissionState[] states) =>
            states.Length == 0 ? EPermissionState.Granted : states.Max();

        private static string Text(int id) => TextSource(id);

        /// <summary>Where the dialogs' texts come from.</summary>
        internal static Func<int, string> TextSource { get; set; } = id => TextDatabase.Localize[id];
    }
}
