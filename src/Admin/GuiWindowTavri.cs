namespace Tavri.Admin;

/// <summary>A closable window of the tool: a red "X" at the top right that closes it.</summary>
public abstract class GuiWindowTavri : GuiWindowBase
{
    public Rect CloseButtonRect = new(0.98f * 1920f, 0.005f * 1080f, 0.03f * 1080f, 0.03f * 1080f);
    protected Rect m_CloseButtonRect;

    public override void WindowWork(int wID)
    {
        var color = ImmediateGui.BackgroundColor;
        ImmediateGui.BackgroundColor = AdminColors.Red;
        if (ImmediateGui.Button(m_CloseButtonRect, "X")) OnClose();
        ImmediateGui.BackgroundColor = color;
    }

    public override void RecalculateAll()
    {
        base.RecalculateAll();
        m_CloseButtonRect = BelowTitle(RecalculateRect(CloseButtonRect));
    }

    public virtual void OnClose()
    {
        if (Master.Instance != null) Master.DestroyWindow(WindowName);
    }
}
