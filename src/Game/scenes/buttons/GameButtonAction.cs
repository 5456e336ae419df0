/*
 * Turns the release of a workbench button into one action on the active kit, the model chooser,
 * the player's view or the screens. Awake subscribes OnButtonReleased to the button's Released
 * event and OnDestroy removes it. On each release the handler reads the kit's state afresh, then
 * branches on m_Action, with m_Argument naming the screen for the two screen actions. Without an
 * active kit, the kit actions do nothing.
 */
namespace Tavri.Scenes.Buttons;

using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Platform;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Scenes.Devgui;

/// <summary>What a workbench button does on release: put back, cut-away, assemble, screens, hub, zoom reset.</summary>
public class GameButtonAction : ButtonActionBase
{
    public enum Action
    {
        None = 0,
        PutBack = 1,
        CrossSection = 2,
        ShowActions = 3,
        Assemble = 4,
        Manual = 5,
        Options = 6,
        MainMenu = 7,
        MyModels = 8,
        OpenHub = 9,
        ShowScreen = 10,
        CloseScreen = 11,
        OpenShelf = 12,
        ResetZoom = 13,
    }

    public Action m_Action;

    /// <summary>The screen name of <see cref="Action.ShowScreen"/> and <see cref="Action.CloseScreen"/>.</summary>
    public string m_Argument = "";

    /// <summary>Makes a button close the view of that name on release (a popup's "No").</summary>
    public static GameButtonAction Closes(GuiButton button, string viewName)
    {
        // The action and argument may be set after the component is added, because they are read
        // only when the button is released.
        var action = button.Node.AddComponent<GameButtonAction>();
        action.m_Action = Action.CloseScreen;
        action.m_Argument = viewName;
        return action;
    }

    /// <summary>The workbench's active kit.</summary>
    public Model? model => Game.Instance?.Model;

    protected override void Awake()
    {
        base.Awake();
        if (m_Button is not null) m_Button.Released += OnButtonReleased;
    }

    protected override void OnDestroy()
    {
        if (m_Button is not null) m_Button.Released -= OnButtonReleased;
    }

    public void OnButtonReleased(GuiButton button)
    {
        var kit = model;
        bool complete = kit is not null && kit.completed;
        // A kit whose WorkGroup is null passes even when completed; an existing group must hold
        // something and the kit must be unfinished. So a non-empty group on a completed kit gives
        // false.
        bool canPutBack = kit is not null && (kit.WorkGroup is null || (!kit.WorkGroup.empty && !complete));
        var cut = kit?.CrossSectionMgr;
        bool cutAvailable = cut is not null && cut.isAvailable;
        switch (m_Action)
        {
            case Action.PutBack:
                if (canPutBack) kit!.PutWorkGroupBackToInventory();
                break;
            case Action.CrossSection:
                // Passing the negated isShown makes the button a toggle: a shown cut-away is
                // hidden, a hidden one shown.
                if (cutAvailable) cut!.ShowCrossSection(!cut.isShown);
                break;
            case Action.Assemble:
                if (kit is not null && !complete) kit.AssembleAll(false);
                break;
            case Action.MyModels:
                if (GameGui.Instance?.ChooseModel is { } chooser)
                {
                    // The anchor is set before the toggle so that the menu opens at this button.
                    // SetMenuBaseRect doubles the width, so a 100 pixel wide button gives a 200
                    // pixel wide menu. Without a GuiTransform the earlier anchor stays.
                    if (button.GuiTransform is { } rect) chooser.SetMenuBaseRect(rect.ScreenPosition);
                    chooser.Toggle();
                }
                break;
            case Action.OpenHub:
                OpenHub();
                break;
            case Action.ShowScreen:
                ShowScreen(m_Argument);
                break;
            case Action.CloseScreen:
                CloseScreen(m_Argument);
                break;
            case Action.ResetZoom:
                if (Player.Instance is { } player)
                {
                    player.BlackBoard.Desire.ResetZoom = true;
                    player.BlackBoard.Desire.ResetPan = true;
                }
                break;
        }
    }

    /// <summary>Leaves the workbench for the hub.</summary>
    public void OpenHub()
    {
        if (Game.Instance is { } game) game.BackToHub();
        else PersistentInfo.LoadScene(GameScenes.Hub, null, true);
    }

    /// <summary>The workbench screen stays while the kit's celebration is due.</summary>
    public override void CloseScreen(string screenName)
    {
        // The switch in OnButtonReleased also comes through this override, so the guard covers
        // button releases. With no kit the pattern fails and the screen closes normally.
        if (screenName == "Screen_Workbench" && model is { celebrationShouldBeOpened: true }) return;
        base.CloseScreen(screenName);
    }
}
