namespace Tavri.PaintStickers;

using Tavri.Core.Util;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// Paints by touching the model: a touch on a part previews the selected paint on the touched slot, and lifting
/// the finger paints that slot. It takes every touch of the first finger while a paint is selected.
/// </summary>
public class PaintsInputController : InputController
{
    public Model? model => Game.Instance?.Model;

    public void Initialize()
    {
        InputManager.Register(this);
        CaptureInput = true;
        Opacity = E_InputOpacity.SemiTransparent;
    }

    public void Deinitialize() => InputManager.Unregister(this);

    protected override void OnActivate()
    {
    }

    protected override void OnDeactivate()
    {
    }

    protected override bool OnProcess(ref IInputEvent evt)
    {
        if (PaintShop.Instance is null) return false;
        return evt is TouchEvent touch && ProcessTouch(touch);
    }

    public bool ProcessTouch(TouchEvent touch)
    {
        if (touch.Id != 0) return false;
        var paint = PaintShop.Instance?.selectedPaint?.paint;
        if (paint is null) return false;
        var selector = Game.Instance?.ModelPartSelector;
        if (selector is null) return true;
        var part = selector.GetClosestPart(new Vector3(touch.Position.x, touch.Position.y, 0f), out var subPart, out int materialIndex);
        if (part is null) return true;
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            selector.StopAllEffects();
            part.PaintMaterial(subPart, materialIndex, paint);
        }
        else
        {
            selector.ShineOnMaterial(TavriUtils.GetMaterial(part, subPart, materialIndex), paint.material);
        }
        return true;
    }
}
