/*
 * Each test clears the static results of one probe, registers a scene that builds a workbench rig
 * with that probe on it, runs the scene in a window for a fixed number of frames and then judges
 * what the probe left behind. The scene has to be registered before the run, and the probe's Rig
 * has to be set before the probe is added. Every check compares pixels from the same run with each
 * other, which leaves room for differences between graphics drivers. Quality settings are global,
 * so each builder sets the ones its picture depends on.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.presentation;

using Tavri.Foundation.Maths;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

[Collection("Engine")]
public sealed class FloorWindowTests : IDisposable
{
    private readonly data.TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    /// <summary>
    /// Sums the differences of the three colour channels and leaves alpha out: 0 for equal colours,
    /// at most 765.
    /// </summary>
    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    [WindowFact]
    public void TheFloorMirrorsTheModelTheBiasTintsThePictureAndTheLowestLevelShowsNeither()
    {
        FloorShotProbe.Mirror.Clear();
        FloorShotProbe.Back.Clear();
        FloorShotProbe.Finished = false;
        FloorShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("floor-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            // The probe lowers both anti-aliasing and grade halfway through its run, so the
            // builder sets them to the level the first captures need.
            QualitySettings.AntiAliasing = 4;
            Platform.DeviceInfo.Initialize(Platform.DeviceInfo.Performance.High);
            ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 1f;
            FloorShotProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
            FloorShotProbe.Rig.Game.Node.AddComponent<FloorShotProbe>();
        });
        try
        {
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "floor", Width = 480, Height = 320, Frames = 14 }, "floor-window"));
        }
        finally
        {
            // The probe sets the coefficient to 0 and the grade to Low in passing. If it stops in
            // between, later tests would run without a reflection, so both are put back here
            // whatever happens.
            Platform.DeviceInfo.Initialize(Platform.DeviceInfo.Performance.High);
            ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 1f;
        }

        Assert.True(FloorShotProbe.Finished);
        var on = FloorShotProbe.Mirror["reflection_on"];
        var off = FloorShotProbe.Mirror["reflection_off"];
        // The same point is compared with the reflection's lightness at 1 and at 0, so the mirror
        // image is the one thing that can set the two apart.
        Assert.True(Distance(on, off) > 24, FloorShotProbe.Info + " the floor under the model mirrors it: " + on + " against " + off);
        Assert.True(Distance(FloorShotProbe.Back["reflection_on"], FloorShotProbe.Back["reflection_off"]) < 8, "bare floor stays the background");
        var tinted = FloorShotProbe.Back["colour_bias"];
        // A bias of -0.3 takes about 76 from blue, near the middle of the range. Bare floor is
        // used because the reflection does not colour it.
        Assert.InRange(FloorShotProbe.Back["reflection_off"].b - tinted.b, 60, 90);
        Assert.False(FloorShotProbe.LowFloorActive);
        Assert.False(FloorShotProbe.LowPostFXEnabled);
        var low = FloorShotProbe.Mirror["lowest_level"];
        // At the lowest level the blue bias is set again but the effect is off, so the pixel has
        // to equal the one without reflection; a bias that still worked would move it by about 76.
        Assert.True(Distance(low, off) < 8, "the lowest level shows no reflection and no tint: " + low + " against " + off);
    }

    [WindowFact]
    public void TheDropShadowLaidIntoTheSceneMatchesTheImagePass()
    {
        DropShadowShotProbe.Seen.Clear();
        DropShadowShotProbe.Finished = false;
        DropShadowShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("drop-shadow-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            QualitySettings.AntiAliasing = 4;
            Platform.DeviceInfo.Initialize(Platform.DeviceInfo.Performance.High);
            // The rig is built inside the builder, which runs once the window exists, so Screen
            // already gives the window's size.
            DropShadowShotProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
            DropShadowShotProbe.Rig.Game.Node.AddComponent<DropShadowShotProbe>();
        });
        Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "drop shadow", Width = 480, Height = 320, Frames = 10 }, "drop-shadow-window"));

        Assert.True(DropShadowShotProbe.Finished);
        Assert.True(DropShadowShotProbe.InScene, "a camera drawing to the window lays the shadow into its scene");
        Assert.False(DropShadowShotProbe.ImagePassInScene, "a camera drawing into a target keeps the image pass");
        // The same bounds hold for both ways of drawing the shadow. A backdrop red of 120 should
        // come out near 40, and 28 to 52 is accepted.
        foreach (var (name, (shadow, back)) in DropShadowShotProbe.Seen)
        {
            // Darkened by 1 / (2 - 0.5): a third of the backdrop is left.
            Assert.InRange(shadow.r, back.r / 3 - 12, back.r / 3 + 12);
            Assert.InRange(shadow.g, back.g / 3 - 12, back.g / 3 + 12);
            // The shadow must darken the backdrop without making the picture see-through.
            Assert.Equal(255, shadow.a);
        }
        var (inScene, _) = DropShadowShotProbe.Seen["window"];
        var (imagePass, _) = DropShadowShotProbe.Seen["image_pass"];
        // Each picture may be off by 12 per channel above, so they are also held against each
        // other, where the sum over all channels must stay below 12.
        Assert.True(Distance(inScene, imagePass) < 12, "the window " + inScene + " against the image pass " + imagePass);
    }

    [WindowFact]
    public void TheBookCastsNoShadowTheHeldPartsShadowDarkensTheModelWithoutStripesAndTheHubBoxHasPlainSides()
    {
        RenderArtefactsShotProbe.Finished = false;
        // The probe counts up from whatever these hold, so they must start at zero.
        RenderArtefactsShotProbe.ModelPixels = RenderArtefactsShotProbe.Undarkened = 0;
        RenderArtefactsShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("render-artefacts-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            QualitySettings.AntiAliasing = 4;
            Platform.DeviceInfo.Initialize(Platform.DeviceInfo.Performance.High);
            RenderArtefactsShotProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
            RenderArtefactsShotProbe.Rig.Game.Node.AddComponent<RenderArtefactsShotProbe>();
        });
        Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "render artefacts", Width = 480, Height = 320, Frames = 12 }, "render-artefacts-window"));

        Assert.True(RenderArtefactsShotProbe.Finished);
        Assert.True(RenderArtefactsShotProbe.InScene, "the drop shadow is laid into the scene");
        // The page is shown in the window's corner, so the centre must look like bare backdrop; a
        // shadow cast from the page's own place at the origin would darken it.
        Assert.True(Distance(RenderArtefactsShotProbe.Centre, RenderArtefactsShotProbe.Corner) < 12,
            "the screen's centre " + RenderArtefactsShotProbe.Centre + " against bare backdrop " + RenderArtefactsShotProbe.Corner);
        // Guards the next check, which would mean little if hardly any model pixels had been
        // counted.
        Assert.True(RenderArtefactsShotProbe.ModelPixels > 5000, "the model fills part of the picture: " + RenderArtefactsShotProbe.ModelPixels);
        // Fewer than one model pixel in 200 may keep its light: with 6000 model pixels, 29 pass
        // and 30 fail.
        Assert.True(RenderArtefactsShotProbe.Undarkened * 200 < RenderArtefactsShotProbe.ModelPixels,
            RenderArtefactsShotProbe.Undarkened + " of " + RenderArtefactsShotProbe.ModelPixels + " model pixels kept their light under the projector");
        // The front must vary and the side must not. The front check also shows that the art was
        // drawn at all, without which an even side would prove nothing.
        Assert.True(RenderArtefactsShotProbe.HubBoxFrontSpread > 150, "the hub box's front shows the art's columns: " + RenderArtefactsShotProbe.HubBoxFrontSpread);
        Assert.True(RenderArtefactsShotProbe.HubBoxSideSpread < 40, "the hub box's side shows one colour, not the art in streaks: " + RenderArtefactsShotProbe.HubBoxSideSpread);
    }

    [WindowFact]
    public void TheFloorAndTheGroundShadowDrawnInsideTheirClipRectanglesLookAsDrawnWhole()
    {
        // Null marks pictures not yet read; a probe that fails to fill them cannot pass on those
        // of an earlier run.
        FloorClipShotProbe.Clipped = FloorClipShotProbe.Whole = null;
        FloorClipShotProbe.Finished = false;
        FloorClipShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("floor-clip-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            QualitySettings.AntiAliasing = 4;
            Platform.DeviceInfo.Initialize(Platform.DeviceInfo.Performance.High);
            ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 1f;
            FloorClipShotProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
            FloorClipShotProbe.Rig.Game.Node.AddComponent<FloorClipShotProbe>();
        });
        Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "floor clip", Width = 480, Height = 320, Frames = 12 }, "floor-clip-window"));

        Assert.True(FloorClipShotProbe.Finished);
        // Both clip rectangles must have been in force for the first picture, or the comparison
        // would set two unclipped pictures side by side.
        Assert.True(FloorClipShotProbe.FloorClipped, "the world camera draws the floor inside the mirror image's rectangle");
        Assert.True(FloorClipShotProbe.ShadowClipped, "the ground shadow is clipped to its cover");
        var clipped = FloorClipShotProbe.Clipped!;
        var whole = FloorClipShotProbe.Whole!;
        // the same picture, but for a stray pixel on a triangle's edge that a rasterizer may place either way
        int worst = 0, off = 0;
        // Pixels are compared by index, which works because both pictures were read at the
        // window's full size in one run with the camera still.
        for (int i = 0; i < clipped.Length; i++)
        {
            int d = Distance(clipped[i], whole[i]);
            // A difference of up to 3 over the three channels counts as equal. The worst one is
            // kept for the failure message alone.
            if (d > 3) off++;
            worst = Math.Max(worst, d);
        }
        Assert.True(off <= 4, "the clipped picture differs from the whole one at " + off + " pixels, by up to " + worst);
    }
}
