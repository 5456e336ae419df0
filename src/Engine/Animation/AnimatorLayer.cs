namespace Tavri.Engine;

/// <summary>
/// A state machine of an animator controller. Layers are evaluated in order; each overrides the
/// values it animates by its weight (the first layer always counts fully).
/// </summary>
public sealed class AnimatorLayer
{
    public string Name { get; set; } = "";

    public float DefaultWeight { get; set; } = 1f;

    /// <summary>The state entered first ("" for the first state).</summary>
    public string DefaultState { get; set; } = "";

    public List<AnimatorState> States { get; set; } = new();

    /// <summary>Transitions checked from every state, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; set; } = new();

    /// <summary>Adds a state playing that clip (the clip is added to the controller when needed).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var s = new AnimatorState { Name = name ?? "", Clip = clip, Speed = speed };
        States.Add(s);
        return s;
    }

    /// <summary>Adds a transition from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition { Destination = destination ?? "" };
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => States.Find(s => string.Equals(s.Name, name, StringComparison.Ordinal));

    public override string ToString() => Name;
}
