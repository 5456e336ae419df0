namespace Tavri.Engine;

/// <summary>A transition of a bound controller: destination and parameter indices resolved.</summary>
internal sealed class AnimatorTransitionRuntime
{
    internal AnimatorTransitionRuntime(AnimatorTransition def, AnimatorStateRuntime destination, int[] parameters)
    {
        Def = def;
        Destination = destination;
        Parameters = parameters;
    }

    internal readonly AnimatorTransition Def;
    internal readonly AnimatorStateRuntime Destination;

    /// <summary>Parameter index of each condition, in order.</summary>
    internal readonly int[] Parameters;
}
