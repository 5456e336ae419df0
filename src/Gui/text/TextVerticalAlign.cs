/*
 * Placement of the text block, from which GuiTextUtility.ComputeVerticalOffset derives its top
 * edge.
 */
namespace Tavri.Gui.Text;

public enum TextVerticalAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
