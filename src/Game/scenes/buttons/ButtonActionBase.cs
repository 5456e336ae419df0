namespace Tavri;

/// <summary>
/// Base of the button actions scene authors put on buttons: finds the button on its node when created and
/// shows or closes screens by name on the frontend of the button's view.
/// </summary>
public class ButtonActionBase : Behaviour
{
    protected GuiButton? m_Button;

    public GuiButton? Button => m_Button;

    protected override void Awake()
    {
        m_Button = Node.GetComponent<GuiButton>();
    }

    /// <summary>Pushes the view of that name on the frontend of the view holding the button.</summary>
    public virtual void ShowScreen(string name)
    {
        var frontend = m_Button?.View?.Frontend ?? GuiFrontendTavri.ActiveFrontend;
        frontend?.PushView(name);
    }

    /// <summary>Pops the named view; an empty name pops the top view.</summary>
    public virtual void CloseScreen(string name)
    {
        var frontend = m_Button?.View?.Frontend ?? GuiFrontendTavri.ActiveFrontend;
        if (frontend == null) return;
        if (string.IsNullOrEmpty(name)) frontend.PopView(frontend.TopView);
        else frontend.PopView(name);
    }
}
