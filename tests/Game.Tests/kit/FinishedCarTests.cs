using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Foundation.Maths;
using Tavri.Kit;

/// <summary>The shipped kit_a's car, built: it stands level on its four wheels.</summary>
[Collection("Engine")]
public sealed class FinishedCarTests : KitTestBase
{
    private static readonly string[] s_Car = ["Base", "Wall_L", "Wall_R", "Roof", "Door", "Wheel_A", "Wheel_B"];

    private static IEnumerable<Vector3> WorldVertices(Part part)
    {
        var mesh = part.Node.GetComponent<MeshFilter>()!.SharedMesh!;
        var toWorld = part.Transform.LocalToWorldMatrix;
        return mesh.Vertices.Select(v => toWorld.MultiplyPoint(v));
    }

    /// <summary>
    /// The lowest world point of each wheel a wheel part carries: the part's mesh holds its wheels side by side
    /// along the car (Z), each turning about an axle along X.
    /// </summary>
    private static IEnumerable<Vector3> Contacts(Part part)
    {
        var mesh = part.Node.GetComponent<MeshFilter>()!.SharedMesh!;
        var box = mesh.Bounds;
        float r = box.extents.y;
        var axles = new[] { box.center.z - (box.extents.z - r), box.center.z + (box.extents.z - r) }.Distinct().ToArray();
        var toWorld = part.Transform.LocalToWorldMatrix;
        return axles.Select(z => mesh.Vertices.Where(v => MathF.Abs(v.z - z) <= r).Select(v => toWorld.MultiplyPoint(v)).MinBy(p => p.y));
    }

    [Fact]
    public void TheFinishedCarStandsLevelOnFourWheelsThatCarryItsMiddle()
    {
        var model = SampleKitsTests.Open("kit_a", MakeGame());
        model.Box!.SetCurrentBag(0);
        model.AssembleAll(false);
        var parts = s_Car.Select(n => model.FindPart(n)!).ToList();

        var contacts = parts.Where(p => p.Name.StartsWith("Wheel_", StringComparison.Ordinal)).SelectMany(Contacts).ToList();
        Assert.True(contacts.Count == 4, "the car rests on " + contacts.Count + " wheels: " + string.Join(", ", contacts));
        float ground = contacts.Min(c => c.y);
        Assert.True(contacts.Max(c => c.y) - ground <= 0.01f, "the wheels' lowest points differ: " + string.Join(", ", contacts));
        // Nothing else of the car reaches down to the ground.
        foreach (var part in parts.Where(p => !p.Name.StartsWith("Wheel_", StringComparison.Ordinal)))
            Assert.True(WorldVertices(part).Min(v => v.y) > ground + 0.05f, part.Name + " reaches down to the wheels' ground");
        // The wheels stand at the car's four corners, round its middle, so it does not tip over one end: the middle of
        // what the car is made of (not of its box, which the tow bar behind stretches) lies well between the axles.
        var all = parts.SelectMany(WorldVertices).ToList();
        var middle = new Vector2(all.Average(v => v.x), all.Average(v => v.z));
        float length = contacts.Max(c => c.z) - contacts.Min(c => c.z);
        Assert.True(contacts.Count(c => c.z < middle.y - 0.25f * length) == 2 && contacts.Count(c => c.z > middle.y + 0.25f * length) == 2,
            "the wheels do not carry both ends of the car, middle " + middle + ": " + string.Join(", ", contacts));
        Assert.True(contacts.Count(c => c.x < middle.x) == 2 && contacts.Count(c => c.x > middle.x) == 2, "the wheels do not carry both sides: " + string.Join(", ", contacts));
    }
}
