using Tavri;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;

namespace VersionedData;

using Tavri.Foundation.Collections;

/// <summary>Stream and gzip helpers of the versioned-data client.</summary>
public static class CompressionUtils
{
    /// <summary>Copies a stream through a 4096-byte buffer until a read returns 0.</summary>
    public static void CopyTo(Stream src, Stream dest) => MiscUtils.CopyTo(src, dest);

    /// <summary>The bytes of a gzip stream held in memory; damaged data raises <see cref="InvalidDataException"/>.</summary>
    public static byte[] Unzip(byte[] bytes) => MiscUtils.Unzip(bytes);
}
