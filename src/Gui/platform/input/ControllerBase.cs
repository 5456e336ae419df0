namespace Tavri.Gui.Platform.Input;

/// <summary>Owner of a pair of gesture readers (one per device), stepped once per frame.</summary>
public abstract class ControllerBase
{
    /// <summary>True when the controller consumed input this frame.</summary>
    public abstract bool Update(bool inputConsumed);
}
