using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.scenes.book;

using Tavri.Data.Save;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>The book opened by a tap on kit_a's bench lies where it can be read: large, sharp, its marks drawn, clear of the strip, the model and the hint.</summary>
[Collection("Engine")]
public sealed class BookReadingWindowTests
{
    private const string SceneName = "book-reading-shot";

    private static void Build(Scene scene)
    {
        WorkbenchScene.Build(scene);
        new Node("Probe").AddComponent<BookReadingProbe>();
    }

    private static Rect Box(params Vector2[] points) =>
        Rect.MinMaxRect(points.Min(p => p.x), points.Min(p => p.y), points.Max(p => p.x), points.Max(p => p.y));

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static float Luminance(Color32 c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>
    /// The dark marks in a band of a page (v from <paramref name="v0"/> to <paramref name="v1"/> up the page): how
    /// many dark pixels, and the largest share of its own box that one dark patch fills (a solid block fills all of it).
    /// </summary>
    private static (int Dark, float SolidestFill, string Where) Marks(Texture2D shot, (Vector2 A, Vector2 B, Vector2 C, Vector2 D) page, float u0, float u1, float v0, float v1)
    {
        Vector2 At(float u, float v) => Vector2.Lerp(Vector2.Lerp(page.A, page.B, u), Vector2.Lerp(page.D, page.C, u), v);
        var band = Box(At(u0, v0), At(u1, v0), At(u1, v1), At(u0, v1));
        int x0 = Math.Max(0, (int)band.XMin + 2), x1 = Math.Min(shot.Width - 1, (int)band.XMax - 2);
        int y0 = Math.Max(0, (int)band.YMin + 2), y1 = Math.Min(shot.Height - 1, (int)band.YMax - 2);
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        if (w <= 0 || h <= 0) return (0, 0f, "empty band");
        // a block is a patch at least 5 % of the picture wide and high: more than a stroke of a figure
        int least = Math.Max(4, (int)((page.B - page.A).Magnitude * 0.05f));
        var dark = new bool[w * h];
        int count = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Luminance(shot.GetPixel(x0 + x, y0 + y)) < 110f) { dark[y * w + x] = true; count++; }
        // each dark patch: its pixels against its box
        var seen = new bool[w * h];
        float solidest = 0f;
        string where = "";
        var stack = new Stack<int>();
        for (int start = 0; start < dark.Length; start++)
        {
            if (!dark[start] || seen[start]) continue;
            int n = 0, bx0 = w, by0 = h, bx1 = -1, by1 = -1;
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                int at = stack.Pop();
                int x = at % w, y = at / w;
                n++;
                bx0 = Math.Min(bx0, x); bx1 = Math.Max(bx1, x); by0 = Math.Min(by0, y); by1 = Math.Max(by1, y);
                // eight neighbours: a figure's strokes that touch at a corner are one patch
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        int next = ny * w + nx;
                        if (seen[next] || !dark[next]) continue;
                        seen[next] = true;
                        stack.Push(next);
                    }
            }
            int bw = bx1 - bx0 + 1, bh = by1 - by0 + 1;
            if (bw < least || bh < least) continue;
            float fill = n / (float)(bw * bh);
            if (fill > solidest)
            {
                solidest = fill;
                where = bw + "x" + bh + " at " + (x0 + bx0) + "," + (y0 + by0);
            }
        }
        return (count, solidest, where);
    }

    [WindowFact]
    public void At_1280_by_720_the_tapped_book_opens_large_sharp_and_readable_beside_the_strip_and_the_model() => OpensReadable(1280, 720);

    [WindowFact]
    public void At_800_by_600_the_tapped_book_opens_large_sharp_and_readable_beside_the_strip_and_the_model() => OpensReadable(800, 600);

    [WindowFact]
    public void At_1920_by_1080_the_tapped_book_opens_large_sharp_and_readable_beside_the_strip_and_the_model() => OpensReadable(1920, 1080);

    private static void OpensReadable(int width, int height)
    {
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        BookReadingProbe.Reset();
        GuiMenuWorkbench.FakeCrashProbability = 0f;
        var tutorial = Tutorial.Instance!;
        try
        {
            GameSave.Reset();
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            tutorial.progress = Tutorial.E_Progress.End;
            GameScenes.Register();
            SceneManager.RegisterBuilder(SceneName, Build);
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "Book", Width = width, Height = height, Frames = 3000, Audio = false }, SceneName));
            Assert.True(BookReadingProbe.Failure == "", BookReadingProbe.Failure);
            var shot = BookReadingProbe.Shot;
            Assert.NotNull(shot);
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            WindowShots.Save(shot, folder, "book-reading-" + width + "x" + height + ".png");
            string log = BookReadingProbe.Log + "; " + string.Join(", ", BookReadingProbe.Places.Select(p => p.Key + " " + p.Value));

            var left = BookReadingProbe.Pages["left"];
            var right = BookReadingProbe.Pages["right"];
            var spread = Box(left.A, left.B, left.C, left.D, right.A, right.B, right.C, right.D);
            log += "; spread " + spread;
            // large enough to read: at 1280 x 720 the open spread is about 500 by 310 pixels
            Assert.True(spread.width >= 0.33f * width && spread.height >= 0.33f * height, "the open spread is small: " + log);
            Assert.True(spread.XMin >= 0f && spread.YMin >= 0f && spread.XMax <= width && spread.YMax <= height, "the book leaves the window: " + log);
            foreach (var what in new[] { "strip", "model", "hint" })
            {
                Assert.True(BookReadingProbe.Places.TryGetValue(what, out var place) && place.width > 0f, "no " + what + " drawn: " + log);
                Assert.False(Overlap(spread, place), "the book covers the " + what + ": " + log);
            }

            // sharp at the size shown: a page's picture has at least a texel for every pixel it covers
            float pageWidth = (right.B - right.A).Magnitude, pageHeight = (right.D - right.A).Magnitude;
            Assert.True(BookReadingProbe.PageTextureWidth >= pageWidth * 0.95f && BookReadingProbe.PageTextureHeight >= pageHeight * 0.95f,
                "the page picture " + BookReadingProbe.PageTextureWidth + "x" + BookReadingProbe.PageTextureHeight + " is enlarged to " + pageWidth + "x" + pageHeight);

            // the page's marks are drawn figures (the count at the top, the number at the foot), never solid blocks
            // (the shadow of the spine, dark and smooth, is left out of the bands)
            // (bands of the page's picture, as its texture coordinates put it on the page)
            var leftPicture = BookReadingProbe.Pictures["left"];
            var rightPicture = BookReadingProbe.Pictures["right"];
            foreach (var (name, page, u0, u1) in new[] { ("left", leftPicture, 0.04f, 0.88f), ("right", rightPicture, 0.12f, 0.96f) })
                foreach (var (band, v0, v1) in new[] { ("count", 0.76f, 0.99f), ("number", 0.01f, 0.12f) })
                {
                    var marks = Marks(shot, page, u0, u1, v0, v1);
                    Assert.True(marks.Dark > 12, "no " + band + " drawn on the " + name + " page: " + log);
                    Assert.True(marks.SolidestFill < 0.8f, "a solid block in the " + name + " page's " + band + ": " + marks.Where + " fills " + marks.SolidestFill);
                }
        }
        finally
        {
            tutorial.progress = Tutorial.E_Progress.Start;
            GameSave.Reset();
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
        }
    }
}
