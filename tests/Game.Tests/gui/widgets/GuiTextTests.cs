/*
 * Checks how labels lay out, clip, wrap, shrink and colour their text by reading the finished
 * geometry. Most tests go through Label, which builds a scene with a fixed-width font, applies the
 * test's settings, assigns the text and runs three frames. Positions can then be worked out by
 * hand as ten units per character. Other tests bring their own fonts to check kerning and the
 * change of font with the language, which is static and must be set back.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.widgets;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;

/// <summary>Labels in a canvas whose default font makes every character size wide (10 at size 10).</summary>
[Collection("Engine")]
public class GuiTextTests
{
    /// <summary>
    /// The setup runs after the default size of 10, so it can override it, and before the text is
    /// assigned. The caller owns the returned scene and has to dispose it.
    /// </summary>
    private static (GuiTestScene, GuiText, FixedAdvanceFont) Label(string text, Rect rect, Action<GuiText>? setup = null)
    {
        var scene = new GuiTestScene();
        var font = FixedAdvanceFont.Create(GuiTestScene.ImageMaterial("Font"));
        scene.Fonts.DefaultFont = font;
        var label = scene.Add<GuiText>("Label", rect);
        label.UnmodifiedFontSize = 10;
        setup?.Invoke(label);
        label.Text = text;
        scene.Frame(3);
        return (scene, label, font);
    }

    /// <summary>Left edges of the glyph quads in the label's own frame (origin at the bottom-left).</summary>
    private static float[] QuadLefts(GuiText label)
    {
        var v = label.Geometry!.Vertices;
        // Every glyph has four vertices, and the x of the first is its left edge. Spaces produce
        // no quad, so an index counts visible characters only.
        return Enumerable.Range(0, v.Count / 4).Select(q => v[q * 4].x).ToArray();
    }

    [Theory]
    [InlineData(TextHorizontalAlign.Left, 0f)]
    [InlineData(TextHorizontalAlign.Center, 35f)]
    [InlineData(TextHorizontalAlign.Right, 70f)]
    public void AlignmentPlacesTheLine(TextHorizontalAlign align, float first)
    {
        // The text is 30 wide in a 100-wide rectangle, which leaves 70: all of it before the text
        // for Right, half of it, 35, for Center.
        var (scene, label, _) = Label("abc", new Rect(0, 0, 100, 40), l => l.HorizontalAlignment = align);
        using (scene)
        {
            Assert.Equal(new[] { first, first + 10, first + 20 }, QuadLefts(label));
            // Middle alignment: the 10-high line is centred in the 40-high rectangle.
            Assert.Equal(15f, label.Geometry!.Vertices[0].y);
        }
    }

    [Theory]
    [InlineData(TextAutoSize.Clip, "abcdefg", 1f)]
    [InlineData(TextAutoSize.Shrink, "abcdefghij", 0.8f)]
    [InlineData(TextAutoSize.Overflow, "abcdefghij", 1f)]
    public void ALineWiderThanItsRectangleIsClippedShrunkOrOverflows(TextAutoSize mode, string shown, float scale)
    {
        // Ten characters need 100 units and have 80. Shrink scales by 80 / 100 = 0.8. Clip keeps
        // seven, not eight, because the eighth would end exactly on the edge and a character must
        // end before it.
        var (scene, label, _) = Label("abcdefghij", new Rect(0, 0, 80, 40), l => l.TextAutoSize = mode);
        using (scene)
        {
            var line = label.Lines.Single();
            Assert.Equal(shown, label.GetTextToDraw().Substring(line.First, line.Count));
            Assert.Equal(scale, label.GetRealTextScale().x, 5);
            Assert.Equal(shown.Length, label.Geometry!.Count / 4);
        }
    }

    [Theory]
    [InlineData(40f, new[] { "links", "rechts" }, 1f)]
    [InlineData(12f, new[] { "links rechts" }, 80f / 120f)]
    [InlineData(22f, new[] { "links", "rechts" }, 1f)]
    public void ALongLabelWithRoomForTwoLinesWrapsBeforeItShrinks(float height, string[] lines, float scale)
    {
        // The text needs 120 units and has 80. At heights 22 and 40 two 10-high lines fit, so it
        // breaks at the space and keeps its size. At height 12 there is room for one line only,
        // and it shrinks by 80 / 120.
        var (scene, label, _) = Label("links rechts", new Rect(0, 0, 80, height));
        using (scene)
        {
            Assert.Equal(lines, label.Lines.Select(l => label.GetTextToDraw().Substring(l.First, l.Count)));
            Assert.Equal(scale, label.GetRealTextScale().x, 4);
            // the lines drawn lie inside the rectangle
            var v = label.Geometry!.Vertices;
            Assert.All(Enumerable.Range(0, v.Count), i => Assert.InRange(v[i].x, -0.01f, 80.01f));
            Assert.All(Enumerable.Range(0, v.Count), i => Assert.InRange(v[i].y, -0.01f, height + 0.01f));
        }
    }

    [Theory]
    [InlineData(TextVerticalAlign.Top, 25f, "ab", "cd")]
    [InlineData(TextVerticalAlign.Bottom, 25f, "cd", "ef")]
    [InlineData(TextVerticalAlign.Top, 20f, "ab", null)]
    public void ClippedLinesMustEndStrictlyInsideTheRectangle(TextVerticalAlign align, float height, string first, string? second)
    {
        // Lines are 10 high. In a height of 25 two fit, counted from the top or from the bottom
        // depending on the alignment. In a height of 20 the second line would end exactly on the
        // edge and is left out.
        var (scene, label, _) = Label("ab\ncd\nef", new Rect(0, 0, 100, height), l =>
        {
            l.TextStyle = TextStyle.Multiline;
            l.TextAutoSize = TextAutoSize.Clip;
            l.VerticalAlignment = align;
        });
        using (scene)
        {
            var text = label.GetTextToDraw();
            var lines = label.Lines.Select(s => text.Substring(s.First, 2)).ToArray();
            Assert.Equal(second is null ? new[] { first } : new[] { first, second }, lines);
        }
    }

    [Fact]
    public void AJustifiedParagraphFillsItsWrappedLinesAndLeavesTheLastOneLeft()
    {
        var (scene, label, _) = Label("aa bb cc dd", new Rect(0, 0, 75, 100), l =>
        {
            l.TextStyle = TextStyle.MultilineAutoWrap;
            l.HorizontalAlignment = TextHorizontalAlign.Justify;
        });
        using (scene)
        {
            // "aa bb" (50 wide) spreads over 75, letter gaps at most 1.25; "cc dd" is the last line and stays left.
            var lefts = QuadLefts(label);
            // There are 25 units to spread. The second letter moves from 10 to 11.25, the full
            // letter gap, and the last letter of the line must end at 75.
            Assert.Equal(11.25f, lefts[1], 3);
            Assert.Equal(75f, lefts[3] + 10f, 3);
            // The last line keeps its natural spacing: two letters at 0 and 10, a space without a
            // quad, then 30 and 40.
            Assert.Equal(new[] { 0f, 10f, 30f, 40f }, lefts.Skip(4).ToArray());
        }
    }

    [Fact]
    public void ColourAndAlignmentChangesKeepTheLayout()
    {
        var (scene, label, _) = Label("abc", new Rect(0, 0, 100, 40));
        using (scene)
        {
            int changes = 0;
            // Attached after the first layout, so it counts only what follows. Colour and
            // alignment must not raise it, and two new texts without a frame between them raise it
            // once.
            label.TextChanged += _ => changes++;
            label.Color = Color.Red;
            label.HorizontalAlignment = TextHorizontalAlign.Left;
            Assert.Equal(0, changes);
            label.Text = "abcd";
            label.Text = "abcde";
            Assert.Equal(1, changes);
            scene.Frame();
            // The colour reaches the vertices only when the geometry is rebuilt, hence the frame
            // before.
            Assert.Equal(Color.Red, label.Geometry!.Colors[0]);
        }
    }

    [Fact]
    public void SettersClampAndThePlainTextClearsTheId()
    {
        var (scene, label, _) = Label("abc", new Rect(0, 0, 100, 40));
        using (scene)
        {
            // Sizes below 10 are raised to 10, and each axis of the scale is held between 0.2 and
            // 5.
            label.UnmodifiedFontSize = 5;
            Assert.Equal(10, label.UnmodifiedFontSize);
            label.TextScale = new Vector2(10f, 0.1f);
            Assert.Equal(new Vector2(5f, 0.2f), label.TextScale);

            label.TextID = 1036;
            Assert.Equal("Enjoying Tavri?", label.Text);
            // SetText changes what is shown but keeps the ID, so a reload of the database brings
            // the ID's text back. Assigning Text sets the ID to 0, and the reload then leaves the
            // plain text alone.
            label.SetText("plain");
            Assert.Equal(1036, label.TextID);
            TextDatabase.Reload();
            Assert.Equal("Enjoying Tavri?", label.Text);
            label.Text = "plain";
            Assert.Equal(0, label.TextID);
            TextDatabase.Reload();
            Assert.Equal("plain", label.Text);
        }
    }

    [Fact]
    public void CharactersNoFontHasAreSkippedWithOneWarning()
    {
        var (scene, label, font) = Label("a\u4E2Db\u4E2D", new Rect(0, 0, 100, 40), l => { });
        using (scene)
        {
            font.Missing = "\u4E2D";
            // The exclamation mark makes this a different text from the one laid out before the
            // character was declared missing. Three quads remain, for a, b and the mark, and the
            // two gaps share one warning.
            label.Text = "a\u4E2Db\u4E2D!";
            scene.Frame(2);
            Assert.Equal(3, label.Geometry!.Count / 4);
            Assert.Single(scene.Warnings, w => w.Contains("U+4E2D"));
        }
    }

    [Fact]
    public void ABitmapFontKernsPairsAcrossSpaces()
    {
        using var scene = new GuiTestScene();
        // The ids 65, 86 and 32 are A, V and the space. The space has an advance but no size, so
        // it moves the pen without adding a quad.
        var font = GuiFontRaster.Create("K", """
            common lineHeight=10 base=8 scaleW=64 scaleH=64
            char id=65 x=0 y=0 width=10 height=10 xoffset=0 yoffset=0 xadvance=10
            char id=86 x=10 y=0 width=10 height=10 xoffset=0 yoffset=0 xadvance=10
            char id=32 x=0 y=0 width=0 height=0 xoffset=0 yoffset=0 xadvance=5
            kerning first=65 second=86 amount=-3
            """, GuiTestScene.ImageMaterial("K"));
        scene.Fonts.DefaultFont = font;
        var label = scene.Add<GuiText>("Label", new Rect(0, 0, 200, 40));
        label.HorizontalAlignment = TextHorizontalAlign.Left;
        label.UnmodifiedFontSize = 20;
        // The first V stands at 20 - 6 = 14 and ends at 34, and the space puts the second A at 44.
        // That ends at 64, the space leads to 74, and the pair's kerning still applies and pulls
        // the last V back to 68.
        label.Text = "AV A V";
        scene.Frame(3);
        // Size 20 over a 10-high font: advances 20, kerning -6, space 10.
        Assert.Equal(new[] { 0f, 14f, 44f, 68f }, QuadLefts(label));
    }

    [Fact]
    public void AWrappedShrinkingLabelUsesTheDesignedSizeAndOthersFollowTheMasterScale()
    {
        var (scene, label, _) = Label("abc", new Rect(0, 0, 100, 40), l => l.UnmodifiedFontSize = 30);
        using (scene)
        {
            scene.Canvas.Scale = 0.75f;
            scene.Frame(2);
            // Normally the size makes up for the canvas scale: 30 / 0.75 = 40. With automatic
            // wrapping the label uses the plain 30, as soon as the style is set.
            Assert.Equal(40, label.FontSize);
            label.TextStyle = TextStyle.MultilineAutoWrap;
            Assert.Equal(30, label.FontSize);
        }
    }

    [Fact]
    public void ALanguageChangeSwitchesTheLabelToTheLanguagesFontAndBatch()
    {
        using var scene = new GuiTestScene();
        scene.Fonts.Fonts.Add(GuiFontTemplates.StandardSetup());
        var label = scene.Add<GuiText>("Label", new Rect(0, 0, 600, 80));
        label.TextID = 1036;
        scene.Frame(3);
        Assert.IsType<GuiFontRaster>(label.Font);
        // Kept to show that the new font also moves the label to another render batch, not just to
        // other glyphs.
        ulong bitmapBatch = label.RendererID;
        try
        {
            TextDatabase.Language = GameLanguage.Russian;
            scene.Frame(2);
            Assert.IsType<GuiFontVector>(label.Font);
            Assert.NotEqual(bitmapBatch, label.RendererID);
            Assert.True(label.Geometry!.Count > 0);
        }
        finally
        {
            // The language is static, so it is set back even after a failed assertion. The last
            // check relies on it too: English must bring the bitmap font back.
            TextDatabase.Language = GameLanguage.English;
        }
        scene.Frame(2);
        Assert.IsType<GuiFontRaster>(label.Font);
    }
}
