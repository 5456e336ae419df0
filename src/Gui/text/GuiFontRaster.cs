using System.Globalization;

namespace Tavri.Gui.Text;

using Tavri.Foundation.Maths;

/// <summary>
/// The bitmap font: glyph pictures packed in one texture, described by a bitmap font description
/// (records "info", "common", "char" and "kerning" of key=value pairs). Glyphs are scaled to any
/// requested size, a character without an entry is drawn with the replacement entry (id −1, else
/// the space), and it is the one font that supplies kerning.
/// </summary>
/// <remarks>
/// "yoffset" is the distance of the picture's lower edge above the bottom of the line (y up), and the
/// font height is the tallest picture (<see cref="BitmapCharacterSet.MaxCharHeight"/>). Offsets scale
/// with the requested size together with the advance and the picture, so glyphs of one line keep one
/// baseline at every size. Lines that name a glyph that does not exist, and lines whose values are not
/// integers, are skipped with a warning.
/// </remarks>
public class GuiFontRaster : GuiFont
{
    /// <summary>One kerning pair of a character: the following character and the pen adjustment.</summary>
    [Serializable]
    public sealed class Kerning
    {
        public int Second;
        public int Amount;
    }

    /// <summary>One described character.</summary>
    [Serializable]
    public sealed class BitmapCharacter
    {
        public int Char;
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public int XOffset;
        public int YOffset;
        public int XAdvance;
        public List<Kerning> KerningList = new();

        /// <summary>The amount of the first pair whose second character is <paramref name="following"/>, else 0.</summary>
        public int GetKerning(char following)
        {
            foreach (var k in KerningList)
                if (k.Second == following) return k.Amount;
            return 0;
        }
    }

    /// <summary>The parsed description; <see cref="_CharTable"/> is its saved form, <see cref="Characters"/> the lookup.</summary>
    [Serializable]
    public sealed class BitmapCharacterSet
    {
        public int MaxCharHeight;
        public int LineHeight;
        public int Base;
        public int RenderedSize;
        public int Width;
        public int Height;
        public BitmapCharacter[] _CharTable = [];

        [NonSerialized]
        public Dictionary<int, BitmapCharacter> Characters = new();

        /// <summary>The lookup holds every saved entry.</summary>
        public bool IsReady => Characters.Count == _CharTable.Length && _CharTable.Length > 0;
    }

    /// <summary>Font height reported when there is no character set.</summary>
    public static float m_ErrorFontHeight = 50f;

    /// <summary>Base reported when there is no character set.</summary>
    public static float m_ErrorFontBase = 25f;

    [SerializeField] private BitmapCharacterSet? m_CharSet = new();
    [SerializeField] private Material? m_Material;
    private string? m_MaterialName;
    [SerializeField] private TextAsset? m_FontDescriptionFile;
    [SerializeField] private float m_CorrectionFontSizeScale = 1f;
    [SerializeField] private float m_OutlineFix;
    private bool m_Initialized;
    private bool m_WarnedTexture;

    public BitmapCharacterSet? CharSet => m_CharSet;

    public TextAsset? FontDescriptionFile
    {
        get => m_FontDescriptionFile;
        set => m_FontDescriptionFile = value;
    }

    public float CorrectionFontSizeScale
    {
        get => m_CorrectionFontSizeScale;
        set => m_CorrectionFontSizeScale = value;
    }

    public float OutlineFix
    {
        get => m_OutlineFix;
        set => m_OutlineFix = value;
    }

    /// <summary>
    /// The material of the glyph texture; null (with one warning) when the texture is absent, so texts in
    /// this font are laid out but draw nothing rather than solid boxes.
    /// </summary>
    public override Material? Material
    {
        get
        {
            if (!IsAlive(m_Material)) return null;
            if (m_Material!.MainTexture is not null) return m_Material;
            if (!m_WarnedTexture)
            {
                m_WarnedTexture = true;
                Log.Warning("FontEx: the glyph texture of the font " + Name + " is missing; its texts draw nothing", this);
            }
            return null;
        }
    }

    /// <summary>Sets the material that draws the glyph texture.</summary>
    public void SetMaterial(Material? material)
    {
        m_Material = material;
        m_MaterialName = null;
    }

    public override string? MaterialName
    {
        get
        {
            if (string.IsNullOrEmpty(m_MaterialName) && Material is { } m) m_MaterialName = m.Name;
            return m_MaterialName;
        }
    }

    public override bool Contains(char ch) => m_CharSet is not null && m_CharSet.Characters.ContainsKey(ch);

    // ---- set-up ---------------------------------------------------------------------------------

    /// <summary>Builds the lookup from the saved table (parsing the description when there is no table).</summary>
    public override void Initialize_Internal() => Initialize();

    public override void Deinitialize_Internal() => m_Initialized = false;

    /// <summary>Whether there are entries to answer from.</summary>
    public bool Initialize()
    {
        if (m_Initialized && m_CharSet is { } ready && ready.Characters.Count > 0) return true;
        if (m_CharSet is null || m_CharSet._CharTable.Length == 0)
        {
            if (m_FontDescriptionFile is null)
            {
                if (!m_Initialized) Log.Warning("FontDescriptionFile -- was not found", this);
                m_Initialized = true;
                return false;
            }
            ParseFNTFile(m_FontDescriptionFile.Text);
        }
        var set = m_CharSet!;
        if (set.Characters.Count != set._CharTable.Length)
        {
            set.Characters = new Dictionary<int, BitmapCharacter>(set._CharTable.Length);
            foreach (var c in set._CharTable) set.Characters[c.Char] = c;
        }
        m_Initialized = true;
        return set.Characters.Count > 0;
    }

    /// <summary>Reads the description file again.</summary>
    public void ReloadCharDescriptionFile()
    {
        if (m_FontDescriptionFile is null)
        {
            Log.Warning("FontDescriptionFile -- was not found", this);
            m_CharSet = new BitmapCharacterSet();
            return;
        }
        ParseFNTFile(m_FontDescriptionFile.Text);
        m_Initialized = false;
    }

    /// <summary>Parses a bitmap font description into a new character set.</summary>
    public void ParseFNTFile(string? text)
    {
        var set = new BitmapCharacterSet();
        var map = new Dictionary<int, BitmapCharacter>();
        var order = new List<int>();
        int lineNumber = 0;
        foreach (string raw in (text ?? "").Split('\n'))
        {
            lineNumber++;
            string line = raw.TrimEnd('\r');
            var tokens = line.Split(' ', '=');
            if (tokens.Length == 0) continue;
            try
            {
                switch (tokens[0])
                {
                    case "info":
                        for (int i = 1; i + 1 < tokens.Length; i++)
                            if (tokens[i] == "size") set.RenderedSize = Int(tokens[i + 1]);
                        break;
                    case "common":
                        for (int i = 1; i + 1 < tokens.Length; i++)
                        {
                            switch (tokens[i])
                            {
                                case "lineHeight": set.LineHeight = Int(tokens[i + 1]); break;
                                case "base": set.Base = Int(tokens[i + 1]); break;
                                case "scaleW": set.Width = Int(tokens[i + 1]); break;
                                case "scaleH": set.Height = Int(tokens[i + 1]); break;
                            }
                        }
                        break;
                    case "char":
                        ParseChar(tokens, map, order, lineNumber);
                        break;
                    case "kerning":
                        ParseKerning(tokens, map, lineNumber);
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Log.Warning("FontEx: line " + lineNumber + " of the font description has a value that is not a whole number and is skipped", this);
            }
        }
        set.MaxCharHeight = 0;
        var table = new List<BitmapCharacter>(order.Count);
        foreach (int code in order)
        {
            var c = map[code];
            table.Add(c);
            set.MaxCharHeight = Math.Max(set.MaxCharHeight, c.Height);
        }
        set._CharTable = table.ToArray();
        set.Characters = map;
        m_CharSet = set;
    }

    private void ParseChar(string[] tokens, Dictionary<int, BitmapCharacter> map, List<int> order, int lineNumber)
    {
        // Values are read in full before the entry is stored, so a bad line changes nothing.
        BitmapCharacter? entry = null;
        for (int i = 1; i + 1 < tokens.Length; i++)
        {
            string key = tokens[i];
            if (key == "id")
            {
                entry = new BitmapCharacter { Char = Int(tokens[i + 1]) };
                continue;
            }
            if (entry is null)
            {
                if (key is "x" or "y" or "width" or "height" or "xoffset" or "yoffset" or "xadvance")
                {
                    Log.Warning("FontEx: line " + lineNumber + " of the font description gives a glyph without an id and is skipped", this);
                    return;
                }
                continue;
            }
            switch (key)
            {
                case "x": entry.X = Int(tokens[i + 1]); break;
                case "y": entry.Y = Int(tokens[i + 1]); break;
                case "width": entry.Width = Int(tokens[i + 1]); break;
                case "height": entry.Height = Int(tokens[i + 1]); break;
                case "xoffset": entry.XOffset = Int(tokens[i + 1]); break;
                case "yoffset": entry.YOffset = Int(tokens[i + 1]); break;
                case "xadvance": entry.XAdvance = Int(tokens[i + 1]); break;
            }
        }
        if (entry is null) return;
        if (!map.ContainsKey(entry.Char)) order.Add(entry.Char);
        map[entry.Char] = entry;
    }

    private void ParseKerning(string[] tokens, Dictionary<int, BitmapCharacter> map, int lineNumber)
    {
        int? first = null, second = null, amount = null;
        for (int i = 1; i + 1 < tokens.Length; i++)
        {
            switch (tokens[i])
            {
                case "first": first = Int(tokens[i + 1]); break;
                case "second": second = Int(tokens[i + 1]); break;
                case "amount": amount = Int(tokens[i + 1]); break;
            }
        }
        if (first is null || second is null || !map.TryGetValue(first.Value, out var left) || !map.ContainsKey(second.Value))
        {
            Log.Warning("FontEx: the kerning pair on line " + lineNumber + " names a glyph the font does not have and is skipped", this);
            return;
        }
        left.KerningList.Add(new Kerning { Second = second.Value, Amount = amount ?? 0 });
    }

    private static int Int(string token) => int.Parse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    // ---- measures -------------------------------------------------------------------------------

    /// <summary>The entry of the code; else the replacement entry (−1); else the space; else null.</summary>
    public BitmapCharacter? GetCharacterInfo(int code)
    {
        if (!Initialize() || m_CharSet is null) return null;
        var map = m_CharSet.Characters;
        if (map.TryGetValue(code, out var c)) return c;
        if (map.TryGetValue(-1, out c)) return c;
        if (map.TryGetValue(32, out c)) return c;
        return null;
    }

    /// <summary>
    /// The glyph measures at the font's own size: advance, picture rectangle (y up) and texture rectangle
    /// (normalised and with v up when the flags are set, as glyphs use it).
    /// </summary>
    public bool GetCharDescriptionNew(int code, out float advance, out Rect picture, out Rect texture, bool normalise, bool flip)
    {
        advance = 0f;
        picture = default;
        texture = default;
        var c = GetCharacterInfo(code);
        if (c is null || m_CharSet is null) return false;
        float k = m_CorrectionFontSizeScale, f = m_OutlineFix;
        advance = k * (f + c.XAdvance);
        picture = new Rect(k * (f + c.XOffset), k * (f + c.YOffset), k * c.Width, k * c.Height);
        float tw = m_CharSet.Width, th = m_CharSet.Height;
        float y = flip ? th - c.Y - c.Height : c.Y;
        if (!normalise) texture = new Rect(c.X, y, c.Width, c.Height);
        else if (tw > 0f && th > 0f) texture = new Rect(c.X / tw, y / th, c.Width / tw, c.Height / th);
        return true;
    }

    /// <summary>
    /// The older measure: no outline fix; <paramref name="normalise"/> gives the texture rectangle in
    /// 0..1 (else pixels), <paramref name="flip"/> counts its y upward, and <paramref name="fixHeight"/>
    /// divides the picture's y offset and height by the texture height.
    /// </summary>
    public bool GetCharDescription(int code, out float advance, out Rect picture, out Rect texture, bool normalise, bool flip, bool fixHeight)
    {
        advance = 0f;
        picture = default;
        texture = default;
        var c = GetCharacterInfo(code);
        if (c is null || m_CharSet is null) return false;
        float k = m_CorrectionFontSizeScale;
        float tw = m_CharSet.Width, th = m_CharSet.Height;
        advance = k * c.XAdvance;
        picture = new Rect(k * c.XOffset, k * c.YOffset, k * c.Width, k * c.Height);
        if (fixHeight && th > 0f) picture = new Rect(picture.x, picture.y / th, picture.width, picture.height / th);
        float y = flip ? th - c.Y - c.Height : c.Y;
        texture = normalise && tw > 0f && th > 0f
            ? new Rect(c.X / tw, y / th, c.Width / tw, c.Height / th)
            : new Rect(c.X, y, c.Width, c.Height);
        return true;
    }

    /// <summary>The older measure with every flag set.</summary>
    public bool GetCharDescriptionNew(int code, out float advance, out Rect picture, out Rect texture) =>
        GetCharDescription(code, out advance, out picture, out texture, true, true, true);

    /// <summary>The corrected tallest picture height.</summary>
    public float GetFontHeight()
    {
        if (m_CharSet is null || !Initialize())
        {
            Log.Error("FontEx - GetFontHeight : No charset !!!", this);
            return m_ErrorFontHeight;
        }
        return m_CorrectionFontSizeScale * m_CharSet.MaxCharHeight;
    }

    public float GetFontBase()
    {
        if (m_CharSet is null || !Initialize())
        {
            Log.Error("FontEx - GetFontBase : No charset !!!", this);
            return m_ErrorFontBase;
        }
        return m_CharSet.Base;
    }

    public float GetCharWidth(int code)
    {
        var c = GetCharacterInfo(code);
        return c is null ? 0f : m_CorrectionFontSizeScale * c.XAdvance;
    }

    public Vector2 GetTextSize(string text)
    {
        float w = 0f, h = 0f;
        foreach (char ch in text ?? "")
        {
            var c = GetCharacterInfo(ch);
            if (c is null) continue;
            w += m_CorrectionFontSizeScale * c.XAdvance;
            h = MathF.Max(h, m_CorrectionFontSizeScale * c.Height);
        }
        return new Vector2(w, h);
    }

    /// <summary>
    /// The glyph at a size: the font's own measures scaled by size / font height (advance, picture
    /// offsets and size alike) unless the size is the font height truncated. The style is ignored.
    /// </summary>
    public override bool GetGlyph(char ch, int size, GuiFontStyle style, out GuiGlyph glyph)
    {
        glyph = new GuiGlyph { Letter = ch, Font = this };
        if (!GetCharDescriptionNew(ch, out float advance, out var picture, out var texture, true, true)) return false;
        float height = GetFontHeight();
        if (size > 0 && size != (int)height && height > 0f)
        {
            float k = size / height;
            advance *= k;
            picture = new Rect(picture.x * k, picture.y * k, picture.width * k, picture.height * k);
        }
        glyph.Advance = advance;
        glyph.Position = picture;
        glyph.Mapping = texture;
        return true;
    }

    /// <summary>Bitmap glyphs are always in the texture.</summary>
    public override void PrepareGlyphs(string characters, int size, GuiFontStyle style) { }

    /// <summary>A raster font on a new hidden node, from a description and the material that draws its texture.</summary>
    public static GuiFontRaster Create(string name, string? description, Material? material)
    {
        var node = new Node(name) { HideFlags = HideFlags.HideAndDontSave };
        var font = node.AddComponent<GuiFontRaster>();
        font.m_Material = material;
        if (description is not null)
        {
            font.m_FontDescriptionFile = new TextAsset(description);
            font.ParseFNTFile(description);
        }
        else Log.Warning("FontDescriptionFile -- was not found", font);
        return font;
    }
}
