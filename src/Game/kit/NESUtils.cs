/*
 * Answers what events and actions a node or component offers by looking up the component's runtime
 * type in NESDeclarations. Node queries look at Behaviour components and pass each to the matching
 * component query; a flag can also admit the engine components that IsWorkAroundComponent accepts.
 * The name queries give null instead of an empty array, while the component queries give an empty
 * array. The class holds no state, and a separate group of methods lists derived types by
 * reflection.
 */
using System.Reflection;

namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>Queries over the declared events and actions, for authoring tools.</summary>
public static class NESUtils
{
    /// <summary>
    /// Matches instance members of any visibility; static members are left out.
    /// </summary>
    public const BindingFlags commonBindingFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static IEnumerable<Component> Scripts(Node? node) =>
        node is null ? Enumerable.Empty<Component>() : node.GetComponents<Component>().Where(c => c is Behaviour);

    public static bool HasEvents(Node? inObject) => Scripts(inObject).Any(HasEvents);

    public static bool HasEvents(Component? inComponent) => inComponent is not null && NESDeclarations.GetEvents(inComponent.GetType()).Count > 0;

    /// <summary>
    /// Null means either no component or a type with no declared events, so callers need one null
    /// check and never get an empty array.
    /// </summary>
    public static string[]? GetEvents(Component? inComponent)
    {
        if (inComponent is null) return null;
        var list = NESDeclarations.GetEvents(inComponent.GetType());
        return list.Count == 0 ? null : list.ToArray();
    }

    public static bool HasEvent(Component? inComponent, string? inEvent) => GetEvents(inComponent)?.Contains(inEvent) ?? false;

    public static Component[] GetGameLogicEventComponents(Node? inObject) => Scripts(inObject).Where(HasEvents).ToArray();

    /// <summary>The engine's clip-animation and sound-source components, which authoring may wire through a stock-action node.</summary>
    public static bool IsWorkAroundComponent(Component? c) => c is Animation or AudioSource;

    public static bool HasActions(Node? inObject) => HasActions(inObject, false);

    /// <summary>
    /// With the flag set, a node whose only candidate is an AudioSource counts as having actions;
    /// without it, the same node does not.
    /// </summary>
    public static bool HasActions(Node? inObject, bool inAcceptNESWorkAround) =>
        inObject is not null && (Scripts(inObject).Any(HasActions) || (inAcceptNESWorkAround && inObject.GetComponents<Component>().Any(IsWorkAroundComponent)));

    public static bool HasActions(Component? inComponent) => inComponent is not null && NESDeclarations.GetActions(inComponent.GetType()).Count > 0;

    /// <summary>
    /// Gives the operation names, in the same order as GetActionNames, so index i in both arrays
    /// means the same action. Use these for lookup and the other array for display.
    /// </summary>
    public static string[]? GetActions(Component? inComponent)
    {
        if (inComponent is null) return null;
        var list = NESDeclarations.GetActions(inComponent.GetType());
        return list.Count == 0 ? null : list.Select(a => a.Operation).ToArray();
    }

    public static string[]? GetActionNames(Component? inComponent)
    {
        if (inComponent is null) return null;
        var list = NESDeclarations.GetActions(inComponent.GetType());
        // An action with an empty display name is shown by its operation name, so no entry is
        // blank for lack of one.
        return list.Count == 0 ? null : list.Select(a => a.DisplayName.Length > 0 ? a.DisplayName : a.Operation).ToArray();
    }

    public static bool HasAction(Component? inComponent, string? inAction) =>
        inComponent is not null && NESDeclarations.FindAction(inComponent.GetType(), inAction) is not null;

    public static Component[] GetGameLogicActionComponents(Node? inObject) => GetGameLogicActionComponents(inObject, false);

    /// <summary>
    /// Both conditions sit in one filter, so a component is listed once at most and the node's
    /// component order is kept.
    /// </summary>
    public static Component[] GetGameLogicActionComponents(Node? inObject, bool inAcceptNESWorkAround) =>
        inObject is null ? Array.Empty<Component>()
            : inObject.GetComponents<Component>().Where(c => (c is Behaviour && HasActions(c)) || (inAcceptNESWorkAround && IsWorkAroundComponent(c))).ToArray();

    /// <summary>False for no component, no name, no such action or an unusable parameter; true with the parameter's type and allowed names.</summary>
    public static bool GetAction1stParameterInfo(Component? inComponent, string? inActionName, out Type? out1stParamType, out string[]? outAvailibleNames)
    {
        out1stParamType = null;
        outAvailibleNames = null;
        if (inComponent is null || string.IsNullOrEmpty(inActionName)) return false;
        var action = NESDeclarations.FindAction(inComponent.GetType(), inActionName);
        if (action is null) return false;
        // An action without a parameter is a success with both outputs null, so a caller must test
        // the type as well as the result.
        if (action.ParameterType is null) return true;
        // This check comes before the outputs are filled, so an unsupported type returns false
        // with both still null.
        if (!IsNESSupportedParamType(action.ParameterType)) return false;
        out1stParamType = action.ParameterType;
        // The allowed names are asked of this very component, so they can differ between two
        // instances of one type. They stay null when the action declares no source for them.
        if (action.ArgumentValues is not null) outAvailibleNames = action.ArgumentValues(inComponent);
        return true;
    }

    public static bool IsNESSupportedParamType(Type? inType) => NESActionParamInfo.IsAccaplableType(NESActionParamInfo.Convert(inType));

    public static bool GetTextColorForAction(NESActionInfo? actionInfo, out Color outTextColor)
    {
        // Fully transparent black is what the caller gets with false, when there is no action, no
        // target component or no declared colour for its type.
        outTextColor = new Color(0f, 0f, 0f, 0f);
        if (actionInfo?.m_TargetComponent is not { } c || NESDeclarations.GetColor(c.GetType()) is not { } decl) return false;
        outTextColor = decl.Color.ToColor();
        return true;
    }

    public static Type[] GetDerivedClassTypes(Type inBaseType) => GetDerivedClassTypes(inBaseType, false);

    public static Type[] GetDerivedClassTypes(Type inBaseType, bool inAcceptAbstract) => GetDerivedClassTypes(inBaseType, inAcceptAbstract, [inBaseType.Assembly]);

    /// <summary>
    /// Looks only at exported types and leaves out the base type itself; the base may also be an
    /// interface, as the test is assignability. Sorting by ordinal name gives a list that doesn't
    /// depend on culture, with capitals before small letters. An assembly passed twice yields its
    /// types twice.
    /// </summary>
    public static Type[] GetDerivedClassTypes(Type inBaseType, bool inAcceptAbstract, Assembly[] inAssemblies) =>
        inAssemblies.SelectMany(a => a.GetExportedTypes())
            .Where(t => t.IsClass && t != inBaseType && inBaseType.IsAssignableFrom(t) && (inAcceptAbstract || !t.IsAbstract))
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToArray();

    public static void LogInstigators()
    {
    }
}
