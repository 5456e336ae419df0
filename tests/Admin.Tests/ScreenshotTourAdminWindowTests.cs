using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.data.cloud;
using Tavri.GameTests.e2e;
using Tavri.Admin;

namespace Tavri.AdminTests;

/// <summary>
/// The administration tool's picture in the screenshot tour: written to "shots" in the test output beside the app's
/// screens and checked at known pixels (TAVRI_DOC_SHOTS=folder refreshes the documentation's picture).
/// </summary>
[Collection("Engine")]
public sealed class ScreenshotTourAdminWindowTests
{
    /// <summary>A small window, where the first row of controls comes near the title bar.</summary>
    private const int Width = 960, Height = 540;

    [WindowFact]
    public void TheMainWindowsFirstRowOfControlsShowsWholeUnderTheTitleBar()
    {
        ScreenshotAlbum.Reset();
        string folder = Path.Combine(Path.GetTempPath(), "tavri-shots-admin-" + Guid.NewGuid().ToString("N"));
        try
        {
            Cloud.CloudSettings.Current = CloudTestEnvironment.LoadShippedSettings();
            AdminScene.Configure(new AdminSettings { DataFolder = folder }, "http://127.0.0.1:9", "");
            AdminScene.Register();
            Directory.CreateDirectory(ScreenshotAlbum.Folder);
            string file = Path.Combine(ScreenshotAlbum.Folder, "admin-main.png");
            if (File.Exists(file)) File.Delete(file);
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "admin-main", Width = Width, Height = Height, Frames = 6, ScreenshotPath = file, Audio = false }, AdminScene.Name));
            var admin = ScreenshotAlbum.KeepFile("admin-main", file);
            // the row of version and service controls shows whole under the title bar: the green verify button
            // reaches a full row's height below it
            int x = (int)(0.195f * Width), lowestGreen = -1;
            for (int y = 0; y < Height / 8; y++)
            {
                var c = admin.At(x, Height - 1 - y);
                if (c.g > c.r + 40 && c.g > c.b + 40) lowestGreen = y;
            }
            Assert.True(lowestGreen >= (int)(GuiWindowBase.TitleBarHeight + 0.03f * Height) - 2, "the verify button ends at row " + lowestGreen);
        }
        finally
        {
            Master.Settings = new AdminSettings();
            GuiWindowLog.LogFolder = null;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        ScreenshotChecks.AllSound(["admin-main"]);
    }
}
