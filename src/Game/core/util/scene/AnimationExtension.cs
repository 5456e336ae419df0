namespace Tavri.Core.Util.Scene;

using Tavri.Core.Util;

/// <summary>Sampling and finishing clips of the clip-based animation component.</summary>
public static class AnimationExtension
{
    /// <summary>
    /// Applies the pose of a clip (the default clip for an empty name) at a normalised time and weight at
    /// once; nothing happens without such a clip.
    /// </summary>
    public static void Sample(this Animation animation, string? clipName, float normalizedTime, float weight)
    {
        if (string.IsNullOrEmpty(clipName))
        {
            clipName = animation.Clip?.Name;
            if (string.IsNullOrEmpty(clipName)) return;
        }
        AnimationState? state = animation[clipName];
        if (state is null) return;
        state.Weight = weight;
        state.NormalizedTime = normalizedTime;
        state.Enabled = true;
        animation.Sample();
        state.Enabled = false;
    }

    public static void Sample(this Animation animation, string? clipName, float normalizedTime) => Sample(animation, clipName, normalizedTime, 1f);

    public static void Sample(this Animation animation, float normalizedTime) => Sample(animation, null, normalizedTime, 1f);

    /// <summary>The pose at the clip's end, then all playback stopped.</summary>
    public static void Finish(this Animation animation, string? clipName)
    {
        Sample(animation, clipName, 1f, 1f);
        animation.Stop();
    }

    public static void Finish(this Animation animation) => Finish(animation, null);

    /// <summary>Whether any state of the component plays that very clip object.</summary>
    public static bool Contains(this Animation animation, AnimationClip clip)
    {
        foreach (AnimationState s in animation.States)
            if (ReferenceEquals(s.Clip, clip)) return true;
        return false;
    }
}
