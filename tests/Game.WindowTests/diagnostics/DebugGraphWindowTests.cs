using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.diagnostics;

using Tavri.Core.Util;
using Tavri.Diagnostics;
using Tavri.Foundation.Maths;
using Tavri.Photo;

/// <summary>Feeds the debug graph a flat line and a ramp and shows it from the first frame.</summary>
public sealed class GraphFeeder : Behaviour
{
    protected override void Update()
    {
        DebugGraph.RenderEnabled = true;
        if (DebugGraph.Graph is not { } graph || graph.Lines.Count > 0) return;
        for (int i = 0; i < 100; i++)
        {
            DebugGraph.AddData(0, 3f, "Flat", Color.Cyan);
            DebugGraph.AddData(1, i, "Ramp", Color.Magenta);
        }
    }
}

[Collection("Engine")]
public sealed class DebugGraphWindowTests
{
    private const int Width = 640;
    private const int Height = 400;
    private static readonly Color Background = new(0.1f, 0.1f, 0.1f, 1f);

    [WindowFact]
    public void TheGraphDrawsItsLinesInThePlottingArea()
    {
        DebugGraph.ResetForTests();
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "debug-graph.png");
        if (File.Exists(file)) File.Delete(file);
        SceneManager.RegisterBuilder("debug-graph-window", _ =>
        {
            var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = node.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Background;
            node.AddComponent<DebugGraph>();
            node.AddComponent<GraphFeeder>();
        });
        try
        {
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "debug graph", Width = Width, Height = Height, Frames = 4, ScreenshotPath = file, Audio = false }, "debug-graph-window"));
            var image = ImageCodec.Decode(File.ReadAllBytes(file));
            Assert.NotNull(image);
            var inner = DebugGraph.Layout(Width, Height);
            inner = new Rect(inner.x + 160, inner.y + 4, inner.width - 284, inner.height - 8);
            int bottom = Height - (int)inner.YMax; // pixel rows from the bottom
            int x = (int)inner.XMax - 40;

            // The flat line: the middle of its band.
            int flatRow = bottom + (int)(inner.height * 0.5f);
            Assert.True(Column(image!, x, flatRow - 1, flatRow + 1).Any(c => c.g > 200 && c.b > 200 && c.r < 80), "cyan flat line");
            // The ramp's newest (largest) samples stand near the top of line 1's band, 2 pixels in.
            int top = bottom + (int)inner.height - 2;
            Assert.True(Column(image!, (int)inner.XMax - 4, top - 12, top).Any(c => c.r > 200 && c.b > 200 && c.g < 80), "magenta ramp near the top");
            // Left of the ramp's oldest sample (200 pixels of samples) no line colour is drawn.
            Assert.DoesNotContain(Column(image!, (int)inner.XMax - 260, bottom, bottom + (int)inner.height),
                c => c.b > 200 && (c.g > 200 || c.r > 200));
            // Above the graph box the camera's background shows.
            var sky = image!.GetPixel(Width / 2, Height - 20);
            Assert.InRange(sky.r, 20, 32);
        }
        finally
        {
            DebugGraph.ResetForTests();
        }
    }

    private static IEnumerable<Color32> Column(PixelBuffer image, int x, int y0, int y1)
    {
        for (int y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++) yield return image.GetPixel(x, y);
    }
}
