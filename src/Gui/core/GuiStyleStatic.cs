/*
 * Shows widget states by toggling the visibility of child elements. PrepareStates resolves name
 * paths to elements and hides them, then shows the stored initial state and the overlays again.
 * After that, SetState swaps the single current element, while SetOverlayImpl adds or removes
 * elements shown beside it. Until states are registered, lookups find nothing and a switch leaves
 * the stored name as it was.
 */
namespace Tavri.Gui.Core;

/// <summary>
/// The working style: each state is a child subtree of the widget's node, found by name path; the
/// current state and the overlays are shown, every other registered state is hidden. No transitions.
/// </summary>
public class GuiStyleStatic : GuiStyle
{
    private GuiBehaviour? m_State;
    [SerializeField] private string? m_StateName;
    private readonly Dictionary<string, GuiBehaviour> m_States = new(StringComparer.Ordinal);
    /// <summary>
    /// Elements shown beside the current state; a state that becomes current is taken out of here.
    /// </summary>
    private readonly Dictionary<string, GuiBehaviour> m_Overlays = new(StringComparer.Ordinal);

    /// <summary>The authored initial state (before the states are registered).</summary>
    public string? InitialState
    {
        get => m_StateName;
        set => m_StateName = value;
    }

    public override string? State
    {
        get => m_StateName;
        set => SetState(value, false);
    }

    public override bool IsBusy => false;

    public override void GotoState(string state) => SetState(state, false);

    public override bool HasState(string state) => FindState(state) is not null;

    public override bool IsOverlay(string state) => state is not null && m_Overlays.ContainsKey(state);

    public override bool SetOverlay(string state, bool visible) => SetOverlayImpl(state, visible);

    /// <summary>The element registered under exactly that name path, or null.</summary>
    public GuiBehaviour? FindState(string? stateName) =>
        string.IsNullOrEmpty(stateName) ? null : m_States.GetValueOrDefault(stateName);

    /// <summary>
    /// Replaces the earlier registration. A null array counts as empty, and paths that are null,
    /// lead to no node or lead to a node without a GuiBehaviour are skipped.
    /// </summary>
    public override void PrepareStates(string[] states)
    {
        m_States.Clear();
        foreach (string path in states ?? [])
        {
            if (path is null) continue;
            var node = FindChild(Node, path);
            var element = node?.GetComponent<GuiBehaviour>();
            if (element is null) continue;
            // Everything starts hidden, so only the calls after the loop decide what shows.
            element.IsVisible = false;
            m_States[path] = element;
        }
        // Forced because m_StateName already holds this name, and the equality check in SetState
        // would otherwise return before showing the element.
        SetState(m_StateName, true);
        // Iterates over a copy of the keys, since SetOverlayImpl writes to m_Overlays.
        foreach (string name in m_Overlays.Keys.ToArray()) SetOverlayImpl(name, true);
    }

    /// <summary>Switches to a registered state; an unknown name changes nothing.</summary>
    public void SetState(string? stateName, bool force)
    {
        if (string.Equals(stateName, m_StateName, StringComparison.Ordinal) && !force) return;
        var element = FindState(stateName);
        // Returning before anything is hidden keeps the present state on screen when the name is
        // null, empty or unregistered.
        if (element is null) return;
        if (m_State is not null)
        {
            // Hiding the old element must precede showing the new one: on a forced switch both can
            // be the same element, which has to end up visible.
            m_State.IsVisible = false;
            m_StateName = null;
        }
        m_State = element;
        element.IsVisible = true;
        m_StateName = element.Name;
        // A former overlay now belongs to the current state, so the next switch hides it like any
        // other.
        m_Overlays.Remove(stateName!);
    }

    /// <summary>The node reached from <paramref name="parent"/> by '/'-separated child names, or null.</summary>
    public static Node? FindChild(Node? parent, string namepath)
    {
        var current = parent;
        string rest = namepath ?? "";
        while (current is not null)
        {
            int slash = rest.IndexOf('/');
            // For "a/b" this takes "a" and leaves "b" for the next round. Without a slash, or with
            // one at the very start, the whole rest is matched as one name.
            string segment = slash <= 0 ? rest : rest[..slash];
            Node? found = null;
            var t = current.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).Node;
                // The first child with the name wins; later siblings of the same name aren't
                // tried, even if the rest of the path fails below this one.
                if (string.Equals(child.Name, segment, StringComparison.Ordinal)) { found = child; break; }
            }
            if (found is null) return null;
            if (slash <= 0) return found;
            current = found;
            rest = rest[(slash + 1)..];
        }
        return null;
    }

    private bool SetOverlayImpl(string stateName, bool visible)
    {
        // The current state is already visible and must not be hidden as an overlay, so either
        // request succeeds without effect.
        if (string.Equals(stateName, m_StateName, StringComparison.Ordinal)) return true;
        if (visible)
        {
            // An element already recorded as an overlay takes precedence over the registered one.
            var element = stateName is null ? null : m_Overlays.GetValueOrDefault(stateName) ?? FindState(stateName);
            if (element is null) return false;
            element.IsVisible = true;
            m_Overlays[stateName!] = element;
            return true;
        }
        // Hiding a name that isn't an overlay does nothing and still reports success; only showing
        // an unknown state returns false.
        if (stateName is not null && m_Overlays.Remove(stateName, out var shown)) shown.IsVisible = false;
        return true;
    }

    protected override void OnDestroy()
    {
        m_State = null;
        m_States.Clear();
        m_Overlays.Clear();
    }
}
