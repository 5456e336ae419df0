namespace Tavri.Photo;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>The strip of effect icons in the editor's detail view; a pick renders the selected photo with that effect.</summary>
public class GuiPhotoEffectsInventory : GuiPhotoStyleInventory<ItemPhotoEffect, GuiPhotoEffectsRenderer>
{
    protected override List<ItemPhotoEffect>? RegistryItems(PhotoEffectManager manager) => manager.photoEffects;

    protected override GuiSelectionChangedHandler ChangeHandler => OnPhotoEffectChanged;

    /// <summary>Selects the icon of that effect id without rendering; an unknown id changes nothing.</summary>
    public void SelectScrollerItemByEffectId(int id) => SelectById(id);

    private void OnPhotoEffectChanged(GuiWidget widget, int previous, int current)
    {
        if (IsItem(current)) PhotoEditor.Instance?.SelectPhotoEffect(current);
    }
}
