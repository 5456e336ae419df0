/*
 * Identifies a games service; an unset value reads as GOOGLE_PLAY, not NONE.
 */
namespace Tavri.Platform.Plugins;

public enum E_ServiceType
{
    GOOGLE_PLAY = 0,
    APPLE_GAMECENTER = 1,
    NONE = 2,
}
