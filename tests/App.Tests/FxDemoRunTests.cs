/*
 * Takes a screenshot of the effects demo and one of the same scene without effects, then compares
 * fixed regions of the two. Run starts the app for one scene and wraps the image in a Shot, whose
 * methods give the pixels of a box or their brightness. Each effect is judged by the change it
 * should cause, brighter, darker or simply different, so the checks do not depend on exact
 * colours. The coordinates hold only for a 1280x720 image, which Run enforces.
 */
using StbImageSharp;

namespace Tavri.App.Tests;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;

/// <summary>
/// The effects demo against the same scene without its effects: at the places where the demo puts each
/// effect the two screenshots differ as that effect should make them differ.
/// </summary>
[Collection("Demo runs")]
public class FxDemoRunTests
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(60);

    private sealed record Shot(ImageResult Image)
    {
        /// <summary>
        /// Both corners belong to the box: (540,140) to (740,200) yields 201 * 61 = 12261 pixels.
        /// They come row by row, so two boxes with the same corners list matching pixels at
        /// matching places.
        /// </summary>
        public IEnumerable<(int R, int G, int B)> Box(int x0, int y0, int x1, int y1)
        {
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = (y * Image.Width + x) * 4;
                    yield return (Image.Data[i], Image.Data[i + 1], Image.Data[i + 2]);
                }
        }

        public double MaxLuma(int x0, int y0, int x1, int y1) => Box(x0, y0, x1, y1).Max(Luma);
        public double MinLuma(int x0, int y0, int x1, int y1) => Box(x0, y0, x1, y1).Min(Luma);
        public double MeanLuma(int x0, int y0, int x1, int y1) => Box(x0, y0, x1, y1).Average(Luma);
        /// <summary>
        /// The weights add up to 1, so the result stays between 0 and 255: white gives 255, pure
        /// blue about 29.
        /// </summary>
        private static double Luma((int R, int G, int B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
    }

    private static Shot Run(string scene, string dir)
    {
        // The scene name is part of the file name, so both runs can share one data folder without
        // overwriting each other's image.
        string shot = Path.Combine(dir, scene + ".png");
        var r = AppProcess.Run(s_Timeout, "--scene", scene, "--screenshot", shot, "--frames", "40", "--data-dir", dir);
        if (r.ExitCode != 0 && r.Output.Contains("Failed to open display", StringComparison.Ordinal))
            r = AppProcess.Run(s_Timeout, "--scene", scene, "--screenshot", shot, "--frames", "40", "--data-dir", dir);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("[error]", r.Output);
        Assert.DoesNotContain("[exception]", r.Output);
        // The data folder is deleted by the caller; the copy here stays for looking at after a
        // failure.
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        File.Copy(shot, Path.Combine(folder, "demo-" + scene + ".png"), overwrite: true);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return new Shot(image);
    }

    [Fact]
    public void TheDemoRunsHeadlessAndAnUnknownSceneIsRefused()
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            var r = AppProcess.Run(s_Timeout, "--headless", "--frames", "5", "--scene", "fx", "--data-dir", dir);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.DoesNotContain("[error]", r.Output);
            // The character follows the ground shadow's bone names; the dissolve particles warn about theirs.
            Assert.Contains("GPUPSys: CreateSkeletonBinding : bone Pelvis not found", r.Output);

            // An unknown scene has to end with exit code 2 and be named in the output, not fall
            // back to another scene.
            r = AppProcess.Run(s_Timeout, "--headless", "--frames", "2", "--scene", "nowhere", "--data-dir", dir);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("there is no scene \"nowhere\"", r.Output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [WindowFact]
    public void EachEffectShowsWhereTheDemoPutsItAndNowhereWithoutIt()
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            // Both runs use the same number of frames, so the images are taken at the same point
            // of the scene.
            var on = Run("fx", dir);
            var off = Run("fx-plain", dir);
            // Rows from the top, as the screenshot stores them.
            Assert.True(on.MaxLuma(360, 330, 420, 420) > off.MaxLuma(360, 330, 420, 420) + 60, "the GPU particle fountain");
            Assert.True(on.MaxLuma(540, 140, 740, 200) > off.MaxLuma(540, 140, 740, 200) + 80, "the lightning box");
            // The mean is used here, so the region as a whole has to get lighter; a single bright
            // pixel would satisfy the maximum used for the fountain and the lightning.
            Assert.True(on.MeanLuma(770, 215, 810, 255) > off.MeanLuma(770, 215, 810, 255) + 40, "the glows");
            // A shadow darkens, so this comparison runs the other way: the darkest pixel must be
            // at least 20 lower with the effect on.
            Assert.True(on.MinLuma(788, 410, 812, 420) < off.MinLuma(788, 410, 812, 420) - 20, "the custom shadow behind the block");
            // Zip pairs each pixel with the one at the same place in the other image, and a pair
            // counts when its three channel differences add up to more than 15. More than 500 of
            // the 281600 pixels in this strip must differ.
            int dropPixels = on.Box(0, 500, 1279, 719).Zip(off.Box(0, 500, 1279, 719))
                .Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 15);
            Assert.True(dropPixels > 500, "lens drops over the floor: " + dropPixels + " pixels differ");
            // The character's hat and boots are drawn only through the mesh combiner, with or without the effects.
            foreach (var shot in new[] { on, off })
                foreach (var (x, y) in new[] { (640, 300), (640, 445) })
                {
                    // A box with equal corners holds exactly one pixel. It must be clearly bluer
                    // than red in both images, so the combined mesh is shown not to depend on the
                    // effects.
                    var c = shot.Box(x, y, x, y).Single();
                    Assert.True(c.B > c.R + 40, $"combined mesh at ({x},{y}) is {c}");
                }
        }
        finally { Directory.Delete(dir, true); }
    }
}
