/*
 * Opens each of three building screens in a real window with a one-coloured picture in its
 * inspiration panel, then checks that the picture is drawn and that the panel overlaps none of the
 * screen's buttons. The nested Probe shows the panel on frame 2 and records rectangles on frame 6
 * into static fields. The test reads those after the run, together with the screenshot that the
 * window run writes to its file. GuiInspiration's shared state is reset before and after each
 * case.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.PaintStickers;
using Tavri.Screens;

/// <summary>The inspiration panels of the building screens drawn in a real window, a downloaded picture shown.</summary>
[Collection("Engine")]
public sealed class GuiInspirationWindowTests : IDisposable
{
    private const int Width = 960, Height = 600;
    private static readonly Color32 Picture = new(200, 40, 160, 255);
    /// <summary>
    /// xUnit makes a new instance for each case, so content and store are in place before the test
    /// body runs and Dispose follows it.
    /// </summary>
    private readonly photo.RepositoryContentScope m_Content = new();
    private readonly data.TempStore m_Store = new();

    public void Dispose()
    {
        // The shared inspiration state is dropped before the store and the content are disposed,
        // in the reverse order of their creation.
        GuiInspiration.ResetShared();
        m_Store.Dispose();
        m_Content.Dispose();
    }

    /// <summary>Shows a building screen with its panel open on a downloaded picture, then keeps where things lie.</summary>
    private sealed class Probe : Behaviour
    {
        public static GuiFrontend? Frontend;
        /// <summary>
        /// The view name to push, set by the test before the run. Inside this class it hides the
        /// engine's Screen type.
        /// </summary>
        public static string Screen = "";
        public static Rect ImageOnScreen;
        public static readonly List<(string Name, Rect Rect)> Controls = new();
        public static readonly List<(string Name, Rect Rect)> Panel = new();
        private int m_Frame;

        private static Rect OnCanvas(GuiBehaviour b) => b.GuiTransform!.Position;

        protected override void Update()
        {
            m_Frame++;
            if (m_Frame == 2)
            {
                var paintShop = Frontend!.PushView(Screen)!;
                // Passing true lets the search find the panel while it is still hidden.
                var panel = paintShop.Node.GetComponentInChildren<GuiInspiration>(true)!;
                var texture = new Texture2D(64, 48, TextureFormat.RGB24, false);
                var pixels = new Color32[64 * 48];
                Array.Fill(pixels, Picture);
                texture.SetPixels32(pixels);
                texture.Apply();
                // The texture is handed straight to the manager as a finished download, before the
                // panel is made visible.
                GuiInspiration.Manager!.OnTextureDownloaded(texture, "https://example.invalid/one.jpg", "one.jpg");
                panel.IsVisible = true;
            }
            else if (m_Frame == 6)
            {
                // Four frames after the panel was shown, so that layout is done before positions
                // are read.
                var paintShop = Frontend!.TopView!;
                var panel = paintShop.Node.GetComponentInChildren<GuiInspiration>(false)!;
                var image = panel.GetChild<GuiImage>(GuiInspiration.SMALL + "/" + GuiInspiration.IMAGE, true)!;
                var r = image.GuiTransform!.Position;
                var canvas = image.GuiTransform.Canvas!;
                Vector3 a = canvas.CanvasToScreenPoint(new Vector2(r.x, r.y)), b = canvas.CanvasToScreenPoint(new Vector2(r.XMax, r.YMax));
                // The corners are converted one by one and sorted, so the rectangle keeps a
                // positive size even where the y axis changes direction.
                ImageOnScreen = Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
                // Buttons inside the panel are left out, since they would overlap the panel
                // itself.
                foreach (var button in paintShop.Node.GetComponentsInChildren<GuiButton>(false))
                    if (button.IsVisible && !button.Node.Transform.IsChildOf(panel.Node.Transform)) Controls.Add((button.Node.Name, OnCanvas(button)));
                foreach (var name in new[] { GuiInspiration.SMALL, GuiInspiration.HINT })
                    if (panel.GetChild(name, true) is { IsVisible: true } part) Panel.Add((name, OnCanvas(part)));
                // Added without a check for visibility, unlike the two above, so the place of this
                // part has to be clear of buttons too.
                Panel.Add((GuiInspiration.HIDDEN, OnCanvas(panel.GetChild(GuiInspiration.HIDDEN, true)!)));
            }
        }
    }

    [WindowTheory]
    [InlineData(GuiMenuPaintShop.VIEW_NAME)]
    [InlineData(GuiFrontendMain.viewName_ScreenGameMode)]
    [InlineData(GuiFrontendMain.viewName_ScreenWorkbench)]
    public void TheSmallPictureShowsTheDownloadedPictureBesideTheScreensButtons(string screen)
    {
        GuiInspiration.ResetShared();
        Probe.Screen = screen;
        // The lists are static and would otherwise still hold the rectangles of the screen tested
        // before.
        Probe.Controls.Clear();
        Probe.Panel.Clear();
        // The screen's name is in the file name, so the cases do not overwrite each other's
        // picture.
        string file = WindowShots.FreshFile("inspiration-" + screen + ".png");
        SceneManager.RegisterBuilder("inspiration-window", _ =>
        {
            var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0.2f, 0.3f, 0.25f, 1f);
            var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out var frontend);
            var gameMode = GuiMenuGameModeBuilder.Build(gui);
            var workbench = GuiMenuWorkbenchBuilder.Build(gui);
            var paintShop = GuiMenuPaintShopBuilder.Build(gui);
            // All three screens get a panel in every case, but only the one named in Probe.Screen
            // is pushed.
            foreach (var screen in new GuiView[] { gameMode, workbench, paintShop }) GuiInspirationBuilder.Build(gui, screen.Node);
            Probe.Frontend = frontend;
            new Node("Probe").AddComponent<Probe>();
        });
        // Eight frames are enough for the probe's last step at frame 6.
        Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "inspiration", Width = Width, Height = Height, Frames = 8, ScreenshotPath = file, Audio = false },
            "inspiration-window"));
        var shot = ImageCodec.Decode(File.ReadAllBytes(file))!;
        var r = Probe.ImageOnScreen;
        var middle = shot.GetPixel((int)r.Center.x, (int)r.Center.y);
        WindowShots.Near(Picture, middle, 12, "the downloaded picture in the small panel");

        // Without any recorded button the loops below would compare nothing and pass.
        Assert.NotEmpty(Probe.Controls);
        foreach (var (part, rect) in Probe.Panel)
            foreach (var (control, at) in Probe.Controls)
                Assert.False(rect.Overlaps(at), part + " " + rect + " lies over " + control + " " + at);
    }
}
