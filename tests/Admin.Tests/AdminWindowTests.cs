using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.data.cloud;
using Tavri.Admin;

namespace Tavri.AdminTests;

/// <summary>The main window and the log pane drawn by the window GUI in a real window, saved under "screenshots".</summary>
[Collection("Engine")]
public sealed class AdminWindowTests
{
    private const int Width = 960, Height = 540;

    /// <summary>The pixel at a point given from the top-left (images are read bottom row first).</summary>
    private static Color32 At(PixelBuffer image, float x, float y) => image.GetPixel((int)x, Height - 1 - (int)y);

    [WindowFact]
    public void TheMainWindowShowsItsGreenEditorButtonsTheRedCloseButtonAndTheLogPane()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "admin-main-window.png");
        if (File.Exists(file)) File.Delete(file);
        string data = Path.Combine(Path.GetTempPath(), "tavri-admin-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            Cloud.CloudSettings.Current = CloudTestEnvironment.LoadShippedSettings();
            AdminScene.Configure(new AdminSettings { DataFolder = data }, "http://127.0.0.1:9", "");
            AdminScene.Register();
            // Through the shared runner, which leaves a fresh engine behind (the tool's window stack is static).
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "Tavri Cloud Manager", Width = Width, Height = Height, Frames = 6, ScreenshotPath = file, Audio = false }, AdminScene.Name));
            var image = ImageCodec.Decode(File.ReadAllBytes(file));
            Assert.NotNull(image);
            Assert.Equal((Width, Height), (image!.Width, image.Height));

            // Layout at half the reference size: the first editor button ("Product Index") fills the
            // top of the button group at (240, 43.2), 432 wide and 30 high, tinted green.
            var button = At(image, 240 + 100, 43.2f + 15);
            Assert.True(button.g > button.r + 40 && button.g > button.b + 40, "green editor button, got " + button);
            // The close button sits at the top right, just under the title bar, tinted red.
            var close = At(image, 941.5f, GuiWindowBase.TitleBarHeight + 2);
            Assert.True(close.r > close.g + 40 && close.r > close.b + 40, "red close button, got " + close);
            // The log pane fills the lower part from y 324: its lines are cyan-tinted text areas.
            var pane = At(image, 300, 370);
            Assert.True(pane.b > pane.r + 30 && pane.g > pane.r + 30, "cyan log line, got " + pane);
        }
        finally
        {
            Master.Settings = new AdminSettings();
            GuiWindowLog.LogFolder = null;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
