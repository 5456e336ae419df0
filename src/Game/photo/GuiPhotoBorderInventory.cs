namespace Tavri.Photo;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>The strip of border icons in the editor's detail view; a pick renders the selected photo with that border.</summary>
public class GuiPhotoBorderInventory : GuiPhotoStyleInventory<ItemPhotoBorder, GuiPhotoBorderRenderer>
{
    protected override List<ItemPhotoBorder>? RegistryItems(PhotoEffectManager manager) => manager.photoBorders;

    protected override GuiSelectionChangedHandler ChangeHandler => OnPhotoBorderChanged;

    /// <summary>Selects the icon of that border id without rendering; an unknown id changes nothing.</summary>
    public void SelectScrollerItemByBorderId(int id) => SelectById(id);

    private void OnPhotoBorderChanged(GuiWidget widget, int previous, int current)
    {
        if (IsItem(current)) PhotoEditor.Instance?.SelectPhotoBorder(current);
    }
}
