using System.Globalization;
using System.Text;
using Vantle;

namespace Tavri.Data.Texts;

using Tavri.Core.Util;
using Tavri.Gui.Text;

/// <summary>The shared pieces of the text providers: postfixes, the line parser, the JSON form of records, language indices.</summary>
public static partial class TextDatabaseUtility
{
    public const GameLanguage DEFAULT_LANGUAGE = GameLanguage.English;
    public const RuntimePlatform DEFAULT_PLATFORM = RuntimePlatform.Android;
    public const string TEXTS_FOLDER = "Texts";
    public const string TEXTS_ID_FORMAT = "Texts{0}";

    private static readonly char[] s_Separators = { ' ', '\t', '\n', '\r' };

    public static string GetFilePostfixFormat(RuntimePlatform platform) => ".{0}";

    /// <summary>"." + the language's abbreviation; the English postfix and false for a language without one.</summary>
    public static bool GetFilePostfix(RuntimePlatform platform, GameLanguage language, out string postfix)
    {
        string? abbreviation = language.GetAbbreviation();
        bool ok = abbreviation != null;
        postfix = string.Format(CultureInfo.InvariantCulture, GetFilePostfixFormat(platform), abbreviation ?? DEFAULT_LANGUAGE.GetAbbreviation());
        return ok;
    }

    public static bool GetFilePostfix(GameLanguage language, out string postfix) => GetFilePostfix(DEFAULT_PLATFORM, language, out postfix);

    public static bool GetFilePostfix(out string postfix) => GetFilePostfix(DEFAULT_PLATFORM, DEFAULT_LANGUAGE, out postfix);

    /// <summary>
    /// One line of a text file: "#" starts a comment; the id is the part before the first space or tab,
    /// the text the unescaped rest with spaces next to line breaks removed. False for a line that gives
    /// no record (empty, comment, bad or negative id).
    /// </summary>
    public static bool ProcessLine(string line, out int id, out string text)
    {
        id = -1;
        text = "";
        if (line == null) return false;
        int hash = line.IndexOf('#');
        // Stryker disable once Equality : a comment from the first character on leaves no id to read either way
        if (hash >= 0) line = line.Substring(0, hash);
        line = line.Trim();
        if (line.Length == 0) return false;
        int sep = line.IndexOfAny(s_Separators);
        string idText;
        // Stryker disable once Equality : the line is trimmed, so no separator stands first
        if (sep < 0) idText = line;
        else
        {
            idText = line.Substring(0, sep).Trim();
            text = line.Substring(sep + 1).Trim().Unescape();
        }
        if (!int.TryParse(idText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id))
        {
            id = -1;
            text = "";
            return false;
        }
        text = text.CollapseWhiteSpaces(true, false);
        return id >= 0;
    }

    /// <summary>Parses a text resource into the list: a later line with an id already present replaces its text in place.</summary>
    public static bool ProcessTextAsset(string? asset, List<TextDatabase.Record> records, bool logDuplicity = false)
    {
        if (string.IsNullOrEmpty(asset)) return false;
        using var reader = new StringReader(asset);
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            if (!ProcessLine(line, out int id, out string text)) continue;
            int index = records.FindIndex(r => r.Index == id);
            var record = new TextDatabase.Record { Index = id, Text = text };
            if (index >= 0) records[index] = record;
            else records.Add(record);
        }
        return true;
    }

    /// <summary>The translation cache's settings name: "texts" + "/" + the abbreviation.</summary>
    public static string DeduceFilename(GameLanguage language)
    {
        GetFilePostfix(language, out string postfix);
        return "texts" + "/" + postfix.Substring(1);
    }

    /// <summary>One object of decimal ids to escaped texts, no white space.</summary>
    public static string ToJson(IEnumerable<TextDatabase.Record> records)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var r in records)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(r.Index.ToString(CultureInfo.InvariantCulture)).Append("\":\"").Append((r.Text ?? "").Escape()).Append('"');
        }
        return sb.Append('}').ToString();
    }

    /// <summary>The records of the JSON form, in the object's order; malformed input raises the parser's or mapper's error.</summary>
    public static TextDatabase.Record[] FromJson(string json)
    {
        var data = JsonMapper.ToObject(json);
        if (!data.IsObject) throw new JsonException("The texts are not a JSON object");
        var records = new TextDatabase.Record[data.Count];
        int i = 0;
        foreach (var pair in data)
        {
            records[i++] = new TextDatabase.Record
            {
                Index = int.Parse(pair.Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                Text = pair.Value?.GetValue<string>() ?? throw new JsonException("A text is null"),
            };
        }
        return records;
    }

    /// <summary>Index of the language in the offered languages; English's index or -1 when absent.</summary>
    public static int GetIndexOfLanguage(GameLanguage language, bool useDefaultIfUnsupported)
    {
        var languages = TextDatabase.Languages;
        var wanted = language == GameLanguage.Unknown ? GameLanguage.English : language;
        int index = Array.IndexOf(languages, wanted);
        if (index >= 0) return index;
        if (useDefaultIfUnsupported && language != GameLanguage.Unknown && language != GameLanguage.English)
            return Array.IndexOf(languages, GameLanguage.English);
        return -1;
    }

    public static int GetIndexOfCurrentLanguage() => GetIndexOfLanguage(TextDatabase.Language, false);

    public static GameLanguage GetLanguageAtIndex(int index)
    {
        var languages = TextDatabase.Languages;
        return index >= 0 && index < languages.Length ? languages[index] : GameLanguage.Unknown;
    }

    public static string RemoveSpacesAroundNewLine(string text) => text.CollapseWhiteSpaces();
}
