using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.kit;

using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>A held part's shadow in the window falls on the surface under it, never down through what lies below nor on what lies above.</summary>
[Collection("Engine")]
public sealed class HeldShadowWindowTests : IDisposable
{
    private readonly data.TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    private static float Light(Color32 c) => c.r + c.g + c.b;

    /// <summary>The share of the pixels inside the rectangle that the shadow darkens by more than an eighth (the held copy itself is drawn the same in both).</summary>
    private static (float Share, int Total) Darkened(HeldShadowShotProbe.Shot shot, Rect r)
    {
        int darker = 0, total = 0;
        for (int y = Math.Max(0, (int)r.y); y < Math.Min(Screen.Height, (int)r.YMax); y++)
            for (int x = Math.Max(0, (int)r.x); x < Math.Min(Screen.Width, (int)r.XMax); x++)
            {
                float off = Light(shot.Without.GetPixel(x, y));
                if (off < 60f) continue;
                total++;
                if (Light(shot.WithShadow.GetPixel(x, y)) < off * 0.875f) darker++;
            }
        return (total == 0 ? 0f : darker / (float)total, total);
    }

    [WindowTheory]
    [InlineData("tutorial", "tower")]
    [InlineData("kit_a", "under-the-roof")]
    public void AHeldPartsShadowFallsOnTheSurfaceUnderItNotDownTheStackBelowNorOnWhatIsAbove(string kit, string shotName)
    {
        HeldShadowShotProbe.Kit = kit;
        HeldShadowShotProbe.Shots.Clear();
        HeldShadowShotProbe.Failure = "";
        HeldShadowShotProbe.Finished = false;
        HeldShadowShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("held-shadow-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            HeldShadowShotProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
            HeldShadowShotProbe.Rig.Game.Node.AddComponent<HeldShadowShotProbe>();
        });
        int code = WindowRun.Run(new WindowHostOptions { Title = "held shadow", Width = 640, Height = 400, Frames = 1500, Audio = false }, "held-shadow-window");
        Assert.True(HeldShadowShotProbe.Finished, "exit " + code + ": " + HeldShadowShotProbe.Failure);
        var shot = Assert.Single(HeldShadowShotProbe.Shots);
        Assert.Equal(shotName, shot.Name);

        // The surface right under the copy shows the shadow (the tower's top; the car's floor is hidden under its roof).
        var (onReceiver, receiverPixels) = Darkened(shot, shot.Receiver);
        if (kit == "tutorial")
            Assert.True(receiverPixels > 200 && onReceiver > 0.03f, shotName + ": the surface under the copy is darkened at only " + onReceiver.ToString("P1") + " of " + receiverPixels + " pixels");
        // What lies further below or above the copy keeps its light.
        foreach (var spared in shot.Spared)
        {
            // a storey below is looked at under the receiver's own rectangle only
            var r = kit == "tutorial" ? Rect.MinMaxRect(spared.x, spared.y, spared.XMax, MathF.Min(spared.YMax, shot.Receiver.y)) : spared;
            var (share, total) = Darkened(shot, r);
            Assert.True(share <= 0.01f, shotName + ": the shadow darkens " + share.ToString("P1") + " of " + total + " pixels of a part it must spare, in " + r);
        }
    }
}
