namespace Tavri;

/// <summary>
/// Finds the font of a font template by resource path. A bitmap font is a description file at the
/// path with its page texture beside it (the path plus "_0").
/// </summary>
internal static class GuiFontTemplates
{
    /// <summary>Name of the shader that draws bitmap-font pages (texture times vertex colour).</summary>
    public const string BitmapShaderName = "Tavri/GUI/Image";

    public static GuiFont? Load(string path)
    {
        string? description = Resources.LoadText(path);
        if (description is null) return null;
        var texture = Resources.Load<Texture2D>(path + "_0");
        Material? material = null;
        if (texture is null) Log.Warning("FontEx: the glyph texture " + path + "_0 is missing; texts in this font draw nothing");
        else if (Shader.Find(BitmapShaderName) is { } shader) material = new Material(shader) { Name = Path.GetFileName(path), MainTexture = texture };
        else Log.Warning("FontEx: the shader " + BitmapShaderName + " is missing");
        return GuiFontRaster.Create(Path.GetFileName(path), description, material);
    }
}
