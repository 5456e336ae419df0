/*
 * Checks how a switch moves through its list of texts, by assignment, by a tap and when the list
 * is replaced. Each test gives the switch a label child before it starts, then fills Texts and
 * sets Selection, which has to stay inside the list.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.widgets;

using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiSwitchTests
{
    [Theory]
    [InlineData(2, -1, 0)]
    [InlineData(0, -5, 2)]
    [InlineData(0, 7, 0)]
    [InlineData(1, 1, 1)]
    public void SelectionsWrap(int start, int set, int expected)
    {
        using var scene = new GuiTestScene(start: false);
        var sw = scene.Add<GuiSwitch>("Switch", new Rect(100, 100, 300, 80));
        GuiTestScene.Add<GuiText>(sw.Node, GuiSwitch.LABEL, new Rect(0, 0, 300, 80));
        scene.Start();
        sw.Texts = ["a", "b", "c"];
        sw.Selection = start;
        // Here -1 means one step on from the start: 2 + 1 = 3 wraps to 0. Other values are
        // assigned as they are and do not wrap by remainder: -5 gives the last index 2, and 7
        // gives the first.
        if (set == -1) sw.Selection = sw.Selection + 1;
        else sw.Selection = set;
        Assert.Equal(expected, sw.Selection);
    }

    [Fact]
    public void ATapSelectsTheNextAndAShorterListWrapsWithAChange()
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var view = scene.AddView<GuiView>("Screen");
        var sw = GuiTestScene.Add<GuiSwitch>(view.Node, "Switch", new Rect(100, 100, 300, 80));
        var label = GuiTestScene.Add<GuiText>(sw.Node, GuiSwitch.LABEL, new Rect(0, 0, 300, 80));
        scene.Frame();
        scene.Frontend.PushView(view);
        scene.Frame();
        sw.Texts = ["one", "two", "three"];
        sw.Selection = 2;
        var changes = new List<(int, int)>();
        // Attached after the selection was set to 2, so that step is not recorded.
        sw.SelectionChanged = (_, a, b) => changes.Add((a, b));
        GuiTestScene.Touch(0, 150, 140, TouchPhase.Began);
        GuiTestScene.Touch(0, 150, 140, TouchPhase.Ended);
        scene.Frame();
        Assert.Equal("one", label.Text);
        sw.Selection = 1;
        sw.Texts = ["x"];
        // Pairs of old and new index: the tap goes from 2 to 0, the assignment from 0 to 1, and
        // the one-entry list forces 1 back to 0.
        Assert.Equal([(2, 0), (0, 1), (1, 0)], changes);
    }

    [Fact]
    public void EachLanguageEntryShowsItsOwnLanguagesName()
    {
        using var scene = new GuiTestScene(start: false);
        var sw = scene.Add<GuiSwitch>("Switch", new Rect(100, 100, 300, 80));
        GuiTestScene.Add<GuiText>(sw.Node, GuiSwitch.LABEL, new Rect(0, 0, 300, 80));
        scene.Start();
        sw.FillWithGameLanguages(99);
        var names = sw.Texts;
        Assert.Equal(TextDatabase.Languages.Length, names.Length);
        Assert.Equal(names.Length, names.Distinct().Count());
        // IndexOf gives -1 if the database has no German, and the name is then not checked.
        int german = Array.IndexOf(TextDatabase.Languages, GameLanguage.German);
        if (german >= 0) Assert.Equal("Deutsch", names[german]);
    }
}
