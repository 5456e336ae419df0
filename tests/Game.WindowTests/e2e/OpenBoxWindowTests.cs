using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.e2e;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// kit_a's box opened in the app's window by a click on its lid, the way a user gets there from the hub's build
/// button: the open box shows the bags still to build lying in it, each with its parts.
/// </summary>
[Collection("Engine")]
public sealed class OpenBoxWindowTests
{
    private static string? Top => GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name;

    /// <summary>Where each bag lies on the screen (pixels, y up) when the picture was taken, and the colours of its parts.</summary>
    private sealed record Seen(string Bag, Rect Area, Color32[] PartColours);

    private static Rect OnScreen(Bounds b)
    {
        var cam = GameCamera.Instance!.BoxCamera!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.x : b.Max.x, (i & 2) == 0 ? b.Min.y : b.Max.y, (i & 4) == 0 ? b.Min.z : b.Max.z);
            var s = cam.WorldToScreenPoint(corner);
            x0 = Math.Min(x0, s.x); x1 = Math.Max(x1, s.x);
            y0 = Math.Min(y0, s.y); y1 = Math.Max(y1, s.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private static Color32 ColourOf(Part part)
    {
        var c = part.renderer!.SharedMaterials[0]!.GetColor("_Color");
        return new Color32((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), 255);
    }

    private static IEnumerator OpenTheBox(RealGestures g, string picture, List<Seen> seen)
    {
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub, "the hub", 90);
        yield return g.Frames(20);
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("button_Build", false)!, "the hub's build button");
        yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Workbench && Game.Instance is { Model: not null } && !Game.LoadInProgress
            && !Game.LoadingScreenActive && Top == GuiFrontendMain.viewName_ScreenBox, "the kit's box in the workbench", 60);
        var box = Game.Instance!.Model!.Box!;
        yield return g.Until(() => !box.isAnimating, "the box at rest");
        yield return g.ClickAt(RealGestures.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        yield return g.Until(() => box.isCoverOpened && !box.isAnimating && !box.coverAnimInProgress && box.currentBag is not null, "the lid open");
        yield return g.Frames(40);
        foreach (var bag in box.bags)
        {
            var area = OnScreen(bag.cover!.Bounds);
            var colours = bag.parts.Where(p => p.m_VisualPart is not null).Select(p => ColourOf(p.m_OriginalPart)).Distinct().ToArray();
            seen.Add(new Seen(bag.Name, area, colours));
        }
        yield return g.Steps.Capture(picture);
    }

    /// <summary>The share of each of red, green and blue in a colour: its hue and saturation, whatever its light.</summary>
    private static (float R, float G, float B) Chroma(Color32 c)
    {
        float sum = Math.Max(1f, c.r + c.g + c.b);
        return (c.r / sum, c.g / sum, c.b / sum);
    }

    /// <summary>How many pixels of the area show a part's colour, lit or shaded and seen through a bag's plastic.</summary>
    private static int Showing(PixelBuffer image, Rect area, Color32 colour)
    {
        var want = Chroma(colour);
        int found = 0;
        for (int y = (int)area.YMin; y < (int)area.YMax; y++)
            for (int x = (int)area.XMin; x < (int)area.XMax; x++)
            {
                var c = Chroma(image.GetPixel(Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)));
                // the plastic pales a colour towards white: its hue stays, its strength drops to less than half
                var pale = (R: (c.R - 1f / 3f) * 2.5f + 1f / 3f, G: (c.G - 1f / 3f) * 2.5f + 1f / 3f, B: (c.B - 1f / 3f) * 2.5f + 1f / 3f);
                if (Math.Abs(pale.R - want.R) + Math.Abs(pale.G - want.G) + Math.Abs(pale.B - want.B) < 0.12f) found++;
            }
        return found;
    }

    [RealInputFact]
    public void TheOpenBoxShowsEachBagStillToBuildWithItsParts()
    {
        string data = AppSession.NewDataFolder();
        string picture = Path.Combine(AppSession.PictureFolder, "open-box-kit-a.png");
        var seen = new List<Seen>();
        try
        {
            DrawnBoxWalkthroughWindowTests.Prepare(data, "kit_a");
            IEnumerator Script(RealInputSteps s)
            {
                var g = new RealGestures(s);
                yield return OpenTheBox(g, picture, seen);
                yield return AppSession.CloseWindow(s);
            }
            Assert.Equal(0, AppSession.Run(data, Script, 180));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        var image = ImageCodec.Decode(File.ReadAllBytes(picture))!;
        Assert.Equal(2, seen.Count);
        foreach (var bag in seen)
        {
            Assert.True(bag.Area.width > 40f && bag.Area.height > 20f, bag.Bag + " lies nowhere on the screen: " + bag.Area);
            Assert.NotEmpty(bag.PartColours);
            // each bag shows its parts through it: every colour of its parts is drawn where the bag lies
            var missing = bag.PartColours.Where(c => Showing(image, bag.Area, c) < 20).ToList();
            Assert.True(missing.Count == 0, bag.Bag + " shows none of its parts of " + string.Join(", ", missing) + " in " + bag.Area);
        }
    }
}
