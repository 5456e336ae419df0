namespace Tavri.Gui.Text;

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

    /// <summary>The dynamic font used for languages the bitmap font does not cover (the CJK fonts draw what it lacks).</summary>
    public const string DynamicFontPath = "Gui/Fonts/DejaVuSansDynamic";

    /// <summary>The dynamic fonts of Japanese, Chinese and Korean, each a regional face of Noto Sans CJK (DejaVu Sans draws what it lacks).</summary>
    public const string JapaneseFontPath = "Gui/Fonts/NotoSansJP";

    public const string ChineseFontPath = "Gui/Fonts/NotoSansSC";

    public const string KoreanFontPath = "Gui/Fonts/NotoSansKR";

    /// <summary>The languages whose texts use a dynamic font, with the font's template.</summary>
    public static readonly (GameLanguage Language, string Path)[] DynamicLanguages =
    [
        (GameLanguage.Russian, DynamicFontPath),
        (GameLanguage.Japanese, JapaneseFontPath),
        (GameLanguage.Chinese, ChineseFontPath),
        (GameLanguage.Korean, KoreanFontPath),
    ];

    /// <summary>The template a language's "Default" texts draw with.</summary>
    public static string FontPathOf(GameLanguage language)
    {
        foreach (var (l, path) in DynamicLanguages)
            if (l == language) return path;
        return BitmapFontPath;
    }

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
    /// The "Default" setup: the bitmap font, with the dynamic fonts for Russian and the CJK languages, and the
    /// dynamic font for every character the bitmap font lacks.
    /// </summary>
    public static GuiFontManager.FontSetup StandardSetup() => new()
    {
        FontName = GuiFontManager.DEFAULT_FONT_NAME,
        Default = new GuiFontManager.FontItem(BitmapFontPath),
        FontVariations = DynamicLanguages.Select(d => new GuiFontManager.LocallizedFontItem(d.Language, d.Path)).ToArray(),
        Fallback = new GuiFontManager.FontItem(DynamicFontPath),
    };
}
