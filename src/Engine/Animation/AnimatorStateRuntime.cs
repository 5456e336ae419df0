namespace Tavri.Engine;

/// <summary>A state of a bound controller with its hashes and resolved speed parameter.</summary>
internal sealed class AnimatorStateRuntime
{
    internal AnimatorStateRuntime(AnimatorState def, string layerName, int speedParameter)
    {
        Def = def;
        Clip = def.Clip;
        ShortNameHash = Animator.StringToHash(def.Name);
        FullPathHash = Animator.StringToHash(layerName + "." + def.Name);
        TagHash = Animator.StringToHash(def.Tag);
        SpeedParameter = speedParameter;
    }

    internal readonly AnimatorState Def;
    internal readonly AnimationClip? Clip;
    internal readonly int ShortNameHash;
    internal readonly int FullPathHash;
    internal readonly int TagHash;
    internal readonly int SpeedParameter;
    internal AnimatorTransitionRuntime[] Transitions = [];

    /// <summary>Seconds of one pass: the clip's length; 1 for a state without a clip.</summary>
    internal float Length => Clip is null ? 1f : Clip.Length;

    internal bool Loop => Clip?.Loop ?? false;

    /// <summary>Play time over the length; always 1 for a clip of no length.</summary>
    internal float Normalized(float time)
    {
        float length = Length;
        return length > 0f ? time / length : 1f;
    }
}
