namespace Tavri.Gui.Gallery;

using Tavri.Gui.Core;

/// <summary>Opens the gallery's view once the frontend has started.</summary>
public sealed class GuiGalleryStarter : Behaviour
{
    private bool m_Pushed;

    public GuiFrontend? Frontend;
    public GuiView? View;

    /// <summary>Runs once the view is open (its controls are bound and initialised by then).</summary>
    public Action? Opened;

    protected override void Update()
    {
        if (m_Pushed || Frontend is null || View is null) return;
        m_Pushed = true;
        // a window wider than 16:9 gets a wider canvas at the 16:9 height, as the app's own screens do
        if (Frontend.Canvas is { } canvas) canvas.MinCanvasHeight = Builders.SceneGuiBuilder.SHORTEST_HEIGHT;
        Frontend.PushView(View);
        Opened?.Invoke();
        Enabled = false;
    }
}
