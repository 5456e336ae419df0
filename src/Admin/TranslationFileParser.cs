using System.Globalization;

namespace Tavri.Admin;

using Tavri.Core.Util;
using Tavri.Data.Texts;

/// <summary>
/// The translation text files: one "id text" per line; "#" starts a comment (a text cannot hold it),
/// blank lines are skipped, a later line of the same id replaces the earlier text in its place, and a
/// line that does not start with a number is reported and skipped.
/// </summary>
public static class TranslationFileParser
{
    /// <summary>Parses one line: true with id −1 for a comment or blank line; false for a malformed one.</summary>
    public static bool ProcessLine(string inLine, out int outTextID, out string outText)
    {
        outTextID = -1;
        outText = "";
        string line = inLine ?? "";
        if (line.Length > 0 && line[0] == '#') return true;
        int hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        line = line.Trim();
        if (line.Length == 0) return true;
        int sep = line.IndexOfAny([' ', '\t', '\n', '\r']);
        if (sep < 0)
        {
            if (!int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out outTextID)) { outTextID = -1; return false; }
            return true;
        }
        if (!int.TryParse(line[..sep].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out outTextID)) { outTextID = -1; return false; }
        outText = line[(sep + 1)..].Trim().Unescape().CollapseWhiteSpaces();
        return true;
    }

    /// <summary>Reads a whole file's text into <paramref name="records"/>; bad lines are reported through <paramref name="log"/>.</summary>
    public static bool ProcessTextRecords(TextReader fs, List<TextDatabase.Record> records, string fileName, Action<string> log)
    {
        string all = fs.ReadToEnd();
        string[] lines = all.Split('\n');
        var positions = new Dictionary<int, int>();
        for (int i = 0; i < records.Count; i++) positions[records[i].Index] = i;
        for (int n = 0; n < lines.Length; n++)
        {
            string raw = lines[n].TrimEnd('\r');
            if (!ProcessLine(raw, out int id, out string text))
            {
                log(string.Format(CultureInfo.InvariantCulture, "Parse error in file {0} on line {1} line is: {2}", fileName, n + 1, raw));
                continue;
            }
            if (id < 0) continue;
            if (positions.TryGetValue(id, out int at)) records[at] = new TextDatabase.Record { Index = id, Text = text };
            else
            {
                positions[id] = records.Count;
                records.Add(new TextDatabase.Record { Index = id, Text = text });
            }
        }
        return true;
    }
}
