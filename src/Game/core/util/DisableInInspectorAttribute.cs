namespace Tavri.Core.Util;

using Tavri.Foundation.Util;

// Marks that the engine's editor reads to present fields; the running system only carries them.

/// <summary>Shows a field read-only, with an optional note.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DisableInInspectorAttribute : Attribute
{
    public readonly string Info;

    public DisableInInspectorAttribute() : this(string.Empty)
    {
    }

    public DisableInInspectorAttribute(string info)
    {
        Info = info;
    }
}
