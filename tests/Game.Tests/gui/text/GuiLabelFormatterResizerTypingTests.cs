/*
 * Exercises three components that attach to a label and change what it shows: a formatter that
 * wraps the drawn text, a resizer that fits the parent box to the text, and an animation that
 * types the text out. The fixed-advance font makes text sizes plain arithmetic, so the expected
 * rectangles can be worked out by hand. Resizer and animation act during frames, so those tests
 * run the host before they assert.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.text;

using Tavri.Gui.Core;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;

/// <summary>Label formatter, resizer and typing animation over a font whose characters are 10 wide and 10 high.</summary>
[Collection("Engine")]
public class GuiLabelFormatterResizerTypingTests
{
    private const float Dt = 0.1f;

    private static GuiTestScene Scene()
    {
        var scene = new GuiTestScene();
        scene.Fonts.DefaultFont = FixedAdvanceFont.Create(GuiTestScene.ImageMaterial("Font"));
        return scene;
    }

    private static GuiText Label(Node parent, string text, Rect rect, GuiConstraints? constraints = null)
    {
        var label = GuiTestScene.Add<GuiText>(parent, "Label", rect, constraints);
        label.UnmodifiedFontSize = 10;
        label.Text = text;
        return label;
    }

    [Fact]
    public void TheFormatterWrapsTheTextWhileAttachedAndABrokenPatternLeavesItAlone()
    {
        using var scene = Scene();
        var label = Label(scene.ViewNode, "abc", new Rect(0, 0, 300, 20));
        var f = label.Node.AddComponent<GuiTextFormatter>();
        Assert.Equal("abc", label.GetTextToDraw()); // no pattern id: unchanged
        f.FormatText = "[{0}]!";
        // The drawn text is asked for again only after invalidating, as a new pattern has to be
        // applied to the same label text.
        label.InvalidateText();
        Assert.Equal("[abc]!", label.GetTextToDraw());
        // The pattern asks for a second argument, but only the label's text is supplied, so
        // formatting fails and the plain text is drawn.
        f.FormatText = "{1} of {0}";
        label.InvalidateText();
        Assert.Equal("abc", label.GetTextToDraw());
        f.FormatText = "<{0}>";
        f.Enabled = false;
        Assert.Null(label.Formatter);
        Assert.Equal("abc", label.GetTextToDraw());
        f.Enabled = true; // attaching loads the pattern of the id again: none
        Assert.NotNull(label.Formatter);
        Assert.Equal("", f.FormatText);
        Assert.Equal("abc", label.GetTextToDraw());
    }

    /// <summary>
    /// The box grows from 60 to 140 high, and its constraints decide which line stays put. With
    /// neither or both edges the centre 130 stays, giving y = 60; with the top edge y stays 100;
    /// with the bottom edge 160 stays, giving y = 20.
    /// </summary>
    [Theory]
    [InlineData(GuiConstraints.None, 130f - 70f)] // neither edge: the centre stays
    [InlineData(GuiConstraints.Top | GuiConstraints.Bottom, 130f - 70f)]
    [InlineData(GuiConstraints.Top, 100f)]
    [InlineData(GuiConstraints.Bottom, 160f - 140f)]
    public void AVerticalResizerFitsTheTargetAroundTheGrowingText(GuiConstraints constraints, float y)
    {
        using var scene = Scene();
        var box = scene.Add<GuiGroup>("Box", new Rect(50, 100, 220, 60), constraints);
        // A width of 100 holds ten characters, so two "abcd " groups fit a line and eight groups
        // make four lines, 40 high, exactly the label's height.
        var label = Label(box.Node, string.Concat(Enumerable.Repeat("abcd ", 8)), new Rect(10, 10, 100, 40),
            GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom);
        var resizer = label.Node.AddComponent<GuiTextResizer>();
        scene.Frame(4);
        Assert.True(resizer.IsSetUp);
        Assert.Equal(TextStyle.MultilineAutoWrap, label.TextStyle);
        Assert.Equal(TextAutoSize.Overflow, label.TextAutoSize);
        // Padding is the space between label and box: right is 220 - 10 - 100 = 110, bottom is 60
        // - 10 - 40 = 10.
        Assert.Equal(new RectOffsetFast { Left = 10, Right = 110, Top = 10, Bottom = 10 }, resizer.Padding);
        Assert.Equal(40f, label.TextOutline.y);
        Assert.Equal(new Rect(50, 100, 220, 60), box.GuiTransform!.LocalPosition);

        // Twenty-four groups make twelve lines, 120 high; with the padding of 10 above and below,
        // the box becomes 140 high.
        label.Text = string.Concat(Enumerable.Repeat("abcd ", 24));
        scene.Frame(3);
        Assert.Equal(120f, label.TextOutline.y);
        Assert.Equal(new Rect(50, y, 220, 140), box.GuiTransform!.LocalPosition);
        Assert.False(resizer.Enabled);
    }

    [Fact]
    public void AHorizontalResizerNeverGoesBelowItsMinimalWidth()
    {
        using var scene = Scene();
        var box = scene.Add<GuiGroup>("Box", new Rect(0, 0, 200, 40), GuiConstraints.Left);
        var label = Label(box.Node, "ab", new Rect(5, 0, 190, 40));
        var resizer = label.Node.AddComponent<GuiTextResizer>();
        resizer.Orientation = GuiOrientation.Horizontal;
        // In horizontal orientation this minimum bounds the text's width, before padding. "ab"
        // needs only 20, so 120 counts, and the padding of 5 on each side makes the box 130 wide.
        resizer.MinimalHeight = 120f;
        scene.Frame(4);
        Assert.Equal(new Rect(0, 0, 130, 40), box.GuiTransform!.LocalPosition);
        // Thirty characters need 300, above the minimum, so the box becomes 310 wide.
        label.Text = new string('x', 30);
        scene.Frame(3);
        Assert.Equal(new Rect(0, 0, 310, 40), box.GuiTransform!.LocalPosition);
    }

    [Fact]
    public void TypingShowsTheTextCharacterByCharacterAndGivesTheTextBack()
    {
        using var scene = Scene();
        var text = new string('a', 20) + new string('b', 20);
        var label = Label(scene.ViewNode, text, new Rect(0, 0, 600, 20));
        var typing = label.Node.AddComponent<GuiTextAnimation>();
        Assert.Equal(Ease.Linear, typing.Easing);
        // Waits at most ten frames for the start; by then the label has been emptied and the
        // animation holds the full text.
        Assert.True(scene.Host.RunUntil(() => typing.IsPlaying, 10, Dt));
        Assert.Equal("", label.Text);
        // Five frames of 0.1 s show 20 of the 40 characters; with linear easing that is half of
        // the run.
        scene.Host.RunFrames(5, Dt);
        Assert.Equal(new string('a', 20), label.Text);
        typing.Progress = 2f; // overshoot reads back as a shorter text
        Assert.Equal(new string('a', 20), label.Text);
        // A negative progress counts by its size: a quarter of 40 characters is 10.
        typing.Progress = -0.25f;
        Assert.Equal(new string('a', 10), label.Text);
        // Completion follows the elapsed time, not the progress written above: six more frames
        // finish the run although the last value set was -0.25.
        scene.Host.RunFrames(6, Dt);
        Assert.True(typing.IsComplete);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void ATypedLabelWhoseTextCameFromAnIdGetsItsIdBack()
    {
        using var scene = Scene();
        var label = Label(scene.ViewNode, "", new Rect(0, 0, 600, 20));
        label.TextID = 1036;
        var typing = label.Node.AddComponent<GuiTextAnimation>();
        Assert.True(scene.Host.RunUntil(() => typing.IsPlaying, 10, Dt));
        // While typing, the label carries partial text and no id, so the animation must remember
        // the id to restore it.
        Assert.Equal(0, label.TextID);
        typing.Stop(); // completes at once
        Assert.Equal(1036, label.TextID);
        Assert.Equal("Enjoying Tavri?", label.Text);
    }
}
