namespace Tavri.Scenes.Buttons;

using Tavri.Core.Util;
using Tavri.Gui.Widgets;

/// <summary>What a settings button does on release: push a screen, or close the top view when it is the one named.</summary>
public class SettingsButtonAction : Behaviour
{
    public enum Action
    {
        None = 0,
        ShowScreen = 1,
        CloseScreen = 2,
    }

    public Action m_Action;

    /// <summary>The screen name.</summary>
    public string m_Argument = "";

    private GuiButton? m_Button;

    protected override void Awake()
    {
        m_Button = Node.GetComponent<GuiButton>();
        if (m_Button is not null) m_Button.Released += OnButtonReleased;
    }

    protected override void OnDestroy()
    {
        if (m_Button is not null) m_Button.Released -= OnButtonReleased;
    }

    public void OnButtonReleased(GuiButton button)
    {
        switch (m_Action)
        {
            case Action.ShowScreen: ShowScreen(m_Argument); break;
            case Action.CloseScreen: CloseScreen(m_Argument); break;
        }
    }

    public void ShowScreen(string name) => m_Button?.View?.Frontend?.PushView(name);

    /// <summary>Closes the active frontend's top view only when it carries that name.</summary>
    public void CloseScreen(string name)
    {
        var frontend = ShownFrontend.Current is { } active && IsAlive(active) ? active : m_Button?.View?.Frontend;
        if (frontend?.TopView is { } top && top.Node.Name == name) top.Close();
    }

    public void ShowButton() { }
}
