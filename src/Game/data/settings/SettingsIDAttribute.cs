namespace Tavri.Data.Settings;

/// <summary>Marks a field that picks a settings id of some categories or item types (an inspector aid).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SettingsIDAttribute : Attribute
{
    private string? m_UniqueID;

    public SettingsIDAttribute(string category) : this(new[] { category })
    {
    }

    public SettingsIDAttribute(string[]? categories)
    {
        Categories = categories ?? Array.Empty<string>();
        Types = Array.Empty<Type>();
    }

    public SettingsIDAttribute(Type categoryType) : this(new[] { categoryType })
    {
    }

    public SettingsIDAttribute(Type[]? categoryTypes)
    {
        Categories = Array.Empty<string>();
        Types = categoryTypes ?? Array.Empty<Type>();
    }

    public string[] Categories { get; }

    public Type[] Types { get; }

    /// <summary>"{attribute type}_{sorted categories, or sorted full type names, joined by "_"}"; cached.</summary>
    public string UniqueID
    {
        get
        {
            if (m_UniqueID == null)
            {
                var names = Types.Length > 0
                    ? Types.Select(t => t.FullName ?? t.Name).ToList()
                    : Categories.ToList();
                names.Sort(StringComparer.Ordinal);
                m_UniqueID = GetType().Name + "_" + string.Join("_", names);
            }
            return m_UniqueID;
        }
    }

    public string[] Names => GetNames();

    public string[] GetNames() => Array.Empty<string>();
}
