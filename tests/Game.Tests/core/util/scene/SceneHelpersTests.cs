/*
 * Checks the helpers for scene lookup, colliders, game zones and animation on small node trees
 * that each test builds in code. The small behaviours at the top act as probes: some carry a
 * marker interface for the lookups to find, others record which calls a zone makes to them. Both
 * test classes hold a HeadlessHost in a field, and since xUnit creates a new instance for each
 * test, nodes are always made on a host of their own that is disposed afterwards. Both also belong
 * to the "Engine" collection, which keeps them from running in parallel with each other.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.core.util.scene;

using Tavri.Core.Util.Scene;
using Tavri.Scenes;

/// <summary>
/// Lets the interface lookups be told apart from lookups by class: MarkedBehaviour carries it and
/// PlainBehaviour does not.
/// </summary>
public interface IMarker
{
}

public sealed class MarkedBehaviour : Behaviour, IMarker
{
}

/// <summary>
/// Sits ahead of the marked component on the same node, so an interface lookup has to pass over a
/// component that does not match.
/// </summary>
public sealed class PlainBehaviour : Behaviour
{
}

/// <summary>
/// A zone child that CollectChilds finds by itself through the auto-register interface. It keeps
/// the calls in order, so a test can see both which calls arrived and in what sequence.
/// </summary>
public sealed class ZoneChild : Behaviour, IGameZoneChild_AutoRegister
{
    /// <summary>
    /// The answer given to the zone. When false, EnableChilds passes this child over, while
    /// DisableChilds and ResetChilds still reach it.
    /// </summary>
    public bool ActivatedWithZone = true;
    public readonly List<string> Calls = new();

    public bool IsActivatedWithGameZone() => ActivatedWithZone;

    public void Enable() => Calls.Add("enable");

    public void Disable() => Calls.Add("disable");

    public void Reset() => Calls.Add("reset");
}

/// <summary>
/// Implements only the base interface, so CollectChilds leaves it out and it joins a zone only
/// through RegisterControllableObject.
/// </summary>
public sealed class ManualZoneChild : Behaviour, IGameZoneChild
{
    public int Enables;

    public bool IsActivatedWithGameZone() => true;

    public void Enable() => Enables++;

    public void Disable()
    {
    }

    public void Reset()
    {
    }
}

[Collection("Engine")]
public sealed class SceneHelpersTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Returns the new child rather than the parent, so calls can be nested to build a deeper
    /// branch in one line.
    /// </summary>
    private static Node Child(Node parent, string name)
    {
        var n = new Node(name);
        n.Transform.SetParent(parent.Transform, false);
        return n;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Fact]
    public void NamesByPath()
    {
        var car = new Node("Car");
        Node axle = Child(car, "Axle");
        Node wheel = Child(axle, "Wheel");
        var box = wheel.AddComponent<BoxCollider>();
        Assert.Equal("Car/Axle/Wheel", wheel.GetFullName());
        // With true only the direct parent is put in front, not the whole path, and a root, having
        // no parent, gives just its own name.
        Assert.Equal("Axle/Wheel", wheel.GetName(true));
        Assert.Equal("Wheel", wheel.GetName(false));
        Assert.Equal("Car", car.GetName(true));
        Assert.Equal("Car/Axle/Wheel, BoxCollider", box.GetFullName());
        // The casts choose the overload. A null component gives a readable text, while a null node
        // gives an empty string.
        Assert.Equal("Invalid Component", ((Component?)null).GetFullName());
        Assert.Equal("", ((Node?)null).GetFullName());
        Assert.Equal("", ((Node?)null).GetName(true));
    }

    [Fact]
    public void ChildrenByNameFavourTheLaterChild()
    {
        var root = new Node("Root");
        Node a = Child(root, "A");
        Node b = Child(root, "B");
        Node inA = Child(a, "Target");
        Node inB = Child(b, "Target");
        Node deep = Child(Child(a, "X"), "Deep");
        // Both nodes called Target lie at the same depth, and the one under B wins because B was
        // added after A. The path form "A/Target" is the way to reach the earlier one.
        Assert.Same(inB.Transform, root.Transform.FindChildByName("Target"));
        Assert.Same(inA.Transform, root.Transform.FindChildByName("A/Target"));
        Assert.Same(deep.Transform, SceneObjectUtils.FindChildByName(root.Transform, "Deep"));
        Assert.Null(root.Transform.FindChildByName("Nothing"));
        Assert.Null(SceneObjectUtils.FindChildByName(null, "A"));
        var marked = inA.AddComponent<MarkedBehaviour>();
        Assert.Same(marked, a.Transform.GetChildComponent<MarkedBehaviour>("Target"));
        // The name is resolved first and the component looked up after. From the root, "Target"
        // means the node under B, which has no marker, so the result is null although the one
        // under A has it.
        Assert.Null(root.Transform.GetChildComponent<MarkedBehaviour>("Target"));
        Assert.Null(root.Transform.GetChildComponent<MarkedBehaviour>("Nothing"));
    }

    [Fact]
    public void ComponentsByInterfaceUpwardAndBelow()
    {
        var root = new Node("Root");
        var rootMarked = root.AddComponent<MarkedBehaviour>();
        Node mid = Child(root, "Mid");
        mid.AddComponent<PlainBehaviour>();
        var midMarked = mid.AddComponent<MarkedBehaviour>();
        Node leaf = Child(mid, "Leaf");
        Node hidden = Child(mid, "Hidden");
        var hiddenMarked = hidden.AddComponent<MarkedBehaviour>();
        hidden.SetActive(false);

        Assert.Same(midMarked, mid.GetComponentWithInterface<IMarker>());
        // This lookup stays on the node itself; the upward form below climbs from Leaf to Mid and
        // stops at the nearest match, before Root.
        Assert.Null(leaf.GetComponentWithInterface<IMarker>());
        Assert.Same(midMarked, leaf.GetFirstComponentUpwardWithInterface<IMarker>());
        Assert.Same(midMarked, leaf.GetFirstComponentUpward<MarkedBehaviour>());
        Assert.Null(leaf.GetFirstComponentUpward<BoxCollider>());
        Assert.Null(((Node?)null).GetFirstComponentUpward<MarkedBehaviour>());

        // The search includes the starting node and lists parents before children. Inactive nodes
        // are left out unless true is passed, which adds the one under Hidden.
        Assert.Equal(new IMarker[] { rootMarked, midMarked }, root.GetComponentsInChildrenWithInterface<IMarker>());
        Assert.Equal(new IMarker[] { rootMarked, midMarked, hiddenMarked }, root.GetComponentsInChildrenWithInterface<IMarker>(true));
        Assert.Empty(leaf.GetComponentsInChildrenWithInterface<IMarker>());
        Assert.Empty(((Node?)null).GetComponentsInChildrenWithInterface<IMarker>());
        Assert.Null(SceneObjectExtension.GetComponentInChildren<MarkedBehaviour>(null, true));
        Assert.Same(hiddenMarked, SceneObjectExtension.GetComponentInChildren<MarkedBehaviour>(hidden, true));

        Assert.Same(hiddenMarked, rootMarked.GetChild<MarkedBehaviour>("Hidden"));
        // Names are compared with case, so "hidden" does not match; the line above also shows that
        // an inactive child can be found.
        Assert.Null(rootMarked.GetChild<MarkedBehaviour>("hidden"));
    }

    [Fact]
    public void SubTreeActivation()
    {
        var root = new Node("Root");
        Node a = Child(root, "A");
        Node b = Child(a, "B");
        // B starts switched off on its own, so the later activation proves that every node is set
        // and earlier states are not restored.
        b.SetActive(false);
        root._SetActiveRecursively(false);
        Assert.False(root.ActiveSelf || a.ActiveSelf || b.ActiveSelf);
        root._SetActiveRecursively(true);
        Assert.True(root.ActiveSelf && a.ActiveSelf && b.ActiveSelf && b.ActiveInHierarchy);
        ((Node?)null)._SetActiveRecursively(true);
    }

    [Fact]
    public void AddComponentIfMissingAddsOnce()
    {
        var n = new Node("N");
        var first = n.AddComponentIfMissing<PlainBehaviour>();
        Assert.Same(first, n.AddComponentIfMissing<PlainBehaviour>());
        Assert.Single(n.GetComponents<PlainBehaviour>());
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(-1f, -1f, 0.5f, true)]
    public void PointInBox(float x, float y, float z, bool inside)
    {
        // A size of 2 puts the faces at -1 and 1 from the centre. Points on a face count as
        // inside, so the corner (1, 1, 1) passes and 1.01 does not.
        var box = new Node("B").AddComponent<BoxCollider>();
        box.Size = V(2f, 2f, 2f);
        Assert.Equal(inside, box.IsPointInside(V(x, y, z)));
    }

    [Fact]
    public void PointInCapsuleAndSphere()
    {
        var node = new Node("C");
        var cap = node.AddComponent<CapsuleCollider>();
        // Height is the straight part without the round ends: half of 2 plus the radius 0.5 puts
        // the tip at 1.5, hence 1.4 is inside and 1.6 outside.
        cap.Height = 2f;
        cap.Radius = 0.5f;
        Assert.True(cap.IsPointInside(V(0f, 1.4f, 0f)));
        Assert.False(cap.IsPointInside(V(0f, 1.6f, 0f)));
        Assert.False(cap.IsPointInside(V(0.6f, 0f, 0f)));
        // Direction 0 lays the capsule along x, so the same 1.4 is now inside on that axis.
        cap.Direction = 0;
        Assert.True(cap.IsPointInside(V(1.4f, 0f, 0f)));

        var sphNode = new Node("S");
        sphNode.Transform.Position = V(10f, 0f, 0f);
        // The scale doubles the radius to 2, so around x = 10 the sphere reaches from 8 to 12.
        sphNode.Transform.LocalScale = V(2f, 2f, 2f);
        var sph = sphNode.AddComponent<SphereCollider>();
        sph.Radius = 1f;
        Assert.True(sph.IsPointInside(V(11.9f, 0f, 0f)));
        Assert.False(sph.IsPointInside(V(12.1f, 0f, 0f)));
        // Measured against the given transform, which is at the origin and unscaled, 0.9 lies
        // within the radius of 1. In the world the sphere only begins at x = 8.
        Assert.True(ColliderUtils.PointInCollider(V(0.9f, 0f, 0f), sph, node.Transform));
    }

    [Fact]
    public void ScalingAndVolume()
    {
        var node = new Node("V");
        node.Transform.LocalScale = V(1f, 2f, 1f);
        var sph = node.AddComponent<SphereCollider>();
        sph.Radius = 1f;
        // A sphere stays round under uneven scale and takes the largest axis: radius 1 becomes 2,
        // and 2 cubed gives the factor 8 on the unit sphere's volume.
        Assert.Equal(8f * 4.1887903f, ColliderUtils.ComputeVolume(sph), 3);

        var capNode = new Node("Cap");
        var cap = capNode.AddComponent<CapsuleCollider>();
        cap.Radius = 1f;
        cap.Height = 2f;
        // Cylinder plus the two half spheres, again with Height as the cylinder alone: π·1²·2 +
        // 4π/3.
        Assert.Equal(MathF.PI * 2f + MathF.PI * 4f / 3f, ColliderUtils.ComputeVolume(cap), 3);

        var boxNode = new Node("Box");
        boxNode.Transform.LocalScale = V(2f, 3f, 4f);
        var box = boxNode.AddComponent<BoxCollider>();
        Assert.Equal(24f, ColliderUtils.ComputeVolume(box), 4);
        Assert.Equal(0f, ColliderUtils.ComputeVolume(null));

        ((Collider)box).Scale(2f);
        // Scaling changes the collider's own Size from 1 to 2 on each side; the node's scale of 2,
        // 3, 4 does not enter into it.
        Assert.Equal(V(2f, 2f, 2f), box.Size);
        Assert.True(ColliderUtils.ScaleCollider((Collider)cap, 0.5f));
        Assert.Equal((0.5f, 1f), (cap.Radius, cap.Height));
        sph.Scale(3f);
        Assert.Equal(3f, sph.Radius);
    }

    [Fact]
    public void GameZoneRegistersOnceAndSkipsInactiveChildrenOnEnable()
    {
        var zoneNode = new Node("Zone");
        var zone = zoneNode.AddComponent<GameZoneCommon>();
        var a = Child(zoneNode, "A").AddComponent<ZoneChild>();
        var bNode = Child(zoneNode, "B");
        var b = bNode.AddComponent<ZoneChild>();
        b.ActivatedWithZone = false;
        var hidden = Child(zoneNode, "H").AddComponent<ZoneChild>();
        hidden.Node.SetActive(false);
        var manual = Child(zoneNode, "M").AddComponent<ManualZoneChild>();

        zone.CollectChilds(false);
        // The inactive child is left out with false, and the manual one is not collected in either
        // pass.
        Assert.Equal(new IGameZoneChild[] { a, b }, zone.ControlledChilds);
        zone.CollectChilds(true);
        Assert.Equal(new IGameZoneChild[] { a, b, hidden }, zone.ControlledChilds);
        zone.RegisterControllableObject(manual);
        zone.RegisterControllableObject(manual);
        // Three collected children and the manual one; the second registration adds nothing.
        Assert.Equal(4, zone.ControlledChilds.Count);

        zone.EnableChilds();
        zone.DisableChilds();
        zone.ResetChilds();
        Assert.Equal(new[] { "enable", "disable", "reset" }, a.Calls);
        Assert.Equal(new[] { "disable", "reset" }, b.Calls);
        Assert.Equal(1, manual.Enables);

        // Removing a child that is no longer registered does nothing, and the others keep their
        // order.
        zone.UnRegisterControllableObject(a);
        zone.UnRegisterControllableObject(a);
        Assert.Equal(new IGameZoneChild[] { b, hidden, manual }, zone.ControlledChilds);
    }
}

[Collection("Engine")]
public sealed class AnimationExtensionTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Moves x in a straight line from 0 at the start to toX after one second, so the expected
    /// position at time t is simply toX · t.
    /// </summary>
    private static AnimationClip Slide(string name, float toX) =>
        new AnimationClip(name).SetTransformCurve("", TransformChannels.PositionX, AnimationCurve.Linear(0, 0, 1, toX));

    private static Tavri.Engine.Animation Player(out Node node)
    {
        node = new Node("n");
        var player = node.AddComponent<Tavri.Engine.Animation>();
        // With automatic play off, the node moves only through the calls a test makes.
        player.PlayAutomatically = false;
        player.Clip = Slide("main", 10f);
        player.AddClip(Slide("other", -4f));
        return player;
    }

    [Fact]
    public void SamplingAppliesThePoseAtOnceAndLeavesTheStateOff()
    {
        var player = Player(out Node node);
        player.Sample("other", 0.5f);
        // -4 · 0.5 = -2. The call without a name below samples the main clip instead: 10 · 0.25 =
        // 2.5.
        Assert.Equal(-2f, node.Transform.LocalPosition.x, 3);
        Assert.False(player["other"]!.Enabled);
        player.Sample(0.25f);
        Assert.Equal(2.5f, node.Transform.LocalPosition.x, 3);
        // An unknown clip name is ignored, so the pose from the previous sample stays.
        player.Sample("missing", 1f);
        Assert.Equal(2.5f, node.Transform.LocalPosition.x, 3);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void FinishingGoesToTheEndAndStops()
    {
        var player = Player(out Node node);
        player.Play("other");
        m_Host.StepFrame(0.1f);
        player.Finish("other");
        Assert.Equal(-4f, node.Transform.LocalPosition.x, 3);
        Assert.False(player.IsPlaying);
        // Nothing is playing any more, yet finishing still puts the main clip's end pose on the
        // node.
        player.Finish();
        Assert.Equal(10f, node.Transform.LocalPosition.x, 3);
    }

    [Fact]
    public void ContainsComparesClipObjects()
    {
        var player = Player(out _);
        Assert.True(AnimationExtension.Contains(player, player.Clip!));
        // Same name and same curve but a new object: clips are compared by identity, not by name.
        Assert.False(AnimationExtension.Contains(player, Slide("main", 10f)));
    }
}
