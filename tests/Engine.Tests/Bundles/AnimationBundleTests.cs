/*
 * Checks that animation assets survive a round trip through an asset bundle with their links
 * intact. The test builds a node tree that uses one controller and two clips, packs the tree and
 * those assets into bytes, destroys the tree, then loads the bundle and instantiates the prefab.
 * References in the copy must point to the same objects that the bundle returns by name, not to
 * duplicates.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Bundles;

public sealed class AnimationBundleTests : EngineTest
{
    [Fact]
    public void Controllers_and_clips_travel_with_the_node_trees_that_play_them()
    {
        var open = new AnimationClip("Open")
            .SetCurve("Cover", CurveBindingKind.Transform, "localEulerAngles.x", AnimationCurve.Linear(0, 0, 1, -110))
            .AddEvent(0.5f, "PlaySound", "lid");
        // The event names its object by bundle entry; after loading, ObjectReference must hold the
        // text asset packed as "lid.txt".
        open.Events[0].ObjectName = "lid.txt";
        var controller = new AnimatorController("Box").AddBool("OpenBox");
        var layer = controller.AddLayer();
        layer.AddState("Closed").AddTransition("Open").When("OpenBox", AnimatorConditionMode.If);
        layer.AddState("Open", open);
        var spin = new AnimationClip("Spin", loop: true).SetCurve("", CurveBindingKind.Transform, "localEulerAngles.y", AnimationCurve.Linear(0, 0, 1, 360));

        var root = new Node("Box");
        new Node("Cover").Transform.SetParent(root.Transform, false);
        root.AddComponent<Animator>().Controller = controller;
        // The full name is needed because a bare Animation would bind to the sibling test
        // namespace.
        var legacy = root.AddComponent<Tavri.Engine.Animation>();
        legacy.AddClip(spin);
        legacy.Clip = open;
        legacy.PlayAutomatically = false;

        byte[] bytes = new BundleBuilder("box")
            .AddNodeTree("box.prefab", root)
            .AddAnimatorController("box.controller", controller)
            .AddAnimationClip("spin.anim", spin)
            .AddAnimationClip("open.anim", open)
            .AddText("lid.txt", "lid sound")
            .ToBytes();
        // With the source tree gone, the copy below can only come from the bundle.
        EngineObject.DestroyImmediate(root);

        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        var loadedController = bundle.LoadAsset<AnimatorController>("box.controller")!;
        Assert.Equal(["Closed", "Open"], loadedController.Layers[0].States.Select(s => s.Name));
        Assert.Equal("lid sound", (bundle.LoadAsset<AnimationClip>("open.anim")!.Events[0].ObjectReference as TextAsset)?.Text);

        // The prefab was packed as "box.prefab" and is found here without its extension.
        var copy = EngineObject.Instantiate(bundle.LoadAsset<Node>("box")!);
        Assert.Same(loadedController, copy.GetComponent<Animator>()!.Controller);
        var animation = copy.GetComponent<Tavri.Engine.Animation>()!;
        Assert.Same(bundle.LoadAsset<AnimationClip>("open.anim"), animation.Clip);
        // Spin comes first because it was added before Open was assigned as the default clip, and
        // that order must be kept.
        Assert.Equal(["Spin", "Open"], animation.States.Select(s => s.Name));
        Assert.False(animation.PlayAutomatically);
        Assert.Empty(Errors);
    }
}
