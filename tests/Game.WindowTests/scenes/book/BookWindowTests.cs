/*
 * Plays a scripted run of a five-page book in a real window and judges it by colours sampled from
 * three pictures. BookShotProbe counts its updates and acts on fixed frames: it builds the book,
 * opens it, drags a page, then closes it. Its findings go into the static Shots and Probes, which
 * the test clears before the run and reads once WindowRun.Run has returned. The screen points
 * measured while the book lies open are used again on later pictures, so a changed colour means
 * that something moved at that place.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.scenes.book;

using Tavri.Scenes.Book;

/// <summary>Drives the book in the window (open, held mid-turn, minimised) and keeps what it saw.</summary>
public sealed class BookShotProbe : Behaviour
{
    public static readonly Dictionary<string, Texture2D> Shots = new();
    public static readonly Dictionary<string, Color32> Probes = new();
    public static string Folder = "";

    /// <summary>
    /// The position in this array is the page index, and the test expects entries 1 and 2 on the
    /// open spread, so reordering the colours changes what it looks for.
    /// </summary>
    public static readonly Color32[] PageColours =
    [
        new(210, 40, 40, 255), new(40, 170, 60, 255), new(40, 70, 210, 255), new(230, 200, 30, 255), new(150, 50, 170, 255),
    ];

    private int m_Frame;
    private BookRig? m_Rig;
    private Vector2 m_LeftCentre, m_RightCentre, m_RightCorner;

    protected override void Update()
    {
        m_Frame++;
        if (m_Frame == 2)
        {
            var chapter = new ManualChapter();
            foreach (var c in PageColours) chapter.Pages.Add(new ManualPage { Texture = BookRig.Solid(c) });
            m_Rig = new BookRig(null, Shader.Find("Tavri/Book/Page")!, chapter);
            m_Rig.Book.ExpertMode = true;
            m_Rig.Book.SetManualChapter(0, true);
            m_Rig.Book.SetBookScale(Book.E_BookScale.Big);
            return;
        }
        if (m_Rig is null) return;
        var book = m_Rig.Book;
        // Index 1 on the left puts page 2 on the right. The four frames before frame 54 let the
        // spread be drawn before its matrices are read.
        if (m_Frame == 50) m_Rig.Manual.LeftPageIndex = 1;
        if (m_Frame == 54)
        {
            m_LeftCentre = ScreenOf(book.m_LeftPage!, Vector3.Zero);
            m_RightCentre = ScreenOf(book.m_RightPage!, Vector3.Zero);
            var rp = book.m_RightPage!;
            // A point 40% of the page's width to the right and 40% of its height down from the
            // mesh origin, a part that the drag will lift.
            m_RightCorner = ScreenOf(rp, new Vector3(rp.PageWidth * 0.4f, -rp.PageHeight * 0.4f, 0f));
            var open = Capture("book_open");
            Probes["open.left"] = At(open, m_LeftCentre);
            Probes["open.right"] = At(open, m_RightCentre);
            Probes["open.corner"] = At(open, m_RightCorner);
        }
        if (m_Frame >= 55 && m_Frame < 75)
        {
            var from = m_Rig.RightPagePoint;
            var to = new Vector3(book.m_PageLength * 0.1f, -book.m_BookHeight * 0.2f, 0f);
            // The drag moves from frame 55 to 65, where the fraction reaches 1, and is then held
            // there through frame 74. At frame 60 it is halfway. Only the first call passes true.
            book.SetInput(m_Rig.ViewportOf(Vector3.Lerp(from, to, Math.Min(1f, (m_Frame - 55) / 10f))), m_Frame == 55);
        }
        if (m_Frame == 74)
        {
            var mid = Capture("book_midturn");
            Probes["mid.corner"] = At(mid, m_RightCorner);
            Probes["mid.left"] = At(mid, m_LeftCentre);
        }
        if (m_Frame == 80) book.CloseAndMinimizeBook(true);
        if (m_Frame == 86)
        {
            var small = Capture("book_minimised");
            Probes["small.left"] = At(small, m_LeftCentre);
            // The page has moved by now, so the cover's place is measured afresh, while small.left
            // keeps the point where the open left page lay.
            Probes["small.cover"] = At(small, ScreenOf(book.m_RightPage!, Vector3.Zero));
        }
    }

    /// <summary>Where a point of a page mesh lands on screen through the matrix the book gave its material.</summary>
    private static Vector2 ScreenOf(PageBase page, Vector3 meshPoint)
    {
        var mvp = page.GetComponent<MeshRenderer>()!.SharedMaterial!.GetMatrix("MatrixMVP");
        var clip = mvp * new Vector4(meshPoint.x, meshPoint.y, meshPoint.z, 1f);
        // Dividing by w gives -1 to 1, which is mapped to 0 to 1 and then to pixels: 0.5 across a
        // 480 wide window becomes 360. The y value grows upwards, as GetPixel's rows do.
        return new Vector2((clip.x / clip.w * 0.5f + 0.5f) * Screen.Width, (clip.y / clip.w * 0.5f + 0.5f) * Screen.Height);
    }

    /// <summary>
    /// Clamping makes a point outside the window read the nearest edge pixel instead of leaving the
    /// picture.
    /// </summary>
    private static Color32 At(Texture2D picture, Vector2 p) =>
        picture.GetPixel(Math.Clamp((int)p.x, 0, picture.Width - 1), Math.Clamp((int)p.y, 0, picture.Height - 1));

    private static Texture2D Capture(string name)
    {
        // every camera that draws to the window, in depth order (an enlarged book draws over the GUI with its own)
        var cameras = Camera.AllCameras.Where(c => c.TargetTexture is null).OrderBy(c => c.Depth).ToList();
        var picture = WindowShots.ReadBack(cameras);
        WindowShots.Save(picture, Folder, name + ".png");
        Shots[name] = picture;
        return picture;
    }
}

[Collection("Engine")]
public sealed class BookWindowTests
{
    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    [WindowFact]
    public void The_book_shows_its_pages_open_mid_turn_and_minimised()
    {
        BookShotProbe.Shots.Clear();
        BookShotProbe.Probes.Clear();
        BookShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        var background = new Color32(128, 128, 128, 255);
        SceneManager.RegisterBuilder("book-window", _ =>
        {
            var root = new Node("Probe");
            root.AddComponent<BookShotProbe>();
        });
        // The run must outlast the last scripted step at frame 86, or the third picture would be
        // missing.
        Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "book", Width = 480, Height = 320, Frames = 90 }, "book-window"));

        var p = BookShotProbe.Probes;
        Assert.Equal(3, BookShotProbe.Shots.Count);
        var green = BookShotProbe.PageColours[1];
        var blue = BookShotProbe.PageColours[2];
        // A tolerance of 60 still tells the pages apart: green and blue differ by 100 in the green
        // channel and by 150 in the blue.
        Assert.True(Near(p["open.left"], green, 60), "left page shows page 1: " + p["open.left"]);
        Assert.True(Near(p["open.right"], blue, 60), "right page shows page 2: " + p["open.right"]);
        // The page's own colour has 210 blue against 40 red, a lead of 170, so the margin of 60
        // leaves room for shading.
        Assert.True(p["open.corner"].b > p["open.corner"].r + 60, "right page corner is blue: " + p["open.corner"]);
        Assert.False(Near(p["mid.corner"], p["open.corner"], 40), "the turning page uncovers the next page: " + p["mid.corner"]);
        Assert.True(Near(p["mid.left"], green, 60), "the left page stays: " + p["mid.left"]);
        Assert.True(Near(p["small.left"], background, 12), "minimised, the left of the screen is clear: " + p["small.left"]);
        Assert.True(p["small.cover"].r > p["small.cover"].g + 60, "the closed book shows its cover: " + p["small.cover"]);
    }
}
