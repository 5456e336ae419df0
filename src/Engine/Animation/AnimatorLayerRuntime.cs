/*
 * Keeps the changing playback data of one layer beside its definition, which is only read here.
 * Reset must run before Current means anything, as the constructor only picks the default state.
 * Reset goes through Enter, which replaces the state and clears the transition fields together;
 * Next being null marks that no transition is under way.
 */
namespace Tavri.Engine;

/// <summary>What one layer of an animator plays: its state, a transition under way, times and weight.</summary>
internal sealed class AnimatorLayerRuntime
{
    internal AnimatorLayerRuntime(AnimatorLayer def, AnimatorStateRuntime[] states, AnimatorTransitionRuntime[] anyState)
    {
        Def = def;
        States = states;
        AnyState = anyState;
        // Falls back to the first state when no name matches, and to null for a layer without
        // states.
        DefaultState = states.FirstOrDefault(s => string.Equals(s.Def.Name, def.DefaultState, StringComparison.Ordinal))
            ?? states.FirstOrDefault();
    }

    internal readonly AnimatorLayer Def;
    internal readonly AnimatorStateRuntime[] States;
    internal readonly AnimatorTransitionRuntime[] AnyState;
    internal readonly AnimatorStateRuntime? DefaultState;

    internal float Weight;
    internal AnimatorStateRuntime? Current;
    internal float CurrentTime;
    internal bool CurrentFresh;
    internal AnimatorStateRuntime? Next;
    internal float NextTime;
    internal bool NextFresh;
    /// <summary>
    /// With 0.1 elapsed of 0.4, TransitionWeight is 0.25; a duration of 0 counts as complete at
    /// once.
    /// </summary>
    internal float TransitionElapsed;
    internal float TransitionDuration;

    /// <summary>Progress of the transition under way, 0..1 (0 without one).</summary>
    internal float TransitionWeight =>
        Next is null ? 0f : TransitionDuration > 0f ? Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f) : 1f;

    internal void Reset()
    {
        Weight = Def.DefaultWeight;
        Enter(DefaultState, 0f);
    }

    /// <summary>Jumps to a state at a play time, dropping any transition.</summary>
    internal void Enter(AnimatorStateRuntime? state, float time)
    {
        Current = state;
        CurrentTime = time;
        CurrentFresh = true;
        Next = null;
        NextTime = 0f;
        NextFresh = false;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
    }

    /// <summary>
    /// Accepts the hash of either the short name or the full path; the first match in array order
    /// wins.
    /// </summary>
    internal AnimatorStateRuntime? FindState(int hash)
    {
        foreach (var s in States)
            if (s.ShortNameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }
}
