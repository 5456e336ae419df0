using Tavri.Engine;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>Controls built without a focus look get a ring that shows only while they hold the focus.</summary>
[Collection("Engine")]
public sealed class GuiFocusRingTests
{
    [Fact]
    public void ABareButtonGetsARingShownWhileFocusedAndAStyledButtonKeepsItsOwnLook()
    {
        using var scene = new GuiTestScene(start: false, input: true);
        var atlas = GuiAtlas.Load();
        var screen = scene.AddView<GuiView>("Screen");
        var bare = GuiTestScene.Add<GuiButton>(screen.Node, "bare", new Rect(100, 200, 300, 120));
        SceneGuiBuilder.Add<GuiImage>(bare.Node, "Icon", new Rect(10, 10, 100, 100), 4);
        var styled = ScreenWidgets.Button<GuiButton>(screen.Node, atlas, "styled", new Rect(600, 200, 300, 120), 0);
        GuiFocusRing.AddWhereMissing(screen.Node, atlas);
        Assert.Null(styled.GetChild<GuiImage>(GuiFocusRing.RING_NAME + "/" + GuiFocusRing.RING_NAME, false));
        var ring = bare.GetChild<GuiImage>(GuiFocusRing.RING_NAME, false)!;
        // above everything the button holds, just outside it, drawn as a frame
        Assert.Equal(5, ring.GuiTransform!.Layer);
        Assert.Equal(new Rect(0, 0, 300, 120), ring.GuiTransform.LocalPosition); // on the control's own edge, never larger
        Assert.False(ring.Grid9.DrawInnerArea);

        scene.Frame();
        scene.Frontend.PushView(screen);
        scene.Frame();
        Assert.Same(bare, screen.Focused);
        Assert.True(ring.IsVisible);
        GuiTestScene.TapKey(E_KeyCode.RightArrow);
        scene.Frame();
        Assert.Same(styled, screen.Focused);
        Assert.False(ring.IsVisible);
        // a second pass adds nothing
        GuiFocusRing.AddWhereMissing(screen.Node, atlas);
        Assert.Single(bare.Node.GetComponentsInChildren<GuiImage>(true), i => i.Name == GuiFocusRing.RING_NAME);
    }
}
