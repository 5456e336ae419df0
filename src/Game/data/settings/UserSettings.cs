using System.Globalization;

namespace Tavri.Data.Settings;

using Tavri.Core.Util;

/// <summary>
/// Settings kept per user name and settings name in the persistent data folder, in the file
/// "users/" + cleaned user name + "/." + cleaned settings name.
/// </summary>
public class UserSettings : BaseSettings
{
    private UserSettings(string username, string name) : base(name, transient: false)
    {
        Username = username;
    }

    /// <summary>The user name given at load.</summary>
    public string Username { get; }

    /// <summary>New inert settings without name, user or file: sets are ignored, gets give defaults.</summary>
    public static UserSettings Empty => new("", "");

    /// <summary>The settings of that user and name, read from their file; <see cref="Empty"/> when either text is empty.</summary>
    public static UserSettings Load(string? username, string? name)
    {
        if (string.IsNullOrEmpty(username) || string.IsNullOrEmpty(name))
            return Empty;
        var settings = new UserSettings(username, name);
        settings.LoadSettings(FileName(username, name));
        return settings;
    }

    /// <summary>The relative file name: "users{0}{1}{2}.{3}" with "/", the cleaned user, "/" and the cleaned name.</summary>
    public static string FileName(string username, string name) =>
        string.Format(CultureInfo.InvariantCulture, "users{0}{1}{2}.{3}", '/', GetCleanName(username), '/', GetCleanName(name));

    /// <summary>False when either text is empty; otherwise whether the file exists.</summary>
    public static bool Exists(string? username, string? name)
    {
        if (string.IsNullOrEmpty(username) || string.IsNullOrEmpty(name))
            return false;
        return Exists(FileName(username, name), transient: false);
    }
}
