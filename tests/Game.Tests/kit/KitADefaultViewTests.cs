using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.kit;

using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Screens;

/// <summary>
/// kit_a built from the hub to game mode, its car and trailer joined: from the kit's default view the two stand side
/// by side on the screen, rather than the car in front of the trailer that it hides.
/// </summary>
[Collection("Engine")]
public sealed class KitADefaultViewTests
{
    private static Camera World => GameCamera.Instance!.WorldCamera!;

    /// <summary>The screen rectangles of what is drawn of one bag's parts, a rectangle for each mesh.</summary>
    private static List<Rect> DrawnBag(string bag)
    {
        var rects = new List<Rect>();
        foreach (var part in WorkbenchBuildDriver.Kit.AllParts.Where(p => p.Bag?.Name == bag && p.renderer is not null))
        {
            var b = part.renderer!.Bounds;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                var s = World.WorldToScreenPoint(new Vector3((i & 1) == 0 ? b.Min.x : b.Max.x, (i & 2) == 0 ? b.Min.y : b.Max.y, (i & 4) == 0 ? b.Min.z : b.Max.z));
                x0 = Math.Min(x0, s.x); x1 = Math.Max(x1, s.x);
                y0 = Math.Min(y0, s.y); y1 = Math.Max(y1, s.y);
            }
            rects.Add(Rect.MinMaxRect(x0, y0, x1, y1));
        }
        return rects;
    }

    /// <summary>Of the screen points (a grid of 4 pixels) that the trailer's parts take, the share the car's parts take too.</summary>
    private static float Overlap(List<Rect> car, List<Rect> trailer)
    {
        int taken = 0, shared = 0;
        for (int y = 0; y < Screen.Height; y += 4)
            for (int x = 0; x < Screen.Width; x += 4)
            {
                var p = new Vector2(x, y);
                if (!trailer.Any(r => r.Contains(p))) continue;
                taken++;
                if (car.Any(r => r.Contains(p))) shared++;
            }
        return taken == 0 ? 1f : (float)shared / taken;
    }

    [Fact]
    public void TheFinishedCarAndTrailerStandSideBySideFromTheDefaultView()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.BuildKitAToGameMode();
        Assert.True(WorkbenchBuildDriver.Kit.completed);
        d.Frames(120);
        AssertSideBySide("after the drop that joined them");
        // opened again from the hub, the finished kit starts from its default view
        d.ReopenFromHub("kit_a");
        Assert.True(WorkbenchBuildDriver.Kit.completed);
        d.Frames(120);
        AssertSideBySide("opened again from the hub");
    }

    private static void AssertSideBySide(string when)
    {
        List<Rect> car = DrawnBag("Bag_A"), trailer = DrawnBag("Bag_B");
        float overlap = Overlap(car, trailer);
        Assert.True(overlap < 0.5f, when + ", from " + World.Transform.EulerAngles + " the car's parts cover " + overlap + " of the trailer's on the screen: " + string.Join(" ", car) + " | " + string.Join(" ", trailer));
        // both lie in the window
        foreach (var r in car.Concat(trailer))
            Assert.True(r.x >= 0f && r.y >= 0f && r.XMax <= Screen.Width && r.YMax <= Screen.Height, "drawn off the window: " + r);
    }
}
