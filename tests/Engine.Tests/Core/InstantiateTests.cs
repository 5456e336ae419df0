/*
 * Tests what Instantiate copies, what it shares and what it leaves out. The tests build a small
 * tree, copy it and compare the copy with the original by value and by identity. The central rule
 * is that a reference to something inside the copied tree is redirected to its counterpart in the
 * copy, while a reference to something outside is kept. The other tests cover the entry by
 * component, the pose, the moment of Awake and the refusal of destroyed originals.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Core;

public class InstantiateTests : EngineTest
{
    /// <summary>
    /// Marked as serializable, so a copy gets its own instance, and the Target inside it is
    /// redirected as well.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int Level;
        public Node? Target;
    }

    /// <summary>
    /// Lacks the attribute, so the original and the copy end up holding the same instance.
    /// </summary>
    public sealed class NotSerializable
    {
        public int Value;
    }

    private sealed class Part : Behaviour
    {
        public int Number;
        public string Text = "";
        public Part? Partner;
        public Node? Outside;
        public Part[] Parts = [];
        public List<Transform> Transforms = new();
        public Settings Config = new();
        public NotSerializable Shared = new();
        /// <summary>
        /// Being readonly does not exclude a field: the copy has a list of its own with the same
        /// items.
        /// </summary>
        public readonly List<int> Owned = new();
        public Action? Callback;
        [NonSerialized] public int Skipped;
        /// <summary>
        /// NonSerialized keeps the original's count of 1 out of the copy. Otherwise the copy would
        /// show 2 after its own Awake.
        /// </summary>
        [NonSerialized] public int Awakes;

        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void ASubtreeIsCopiedWithFieldsAndInnerReferencesPointToTheCopies()
    {
        var outside = new Node("outside");
        var root = new Node("root");
        var child = new Node("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        root.Tag = "Player";
        root.Layer = 3;
        var a = root.AddComponent<Part>();
        var b = child.AddComponent<Part>();
        b.Enabled = false;
        a.Number = 7;
        a.Text = "seven";
        a.Partner = b;
        a.Outside = outside;
        a.Parts = [a, b];
        // One transform lies inside the copied tree and one outside, so a single list must have
        // its first item redirected and its second kept.
        a.Transforms = [child.Transform, outside.Transform];
        a.Config = new Settings { Level = 3, Target = child };
        a.Owned.Add(42);
        a.Callback = () => { };
        a.Skipped = 9;

        var copy = EngineObject.Instantiate(root);

        Assert.Equal("root(Clone)", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(3, copy.Layer);
        var ca = copy.GetComponent<Part>()!;
        var cchild = copy.Transform.Find("child")!.Node;
        var cb = cchild.GetComponent<Part>()!;
        Assert.NotSame(a, ca);
        Assert.Equal(7, ca.Number);
        Assert.Equal("seven", ca.Text);
        Assert.Same(cb, ca.Partner);
        Assert.Same(outside, ca.Outside);
        Assert.Equal(new[] { ca, cb }, ca.Parts);
        Assert.NotSame(a.Parts, ca.Parts);
        Assert.Equal(new[] { cchild.Transform, outside.Transform }, ca.Transforms);
        Assert.NotSame(a.Config, ca.Config);
        Assert.Equal(3, ca.Config.Level);
        Assert.Same(cchild, ca.Config.Target);
        Assert.Same(a.Shared, ca.Shared);
        Assert.Equal(new[] { 42 }, ca.Owned);
        Assert.NotSame(a.Owned, ca.Owned);
        Assert.Null(ca.Callback);
        Assert.Equal(0, ca.Skipped);
        Assert.False(cb.Enabled);
        Assert.Equal(1, ca.Awakes);
        Assert.Equal(1, cb.Awakes);
        // The root at (5, 0, 0) plus the child's local (0, 1, 0) gives (5, 1, 0), so the copy has
        // kept both positions.
        Assert.Equal(new Vector3(5f, 1f, 0f), cchild.Transform.Position);
        Assert.Equal("child", cchild.Name);
        Assert.Same(SceneManager.ActiveScene, copy.Scene);
    }

    [Fact]
    public void CopyingAComponentReturnsTheMatchingComponentOfTheCopy()
    {
        var root = new Node("root");
        var child = new Node("child");
        child.Transform.SetParent(root.Transform);
        var part = child.AddComponent<Part>();
        part.Number = 5;
        var parent = new Node("holder").Transform;

        // Passing a component copies its whole node and returns the component's counterpart. The
        // root above the child is not copied, and the copied node hangs under the given parent.
        var copy = EngineObject.Instantiate(part, parent);

        Assert.Equal(5, copy.Number);
        Assert.Equal("child(Clone)", copy.Node.Name);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(0, copy.Transform.ChildCount);
    }

    [Fact]
    public void CopiesCanBePlacedAtAPose()
    {
        var n = new Node("n");
        var copy = EngineObject.Instantiate(n, new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f));
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), copy.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void AnInactiveCopyWakesOnlyWhenActivated()
    {
        var n = new Node("n");
        n.AddComponent<Part>();
        n.SetActive(false);
        // The original woke when its component was added, but the copy starts inactive like the
        // original, so its Awake waits for SetActive.
        var copy = EngineObject.Instantiate(n);
        var part = copy.GetComponent<Part>()!;
        Assert.Equal(0, part.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, part.Awakes);
    }

    [Fact]
    public void ADestroyedOriginalCannotBeCopied()
    {
        var n = new Node("n");
        EngineObject.DestroyImmediate(n);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(n));
    }

    /// <summary>
    /// Has no Serializable attribute, yet references held in it are redirected, unlike those of a
    /// class without the attribute, which is shared whole.
    /// </summary>
    public struct Link
    {
        public int Weight;
        public Node? Target;
        public Renderer?[] Renderers;
    }

    private sealed class Linked : Behaviour
    {
        public Link Single;
        public Link[] Many = [];
    }

    [Fact]
    public void ReferencesInsideStructsPointToTheCopies()
    {
        var outside = new Node("outside");
        var root = new Node("root");
        var child = new Node("child");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<MeshFilter>();
        var renderer = child.AddComponent<MeshRenderer>();
        var linked = root.AddComponent<Linked>();
        linked.Single = new Link { Weight = 3, Target = child, Renderers = [renderer] };
        // Mixes an outside node, which must be kept, with a renderer to redirect and a null entry
        // that the copy has to get past.
        linked.Many = [new Link { Weight = 4, Target = outside, Renderers = [renderer, null] }];
        var lods = root.AddComponent<LODGroup>();
        lods.SetLODs([new LOD(0.5f, [renderer])]);

        var copy = EngineObject.Instantiate(root);
        var copyChild = copy.Transform.Find("child")!.Node;
        var copyRenderer = copyChild.GetComponent<MeshRenderer>();
        var l = copy.GetComponent<Linked>()!;

        Assert.Equal(3, l.Single.Weight);
        Assert.Same(copyChild, l.Single.Target);
        Assert.Same(copyRenderer, Assert.Single(l.Single.Renderers));
        Assert.Same(outside, l.Many[0].Target);
        Assert.Same(copyRenderer, l.Many[0].Renderers[0]);
        // The array inside the struct must be a new one. Redirecting its items in place would have
        // changed the original too.
        Assert.Same(renderer, linked.Single.Renderers[0]);
        Assert.Same(copyRenderer, Assert.Single(copy.GetComponent<LODGroup>()!.GetLODs()[0].renderers));
    }
}
