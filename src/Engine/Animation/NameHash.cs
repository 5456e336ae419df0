using System.Text;

namespace Tavri.Engine;

/// <summary>
/// The animation name hash: CRC-32 (IEEE 802.3: reflected polynomial 0xEDB88320, initial value and
/// final mask 0xFFFFFFFF) of the name's UTF-8 bytes, read as a signed 32-bit integer. Stable across
/// runs and machines, so stored data may keep hashes. "" hashes to 0.
/// </summary>
internal static class NameHash
{
    private static readonly uint[] s_Table = BuildTable();

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }

    internal static int Of(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in Encoding.UTF8.GetBytes(name))
            crc = s_Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return unchecked((int)(crc ^ 0xFFFFFFFFu));
    }
}
