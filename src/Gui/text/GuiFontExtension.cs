namespace Tavri.Gui.Text;

/// <summary>Measuring, splitting and clipping text with a font, and loading font templates.</summary>
public static partial class GuiFontExtension
{
    /// <summary>
    /// Loads the font of a font template (a node template in the resources whose root carries a
    /// <see cref="GuiFont"/>); null, with the warning "Failed to load font! path=…", when there is none.
    /// The path stays under the resources root.
    /// </summary>
    public static GuiFont? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var font = GuiFontTemplates.Load(path);
        if (font is null) Log.Warning("Failed to load font! path=" + path);
        return font;
    }
}
