/*
 * Names the values that Screen.Orientation stores; Screen starts at and resets to LandscapeLeft.
 */
namespace Tavri.Engine;

/// <summary>Orientation of the screen.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
