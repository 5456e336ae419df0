namespace Tavri.Photo;

using Tavri.Gui.Widgets;

/// <summary>One icon of the border strip: the selected photo rendered with the border, and its label.</summary>
public class GuiPhotoBorderRenderer : GuiPhotoStyleRenderer<ItemPhotoBorder>
{
    private static long photoBorderPostfixCounter;

    private GuiText? m_BorderLabel;

    public static long postfixCounter => photoBorderPostfixCounter;

    protected override GuiText? Label => m_BorderLabel;

    protected override long NextMaterialPostfix() => photoBorderPostfixCounter++;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_BorderLabel = GetChild<GuiText>("BorderLabel", false);
    }
}
