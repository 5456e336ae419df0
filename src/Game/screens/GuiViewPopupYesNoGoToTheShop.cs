namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>A yes/no popup whose panel is placed beside a point, in the half of the screen that holds it.</summary>
public class GuiViewPopupYesNoGoToTheShop : GuiViewPopupYesNo
{
    public const string GROUP_CHILD_NAME = "Group";

    /// <summary>Centre of the panel as a fraction of the width, in the left half (the right half adds 0.5).</summary>
    public float HorizontalShift = 0.25f;

    private GuiGroup? m_Group;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Group = GetChild<GuiGroup>(GROUP_CHILD_NAME, false);
        // the close button answers no: its one handler closes the popup
        if ((CloseButton ?? GetChild<GuiButton>(CLOSE_BUTTON, true)) is { } close) close.Released = _ => Answer(false);
    }

    /// <summary>Places the panel beside a canvas point (scaled canvas units, y down); the panel keeps its size.</summary>
    public Vector2 initPosition
    {
        set
        {
            var group = m_Group ??= GetChild<GuiGroup>(GROUP_CHILD_NAME, false);
            if (group?.GuiTransform is not { } t) return;
            var size = group.GuiTransform.Canvas?.Size ?? new Vector2(SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
            var r = t.LocalPosition;
            var centre = PanelCentre(value, size, r.height, HorizontalShift);
            t.LocalPosition = new Rect(centre.x - r.width * 0.5f, centre.y - r.height * 0.5f, r.width, r.height);
        }
    }

    /// <summary>The panel's centre for a point: a quarter or three quarters across, at the point's height kept on screen.</summary>
    public static Vector2 PanelCentre(Vector2 point, Vector2 canvas, float panelHeight, float shift)
    {
        float x = point.x <= canvas.x * 0.5f ? canvas.x * shift : canvas.x * (shift + 0.5f);
        float y = point.y;
        if (y + panelHeight * 0.5f > canvas.y) y = (canvas.y - panelHeight * 0.5f) * 0.99f;
        else if (y - panelHeight * 0.5f < 0f) y = panelHeight * 0.5f * 1.01f;
        return new Vector2(x, y);
    }
}
