using System.Text.Json.Nodes;
using Tavri.Engine;
using Tavri.Admin;

namespace Tavri.AdminTests;

using Tavri.Data.Settings;

/// <summary>The gameplay editor driven field by field: domes, orbit specifications and what SEND uploads.</summary>
[Collection("Engine")]
public class GameplayEditorTests
{
    /// <summary>
    /// Starts from the main menu and leaves the gameplay editor on top with newly created settings,
    /// so it has to be the first step after the environment is made.
    /// </summary>
    private static GuiWindowGameplay Open(AdminTestEnvironment env)
    {
        env.ClickButton("Gameplay Settings");
        env.ClickButton("CREATE new Settings");
        return env.Top<GuiWindowGameplay>();
    }

    /// <summary>
    /// The sign of the typed count is dropped, so -3 gives three fields. The smallest integer has
    /// no positive counterpart in an int: it is reported as 2147483647 and then cut to the upper
    /// bound of 64. Text that is no integer gives one field.
    /// </summary>
    [Theory]
    [InlineData("3", 3, null)]
    [InlineData("-3", 3, null)]
    [InlineData("-2147483648", 64, "The count 2147483647 is too large - it will be set to 64.")]
    [InlineData("many", 1, "Count of compatible models is not an integer - it will be set to 1 as default.")]
    public void ANewDomeGetsTheTypedNumberOfModelFieldsWithinBounds(string count, int fields, string? message)
    {
        using var env = new AdminTestEnvironment();
        var window = Open(env);
        // The dome list is drawn first, so its count field is the first one showing "1".
        env.TypeInto("1", count);
        env.ClickButton("Add a new Dome specification");
        var dome = Assert.Single(window.Domes);
        Assert.Equal("insert Skydome package name", dome.DomeName);
        Assert.Equal(Enumerable.Repeat("insert PackageName", fields), dome.SupportedModels);
        // The count field is back at "1" after the click, whatever was typed into it.
        Assert.Equal("1", window.CompatibleDomeCount);
        if (message != null) Assert.True(env.Logged(message));
    }

    /// <summary>
    /// Covers two refusals in one run: bad counts are replaced by defaults while adding, and the
    /// untouched package name then blocks the upload.
    /// </summary>
    [Fact]
    public void ANewOrbitFallsBackToItsDefaultCountsAndIsNotSentUnderTheDefaultName()
    {
        using var env = new AdminTestEnvironment();
        var window = Open(env);
        // Index 0 would be the dome list's count field, which also shows "1". The orbit count is
        // the second one.
        env.TypeInto("1", "x", index: 1);
        // The field showing "2" is the orbit dimension. A value of 1 is an integer but below the
        // minimum of 2, so it takes the default just as non-numeric text would.
        env.TypeInto("2", "1");
        env.ClickButton("Add a new Orbit specification");
        Assert.True(env.Logged("Count of compatible orbits is not an integer - it will be set to 1 as default."));
        Assert.True(env.Logged("Count of the orbit dimenzion is not an integer or not greater than 2 - it will be set to 2 as default."));
        Assert.Equal(["-45.0@70.0"], window.OrbitTexts(0));
        Assert.Equal(2, Assert.Single(Assert.Single(window.Orbits).Data).Single.Length);

        env.ClickButton("SEND Settings to cloud");
        // The specific reason is logged first and the general hint after it, so the hint is the
        // last entry and the reason the one before.
        Assert.EndsWith("Some Orbits are invalid - params not compatible. You must define them in a way: PackageName:string - Orbit:string -45.0@70.0[@etc]", env.Log[^1]);
        Assert.EndsWith("Orbit specification [1] has empty or default PackageName.", env.Log[^2]);
        // An upload would need some frames to arrive. Without them the check for an empty list
        // could pass too early.
        env.Host.RunFrames(5);
        Assert.Empty(env.StandIn.Uploads);
    }

    /// <summary>
    /// An orbit text is a list of numbers separated by "@". A single number such as 10 makes an
    /// invalid definition, while an empty or non-numeric part makes an invalid format. Three
    /// numbers are accepted although the specification was added with the default dimension of 2,
    /// so the typed text decides the length that is sent.
    /// </summary>
    [Theory]
    [InlineData("10", "Orbit specification [1 kit_a] has one or more invalid orbit definitions.", null)]
    [InlineData("-45@", "Orbit specification [1 kit_a] has invalid orbit format [-45@]", null)]
    [InlineData("a@70", "Orbit specification [1 kit_a] has invalid orbit format [a@70]", null)]
    [InlineData("-30@60@2.5", null, new[] { -30f, 60f, 2.5f })]
    [InlineData("-45.0@70.0", null, new[] { -45f, 70f })]
    public void OrbitTextsAreReadAtSendAndTheEditedValuesAreUploaded(string orbit, string? message, float[]? sent)
    {
        using var env = new AdminTestEnvironment();
        Open(env);
        // The dome gets a name of its own but keeps its placeholder model. The last assertion
        // shows that this placeholder is uploaded as it stands, unlike the orbit's package name,
        // which has to be changed.
        env.ClickButton("Add a new Dome specification");
        env.ClickButton("Add a new Orbit specification");
        env.TypeInto("insert Skydome package name", "dome_a");
        // The dome's model field comes first, then the orbit's package name.
        env.TypeInto("insert PackageName", "kit_a", index: 1);
        // The orbit texts sit past the right edge of the orbit list.
        env.ScrollSideways("Add a new Orbit specification", -20f);
        // The row that equals the default text is left untouched, so it covers sending an orbit
        // that was never edited.
        if (orbit != "-45.0@70.0") env.TypeInto("-45.0@70.0", orbit);
        env.ClickButton("SEND Settings to cloud");
        if (message != null)
        {
            Assert.EndsWith(message, env.Log[^2]);
            env.Host.RunFrames(5);
            Assert.Empty(env.StandIn.Uploads);
            return;
        }
        env.RunUntil(() => env.StandIn.Uploads.Count == 1);
        // The uploaded value is JSON whose "data" member is a string holding the settings as JSON
        // again, hence the two parses.
        var data = JsonNode.Parse(JsonNode.Parse(env.StandIn.Uploads[0].Value)!["data"]!.GetValue<string>())!;
        var spec = data["Orbits"]![0]!;
        Assert.Equal("kit_a", spec["SupportedModel"]!.GetValue<string>());
        Assert.Equal(sent, spec["Data"]![0]!["Single"]!.AsArray().Select(v => v!.GetValue<float>()));
        Assert.Equal("dome_a", data["Domes"]![0]!["DomeName"]!.GetValue<string>());
        Assert.Equal("insert PackageName", data["Domes"]![0]!["SupportedModels"]![0]!.GetValue<string>());
    }

    /// <summary>
    /// Orbit texts are kept apart from the specifications they belong to, so a removal has to take
    /// out both at the same position or the remaining rows would show their neighbour's text.
    /// </summary>
    [Fact]
    public void RemovingAnOrbitSpecificationKeepsTheOthersWithTheirOwnTexts()
    {
        using var env = new AdminTestEnvironment();
        var window = Open(env);
        // Each round renames the placeholders it has just added, so the next round finds only its
        // own new row by the default texts. The second scroll undoes the first and brings the left
        // part of the list back for the next round.
        for (int i = 0; i < 3; i++)
        {
            env.ClickButton("Add a new Orbit specification");
            env.TypeInto("insert PackageName", "kit_" + i);
            env.ScrollSideways("Add a new Orbit specification", -20f);
            env.TypeInto("-45.0@70.0", i + "@1");
            env.ScrollSideways("Add a new Orbit specification", 20f);
        }
        // The title bar's "X" comes first.
        env.ClickButton("X", index: 1);
        // The first specification, kit_0 with the text 0@1, is gone, and the others have moved up
        // one place with their texts.
        Assert.Equal(["kit_1", "kit_2"], window.Orbits.Select(o => o.SupportedModel));
        Assert.Equal(["1@1"], window.OrbitTexts(0));
        Assert.Equal(["2@1"], window.OrbitTexts(1));
    }

    [Fact]
    public void DownloadedSettingsAreShownWithDefaultTextsForShortOrbitsAndNoModelList()
    {
        using var env = new AdminTestEnvironment();
        var window = Open(env);
        var downloaded = new GameplaySettings();
        // The first orbit has one number, fewer than the two an orbit needs, and is shown as the
        // default text. The second is complete and is written without decimals, as -45@70. The
        // kit_b specification has null orbits and still gets one default text.
        downloaded.ApplyJSON("{\"Domes\":[{\"DomeName\":\"dome_a\",\"SupportedModels\":null}],"
            + "\"Orbits\":[{\"SupportedModel\":\"kit_a\",\"Data\":[{\"Single\":[10]},{\"Single\":[-45,70]}]},{\"SupportedModel\":\"kit_b\",\"Data\":null}]}");
        window.SetSettings(downloaded);
        // The lookup of the dome name below searches what was drawn in the last pass, so the
        // window has to be drawn with the new settings first.
        env.Host.RunFrames(3);
        Assert.Equal(["-45.0@70.0", "-45@70"], window.OrbitTexts(0));
        Assert.Equal(["-45.0@70.0"], window.OrbitTexts(1));
        Assert.NotNull(ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.TextField, "dome_a"));
        Assert.Empty(window.Domes[0].SupportedModels);
    }
}
