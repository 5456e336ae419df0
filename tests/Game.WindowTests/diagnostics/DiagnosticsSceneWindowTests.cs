/*
 * Runs the diagnostics scene for eight frames, saves a screenshot and checks it by sampling
 * pixels. Expected positions come from the scene's own layout methods and expected colours from
 * its block table, so the test follows changes to either. Layout rectangles count y down from the
 * top while image rows count up from the bottom, hence the flips below.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.diagnostics;

using Tavri.Diagnostics;

[Collection("Engine")]
public sealed class DiagnosticsSceneWindowTests
{
    private const int Width = 800;
    private const int Height = 500;

    /// <summary>
    /// Compares red, green and blue separately on the 0 to 255 scale and ignores alpha; each
    /// channel may be off by the tolerance.
    /// </summary>
    private static void Near(Color expected, Color32 actual, int tolerance, string what)
    {
        var e = (Color32)expected;
        bool ok = Math.Abs(e.r - actual.r) <= tolerance && Math.Abs(e.g - actual.g) <= tolerance && Math.Abs(e.b - actual.b) <= tolerance;
        Assert.True(ok, what + ": expected about " + e + ", got " + actual);
    }

    [WindowFact]
    public void TheSceneShowsTheGraphTheViewAndTheSixCapturedFaces()
    {
        DebugGraph.ResetForTests();
        DebugGraph2Manager.ResetForTests();
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "diagnostics-scene.png");
        // Without this, a picture left by an earlier run could be checked in place of a new one.
        if (File.Exists(file)) File.Delete(file);
        DiagnosticsScene.Register();
        try
        {
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "diagnostics", Width = Width, Height = Height, Frames = 8, ScreenshotPath = file, Audio = false }, DiagnosticsScene.Name));
            var image = ImageCodec.Decode(File.ReadAllBytes(file))!;
            Assert.NotNull(image);

            // Straight ahead: the +Z block.
            Near(DiagnosticsScene.BlockColors[(int)CubemapFace.PositiveZ], image.GetPixel(Width / 2, Height / 2), 12, "the block ahead");
            // Each captured face shows the block along its axis in its middle.
            for (int f = 0; f < 6; f++)
            {
                var r = DiagnosticsSceneDriver.FaceRect((CubemapFace)f, Width);
                // Flips y to an image row: with Height 500, a centre at y 50 is read from row 449.
                var centre = image.GetPixel((int)r.Center.x, Height - 1 - (int)r.Center.y);
                Near(DiagnosticsScene.BlockColors[f], centre, 16, "face " + (CubemapFace)f);
            }
            // The graph view's translucent background darkens the block behind it.
            var view = DiagnosticsSceneDriver.ViewRect(Height);
            var behind = image.GetPixel((int)view.x + 2, (int)view.y + 2);
            Assert.True(behind.r + behind.g + behind.b < 200, "view background: " + behind);
            // The debug graph's lines: some cyan or magenta in its plotting area.
            var box = DebugGraph.Layout(Width, Height);
            int lineColoured = 0;
            for (int y = Height - (int)box.YMax; y < Height - (int)box.y; y++)
                for (int x = (int)box.x + 160; x < (int)box.XMax - 124; x++)
                {
                    var c = image.GetPixel(x, y);
                    // Cyan and magenta both have high blue plus one of green or red. The gap of
                    // over 150 between red and green rules out white and grey, where the two are
                    // about equal.
                    if (c.b > 200 && (c.g > 200 || c.r > 200) && Math.Abs(c.r - c.g) > 150) lineColoured++;
                }
            Assert.True(lineColoured > 4, "graph line pixels: " + lineColoured);
        }
        finally
        {
            // Both graphs keep static state, so it is cleared even after a failed assert, before
            // other tests run.
            DebugGraph.ResetForTests();
            DebugGraph2Manager.ResetForTests();
        }
    }
}
