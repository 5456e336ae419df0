namespace Tavri;

/// <summary>The hub's main screen ("Screen_Hub"): while it is on top, a tap on the kit box opens the kit.</summary>
public class GuiMenuHub : GuiMenu
{
    protected override void OnVisible()
    {
        base.OnVisible();
        Hub.Instance?.OpenHub();
    }
}
