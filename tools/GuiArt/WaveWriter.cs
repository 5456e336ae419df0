/*
 * Builds a whole WAV file in memory, a 44-byte header followed by two bytes per sample, and writes
 * it to disk in one call. BinaryWriter stores numbers in little-endian order, as RIFF needs.
 */
namespace Tavri.Tools.GuiArt;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
public static class WaveWriter
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: the header's 44 less the first 8, plus the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first keeps loud samples from wrapping round in the cast: 1.5 becomes 32767.
        foreach (float s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        w.Flush();
        return ms.ToArray();
    }

    public static void Write(string path, float[] samples, int sampleRate) => File.WriteAllBytes(path, Encode(samples, sampleRate));
}
