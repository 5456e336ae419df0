namespace Tavri.Platform.Plugins;

/// <summary>
/// The switch of the head-mounted stereo viewer mode. Stereo mode is not supported here: the mode is
/// never entered and its events are never raised.
/// </summary>
public class CardboardManager : Behaviour
{
#pragma warning disable CS0067 // kept so that the screens that listen can be built unchanged
    public event Action? VRModeEntered;

    public event Action? VRModeLeft;
#pragma warning restore CS0067

    public static bool VRModeSupported => false;

    public bool VRModeActive
    {
        get => false;
        set { }
    }

    public bool CardboardTriggered => false;

    public bool ExhibitMode
    {
        get => false;
        set { }
    }

    public void Recenter()
    {
    }

    public void SetTiltCorrection(bool correctionEnabled)
    {
    }
}
