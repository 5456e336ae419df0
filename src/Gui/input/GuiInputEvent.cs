namespace Tavri.Gui.Input;

/// <summary>What the mouse was last over.</summary>
public static class GuiInputEvent
{
    private static WeakReference<Component>? s_LastMouseOverTarget;

    /// <summary>The component of the listener found under the mouse at the last mouse event; null when none or gone.</summary>
    public static Component? LastMouseOverTarget
    {
        get => s_LastMouseOverTarget is not null && s_LastMouseOverTarget.TryGetTarget(out var c) && EngineObject.IsAlive(c) ? c : null;
        set => s_LastMouseOverTarget = value is null ? null : new WeakReference<Component>(value);
    }
}
