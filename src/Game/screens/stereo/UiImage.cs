namespace Tavri.Screens.Stereo;

/// <summary>A stereo-panel image of one colour (frames, shadows, selection marks).</summary>
public sealed class UiImage : Behaviour
{
    public Color Color = Color.White;
}
