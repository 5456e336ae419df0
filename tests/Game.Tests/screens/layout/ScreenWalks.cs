using Tavri.GameTests.e2e;

namespace Tavri.GameTests.screens.layout;

using Tavri.Gui.Core;
using Tavri.Screens;

/// <summary>The ways the layout checks walk to a screen with the keys, as a user gets there, and what they share.</summary>
internal static class ScreenWalks
{
    /// <summary>From the hub through the collection into the shipped kit's box, opened, to the workbench at rest.</summary>
    public static void ToTheWorkbench(MenuInputHub hub)
    {
        var w = hub.Walker;
        w.FocusOn(hub.Control(hub.Hub, "button_Collection"));
        w.Press("the collection");
        w.Until(() => MenuInputHub.Top?.Node.Name == "Screen_Collection" && FocusWalker.Focused is { IsVisible: true }, "the collection");
        w.FocusOn(hub.Control(MenuInputHub.Top!, "scroller_ProductsTwo"));
        w.Press("the shipped kit");
        w.Until(() => MenuInputHub.Top is GuiMenuBox b && b.FocusManager!.Controls.Any(c => c.Name == GuiMenuBox.BUTTON_HUB && c.IsVisible), "the box", 3000);
        var box = MenuInputHub.Top!;
        for (int i = 0; i < 2; i++)
        {
            w.FocusOn(hub.Control(box, GuiMenuBox.BUTTON_COVER_HIT));
            w.Press("the box");
            w.Frames(120);
        }
        w.Until(() => MenuInputHub.Top is GuiMenuWorkbench && FocusWalker.Focused is { IsVisible: true }, "the workbench", 3000);
        w.Frames(60);
    }

    /// <summary>Whether an element lies in a hidden branch below <paramref name="top"/>.</summary>
    public static bool Hidden(GuiBehaviour element, GuiBehaviour top)
    {
        for (var p = element; p is not null && !ReferenceEquals(p, top); p = p.Parent)
            if (!p.IsVisible) return true;
        return false;
    }
}
