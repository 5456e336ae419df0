namespace Tavri.Engine;

/// <summary>
/// One clip of an <see cref="Animation"/> player: whether it plays, its time, speed and blend weight.
/// </summary>
[Serializable]
public sealed class AnimationState
{
    internal bool m_Fresh;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        Loop = clip.Loop;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Whether the state plays (and counts when the player samples).</summary>
    public bool Enabled { get; set; }

    /// <summary>Blend weight among the playing states.</summary>
    public float Weight { get; set; } = 1f;

    public float Speed { get; set; } = 1f;

    /// <summary>Play time in seconds.</summary>
    public float Time { get; set; }

    /// <summary>Whether it wraps around at the end (the clip's setting unless changed); one that does
    /// not stops at its end, leaving the last pose.</summary>
    public bool Loop { get; set; }

    public float Length => Clip.Length;

    /// <summary>Play time over the length.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    internal float SampleTime => Loop ? Clip.WrapTime(Time) : Math.Clamp(Time, 0f, Math.Max(0f, Length));

    public override string ToString() => Name + (Enabled ? " playing" : "") + " @" + Time;
}
