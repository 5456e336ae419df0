/*
 * Turns a whole Ogg Vorbis file held in memory into the same result type WavReader gives, so both
 * formats can be handled alike afterwards. Decode checks the signature, pulls blocks from NVorbis
 * until none is left, then trims and clamps the samples.
 */
using NVorbis;

namespace Tavri.Engine;

/// <summary>Decodes Ogg Vorbis files into interleaved float samples.</summary>
public static class OggReader
{
    /// <summary>Whether the bytes start like an Ogg file.</summary>
    public static bool LooksLikeOgg(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    /// <exception cref="InvalidDataException">The bytes are not a readable Ogg Vorbis stream.</exception>
    public static WavReader.Result Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!LooksLikeOgg(bytes)) throw new InvalidDataException("OGG: not an Ogg file");
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || rate < 1) throw new InvalidDataException("OGG: the stream has no channels or no sample rate");
            // Only a capacity hint: the total counts samples per channel, so 44100 in stereo
            // reserves 88200 floats; an unknown or huge total starts at 4096 and the list grows.
            var samples = new List<float>(reader.TotalSamples is > 0 and < int.MaxValue / 8 ? (int)reader.TotalSamples * channels : 4096);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                // Widened to long so that the sum cannot wrap before the comparison.
                if ((long)samples.Count + read > Array.MaxLength) throw new InvalidDataException("OGG: the sound is too long");
                samples.AddRange(new ArraySegment<float>(buffer, 0, read));
            }
            // Drops a trailing partial frame: 7 floats in stereo leave 6.
            int usable = samples.Count - samples.Count % channels;
            var data = new float[usable];
            for (int i = 0; i < usable; i++)
            {
                float v = samples[i];
                // Math.Clamp would let NaN through, so non-finite values become silence first.
                data[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            }
            return new WavReader.Result(data, channels, rate);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Decoder failures surface as the one documented exception type; running out of memory
            // passes through unchanged.
            throw new InvalidDataException("OGG: the stream cannot be decoded: " + e.Message, e);
        }
    }
}
