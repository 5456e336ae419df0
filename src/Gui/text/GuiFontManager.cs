namespace Tavri.Gui.Text;

/// <summary>
/// The font table on a canvas node: turns a font name ("Default" or another authored name) into a
/// font for the current text language, loading each font template once, on first use.
/// </summary>
public class GuiFontManager : Behaviour
{
    public const string DEFAULT_FONT_NAME = "Default";

    /// <summary>A font template by resource path, loaded on first use.</summary>
    [Serializable]
    public class FontItem
    {
        public string? m_FontAssetPath;
        public GuiFont? m_Font;

        public FontItem() { }

        public FontItem(string? path) => m_FontAssetPath = path;

        /// <summary>The loaded font (initialised when loaded), or null; a failed load is tried again next time.</summary>
        public GuiFont? Font
        {
            get
            {
                if ((m_Font is null || !EngineObject.IsAlive(m_Font)) && !string.IsNullOrEmpty(m_FontAssetPath))
                {
                    m_Font = GuiFontExtension.Load(m_FontAssetPath);
                    m_Font?.Initialize_Internal();
                }
                return m_Font is not null && EngineObject.IsAlive(m_Font) ? m_Font : null;
            }
        }

        public void Deinitialize()
        {
            if (m_Font is null) return;
            if (EngineObject.IsAlive(m_Font)) m_Font.Deinitialize_Internal();
            m_Font = null;
        }
    }

    /// <summary>A font item for one language.</summary>
    [Serializable]
    public class LocallizedFontItem : FontItem
    {
        public GameLanguage Language;

        public LocallizedFontItem() { }

        public LocallizedFontItem(GameLanguage language, string? path) : base(path) => Language = language;
    }

    /// <summary>A named font: its default item and its per-language variations.</summary>
    [Serializable]
    public class FontSetup
    {
        public string FontName = DEFAULT_FONT_NAME;
        public FontItem Default = new();
        public LocallizedFontItem[] FontVariations = [];

        /// <summary>The font for characters the language's font lacks (none: no fallback).</summary>
        public FontItem? Fallback;

        /// <summary>The font for a language (Portuguese as Spanish); the default item when no variation has one.</summary>
        public GuiFont? this[GameLanguage language]
        {
            get
            {
                if (language == GameLanguage.Portuguese) language = GameLanguage.Spanish;
                foreach (var v in FontVariations)
                {
                    if (v is null || v.Language != language) continue;
                    return v.Font ?? Default.Font;
                }
                return Default.Font;
            }
        }

        public void Deinitialize()
        {
            Default.Deinitialize();
            Fallback?.Deinitialize();
            foreach (var v in FontVariations) v?.Deinitialize();
        }
    }

    [SerializeField] private GuiFont? m_DefaultFont;
    [SerializeField] private List<FontSetup> m_Fonts = new();

    /// <summary>The font used when a name or language has no font.</summary>
    public GuiFont? DefaultFont
    {
        get => m_DefaultFont;
        set => m_DefaultFont = value;
    }

    /// <summary>The named setups, in lookup order.</summary>
    public List<FontSetup> Fonts => m_Fonts;

    public GuiFont? this[string inFontName] => GetFont(inFontName, GuiTexts.Language);

    /// <summary>The first setup of that name gives its font for the language; else the default font.</summary>
    public GuiFont? GetFont(string? inFontName, GameLanguage inLanguage)
    {
        foreach (var setup in m_Fonts)
        {
            if (setup is null || !string.Equals(setup.FontName, inFontName, StringComparison.Ordinal)) continue;
            return setup[inLanguage] ?? LiveDefault;
        }
        return LiveDefault;
    }

    /// <summary>The fallback font of the first setup of that name, or null.</summary>
    public GuiFont? GetFallbackFont(string? inFontName)
    {
        foreach (var setup in m_Fonts)
            if (setup is not null && string.Equals(setup.FontName, inFontName, StringComparison.Ordinal)) return setup.Fallback?.Font;
        return null;
    }

    private GuiFont? LiveDefault => m_DefaultFont is not null && IsAlive(m_DefaultFont) ? m_DefaultFont : null;

    public void Initialize_Internal()
    {
        LiveDefault?.Initialize_Internal();
        GuiTexts.LanguageChanged -= OnLanguageChanged;
        GuiTexts.LanguageChanged += OnLanguageChanged;
    }

    public void Deinitialize_Internal()
    {
        GuiTexts.LanguageChanged -= OnLanguageChanged;
        LiveDefault?.Deinitialize_Internal();
        foreach (var setup in m_Fonts) setup?.Deinitialize();
    }

    // Labels re-resolve their own fonts on a language change.
    private void OnLanguageChanged() { }
}
