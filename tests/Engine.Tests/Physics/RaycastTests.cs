/*
 * Checks ray queries and point tests against box, sphere and capsule colliders placed at known
 * positions, so that the expected distances can be worked out by hand. Make builds a node with one
 * collider, the test then casts through the static Physics class or asks the collider itself, and
 * Near compares the floats. Most rays start at the origin and run along positive Z, so a shape's
 * distance is its Z position less its half depth. Physics settings are static, so a test that
 * changes one has to put it back.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Physics;

using Physics = Tavri.Engine.Physics;

/// <summary>
/// The Physics alias above is needed because, inside this namespace, the bare name would otherwise
/// bind to the namespace Tavri.Engine.Tests.Physics and not to the class.
/// </summary>
public class RaycastTests : EngineTest
{
    /// <summary>
    /// Builds a node with a single collider at the given world position. Any kind other than "box"
    /// or "sphere" gives a capsule, so a misspelt kind doesn't fail here.
    /// </summary>
    private static Collider Make(string kind, Vector3 position, int layer = 0, bool trigger = false)
    {
        var node = new Node(kind) { Layer = layer };
        node.Transform.Position = position;
        Collider c = kind switch
        {
            "box" => node.AddComponent<BoxCollider>(),
            "sphere" => node.AddComponent<SphereCollider>(),
            _ => node.AddComponent<CapsuleCollider>(),
        };
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The tolerance is absolute, and the message shows both values because Assert.True alone would
    /// not.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.True(Math.Abs(expected - actual) < 1e-4f, expected + " vs " + actual);

    // Unit box and sphere of radius 0.5 at z = 5; the capsule (radius 0.5, height 2, along Y) likewise.
    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("sphere", 4.5f)]
    [InlineData("capsule", 4.5f)]
    public void ARayFromOutsideHitsTheNearFaceWithItsNormal(string kind, float distance)
    {
        // Each shape is 0.5 deep on the near side, so the hit lies at 5 - 0.5 = 4.5. The ray
        // starts at z = 0, which makes Point.z equal to the distance, and the normal points back
        // at the ray.
        var c = Make(kind, new Vector3(0, 0, 5));
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out var hit));
        Assert.Same(c, hit.Collider);
        Near(distance, hit.Distance);
        Near(distance, hit.Point.z);
        Near(-1f, hit.Normal.z);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void ARayStartingInsideAShapeDoesNotHitIt(string kind)
    {
        // Centred at z = 0.2, the shape spans -0.3 to 0.7 and encloses the origin. The far side at
        // 0.7 must not be reported either.
        Make(kind, new Vector3(0, 0, 0.2f));
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out _));
        Assert.Empty(Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.Forward)));
    }

    /// <summary>
    /// The tip is at 0.5 + 0.5 = 1. At y = 0.9 the ray passes 0.4 from the cap's centre, within the
    /// radius; 0.55 is just past the join, and 1.01 clears the tip.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]   // the cylinder part (segment from -0.5 to 0.5)
    [InlineData(0.9f, true)]   // the cap
    [InlineData(0.55f, true)]
    [InlineData(1.01f, false)]
    public void ACapsuleIsHitAlongItsCapsUpToItsTip(float y, bool hits)
    {
        Make("capsule", new Vector3(0, 0, 5));
        Assert.Equal(hits, Physics.Raycast(new Vector3(0, y, 0), Vector3.Forward));
    }

    [Fact]
    public void ARotatedScaledBoxIsHitOnItsWorldFace()
    {
        var box = (BoxCollider)Make("box", new Vector3(0, 0, 10));
        box.Transform.LocalScale = new Vector3(4, 1, 2);
        box.Transform.Rotation = Quaternion.Euler(0, 90, 0); // local X now runs along world Z
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out var hit));
        // After the turn the X size of 4 lies along world Z, so the face is at 10 - 2 = 8.
        // Ignoring the rotation would give 9.
        Near(8f, hit.Distance);
        Near(-1f, hit.Normal.z);
        // The Z size of 2 now spans world X from -1 to 1, so x = 1.2 misses. Without the rotation
        // it would hit.
        Assert.False(Physics.Raycast(new Vector3(1.2f, 0, 0), Vector3.Forward));
    }

    [Fact]
    public void FirstHitIsTheNearestAndAllHitsHaveEveryCollider()
    {
        // The far shape is made first, so returning colliders in creation order would fail the
        // nearest-hit check.
        var far = Make("sphere", new Vector3(0, 0, 8));
        var near = Make("box", new Vector3(0, 0, 3));
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out var hit));
        Assert.Same(near, hit.Collider);
        // Sorted here so that the test doesn't depend on the order in which RaycastAll returns its
        // hits.
        var all = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.Forward)).OrderBy(h => h.Distance).Select(h => h.Collider);
        Assert.Equal(new[] { near, far }, all);
        // The box face at 2.5 is within 5, the sphere at 7.5 is not.
        Assert.Single(Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.Forward), maxDistance: 5f));
    }

    [Theory]
    [InlineData(Physics.AllLayers, 2)]
    [InlineData(1 << 8, 1)]
    [InlineData(1 << 9, 0)]
    [InlineData(Physics.DefaultRaycastLayers, 1)] // the layer-2 collider is left out by default
    public void LayerMasksSelectColliders(int mask, int expected)
    {
        // Bit n of the mask selects layer n: 1 << 8 finds this box alone, and 1 << 9 finds
        // neither.
        Make("box", new Vector3(0, 0, 3), layer: 8);
        Make("box", new Vector3(0, 0, 6), layer: 2);
        Assert.Equal(expected, Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.Forward), layerMask: mask).Length);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "trigger")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "solid")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "solid")]
    [InlineData(QueryTriggerInteraction.Collide, false, "trigger")]
    public void TriggersAreHitOnlyWhenTheQueryAllowsIt(QueryTriggerInteraction mode, bool globalHits, string expected)
    {
        Physics.QueriesHitTriggers = globalHits;
        try
        {
            // The trigger stands in front of the solid box, so the name of the nearest hit tells
            // whether triggers were counted. Ignore and Collide override the global setting;
            // UseGlobal follows it.
            Make("sphere", new Vector3(0, 0, 3), trigger: true).Node.Name = "trigger";
            Make("box", new Vector3(0, 0, 6)).Node.Name = "solid";
            Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.Forward), out var hit, triggers: mode));
            Assert.Equal(expected, hit.Collider.Name);
            Assert.True(hit.Collider.IsTrigger == (expected == "trigger"));
        }
        finally
        {
            Physics.ResetSettings();
        }
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCollidersAreNotHit()
    {
        var a = Make("box", new Vector3(0, 0, 3));
        var b = Make("box", new Vector3(0, 0, 6));
        var c = Make("box", new Vector3(0, 0, 9));
        a.Enabled = false;
        b.Node.SetActive(false);
        EngineObject.DestroyImmediate(c.Node);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Forward));
        // Enabling the collider again makes the same ray hit, which shows that the miss above came
        // from the collider states and not from the aim.
        a.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward));
    }

    [Theory]
    [InlineData("box", 0.5f, 0.5f, true)]     // surface counts as inside
    [InlineData("box", 0.51f, 0f, false)]
    [InlineData("sphere", 0.35f, 0.35f, true)]
    [InlineData("sphere", 0.4f, 0.4f, false)]
    [InlineData("capsule", 0f, 0.95f, true)]  // in the cap
    [InlineData("capsule", 0.45f, 0.9f, false)]
    public void PointsInsideShapes(string kind, float x, float y, bool inside)
    {
        // Moved to x = 10 so that a test in local space would fail. For the sphere, (0.35, 0.35)
        // is about 0.495 from the centre and (0.4, 0.4) about 0.566. The capsule point (0.45, 0.9)
        // is about 0.60 from the cap centre at y = 0.5, outside the radius.
        var c = Make(kind, new Vector3(10, 0, 0));
        Assert.Equal(inside, c.ContainsPoint(new Vector3(10 + x, y, 0)));
    }

    [Fact]
    public void AColliderAnswersARayOfItsOwnWithinADistance()
    {
        var c = Make("sphere", new Vector3(0, 0, 50));
        Make("box", new Vector3(0, 0, 5)); // in the way, but not asked
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 2)); // directions need not be unit length
        Assert.True(c.Raycast(ray, out var hit, 100f));
        Assert.Same(c, hit.Collider);
        // Distance is in world units, 50 - 0.5 = 49.5. Counted in multiples of the direction,
        // which has length 2, it would be 24.75.
        Near(49.5f, hit.Distance);
        Assert.False(c.Raycast(ray, out _, 40f));
    }

    [Fact]
    public void GravityDefaultsToEarth() => Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
}
