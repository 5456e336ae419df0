namespace Tavri.Core.Util;

using Tavri.Foundation.Util;

// Marks that the engine's editor reads to present fields; the running system only carries them.

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ShowOnlyAttribute : Attribute
{
}
