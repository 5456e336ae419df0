using Tavri.Engine;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// The arrow keys on the hub and the screens it opens: from every control they reach, each arrow moves the focus
/// to a control drawn that way from it, and never leaves it where it is while a control is drawn straight that way
/// in the same view.
/// </summary>
[Collection("Engine")]
public sealed class ArrowDirectionTests(ITestOutputHelper output)
{
    private static readonly E_GuiFocusDirection[] Directions =
        [E_GuiFocusDirection.Left, E_GuiFocusDirection.Right, E_GuiFocusDirection.Up, E_GuiFocusDirection.Down];

    /// <summary>How far the second rectangle lies the pressed way past the first (canvas y grows downwards); negative when it does not.</summary>
    private static float Past(Rect from, Rect to, E_GuiFocusDirection dir) => dir switch
    {
        E_GuiFocusDirection.Left => from.Center.x - to.Center.x,
        E_GuiFocusDirection.Right => to.Center.x - from.Center.x,
        E_GuiFocusDirection.Up => from.Center.y - to.Center.y,
        _ => to.Center.y - from.Center.y,
    };

    /// <summary>Whether the second rectangle lies wholly the pressed way of the first, sharing its row or column.</summary>
    private static bool StraightThatWay(Rect from, Rect to, E_GuiFocusDirection dir) => dir switch
    {
        E_GuiFocusDirection.Left => to.XMax <= from.XMin && to.YMin < from.YMax && to.YMax > from.YMin,
        E_GuiFocusDirection.Right => to.XMin >= from.XMax && to.YMin < from.YMax && to.YMax > from.YMin,
        E_GuiFocusDirection.Up => to.YMax <= from.YMin && to.XMin < from.XMax && to.XMax > from.XMin,
        _ => to.YMin >= from.YMax && to.XMin < from.XMax && to.XMax > from.XMin,
    };

    private static Rect Drawn(GuiControl c) => c.GuiTransform!.Position;

    /// <summary>Every reached control and every arrow pressed from it; the faults found.</summary>
    private static List<string> Check(FocusWalker w, string where)
    {
        var faults = new List<string>();
        var reached = w.Explore().Keys.ToList();
        Assert.True(reached.Count >= 3, where + ": the arrows reach only " + string.Join(", ", reached.Select(FocusWalker.Describe)));
        foreach (var from in reached)
            foreach (var dir in Directions)
            {
                from.View!.Focused = from;
                w.Frames(1);
                // a list takes the first presses to walk its selection to its end, a slider to move to its end
                var to = from;
                for (int i = 0; i < FocusWalker.MostPressesToAnEnd && ReferenceEquals(to, from); i++)
                {
                    w.Tap(dir);
                    to = w.CheckFocus(where + ": " + dir + " from " + from.Name);
                }
                var a = Drawn(from);
                if (!ReferenceEquals(to, from))
                {
                    if (Past(a, Drawn(to), dir) <= 0f) faults.Add(where + ": " + dir + " from " + from.Name + " " + a + " went to " + FocusWalker.Describe(to) + " " + Drawn(to));
                    continue;
                }
                var missed = reached.Where(c => !ReferenceEquals(c, from) && ReferenceEquals(c.View, from.View) && c.IsVisible && StraightThatWay(a, Drawn(c), dir)).ToList();
                if (missed.Count > 0) faults.Add(where + ": " + dir + " from " + from.Name + " " + a + " stayed, though " + string.Join(", ", missed.Select(c => c.Name + " " + Drawn(c))) + " lies that way");
            }
        return faults;
    }

    [Theory]
    [InlineData("", "Screen_Hub")]
    [InlineData("button_Store", "Screen_Shop")]
    [InlineData("button_Collection", "Screen_Collection")]
    [InlineData("button_Settings", "Screen_SettingsControls")]
    public void EveryArrowMovesTheFocusToAControlDrawnThatWay(string button, string screen)
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var w = hub.Walker;
        if (button != "")
        {
            w.FocusOn(hub.Control(hub.Hub, button));
            w.Press(button);
            w.Until(() => MenuInputHub.Top?.Node.Name == screen && FocusWalker.Focused is { IsVisible: true }, screen);
        }
        var faults = Check(w, screen);
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void OnThePaintShopEveryArrowMovesTheFocusToAControlDrawnThatWay()
    {
        using var d = paint_stickers.PaintShopCameraTests.OpenPaintShop();
        var w = new FocusWalker(d.Host, FocusWalker.MenuKeys.Keyboard);
        // the first arrow pressed shows the focus
        w.Tap(E_GuiFocusDirection.Down);
        var faults = Check(w, "the paint shop");
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
