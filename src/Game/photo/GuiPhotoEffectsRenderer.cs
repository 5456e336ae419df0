namespace Tavri.Photo;

using Tavri.Gui.Widgets;

/// <summary>One icon of the effect strip: the selected photo rendered with the effect, and its label.</summary>
public class GuiPhotoEffectsRenderer : GuiPhotoStyleRenderer<ItemPhotoEffect>
{
    private static long photoEffectPostfixCounter;

    private GuiText? m_EffectLabel;

    public static long postfixCounter => photoEffectPostfixCounter;

    protected override GuiText? Label => m_EffectLabel;

    protected override long NextMaterialPostfix() => photoEffectPostfixCounter++;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_EffectLabel = GetChild<GuiText>(false);
    }
}
