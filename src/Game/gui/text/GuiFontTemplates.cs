namespace Tavri;

/// <summary>
/// Font templates among the resources: node templates ("*.prefab") whose root carries a
/// <see cref="GuiFontRaster"/> (with its material and its description, or its saved character table)
/// or a <see cref="GuiFontVector"/> (naming a TrueType resource). The font component of the template
/// is used as it is, never created in a scene.
/// </summary>
public static class GuiFontTemplates
{
    /// <summary>The bitmap font every canvas uses by default.</summary>
    public const string BitmapFontPath = "Gui/Fonts/DejaVuSans";

    /// <summary>The page texture of the bitmap font (named by its material).</summary>
    public const string BitmapFontPagePath = "Gui/Fonts/DejaVuSans_0";

    /// <summary>The dynamic font used for languages the bitmap font does not cover.</summary>
    public const string DynamicFontPath = "Gui/Fonts/DejaVuSansDynamic";

    /// <summary>Languages whose texts use the dynamic font.</summary>
    public static readonly GameLanguage[] DynamicLanguages =
        [GameLanguage.Russian, GameLanguage.Japanese, GameLanguage.Chinese, GameLanguage.Korean];

    /// <summary>Makes the font components and text files known to the template reader.</summary>
    public static void Register()
    {
        BundleTypeRegistry.Register<GuiFontRaster>();
        BundleTypeRegistry.Register<GuiFontVector>();
        if (!Resources.HasLoader(typeof(TextAsset)))
            Resources.RegisterLoader(data => new TextAsset(data.Bytes), "txt", "fnt");
    }

    /// <summary>The font of the template at the path, or null (the reason is logged by the reader).</summary>
    public static GuiFont? Load(string path)
    {
        Register();
        return Resources.Load<GuiFont>(path);
    }

    /// <summary>
    /// The "Default" setup: the bitmap font, with the dynamic font for Russian and the CJK languages and for
    /// every character the bitmap font lacks.
    /// </summary>
    public static GuiFontManager.FontSetup StandardSetup() => new()
    {
        FontName = GuiFontManager.DEFAULT_FONT_NAME,
        Default = new GuiFontManager.FontItem(BitmapFontPath),
        FontVariations = DynamicLanguages.Select(l => new GuiFontManager.LocallizedFontItem(l, DynamicFontPath)).ToArray(),
        Fallback = new GuiFontManager.FontItem(DynamicFontPath),
    };
}
