/*
 * Presses a hub button with the keyboard, then a named control on the view that has gained the
 * focus, and goes back twice, writing the state of focus and views to the test output on the way.
 * Each step starts from the focus the previous one left, so the order of presses, waits and checks
 * matters. The focus dump comes from the view focused after the second press, which need not be
 * the one that was searched for the control.
 */
using Tavri.Engine;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

[Collection("Engine")]
public sealed class ProbeTmpTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("button_Store", "scroller_ProductsTwo")]
    [InlineData("button_Collection", "scroller_ProductsTwo")]
    [InlineData("button_Settings", "button_ClearCache")]
    [InlineData("button_Settings", "button_ResetTutorial")]
    [InlineData("button_Settings", "switch_ChangeLanguage")]
    public void Probe(string first, string second)
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var w = hub.Walker;
        try
        {
            w.FocusOn(hub.Control(hub.Hub, first));
            w.Press(first);
            w.Frames(30);
            // Taken from the focused control, not from the top screen, so the second name is
            // looked up wherever the focus went; Control throws if that view lacks it.
            var view = FocusWalker.Focused!.View!;
            w.FocusOn(hub.Control(view, second));
            w.Press(second);
            w.Frames(60);
            output.WriteLine("top after press: " + MenuInputHub.Top?.Node.Name + " focus " + FocusWalker.Describe(FocusWalker.Focused));
            w.CheckFocus("after second");
            {
                var fm = FocusWalker.Focused!.View!.FocusManager!;
                // Reached by reflection because the method is not public: the string must match
                // its name, and the compiler will not notice a rename.
                var ht = typeof(GuiFocusManager).GetMethod("HitTest", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
                foreach (var c in fm.Controls.Where(c => c.IsVisible))
                    output.WriteLine("  " + c.Name + " hit " + ht.Invoke(fm, [c]) + " foc " + GuiFocusManager.FindFocusableControl(c)?.Name + " " + c.GetFocusRectangle() + " prio " + ((IGuiEventListener)c).Priority);
                foreach (var v in GuiFrontendTavri.ActiveFrontend!.Views.Where(v => v.IsVisible)) output.WriteLine(" view " + v.Node.Name + " " + v.Priority + " " + v.InputOpacity + " focusable " + v.IsFocusable + " input " + v.HasInputEnabled);
                foreach (var v in GuiFrontendTavri.ActiveFrontend!.Input.Views) output.WriteLine(" routed " + v.Node.Name);
                // Only some views have this button; without it the distance line is left out.
                var hubb = fm.Controls.FirstOrDefault(c => c.Name == "button_Hub");
                if (hubb != null) output.WriteLine(" dist " + GuiFocusManager.DistanceTo(FocusWalker.Focused!.GetFocusRectangle(), hubb.GetFocusRectangle(), E_GuiFocusDirection.Up));
            }
            w.CheckAllReachable(FocusWalker.Focused!.View!);
            w.Back("close");
            w.Frames(30);
            output.WriteLine("top after back: " + MenuInputHub.Top?.Node.Name + " focus " + FocusWalker.Describe(FocusWalker.Focused));
            w.CheckFocus("after back");
            w.Back("close2");
            w.Frames(30);
            output.WriteLine("top after back2: " + MenuInputHub.Top?.Node.Name + " focus " + FocusWalker.Describe(FocusWalker.Focused));
            w.CheckFocus("after back2");
        }
        finally
        {
            // Runs when a step throws too, and before the hub is disposed, so the walker's log up
            // to the failure still reaches the output.
            foreach (var l in w.Log) output.WriteLine(l);
        }
    }
}
