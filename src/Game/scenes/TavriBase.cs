namespace Tavri;

/// <summary>Base of the scene roots. For now only the stereo-mode switch read when the workbench opens.</summary>
public abstract class TavriBase : Behaviour
{
    /// <summary>Whether the workbench opens in stereo mode.</summary>
    public static bool VRMode { get; set; }
}
