/*
 * Offers simple operations on this node's own components, which are looked up at each call rather
 * than cached. The default-clip operations share DefaultState and steer playback through the
 * state's speed: 1 runs forward, 0 holds, -1 runs backward. Without the needed component an
 * operation has no effect, though PlaySpecificAnim also logs an error.
 */
namespace Tavri.Kit;

using Tavri.Core.Util;

/// <summary>Stock actions on the components of its own node: show or hide, clip animation, sound, particles, move.</summary>
public class NESSceneObjectUtils : Behaviour
{
    public void Enable(bool enable) => Node.SetActive(enable);

    /// <summary>
    /// Null when the node has no Animation, when that has no default clip, or when no state is
    /// found under the clip's name.
    /// </summary>
    private AnimationState? DefaultState()
    {
        var a = Node.GetComponent<Animation>();
        return a?.Clip is { } clip ? a.GetState(clip.Name) : null;
    }

    public void PlayAnim()
    {
        if (DefaultState() is not { } s) return;
        // The speed stays on the state between calls, so it must go back to 1 here after PauseAnim
        // left 0 or PlayAnimRev left -1.
        s.Speed = 1f;
        Node.GetComponent<Animation>()!.Play(s.Name);
    }

    public void PauseAnim()
    {
        if (DefaultState() is { } s) s.Speed = 0f;
    }

    public void ResumeAnim()
    {
        if (DefaultState() is { } s) s.Speed = 1f;
    }

    public void PlayAnimRev()
    {
        if (DefaultState() is not { } s) return;
        s.Speed = -1f;
        Node.GetComponent<Animation>()!.Play(s.Name);
    }

    public void PlaySpecificAnim(string? clipName)
    {
        var a = Node.GetComponent<Animation>();
        var s = a is null || string.IsNullOrEmpty(clipName) ? null : a.GetState(clipName);
        if (s is null)
        {
            Log.Error("PlaySpecificAnim, can't play anim: " + clipName, this);
            return;
        }
        s.Speed = 1f;
        // A non-null state proves the Animation was found, since s is null whenever a is.
        a!.Play(s.Name);
    }

    public string[] GetAvailableAnims() => Node.GetComponent<Animation>()?.States.Select(s => s.Name).ToArray() ?? Array.Empty<string>();

    public void StopAnim() => Node.GetComponent<Animation>()?.Stop();

    public void PlaySound() => Node.GetComponent<AudioSource>()?.Play();

    public void StopSound() => Node.GetComponent<AudioSource>()?.Stop();

    public void PlayParticle()
    {
        var p = Node.GetComponent<ParticleSystem>();
        if (p is null) return;
        p.Stop();
        p.Play();
    }

    public void StopParticle() => Node.GetComponent<ParticleSystem>()?.Stop();

    public void Teleport(Node? target)
    {
        if (target is null) return;
        Transform.Position = target.Transform.Position;
        Transform.Rotation = target.Transform.Rotation;
    }
}
