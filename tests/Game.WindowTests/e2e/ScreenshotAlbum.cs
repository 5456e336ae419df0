using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// The pictures of a tour of the app: each one is the finished window frame read back at the end of a frame,
/// saved under "shots" in the test output, with the marks the top view's layout promises (its panel's
/// colour, its labels' text colour). When TAVRI_DOC_SHOTS names a folder, the pictures chosen for the
/// documentation are written there as well.
/// </summary>
internal static class ScreenshotAlbum
{
    public const string DocShotsVariable = "TAVRI_DOC_SHOTS";

    /// <summary>The pictures the documentation shows, by shot name.</summary>
    public static readonly string[] DocShots = ["hub", "catalogue", "workbench-book", "photo-studio", "gallery", "admin-main"];

    public static readonly Dictionary<string, ScreenshotShot> Shots = new();

    /// <summary>What went wrong in a probe (a step not reached, an exception), or empty.</summary>
    public static string Failure = "";

    /// <summary>What a probe noted about the state its pictures were taken in, shown with any fault.</summary>
    public static string Notes = "";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "shots", Subfolder);

    /// <summary>The folder of this tour's pictures under "shots" (the window size of a tour taken at several); empty: "shots" itself.</summary>
    public static string Subfolder = "";

    /// <summary>Added to the documentation pictures' names (a tour at a second window size keeps the first one's).</summary>
    public static string DocSuffix = "";

    public static void Reset()
    {
        Shots.Clear();
        Failure = "";
        Notes = "";
    }

    /// <summary>At the end of this frame: the window's picture with the marks of the top view (or the view given).</summary>
    public static IEnumerator Take(string name, string? under = null, GuiView? view = null)
    {
        yield return new WaitForEndOfFrame();
        Keep(name, under, view ?? GuiFrontendTavri.TopScreen());
    }

    /// <summary>The window's picture of this frame, taken at its end, kept and saved with the view's marks.</summary>
    public static ScreenshotShot Keep(string name, string? under, GuiView? view)
    {
        var picture = ReadScreen();
        var shot = new ScreenshotShot
        {
            Name = name,
            Width = picture.Width,
            Height = picture.Height,
            Pixels = picture.GetPixels32(),
            Under = under,
            Top = view?.Node.Name ?? "",
            VisibleViews = GuiFrontendTavri.ActiveFrontend is { } frontend
                ? frontend.Views.Where(v => EngineObject.IsAlive(v) && v.IsVisible).Select(v => v.Node.Name).ToList()
                : [],
        };
        if (view is not null && EngineObject.IsAlive(view)) AddMarks(shot, view);
        Save(picture, name);
        EngineObject.DestroyImmediate(picture);
        Shots[name] = shot;
        return shot;
    }

    /// <summary>Saves a picture under the shots folder, and into the documentation folder when it is one of its pictures.</summary>
    public static void Save(Texture2D picture, string name)
    {
        WindowShots.Save(picture, Folder, name + ".png");
        string? docs = Environment.GetEnvironmentVariable(DocShotsVariable);
        if (!string.IsNullOrEmpty(docs) && DocShots.Contains(name)) WindowShots.Save(picture, docs, name + DocSuffix + ".png");
    }

    /// <summary>Keeps a picture the window saved as its last frame.</summary>
    public static ScreenshotShot KeepFile(string name, string file)
    {
        var image = ImageCodec.Decode(File.ReadAllBytes(file)) ?? throw new InvalidDataException(file + " is no picture");
        var pixels = new Color32[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = image.GetPixel(x, y);
        var shot = new ScreenshotShot { Name = name, Width = image.Width, Height = image.Height, Pixels = pixels };
        Shots[name] = shot;
        string? docs = Environment.GetEnvironmentVariable(DocShotsVariable);
        if (!string.IsNullOrEmpty(docs) && DocShots.Contains(name))
        {
            Directory.CreateDirectory(docs);
            File.Copy(file, Path.Combine(docs, name + DocSuffix + ".png"), overwrite: true);
        }
        return shot;
    }

    private static Texture2D ReadScreen()
    {
        var previous = RenderTexture.Active;
        RenderTexture.Active = null;
        var picture = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
        picture.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        picture.Apply();
        RenderTexture.Active = previous;
        return picture;
    }

    /// <summary>A rectangle of the GUI (screen pixels, y down) as picture pixels (y up), or empty when it leaves the window.</summary>
    private static Rect OnPicture(GuiBehaviour element)
    {
        // where it is drawn: between the side strips of a window wider than the GUI's greatest ratio
        var r = Tavri.GameTests.gui.ScreenLayoutCheck.Drawn(element.GuiTransform);
        if (r.width < 4f || r.height < 4f || r.XMin < -1f || r.YMin < -1f || r.XMax > Screen.Width + 1f || r.YMax > Screen.Height + 1f) return default;
        return new Rect(r.x, Screen.Height - r.YMax, r.width, r.height);
    }

    /// <summary>The colour at the middle of an image's sprite, tinted; null where the picture is no readable, opaque one.</summary>
    private static Color32? PanelColour(GuiImage image)
    {
        if (image.MainTexture is not Texture2D texture || image.Color.a < 0.99f) return null;
        var m = image.Mapping;
        if (m.width <= 0f || m.height <= 0f) return null;
        Color32 c;
        try { c = texture.GetPixel((int)((m.x + m.width / 2f) * texture.Width), (int)((1f - (m.y + m.height / 2f)) * texture.Height)); }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException) { return null; }
        if (c.a < 250) return null;
        var tint = image.Color;
        return new Color32((byte)(c.r * tint.r), (byte)(c.g * tint.g), (byte)(c.b * tint.b), 255);
    }

    /// <summary>The view's largest opaque panel that is not the whole window, and its three largest lines of text.</summary>
    private static void AddMarks(ScreenshotShot shot, GuiView view)
    {
        float screenArea = Screen.Width * (float)Screen.Height;
        var panel = view.Node.GetComponentsInChildren<GuiImage>()
            .Where(i => i.IsVisible && i.GuiTransform is not null && i.FadeAlpha > 0.99f)
            .Select(i => (Image: i, Area: OnPicture(i), Colour: PanelColour(i)))
            .Where(p => p.Colour is not null && p.Area.width >= Screen.Width * 0.15f && p.Area.height >= Screen.Height * 0.1f
                && p.Area.width * p.Area.height < screenArea * 0.85f)
            .OrderByDescending(p => p.Area.width * p.Area.height)
            .FirstOrDefault();
        if (panel.Image is not null)
        {
            shot.Marks.Add(new ScreenshotMark(ScreenshotMark.E_Kind.Panel, panel.Area, panel.Colour!.Value, "panel " + panel.Image.Node.Name));
            if (shot.Under is not null) shot.Popup = panel.Area;
        }
        var texts = view.Node.GetComponentsInChildren<GuiText>()
            .Where(t => t.IsVisible && t.GuiTransform is not null && t.Color.a > 0.99f && t.FadeAlpha > 0.99f && t.FontSize >= 36
                && !string.IsNullOrWhiteSpace(t.GetTextToDraw()))
            .Select(t => (Text: t, Area: OnPicture(t)))
            .Where(t => t.Area.width > 0f)
            .OrderByDescending(t => t.Text.FontSize)
            .Take(3);
        foreach (var (text, area) in texts)
            shot.Marks.Add(new ScreenshotMark(ScreenshotMark.E_Kind.Text, area, (Color32)text.Color, "text " + text.Node.Name + " \"" + text.GetTextToDraw() + "\""));
    }
}
