namespace Tavri;

public sealed partial class InputConfig
{
    /// <summary>Reads and writes the user's mappings. Until the settings files are in, nothing is stored.</summary>
    public sealed class Saver
    {
        public const string KeyPrefix = "gpad-";

        public static string SaveName(string gpadName) => KeyPrefix + gpadName;

        public bool HasSavedConfig(string gpadName) => false;

        public void Save(InputConfig inputConfig, string gpadName)
        {
        }

        public void Load(InputConfig inputConfig, string gpadName, GamepadDefaultMappings defMappings) =>
            inputConfig.SetDefaultConfig(gpadName);
    }
}
