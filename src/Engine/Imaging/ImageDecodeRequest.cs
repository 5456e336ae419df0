namespace Tavri.Engine;

/// <summary>
/// A picture from outside decoded on a worker thread, so that the main thread never waits on a decode. A routine
/// yields it and goes on once the decode is done; <see cref="LoadInto"/> then hands the pixels to a texture (main
/// thread), as <see cref="Texture2D.LoadImage"/> would have.
/// </summary>
public sealed class ImageDecodeRequest : CustomYieldInstruction
{
    private readonly Task<PixelBuffer?> m_Decode;
    private readonly bool m_Jpeg;

    /// <summary>Starts decoding <paramref name="data"/> (see <see cref="ImageCodec.Decode"/>).</summary>
    public ImageDecodeRequest(byte[]? data)
    {
        m_Jpeg = data is not null && ImageCodec.IsJpeg(data);
        m_Decode = ImageCodec.DecodeAsync(data);
    }

    public override bool KeepWaiting => !m_Decode.IsCompleted;

    /// <summary>Whether the decode has finished, with a picture or without.</summary>
    public bool IsDone => m_Decode.IsCompleted;

    /// <summary>The decoded picture once done; null while running and for data that did not decode.</summary>
    public PixelBuffer? Image => m_Decode.IsCompletedSuccessfully ? m_Decode.Result : null;

    /// <summary>
    /// Replaces the texture's size and pixels with the decoded picture and applies it (JPEG as RGB24, anything else
    /// ARGB32); false, with the texture unchanged, while the decode runs or when the data did not decode.
    /// </summary>
    public bool LoadInto(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Image is { } image && texture.LoadDecoded(image, m_Jpeg);
    }
}
