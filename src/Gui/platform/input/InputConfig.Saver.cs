using Vantle;

namespace Tavri.Gui.Platform.Input;

public sealed partial class InputConfig
{
    /// <summary>
    /// Reads and writes the user's mappings: compact JSON under "gpad-" + pad name in the settings
    /// file of user "default", region "gamepads".
    /// </summary>
    public sealed class Saver
    {
        public const string KeyPrefix = "gpad-";
        public const string SettingsName = "gamepads";

        /// <summary>The user whose settings file keeps the mappings.</summary>
        public sealed class CloudUser
        {
            public string Username => "default";
        }

        private static readonly InputSettingsMemoryStore s_RunStore = new();

        private Dictionary<string, JoyInput>? m_Config;
        private IInputSettingsStore? m_Settings;

        /// <summary>
        /// Opens the store the mappings are kept in (the application's settings of <see cref="CloudUser"/>, region
        /// <see cref="SettingsName"/>); without one they are kept for the run only.
        /// </summary>
        public static Func<IInputSettingsStore>? OpenStore { get; set; }

        private IInputSettingsStore Settings => m_Settings ??= OpenStore?.Invoke() ?? s_RunStore;

        public static string SaveName(string gpadName) => KeyPrefix + gpadName;

        public bool HasSavedConfig(string gpadName) => Settings.HasKey(SaveName(gpadName));

        /// <summary>Stores all bindings, in action order, under the pad's key and saves the file.</summary>
        public void Save(InputConfig inputConfig, string gpadName)
        {
            m_Config = new Dictionary<string, JoyInput>(StringComparer.Ordinal);
            for (var action = (E_GamepadAction)0; action < E_GamepadAction.COUNT; action++)
                m_Config[action.ToString()] = inputConfig.GetActionButton(action)!;
            Settings.SetString(SaveName(gpadName), JsonMapper.ToJson(m_Config));
            Settings.Save();
        }

        /// <summary>Takes each action from the saved mapping when it has it, else from the pad's preset.
        /// Text that is not a mapping counts as an empty one.</summary>
        public void Load(InputConfig inputConfig, string gpadName, GamepadDefaultMappings defMappings)
        {
            string text = Settings.GetString(SaveName(gpadName), "{}");
            try
            {
                m_Config = JsonMapper.ToObject<Dictionary<string, JoyInput>>(text);
            }
            catch (Exception)
            {
                m_Config = null;
            }
            m_Config ??= new Dictionary<string, JoyInput>();
            var preset = defMappings.GetConfig(gpadName);
            for (var action = (E_GamepadAction)0; action < E_GamepadAction.COUNT; action++)
            {
                var binding = m_Config.TryGetValue(action.ToString(), out var saved) && saved is not null ? saved : preset[(int)action];
                inputConfig.SetActionButton(action, binding);
            }
        }
    }
}
