namespace Tavri.Screens.Stereo;

/// <summary>A stereo-panel text label.</summary>
public sealed class UiText : Behaviour
{
    public string Text = "";
}
