using Tavri.Engine;
using Tavri.Admin;
namespace Tavri.AdminTests;

using Tavri.Core.Util.Scene;

[Collection("Engine")]
public class MasterTests
{
    [Fact]
    public void TheToolStartsWithTheLogPaneAndTheMainWindowAndModesStackAndReturn()
    {
        using var env = new AdminTestEnvironment();
        var windows = Master.Windows;
        Assert.Equal(["Tavri Cloud Main Menu", "Log"], windows.Select(w => w.WindowName));
        // The log pane has the lower id, 0, but stands behind the main window in the list. List
        // order therefore does not follow the ids.
        Assert.Equal([1, 0], windows.Select(w => w.ID));
        Assert.NotNull(ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Window, "Tavri Cloud Main Menu"));
        Assert.True(env.Master.AppVersionValid);
        Assert.Equal("0.5.0", env.Master.AppVersion);

        env.ClickButton("Generic Settings");
        Assert.Equal(GuiMode.GenericSettings, Master.CurrentMode);
        var generic = env.Top<GuiWindowGeneric>();
        Assert.Equal(2, generic.ID);
        // The covered main window stays in the list but is inactive and not drawn. The log pane
        // remains active beside the new window.
        Assert.False(windows[0].Node.ActiveSelf);
        Assert.True(windows[1].Node.ActiveSelf);
        Assert.Null(ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Window, "Tavri Cloud Main Menu"));

        // Entering Main again while both are stacked creates nothing and uses no id.
        Master.SetGuiMode(GuiMode.Main);
        Assert.Equal(3, Master.Windows.Count);

        env.ClickButton("X");
        Assert.Equal(GuiMode.Main, Master.CurrentMode);
        Assert.Equal(["Tavri Cloud Main Menu", "Log"], Master.Windows.Select(w => w.WindowName));
        Assert.True(Master.Windows[0].Node.ActiveSelf);
        env.ClickButton("?");
        // Ids 0 to 2 went to the log, the main window and the closed settings window. The help
        // window gets 3, so a closed window's id is not given out again.
        Assert.Equal(3, env.Top<GuiWindowHelp>().ID);
    }

    /// <summary>
    /// The editor opens over the list window. Closing it has to reveal that same object, with its
    /// loaded index, and not build a new list window.
    /// </summary>
    [Fact]
    public void ClosingTheProductIndexEditorShowsTheListWindowAgainWithoutASecondOne()
    {
        using var env = new AdminTestEnvironment();
        env.ClickButton("Product Index");
        env.ClickButton("GET ProductIndex from Cloud");
        var list = env.Top<GuiWindowProductIndex>();
        // The download finishes some frames after the click, so the version can be read only once
        // an entry has appeared in Loaded.
        env.RunUntil(() => list.Loaded.Count == 1);
        // The stand-in's index is version 12: it is loaded under the version of the reply.
        Assert.Equal(12, list.PiVersion);
        Assert.NotNull(Node.Find("_productindex_12"));
        env.ClickButton("Edit ProductIndex");
        var editor = env.Top<GuiWindowProductIndexEdit>();
        // The editor starts without its model fields drawn. They appear after the "Models" button
        // is clicked, which is why the label is looked for before and after.
        Assert.Null(ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Label, "PackageName"));
        env.ClickButton("Models");
        Assert.NotNull(ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Label, "AboutURL"));
        env.ClickButton("X");
        Assert.Same(list, env.Top<GuiWindowProductIndex>());
        Assert.Equal(GuiMode.ProductIndex, Master.CurrentMode);
        Assert.Single(Master.Windows.OfType<GuiWindowProductIndex>());
        // Closing the editor destroys it, while the list window beneath it survives.
        Assert.False(EngineObject.IsAlive(editor));
    }

    /// <summary>
    /// Follows one edit from the editor into the loaded index and on to the stored publication,
    /// which shows that the editor works on the data the list window later sends.
    /// </summary>
    [Fact]
    public void SendingTheProductIndexUploadsTheLoadedVersionWithItsEdits()
    {
        using var env = new AdminTestEnvironment();
        env.ClickButton("Product Index");
        var list = env.Top<GuiWindowProductIndex>();
        env.ClickButton("GET ProductIndex from Cloud");
        env.RunUntil(() => list.Loaded.Count == 1);
        env.ClickButton("Edit ProductIndex");
        env.ClickButton("Models");
        // The label starts with a space, which belongs to the text searched for. With no index
        // given, one model's toggle is clicked.
        env.Click(ImmediateGuiItemKind.Toggle, " Free");
        Assert.Single(list.Loaded[12].modelInfo, m => m.Free);
        env.ClickButton("X");
        env.ClickButton("SEND ProductIndex to Cloud");
        env.RunUntil(() => env.StandIn.StoredPublications.Count == 1);
        var sent = System.Text.Json.Nodes.JsonNode.Parse(env.StandIn.StoredPublications[0].Data)!;
        Assert.Single(sent["m_ModelInfo"]!.AsArray(), m => m!["Free"]!.GetValue<bool>());
        // The index holds two models and one was changed, so the other has to be sent along with
        // its Free flag still off.
        Assert.Equal(2, sent["m_ModelInfo"]!.AsArray().Count);
    }

    /// <summary>
    /// Only the shape is checked: digits in the right places with the right separators. Month 13,
    /// day 99 and hour 99 pass. A one-digit month, missing seconds, a "T", a doubled space or a
    /// letter fails, and null is answered with false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("2015-01-01 10:00:00", true)]
    [InlineData("2015-13-99 99:00:00", true)]
    [InlineData("2015-1-01 10:00:00", false)]
    [InlineData("2015-01-01 10:00", false)]
    [InlineData("2015-01-01T10:00:00", false)]
    [InlineData("2015-01-01  10:00:00", false)]
    [InlineData("2015-01-0a 10:00:00", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void DateTimesMustHaveTheSettingsShape(string? text, bool valid) => Assert.Equal(valid, Master.ValidateDateTime(text));

    /// <summary>
    /// The limit of 4000 characters is inclusive, so a message of exactly that length stays one
    /// line. A longer one is framed by a notice and an end line: 4001 characters make 2 parts and 4
    /// lines, 12000 make 3 parts and 5 lines.
    /// </summary>
    [Theory]
    [InlineData(4000, 1)]
    [InlineData(4001, 4)]
    [InlineData(12000, 5)]
    public void LongLogMessagesAreSplitIntoPieces(int length, int lines)
    {
        using var env = new AdminTestEnvironment();
        var pane = Master.LogPane!;
        // The pane already holds lines from the tool's start, so the test counts the difference,
        // and this number is also the position of the first new line.
        int before = pane.FullLog.Count;
        Master.Log(new string('a', length));
        Assert.Equal(lines, pane.FullLog.Count - before);
        if (lines > 1)
        {
            Assert.EndsWith("will be splitted into the " + Math.Ceiling(length / 4000.0) + " parts !!!", pane.FullLog[before]);
            Assert.EndsWith("!!! End of cutting !!!", pane.FullLog[^1]);
        }
    }

    [Fact]
    public void ThePaneShowsTheLast25LinesAndTheFileGetsTheWholeRun()
    {
        string folder;
        using (var env = new AdminTestEnvironment())
        {
            folder = env.Folder;
            for (int i = 0; i < 30; i++) Master.Log("line " + i);
            Assert.Equal(25, Master.LogPane!.Lines.Count);
            Assert.EndsWith("line 29", Master.LogPane.Lines[^1]);
            // The tool is stopped before its log file is read.
            env.Stop();
            string file = Directory.GetFiles(folder, "log_*.txt").Single();
            string text = File.ReadAllText(file);
            Assert.Contains(GuiWindowLog.APP_DESCRIPTOR, text);
            Assert.Contains(": line 0", text);
            Assert.Contains(": line 29", text);
        }
    }

    /// <summary>
    /// A text without exactly three parts raises no event and leaves the earlier version and its
    /// validity alone. Three parts with a letter or a negative number raise the event and mark the
    /// version invalid. Zeros are accepted.
    /// </summary>
    [Theory]
    [InlineData("1.2", false, true)]
    [InlineData("1.2.3.4", false, true)]
    [InlineData("1.x.3", true, false)]
    [InlineData("1.-2.3", true, false)]
    [InlineData("0.0.0", true, true)]
    [InlineData("10.20.30", true, true)]
    public void TheApplicationVersionIsChecked(string typed, bool raised, bool valid)
    {
        using var env = new AdminTestEnvironment();
        var main = env.Top<GuiWindowMain>();
        int events = 0;
        // The handler is attached after the tool has started, so a validation during the start is
        // not counted.
        GuiWindowMain.AppVersionValidated += (_, _) => events++;
        main.ActualAppVersion = typed;
        env.ClickButton("Verify");
        Assert.Equal(raised ? 1 : 0, events);
        Assert.Equal(valid, env.Master.AppVersionValid);
        // The stored version changes only when the event was raised and the text was valid, as
        // with 10.20.30. In the other cases it is still 0.5.0.
        Assert.Equal(valid && raised ? typed : "0.5.0", env.Master.AppVersion);
    }
}
