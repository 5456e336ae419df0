namespace Tavri.Data.Texts;

/// <summary>
/// Fills the placeholders of a localised pattern. Patterns come from translations, some downloaded, so
/// a malformed one ("{0", "{x}", an index with no argument) gives the pattern as it stands, with a
/// warning, instead of an error.
/// </summary>
public static class SafeTextFormat
{
    public static string Format(string? pattern, params object?[] args)
    {
        pattern ??= "";
        try
        {
            return string.Format(pattern, args);
        }
        catch (FormatException)
        {
            Log.Warning("Texts: the pattern \"" + pattern + "\" does not format; shown as it stands");
            return pattern;
        }
    }
}
