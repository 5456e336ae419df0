namespace Tavri.Screens.Stereo;

/// <summary>Pointer events a stereo-panel trigger passes on.</summary>
public enum E_UiTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
}
