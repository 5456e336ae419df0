namespace Tavri;

public partial class GameSettings
{
    /// <summary>The user's country code kept between runs.</summary>
    internal static class CountryStore
    {
        private static string? s_Value;

        public static string Read() => s_Value ?? INVALID_COUNTRY_CODE;

        public static void Write(string code) => s_Value = code;

        internal static void Reset() => s_Value = null;
    }
}
