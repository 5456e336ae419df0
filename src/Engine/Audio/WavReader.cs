using System.Buffers.Binary;

namespace Tavri.Engine;

/// <summary>
/// Reads RIFF WAVE files into interleaved float samples in -1..1: integer PCM of 8 (unsigned), 16,
/// 24 and 32 bits, IEEE float of 32 and 64 bits, plain or in the extensible format. Chunks other than
/// "fmt " and "data" are skipped; a trailing partial sample frame is dropped.
/// </summary>
/// <remarks>
/// Anything else gives an <see cref="InvalidDataException"/> whose message names the fault: not a
/// WAV file, a cut-off header or chunk (a truncated file), a missing or malformed format chunk, an
/// unsupported encoding, or no data chunk.
/// </remarks>
public static class WavReader
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>The decoded sound: interleaved samples, channel count and sample rate.</summary>
    public readonly record struct Result(float[] Samples, int Channels, int Frequency)
    {
        /// <summary>Sample frames (samples per channel).</summary>
        public int Frames => Samples.Length / Channels;
    }

    /// <summary>Whether the bytes start like a WAV file.</summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <exception cref="InvalidDataException">The bytes are not a readable WAV file.</exception>
    public static Result Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12)
            throw new InvalidDataException("WAV: the file is too short for a RIFF header (" + bytes.Length + " bytes)");
        if (!LooksLikeWav(bytes))
            throw new InvalidDataException("WAV: not a RIFF WAVE file");

        int pos = 12;
        ushort format = 0;
        int channels = 0, frequency = 0, blockAlign = 0, bits = 0;
        bool haveFormat = false;
        while (true)
        {
            if (pos >= bytes.Length)
                throw new InvalidDataException(haveFormat ? "WAV: no data chunk" : "WAV: no fmt chunk");
            if (bytes.Length - pos < 8)
                throw new InvalidDataException("WAV: the file is truncated inside a chunk header at byte " + pos);
            var id = bytes.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            pos += 8;
            long available = bytes.Length - pos;
            string name = ChunkName(id);
            if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("WAV: the data chunk comes before the fmt chunk");
                if (size > available)
                    throw new InvalidDataException("WAV: the file is truncated: the data chunk holds " + available +
                                                   " of " + size + " bytes");
                return new Result(Convert(bytes.Slice(pos, (int)size), format, channels, bits, blockAlign), channels, frequency);
            }
            if (size > available)
                throw new InvalidDataException("WAV: the file is truncated inside the \"" + name + "\" chunk");
            if (id.SequenceEqual("fmt "u8))
            {
                ReadFormat(bytes.Slice(pos, (int)size), out format, out channels, out frequency, out blockAlign, out bits);
                haveFormat = true;
            }
            pos += (int)size;
            if ((size & 1) != 0 && pos < bytes.Length) pos++; // chunks are padded to an even size
        }
    }

    private static void ReadFormat(ReadOnlySpan<byte> fmt, out ushort format, out int channels, out int frequency,
        out int blockAlign, out int bits)
    {
        if (fmt.Length < 16) throw new InvalidDataException("WAV: the fmt chunk is too short (" + fmt.Length + " bytes)");
        format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (format == FormatExtensible)
        {
            if (fmt.Length < 40) throw new InvalidDataException("WAV: the extensible fmt chunk is too short");
            // The sub-format GUID starts with the plain format tag.
            format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        if (format != FormatPcm && format != FormatFloat)
            throw new InvalidDataException("WAV: unsupported encoding (format tag " + format + "); only PCM and float are read");
        if (channels < 1) throw new InvalidDataException("WAV: no channels");
        if (rate < 1 || rate > 1_000_000) throw new InvalidDataException("WAV: invalid sample rate " + rate);
        frequency = (int)rate;
        bool supported = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!supported)
            throw new InvalidDataException("WAV: unsupported sample size of " + bits + " bits for " + (format == FormatPcm ? "PCM" : "float"));
        if (blockAlign != channels * (bits / 8))
            throw new InvalidDataException("WAV: block size " + blockAlign + " does not match " + channels + " channels of " + bits + " bits");
    }

    private static float[] Convert(ReadOnlySpan<byte> data, ushort format, int channels, int bits, int blockAlign)
    {
        int frames = data.Length / blockAlign;
        int count = frames * channels;
        var samples = new float[count];
        int step = bits / 8;
        for (int i = 0, o = 0; i < count; i++, o += step)
        {
            var s = data.Slice(o, step);
            float v = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => (s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
            samples[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return samples;
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }
}
