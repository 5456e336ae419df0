namespace Tavri.Engine;

/// <summary>
/// A cube map: six square faces of RGBA pixels, bottom row first, each what a camera at the centre
/// sees looking along the face's axis (up is +Y for the four side faces; the +Y face has −Z at its top,
/// the −Y face +Z). The pixels are kept on the CPU; <see cref="Camera.RenderToCubemap(Cubemap, int)"/>
/// fills them.
/// </summary>
public sealed class Cubemap : Texture
{
    private readonly Color32[][] m_Faces = new Color32[6][];
    private readonly int m_Size;

    /// <exception cref="ArgumentOutOfRangeException">The size is not 1 .. <see cref="DeviceInfo.MaxTextureSize"/>.</exception>
    public Cubemap(int size, TextureFormat format = TextureFormat.RGBA32, bool mipmap = false)
    {
        if (size < 1 || size > DeviceInfo.MaxTextureSize)
            throw new ArgumentOutOfRangeException(nameof(size), "a cube map face is 1 to " + DeviceInfo.MaxTextureSize + " pixels");
        m_Size = size;
        Format = format;
        HasMipMaps = mipmap;
        for (int i = 0; i < 6; i++) m_Faces[i] = new Color32[size * size];
    }

    public override int Width
    {
        get => m_Size;
        set => throw new NotSupportedException("a cube map keeps its size");
    }

    public override int Height
    {
        get => m_Size;
        set => throw new NotSupportedException("a cube map keeps its size");
    }

    public TextureFormat Format { get; }

    public bool HasMipMaps { get; }

    /// <summary>A copy of one face's pixels, bottom row first.</summary>
    public Color32[] GetPixels32(CubemapFace face) => (Color32[])Face(face).Clone();

    public void SetPixels32(Color32[] pixels, CubemapFace face)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var f = Face(face);
        if (pixels.Length != f.Length) throw new ArgumentException("a face holds " + f.Length + " pixels, not " + pixels.Length, nameof(pixels));
        pixels.CopyTo(f, 0);
        ContentVersion++;
        Graphics.NoteContentChange();
    }

    /// <summary>The pixel at (x, y) from the bottom-left of a face; outside the face, clamped to its edge.</summary>
    public Color GetPixel(CubemapFace face, int x, int y)
    {
        var f = Face(face);
        return f[Math.Clamp(y, 0, m_Size - 1) * m_Size + Math.Clamp(x, 0, m_Size - 1)];
    }

    public void SetPixel(CubemapFace face, int x, int y, Color color)
    {
        if ((uint)x >= (uint)m_Size || (uint)y >= (uint)m_Size) return;
        Face(face)[y * m_Size + x] = color;
        ContentVersion++;
        Graphics.NoteContentChange();
    }

    /// <summary>Kept for callers that upload after setting pixels; the faces are read as they are.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        _ = updateMipmaps;
        _ = makeNoLongerReadable;
    }

    internal Color32[] Face(CubemapFace face) =>
        (uint)face < 6u ? m_Faces[(int)face] : throw new ArgumentOutOfRangeException(nameof(face));

    /// <summary>The rotation of a camera looking along the face's axis, with the face's up.</summary>
    internal static Quaternion FaceRotation(CubemapFace face) => face switch
    {
        CubemapFace.PositiveX => Quaternion.Euler(0f, 90f, 0f),
        CubemapFace.NegativeX => Quaternion.Euler(0f, -90f, 0f),
        CubemapFace.PositiveY => Quaternion.Euler(-90f, 0f, 0f),
        CubemapFace.NegativeY => Quaternion.Euler(90f, 0f, 0f),
        CubemapFace.PositiveZ => Quaternion.Identity,
        _ => Quaternion.Euler(0f, 180f, 0f),
    };

    protected internal override EngineObject CreateClone()
    {
        var copy = (Cubemap)base.CreateClone();
        for (int i = 0; i < 6; i++) copy.m_Faces[i] = (Color32[])m_Faces[i].Clone();
        copy.DeviceData = null;
        return copy;
    }
}
