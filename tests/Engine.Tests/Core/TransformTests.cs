/*
 * Checks how transforms combine, convert and rearrange poses in a parent hierarchy, using expected
 * values that can be worked out by hand. Many tests start from Pair, whose parent is moved, turned
 * and scaled at once, so a mistake in the order of these steps changes the result. Poses are
 * compared through the Near helpers with a small tolerance, because rotations bring rounding
 * errors. The last tests cover the change flag, sibling order and the refusal of parent cycles.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Compares the length of the difference, not each axis. Five decimals in the message keep a
    /// miss near the 1e-4 limit visible.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True((expected - actual).Magnitude < eps, "expected " + expected.ToString("F5") + " got " + actual.ToString("F5"));

    /// <summary>
    /// Compares the angle between the two rotations, with a limit of 0.01 degrees, so the
    /// components needn't match one by one.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(Quaternion.Angle(expected, actual) < 0.01f, "expected " + expected + " got " + actual);

    /// <summary>
    /// The child is attached without keeping its world pose, so its local rotation and scale stay
    /// neutral and its world rotation and scale come from the parent alone.
    /// </summary>
    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new Node("parent").Transform;
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.LocalRotation = Quaternion.Euler(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new Node("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        return (parent, child);
    }

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        var (parent, child) = Pair();
        // Yaw 90 turns +Z into +X; scale 2 doubles the offset.
        Near(new Vector3(3f, 2f, 3f), child.Position);
        Near(Quaternion.Euler(0f, 90f, 0f), child.Rotation);
        Near(new Vector3(2f, 2f, 2f), child.LossyScale);
        Near(new Vector3(1f, 0f, 0f), child.Forward);
        Near(new Vector3(0f, 0f, -1f), child.Right);
        Near(child.Position, child.LocalToWorldMatrix.GetPosition());
        Near(parent.TransformPoint(child.LocalPosition), child.Position);

        var grandchild = new Node("g").Transform;
        grandchild.SetParent(child, false);
        grandchild.LocalPosition = new Vector3(1f, 0f, 0f);
        // Yaw 90 turns +X into -Z and scale 2 doubles it, so the offset from the child is (0, 0,
        // -2): (3, 2, 3) becomes (3, 2, 1).
        Near(new Vector3(3f, 2f, 1f), grandchild.Position);
        parent.Position = Vector3.Zero;
        // The grandchild's position was already read once, so this also shows that moving the
        // topmost parent reaches descendants two levels down.
        Near(new Vector3(2f, 0f, -2f), grandchild.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseOrTheLocalPoseAsAsked(bool keepWorld)
    {
        var (parent, _) = Pair();
        var n = new Node("n").Transform;
        n.Position = new Vector3(5f, 0f, 0f);
        n.Rotation = Quaternion.Euler(10f, 20f, 30f);
        var worldBefore = n.Position;
        var rotBefore = n.Rotation;
        // With no parent yet, the local position equals the world position (5, 0, 0).
        var localBefore = n.LocalPosition;

        n.SetParent(parent, keepWorld);

        if (keepWorld)
        {
            Near(worldBefore, n.Position);
            Near(rotBefore, n.Rotation);
            // The parent scales by 2, so keeping a world scale of one means the local scale has to
            // be halved.
            Near(Vector3.One, n.LossyScale);
        }
        else
        {
            Near(localBefore, n.LocalPosition);
            // The unchanged local (5, 0, 0) is doubled, turned to (0, 0, -10) and shifted by the
            // parent, which ends at (1, 2, -7).
            Near(parent.TransformPoint(localBefore), n.Position);
        }
        Assert.Same(parent, n.Parent);
        Assert.True(n.IsChildOf(parent));
        Assert.Same(parent, n.Root);
    }

    public static TheoryData<float, float, float> Points => new()
    {
        { 0f, 0f, 0f },
        { 1f, -2f, 3.5f },
        { -10f, 4f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ConversionsBetweenLocalAndWorldRoundTrip(float x, float y, float z)
    {
        var (_, child) = Pair();
        child.LocalRotation = Quaternion.Euler(30f, 0f, 45f);
        // Uneven scale together with a rotation makes the order matter: the inverse has to undo
        // the steps in reverse.
        child.LocalScale = new Vector3(1f, 3f, 0.5f);
        var p = new Vector3(x, y, z);
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Near(p, child.InverseTransformDirection(child.TransformDirection(p)));
        Near(p, child.InverseTransformVector(child.TransformVector(p)));
        Near(p, child.WorldToLocalMatrix.MultiplyPoint3x4(child.LocalToWorldMatrix.MultiplyPoint3x4(p)));
        // A direction is only rotated, so its length survives the scales; TransformVector applies
        // them too and has no such check.
        Assert.Equal(p.Magnitude, child.TransformDirection(p).Magnitude, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 270f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        var t = new Node("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        foreach (var v in new[] { back.x, back.y, back.z }) Assert.InRange(v, 0f, 360f);
        // Different angle triples can describe the same rotation, so the rotations are compared
        // and not the numbers read back.
        Near(Quaternion.Euler(x, y, z), Quaternion.Euler(back));
        Near(t.Rotation, Quaternion.Euler(t.EulerAngles));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var (parent, child) = Pair();
        var target = new Vector3(-4f, 7f, 2f);
        child.LookAt(target);
        // The child sits under a turned parent, so LookAt has to end in the right world rotation,
        // not merely a local one.
        Near((target - child.Position).Normalized, child.Forward);
        // Facing the target leaves the roll open; this rules out an upside-down result.
        Assert.True(Vector3.Dot(child.Up, Vector3.Up) > 0f);

        var other = new Node("o").Transform;
        other.Position = new Vector3(0f, 0f, -5f);
        other.LookAt(parent);
        Near((parent.Position - other.Position).Normalized, other.Forward);
    }

    [Fact]
    public void RotateAroundMovesAndTurns()
    {
        var t = new Node("t").Transform;
        t.Position = new Vector3(1f, 0f, 0f);
        // Yaw 90 about the origin carries (1, 0, 0) to (0, 0, -1) and turns the object's own
        // forward from +Z to +X.
        t.RotateAround(Vector3.Zero, Vector3.Up, 90f);
        Near(new Vector3(0f, 0f, -1f), t.Position);
        Near(new Vector3(1f, 0f, 0f), t.Forward);
    }

    [Fact]
    public void RotateAndTranslateWorkInLocalOrWorldAxes()
    {
        var t = new Node("t").Transform;
        t.Rotate(0f, 90f, 0f);
        // Without a Space argument the move follows the object's own axes: after the yaw its +Z
        // points along world +X.
        t.Translate(new Vector3(0f, 0f, 1f));
        Near(new Vector3(1f, 0f, 0f), t.Position);
        t.Translate(new Vector3(0f, 0f, 1f), Space.World);
        Near(new Vector3(1f, 0f, 1f), t.Position);
        t.Rotate(new Vector3(90f, 0f, 0f), Space.World);
        // A turn about a world axis goes on the left of the product, so it applies after the
        // existing yaw.
        Near(Quaternion.Euler(90f, 0f, 0f) * Quaternion.Euler(0f, 90f, 0f), t.Rotation);
    }

    [Fact]
    public void HasChangedIsSetByWritesToTheNodeOrAnAncestorOnly()
    {
        var (parent, child) = Pair();
        var sibling = new Node("s").Transform;
        // Building the pair has already written to the transforms, so the flags are cleared first.
        // They stay down until the next write, and the read below must not raise them.
        parent.HasChanged = child.HasChanged = sibling.HasChanged = false;
        _ = child.Position;
        Assert.False(child.HasChanged);
        parent.LocalPosition = new Vector3(0f, 1f, 0f);
        Assert.True(parent.HasChanged);
        Assert.True(child.HasChanged);
        Assert.False(sibling.HasChanged);
        child.HasChanged = false;
        // Writes the value the parent already has; the child's flag must still be raised, so the
        // setter can't skip equal values.
        parent.LocalPosition = new Vector3(0f, 1f, 0f);
        Assert.True(child.HasChanged);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var p = new Node("p").Transform;
        var kids = Enumerable.Range(0, 3).Select(i => new Node("k" + i).Transform).ToArray();
        foreach (var k in kids) k.SetParent(p);
        kids[2].SetAsFirstSibling();
        // An index beyond the end is clamped to the last place. The order goes from k0, k1, k2 to
        // k2, k0, k1 and then to k2, k1, k0.
        kids[0].SetSiblingIndex(99);
        Assert.Equal(new[] { "k2", "k1", "k0" }, p.Select(t => t.Name));
        Assert.Equal(0, kids[2].GetSiblingIndex());
        Assert.Same(kids[1], p.GetChild(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetChild(3));
        p.DetachChildren();
        Assert.Equal(0, p.ChildCount);
        Assert.Null(kids[0].Parent);
    }

    [Fact]
    public void ACycleOfParentsIsRefused()
    {
        var (parent, child) = Pair();
        // The refusal is a logged error and not an exception, and both existing parent links must
        // come through unchanged.
        parent.SetParent(child);
        Assert.Null(parent.Parent);
        Assert.Same(parent, child.Parent);
        Assert.Single(Errors);
    }
}
