/*
 * Checks the tick that flies to a manual page once it is finished. CheckTarget is tested as plain
 * geometry from two opposite corners of the book and its tilt. The last test drives the whole
 * chain on one kit: OnPageFinished on the manual starts or refuses the flight, and the manual's
 * waitTimeToChangeTex must follow it. Its steps share one check and its lastPage, so their order
 * matters.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util;
using Tavri.Gui.Builders;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Screens;

/// <summary>The page-done check: where it lands and which finished pages it flies for.</summary>
[Collection("Engine")]
public sealed class GuiManualCheckAnimTests : KitTestBase
{
    /// <summary>
    /// Both targets lie 80 percent across their page: the right page spans 900 to 1400, giving
    /// 1300, and the left one 400 to 900, giving 800. The height of 396 is 96 below the top edge at
    /// 300, or 16 percent of 600.
    /// </summary>
    [Theory]
    [InlineData(false, 1300f, 396f)]
    [InlineData(true, 800f, 396f)]
    public void TheCheckLandsNearTheTopOfTheFinishedPage(bool leftPage, float x, float y)
    {
        // a book 1000 wide and 600 high, upright
        var target = GuiManualCheckAnim.CheckTarget(new Vector2(400f, 900f), new Vector2(1400f, 300f), 0f, leftPage);
        Assert.Equal(x, target.x, 2);
        Assert.Equal(y, target.y, 2);
    }

    [Fact]
    public void ATiltedBookMeasuresAlongItsOwnAxis()
    {
        var l = new Vector2(400f, 900f);
        var r = new Vector2(1400f, 300f);
        var upright = GuiManualCheckAnim.CheckTarget(l, r, 0f, false);
        var tilted = GuiManualCheckAnim.CheckTarget(l, r, 10f, false);
        Assert.NotEqual(upright, tilted);
        Assert.InRange(tilted.x, 1290f, 1310f);
    }

    [Fact]
    public void OnlyANewlyFinishedPageOfAnOpenShownBookGetsACheck()
    {
        new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var game = MakeGame();
        var kit = KitFixture.Create();
        game.Model = kit.Model;
        var manual = game.AssemblyManual!;
        var book = manual.book!;
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out var frontend);
        var view = gui.View<GuiMenuSimple>("Screen_Workbench", E_GuiStacking.Normal, E_InputOpacity.Transparent);
        var group = ScreenWidgets.Group(view.Node, "image_ManualCheck", new Rect(860f, 500f, 200f, 200f), 5);
        ScreenWidgets.Image(group.Node, gui.Atlas, GuiManualCheckAnim.CHECK_IMAGE, "Icon_Check", new Rect(0f, 0f, 200f, 200f), 5);
        var check = group.Node.AddComponent<GuiManualCheckAnim>();
        Host.RunFrames(2);
        frontend.PushView(view);
        Host.RunFrames(2);
        Assert.True(check.initialized);

        // A left page index of -1 refuses the check, and the zero scale below does too. Neither
        // refusal uses up page 2, which still gets its flight once the book is open and has a
        // size.
        book.m_LeftPageIndex = -1;
        manual.OnPageFinished(false, 2);
        Assert.False(check.IsRunning());
        Assert.Equal(0, check.lastPage);

        book.m_LeftPageIndex = 1;
        book.m_ActualScale = 0f;
        manual.OnPageFinished(false, 2);
        Assert.False(check.IsRunning());

        book.m_ActualScale = 1f;
        manual.OnPageFinished(false, 2);
        Assert.True(check.IsRunning());
        Assert.Equal(2, check.lastPage);
        // The manual holds back its texture change for just as long as the check is in flight.
        Assert.Equal(check.flight!.TotalDuration, manual.waitTimeToChangeTex, 4);

        // Page 2 is already counted, so reporting it again ends the running flight. Page 1 lies
        // below lastPage and starts none, and the wait falls back to 0.
        manual.OnPageFinished(true, 2);
        Assert.False(check.IsRunning());
        manual.OnPageFinished(true, 1);
        Assert.False(check.IsRunning());
        Assert.Equal(0f, manual.waitTimeToChangeTex);

        // opening the box view resets the count: the next bag's pages show the check again
        check.ResetLastPage();
        manual.OnPageFinished(true, 1);
        Assert.True(check.IsRunning());
        Host.RunFrames(40);
        Assert.False(check.IsRunning());
        Assert.Equal(0f, manual.waitTimeToChangeTex);

        // The count is reset first, so that only the open celebration can be what refuses this
        // check.
        check.ResetLastPage();
        kit.Model.celebrationOpen = true;
        manual.OnPageFinished(true, 1);
        Assert.False(check.IsRunning());
    }
}
