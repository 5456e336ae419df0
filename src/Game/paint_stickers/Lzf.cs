/*
 * Packs and unpacks bytes as a stream of items, each led by a control byte: below 32 it starts a
 * literal run, otherwise a back reference. Compress looks up earlier three-byte matches in a hash
 * table and flushes pending literals before each reference. Decompress rebuilds the output from
 * those items, checking bounds as it goes. Both sides must agree on the bit layout and length
 * biases.
 */
namespace Tavri.PaintStickers;

/// <summary>The LZF compression format: literal runs and back references into the last 8 KiB.</summary>
public static class Lzf
{
    private const int HashLog = 14;
    private const int MaxOffset = 1 << 13;
    /// <summary>
    /// The longest match is 264: stored less 2 and then less 7, it leaves 255, which just fills the
    /// extra length byte.
    /// </summary>
    private const int MaxRef = (1 << 8) + (1 << 3);
    private const int MaxLiteral = 1 << 5;

    public static byte[] Compress(byte[] input)
    {
        var output = new List<byte>(input.Length + input.Length / 16 + 8);
        var table = new int[1 << HashLog];
        Array.Fill(table, -1);
        int literalStart = 0, ip = 0, n = input.Length;
        while (ip < n - 2)
        {
            uint v = (uint)((input[ip] << 16) | (input[ip + 1] << 8) | input[ip + 2]);
            int h = (int)((v * 2654435761u) >> (32 - HashLog));
            int r = table[h];
            table[h] = ip;
            int off = ip - r - 1;
            // Different triples can share a hash slot, so the bytes themselves are compared; -1
            // marks an empty slot.
            if (r >= 0 && off < MaxOffset && input[r] == input[ip] && input[r + 1] == input[ip + 1] && input[r + 2] == input[ip + 2])
            {
                int len = 3, maxLen = Math.Min(MaxRef, n - ip);
                while (len < maxLen && input[r + len] == input[ip + len]) len++;
                FlushLiterals(output, input, literalStart, ip);
                int l = len - 2;
                // The top three bits hold the length less 2, and 7 there announces an extra byte.
                // For "aaaa", one literal is followed by length 3 at offset 0, written as 0x20
                // 0x00.
                if (l < 7) output.Add((byte)((l << 5) | (off >> 8)));
                else { output.Add((byte)((7 << 5) | (off >> 8))); output.Add((byte)(l - 7)); }
                output.Add((byte)off);
                ip += len;
                literalStart = ip;
            }
            else ip++;
        }
        FlushLiterals(output, input, literalStart, n);
        return output.ToArray();
    }

    private static void FlushLiterals(List<byte> output, byte[] input, int start, int end)
    {
        while (start < end)
        {
            int count = Math.Min(MaxLiteral, end - start);
            output.Add((byte)(count - 1));
            for (int i = 0; i < count; i++) output.Add(input[start + i]);
            start += count;
        }
    }

    /// <summary>Unpacks LZF data; damaged data throws <see cref="FormatException"/>. At most <paramref name="maxLength"/> bytes.</summary>
    public static byte[] Decompress(byte[] input, int maxLength = 64 << 20)
    {
        var output = new List<byte>(input.Length * 2);
        int ip = 0;
        while (ip < input.Length)
        {
            int ctrl = input[ip++];
            if (ctrl < 32)
            {
                int count = ctrl + 1;
                if (ip + count > input.Length) throw new FormatException("LZF literal run past the end of the data");
                for (int i = 0; i < count; i++) output.Add(input[ip++]);
            }
            else
            {
                int len = ctrl >> 5;
                if (len == 7)
                {
                    if (ip >= input.Length) throw new FormatException("LZF reference past the end of the data");
                    len += input[ip++];
                }
                if (ip >= input.Length) throw new FormatException("LZF reference past the end of the data");
                int back = ((ctrl & 31) << 8) + input[ip++] + 1;
                int from = output.Count - back;
                if (from < 0) throw new FormatException("LZF reference before the start of the data");
                // Copies byte by byte because the source may overlap the bytes being added: with
                // back 1, the last byte repeats.
                for (int i = 0; i < len + 2; i++) output.Add(output[from + i]);
            }
            // Checked after each item, so the output may pass the limit by up to 264 bytes before
            // this throws.
            if (output.Count > maxLength) throw new FormatException("LZF data unpacks to more than the limit");
        }
        return output.ToArray();
    }
}
