/*
 * Drives the kit workbench through a simulated user and checks that stored builds survive, or are
 * refused whole. The tests share one pattern: build some parts, lose the focus so that the build
 * is written, then return to the kit from the hub or by duplicating the job. Results are compared
 * as the one-line text from Describe, or as the raw record text held in a slot. The refusal tests
 * go to the hub, alter the stored record there and open the kit again. The driver must have opened
 * a kit before Kit or Describe is used.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.scenes;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// What the user built survives reopening the kit from the hub, switching jobs, losing the focus while a kit
/// is being set up, and a stored build that the kit can no longer open.
/// </summary>
[Collection("Engine")]
public sealed class SavedWorkTests
{
    /// <summary>
    /// Evaluated on each use, so a test that reopens the kit goes on to read the driver's current
    /// model and not one it held before.
    /// </summary>
    private static Model Kit => WorkbenchBuildDriver.Kit;

    /// <summary>
    /// Sorted ordinally so that two builds compare equal whatever order their parts were added in;
    /// repeated names stay repeated.
    /// </summary>
    private static string Names(IEnumerable<Part> parts) => string.Join(",", parts.Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));

    /// <summary>The current bag, the parts on the model, each bag's stored parts and the progress, as one line.</summary>
    private static string Describe(Model m)
    {
        var box = m.Box!;
        // Bags keep the box's order, and progress is rounded to two decimals, so a smaller drift
        // in progress does not fail a comparison.
        return "current " + (box.currentBag?.Name ?? "none") + "; model [" + Names(m.WorkGroup!.parts) + "]; " +
               string.Join("; ", box.bags.Select(b => b.Name + " [" + Names(b.workGroupStore!.parts) + "]")) +
               "; progress " + m.GetProgress().ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>kit_a: the car (bag A) built with the mouse, the trailer (bag B) started and one of its parts dragged on.</summary>
    private static void BuildCarAndStartTrailer(WorkbenchBuildDriver d)
    {
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.OnToTheSecondBag();
        // Counted after the switch to the second bag, so the build stops at the first trailer
        // part: with 0 parts here, it ends when the count reaches 1.
        int placed = Kit.WorkGroup!.parts.Count;
        d.BuildCurrentBag(() => Kit.WorkGroup!.parts.Count > placed);
    }

    private static void NewJob(WorkbenchBuildDriver d, GuiViewJobs jobs, GuiViewPopupNewJob.E_Result how, Action? during = null)
    {
        // With jobs indexed from 0, jobsCount is one past the last of them: the entry that brings
        // up the new-job popup answered below.
        jobs.OnItemClicked(jobs.List!, null, jobs.jobsCount);
        d.Frames(2);
        GuiFrontendTavri.GetScreen<GuiViewPopupNewJob>()!.OnButtonReleased(how);
        d.Frame();
        d.Until(() =>
        {
            // Runs on each poll before the end is tested, which lets a caller act in the middle of
            // the job change.
            during?.Invoke();
            return !jobs.isChanging;
        }, "the job changed");
        d.Frames(2);
    }

    /// <summary>The text stored in a slot, read from the kit's slot file itself.</summary>
    private static string StoredSlot(string name, int slot)
    {
        // Reads the file directly, so the test sees what is on disk at that moment; a file that
        // does not load fails the test.
        var file = new DictionaryFile(GameSave.ConstructModelFilePath(name, GameSave.SavesFile));
        Assert.True(file.Load());
        return file.GetString(GameSave.ConstructModelSlotKey(slot), "");
    }

    private static GuiViewJobs OpenJobs(WorkbenchBuildDriver d)
    {
        var jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>()!;
        d.Frames(3);
        return jobs;
    }

    [Theory]
    [InlineData("hub")]
    [InlineData("jobs")]
    public void AKitOfTwoBagsComesBackWithTheTrailerOnTheModelAndTheCarInItsStore(string how)
    {
        using var d = new WorkbenchBuildDriver();
        BuildCarAndStartTrailer(d);
        string built = Describe(Kit);
        // Guards the set-up: without the trailer as current bag, the comparisons below would not
        // cover a build spread over two bags.
        Assert.StartsWith("current Bag_B", built);

        d.LoseFocus();
        if (how == "hub") d.ReopenFromHub("kit_a");
        else NewJob(d, OpenJobs(d), GuiViewPopupNewJob.E_Result.Duplicate);
        Assert.Equal(built, Describe(Kit));

        // the next save keeps each bag's parts in its own store, so the kit comes back the same once more
        d.LoseFocus();
        var record = Vantle.JsonMapper.ToObject<Model.Save_Model>(GameSave.LoadModel(Kit.saveName, out _))!;
        // A bag's stored parts carry its name in the group, as "WorkGroup [Bag_A]" with bag name
        // "Bag_A"; the plain "WorkGroup" on the model does not match the prefix and is left out.
        Assert.All(record.m_PartGroups!.Where(e => e.m_GroupName!.StartsWith("WorkGroup [", StringComparison.Ordinal)),
            e => Assert.Equal("WorkGroup [" + e.m_BagName + "]", e.m_GroupName));
        d.ReopenFromHub("kit_a");
        Assert.Equal(built, Describe(Kit));
    }

    [Theory]
    [InlineData("a part of the car on the trailer's model")]
    [InlineData("a loose part of the trailer in the car's store")]
    public void ARecordWhoseWorkGroupMixesBagsIsRefusedAndKept(string damage)
    {
        using var d = new WorkbenchBuildDriver();
        BuildCarAndStartTrailer(d);
        d.LoseFocus();
        string name = Kit.saveName;
        var node = JsonNode.Parse(GameSave.LoadModel(name, out int buildNum))!;
        var groups = node["m_PartGroups"]!.AsArray();
        // Only the first matching entry is changed. One case moves a Bag_A part from its store
        // into the model's plain "WorkGroup"; the other puts a Bag_B part that is in no work group
        // into Bag_A's store.
        if (damage.StartsWith("a part of the car", StringComparison.Ordinal))
            groups.First(e => (string?)e!["m_GroupName"] == "WorkGroup [Bag_A]")!["m_GroupName"] = "WorkGroup";
        else
            groups.First(e => (string?)e!["m_BagName"] == "Bag_B" && !((string)e!["m_GroupName"]!).StartsWith("WorkGroup", StringComparison.Ordinal))!["m_GroupName"] = "WorkGroup [Bag_A]";
        string damaged = node.ToJsonString();
        WorkbenchBuildDriver.Root.LoadScene(GameScenes.Hub);
        // The kit must be gone before its record is overwritten, since a save by the open kit
        // would replace the damaged text.
        d.Until(() => Game.Instance is null && Hub.Instance is { LoadInProgress: false }, "the hub");
        GameSave.SaveModel(name, -1, damaged, buildNum);
        d.BuildFromHub("kit_a");
        // The refused text is kept character for character, while the kit itself opens with
        // nothing on the model or in the stores.
        Assert.Equal(damaged, GameSave.LoadRefusedModel(name, 0));
        Assert.Empty(Kit.WorkGroup!.parts);
        Assert.All(Kit.Box!.bags, b => Assert.Empty(b.workGroupStore!.parts));
    }

    /// <summary>
    /// Cuts the camera entry with its trailing comma: {"a":1,"m_CameraView":null,"b":2} becomes
    /// {"a":1,"b":2}. The match ends at the first closing brace, so it relies on the view holding
    /// no nested object.
    /// </summary>
    private static string WithoutCameraView(string record) =>
        System.Text.RegularExpressions.Regex.Replace(record, "\"m_CameraView\":(null|\\{[^}]*\\}),?", "");

    [Theory]
    [InlineData("hub", "focus")]
    [InlineData("hub", "quit")]
    [InlineData("jobs", "focus")]
    public void LosingTheFocusOrQuittingWhileTheKitIsSetUpKeepsTheBuild(string how, string what)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.BuildCurrentBag(() => Kit.WorkGroup!.parts.Count >= 3);
        string built = Describe(Kit);
        d.LoseFocus();
        string name = Kit.saveName;
        string stored = GameSave.LoadModel(name, out _);
        // Makes sure the stored record names a built part, so that the later comparison is not
        // between two records without a build.
        Assert.Contains("Roof", stored);

        // the moment the fresh assembly stands and the saved state has not been read yet
        bool fired = false;
        string left = "";
        void During()
        {
            // Acts once only, while loading is still in progress, the part groups exist and the
            // work group is still empty. A save taken now from the model would store an empty
            // build.
            if (fired || !Game.LoadInProgress || Game.Instance?.Model is not { PartGroups: not null, WorkGroup: { empty: true } }) return;
            fired = true;
            if (what == "quit") d.Host.Runtime.Quit();
            else
            {
                d.Host.Runtime.SetFocus(false);
                d.Host.Runtime.SetFocus(true);
            }
            // Read at once, before loading goes on. The duplicated job is stored in slot 1, while
            // a reopened kit stays in slot 0.
            left = StoredSlot(name, how == "jobs" ? 1 : 0);
        }
        try
        {
            if (how == "hub") d.ReopenFromHub("kit_a", During);
            else NewJob(d, OpenJobs(d), GuiViewPopupNewJob.E_Result.Duplicate, During);
        }
        catch (Xunit.Sdk.XunitException) when (what == "quit" && d.Host.Runtime.HasQuit)
        {
            // the application ended: what matters is what it left stored
        }
        Assert.True(fired, "the set-up was never caught between its fresh assembly and its saved state");
        // the build as stored; the camera's view of it is whatever it was when each record was written
        Assert.Equal(WithoutCameraView(stored), WithoutCameraView(left));
        // After a quit there is no reopened kit to describe, so only the stored text is checked.
        if (what == "focus") Assert.Equal(built, Describe(Kit));
    }

    [Theory]
    [InlineData("renamed part")]
    [InlineData("added part")]
    [InlineData("start time out of range")]
    public void AStoredBuildTheKitRefusesIsKeptBesideItsSlotAndTheUserIsTold(string damage)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.BuildCurrentBag(() => Kit.WorkGroup!.parts.Count >= 2);
        d.LoseFocus();
        string name = Kit.saveName;

        string Damage(string text)
        {
            var node = JsonNode.Parse(text)!;
            var groups = node["m_PartGroups"]!.AsArray();
            switch (damage)
            {
                // A renamed last entry names a part the kit lacks; a removed one leaves the kit
                // with a part the record lacks. The time is changed in the text itself, hence the
                // early return: 1e60 is beyond a float's maximum of about 3.4e38.
                case "renamed part": groups[^1]!["m_PartName"] = "Renamed_" + (string)groups[^1]!["m_PartName"]!; break;
                case "added part": groups.RemoveAt(groups.Count - 1); break;
                default: return text.Replace("\"m_BuildStartedTime\":" + node["m_BuildStartedTime"]!.ToJsonString(), "\"m_BuildStartedTime\":1e60", StringComparison.Ordinal);
            }
            return node.ToJsonString();
        }

        // Passes the stored record through the given change while no kit is open, writes it back
        // under the same build number, opens the kit and returns the text written.
        string ReopenWith(Func<string, string> change)
        {
            WorkbenchBuildDriver.Root.LoadScene(GameScenes.Hub);
            d.Until(() => Game.Instance is null && Hub.Instance is { LoadInProgress: false }, "the hub");
            string text = change(GameSave.LoadModel(name, out int buildNum));
            GameSave.SaveModel(name, -1, text, buildNum);
            d.BuildFromHub("kit_a");
            return text;
        }

        string refused = ReopenWith(Damage);
        // The slot must no longer hold the refused text, which is then found in the separate
        // refused copy.
        Assert.NotEqual(GameSave.LoadModel(name, out _), refused);
        Assert.Equal(refused, GameSave.LoadRefusedModel(name, 0));
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupError>();
        Assert.True(popup is { IsOpen: true }, "no popup tells the user; top views " + string.Join(" > ", d.TopViews));
        Assert.Equal(Game.TEXT_RECORD_REFUSED, popup!.Text!.TextID);
        Assert.Equal("Your earlier build of this kit could not be opened, so the kit starts afresh. The earlier build is kept.", popup.Text.Text);
        Assert.Equal(0f, Kit.GetProgress());

        // a later refusal of the same slot keeps the first refused build
        popup.Close(true);
        // The first popup is closed and given time to go, so the open popup asserted at the end
        // comes from the second refusal.
        d.Frames(2);
        // This record differs from the first refused one, so finding the first text again shows
        // that it was not overwritten.
        ReopenWith(_ => "{\"m_PartGroups\":[]}");
        Assert.Equal(refused, GameSave.LoadRefusedModel(name, 0));
        Assert.True(GuiFrontendTavri.GetScreen<GuiViewPopupError>() is { IsOpen: true });
    }
}
