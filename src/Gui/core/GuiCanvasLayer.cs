namespace Tavri.Gui.Core;

/// <summary>
/// The toolkit's own layer and tag: canvases draw on the layer, and the node holding the font manager carries the
/// tag. Registering again changes nothing.
/// </summary>
public static class GuiCanvasLayer
{
    /// <summary>The layer's name.</summary>
    public const string Name = "GUI";

    /// <summary>The layer's fixed number, so culling masks and the layer numbers stored in content agree.</summary>
    public const int Number = 8;

    /// <summary>The tag of the scene object that holds the GUI's font manager.</summary>
    public const string Tag = "Gui";

    public static void Register()
    {
        LayerNames.Register(Name, Number);
        TagNames.Register(Tag);
    }
}
