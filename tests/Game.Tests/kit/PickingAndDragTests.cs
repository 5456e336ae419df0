using Tavri.Engine;

namespace Tavri.GameTests.kit;

/// <summary>The workbench rig with a sample kit: pick ids rendered headless, drags, ghosts, snaps and part taps.</summary>
[Collection("Engine")]
public sealed class PickingAndDragTests : KitTestBase
{
    private readonly WorkbenchRig m_Rig;

    public PickingAndDragTests()
    {
        m_Rig = WorkbenchRig.Build();
        Host.RunFrames(2);
    }

    /// <summary>kit_b opened, its box started and every part but the last two placed; the camera comes to rest.</summary>
    private Model BuildAllBut(int left, out List<Group> remaining)
    {
        var model = SampleKitsTests.Open("kit_b", m_Rig.Game);
        var box = model.Box!;
        Host.RunFrames(30);
        box.OpenCloseCover(true, false);
        Assert.True(Host.RunUntil(() => box.currentBag is not null && !box.coverAnimInProgress, 300));
        m_Rig.Game.StartBagAssembly(box.currentBag, false);
        Host.RunFrames(3);
        var order = box.currentBag!.parts.Select(p => p.m_OriginalPart).Where(p => !model.WorkGroup!.Contains(p)).ToList();
        remaining = new List<Group>();
        while (order.Count > left)
        {
            var next = order.Find(p => p.CanBePlaced(true))!;
            order.Remove(next);
            var group = model.PartGroups!.Find(g => g.Contains(next))!;
            group.Show(E_ShowStyle.Normal, true);
            model.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
        }
        foreach (var p in order) remaining.Add(model.PartGroups!.Find(g => g.Contains(p))!);
        Settle();
        return model;
    }

    private void Settle() => Assert.True(Host.RunUntil(() => !CameraMoving(), 600), "the camera never came to rest");

    private bool m_Moved;

    private bool CameraMoving()
    {
        m_Moved = false;
        void OnMove(Camera _) => m_Moved = true;
        m_Rig.Cameras.CameraTransformUpdate += OnMove;
        Host.StepFrame();
        Host.StepFrame();
        Host.StepFrame();
        m_Rig.Cameras.CameraTransformUpdate -= OnMove;
        return m_Moved;
    }

    private Vector3 ScreenOf(Part part) => m_Rig.World.WorldToScreenPoint(part.renderer!.Bounds.center);

    [Fact]
    public void APickFindsThePartUnderItsCentreAndNothingOnTheBackground()
    {
        var model = BuildAllBut(0, out _);
        var selector = m_Rig.Selector;
        // Parts whose middle nothing else covers from the default view.
        foreach (var name in new[] { "Wing_L", "Wing_R", "Cockpit", "Propeller", "Gear" })
        {
            var part = model.FindPart(name)!;
            var found = selector.GetClosestPart(ScreenOf(part), out var subPart, out int slot);
            Assert.Equal(name, found?.Name);
            Assert.Null(subPart);
            Assert.Equal(0, slot);
        }
        Assert.Null(selector.GetClosestPart(new Vector3(2, 2, 0), out _, out _));
        Assert.Null(selector.GetClosestPart(new Vector3(-500, 99999, 0), out _, out _));
    }
}
