/*
 * Keeps the registry that turns an action name from wiring into a typed call. The static
 * constructor fills the tables before their first use, and the generic Declare methods wrap each
 * typed lambda in one that takes a plain Component and object. Entries are stored under the exact
 * class they were declared for. Lookups start at the given class and climb through its base types,
 * so a subclass inherits declarations and can replace them by name.
 */
namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Platform.Audio;

/// <summary>
/// The table of declared events, actions and colours per component class, in place of attributes read
/// by reflection. Wiring resolves operations only here, so scene data reaches nothing undeclared.
/// </summary>
public static class NESDeclarations
{
    private static readonly Dictionary<Type, NESEventAttribute> s_Events = new();
    /// <summary>
    /// Outer key is the declaring class, inner key the operation name.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, NESActionAttribute>> s_Actions = new();
    private static readonly Dictionary<Type, NESColorAttribute> s_Colors = new();

    /// <summary>
    /// A new action becomes callable from wiring once it is declared; the name given here must
    /// equal the m_TargetAction text in the wiring.
    /// </summary>
    static NESDeclarations()
    {
        // Events stores one list per class and a second call replaces it, so all of a class's
        // names belong in a single call.
        Events<NESLogicAnd>("OnSatisfied");
        // The third argument lists the allowed texts and the fourth gives that lister's name as
        // text; both must point to the same method. The list is only offered to callers: Accepts
        // checks the type, not whether the text is in it.
        Declare<NESLogicAnd, string>("SetValue", (c, v) => c.SetValue(v), c => c.GetAvailibleNames(), nameof(NESLogicAnd.GetAvailibleNames));
        Declare<NESLogicAnd, string>("ClearValue", (c, v) => c.ClearValue(v), c => c.GetAvailibleNames(), nameof(NESLogicAnd.GetAvailibleNames));

        Events<NESLogicAndOr>("AndConditionSatisfied", "OrConditionSatisfied", "TestedVariableTrue", "TestedVariableFalse");
        Declare<NESLogicAndOr, string>("SetValueTrue", (c, v) => c.SetValueTrue(v), c => c.GetAvailableNames(), nameof(NESLogicAndOr.GetAvailableNames));
        Declare<NESLogicAndOr, string>("SetValueFalse", (c, v) => c.SetValueFalse(v), c => c.GetAvailableNames(), nameof(NESLogicAndOr.GetAvailableNames));
        Declare<NESLogicAndOr>("TestVariable", c => c.TestVariable());

        // The bool arrives boxed, so a wired parameter must be of kind Bool; an Int of 1 is
        // refused by Accepts.
        Declare<NESSceneObjectUtils, bool>("Enable", (c, v) => c.Enable(v));
        Declare<NESSceneObjectUtils>("PlayAnim", c => c.PlayAnim());
        Declare<NESSceneObjectUtils>("PauseAnim", c => c.PauseAnim());
        Declare<NESSceneObjectUtils>("ResumeAnim", c => c.ResumeAnim());
        Declare<NESSceneObjectUtils>("PlayAnimRev", c => c.PlayAnimRev());
        Declare<NESSceneObjectUtils, string>("PlaySpecificAnim", (c, v) => c.PlaySpecificAnim(v), c => c.GetAvailableAnims(), nameof(NESSceneObjectUtils.GetAvailableAnims));
        Declare<NESSceneObjectUtils>("StopAnim", c => c.StopAnim());
        Declare<NESSceneObjectUtils>("PlaySound", c => c.PlaySound());
        Declare<NESSceneObjectUtils>("StopSound", c => c.StopSound());
        Declare<NESSceneObjectUtils>("PlayParticle", c => c.PlayParticle());
        Declare<NESSceneObjectUtils>("StopParticle", c => c.StopParticle());
        // Node is a reference type, so Accepts also lets null through to Teleport.
        Declare<NESSceneObjectUtils, Node>("Teleport", (c, v) => c.Teleport(v));

        Declare<MusicManager, string>("PlayMusic", (c, v) => c.PlayMusic(v), c => c.GetAvailibleMusicEvents(), nameof(MusicManager.GetAvailibleMusicEvents));
    }

    /// <summary>Declares the events a class raises.</summary>
    public static void Events<T>(params string[] events) where T : Component => s_Events[typeof(T)] = new NESEventAttribute(events);

    /// <summary>Declares an operation without arguments as an action.</summary>
    public static NESActionAttribute Declare<T>(string name, Action<T> call) where T : Component =>
        Add(typeof(T), new NESActionAttribute(name, null, (c, _) => call((T)c), null));

    /// <summary>Declares an operation with one argument as an action.</summary>
    public static NESActionAttribute Declare<T, TArg>(string name, Action<T, TArg?> call, Func<T, string[]>? values = null, string argument1 = "") where T : Component
    {
        // The casts rely on the caller: the component must be a T, and the value must have passed
        // Accepts. For a value type such as bool, a null value would throw here.
        var decl = new NESActionAttribute(name, typeof(TArg), (c, v) => call((T)c, (TArg?)v), values is null ? null : c => values((T)c))
        {
            Argument1 = argument1,
        };
        return Add(typeof(T), decl);
    }

    /// <summary>Declares the colour of a class's actions.</summary>
    public static void Color<T>(NESColor color) where T : Component => s_Colors[typeof(T)] = new NESColorAttribute(color);

    private static NESActionAttribute Add(Type type, NESActionAttribute decl)
    {
        // The class's inner table is created on its first declaration. Ordinal comparison makes
        // names case-sensitive.
        if (!s_Actions.TryGetValue(type, out var table)) s_Actions[type] = table = new Dictionary<string, NESActionAttribute>(StringComparer.Ordinal);
        // Declaring the same name again for a class replaces the earlier action, so overloads
        // cannot stand side by side.
        table[decl.Operation] = decl;
        return decl;
    }

    /// <summary>Every event the class declares, its base classes' included.</summary>
    public static List<string> GetEvents(Type? type)
    {
        // Names come out with the class's own first, then those of each base class; a name found
        // at two levels is listed once.
        var list = new List<string>();
        for (var t = type; t is not null; t = t.BaseType)
            if (s_Events.TryGetValue(t, out var e))
                foreach (var name in e.events)
                    if (!list.Contains(name)) list.Add(name);
        return list;
    }

    /// <summary>The action of that name declared on the class or a base class, or none.</summary>
    public static NESActionAttribute? FindAction(Type? type, string? name)
    {
        // An empty name is turned away first because a dictionary lookup with a null key throws.
        if (string.IsNullOrEmpty(name)) return null;
        // The first hit wins: if a class and its base both declare "Enable", the class's own
        // version is returned.
        for (var t = type; t is not null; t = t.BaseType)
            if (s_Actions.TryGetValue(t, out var table) && table.TryGetValue(name, out var decl)) return decl;
        return null;
    }

    /// <summary>Every action the class declares, its base classes' included.</summary>
    public static List<NESActionAttribute> GetActions(Type? type)
    {
        // Built afresh on each call, so callers may change the list without touching the tables.
        // Starting from the most derived class keeps its version of a repeated name, in line with
        // FindAction.
        var list = new List<NESActionAttribute>();
        for (var t = type; t is not null; t = t.BaseType)
            if (s_Actions.TryGetValue(t, out var table))
                foreach (var decl in table.Values)
                    if (!list.Exists(d => d.Operation == decl.Operation)) list.Add(decl);
        return list;
    }

    /// <summary>The colour declaration of the class, or none.</summary>
    public static NESColorAttribute? GetColor(Type? type)
    {
        // The nearest class with a colour decides; colours are not combined along the chain.
        for (var t = type; t is not null; t = t.BaseType)
            if (s_Colors.TryGetValue(t, out var c)) return c;
        return null;
    }
}
