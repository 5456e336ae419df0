/*
 * Drives the gameplay settings window by clicking buttons and filling its text fields, then checks
 * the edited settings, the log and the uploads. Both tests create new settings first, because
 * added domes and orbits are read back from EditedSettings.
 */
namespace Tavri.GameTests.admin;

[Collection("Engine")]
public class GameplayEditorTests
{
    /// <summary>
    /// The sign is dropped, so -3 gives 3 fields. The smallest int has no positive counterpart and
    /// becomes 2147483647, which is then capped at 64.
    /// </summary>
    [Theory]
    [InlineData("3", 3, null)]
    [InlineData("-3", 3, null)]
    [InlineData("-2147483648", 64, "The count 2147483647 is too large - it will be set to 64.")]
    [InlineData("many", 1, "Count of compatible models is not an integer - it will be set to 1 as default.")]
    public void ANewDomeGetsTheTypedNumberOfModelFieldsWithinBounds(string count, int fields, string? message)
    {
        using var env = new AdminTestEnvironment();
        env.ClickButton("Gameplay Settings");
        env.ClickButton("CREATE new Settings");
        var window = env.Top<GuiWindowGameplay>();
        window.CompatibleDomeCount = count;
        env.ClickButton("Add a new Dome specification");
        var dome = Assert.Single(window.EditedSettings!.Domes);
        Assert.Equal(fields, dome.SupportedModels.Length);
        // The field returns to 1 after an add, whatever was typed.
        Assert.Equal("1", window.CompatibleDomeCount);
        if (message != null) Assert.True(env.Logged(message));
    }

    [Fact]
    public void ANewOrbitStartsAtItsDefaultAnglesAndOrbitsNeedTwoValues()
    {
        using var env = new AdminTestEnvironment();
        env.ClickButton("Gameplay Settings");
        env.ClickButton("CREATE new Settings");
        var window = env.Top<GuiWindowGameplay>();
        window.CompatibleOrbitCount = "x";
        // This parses as an integer but is below the two angles an orbit needs, so it falls back
        // to 2.
        window.ParamsOrbitCount = "1";
        env.ClickButton("Add a new Orbit specification");
        Assert.True(env.Logged("Count of compatible orbits is not an integer - it will be set to 1 as default."));
        Assert.True(env.Logged("Count of the orbit dimenzion is not an integer or not greater than 2 - it will be set to 2 as default."));
        var orbit = Assert.Single(Assert.Single(window.EditedSettings!.Orbits).Data);
        Assert.Equal([-45f, 70f], orbit.Single);

        window.Text = "{\"Orbits\":[{\"SupportedModel\":\"kit_a\",\"Data\":[{\"Single\":[10]}]}]}";
        env.ClickButton("SEND Settings to cloud");
        Assert.True(env.Logged("validation: [Orbits] every OrbitData of kit_a must have at least the X and Y angles."));
        // Gives an upload time to arrive, so that the empty list means none was sent.
        env.Host.RunFrames(5);
        Assert.Empty(env.StandIn.Uploads);
    }
}
