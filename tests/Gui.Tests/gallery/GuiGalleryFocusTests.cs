/*
 * Walks the GUI gallery with simulated keys and mouse to check when and where keyboard focus is
 * shown. The first test collects the controls that Tab reaches, then focuses each one directly and
 * measures its focus image against the control's rectangle. The second scrolls the list with the
 * wheel and checks that focus display stays off. Input takes effect only when the host runs
 * frames, so each simulated action is followed by some.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.gui.gallery;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>The gallery walked with Tab on a headless host: every stop shows its focus, inside the control, over its own look.</summary>
[Collection("Engine")]
public sealed class GuiGalleryFocusTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets a freshly loaded
    /// gallery and Dispose ends it.
    /// </summary>
    private readonly GuiGalleryHost m_Gallery = new();
    private HeadlessHost m_Host => m_Gallery.Host;

    public void Dispose() => m_Gallery.Dispose();

    private GuiView View => EngineObject.FindObjectsOfType<GuiView>().Single(v => v.Node.Name == "Screen_Gallery");

    /// <summary>
    /// Frames run both while the key is down and after its release, so the next call counts as a
    /// new press.
    /// </summary>
    private void Tab()
    {
        m_Host.Input.PressKey(KeyCode.Tab);
        m_Host.RunFrames(2);
        m_Host.Input.ReleaseKey(KeyCode.Tab);
        m_Host.RunFrames(2);
    }

    [Fact]
    public void EveryTabStopShowsItsFocusInsideTheControlWithoutHidingItsState()
    {
        var stops = new List<GuiControl>();
        // A control that already has focus before the first Tab would otherwise be recorded only
        // if the walk came round to it again.
        if (View.Focused is { } start) stops.Add(start);
        // The walk is bounded by 16 presses. Coming back to an earlier stop does no harm because
        // controls already in the list are skipped.
        for (int i = 0; i < 16; i++)
        {
            Tab();
            if (View.Focused is { } f && !stops.Contains(f)) stops.Add(f);
        }
        foreach (var name in new[] { "Button_Idle", "Slider", "Switch", "Scroller", "TextInput", "Toggle", "Button_Modal" })
            Assert.True(stops.Any(c => c.Name == name), name + " is no Tab stop: " + string.Join(", ", stops.Select(c => c.Name)));
        foreach (var control in stops)
        {
            View.Focused = control;
            m_Host.RunFrames(2);
            var rect = control.GuiTransform!.Position;
            // Looks only at direct children with the focus state's name. None gives null, which
            // the next assertion reports with the control's name, and two would throw.
            var ring = Enumerable.Range(0, control.Node.Transform.ChildCount).Select(i => control.Node.Transform.GetChild(i).Node)
                .Where(n => n.Name == GuiControl.STATE_FOCUS).Select(n => n.GetComponent<GuiImage>()).SingleOrDefault();
            Assert.True(ring is { IsVisible: true }, control.Name + " shows no focus");
            var r = ring!.GuiTransform!.Position;
            // Each edge may lie up to half a unit outside the control.
            Assert.True(r.XMin >= rect.XMin - 0.5f && r.YMin >= rect.YMin - 0.5f && r.XMax <= rect.XMax + 0.5f && r.YMax <= rect.YMax + 0.5f,
                control.Name + "'s focus " + r + " reaches outside it " + rect);
            // the ring is a frame: the control's own look stays visible inside it
            Assert.False(ring.Grid9.DrawInnerArea, control.Name);
        }
        var toggle = (GuiToggle)stops.Single(c => c.Name == "Toggle");
        View.Focused = toggle;
        m_Host.RunFrames(2);
        Assert.True(toggle.GetChild(GuiToggle.STATE_ACTIVE, false)!.IsVisible, "a focused toggle keeps its on look");
        var highlighted = stops.Single(c => c.Name == "Button_Highlighted");
        View.Focused = highlighted;
        m_Host.RunFrames(2);
        Assert.True(highlighted.GetChild(GuiControl.STATE_HIGHLIGHT, false)!.IsVisible, "a focused highlighted button keeps its highlight");
    }

    [Fact]
    public void TheWheelOverTheListNeverBringsUpTheFocusFrame()
    {
        var list = EngineObject.FindObjectOfType<GuiScroller>()!;
        var r = list.GuiTransform!.Position;
        // The mouse's y counts up from the bottom of the screen and the rectangle's y down from
        // the top, hence the subtraction.
        m_Host.Input.MoveMouse(r.x + r.width / 2f, Screen.Height - (r.y + r.height / 2f));
        m_Host.RunFrames(3);
        // A second, slightly shifted position gives a real pointer movement over the list before
        // focus display is checked.
        m_Host.Input.MoveMouse(r.x + r.width / 2f + 5f, Screen.Height - (r.y + r.height / 2f));
        m_Host.RunFrames(3);
        Assert.False(View.CanShowFocus_Internal());
        for (int i = 0; i < 3; i++)
        {
            m_Host.Input.Scroll(new Vector2(0f, -1f));
            m_Host.RunFrames(2);
        }
        // Proves that the wheel reached the list; without it the last check could pass with
        // nothing scrolled.
        Assert.True(list.ScrollPosition > 0f);
        Assert.False(View.CanShowFocus_Internal());
    }
}
