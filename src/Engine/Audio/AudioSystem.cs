namespace Tavri.Engine;

/// <summary>
/// The engine's sound output: the playing voices of every <see cref="AudioSource"/>, their clock,
/// the mixer and the device.
/// </summary>
/// <remarks>
/// Clock. A voice's position follows the frame loop's real clock
/// (<see cref="Time.RealtimeSinceStartupAsDouble"/>, which the headless host steps) times the source's
/// pitch; it stands still while the source or, unless the source ignores it, the listener is paused,
/// and the time scale does not touch it. Positions are brought up to date whenever they are read and
/// once a frame by a hidden behaviour kept across scene loads ("EngineAudioHost", made when the first
/// sound starts): in its late update it retires the voices that reached their end and then lets the
/// device pull the mix (<see cref="IAudioDevice.Update"/>). So a sound started in a frame plays for
/// exactly its length / pitch of frame time, whatever device is used.
/// <para>
/// Mixer. <see cref="MixInto"/> adds every unpaused voice to a stereo buffer at the device's rate
/// (linear interpolation, pitch as a rate factor, mono to both sides, channels past the second left
/// out), panned by the source's stereo pan (the far side turned down), with the source's volume × the one-shot's scale × the listener volume (unless ignored), 0 when
/// muted. The mixer keeps a cursor per voice of its own, which runs ahead of the clock by the device's
/// buffering.
/// </para>
/// </remarks>
public static class AudioSystem
{
    /// <summary>Name of the hidden node that drives the sound each frame.</summary>
    public const string HostNodeName = "EngineAudioHost";

    internal const double EndTolerance = 1e-6;

    private static readonly List<AudioVoice> s_Voices = new();
    private static IAudioDevice s_Device = NullAudioDevice.Instance;
    private static HostBehaviour? s_Host;

    /// <summary>The output device; the silent <see cref="NullAudioDevice"/> unless a host set another.</summary>
    public static IAudioDevice Device
    {
        get => s_Device;
        set => s_Device = value ?? NullAudioDevice.Instance;
    }

    /// <summary>Voices playing or paused (main clips and one-shots of all sources).</summary>
    public static int VoiceCount => s_Voices.Count;

    internal static double Now => Time.RealtimeSinceStartupAsDouble;

    internal static bool IsPaused(AudioSource source) =>
        source.m_Paused || (AudioListener.Pause && !source.IgnoreListenerPause);

    internal static void Add(AudioVoice voice)
    {
        s_Voices.Add(voice);
        EnsureHost();
    }

    internal static void Remove(AudioVoice voice) => s_Voices.Remove(voice);

    /// <summary>Brings every voice up to the current time (before a change that alters how time runs).</summary>
    internal static void SyncAll()
    {
        foreach (var v in s_Voices) v.Advance();
    }

    /// <summary>Stops every voice of a clip that is being destroyed.</summary>
    internal static void StopClip(AudioClip clip)
    {
        foreach (var v in s_Voices.ToArray())
            if (ReferenceEquals(v.Clip, clip)) v.Source.RemoveVoice(v);
    }

    /// <summary>The per-frame step: voices brought up to date, finished ones retired, the device fed.</summary>
    internal static void Update()
    {
        foreach (var v in s_Voices.ToArray())
        {
            v.Advance();
            if (v.Ended) v.Source.RemoveVoice(v);
        }
        try { s_Device.Update(); }
        catch (Exception e)
        {
            Log.Error("Audio: the device \"" + s_Device.Name + "\" failed and is replaced by the silent one: " + e.Message);
            try { s_Device.Dispose(); }
            catch (Exception) { /* already failing */ }
            s_Device = NullAudioDevice.Instance;
        }
    }

    /// <summary>
    /// Adds the playing voices to <paramref name="stereo"/> (interleaved left/right frames at
    /// <paramref name="sampleRate"/>) and clamps the sum to -1..1. Advances the mixer's cursors.
    /// </summary>
    public static void MixInto(Span<float> stereo, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int frames = stereo.Length / 2;
        foreach (var v in s_Voices)
        {
            if (v.MixFinished || v.Ended || IsPaused(v.Source)) continue;
            MixVoice(v, stereo, frames, sampleRate);
        }
        for (int i = 0; i < frames * 2; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    private static void MixVoice(AudioVoice v, Span<float> output, int frames, int sampleRate)
    {
        var clip = v.Clip;
        var source = v.Source;
        int length = clip.Samples;
        if (length == 0)
        {
            v.MixFinished = true;
            return;
        }
        float gain = source.Mute ? 0f : source.Volume * v.VolumeScale * (source.IgnoreListenerVolume ? 1f : AudioListener.Volume);
        float pan = source.PanStereo;
        float leftGain = gain * Math.Min(1f, 1f - pan), rightGain = gain * Math.Min(1f, 1f + pan);
        double step = clip.Frequency / (double)sampleRate * Math.Abs(source.Pitch);
        if (step <= 0) return;
        var data = clip.Data;
        int ch = clip.Channels;
        bool loops = v.Loops;
        double cursor = v.MixCursor;
        for (int i = 0; i < frames; i++)
        {
            if (cursor >= length)
            {
                if (!loops)
                {
                    v.MixFinished = true;
                    break;
                }
                cursor %= length;
            }
            int a = (int)cursor;
            int b = a + 1 < length ? a + 1 : loops ? 0 : a;
            float t = (float)(cursor - a);
            float left = data[a * ch] + (data[b * ch] - data[a * ch]) * t;
            float right = ch > 1 ? data[a * ch + 1] + (data[b * ch + 1] - data[a * ch + 1]) * t : left;
            output[2 * i] += left * leftGain;
            output[2 * i + 1] += right * rightGain;
            cursor += step;
        }
        v.MixCursor = cursor;
    }

    private static void EnsureHost()
    {
        if (s_Host is not null && !s_Host.m_Destroyed && s_Host.m_Node is { m_ActiveInHierarchy: true }) return;
        var node = new Node(HostNodeName) { HideFlags = HideFlags.HideAndDontSave };
        EngineObject.DontDestroyOnLoad(node);
        s_Host = node.AddComponent<HostBehaviour>();
    }

    /// <summary>Forgets every voice and the listener's state (engine reset); the device stays.</summary>
    internal static void Reset()
    {
        s_Voices.Clear();
        s_Host = null;
        AudioListener.ResetState();
    }

    private sealed class HostBehaviour : Behaviour
    {
        protected internal override void LateUpdate() => AudioSystem.Update();

        protected internal override void OnDestroy()
        {
            if (ReferenceEquals(s_Host, this)) s_Host = null;
        }
    }
}
