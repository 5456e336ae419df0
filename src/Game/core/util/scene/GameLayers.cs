namespace Tavri.Core.Util.Scene;

using Tavri.Gui.Core;
using Tavri.Scenes.Book;

/// <summary>
/// The application's layers and tags, registered with the engine at start. Layer numbers are fixed,
/// so culling masks and the layer numbers stored in content agree.
/// </summary>
public static class GameLayers
{
    public const string Gui = GuiCanvasLayer.Name;
    public const string WorkGroup = "WorkGroup";
    public const string ColorPicker = "ColorPicker";
    public const string Drag = "Drag";
    public const string Occlusion = "Occlusion";
    public const string Shadow = "Shadow";
    public const string ShadowProjection = "ShadowProjection";
    public const string Environment = "Environment";
    public const string Manual = "Manual";
    public const string PhotoEffect = "PhotoEffect";
    public const string Backdrop = "Backdrop";

    /// <summary>The tag of the scene object that holds the GUI's font manager.</summary>
    public const string GuiTag = GuiCanvasLayer.Tag;

    /// <summary>The layers by number.</summary>
    public static readonly (string Name, int Layer)[] Layers =
    [
        (Gui, GuiCanvasLayer.Number), (WorkGroup, 9), (ColorPicker, 10), (Drag, 11), (Occlusion, 12),
        (Shadow, 13), (ShadowProjection, 14), (Environment, 15), (Manual, 16), (PhotoEffect, 17), (Backdrop, 18),
    ];

    /// <summary>The culling mask of the named layers; a name that is not registered adds nothing.</summary>
    public static int Mask(params string[] layers)
    {
        int mask = 0;
        foreach (var name in layers)
        {
            int l = LayerNames.NameToLayer(name);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Registers every layer and tag (again: nothing happens).</summary>
    public static void Register()
    {
        foreach (var (name, layer) in Layers) LayerNames.Register(name, layer);
        TagNames.Register(GuiTag);
    }
}
