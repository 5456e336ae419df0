namespace Tavri.Engine;

/// <summary>
/// A sound held in memory as interleaved float samples in -1..1: made from a WAV or Ogg Vorbis file
/// (<see cref="Decode"/>, or through <see cref="Resources"/> for ".wav" and ".ogg" files) or from
/// generated samples (<see cref="Create"/> and <see cref="SetData"/>).
/// </summary>
public sealed class AudioClip : EngineObject
{
    private float[] m_Data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        m_Data = data;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Channels per sample frame.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (samples per channel).</summary>
    public int Samples => m_Data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds => Samples / (double)Frequency;

    /// <summary>The samples, interleaved (read by the mixer).</summary>
    internal float[] Data => m_Data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "The length can't be negative");
        if (channels is < 1 or > 16) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 16 channels");
        if (frequency is < 1 or > 1_000_000) throw new ArgumentOutOfRangeException(nameof(frequency), "The frequency must be positive");
        if ((long)lengthSamples * channels > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), "The clip is too long");
        return new AudioClip(name ?? "", new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>A clip of the given interleaved samples (copied).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var clip = Create(name, samples.Length / Math.Max(1, channels), channels, frequency);
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>
    /// Decodes a WAV or Ogg Vorbis file, told apart by its first bytes.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are neither, or are damaged or truncated.</exception>
    public static AudioClip Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WavReader.Result sound;
        if (WavReader.LooksLikeWav(bytes)) sound = WavReader.Decode(bytes);
        else if (OggReader.LooksLikeOgg(bytes)) sound = OggReader.Decode(bytes);
        else if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8)) sound = WavReader.Decode(bytes);
        else throw new InvalidDataException("Audio: \"" + name + "\" is neither a WAV nor an Ogg Vorbis file");
        return new AudioClip(name ?? "", sound.Samples, sound.Channels, sound.Frequency);
    }

    /// <summary>
    /// Writes interleaved samples from frame <paramref name="offsetSamples"/> on; what does not fit
    /// into the clip is left out. Non-finite samples become 0. False (nothing written) when the offset
    /// is outside the clip.
    /// </summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples > Samples) return false;
        int start = offsetSamples * Channels;
        int count = Math.Min(data.Length, m_Data.Length - start);
        for (int i = 0; i < count; i++)
        {
            float v = data[i];
            m_Data[start + i] = float.IsFinite(v) ? v : 0f;
        }
        return true;
    }

    /// <summary>
    /// Reads interleaved samples from frame <paramref name="offsetSamples"/> on into <paramref name="data"/>;
    /// places past the clip's end are set to 0. False when the offset is outside the clip.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples > Samples) return false;
        int start = offsetSamples * Channels;
        int count = Math.Min(data.Length, m_Data.Length - start);
        Array.Copy(m_Data, start, data, 0, count);
        Array.Clear(data, count, data.Length - count);
        return true;
    }

    protected internal override EngineObject CreateClone()
    {
        var copy = (AudioClip)base.CreateClone();
        copy.m_Data = (float[])m_Data.Clone();
        return copy;
    }

    protected override void ReleaseResources() => AudioSystem.StopClip(this);

    /// <summary>Registers the loader that turns ".wav" and ".ogg" resources into clips (done at start-up).</summary>
    public static void RegisterResourceLoader() =>
        Resources.RegisterLoader(data => Decode(data.Bytes, LeafName(data.Path)), "wav", "ogg");

    private static string LeafName(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
