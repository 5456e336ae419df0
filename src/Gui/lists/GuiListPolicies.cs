namespace Tavri.Gui.Lists;

/// <summary>
/// The list policies a list may name in its scene data: a fixed table of factories keyed by class
/// name. A name that is not in the table gives the default policy; no type is ever looked up by name.
/// </summary>
public static class GuiListPolicies
{
    public const string DEFAULT_POLICY = nameof(GuiListPolicyDynamicRenderers);

    private static readonly Dictionary<string, Func<GuiListPolicy>> s_Factories = new(StringComparer.Ordinal)
    {
        [nameof(GuiListPolicyDynamicRenderers)] = () => new GuiListPolicyDynamicRenderers(),
        [nameof(GuiListPolicyFallback)] = () => new GuiListPolicyFallback(),
    };

    /// <summary>The names the table knows.</summary>
    public static IEnumerable<string> Names => s_Factories.Keys;

    /// <summary>A new policy of that name, or of the default policy when the name is unknown.</summary>
    public static GuiListPolicy Create(string? name) =>
        name is not null && s_Factories.TryGetValue(name, out var make) ? make() : new GuiListPolicyDynamicRenderers();
}
