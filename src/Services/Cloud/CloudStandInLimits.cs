namespace Tavri.Services.Cloud;

/// <summary>
/// The largest data each kind of upload may carry, in characters of its JSON text: well above what the
/// administration tool sends (a whole language's texts, every settings group, a catalogue of many products)
/// and well below what a request may hold, so a flood of large uploads is refused before it is kept.
/// </summary>
public static class CloudStandInLimits
{
    public const int MaxSettingsChars = 256 * 1024;
    public const int MaxTranslationChars = 1024 * 1024;
    public const int MaxProductIndexChars = 1024 * 1024;

    /// <summary>Versions are read by the game as 32-bit numbers; no upload raises one past this.</summary>
    public const long MaxVersion = int.MaxValue;
}
