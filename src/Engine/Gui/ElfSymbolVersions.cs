using System.Buffers.Binary;
using System.Text;

namespace Tavri.Engine;

/// <summary>
/// Loosens the C library versions a 64-bit little-endian ELF shared library asks for, so that a
/// library built against a newer C library than the machine's can still load when the few functions
/// it takes from the newer version have older equivalents: every required version of the C and maths
/// libraries newer than the given one is redirected to the base version, the symbols bound to it are
/// left unversioned (they bind to the machine's default version), and the C23 scanning entry points
/// ("__isoc23_…") become their C99 forms ("__isoc99_…", same behaviour for the formats used).
/// </summary>
internal static class ElfSymbolVersions
{
    private const uint SectionDynSym = 11;
    private const uint SectionVerNeed = 0x6ffffffe;
    private const uint SectionVerSym = 0x6fffffff;

    /// <summary>
    /// Gives a patched copy of <paramref name="elf"/>, or null when it needs nothing (or is not a
    /// 64-bit little-endian ELF file, or has no older base version to fall back to).
    /// </summary>
    public static byte[]? Loosen(ReadOnlySpan<byte> elf, Version available)
    {
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F'
            || elf[4] != 2 || elf[5] != 1)
            return null;
        var data = elf.ToArray();
        try
        {
            return LoosenInPlace(data, available) ? data : null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            return null; // a malformed file: leave it as it is
        }
    }

    private static bool LoosenInPlace(byte[] d, Version available)
    {
        ulong shoff = U64(d, 0x28);
        int shentsize = U16(d, 0x3A), shnum = U16(d, 0x3C);
        (ulong Offset, ulong Size, uint Link)? dynsym = null, verneed = null, versym = null;
        for (int i = 0; i < shnum; i++)
        {
            int h = checked((int)(shoff + (ulong)(i * shentsize)));
            uint type = U32(d, h + 4);
            var section = (U64(d, h + 0x18), U64(d, h + 0x20), U32(d, h + 0x28));
            if (type == SectionDynSym) dynsym = section;
            else if (type == SectionVerNeed) verneed = section;
            else if (type == SectionVerSym) versym = section;
        }
        if (dynsym is null || verneed is null || versym is null) return false;
        int strh = checked((int)(shoff + (ulong)(dynsym.Value.Link * shentsize)));
        int strtab = checked((int)U64(d, strh + 0x18));

        var loosened = new HashSet<ushort>();
        int need = checked((int)verneed.Value.Offset);
        while (true)
        {
            string file = Str(d, strtab + (int)U32(d, need + 4));
            int count = U16(d, need + 2);
            bool clib = file.StartsWith("libc.so", StringComparison.Ordinal) || file.StartsWith("libm.so", StringComparison.Ordinal);
            if (clib)
            {
                // The base version of this library, to point too-new requirements at.
                int baseAux = -1;
                int aux = need + (int)U32(d, need + 8);
                for (int k = 0; k < count; k++)
                {
                    if (Str(d, strtab + (int)U32(d, aux + 8)) == "GLIBC_2.2.5") baseAux = aux;
                    aux += (int)U32(d, aux + 12);
                }
                aux = need + (int)U32(d, need + 8);
                for (int k = 0; k < count && baseAux >= 0; k++)
                {
                    string name = Str(d, strtab + (int)U32(d, aux + 8));
                    if (TooNew(name, available))
                    {
                        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(aux), U32(d, baseAux));
                        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(aux + 8), U32(d, baseAux + 8));
                        loosened.Add((ushort)U16(d, aux + 6));
                    }
                    aux += (int)U32(d, aux + 12);
                }
            }
            uint next = U32(d, need + 12);
            if (next == 0) break;
            need += (int)next;
        }
        if (loosened.Count == 0) return false;

        int symbols = checked((int)(dynsym.Value.Size / 24));
        int vs = checked((int)versym.Value.Offset);
        int sym = checked((int)dynsym.Value.Offset);
        var c23 = Encoding.ASCII.GetBytes("__isoc23_");
        var c99 = Encoding.ASCII.GetBytes("__isoc99_");
        for (int i = 0; i < symbols; i++)
        {
            ushort v = (ushort)U16(d, vs + i * 2);
            if (!loosened.Contains((ushort)(v & 0x7fff))) continue;
            BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(vs + i * 2), 1);
            int name = strtab + (int)U32(d, sym + i * 24);
            if (d.AsSpan(name).StartsWith(c23)) c99.CopyTo(d.AsSpan(name));
        }
        return true;
    }

    private static bool TooNew(string versionName, Version available) =>
        versionName.StartsWith("GLIBC_", StringComparison.Ordinal)
        && Version.TryParse(versionName["GLIBC_".Length..], out var v)
        && v > available;

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(at, 2));

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at, 4));

    private static ulong U64(byte[] d, int at) => BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan(at, 8));

    private static string Str(byte[] d, int at)
    {
        int end = Array.IndexOf(d, (byte)0, at);
        return Encoding.ASCII.GetString(d, at, (end < 0 ? d.Length : end) - at);
    }
}
