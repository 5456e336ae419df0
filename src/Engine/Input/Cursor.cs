namespace Tavri.Engine;

/// <summary>
/// The mouse cursor's lock state and visibility. The window applies them once a frame (a locked
/// cursor is also hidden, whatever <see cref="Visible"/> says; the window does not confine a
/// <see cref="CursorLockMode.Confined"/> cursor); without a window they are only kept.
/// Both return to free and visible when the engine starts afresh.
/// </summary>
public static class Cursor
{
    /// <summary>Whether the cursor is shown (while not locked).</summary>
    public static bool Visible { get; set; } = true;

    public static CursorLockMode LockState { get; set; } = CursorLockMode.None;

    /// <summary>Whether the cursor is actually shown: visible and not locked.</summary>
    public static bool Shown => Visible && LockState != CursorLockMode.Locked;

    internal static void Reset()
    {
        Visible = true;
        LockState = CursorLockMode.None;
    }
}
