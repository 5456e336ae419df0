namespace Tavri.Engine;

/// <summary>
/// Fonts in bundles: either the bytes of one TrueType file (the regular face), or a family, little-endian
/// binary: magic "TFNT", version 1, then four faces (regular, bold, italic, bold italic), each a byte
/// count (0 when the face is not given) and the TrueType bytes.
/// </summary>
internal static class FontFormat
{
    private const uint Magic = 0x544E4654; // "TFNT"
    private const int Version = 1;

    public static byte[] Write(Font font)
    {
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            w.Write(Magic);
            w.Write(Version);
            var faces = font.FaceBytes;
            for (int i = 0; i < 4; i++)
            {
                var face = i < faces.Count ? faces[i] : null;
                w.Write(face?.Length ?? 0);
                if (face != null) w.Write(face);
            }
        }
        return stream.ToArray();
    }

    private static int Int(ReadOnlySpan<byte> data, ref int at, string name)
    {
        if (at + 4 > data.Length) throw new BundleDataException("The font '" + name + "' is cut short");
        int v = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at, 4));
        at += 4;
        return v;
    }

    /// <exception cref="BundleDataException">The data is neither a TrueType file nor a family of them.</exception>
    public static Font Read(ReadOnlySpan<byte> data, string name)
    {
        var faces = new byte[]?[4];
        if (data.Length >= 4 && System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data) == Magic)
        {
            int at = 4;
            int version = Int(data, ref at, name);
            if (version != Version) throw new BundleDataException("The font '" + name + "' has the format " + version + "; this engine reads " + Version);
            for (int i = 0; i < 4; i++)
            {
                int n = Int(data, ref at, name);
                if (n < 0 || n > data.Length - at) throw new BundleDataException("The font '" + name + "' is cut short");
                faces[i] = n == 0 ? null : data.Slice(at, n).ToArray();
                at += n;
            }
            if (at != data.Length) throw new BundleDataException("The font '" + name + "' has extra bytes");
            if (faces[0] == null) throw new BundleDataException("The font '" + name + "' has no regular face");
        }
        else faces[0] = data.ToArray();
        try { return Font.FromTrueType(name, faces[0]!, faces[1], faces[2], faces[3]); }
        catch (InvalidDataException e)
        {
            throw new BundleDataException("The font '" + name + "' is not a usable TrueType font: " + e.Message);
        }
    }
}
