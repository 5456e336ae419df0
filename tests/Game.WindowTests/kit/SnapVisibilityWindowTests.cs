/*
 * Runs workbench scenes in a real window and judges what SnapVisibilityProbe measured there. Tests
 * and probe talk through the probe's static fields: a test sets them, registers a scene builder
 * that builds the rig and attaches the probe, and runs the window under the same scene name. When
 * WindowRun.Run returns, the test prints the measures and asserts on them. The statics outlive a
 * test, so results are reset before a run, and the shared Engine collection keeps xUnit from
 * running these tests alongside others in it.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.kit;

using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Xunit.Abstractions;

/// <summary>In the window, a part held with its drawn box on its place's drawn box reads its place as visible and is placed.</summary>
[Collection("Engine")]
public sealed class SnapVisibilityWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test gets a store of its own,
    /// disposed after it.
    /// </summary>
    private readonly data.TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    [WindowFact]
    public void AGhostShowsClearlyAgainstTheBenchAndTheModelOnceTheCopyIsWithinItsOwnSize()
    {
        // Results left by an earlier run must not pass for this one: with Finished back at false
        // and the contrast at zero, a probe that stops early fails the assertions below.
        SnapVisibilityProbe.Measures.Clear();
        SnapVisibilityProbe.Failure = "";
        SnapVisibilityProbe.Finished = false;
        SnapVisibilityProbe.GhostPart = "Wall_R";
        SnapVisibilityProbe.GhostContrast = 0;
        SnapVisibilityProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "snap");
        try
        {
            // The builder is only registered here and runs later, inside the window run, so the
            // probe's settings above have to be in place before WindowRun.Run.
            SceneManager.RegisterBuilder("snap-ghost-window", _ =>
            {
                Tutorial.Instance!.progress = Tutorial.E_Progress.End;
                SnapVisibilityProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
                SnapVisibilityProbe.Rig.Game.Node.AddComponent<SnapVisibilityProbe>();
            });
            int code = WindowRun.Run(new WindowHostOptions { Title = "snap ghost", Width = 1280, Height = 720, Frames = 3000, Audio = false }, "snap-ghost-window");
            foreach (var line in SnapVisibilityProbe.Diagnostics) output.WriteLine(line);
            output.WriteLine("ghost contrast " + SnapVisibilityProbe.GhostContrast.ToString("0.00") + " over " + SnapVisibilityProbe.GhostPixels + " of " + SnapVisibilityProbe.PlacePixels + " pixels");
            // Finished comes first because the pixel counts mean little if the probe stopped
            // early; the exit code is reported in the message but not itself asserted.
            Assert.True(SnapVisibilityProbe.Finished, "exit " + code + ": " + SnapVisibilityProbe.Failure);
            // The comparison is strict, so 0 of 0 pixels fails too; with 1000 place pixels, 300
            // are too few and 301 pass.
            Assert.True(SnapVisibilityProbe.GhostPixels > 0.3 * SnapVisibilityProbe.PlacePixels, "the ghost shows at " + SnapVisibilityProbe.GhostPixels + " of " + SnapVisibilityProbe.PlacePixels + " pixels");
            Assert.True(SnapVisibilityProbe.GhostContrast >= 3.0, "ghost contrast " + SnapVisibilityProbe.GhostContrast);
        }
        finally
        {
            // GhostPart is cleared even when an assertion throws, since the other tests do not set
            // it and would otherwise inherit Wall_R.
            SnapVisibilityProbe.GhostPart = null;
        }
    }

    [WindowFact]
    public void APartHeldOnItsDrawnPlaceReadsAsVisibleAndIsPlaced()
    {
        SnapVisibilityProbe.Measures.Clear();
        SnapVisibilityProbe.Failure = "";
        SnapVisibilityProbe.Finished = false;
        SnapVisibilityProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "snap");
        // Parts recur under different camera alignments, and Turn and Tilt vary the Custom view
        // further, because what the model covers depends on where it is seen from.
        SnapVisibilityProbe.Cases =
        [
            new("kit_a", "Wheel_A", E_CameraAlign.Custom),
            new("kit_a", "Wheel_A", E_CameraAlign.Left),
            new("kit_a", "Door", E_CameraAlign.Custom),
            new("kit_a", "Car", E_CameraAlign.Custom, Join: true),
            new("kit_a", "Car", E_CameraAlign.Left, Join: true),
            new("kit_b", "Wing_R", E_CameraAlign.Custom),
            new("kit_b", "Wing_R", E_CameraAlign.Right),
            new("kit_b", "Wing_L", E_CameraAlign.Left),
            new("kit_b", "Cockpit", E_CameraAlign.Custom),
            new("kit_b", "Cockpit", E_CameraAlign.Left),
            new("kit_b", "Gear", E_CameraAlign.Top),
            new("kit_b", "Gear", E_CameraAlign.Left),
            new("kit_b", "Propeller", E_CameraAlign.Custom),
            new("kit_b", "Propeller", E_CameraAlign.Back),
            new("kit_b", "Propeller", E_CameraAlign.Right),
            new("kit_b", "Propeller", E_CameraAlign.Custom, Turn: 140f, Tilt: 15f),
            new("kit_a", "Wheel_A", E_CameraAlign.Custom, Turn: 60f, Tilt: 10f),
        ];
        SceneManager.RegisterBuilder("snap-visibility-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            SnapVisibilityProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
            SnapVisibilityProbe.Rig.Game.Node.AddComponent<SnapVisibilityProbe>();
        });
        int code = WindowRun.Run(new WindowHostOptions { Title = "snap visibility", Width = 1280, Height = 720, Frames = 6000, Audio = false }, "snap-visibility-window");
        foreach (var m in SnapVisibilityProbe.Measures)
            output.WriteLine(m.Case.Kit + " " + m.Case.Part + " " + m.Case.From + " turned " + m.Case.Turn + ": visibility " + m.Visibility.ToString("0.000") + " snapped " + m.Snapped + " placed " + m.Placed + " offset " + m.Offset.ToString("0.0") + " | " + m.Note);
        foreach (var line in SnapVisibilityProbe.Diagnostics) output.WriteLine(line);
        Assert.True(SnapVisibilityProbe.Finished, "exit " + code + ": " + SnapVisibilityProbe.Failure);
        // Both conditions must hold: a part that was placed at visibility 0.04 still fails.
        // Assert.All goes through the whole list and reports the failures together.
        Assert.All(SnapVisibilityProbe.Measures, m => Assert.True(m.Placed && m.Visibility >= 0.05f, m.Case + " visibility " + m.Visibility));
    }
    /// <summary>
    /// What the read-back says matches what the eye sees: a place wholly in front of the model reads near 1, one the
    /// fuselage hides reads near 0, whatever colours the model's own parts have and however the copy's pieces overlap.
    /// </summary>
    [WindowFact]
    public void TheReadBackReadsAPlaceInSightAsSeenAndAPlaceBehindTheModelAsHidden()
    {
        SnapVisibilityProbe.Measures.Clear();
        SnapVisibilityProbe.Failure = "";
        SnapVisibilityProbe.Finished = false;
        SnapVisibilityProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "snap-readback");
        SnapVisibilityProbe.Cases =
        [
            new("kit_b", "Propeller", E_CameraAlign.Custom),
            new("kit_b", "Propeller", E_CameraAlign.Left),
            new("kit_b", "Wing_R", E_CameraAlign.Right),
            new("kit_b", "Cockpit", E_CameraAlign.Bottom),
            new("kit_a", "Wheel_B", E_CameraAlign.Right),
            new("kit_a", "Car", E_CameraAlign.Custom, Join: true),
            new("kit_a", "Car", E_CameraAlign.Left, Join: true),
            new("kit_a", "Car", E_CameraAlign.Top, Join: true),
        ];
        // Bounds per case, in the order of Cases. The fourth, Cockpit seen from the bottom, is the
        // hidden one and must read 0 to 0.1; the Propeller from the left may be partly covered and
        // needs 0.5, while the joined Car needs 0.95 in its three views.
        float[] least = [0.8f, 0.5f, 0.8f, 0f, 0.8f, 0.95f, 0.95f, 0.95f];
        float[] most = [1f, 1f, 1f, 0.1f, 1f, 1f, 1f, 1f];
        SceneManager.RegisterBuilder("snap-readback-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            SnapVisibilityProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
            SnapVisibilityProbe.Rig.Game.Node.AddComponent<SnapVisibilityProbe>();
        });
        int code = WindowRun.Run(new WindowHostOptions { Title = "snap read-back", Width = 1280, Height = 720, Frames = 4000, Audio = false }, "snap-readback-window");
        foreach (var m in SnapVisibilityProbe.Measures)
            output.WriteLine(m.Case.Kit + " " + m.Case.Part + " " + m.Case.From + ": visibility " + m.Visibility.ToString("0.000") + " placed " + m.Placed + " | " + m.Note);
        Assert.True(SnapVisibilityProbe.Finished, "exit " + code + ": " + SnapVisibilityProbe.Failure);
        // The loop pairs measures with bounds by index, so the count must be exact: a skipped case
        // would run the index past the end or judge a measure by another case's bounds.
        Assert.Equal(SnapVisibilityProbe.Cases.Length, SnapVisibilityProbe.Measures.Count);
        for (int i = 0; i < least.Length; i++)
        {
            var m = SnapVisibilityProbe.Measures[i];
            Assert.True(m.Visibility >= least[i] && m.Visibility <= most[i], m.Case + " reads " + m.Visibility.ToString("0.000") + ", not within " + least[i] + ".." + most[i]);
        }
    }
}
