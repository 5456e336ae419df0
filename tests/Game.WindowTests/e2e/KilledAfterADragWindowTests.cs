using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.data.cloud;

namespace Tavri.GameTests.e2e;

/// <summary>
/// The app as its own process in a real window: the first start's tutorial worked with real pointer input aimed at
/// what the window shows (the box, "Start building", the book, the first part in the strip), a part put on the bench
/// with a drag, the process killed outright (SIGKILL) two seconds later and started again on the same data folder:
/// the part is on the bench again. An instant click (pressed and let go within one frame) on the front of the drawn
/// closed box opens it.
/// </summary>
[Collection("Engine")]
public sealed class KilledAfterADragWindowTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private const int Width = 1280, Height = 720;

    /// <summary>One picture of the window, top row first, as the X server shows it.</summary>
    private sealed class Shot(Color32[] bottomFirst)
    {
        public Color32 At(int x, int yFromTop) => bottomFirst[(Height - 1 - yFromTop) * Width + x];

        /// <summary>The pixels of a region (fractions of the window) that match, their count and middle.</summary>
        public (int Count, int X, int Y, int MinX, int MaxX) Find(float x0, float y0, float x1, float y1, Func<Color32, bool> match)
        {
            long sx = 0, sy = 0;
            int n = 0, minX = int.MaxValue, maxX = -1;
            for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
                for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
                {
                    if (!match(At(x, y))) continue;
                    n++;
                    sx += x;
                    sy += y;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                }
            return n == 0 ? (0, 0, 0, 0, 0) : (n, (int)(sx / n), (int)(sy / n), minX, maxX);
        }

        public void Save(string name)
        {
            var picture = new Texture2D(Width, Height, TextureFormat.RGB24, false);
            picture.SetPixels32(bottomFirst);
            File.WriteAllBytes(Path.Combine(AppSession.PictureFolder, "killed_after_a_drag_" + name + ".png"), picture.EncodeToPNG());
        }
    }

    // the colours of what is aimed at, as drawn
    private static bool Teal(Color32 c) => c.r < 70 && c.g > 110 && c.b > 110 && Math.Abs(c.g - c.b) < 40;
    private static bool ButtonBlue(Color32 c) => c.b > 180 && c.r < 110 && c.g > 80 && c.g < 190;

    /// <summary>A button lit up as the one the tutorial asks for ("Start building" at its step).</summary>
    private static bool ButtonLit(Color32 c) => c.r > 220 && c.g > 160 && c.b < 100;

    private static bool StartButton(Color32 c) => ButtonBlue(c) || ButtonLit(c);
    private static bool Orange(Color32 c) => c.r > 200 && c.g > 100 && c.g < 185 && c.b < 110;
    private static bool Ink(Color32 c) => c.r + c.g + c.b < 450;

    /// <summary>The violet brick in the strip, lit or in shade.</summary>
    private static bool Violet(Color32 c) => c.b > 150 && c.r > 120 && c.b - c.g > 60 && c.b - c.r > 20;

    private static Process Start(string data)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tavri.dll"));
        foreach (string a in new[] { "--data-dir", data, "--content-dir", Path.Combine(CloudTestEnvironment.RepositoryRoot, "content"), "--window", Width + "x" + Height })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void Stop(Process p)
    {
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit(20000);
        p.Dispose();
    }

    /// <summary>The first picture of the window within the time that shows what is wanted; none otherwise.</summary>
    private static Shot? Within(RealInput input, Process app, Func<Shot, bool> wanted, TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            Assert.False(app.HasExited, "the app ended");
            if (input.ReadShown(Width, Height) is { } pixels && new Shot(pixels) is var shot && wanted(shot)) return shot;
            Thread.Sleep(200);
        }
        return null;
    }

    /// <summary>Pictures of the window until one shows what is wanted; the last one otherwise, with the test failed.</summary>
    private static Shot Until(RealInput input, Process app, Func<Shot, bool> wanted, string what, string name)
    {
        var clock = Stopwatch.StartNew();
        Shot? last = null;
        while (clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            Assert.False(app.HasExited, "the app ended while waiting for " + what);
            if (input.ReadShown(Width, Height) is { } pixels)
            {
                last = new Shot(pixels);
                if (wanted(last)) return last;
            }
            Thread.Sleep(200);
        }
        last?.Save(name + "_missing");
        throw new Xunit.Sdk.XunitException("the window never showed " + what);
    }

    private static RealInput AttachTo(Process app)
    {
        var input = RealInput.Open();
        var clock = Stopwatch.StartNew();
        while (!input.Attach(AppSession.Title, app.Id))
        {
            Assert.False(app.HasExited, "the app ended before its window opened");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "no window titled " + AppSession.Title);
            Thread.Sleep(100);
        }
        return input;
    }

    private static void Click(RealInput input, int x, int y)
    {
        input.MovePointerToPixel(x, y);
        Thread.Sleep(80);
        input.Button(1, true);
        Thread.Sleep(80);
        input.Button(1, false);
        Thread.Sleep(300);
    }

    private static void Drag(RealInput input, (int X, int Y) from, (int X, int Y) to, int steps, bool settle)
    {
        input.MovePointerToPixel(from.X, from.Y);
        Thread.Sleep(100);
        input.Button(1, true);
        Thread.Sleep(100);
        for (int i = 1; i <= steps; i++)
        {
            input.MovePointerToPixel(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
            Thread.Sleep(25);
        }
        if (settle)
        {
            // a hand never stops dead: a few pixels still moving at the release
            for (int i = 0; i < 6; i++)
            {
                input.MovePointerToPixel(to.X + i % 3, to.Y - i / 2);
                Thread.Sleep(40);
            }
        }
        input.Button(1, false);
    }

    /// <summary>
    /// Runs the app's processes of a test on a data folder of their own, with the display's pointer and keyboard this
    /// test's alone: another process's real-input script would move the pointer and send keys into this window (the box
    /// screen then shows its keyboard focus and the clicks meant for the lid land elsewhere).
    /// </summary>
    private static void OnAFreshDataFolder(Action<string> run)
    {
        string data = AppSession.NewDataFolder();
        RealInputTurn.Take();
        try
        {
            run(data);
        }
        finally
        {
            RealInputTurn.Release();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The app started on the data folder and worked through its window; it is stopped afterwards unless it has ended.</summary>
    private static void WithApp(string data, Action<Process, RealInput> work)
    {
        var app = Start(data);
        try
        {
            using var input = AttachTo(app);
            work(app, input);
        }
        finally
        {
            Stop(app);
        }
    }

    /// <summary>The box's light front below its teal lid, as drawn.</summary>
    private static bool BoxFront(Color32 c) => c.r > 225 && c.g > 220 && c.b > 220;

    [RealInputFact]
    public void AnInstantClickOnTheFrontOfTheDrawnBoxOpensIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        OnAFreshDataFolder(data => WithApp(data, (app, input) =>
        {
            Until(input, app, s => s.Find(0.3f, 0.3f, 0.7f, 0.75f, Teal).Count > 3000, "the box", "front_box");
            Thread.Sleep(1500);
            var shot = Until(input, app, s => s.Find(0.3f, 0.3f, 0.7f, 0.75f, Teal).Count > 3000, "the box at rest", "front_box");
            var lid = shot.Find(0.3f, 0.3f, 0.7f, 0.75f, Teal);
            // down the lid's middle column to its lower edge, then into the front face drawn below it
            int y = lid.Y;
            while (y < Height - 1 && Teal(shot.At(lid.X, y))) y++;
            int front = -1;
            for (int dy = 8; dy < 60 && front < 0; dy++)
                if (y + dy + 12 < Height && Enumerable.Range(0, 12).All(k => BoxFront(shot.At(lid.X, y + dy + k)))) front = y + dy + 6;
            shot.Save("front_before");
            Assert.True(front > 0, "no front of the box drawn below the lid's edge at " + lid.X + "," + y);
            input.MovePointerToPixel(lid.X, front);
            Thread.Sleep(300);
            // pressed and let go at once, well within one frame, as xdotool's click or a touchpad tap
            input.Button(1, true);
            input.Button(1, false);
            Until(input, app, s => s.Find(0.3f, 0.8f, 0.7f, 1f, StartButton).Count > 2000, "\"Start building\" after the click on the front", "front_after")
                .Save("front_opened");
        }));
    }

    [RealInputFact]
    public void APartDraggedOnIsThereAfterTheProcessIsKilledTwoSecondsLater()
    {
        if (!OperatingSystem.IsLinux()) return;
        OnAFreshDataFolder(data =>
        {
            WithApp(data, (app, input) =>
            {
                // the tutorial's closed box: a click on its lid
                var box = Until(input, app, s => s.Find(0.3f, 0.3f, 0.7f, 0.75f, Teal).Count > 3000, "the box", "box").Find(0.3f, 0.3f, 0.7f, 0.75f, Teal);
                Thread.Sleep(1500);
                // "Start building" below the open box; a click the box was not ready for yet is made again, as a person would
                Shot? opened = null;
                for (int attempt = 0; attempt < 6 && opened is null; attempt++)
                {
                    Click(input, box.X, box.Y);
                    opened = Within(input, app, s => s.Find(0.3f, 0.8f, 0.7f, 1f, StartButton).Count > 2000, TimeSpan.FromSeconds(15));
                }
                var start = (opened ?? Until(input, app, s => s.Find(0.3f, 0.8f, 0.7f, 1f, StartButton).Count > 2000, "\"Start building\"", "start"))
                    .Find(0.3f, 0.8f, 0.7f, 1f, StartButton);
                Thread.Sleep(800);
                Click(input, start.X, start.Y);
                // the closed book in the top right: a drag across it from right to left opens it
                var book = Until(input, app, s => s.Find(0.8f, 0f, 1f, 0.3f, Ink).Count > 200 && s.Find(0f, 0.1f, 0.2f, 1f, Violet).Count > 1000, "the book and the strip", "bench").Find(0.8f, 0f, 1f, 0.3f, Ink);
                Thread.Sleep(1500);
                Drag(input, (book.MaxX - 8, book.Y + 10), (book.MaxX - 560, book.Y + 15), 28, false);
                // the strip's first part, marked once the book shows it, held out onto the empty bench and let go there
                var before = Until(input, app, s => s.Find(0f, 0.15f, 0.2f, 0.45f, Orange).Count > 1000, "the book's first part marked in the strip", "marked");
                Thread.Sleep(1000);
                var part = before.Find(0f, 0.15f, 0.2f, 0.45f, Orange);
                Assert.True(part.Count > 1000, "no part in the strip");
                Assert.True(before.Find(0.25f, 0.45f, 0.75f, 0.95f, Orange).Count < 500, "the bench is not empty before the drag");
                Drag(input, (part.X, part.Y), (Width / 2, (int)(Height * 0.63f)), 30, true);
                var placed = Until(input, app, s => s.Find(0.25f, 0.45f, 0.75f, 0.95f, Orange).Count > 5000, "the part put on the bench", "placed");
                placed.Save("before_kill");
                Thread.Sleep(2000);
                Assert.Equal(0, kill(app.Id, 9));
                Assert.True(app.WaitForExit(20000), "still running after the kill");
            });

            WithApp(data, (again, input) =>
            {
                var back = Until(input, again, s => s.Find(0.25f, 0.45f, 0.75f, 0.95f, Orange).Count > 5000 && s.Find(0.3f, 0.3f, 0.7f, 0.75f, Teal).Count < 500, "the part on the bench after the restart", "after_restart");
                back.Save("after_restart");
            });
        });
    }
}
