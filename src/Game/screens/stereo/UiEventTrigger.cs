namespace Tavri.Screens.Stereo;

/// <summary>Passes the pointer entering and leaving a stereo-panel tile on to the listeners of each entry.</summary>
public sealed class UiEventTrigger : Behaviour
{
    /// <summary>One authored entry: the event it reacts to and its listeners.</summary>
    public sealed class Entry
    {
        public E_UiTriggerType Type;
        public List<Action> Listeners = new();

        public Entry Copy() => new() { Type = Type, Listeners = new List<Action>(Listeners) };
    }

    public List<Entry> Triggers = new();

    /// <summary>Gives a copied trigger entries of its own (copies share their original's lists otherwise).</summary>
    public void OwnEntries() => Triggers = Triggers.Select(e => e.Copy()).ToList();

    public void Raise(E_UiTriggerType type)
    {
        if (!Enabled || !Node.ActiveInHierarchy) return;
        foreach (var entry in Triggers)
            if (entry.Type == type)
                foreach (var listener in entry.Listeners.ToArray()) listener();
    }
}
