using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Tavri.Foundation.Collections;

/// <summary>
/// The shared seeded generator, small sorting networks, swaps, random picks of enumeration values and
/// array elements, stream copying and gzip compression of byte arrays.
/// </summary>
public static class MiscUtils
{
    /// <summary>The one shared pseudo-random generator, seeded from the millisecond of the local time when first used.</summary>
    public static readonly Random SysRandom = new(DateTime.Now.Millisecond);

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    private static void CompareExchange<T>(ref T a, ref T b) where T : IComparable<T>
    {
        if (a.CompareTo(b) > 0)
            (a, b) = (b, a);
    }

    private static void CompareExchange<T>(ref T a, ref T b, Comparison<T> comparison)
    {
        if (comparison(a, b) > 0)
            (a, b) = (b, a);
    }

    public static void Sort<T>(ref T x0, ref T x1) where T : IComparable<T> => CompareExchange(ref x0, ref x1);

    public static void Sort<T>(ref T x0, ref T x1, Comparison<T> comparison) => CompareExchange(ref x0, ref x1, comparison);

    public static void Sort<T>(ref T x0, ref T x1, ref T x2) where T : IComparable<T>
    {
        CompareExchange(ref x0, ref x1);
        CompareExchange(ref x0, ref x2);
        CompareExchange(ref x1, ref x2);
    }

    public static void Sort<T>(ref T x0, ref T x1, ref T x2, Comparison<T> comparison)
    {
        CompareExchange(ref x0, ref x1, comparison);
        CompareExchange(ref x0, ref x2, comparison);
        CompareExchange(ref x1, ref x2, comparison);
    }

    public static void Sort<T>(ref T x0, ref T x1, ref T x2, ref T x3) where T : IComparable<T>
    {
        CompareExchange(ref x0, ref x1);
        CompareExchange(ref x2, ref x3);
        CompareExchange(ref x0, ref x2);
        CompareExchange(ref x1, ref x3);
        CompareExchange(ref x1, ref x2);
    }

    public static void Sort<T>(ref T x0, ref T x1, ref T x2, ref T x3, Comparison<T> comparison)
    {
        CompareExchange(ref x0, ref x1, comparison);
        CompareExchange(ref x2, ref x3, comparison);
        CompareExchange(ref x0, ref x2, comparison);
        CompareExchange(ref x1, ref x3, comparison);
        CompareExchange(ref x1, ref x2, comparison);
    }

    /// <summary>One of the enumeration's defined values, picked with the engine's random source.</summary>
    public static T RandomEnum<T>() where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        return values[RandomSource.Range(0, values.Length)];
    }

    /// <summary>One element picked with the engine's random source; the default value for no array or an empty one.</summary>
    public static T? RandomValue<T>(T[]? array)
    {
        if (array == null || array.Length == 0)
            return default;
        return array[RandomSource.Range(0, array.Length)];
    }

    /// <summary>Copies the rest of <paramref name="src"/> into <paramref name="dest"/>; neither stream is flushed, closed or moved.</summary>
    public static void CopyTo(Stream src, Stream dest)
    {
        byte[] bytes = new byte[4096];
        int read;
        while ((read = src.Read(bytes, 0, bytes.Length)) != 0)
            dest.Write(bytes, 0, read);
    }

    /// <summary>
    /// Copies the rest of <paramref name="src"/> into <paramref name="dest"/>, but at most
    /// <paramref name="maxBytes"/>: more raises an <see cref="InvalidDataException"/>.
    /// </summary>
    public static void CopyTo(Stream src, Stream dest, long maxBytes)
    {
        byte[] bytes = new byte[4096];
        long total = 0;
        int read;
        while ((read = src.Read(bytes, 0, bytes.Length)) != 0)
        {
            total += read;
            if (total > maxBytes)
                throw new InvalidDataException("The data unpacks to more than " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes.");
            dest.Write(bytes, 0, read);
        }
    }

    // The compression stream writes nothing at all when it is given no bytes, so the member of an empty
    // input is written out whole: header, one empty final fixed-code block, CRC-32 0 and length 0.
    private static readonly byte[] s_EmptyGzipMember =
    {
        0x1f, 0x8b, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0xff,
        0x03, 0x00,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
    };

    /// <summary>One complete gzip member holding <paramref name="bytes"/>.</summary>
    public static byte[] Zip(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
            return (byte[])s_EmptyGzipMember.Clone();
        using var input = new MemoryStream(bytes);
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionMode.Compress, leaveOpen: true))
            CopyTo(input, gzip);
        return output.ToArray();
    }

    /// <summary>
    /// The most bytes <see cref="Unzip(byte[])"/> gives: a few kilobytes from outside can unpack to
    /// gigabytes, so data that would unpack to more is refused as invalid.
    /// </summary>
    public const int MaxUnzippedBytes = 64 * 1024 * 1024;

    // Header (10 bytes) and trailer (CRC-32 and length, 8 bytes) of the smallest gzip member.
    private const int GzipHeaderSize = 10;
    private const int GzipTrailerSize = 8;

    /// <summary>
    /// The bytes held by one gzip member. Data that is not a complete, valid gzip member (bad magic or
    /// method, damaged deflate data, a CRC-32 or length that does not match, data cut short anywhere)
    /// raises an <see cref="InvalidDataException"/>; no partial result is given. So does data that would
    /// unpack to more than <see cref="MaxUnzippedBytes"/>.
    /// </summary>
    public static byte[] Unzip(byte[] bytes) => Unzip(bytes, MaxUnzippedBytes);

    /// <summary><see cref="Unzip(byte[])"/> with a limit of its own on the unpacked size.</summary>
    public static byte[] Unzip(byte[] bytes, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < GzipHeaderSize + GzipTrailerSize)
            throw new InvalidDataException("The gzip data ends before its header and trailer.");
        byte[] result;
        using (var input = new MemoryStream(bytes))
        using (var output = new MemoryStream())
        {
            using (var gzip = new GZipStream(input, CompressionMode.Decompress))
                CopyTo(gzip, output, maxBytes);
            result = output.ToArray();
        }
        // The decompressor stops quietly at the end of cut-short data, so the trailer is checked here:
        // it must hold the CRC-32 and the length of exactly what was decompressed.
        ReadOnlySpan<byte> trailer = bytes.AsSpan(bytes.Length - GzipTrailerSize);
        uint storedCrc = BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        uint storedLength = BinaryPrimitives.ReadUInt32LittleEndian(trailer.Slice(4));
        if (storedCrc != Crc32.HashToUInt32(result) || storedLength != unchecked((uint)result.Length))
            throw new InvalidDataException("The gzip data is cut short or damaged: its trailer does not match the data.");
        return result;
    }

    /// <summary>Four bytes seen as a signed integer, an unsigned integer or a float.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 4)]
    public struct Union32Bit
    {
        [FieldOffset(0)] public int I32;
        [FieldOffset(0)] public uint U32;
        [FieldOffset(0)] public float F32;

        /// <summary>Whether the top bit is set.</summary>
        public readonly bool Sign => I32 < 0;

        public static implicit operator Union32Bit(int value) => new() { I32 = value };

        public static implicit operator Union32Bit(uint value) => new() { U32 = value };

        public static implicit operator Union32Bit(float value) => new() { F32 = value };
    }
}
