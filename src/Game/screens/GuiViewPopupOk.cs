namespace Tavri.Screens;

using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>A one-button message popup; the button that closes it comes with the scene data.</summary>
public class GuiViewPopupOk : GuiViewTextBox
{
    /// <summary>The usual name of the closing button.</summary>
    public const string OK_BUTTON = "OkButton";

    /// <summary>Raised once when the popup closes; the subscribers are dropped afterwards.</summary>
    public event Action? HasClosed;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (GetChild<GuiButton>(OK_BUTTON, false) is { } ok) ok.Released += OnOk;
    }

    private void OnOk(GuiButton _) => Close();

    protected override void OnClosed()
    {
        var handlers = HasClosed;
        HasClosed = null;
        handlers?.Invoke();
        base.OnClosed();
    }
}
