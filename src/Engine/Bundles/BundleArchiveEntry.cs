namespace Tavri.Engine;

/// <summary>
/// One asset of a bundle file: its name, kind, where its bytes lie in the data area, and optional
/// settings of its kind (a texture's filter and wrap modes, for instance).
/// </summary>
internal sealed record BundleArchiveEntry(string Name, string Kind, int Offset, int Length, IReadOnlyDictionary<string, string>? Meta = null)
{
    /// <summary>A setting, or null.</summary>
    public string? MetaOf(string key) => Meta != null && Meta.TryGetValue(key, out var v) ? v : null;
}
