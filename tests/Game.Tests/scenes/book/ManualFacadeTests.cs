/*
 * Checks two pieces around the book: the manual's visibility as screens open and close, and the
 * timed animation of the success mark. Each test creates and disposes its own environment, a
 * headless host for the first and a GUI scene for the second.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.scenes.book;

using Tavri.Gui.Core;
using Tavri.Scenes.Book;

[Collection("Engine")]
public sealed class ManualFacadeTests
{
    [Fact]
    public void The_facade_shows_and_hides_with_the_screens_and_only_a_book_with_content_on_request()
    {
        using var host = new HeadlessHost();
        var rig = new BookRig(host, BookRig.Chapter(1));
        rig.Book.SetManualChapter(0, false);
        Assert.Single(rig.Book.m_PageTextures);
        // The second flag asks for a book with content, and a single page picture does not
        // qualify, so the request is ignored until the flag is dropped.
        rig.Manual.Show(true, true);
        Assert.False(rig.Manual.isShown);
        rig.Manual.Show(true, false);
        Assert.True(rig.Manual.isShown);

        rig.Manual.OnShowPaintShop(true);
        Assert.False(rig.Manual.isShown);
        rig.Manual.OnShowWorkbench(false);
        Assert.False(rig.Manual.isShown);
        rig.Manual.OnShowWorkbench(true);
        Assert.True(rig.Manual.isShown);
        rig.Manual.OnShowPaintShop(false);
        Assert.True(rig.Manual.isShown);

        host.RunFrames(2);
        // One page leaves no open spread to go to, so 6 is clamped to -1, the closed book.
        rig.Manual.LeftPageIndex = 6;
        Assert.Equal(-1, rig.Manual.LeftPageIndex);
        Assert.Equal(0f, rig.Manual.relativeScale, 3);
    }

    [Fact]
    public void The_success_mark_shrinks_in_while_fading_holds_and_fades_out()
    {
        using var scene = new GuiTestScene();
        var mark = scene.Add<GuiImage>("Mark", new Rect(0, 0, 10, 10));
        // The updates add up to 0.15, 0.35, 0.85 and 1.05 seconds. These fall in the 0.3 shrink
        // from scale 15, the 0.5 hold, the 0.2 fade-out that begins at 0.8, and after the end at
        // 1.0.
        var animation = new ObjectiveSuccessAnimation(mark, 0.3f, 0f, 0.5f, 0.2f, 15f, 0.2f);
        Assert.False(mark.IsVisible);
        animation.Start();
        Assert.Equal(15f, mark.GuiTransform!.LocalScale.x);
        animation.Update(0.15f);
        Assert.InRange(mark.GuiTransform.LocalScale.x, 1.01f, 14.99f);
        animation.Update(0.2f);
        Assert.Equal(1f, mark.GuiTransform.LocalScale.x);
        Assert.Equal(1f, mark.FadeAlpha);
        animation.Update(0.5f);
        Assert.InRange(mark.FadeAlpha, 0.01f, 0.99f);
        animation.Update(0.2f);
        Assert.False(animation.IsActive());
        Assert.False(mark.IsVisible);
        Assert.Equal(0f, mark.FadeAlpha);
    }
}
