namespace Tavri;

/// <summary>The page-done check animation on the workbench screen (least form: it remembers the last page only).</summary>
public class GuiManualCheckAnim : GuiBehaviour
{
    protected int m_LastPage;

    public void ResetLastPage() => m_LastPage = 0;

    public void StopAnimation() { }

    public bool IsRunning() => false;
}
