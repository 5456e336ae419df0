/*
 * Builds a complete WAV file in memory from float samples, so decoder tests can choose the
 * encoding and know the exact bytes. Build encodes the samples into the data body, fills the
 * format body, then writes the chunks in order through the local Chunk function and patches the
 * overall size last. All numbers are little-endian.
 */
using System.Buffers.Binary;

namespace Tavri.Engine.Tests.Audio;

/// <summary>Builds small WAV files for the tests.</summary>
internal static class WavFile
{
    /// <summary>A WAV file of the samples in the given encoding (format 1 PCM or 3 float, or 0xFFFE for extensible PCM).</summary>
    public static byte[] Build(float[] samples, int channels, int rate, int bits, ushort format = 1, bool extraChunk = false)
    {
        int bytesPer = bits / 8;
        var data = new byte[samples.Length * bytesPer];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * bytesPer, bytesPer);
            double v = samples[i];
            // Float formats get a negated bit count as their key, so 32-bit float (-32) is kept
            // apart from 32-bit integer (32).
            switch (format == 3 ? -bits : bits)
            {
                // Eight-bit samples are unsigned with silence at 128: -1 becomes 0, and 1 would
                // become 256 and is clamped to 255.
                case 8: s[0] = (byte)Math.Clamp(Math.Round(v * 128 + 128), 0, 255); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(Math.Round(v * 32768), short.MinValue, short.MaxValue)); break;
                case 24:
                    int x = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                    s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16);
                    break;
                case 32: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue)); break;
                case -32: BinaryPrimitives.WriteSingleLittleEndian(s, (float)v); break;
                case -64: BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
            }
        }
        var fmt = new byte[format == 0xFFFE ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        // The extensible form has 22 further bytes after the size field, and the real encoding
        // tag, 1 for PCM, sits at offset 24.
        if (format == 0xFFFE)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1);
        }
        var file = new MemoryStream();
        void Chunk(string id, byte[] body)
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(id));
            Span<byte> size = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
            file.Write(size);
            file.Write(body);
            // Chunks are aligned to even offsets. The pad byte is not counted in the size field,
            // so a three-byte body says 3 but takes up 4.
            if ((body.Length & 1) != 0) file.WriteByte(0);
        }
        file.Write("RIFF"u8);
        file.Write(new byte[4]);
        file.Write("WAVE"u8);
        Chunk("fmt ", fmt);
        if (extraChunk) Chunk("LIST", [1, 2, 3]);
        Chunk("data", data);
        var bytes = file.ToArray();
        // The size excludes the eight bytes of the RIFF tag and the field itself, and is known
        // only once every chunk is written.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }
}
