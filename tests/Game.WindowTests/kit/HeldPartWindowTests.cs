/*
 * Plays a short scene in a real window and checks that a held part's copy is not covered by the
 * model behind it. The test clears HeldPartShotProbe's static fields, registers a scene builder
 * that attaches the probe to the workbench rig, and lets WindowRun.Run play the scene. The probe
 * reports back through the same static fields, so they are reset before the run and read after it.
 * Each shot is then compared pixel by pixel, the copy alone against the copy with the model.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.kit;

using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>A part held in the window is drawn in front of the model it is held over, never behind or through it.</summary>
[Collection("Engine")]
public sealed class HeldPartWindowTests : IDisposable
{
    private readonly data.TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    /// <summary>
    /// Adds up the channel differences and ignores alpha, so the result runs from 0 to 765: (10,
    /// 20, 30) against (20, 10, 30) gives 20.
    /// </summary>
    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    [WindowFact]
    public void AHeldPartIsDrawnInFrontOfTheModelBehindItsPlaceAndOverTheBase()
    {
        HeldPartShotProbe.Shots.Clear();
        HeldPartShotProbe.Failure = "";
        HeldPartShotProbe.Finished = false;
        HeldPartShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("held-part-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            HeldPartShotProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
            HeldPartShotProbe.Rig.Game.Node.AddComponent<HeldPartShotProbe>();
        });
        int code = WindowRun.Run(new WindowHostOptions { Title = "held part", Width = 640, Height = 400, Frames = 1500, Audio = false }, "held-part-window");
        Assert.True(HeldPartShotProbe.Finished, "exit " + code + ": " + HeldPartShotProbe.Failure);
        Assert.Equal(["door-behind-the-wall", "wheel-over-the-base"], HeldPartShotProbe.Shots.Select(s => s.Name));
        foreach (var shot in HeldPartShotProbe.Shots)
        {
            // the copy's own pixels (where, with the model hidden, it stands out from the backdrop) are the same with the model there
            var r = shot.Copy;
            // The rectangle must lie within the 640 by 400 window, because the loops below read
            // pixels at its coordinates without clamping.
            Assert.True(r.width > 10f && r.height > 10f && r.x >= 0f && r.y >= 0f && r.XMax <= 640f && r.YMax <= 400f, shot.Name + ": the copy lies at " + r);
            var backdrop = shot.Alone.GetPixel(4, 395);
            int same = 0, total = 0;
            for (int y = (int)r.y; y < (int)r.YMax; y++)
                for (int x = (int)r.x; x < (int)r.XMax; x++)
                {
                    var alone = shot.Alone.GetPixel(x, y);
                    // Backdrop showing inside the rectangle, around the copy's outline, would say
                    // nothing about covering, so it is not counted.
                    if (Distance(alone, backdrop) < 60) continue;
                    total++;
                    if (Distance(shot.WithModel.GetPixel(x, y), alone) <= 24) same++;
                }
            // Without this floor an empty comparison would pass the next check, since 0 >= 0
            // holds.
            Assert.True(total >= 100, shot.Name + ": the copy shows at only " + total + " pixels of " + r);
            Assert.True(same >= 0.95f * total, shot.Name + ": the model covers the held copy at " + (total - same) + " of its " + total + " pixels in " + r);
        }
    }
}
