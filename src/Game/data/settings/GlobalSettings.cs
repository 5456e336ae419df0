using System.Globalization;

namespace Tavri.Data.Settings;

using Tavri.Core.Util;

/// <summary>
/// Device-wide settings in the temporary cache folder (which the platform may clear), in the file
/// "global/" + the settings name as given; the name may hold "/" itself ("texts/ger"). Every part of
/// it must be a safe file name, otherwise the settings are never read or written.
/// </summary>
public class GlobalSettings : BaseSettings
{
    private GlobalSettings(string name) : base(name, transient: true)
    {
    }

    /// <summary>New inert settings without name or file.</summary>
    public static GlobalSettings Empty => new("");

    /// <summary>The settings of that name, read from their file; <see cref="Empty"/> for an empty name.</summary>
    public static GlobalSettings Load(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return Empty;
        var settings = new GlobalSettings(name);
        settings.LoadSettings(FileName(name));
        return settings;
    }

    /// <summary>The relative file name: "global{0}{1}" with "/" and the name as given.</summary>
    public static string FileName(string name) =>
        string.Format(CultureInfo.InvariantCulture, "global{0}{1}", '/', name);

    /// <summary>False for an empty name; otherwise whether the file exists.</summary>
    public static bool Exists(string? name) =>
        !string.IsNullOrEmpty(name) && Exists(FileName(name), transient: true);
}
