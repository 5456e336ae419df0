namespace Tavri;

/// <summary>A yes/no popup that also reports its answer through <see cref="WaitForUserResponse"/>, once per opening.</summary>
public class GuiViewPopupYesNoWithCallback : GuiViewPopupYesNo
{
    /// <summary>Raised once with the answer when the popup closes; the subscribers are dropped afterwards.</summary>
    public event Action<bool>? WaitForUserResponse;

    protected override void OnClosed()
    {
        var handlers = WaitForUserResponse;
        WaitForUserResponse = null;
        handlers?.Invoke(Result);
        base.OnClosed();
    }
}
