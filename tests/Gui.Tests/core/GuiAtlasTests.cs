/*
 * Feeds sprite tables in JSON to GuiAtlas and checks what survives parsing and how a GuiImage uses
 * the result. The tests share one Table constant, in which two of the five entries are usable, so
 * the expected sprite and warning counts all derive from it. A GuiTestScene is opened before an
 * atlas is built, because the warnings are read from that scene.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Gui.Core;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// engine state such as Graphics.DrawCalls and Screen.Dpi is static.
/// </summary>
[Collection("Engine")]
public class GuiAtlasTests
{
    /// <summary>
    /// Three entries must fail, each for its own reason: a negative width, a missing name and a
    /// bare number. Adding or removing an entry changes the counts asserted in the tests below.
    /// </summary>
    private const string Table = """
        {"width": 256, "height": 256, "sprites": [
          {"name": "Button_Idle", "rect": {"x": 0.25, "y": 0, "width": 0.25, "height": 0.125},
           "border": {"left": 0.3, "top": 0.2, "right": 0.3, "bottom": 0.4}},
          {"name": "Icon", "rect": {"x": 0, "y": 0.5, "width": 0.125, "height": 0.125}},
          {"name": "Broken", "rect": {"x": 0, "y": 0, "width": -1, "height": 0.1}},
          {"rect": {"x": 0, "y": 0, "width": 0.1, "height": 0.1}},
          42
        ]}
        """;

    [Fact]
    public void TheSpriteTableGivesRectanglesAndBordersAndSkipsBrokenEntries()
    {
        using var scene = new GuiTestScene();
        var atlas = GuiAtlas.FromTable(Table, new Texture2D(256, 256));
        Assert.Equal(2, atlas.Count);
        Assert.True(atlas.TryGetSprite("Button_Idle", out var button));
        Assert.Equal(new Rect(0.25f, 0f, 0.25f, 0.125f), button.Rect);
        Assert.Equal(new Vector4(0.3f, 0.2f, 0.3f, 0.4f), button.Border);
        Assert.True(atlas.TryGetSprite("Icon", out var icon));
        Assert.False(icon.HasBorder);
        Assert.Equal(3, scene.Warnings.Count(w => w.Contains("is not a valid sprite")));
        Assert.Equal(GuiAtlas.ImageShaderName, atlas.Material!.Shader.Name);
    }

    [Theory]
    [InlineData("\\uD800")]
    [InlineData("Icon\\uDC00")]
    [InlineData("\\uDBFF\\u0041")]
    public void ASpriteNamedWithALoneSurrogateIsSkippedAndTheRestKept(string escapedName)
    {
        using var scene = new GuiTestScene();
        // The escape is put into the JSON text undecoded, so the parser meets the lone surrogate
        // itself. Icon becomes the fourth bad entry beside the three already in Table.
        string table = Table.Replace("\"name\": \"Icon\"", "\"name\": \"" + escapedName + "\"");
        var atlas = GuiAtlas.FromTable(table, null);
        Assert.Equal(1, atlas.Count);
        Assert.True(atlas.TryGetSprite("Button_Idle", out _));
        Assert.Equal(4, scene.Warnings.Count(w => w.Contains("is not a valid sprite")));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"sprites\": 3}")]
    [InlineData("")]
    public void AMalformedTableGivesAnEmptyAtlasAndAWarning(string json)
    {
        using var scene = new GuiTestScene();
        var atlas = GuiAtlas.FromTable(json, null);
        Assert.Equal(0, atlas.Count);
        // No exception may escape, even for empty text; the caller gets an atlas with no sprites
        // and no material.
        Assert.Null(atlas.Material);
        Assert.NotEmpty(scene.Warnings);
    }

    [Fact]
    public void AnImageShowsASpriteWithItsNineSliceAndKeepsItsLookForAMissingOne()
    {
        using var scene = new GuiTestScene();
        var atlas = GuiAtlas.FromTable(Table, new Texture2D(256, 256));
        var image = scene.Add<GuiImage>("I", new Rect(0, 0, 200, 64));
        Assert.True(image.SetSprite(atlas, "Button_Idle"));
        Assert.Same(atlas.Material, image.Material);
        Assert.True(image.Grid9.Use);
        Assert.Equal(0.4f, image.Grid9.Bottom);
        scene.Frame(3);
        // The sprite's rectangle from the top-left becomes v from 1 - 0.125 to 1.
        Assert.Equal(new Vector2(0.25f, 0.875f), image.Geometry!.UVs[0]);

        // A failed lookup returns false and warns, but leaves the mapping of Button_Idle in place.
        Assert.False(image.SetSprite(atlas, "Nothing"));
        Assert.Equal(new Rect(0.25f, 0f, 0.25f, 0.125f), image.Mapping);
        Assert.Contains(scene.Warnings, w => w.Contains("no sprite \"Nothing\""));
    }

    [Fact]
    public void TheBuiltInAtlasIsSquareAndHasTheControlsStates()
    {
        using var scene = new GuiTestScene();
        var atlas = GuiAtlas.Load();
        Assert.NotNull(atlas.Texture);
        Assert.Equal(atlas.Texture!.Width, atlas.Texture.Height);
        // The state is passed as the assertion message, so a failure names the missing sprite.
        foreach (string state in new[] { "Idle", "Hover", "Down", "Disabled", "Focus", "Highlight", "Selected", "Active", "ActiveDown", "ActiveDisabled" })
            Assert.True(atlas.TryGetSprite("Button_" + state, out _), state);
        Assert.True(atlas.TryGetSprite("Panel", out var panel) && panel.HasBorder);
        Assert.Empty(scene.Warnings);
    }
}
