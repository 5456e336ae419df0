using System.Collections;
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.e2e;

namespace Tavri.GameTests.gui.gallery;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Gallery;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// The GUI gallery in a real window driven by the real wheel and keys: after six notches every row shows
/// its own icon and label, a row cut by the list's edge draws nothing outside it; the list panel's corners, the scroll track and the focus ring on a toggle that
/// is on are checked at their pixels. Screenshots go under "screenshots" in the test output.
/// </summary>
[Collection("Engine")]
public sealed class GuiGalleryLookWindowTests
{
    private const int Width = 960, Height = 600;
    private const string Title = "gallery look";

    private static float Brightness(Color32 c) => (c.r + c.g + c.b) / 3f;

    [RealInputFact]
    public void AfterSixNotchesEveryRowShowsItsOwnPartsAndFocusAndTrackAreSeen()
    {
        string scrolled = WindowShots.FreshFile("gallery-list-after-six-notches.png");
        string focused = WindowShots.FreshFile("gallery-toggle-focused.png");
        var rows = new List<(Rect Row, Rect Icon, Rect Label, string Text)>();
        Rect list = default, track = default, toggle = default;
        IEnumerator Script(RealInputSteps s)
        {
            yield return s.AttachToWindow();
            yield return s.Until(() => EngineObject.FindObjectOfType<GuiScroller>() is not null, "the gallery", 30);
            yield return s.Frames(10);
            var scroller = EngineObject.FindObjectOfType<GuiScroller>()!;
            var canvas = scroller.GuiTransform!.Canvas!;
            var centre = canvas.CanvasToScreenPoint(scroller.GuiTransform.Position.Center);
            yield return new RealGestures(s).Wheel(new Vector2(centre.x, centre.y), towardsUser: true, notches: 6);
            yield return s.Frames(90);
            list = scroller.GuiTransform.Position;
            foreach (var r in scroller.Policy.Renderers)
            {
                if (r is null || !r.IsVisible) continue;
                rows.Add((r.GuiTransform!.Position, r.GetChild<GuiImage>("Icon", false)!.GuiTransform!.Position,
                    r.GetChild<GuiText>("Label", false)!.GuiTransform!.Position, r.GetChild<GuiText>("Label", false)!.Text ?? ""));
            }
            track = scroller.GetChild<GuiImage>("Track", false)!.GuiTransform!.Position;
            yield return s.Capture(scrolled);

            // Tab to the toggle (on), then its look and its ring are both seen
            var view = scroller.View!;
            for (int i = 0; i < 12 && view.Focused?.Name != "Toggle"; i++) yield return s.Press(SpecialKey.Tab);
            yield return s.Until(() => view.Focused?.Name == "Toggle", "the toggle focused by Tab");
            yield return s.Frames(5);
            toggle = view.Focused!.GuiTransform!.Position;
            yield return s.Capture(focused);
        }
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        // the window's own input manager, with the keyboard standing in for a pad
        InputManager.ResetForTests();
        InputConfigsMgr.ResetForTests();
        try
        {
            GuiGalleryScene.Register();
            RealInputScript.Register("gallery-look", Title, Script, () => GuiGalleryScene.Build(SceneManager.ActiveScene), limitSeconds: 60);
            WindowRun.Run(new WindowHostOptions { Title = Title, Width = Width, Height = Height, Audio = false, Frames = 6000 }, "gallery-look");
        }
        finally
        {
            Application.Reset();
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
        }
        RealInputScript.ThrowIfFailed();

        var image = ImageCodec.Decode(File.ReadAllBytes(scrolled))!;
        Color32 At(float cx, float cy) => image.GetPixel(Math.Clamp((int)(cx / 1920f * Width), 0, Width - 1),
            Math.Clamp((int)((1f - cy / 1200f) * Height), 0, Height - 1));
        // the panel's right margin, between the rows' end and the track, and beside the track
        var panel = At(list.XMax - 12f, list.y + list.height / 2f);
        var background = At(list.XMax + 20f, list.y + list.height / 2f);
        // rows wholly inside the list: the icon's middle is drawn over, the label band holds dark text
        var inside = rows.Where(r => r.Row.YMin >= list.YMin && r.Row.YMax <= list.YMax).ToArray();
        Assert.NotEmpty(inside);
        foreach (var (row, icon, label, text) in inside)
        {
            // the white icons have grey outlines: somewhere in the icon's square the row's panel is drawn over
            float panelShade = Brightness(At(row.XMax - 30f, row.y + row.height / 2f)), iconContrast = 0f;
            for (float x = icon.x; x < icon.XMax; x += 2f)
                for (float y = icon.y; y < icon.YMax; y += 2f) iconContrast = MathF.Max(iconContrast, Math.Abs(Brightness(At(x, y)) - panelShade));
            Assert.True(iconContrast > 40f, text + ": no icon in its row");
            // the label's text is drawn centred on its own rectangle: looked for over the row's panel
            float sumY = 0f;
            int dark = 0;
            for (float x = label.x; x < label.x + 200f; x += 2f)
                for (float y = label.y + 6f; y < label.YMax - 6f; y += 2f)
                    if (Brightness(At(x, y)) < 110f)
                    {
                        sumY += y;
                        dark++;
                    }
            Assert.True(dark > 0, text + ": no label in its row");
            Assert.True(MathF.Abs(sumY / dark - label.Center.y) < 15f, $"{text}: its text is drawn at {sumY / dark}, its label's middle is {label.Center.y}");
        }
        // a row cut by the list's edge shows only its part inside: above the top edge and below the bottom edge,
        // beside the caption, the background stays as it is beside the list
        Assert.Contains(rows, r => r.Row.YMin < list.YMin && r.Row.YMax > list.YMin);
        foreach (var (from, to) in new[] { (list.YMin - 36f, list.YMin - 6f), (list.YMax + 6f, MathF.Min(list.YMax + 36f, 1196f)) })
            for (float y = from; y <= to; y += 3f)
                for (float x = list.x + 300f; x < list.XMax - 80f; x += 4f)
                    WindowShots.Near(background, At(x, y), 20, $"outside the list at ({x}, {y})");
        // consecutive rows, one item each
        var numbers = rows.OrderBy(r => r.Row.y).Select(r => int.Parse(r.Text["Item ".Length..])).ToArray();
        for (int i = 1; i < numbers.Length; i++) Assert.Equal(numbers[i - 1] + 1, numbers[i]);
        // the panel's corner is drawn at its own size: just inside it the panel, not the background
        WindowShots.Near(panel, At(list.XMax - 12f, list.YMax - GuiGalleryScene.PanelBorder - 6f), 24, "panel near its corner");
        // the track stands apart from the panel and from the background
        var trackPixel = At(track.Center.x, track.YMax - 40f);
        Assert.True(Math.Abs(Brightness(trackPixel) - Brightness(panel)) > 15f && Math.Abs(Brightness(trackPixel) - Brightness(background)) > 40f,
            $"track {trackPixel} on panel {panel} and background {background}");

        var shot = ImageCodec.Decode(File.ReadAllBytes(focused))!;
        Color32 F(float cx, float cy) => shot.GetPixel((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height));
        var ring = F(toggle.Center.x, toggle.y + GuiFocusRing.THICKNESS / 2f + 1f);
        Assert.True(ring.r > 190 && ring.b < 110, "the focus ring at the toggle's top edge: " + ring);
        // inside the ring the toggle keeps its "on" look: the same as the on toggle drawn without focus
        var onLook = F(toggle.Center.x, toggle.Center.y + toggle.height * 0.3f);
        var before = At(toggle.Center.x, toggle.Center.y + toggle.height * 0.3f);
        WindowShots.Near(before, onLook, 24, "the toggle's on look under the focus");
    }
}
