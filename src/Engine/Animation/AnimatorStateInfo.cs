namespace Tavri.Engine;

/// <summary>What a layer plays: the state's hashes, time, length, speed and looping. A default value
/// (all zero) means no state.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? m_Name;

    internal AnimatorStateInfo(string name, int fullPathHash, int shortNameHash, int tagHash, float normalizedTime,
        float length, float speed, float speedMultiplier, bool loop)
    {
        m_Name = name;
        FullPathHash = fullPathHash;
        ShortNameHash = shortNameHash;
        TagHash = tagHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
    }

    /// <summary>The state's name ("" for none).</summary>
    public string Name => m_Name ?? "";

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    /// <summary>Hash of the state's name.</summary>
    public int ShortNameHash { get; }

    public int TagHash { get; }

    /// <summary>Played time over the length: the whole part counts passes, the fraction the progress in
    /// the current one (it keeps growing past 1 on a state that does not loop).</summary>
    public float NormalizedTime { get; }

    /// <summary>Length of one pass in seconds (of the clip; 1 for a state without one).</summary>
    public float Length { get; }

    /// <summary>The state's own speed.</summary>
    public float Speed { get; }

    /// <summary>The speed parameter's value (1 without one).</summary>
    public float SpeedMultiplier { get; }

    /// <summary>Whether the state's clip loops.</summary>
    public bool Loop { get; }

    /// <summary>Whether the state has that name or full path ("Layer.State").</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return Name.Length > 0 && (h == ShortNameHash || h == FullPathHash);
    }

    public bool IsTag(string tag) => Name.Length > 0 && Animator.StringToHash(tag) == TagHash;

    public override string ToString() => Name + " @" + NormalizedTime;
}
