namespace Tavri.Gui.Platform.Input;

/// <summary>Whether an event may travel on past a controller.</summary>
public enum E_InputOpacity : byte
{
    /// <summary>No event passes this controller.</summary>
    Opaque = 0,

    /// <summary>An event this controller consumed stops here; others pass.</summary>
    SemiTransparent = 1,

    /// <summary>Every event passes.</summary>
    Transparent = 2,
}
