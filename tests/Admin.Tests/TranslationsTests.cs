using System.Text.Json.Nodes;
using Tavri.Engine;
using Tavri.Admin;

namespace Tavri.AdminTests;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;

[Collection("Engine")]
public class TranslationsTests
{
    /// <summary>
    /// Success with id -1 means a line to skip, such as a comment or a blank one. A line that
    /// starts with no number, or with one too large for an int, fails. Text is trimmed, "#" starts
    /// a comment in mid-line too, and a backslash followed by "n" becomes a real line break. An id
    /// without text is accepted.
    /// </summary>
    [Theory]
    [InlineData("# a comment", true, -1, "")]
    [InlineData("   ", true, -1, "")]
    [InlineData("12   Hello there  ", true, 12, "Hello there")]
    [InlineData("12", true, 12, "")]
    [InlineData("7 Size # the rest is dropped", true, 7, "Size")]
    [InlineData("12\tLine\\nbreak", true, 12, "Line\nbreak")]
    [InlineData("word 12", false, -1, "")]
    [InlineData("99999999999 too big", false, -1, "")]
    public void ALineGivesItsIdAndText(string line, bool ok, int id, string text)
    {
        Assert.Equal(ok, TranslationFileParser.ProcessLine(line, out int gotId, out string gotText));
        Assert.Equal((id, text), (gotId, gotText));
    }

    [Fact]
    public void AFileKeepsFirstPlacesLetsLaterTextsWinAndReportsBadLines()
    {
        var records = new List<TextDatabase.Record>();
        var log = new List<string>();
        string file = "# header\r\n\r\n5 Five\r\nnot a line\r\n3 Three\r\n5 Five again\r\n-4 negative\r\n";
        TranslationFileParser.ProcessTextRecords(new StringReader(file), records, "Texts.ger.txt", log.Add);
        Assert.Equal([(5, "Five again"), (3, "Three")], records.Select(r => (r.Index, r.Text)));
        Assert.Equal(["Parse error in file Texts.ger.txt on line 4 line is: not a line"], log);
    }

    [Fact]
    public void TextsFromFilesAreValidatedEditedAndUploadedAsTheirKind()
    {
        using var env = new AdminTestEnvironment();
        // English has id 5, which German lacks, and an id 6 with nothing but spaces as its text.
        // The German file starts with a byte order mark, which must not spoil the id on its first
        // line.
        File.WriteAllText(Path.Combine(env.Folder, "Texts.eng.txt"), "1 Hello\n2 Build\n5 Paint\n6   \n");
        File.WriteAllText(Path.Combine(env.Folder, "Texts.ger.txt"), "\uFEFF1 Hallo\n2 Bauen\n");
        env.ClickButton("Translations");
        var window = env.Top<GuiWindowTranslations>();
        Assert.Equal(11, window.Languages.Count);
        env.ClickButton("GET translations from H.D.D.");
        env.RunUntil(() => !window.IsBusy);
        Assert.True(env.Logged("Translations [Texts.ger] with [2] records downloading successful."));
        Assert.Contains(env.Log, l => l.Contains("Texts.kor.txt"));
        Assert.Equal("Hallo", window.RecordsOf("Texts.ger")![0].Text);

        env.ClickButton("VALIDATE translations");
        // Only id 5 is reported, together with the English text that needs translating. Id 6 is
        // missing in German too, but it has no English text.
        Assert.True(env.Logged("Missing or invalid texts: \n[5 in Texts.ger] Paint"));

        env.ClickButton("Texts.kor");
        Assert.True(env.Logged("No records for Texts.kor found - try to get them first."));

        // Edit German: add id 5, then close; the window takes the records back.
        env.ClickButton("Texts.ger");
        var editor = env.Top<GuiWindowTranslationsEdit>();
        editor.TextID = "5";
        env.ClickButton("Add a new Record");
        // The new id joins the two from the file, and the id field then returns to "0".
        Assert.Equal([1, 2, 5], editor.Records.Select(r => r.Index));
        Assert.Equal("0", editor.TextID);
        // The first argument is a position in the list and not an id: position 2 holds the new
        // record with id 5.
        editor.SetText(2, "Malen");
        env.ClickButton("X");
        Assert.Same(window, env.Top<GuiWindowTranslations>());
        // The window takes the edited records back while frames run. It then resets the key, so
        // the same records are not taken over again.
        env.Host.RunFrames(2);
        Assert.Equal("Malen", window.RecordsOf("Texts.ger")![2].Text);
        Assert.Equal(Master.INVALID_KEY, env.Master.RecordKey);

        env.ClickButton("SEND translations to Cloud");
        // Two uploads are expected, English and German. The languages without records are skipped
        // with a log line.
        env.RunUntil(() => !window.IsBusy && env.StandIn.Uploads.Count == 2);
        Assert.True(env.Logged("Translations for Texts.fre are missing and will be skipped."));
        var german = env.StandIn.StoredPublications.Single(p => p.Name == "Texts.ger");
        // The stored texts form one JSON object with the id, written as a string, as the key.
        Assert.Equal("Malen", JsonNode.Parse(german.Data)!["5"]!.GetValue<string>());
    }

    [Fact]
    public void TheCloseButtonAtItsCentreClosesTheWindow()
    {
        using var env = new AdminTestEnvironment();
        env.ClickButton("Translations");
        env.Top<GuiWindowTranslations>();
        env.ClickButton("X");
        env.Host.RunFrames(2);
        env.Top<GuiWindowMain>();
    }

    /// <summary>
    /// With 50 records a page, 120 records fill pages 0 to 2, and the last page holds records 101
    /// to 120.
    /// </summary>
    [Fact]
    public void ThePagerShowsFiftyRecordsAPage()
    {
        using var env = new AdminTestEnvironment();
        env.Master.Records = Enumerable.Range(1, 120).Select(i => new TextDatabase.Record { Index = i, Text = "t" + i }).ToArray();
        env.Master.RecordKey = "Texts.ger";
        Master.SetGuiMode(GuiMode.TranslationsEdit);
        env.Host.RunFrames(3);
        var editor = env.Top<GuiWindowTranslationsEdit>();
        Assert.NotNull(ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Box, "Page: 0/2"));
        // Going back from the first page has no effect.
        env.ClickButton("<");
        Assert.Equal(0, editor.ActualPage);
        env.ClickButton(">");
        env.ClickButton(">");
        // Two clicks reach the last page, and this third one must not go past it.
        env.ClickButton(">");
        Assert.Equal(2, editor.ActualPage);
        Assert.NotNull(ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Box, "120"));
        // Record 99 belongs to page 1, so its absence shows that only the current page is drawn.
        Assert.Null(ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Box, "99"));
    }

    [Fact]
    public void AddingSortsTheRecordsAndRefusesBadOrTakenIds()
    {
        using var env = new AdminTestEnvironment();
        // The ids are out of order on purpose. After 7 is added the whole list is sorted, not just
        // the new entry placed.
        env.Master.Records = [new() { Index = 10, Text = "ten" }, new() { Index = 3, Text = "three" }, new() { Index = 5, Text = "five" }];
        env.Master.RecordKey = "Texts.ger";
        Master.SetGuiMode(GuiMode.TranslationsEdit);
        env.Host.RunFrames(3);
        var editor = env.Top<GuiWindowTranslationsEdit>();
        editor.TextID = "7";
        env.ClickButton("Add a new Record");
        Assert.Equal([3, 5, 7, 10], editor.Records.Select(r => r.Index));
        Assert.True(env.Logged("Added a new record 7- into Texts.ger."));
        editor.TextID = "0";
        env.ClickButton("Add a new Record");
        Assert.True(env.Logged("Add failed: TextID must be an integer greater than zero."));
        editor.TextID = "5";
        env.ClickButton("Add a new Record");
        Assert.True(env.Logged("Add failed: TextID 5 is already in the Texts.ger records."));
        // Neither refused id has changed the list: it still holds the three given records and the
        // added one.
        Assert.Equal(4, editor.Records.Count);
    }
}
