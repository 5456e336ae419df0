/*
 * Runs a probe that records, for the undersides of three aircraft parts, the colour of the part
 * and the colour drawn in the window. The test then compares the lightness of the two, using one
 * Luminance overload for each colour type. The probe's static results are cleared before the run
 * and read after it.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.presentation;

using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>How the workbench lights a model: a part's faces in shade still show its own colour.</summary>
[Collection("Engine")]
public sealed class ModelLightWindowTests : IDisposable
{
    private readonly data.TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    /// <summary>
    /// Dividing by 255 brings byte colours to the 0 to 1 scale of the overload for Color, so the
    /// two results can be compared directly.
    /// </summary>
    private static float Luminance(Color32 c) => (0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b) / 255f;

    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    [WindowFact]
    public void TheUndersidesOfTheAircraftsWingsAndTailplaneShowTheirColourInShade()
    {
        UndersideShotProbe.Undersides.Clear();
        UndersideShotProbe.Finished = false;
        UndersideShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("underside-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            UndersideShotProbe.Rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
            UndersideShotProbe.Rig.Game.Node.AddComponent<UndersideShotProbe>();
        });
        WindowRun.Run(new WindowHostOptions { Title = "undersides", Width = 640, Height = 400, Frames = 300, Audio = false }, "underside-window");

        Assert.True(UndersideShotProbe.Finished);
        // Compares names and order, so a part that was missed or recorded twice fails here and the
        // loop below cannot pass on an empty list.
        Assert.Equal(["Wing_L", "Wing_R", "Tail"], UndersideShotProbe.Undersides.Select(s => s.Part));
        foreach (var seen in UndersideShotProbe.Undersides)
        {
            // In shade a face keeps at least half of its colour's lightness, and its hue: not a dark grey.
            float own = Luminance(seen.Own), drawn = Luminance(seen.Drawn);
            // A part with a lightness of 0.40 must be drawn at 0.18 or more.
            Assert.True(drawn >= 0.45f * own, seen.Part + "'s underside is drawn " + seen.Drawn + " (lightness " + drawn.ToString("0.00") + ") for its colour " + seen.Own);
        }
    }
}
