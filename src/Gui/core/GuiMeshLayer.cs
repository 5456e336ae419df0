namespace Tavri.Gui.Core;

/// <summary>Slots a 3D mesh inside the GUI into the batches' depth order: its material's queue follows the element's depth.</summary>
public class GuiMeshLayer : GuiBehaviour
{
    protected override void OnVisible()
    {
        base.OnVisible();
        if (Parent is null || ElementNode is not { } node) return;
        var drawing = node.GetComponent<Renderer>();
        if (drawing is null || !IsAlive(drawing.SharedMaterial)) return;
        int rootLayer = Root.GuiTransform?.Layer ?? 0;
        drawing.SharedMaterial!.RenderQueue = rootLayer + (GuiTransform?.Layer ?? 0);
    }
}
