namespace Tavri.Data.Settings;

public partial class GameSettings
{
    /// <summary>The user's country code, kept in the device-wide settings file "user" under "country".</summary>
    internal static class CountryStore
    {
        public static string Read() => GlobalSettings.Load(USER_FILE).GetString(COUNTRY, INVALID_COUNTRY_CODE);

        public static void Write(string code)
        {
            var settings = GlobalSettings.Load(USER_FILE);
            settings.SetString(COUNTRY, code);
            if (!settings.Save()) Log.Error("GameSettings: the country code could not be stored");
        }
    }
}
