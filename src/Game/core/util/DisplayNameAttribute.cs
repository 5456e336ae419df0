namespace Tavri.Core.Util;

using Tavri.Foundation.Util;

// Marks that the engine's editor reads to present fields; the running system only carries them.

/// <summary>A field's label and tool tip in the editor.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class DisplayNameAttribute : Attribute
{
    public readonly string DisplayName;
    public readonly string ToolTip;

    public DisplayNameAttribute(string displayName) : this(displayName, string.Empty)
    {
    }

    public DisplayNameAttribute(string displayName, string toolTip)
    {
        DisplayName = displayName;
        ToolTip = toolTip;
    }
}
