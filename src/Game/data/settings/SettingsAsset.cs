using System.Globalization;
using System.Reflection;

namespace Tavri.Data.Settings;

using Tavri.Core.Util;

/// <summary>A data asset holding a list of settings items.</summary>
public class SettingsAsset : EngineObject
{
    public Settings[]? m_Settings;

    private static readonly Dictionary<Type, string> m_TypeToCategory = new();
    private static readonly object s_CategoryLock = new();

    /// <summary>The items; an empty array when unset.</summary>
    public Settings[] Settings => m_Settings ?? Array.Empty<Settings>();

    /// <summary>The editor path of the asset of a type: "Assets/Resources/Settings/Settings_{0}s.asset".</summary>
    public static string GetAssetPathFor(string inAssetType) =>
        string.Format(CultureInfo.InvariantCulture, "Assets/Resources/Settings/Settings_{0}s.asset", inAssetType);

    /// <summary>
    /// None for an empty name; the resource "Settings/Settings_{name}", or a new asset named
    /// "Settings_{name}" when it is missing or cannot be loaded.
    /// </summary>
    public static SettingsAsset? LoadOrCreate(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        SettingsAsset? asset = null;
        try
        {
            asset = Resources.Load<SettingsAsset>("Settings/Settings_" + name);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidCastException)
        {
            Log.Warning("SettingsAsset: cannot load Settings_" + name + ": " + e.Message);
        }
        return asset ?? new SettingsAsset { Name = "Settings_" + name };
    }

    /// <summary>
    /// The string constant CATEGORY_TYPE of a settings type (cached per type). A type that is not a
    /// settings item raises an invalid-cast error; one without the constant a null-reference error.
    /// </summary>
    public static string GetCategoryForType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (s_CategoryLock)
            if (m_TypeToCategory.TryGetValue(type, out string? cached))
                return cached;
        if (!typeof(Settings).IsAssignableFrom(type))
            throw new InvalidCastException(type.Name + " type is not super-class of " + nameof(Tavri.Data.Settings.Settings) + "!");
        var field = type.GetField("CATEGORY_TYPE", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy);
        if (field == null || !field.IsLiteral || field.FieldType != typeof(string) || field.GetRawConstantValue() is not string category)
            throw new NullReferenceException(type.Name + " type doesn't contain string constant of name CATEGORY_TYPE!");
        lock (s_CategoryLock)
            m_TypeToCategory[type] = category;
        return category;
    }
}
