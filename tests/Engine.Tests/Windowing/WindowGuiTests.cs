/*
 * Lets the window host run three frames of a scene with one camera and one Panel, then checks
 * single pixels of the saved screenshot. Panel issues its GUI calls from OnGUI, and the host's
 * frame loop draws them over the camera's sky colour. Probe positions follow from the rectangles
 * in Panel.OnGUI, so a change to one needs a change to the other. The colour limits are loose
 * because tints multiply the skin's own shades.
 */
using StbImageSharp;
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Windowing;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>The immediate-mode GUI drawn by the window host's frame loop in the hidden test window.</summary>
public sealed class WindowGuiTests : EngineTest
{
    private static readonly Color32 Sky = new(20, 40, 200, 255);

    private sealed class Panel : Behaviour
    {
        public int Passes;

        protected internal override void OnGUI()
        {
            Passes++;
            ImmediateGui.Window(0, new Rect(20, 20, 200, 150), _ =>
            {
                ImmediateGui.BackgroundColor = Color.Red;
                // Placed relative to the window at (20, 20), so on screen it covers x 50 to 170
                // and y 70 to 110.
                ImmediateGui.Button(new Rect(30, 50, 120, 40), "Press");
                // Resets the tint, which is shared GUI state and would carry over to later
                // controls.
                ImmediateGui.BackgroundColor = Color.White;
            }, "Panel");
            ImmediateGui.BackgroundColor = Color.Green;
            ImmediateGui.Box(new Rect(250, 180, 50, 40), "");
        }
    }

    [WindowFact]
    public void AWindowWithATintedButtonIsDrawnOverTheCamerasOfTheFrame()
    {
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "gui-window-button.png");
        // Removes an older picture, so the file read below must come from this run.
        if (File.Exists(shot)) File.Delete(shot);
        Panel? panel = null;
        SceneManager.RegisterBuilder("gui", _ =>
        {
            var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Sky;
            panel = new Node("Panel").AddComponent<Panel>();
        });
        int code = -1;
        TestWindow.Run(() =>
        {
            using var host = WindowHost.ForOpenWindow(new WindowHostOptions { Frames = 3, ScreenshotPath = shot, Audio = false });
            code = host.Run("gui");
        });
        Assert.Equal(0, code);
        Assert.True(panel!.Passes >= 2, "the GUI pass ran every frame");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // GUI pixels: from the top-left corner, y down (the saved image is top row first too).
        Color32 Gui(int x, int y)
        {
            int i = (y * image.Width + x) * 4;
            return new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
        }
        // Right of the window, which ends at x 220, and above the box, which starts at y 180.
        var sky = Gui(300, 10);
        Assert.True(Math.Abs(sky.r - Sky.r) <= 2 && Math.Abs(sky.b - Sky.b) <= 2, "sky outside the GUI: " + sky);
        var button = Gui(58, 100); // inside the button, left of its text
        Assert.True(button.r > 80 && button.g < 20 && button.b < 30, "red-tinted button: " + button);
        // The red tint keeps the button's green under 20, so a bright green value around its
        // centre (110, 90) can only come from the label.
        int brightest = 0;
        for (int y = 80; y < 100; y++)
            for (int x = 85; x < 135; x++)
                brightest = Math.Max(brightest, Gui(x, y).g);
        Assert.True(brightest > 200, "the button's label is drawn from the font atlas");
        // The button ends at y 110 and the window at y 170, so this point shows bare background.
        var window = Gui(30, 160); // window background below the button
        Assert.True(window.r < 50 && window.g < 50 && window.b < 60, "dark window background: " + window);
        var box = Gui(275, 210);
        Assert.True(box.g > 30 && box.r < 10 && box.b < 10, "green-tinted box: " + box);
    }
}
