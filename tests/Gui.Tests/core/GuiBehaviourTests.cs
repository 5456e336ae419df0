/*
 * Covers the element tree: which elements update, how fades, visibility and view membership pass
 * down it, and how children are found by name. Most tests put CountingElement probes under groups,
 * run frames to settle them, then make one change and read the counters or recorded calls. Updates
 * run from parent to child, so an ancestor has to be marked for a change below it to be reached.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Gui.Core;

[Collection("Engine")]
public class GuiBehaviourTests
{
    [Fact]
    public void OnlyMarkedElementsAndThePathsToThemUpdate()
    {
        using var scene = new GuiTestScene();
        var a = scene.Add<CountingElement>("A", new Rect(0, 0, 100, 100));
        var leaf = GuiTestScene.Add<CountingElement>(a.Node, "Leaf", new Rect(0, 0, 10, 10));
        var sibling = GuiTestScene.Add<CountingElement>(a.Node, "Sibling", new Rect(20, 0, 10, 10));
        scene.Frame(3);
        a.Updates = leaf.Updates = sibling.Updates = 0;
        scene.Frame(3);
        Assert.Equal((0, 0, 0), (a.Updates, leaf.Updates, sibling.Updates));

        // The second argument carries the mark up to the ancestors, so A updates on the way to the
        // leaf while Sibling is skipped.
        leaf.SetHasChanged(false, true);
        Assert.True(a.HasChanged);
        scene.Frame();
        Assert.Equal((1, 1, 0), (a.Updates, leaf.Updates, sibling.Updates));

        // With the first argument true the mark also goes down, so Sibling updates too. The
        // counters are not reset, hence 2, 2 and 1.
        a.SetHasChanged(true, true);
        scene.Frame();
        Assert.Equal((2, 2, 1), (a.Updates, leaf.Updates, sibling.Updates));
    }

    [Fact]
    public void FadesMultiplyDownTheTreeAndNeverLeakToSiblings()
    {
        using var scene = new GuiTestScene();
        var parent = scene.Add<GuiGroup>("P", new Rect(0, 0, 100, 100));
        var group = GuiTestScene.Add<GuiGroup>(parent.Node, "G", new Rect(0, 0, 100, 100));
        var inner = GuiTestScene.Add<CountingElement>(group.Node, "Inner", new Rect(0, 0, 10, 10));
        var other = scene.Add<CountingElement>("Other", new Rect(0, 0, 10, 10));
        // Alpha multiplies along the path: 0.5 * 0.5 = 0.25 at Inner. Other hangs beside P and
        // must still see 1, so the context has to be restored once a subtree is done.
        parent.FadeAlpha = 0.5f;
        group.FadeAlpha = 0.5f;
        group.TintColor = new Color(1f, 0.5f, 1f, 1f);
        scene.Frame(2);
        Assert.Equal(0.25f, inner.SeenTint.a, 5);
        Assert.Equal(0.5f, inner.SeenTint.g, 5);
        Assert.Equal(1f, other.SeenTint.a);

        // Values above 1 are clamped when set, so 1.7 reads back as 1.
        group.FadeAlpha = 1.7f;
        Assert.Equal(1f, group.FadeAlpha);
        scene.Frame();
        inner.Updates = 0;
        // Assigning the value already held must not mark the subtree, so Inner gets no update.
        group.FadeAlpha = 1f;
        scene.Frame();
        Assert.Equal(0, inner.Updates);
    }

    [Fact]
    public void VisibilityFollowsTheNodeAndAChildWithoutAnElementHidesItsSubtree()
    {
        using var scene = new GuiTestScene();
        var parent = scene.Add<GuiGroup>("P", new Rect(0, 0, 100, 100));
        var child = GuiTestScene.Add<CountingElement>(parent.Node, "C", new Rect(0, 0, 10, 10));
        // The getter takes hidden ancestors into account while the setter changes the child's own
        // node. The child therefore reads as hidden although its node is active, and would show
        // again with its parent.
        parent.IsVisible = false;
        child.IsVisible = false;
        child.IsVisible = true;
        Assert.False(child.IsVisible);
        Assert.True(child.Node.ActiveSelf);

        // This node has no GUI element, which breaks the chain: the element below it gets no view
        // and no updates.
        var plain = new Node("Plain");
        plain.Transform.SetParent(scene.ViewNode.Transform, false);
        var hidden = GuiTestScene.Add<CountingElement>(plain, "Hidden", new Rect(0, 0, 10, 10));
        scene.Frame(2);
        Assert.Null(hidden.View);
        Assert.Equal(0, hidden.Updates);
    }

    [Fact]
    public void MovingAnElementToAnotherViewRebindsIt()
    {
        using var scene = new GuiTestScene();
        var second = new Node("Screen_Other");
        second.Transform.SetParent(scene.CanvasNode.Transform, false);
        second.AddComponent<GuiTransform>().LocalPosition = new Rect(0, 0, 1920, 1200);
        second.AddComponent<GuiGroup>();
        var otherView = second.AddComponent<GuiView>();
        // The second view is bound to the frontend by hand, since it is built here node by node.
        otherView.Initialize_Internal(scene.Frontend);
        var e = scene.Add<CountingElement>("E", new Rect(0, 0, 10, 10));
        Assert.Same(scene.View, e.View);
        // The calls from the first binding are dropped so that only the move is recorded.
        e.Calls.Clear();

        e.Transform.SetParent(second.Transform, false);
        // Reading Parent is enough to complete the move; no frame is run. The old view is still
        // set during deinitialization and the new one during initialization, and the parent change
        // is reported last.
        _ = e.Parent;
        Assert.Equal(new[] { "deinit:Screen_Test", "init:Screen_Other", "parent:Screen_Test" }, e.Calls);
        Assert.Same(otherView, e.View);
    }

    [Fact]
    public void NamePathsMatchFromTheLeafUpward()
    {
        using var scene = new GuiTestScene();
        var popup = scene.Add<GuiGroup>("Popup_Test", new Rect(0, 0, 100, 100));
        var frame = GuiTestScene.Add<GuiGroup>(popup.Node, "Frame", new Rect(0, 0, 100, 100));
        var deep = GuiTestScene.Add<CountingElement>(frame.Node, "CloseButton", new Rect(0, 0, 10, 10));
        var direct = GuiTestScene.Add<CountingElement>(popup.Node, "CloseButton", new Rect(0, 0, 10, 10));
        direct.IsVisible = false;
        // Only warnings raised by the lookups count, so those from the setup are left out.
        int before = scene.Warnings.Count;

        // A leading slash ties the path to the start element's direct children, which rules out
        // the button inside Frame. The hidden button is still found.
        Assert.Same(direct, GuiBehaviourUtility.GetChild<CountingElement>(popup, "/CloseButton", false));
        Assert.Same(deep, GuiBehaviourUtility.GetChild<CountingElement>(popup, "Frame/CloseButton", false));
        // A bare name may match at any depth, here the button inside Frame.
        Assert.Same(deep, GuiBehaviourUtility.GetChild<CountingElement>(popup, "CloseButton", false));
        // A path with no name in it finds nothing and stays silent, while the unknown name below
        // gives exactly one warning.
        Assert.Null(GuiBehaviourUtility.GetChild<CountingElement>(popup, "/", true));
        Assert.Equal(before, scene.Warnings.Count);
        Assert.Empty(GuiBehaviourUtility.GetChildren<CountingElement>(popup, "Nothing", true));
        Assert.Single(scene.Warnings.Skip(before), w => w.Contains("Can't find any child of type CountingElement and name 'Nothing'!"));
        // The single lookup by type may return the start element itself, but the list lookup
        // leaves it out.
        Assert.Same(popup, GuiBehaviourUtility.GetChild<GuiGroup>(popup, false));
        Assert.DoesNotContain(popup, GuiBehaviourUtility.GetChildren<GuiGroup>(popup, false));
    }

    /// <summary>An animation component that records its delayed start.</summary>
    public sealed class DelayedAnimation : Behaviour, IGuiAnimation
    {
        public int Started;

        public bool IsPlaying => Started > 0;

        /// <summary>
        /// Counting the calls shows both a missing start and a repeated one.
        /// </summary>
        public void DelayedPlay_Internal() => Started++;
    }

    [Fact]
    public void AnimationsGetTheirDelayedStartAtTheFirstUpdateAfterTheNodeIsEnabled()
    {
        using var scene = new GuiTestScene();
        var e = scene.Add<CountingElement>("E", new Rect(0, 0, 10, 10));
        var anim = e.Node.AddComponent<DelayedAnimation>();
        Assert.False(e.HasActiveAnimation);
        scene.Frame(2);
        // Two frames have run but the start came once. Hiding and showing the element arms it
        // again, which gives the second start below.
        Assert.Equal(1, anim.Started);
        Assert.True(e.HasActiveAnimation);
        e.IsVisible = false;
        scene.Frame();
        e.IsVisible = true;
        scene.Frame(2);
        Assert.Equal(2, anim.Started);
    }

    [Fact]
    public void TheNameIsReadOnceAndRenamingThroughTheElementUpdatesIt()
    {
        using var scene = new GuiTestScene();
        var e = scene.Add<CountingElement>("Old", new Rect(0, 0, 10, 10));
        Assert.Equal("Old", e.Name);
        // The name was cached by the read above, so renaming the node directly goes unnoticed.
        // Setting it through the element writes both.
        e.Node.Name = "Other";
        Assert.Equal("Old", e.Name);
        e.Name = "New";
        Assert.Equal(("New", "New"), (e.Name, e.Node.Name));
    }
}
