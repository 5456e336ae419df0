namespace Tavri.Screens.Stereo;

/// <summary>
/// The canvas of a stereo-mode panel. Stereo panels are built from these small UI components (canvas, button,
/// text, toggle, images, grid, pointer triggers), which keep the state the panels set; no stereo viewer draws
/// them on a desktop, where stereo mode is not offered.
/// </summary>
public sealed class UiCanvas : Behaviour
{
}
