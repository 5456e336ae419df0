/*
 * Switches m_UIRoot on and off with the stereo mode events of the CardboardManager found under the
 * current game's node. Awake subscribes both handlers and Destroy removes them, each looking the
 * manager up anew.
 */
namespace Tavri.Scenes.Plugins;

using Tavri.Core.Util.Scene;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

/// <summary>Shows a separate interface root while stereo mode is on (it never is here).</summary>
public class UiFrontendVR : Behaviour
{
    public Transform? m_Parent;
    public Node? m_UIRoot;

    protected override void Awake()
    {
        // Reparenting comes before the manager check, so it happens even when no manager is found.
        if (m_Parent is not null) Node.Transform.SetParent(m_Parent, false);
        var cardboard = WorkbenchCardboard();
        if (cardboard is null) return;
        cardboard.VRModeEntered += OnVRModeEntered;
        cardboard.VRModeLeft += OnVRModeLeft;
    }

    public void OnVRModeEntered() => m_UIRoot?.SetActive(true);

    public void OnVRModeLeft() => m_UIRoot?.SetActive(false);

    public void Destroy()
    {
        var cardboard = WorkbenchCardboard();
        if (cardboard is null) return;
        cardboard.VRModeEntered -= OnVRModeEntered;
        cardboard.VRModeLeft -= OnVRModeLeft;
    }

    private static CardboardManager? WorkbenchCardboard()
    {
        var game = Game.Instance;
        // Null here makes both callers return without touching the events.
        return game is null ? null : game.Node.GetComponentInChildren<CardboardManager>(true);
    }
}
