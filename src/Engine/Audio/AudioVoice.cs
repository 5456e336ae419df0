namespace Tavri.Engine;

/// <summary>One playing sound of a source: its main clip or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double position)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Position = position;
        LastSync = AudioSystem.Now;
        MixCursor = position * clip.Frequency;
    }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool OneShot { get; }

    public float VolumeScale { get; }

    /// <summary>Playing position in seconds of the clip.</summary>
    public double Position { get; set; }

    /// <summary>Real time up to which <see cref="Position"/> is brought.</summary>
    public double LastSync { get; set; }

    /// <summary>True once a voice that does not loop reached the clip's end.</summary>
    public bool Ended { get; set; }

    /// <summary>The mixer's own position in sample frames (runs ahead of the clock by the device's latency).</summary>
    public double MixCursor { get; set; }

    public bool MixFinished { get; set; }

    public bool Loops => !OneShot && Source.Loop;

    /// <summary>Moves the position on to the current time (the clock does not run while paused).</summary>
    public void Advance()
    {
        double now = AudioSystem.Now;
        double dt = now - LastSync;
        LastSync = now;
        if (Ended || !(dt > 0) || AudioSystem.IsPaused(Source)) return;
        double length = Clip.LengthSeconds;
        Position += dt * Math.Abs(Source.Pitch);
        if (Position < length - AudioSystem.EndTolerance) return;
        if (Loops && length > 0)
        {
            Position %= length;
            if (Position > length - AudioSystem.EndTolerance) Position = 0;
        }
        else
        {
            Position = length;
            Ended = true;
        }
    }

    /// <summary>Moves to a position in seconds (the mixer follows).</summary>
    public void Seek(double seconds)
    {
        Position = seconds;
        MixCursor = seconds * Clip.Frequency;
        MixFinished = false;
        Ended = false;
    }
}
