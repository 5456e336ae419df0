namespace Tavri.Screens.Stereo;

/// <summary>A stereo-panel picture: a texture and the part of it shown (0..1).</summary>
public sealed class UiRawImage : Behaviour
{
    public Texture? Texture;
    public Rect UvRect = new(0f, 0f, 1f, 1f);
}
