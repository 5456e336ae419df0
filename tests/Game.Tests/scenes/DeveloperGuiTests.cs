/*
 * Checks the developer interface on a headless host that each test creates and disposes of itself.
 * The tests cover sizes derived from screen density, the layout and delayed hiding of the model
 * chooser, and the single instance of the collection node. Static state such as Screen.Dpi and the
 * Instance properties is involved, so the order of setup matters.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes;

using Tavri.Scenes.Devgui;

/// <summary>Screen-density functions, the model chooser's menu and the hub's collection node.</summary>
[Collection("Engine")]
public sealed class DeveloperGuiTests
{
    [Theory]
    [InlineData(0f, 160f, 1f, 20f, 128f, 70f)]
    [InlineData(320f, 320f, 2f, 40f, 256f, 140f)]
    public void DistancesScaleWithTheScreensDensityAndAnUnknownOneCountsAs160(float reported, float dpi, float ratio, float twenty, float width, float height)
    {
        using var host = new HeadlessHost();
        float before = Screen.Dpi;
        Screen.Dpi = reported;
        try
        {
            // The ratio is density / 160: at 320 it is 2, so 20 becomes 40 and the button 128 × 70
            // becomes 256 × 140. A reported 0 is replaced by 160 first, which keeps the ratio at
            // 1.
            Assert.Equal(dpi, GameGui.dpi);
            Assert.Equal(ratio, GameGui.dpi_ratio);
            Assert.Equal(twenty, GameGui.ToDpi(20f));
            Assert.Equal((width, height), (GameGui.btnWidth, GameGui.btnHeight));
        }
        finally
        {
            Screen.Dpi = before;
        }
    }

    [Fact]
    public void TheChooserTogglesAndLaysItsButtonsOutInColumnsUpwardFromTheAnchor()
    {
        using var host = new HeadlessHost();
        var gui = DeveloperGui.Build();
        var chooser = gui.ChooseModel!;
        Assert.Same(gui, GameGui.Instance);
        chooser.Toggle();
        chooser.Toggle();
        Assert.False(chooser.isShown);
        chooser.SetMenuBaseRect(new Rect(500f, 100f, 60f, 30f));
        // The position and height are kept, but the width passed as 60 comes back as 120.
        Assert.Equal(new Rect(500f, 100f, 120f, 30f), chooser.menuBaseRect);
        // three buttons a column, entry 0 on top; the fourth entry tops the next column to the left
        Assert.Equal(new Rect(500f, 10f, 120f, 30f), ChooseModel.ButtonRect(chooser.menuBaseRect, 30f, 3, 0));
        // Entry 2 is the lowest of its column: y = 100 - 30 × (3 - 2) = 70, so its lower edge
        // meets the anchor's top at 100.
        Assert.Equal(new Rect(500f, 70f, 120f, 30f), ChooseModel.ButtonRect(chooser.menuBaseRect, 30f, 3, 2));
        // Entry 3 has column 3 / 3 = 1 and row 0, so x = 500 - 120 = 380.
        Assert.Equal(new Rect(380f, 10f, 120f, 30f), ChooseModel.ButtonRect(chooser.menuBaseRect, 30f, 3, 3));
        // The menu is shown first, so that finding it hidden after 0.3 s can come only from the
        // delayed call.
        chooser.Show(true);
        chooser.DelayedShow(false, 0.2f);
        host.AdvanceSeconds(0.3f);
        Assert.False(chooser.isShown);
    }

    [Fact]
    public void ASecondCollectionNodeRemovesItselfAndTheFirstStaysHidden()
    {
        using var host = new HeadlessHost();
        var first = new Node("ModelCollection").AddComponent<ModelCollection>();
        var second = new Node("ModelCollection").AddComponent<ModelCollection>();
        // The surplus node is gone after one frame, while Instance still refers to the first.
        host.RunFrames(1);
        Assert.Same(first, ModelCollection.Instance);
        Assert.False(EngineObject.IsAlive(second));
        Assert.False(first.isShown);
        Assert.False(first.Node.ActiveSelf);
        first.Show(true);
        Assert.True(first.Node.ActiveSelf);
    }
}
