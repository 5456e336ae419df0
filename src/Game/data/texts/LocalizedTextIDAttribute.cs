namespace Tavri.Data.Texts;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>Marks a text-id field for editor tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LocalizedTextIDAttribute : Attribute
{
    public LocalizedTextIDAttribute(bool showLanguageSelector = true) => ShowLanguageSelector = showLanguageSelector;

    public bool ShowLanguageSelector { get; }
}
