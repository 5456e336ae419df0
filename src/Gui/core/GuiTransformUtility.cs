namespace Tavri.Gui.Core;

public static class GuiTransformUtility
{
    /// <summary>The parent rectangle's size; else the canvas size; else zero.</summary>
    public static Vector2 GetParentSize(GuiTransform? transform)
    {
        if (transform is null) return default;
        if (transform.Parent is { } p) return p.LocalPosition.Size;
        return transform.Canvas?.Size ?? default;
    }
}
