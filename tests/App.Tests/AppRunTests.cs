/*
 * Runs the built app as a separate process with real command lines and judges it by its exit code,
 * its printed output and the files it leaves behind. Nearly all tests follow one path: make a
 * fresh data folder, call AppProcess.Run, check the result, and delete the folder in a finally
 * block. Exit code 0 stands for a clean run, 2 for a refused option and 1 for a display that
 * cannot be opened. The window tests also read screenshots pixel by pixel, the saved window
 * placement and the start-up report, and repeat a run once when the display refused the
 * connection.
 */
using StbImageSharp;
using Tavri.Engine;

namespace Tavri.App.Tests;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

public class AppRunTests
{
    /// <summary>
    /// Upper limit for one run of the app; past it AppProcess kills the process and throws, so a
    /// hang fails the test instead of blocking the suite.
    /// </summary>
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void HeadlessRunExitsCleanlyAfterItsFrames()
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            var r = AppProcess.Run(s_Timeout, "--headless", "--frames", "3", "--data-dir", dir);
            // Passing the output as the message makes a failure show what the app printed;
            // comparing the code alone would show just two numbers.
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.DoesNotContain("[error]", r.Output);
            Assert.DoesNotContain("[exception]", r.Output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AContentFolderOverrideIsAcceptedAndAMissingOneRefused()
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            string content = Path.Combine(AppContext.BaseDirectory, "content");
            var r = AppProcess.Run(s_Timeout, "--headless", "--frames", "2", "--data-dir", dir, "--content-dir", content);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.DoesNotContain("[error]", r.Output);

            // The folder "nothing" is never created, so this run must stop with exit code 2 and
            // say why, rather than start without content.
            r = AppProcess.Run(s_Timeout, "--headless", "--frames", "2", "--data-dir", dir, "--content-dir", Path.Combine(dir, "nothing"));
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("does not exist", r.Output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheDiagnosticsSceneRunsHeadless()
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            var r = AppProcess.Run(s_Timeout, "--headless", "--frames", "4", "--data-dir", dir, "--scene", "diagnostics");
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.DoesNotContain("[error]", r.Output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheGuiGalleryRunsHeadless()
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            var r = AppProcess.Run(s_Timeout, "--headless", "--frames", "5", "--data-dir", dir, "--scene", "gallery");
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.DoesNotContain("[error]", r.Output);
            Assert.DoesNotContain("[exception]", r.Output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void WithoutOptionsTheAppRunsItsOwnServicesOnLoopbackAndStopsThemAtExit()
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            var r = AppProcess.Run(s_Timeout, "--headless", "--frames", "2", "--data-dir", dir);
            Assert.True(r.ExitCode == 0, r.Output);
            // The ports are known only from what the app prints, so each service's announcement is
            // searched for its number. A service that was not announced fails here, with the whole
            // output as the message.
            var ports = new[] { "cloud service", "versioned-data service", "content server" }.Select(name =>
            {
                var m = System.Text.RegularExpressions.Regex.Match(r.Output, name + @" at http://127\.0\.0\.1:(\d+)/");
                Assert.True(m.Success, name + " not announced: " + r.Output);
                return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            }).ToArray();
            Assert.Equal(3, ports.Distinct().Count());
            foreach (int port in ports)
            {
                // The app has exited by now, so connecting must fail. A connection that succeeds
                // would mean something still listens on that port.
                using var socket = new System.Net.Sockets.TcpClient();
                Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => socket.Connect("127.0.0.1", port));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Plain http is accepted for a loopback address but refused with exit code 2 for another host,
    /// and the same rule holds for the command line and the settings file. The printed address
    /// shows the joining: a missing final slash is added, and the versioned-data service gets
    /// "v1.0b1/" after its base.
    /// </summary>
    [Theory]
    [InlineData(false, "http://127.0.0.1:9/", 0, "cloud service at http://127.0.0.1:9/")]
    [InlineData(false, "https://services.example.org/tavri", 0, "content server at https://services.example.org/tavri/")]
    [InlineData(false, "http://services.example.org/", 2, "--services takes an https address")]
    [InlineData(true, "http://127.0.0.1:9/", 0, "versioned-data service at http://127.0.0.1:9/v1.0b1/")]
    [InlineData(true, "http://services.example.org/", 2, "in the services settings file takes an https address")]
    public void OtherServicesAreNamedOnTheCommandLineOrInTheSettingsFile(bool inSettingsFile, string address, int exitCode, string printed)
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            var args = new List<string> { "--headless", "--frames", "1", "--data-dir", dir };
            if (inSettingsFile)
            {
                // The app looks for this file under "persistent" in its data folder. The folder is
                // new and empty, so that directory has to be made before the file can be written.
                string file = Path.Combine(dir, "persistent", ServiceAddresses.SettingsFile);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, "{\"cloud\": \"" + address + "\", \"versionedData\": \"" + address + "\", \"content\": \"" + address + "\"}");
            }
            else
                args.AddRange(["--services", address]);
            var r = AppProcess.Run(s_Timeout, args.ToArray());
            Assert.True(r.ExitCode == exitCode, r.Output);
            Assert.Contains(printed, r.Output);
            Assert.DoesNotContain("[exception]", r.Output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void BadCommandLineExitsWithUsage()
    {
        var r = AppProcess.Run(s_Timeout, "--frames", "zero");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage:", r.Output);
    }

    [Fact]
    public void AnUnreachableDisplayGivesAReadableErrorNotACrash()
    {
        // DISPLAY selects an X server, so the check has a meaning only on Linux; elsewhere the
        // test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var r = AppProcess.Run(s_Timeout, new Dictionary<string, string> { ["DISPLAY"] = ":1999" }, "--frames", "2");
        Assert.True(r.ExitCode == 1, r.Output);
        Assert.Contains("cannot be opened", r.Output);
    }

    [WindowFact]
    public void WithNoOptionsTheWindowShowsTheHubSceneWithItsFirstScreen()
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            // a returning user: the tutorial is finished, so the start-up ends on the hub screen
            Application.Configure(["--data-dir", dir]);
            // The progress is saved by this process into the same data folder that the app is
            // given below, so the app finds it there. The save has to come before the resets,
            // which drop the static state tied to this folder.
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            Assert.True(Preferences.Save());
            Preferences.Reset();
            Application.Reset();

            string shot = Path.Combine(dir, "hub.png");
            var r = AppProcess.Run(s_Timeout, "--screenshot", shot, "--frames", "150", "--data-dir", dir);
            // A virtual X server that is busy with the other window tests now and then refuses a connection
            // while it opens; that says nothing of the app, so such a run is tried once more.
            if (r.ExitCode != 0 && r.Output.Contains("Failed to open display", StringComparison.Ordinal))
                r = AppProcess.Run(s_Timeout, "--screenshot", shot, "--frames", "150", "--data-dir", dir);
            Assert.True(r.ExitCode == 0, r.Output);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            // No --window option was given, so the screenshot is expected at 1280x720; the sample
            // points below are worked out from the image size.
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            string saved = Path.Combine(AppContext.BaseDirectory, "hub-first-screen.png");
            // The finally block deletes the data folder, so a copy is kept beside the tests for
            // the failure messages to point to.
            File.Copy(shot, saved, true);

            // the hub camera's background around the first screen, whose top bar is drawn over it
            Color32 background = GameScenes.HubBackground;
            // On a 1280x720 image the points are (20,360), (1260,360) and (320,432): left edge,
            // right edge and a spot below the middle.
            foreach (var (x, y) in new[] { (20, image.Height / 2), (image.Width - 20, image.Height / 2), (image.Width / 4, image.Height * 3 / 5) })
                Assert.True(Near(image, x, y, background), $"pixel ({x},{y}) should show the hub background; see {saved}");
            // The reverse check: at (1260,10) the background must not show, because something has
            // to be drawn over it there.
            Assert.False(Near(image, image.Width - 20, 10, background), $"the hub screen's top bar is missing; see {saved}");
        }
        finally
        {
            // Repeated here because a failed check above could skip the first resets and leave
            // later tests bound to a deleted folder.
            Preferences.Reset();
            Application.Reset();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Runs the app in a window for a few frames on the data folder, trying again when the display refused it.</summary>
    private static AppProcess.Result RunWindowed(string dir, params string[] more)
    {
        string[] args = ["--frames", "20", "--data-dir", dir, "--scene", "gallery", .. more];
        var r = AppProcess.Run(s_Timeout, args);
        if (r.ExitCode != 0 && r.Output.Contains("Failed to open display", StringComparison.Ordinal)) r = AppProcess.Run(s_Timeout, args);
        Assert.True(r.ExitCode == 0, r.Output);
        return r;
    }

    [WindowFact]
    public void TheWindowOpensAtASizeThatFitsTheDisplayAndNextTimeAtTheSizeItHadWhenItClosed()
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            RunWindowed(dir);
            // The file is written by the app itself. Its size is tested as width times 9 against
            // height times 16, which avoids division: 1600x900 gives 14400 on both sides, and a
            // difference of up to 32 allows for rounding to whole pixels.
            var first = Tavri.Engine.Windowing.WindowPlacement.Load(FindPlacement(dir));
            Assert.NotNull(first);
            // a 16:9 window fitted to the display, not a fixed size
            Assert.True(Math.Abs(first!.Width * 9 - first.Height * 16) <= 32, first.ToString());
            // 1280x720 is itself 16:9 and would pass the ratio check, so it has to be ruled out
            // separately.
            Assert.NotEqual((1280, 720), (first.Width, first.Height));

            string kept = FindPlacement(dir);
            // 1100x700 is not 16:9, so a window that was fitted to the display again would leave
            // another size in the file.
            File.WriteAllText(kept, "1100 700 normal");
            RunWindowed(dir);
            Assert.Equal("1100 700 normal", File.ReadAllText(kept));

            // a size given on the command line is neither taken from the file nor kept in it
            RunWindowed(dir, "--window", "900x600");
            Assert.Equal("1100 700 normal", File.ReadAllText(kept));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Searches the whole data folder so the tests need not know the subfolder; Single throws when
    /// there is no such file or more than one.
    /// </summary>
    private static string FindPlacement(string dir) =>
        Directory.GetFiles(dir, "Window.txt", SearchOption.AllDirectories).Single();

    [WindowFact]
    public void TheStartUpReportNamesEachFirstFrameInOrderAndTheAppThenCloses()
    {
        string dir = AppProcess.NewTempDir();
        try
        {
            // a first start: the hub's loading screen, then the tutorial in the workbench
            var r = AppProcess.Run(s_Timeout, "--report-startup", "--data-dir", dir);
            if (r.ExitCode != 0 && r.Output.Contains("Failed to open display", StringComparison.Ordinal))
                r = AppProcess.Run(s_Timeout, "--report-startup", "--data-dir", dir);
            Assert.True(r.ExitCode == 0, r.Output);
            // Trim takes off a carriage return, which would otherwise keep the anchored pattern
            // from matching. Lines of any other form are dropped.
            var reported = r.Output.Split('\n')
                .Select(l => System.Text.RegularExpressions.Regex.Match(l.Trim(), "^(first [a-z ]*frame) after ([0-9]+) ms$"))
                .Where(m => m.Success)
                .Select(m => (What: m.Groups[1].Value, Ms: long.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)))
                .ToList();
            // The whole list is compared, so a missing, repeated or extra first-frame line fails
            // as well as a wrong order.
            Assert.Equal([StartupReport.FirstFrame, StartupReport.FirstLoadingScreenFrame, StartupReport.FirstTutorialFrame], reported.Select(x => x.What));
            // A list that equals its sorted copy is in rising order; equal times are allowed.
            Assert.Equal(reported.Select(x => x.Ms).Order(), reported.Select(x => x.Ms));
            Assert.True(reported[0].Ms > 0, r.Output);
            // then where the time went: the phases of the way there, in order, each ending no later than the next
            string[] lines = r.Output.Split('\n').Select(l => l.TrimEnd()).ToArray();
            int heading = Array.IndexOf(lines, StartupReport.PhasesHeading);
            Assert.True(heading > 0, r.Output);
            // A row such as "  120 +30 frame 4 scene hub: built and awake" gives 120 and the text
            // after the frame number. TakeWhile ends at the first line of another form, so the
            // table must follow its heading directly.
            var phases = lines.Skip(heading + 1)
                .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^\s+([0-9]+)\s+\+[0-9]+\s+frame\s+[0-9]+\s+(.+)$"))
                .TakeWhile(m => m.Success)
                .Select(m => (Ms: long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), What: m.Groups[2].Value))
                .ToList();
            string[] expected = [StartupReport.MainEntered, "window: open, graphics device installed", "scene hub: built and awake", "hub: tutorial kit downloaded",
                "scene dlc: built and awake", "workbench: kit loaded from its bundle", StartupReport.FirstTutorialFrame + " presented"];
            // Each expected phase is turned into its position in the report, so other phases may
            // stand between them. A missing one gives -1, which is checked first because -1 could
            // still look correctly ordered.
            var order = expected.Select(e => phases.FindIndex(p => p.What == e)).ToList();
            Assert.True(order.All(i => i >= 0), r.Output);
            Assert.Equal(order.Order(), order);
            Assert.Equal(phases.Select(p => p.Ms).Order(), phases.Select(p => p.Ms));
            // The last frame appears in both lists, and its two times may differ by at most 5 ms.
            Assert.Equal(reported[^1].Ms, phases[order[^1]].Ms, 5.0);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The image is read as four bytes per pixel, row after row from the top: at width 1280, pixel
    /// (20,360) starts at (360 * 1280 + 20) * 4 = 1843280. Alpha is not compared.
    /// </summary>
    private static bool Near(ImageResult image, int x, int y, Color32 expected)
    {
        int i = (y * image.Width + x) * 4;
        return Near(image.Data[i], expected.r) && Near(image.Data[i + 1], expected.g) && Near(image.Data[i + 2], expected.b);
    }

    /// <summary>
    /// The bytes are widened to int before the subtraction, so 250 against 252 gives -2 and passes
    /// instead of wrapping round.
    /// </summary>
    private static bool Near(byte a, byte b) => Math.Abs(a - b) <= 2;
}
