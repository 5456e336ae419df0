namespace Tavri.Engine;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>. It is taken when all its
/// conditions hold and, with <see cref="HasExitTime"/>, once the source has played to
/// <see cref="ExitTime"/> (normalised: 1 is the end of the first pass; below 1 on a looping state it
/// applies in every loop). Over <see cref="Duration"/> seconds the two states blend.
/// </summary>
public sealed class AnimatorTransition
{
    public string Destination { get; set; } = "";

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>Blend time in seconds (animator time: scaled by the animator's speed).</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public List<AnimatorCondition> Conditions { get; set; } = new();

    // ---- builder -------------------------------------------------------------------------------

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter ?? "", Mode = mode, Threshold = threshold });
        return this;
    }

    /// <summary>A bool is set or a trigger fired.</summary>
    public AnimatorTransition WhenSet(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>A bool is clear.</summary>
    public AnimatorTransition WhenClear(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public override string ToString() => "-> " + Destination;
}
