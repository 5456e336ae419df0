/*
 * Exercises the ways a TapPart's points are filled: by timed placements after a drag, by direct
 * calls and from saved data. Tests that need a nearly finished kit start from RoofReady, which
 * records point names in the order they are filled. Filling a point takes it out of
 * availableTapPoints and adds a sub-part with m_Natural false to the roof. Delays elapse through
 * Host.AdvanceSeconds, so the timing is repeatable.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Scene;
using Tavri.Kit;

[Collection("Engine")]
public sealed class TapPartTests : KitTestBase
{
    private static KitFixture RoofReady(out List<string> placed)
    {
        var kit = KitFixture.Create();
        // A lambda cannot capture an out parameter, so the handler fills this local list and the
        // caller receives the same instance.
        var list = new List<string>();
        kit.Model.TapPointPlaced += (_, point) => list.Add(point.TapPointA.Node.Name);
        placed = list;
        kit.Model.StartAssembly();
        // The roof is held back, so that placing it is what completes the required parts.
        foreach (var p in new[] { "Base", "Wall_L", "Wall_R" }) kit.Place(p);
        return kit;
    }

    [Fact]
    public void ADragThatBringsTheLastRequiredPartFillsThePointsOneByOneInListOrder()
    {
        var kit = RoofReady(out var placed);
        kit.Place("Roof");
        Host.AdvanceSeconds(0.3f);
        Assert.Equal(["Screw_1"], placed);
        // At 0.3 s one screw is in; by 0.7 s all three are.
        Host.AdvanceSeconds(0.4f);

        Assert.Equal(["Screw_1", "Screw_2", "Screw_3"], placed);
        var fasteners = kit["Roof"].SubParts.Where(sp => !sp.m_Natural).ToList();
        Assert.Equal(3, fasteners.Count);
        Assert.All(fasteners, sp => Assert.Same(kit["Roof"].Transform, sp.node.Transform.Parent));
        Assert.Equal(new Vector3(0, 1.6f, 0), fasteners[1].node.Transform.Position);
    }

    [Fact]
    public void APointFilledMeanwhileIsNotFilledAgainByADelayedPlacement()
    {
        var kit = RoofReady(out var placed);
        kit.Place("Roof");
        kit.Place("Door");
        // No delayed placement has happened yet, so PlaceAll fills all three, last point first.
        // The 1.5 s that follow outlast the delays, and a repeated placement would show as a
        // fourth name.
        kit.Screws.PlaceAll();
        Host.AdvanceSeconds(1.5f);

        Assert.Equal(["Screw_3", "Screw_2", "Screw_1"], placed);
        Assert.Equal(3, kit["Roof"].SubParts.Count(sp => !sp.m_Natural));
    }

    [Theory]
    [InlineData(E_ChangeWG_Reason.AssemblePage)]
    [InlineData(E_ChangeWG_Reason.Load)]
    public void OnlyADragStartsDelayedPlacements(E_ChangeWG_Reason reason)
    {
        var kit = RoofReady(out var placed);
        kit.Place("Roof", reason);
        // Longer than the 0.7 s in which a drag fills all three points.
        Host.AdvanceSeconds(1f);
        Assert.Empty(placed);
    }

    [Fact]
    public void SavingTheFirstAndThirdPointGivesThoseNamesAndLoadingFillsExactlyThem()
    {
        var kit = RoofReady(out _);
        kit.Place("Roof", E_ChangeWG_Reason.AssemblePage);
        // The array keeps the original indexes, since the available points shrink as they are
        // filled.
        var points = kit.Screws.availableTapPoints.ToArray();
        // The third point is filled before the first, yet the saved names come out in list order.
        kit.Screws.Place(points[2], false);
        kit.Screws.Place(points[0], false);
        var saved = kit.Screws.GetSaveData_Json();
        Assert.Equal(["Screw_1", "Screw_3"], saved.m_TapPointNames);
        Assert.Equal("Screws@Screw_1@Screw_3", kit.Screws.GetSaveData());

        // Restarting empties the points, so the load below has to fill them itself.
        kit.Model.StartAssembly();
        Assert.Equal(3, kit.Screws.availableTapPoints.Count);
        Assert.DoesNotContain(kit["Roof"].SubParts, sp => !sp.m_Natural);
        Assert.False(kit.Screws.Load_Json(new TapPart.Save_TapPart { m_TapPartName = "Other", m_TapPointNames = ["Screw_1"] }));
        Assert.True(kit.Screws.Load_Json(saved));
        Assert.Equal(["Screw_2"], kit.Screws.availableTapPoints.Select(p => p.TapPointA.Node.Name));
    }

    [Fact]
    public void ATapPartWithoutARequiredPartIsRefusedWithALoggedError()
    {
        var kit = KitFixture.Create();
        // The parent is inactive while the component is added, so TapPoints is set before the node
        // becomes active.
        kit.Node.SetActive(false);
        var node = new Node("Loose");
        node.Transform.SetParent(kit.Node.Transform, false);
        var tap = node.AddComponent<TapPart>();
        tap.TapPoints = [kit.Screws.TapPoints[0]];
        kit.Node.SetActive(true);

        Assert.False(tap.Place(tap.availableTapPoints[0], false));
        Assert.Contains(Errors, e => e.Contains("Loose", StringComparison.Ordinal));
    }
}
