/*
 * Text calls become UTF-8 bytes and go through the byte methods, so all content is zipped before
 * the wrapped store receives it and unzipped after that store returns it.
 */
using Tavri;
using System.Text;

namespace VersionedData;

using Tavri.Foundation.Collections;

/// <summary>Compresses the contents of a wrapped store with gzip; names pass unchanged.</summary>
public class GZipStorage : IStorage
{
    private readonly IStorage m_Storage;

    public GZipStorage(IStorage storage) => m_Storage = storage ?? throw new ArgumentNullException(nameof(storage));

    public bool Exists(string name) => m_Storage.Exists(name);

    public void WriteBytes(string name, byte[] data) => m_Storage.WriteBytes(name, MiscUtils.Zip(data));

    public void Write(string name, string data) => WriteBytes(name, Encoding.UTF8.GetBytes(data ?? ""));

    /// <summary>
    /// Nothing is caught here: a failed read or unzip reaches the caller, and TableOfContent
    /// handles IOException and InvalidDataException.
    /// </summary>
    public byte[] ReadBytes(string name) => MiscUtils.Unzip(m_Storage.ReadBytes(name));

    public string Read(string name) => Encoding.UTF8.GetString(ReadBytes(name));

    public void Delete(string name) => m_Storage.Delete(name);

    public void Clear() => m_Storage.Clear();
}
