/*
 * Creates its own FileStorage on the root and leaves name hashing and encryption to CryptoStorage,
 * adding no behaviour.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace VersionedData;

/// <summary>The cipher layer over a <see cref="FileStorage"/>.</summary>
public class CryptoFileStorage : CryptoStorage<FileStorage>
{
    public CryptoFileStorage(string root, string salt, string desKey, string desIV)
        : base(new FileStorage(root), salt, desKey, desIV)
    {
    }
}
