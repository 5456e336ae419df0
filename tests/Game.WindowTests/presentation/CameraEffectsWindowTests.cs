/*
 * Runs CameraEffectsShotProbe in a real window for five frames and checks the centre pixels it
 * leaves in its static fields. The plain camera is the yardstick: grey, brightness, fringe, blur
 * and god rays are judged by how their pixel relates to it. Errors logged during the run are
 * collected and fail the test too.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.presentation;

using Tavri.Scenes.Tutorial;

[Collection("Engine")]
public sealed class CameraEffectsWindowTests : IDisposable
{
    private readonly data.TempStore m_Store = new();
    private readonly List<string> m_Errors = new();

    public void Dispose() => m_Store.Dispose();

    private void OnLog(string text, string stack, LogKind kind)
    {
        if (kind >= LogKind.Error) m_Errors.Add(text);
    }

    [WindowFact]
    public void TheColourEffectsBlurAndGodRaysDrawWhatTheirValuesSay()
    {
        // The probe's results are static and outlive a run, so they are emptied first; otherwise
        // old pixels could satisfy the checks.
        CameraEffectsShotProbe.Centre.Clear();
        CameraEffectsShotProbe.Finished = false;
        CameraEffectsShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("camera-effects-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            Platform.DeviceInfo.Initialize(Platform.DeviceInfo.Performance.High);
            new Node("Probe").AddComponent<CameraEffectsShotProbe>();
        });
        // The event outlives this test, so the handler is taken off in the finally block even when
        // the run fails.
        Log.MessageLogged += OnLog;
        try
        {
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "camera effects", Width = 160, Height = 120, Frames = 5 }, "camera-effects-window"));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        Assert.True(CameraEffectsShotProbe.Finished);
        Assert.Empty(m_Errors);
        var c = CameraEffectsShotProbe.Centre;
        var plain = c["plain"];
        // The background's red of 0.5 is about 128 of 255 and its blue of 0.75 about 191.
        Assert.InRange(plain.r, 120, 135);
        Assert.InRange(plain.b, 185, 200);
        var grey = c["grey"];
        Assert.True(Math.Abs(grey.r - grey.g) < 4 && Math.Abs(grey.g - grey.b) < 4, "no saturation leaves grey: " + grey);
        var brighter = c["brighter"];
        // Brightness 1.2 adds 0.2 of the full range to each channel, about 51 steps. Scaling would
        // lift red by about 26 and miss the range.
        Assert.InRange(brighter.r - plain.r, 46, 56);
        Assert.InRange(brighter.g - plain.g, 46, 56);
        Assert.True(Near(c["fringe"], plain), "a flat picture has no fringe: " + c["fringe"]);
        Assert.True(Near(c["blur"], plain), "a flat picture blurs to itself: " + c["blur"]);
        foreach (var strength in CameraEffectsShotProbe.BlurStrengths)
        {
            foreach (var prefix in new[] { "blur", "bigblur" })
            {
                var blurred = c[prefix + strength.ToString(System.Globalization.CultureInfo.InvariantCulture)];
                Assert.True(Near(blurred, plain), $"a flat picture blurs to itself ({prefix}) at strength {strength}: {blurred}");
            }
        }
        var rays = c["rays"];
        Assert.True(rays.r > plain.r + 20 && rays.g > plain.g + 20, "the sun in the middle lights the picture: " + rays);
    }

    /// <summary>
    /// The limit is on the sum over three channels, so a drift of 3 in each (9) passes and 4 in
    /// each (12) does not.
    /// </summary>
    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < 12;
}
