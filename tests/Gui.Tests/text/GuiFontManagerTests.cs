/*
 * Tests how a font is chosen: by language inside one FontSetup, by name across the manager's list,
 * and by fallback when neither gives a usable font. The fonts are compared by reference, so each
 * test creates separate instances and learns exactly which entry answered.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.text;

using Tavri.Gui.Text;

[Collection("Engine")]
public class GuiFontManagerTests
{
    private static GuiFontManager.FontItem Item(GuiFont? font) => new() { m_Font = font };

    /// <summary>
    /// Builds a variation for one language; the font is set directly, so no path has to be loaded
    /// unless a test passes one.
    /// </summary>
    private static GuiFontManager.LocallizedFontItem Local(GameLanguage language, GuiFont? font, string? path = null) =>
        new(language, path) { m_Font = font };

    [Fact]
    public void PortugueseUsesTheSpanishVariationOrElseTheDefault()
    {
        using var scene = new GuiTestScene();
        var def = FixedAdvanceFont.Create();
        var spanish = FixedAdvanceFont.Create();
        var portuguese = FixedAdvanceFont.Create();
        var setup = new GuiFontManager.FontSetup
        {
            Default = Item(def),
            FontVariations = [Local(GameLanguage.Spanish, spanish), Local(GameLanguage.Portuguese, portuguese)],
        };
        // Portuguese has an entry of its own here, yet the Spanish one is returned.
        Assert.Same(spanish, setup[GameLanguage.Portuguese]);
        setup.FontVariations = [Local(GameLanguage.Portuguese, portuguese)];
        // With the Spanish entry gone, the Portuguese entry is still passed over and the default
        // answers.
        Assert.Same(def, setup[GameLanguage.Portuguese]);
        // An entry for the right language whose font is null does not hide the default.
        setup.FontVariations = [Local(GameLanguage.German, null, "")];
        Assert.Same(def, setup[GameLanguage.German]);
    }

    [Fact]
    public void TheFirstSetupOfANameWinsAndUnknownNamesGiveTheDefaultFont()
    {
        using var scene = new GuiTestScene();
        var first = FixedAdvanceFont.Create();
        var second = FixedAdvanceFont.Create();
        var fallback = FixedAdvanceFont.Create();
        scene.Fonts.DefaultFont = fallback;
        scene.Fonts.Fonts.Add(new GuiFontManager.FontSetup { FontName = "Title", Default = Item(first) });
        // Same name as the entry before it; list order decides, so this one is not reached by
        // name.
        scene.Fonts.Fonts.Add(new GuiFontManager.FontSetup { FontName = "Title", Default = Item(second) });
        Assert.Same(first, scene.Fonts["Title"]);
        Assert.Same(fallback, scene.Fonts["Nothing"]);
    }

    [Fact]
    public void AFontThatCannotBeLoadedIsReportedAndTriedAgain()
    {
        using var scene = new GuiTestScene();
        var fallback = FixedAdvanceFont.Create();
        scene.Fonts.DefaultFont = fallback;
        var item = new GuiFontManager.FontItem("Gui/Fonts/NoSuchFont");
        scene.Fonts.Fonts.Add(new GuiFontManager.FontSetup { FontName = "Broken", Default = item });
        Assert.Same(fallback, scene.Fonts["Broken"]);
        Assert.Same(fallback, scene.Fonts["Broken"]);
        // Two lookups give two warnings, so a failed load is not remembered and the path is tried
        // again on the next lookup.
        Assert.Equal(2, scene.Warnings.Count(w => w.Contains("Failed to load font! path=Gui/Fonts/NoSuchFont")));
        // A path that climbs out with ".." gives null instead of a font.
        Assert.Null(GuiFontExtension.Load("../outside"));
    }
}
