namespace Tavri.Engine;

/// <summary>State of an on-screen keyboard.</summary>
public enum OnScreenKeyboardStatus
{
    /// <summary>Open and taking input.</summary>
    Visible = 0,

    /// <summary>Finished by the user (Enter).</summary>
    Done = 1,

    /// <summary>Cancelled by the user (Escape).</summary>
    Cancelled = 2,

    /// <summary>Closed by the application or by another keyboard opening.</summary>
    LostFocus = 3,
}
