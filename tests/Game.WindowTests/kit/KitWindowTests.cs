/*
 * Shows two sample kits and an opened box in one window run, then checks the colours seen at known
 * parts. KitShotProbe works through its steps in Update, counting frames between setting something
 * up and picturing it, and leaves pictures and sampled colours in static fields. KitWindowTests
 * clears those fields, builds a plain scene with camera, light and game, runs it, and asserts on
 * what was left. AnimatedKitShotProbe sits on the same node and has its own shots checked at the
 * end.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>Renders the assembled sample kits in the window and keeps what it saw.</summary>
public sealed class KitShotProbe : Behaviour
{
    /// <summary>
    /// Keyed by package name. The fields are static because the test has no reference to the probe,
    /// which is created inside the scene builder.
    /// </summary>
    public static readonly Dictionary<string, (Texture2D Picture, Dictionary<string, Color32> AtParts)> Shots = new();
    public static string Folder = "";

    private static readonly (string Package, string[] Probes)[] s_Kits =
    [
        ("kit_a", ["Base", "Wall_L", "Roof", "Wheel_A"]),
        ("kit_b", ["Fuselage", "Wing_R", "Propeller"]),
    ];

    /// <summary>
    /// Counts updates since the current model or box was set up; both Assemble's caller and OpenBox
    /// set it back to zero.
    /// </summary>
    private int m_Frame;
    /// <summary>
    /// Index into s_Kits that doubles as the state: a value equal to the length means the box step,
    /// and one more means there is nothing left to do.
    /// </summary>
    private int m_Kit;
    private Model? m_Model;
    private Camera? m_Camera;

    protected override void Update()
    {
        m_Frame++;
        if (m_Kit == s_Kits.Length)
        {
            OpenBox();
            return;
        }
        if (m_Kit > s_Kits.Length) return;
        var (package, probes) = s_Kits[m_Kit];
        if (m_Model is null)
        {
            m_Model = Assemble(package);
            m_Frame = 0;
            return;
        }
        // Assembly sets the counter to 0, so the picture is taken on the third update after it and
        // the kit has been through a few frames first.
        if (m_Frame < 3) return;
        Shots[package] = Capture(m_Model, probes);
        // The kit must be gone before the next update assembles another one, or both would stand
        // in the same picture. The box manager's node is destroyed separately when there is one.
        EngineObject.DestroyImmediate(m_Model.Node);
        if (BoxManager.Instance is { } boxes) EngineObject.DestroyImmediate(boxes.Node);
        m_Model = null;
        m_Kit++;
    }

    /// <summary>
    /// Colours read from the box picture at the middle of the lid and at the front of the body.
    /// </summary>
    public static Color32 LidPixel, BodyPixel;

    /// <summary>Set once every shot is taken; later probes of the same window wait for it.</summary>
    public static bool Finished;

    private Box? m_Box;

    /// <summary>kit_a's box with its cover opened through the box animator.</summary>
    private void OpenBox()
    {
        // The first call sets the box up and returns; a set m_Box marks the calls after it, which
        // wait and then take the picture.
        if (m_Box is null)
        {
            var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("kit_a"))!;
            var model = KitContent.Instantiate(bundle, "kit_a")!;
            Game.Instance!.SetUpModel(model);
            m_Box = model.Box!;
            // Ends the routines already running on the box before its position is set by hand.
            m_Box.StopAllRoutines();
            m_Box.renderer!.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
            // Playing the cover at ten times its speed shortens the wait; the picture follows on
            // the twentieth update after this one.
            m_Box.animator!.Speed = 10f;
            m_Box.OpenCloseCover(true, false);
            // m_Camera was found by Assemble, so this step relies on at least one kit having been
            // assembled before it.
            m_Camera!.Transform.Position = m_Box.m_CameraDefault!.Position;
            m_Camera.Transform.LookAt(m_Box.m_CameraTarget!.Position);
            m_Frame = 0;
            return;
        }
        if (m_Frame < 20) return;
        var rt = new RenderTexture(Screen.Width, Screen.Height, 24);
        // The camera draws into a texture of the screen's size, so that the screen points computed
        // below can be used directly as pixel coordinates in the picture.
        m_Camera!.TargetTexture = rt;
        m_Camera.Render();
        m_Camera.TargetTexture = null;
        var picture = new Texture2D(rt.Width, rt.Height, TextureFormat.RGBA32, false);
        // ReadPixels takes its data from the active render texture, so rt is made active for the
        // read and the previous target is put back before rt is released.
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        picture.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        picture.Apply();
        RenderTexture.Active = previous;
        rt.Release();
        File.WriteAllBytes(Path.Combine(Folder, "kit_a_box_open.png"), picture.EncodeToPNG());
        var lid = m_Camera.WorldToScreenPoint(m_Box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center);
        // The centre of the bounds lies inside the box; moving two units along negative z brings
        // the sampled point to the front.
        var body = m_Camera.WorldToScreenPoint(m_Box.renderer!.Bounds.center + new Vector3(0, 0, -2f));
        LidPixel = picture.GetPixel((int)lid.x, (int)lid.y);
        BodyPixel = picture.GetPixel((int)body.x, (int)body.y);
        // Moves m_Kit past s_Kits.Length, after which Update returns at once and the picture is
        // not taken again.
        m_Kit++;
        Finished = true;
    }

    private Model Assemble(string package)
    {
        var game = Game.Instance!;
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath(package))!;
        var model = KitContent.Instantiate(bundle, package)!;
        game.SetUpModel(model);
        var box = model.Box!;
        box.SetCurrentBag(0);
        model.AssembleAll(false);
        box.Deactivate();
        model.WorkGroup!.Show(E_ShowStyle.Normal, true);
        var centre = model.WorkGroup.bounds.center;
        // Looked up for the first kit and kept for the second kit and the box. The offset is
        // fixed, so each kit is seen from the same side and distance.
        m_Camera ??= Camera.Main;
        m_Camera!.Transform.Position = centre + new Vector3(-3.5f, 3.5f, -6.5f);
        m_Camera.Transform.LookAt(centre);
        return model;
    }

    private Dictionary<string, Color32> ProbeColours(Model model, Texture2D picture, string[] probes)
    {
        var result = new Dictionary<string, Color32>();
        foreach (var name in probes)
        {
            var part = model.FindPart(name)!;
            // The fuselage's middle sits under the cockpit; its back half shows.
            var at = part.renderer!.Bounds.center + (name == "Fuselage" ? new Vector3(0, 0, 1.1f) : Vector3.Zero);
            // The point is projected from the part's bounds, not searched for in the picture, so
            // whatever is drawn in front there is what gets sampled.
            var p = m_Camera!.WorldToScreenPoint(at);
            result[name] = picture.GetPixel((int)p.x, (int)p.y);
        }
        return result;
    }

    private (Texture2D, Dictionary<string, Color32>) Capture(Model model, string[] probes)
    {
        var camera = m_Camera!;
        // The colours are probed from the same picture that is saved, so a failed hue check can be
        // looked up in the file.
        var picture = WindowShots.ReadBack(camera);
        WindowShots.Save(picture, Folder, model.saveName + "_assembled.png");
        return (picture, ProbeColours(model, picture, probes));
    }
}

[Collection("Engine")]
public sealed class KitWindowTests : IDisposable
{
    private readonly data.TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    private static void AssertHue(string what, Color32 c, Func<Color32, bool> test) =>
        Assert.True(test(c), what + " shows " + c);

    [WindowFact]
    public void TheAssembledCarAndAircraftShowTheirPartColours()
    {
        KitShotProbe.Shots.Clear();
        KitShotProbe.Finished = false;
        KitShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        AnimatedKitShotProbe.Shots.Clear();
        AnimatedKitShotProbe.Ground.Clear();
        AnimatedKitShotProbe.Folder = KitShotProbe.Folder;
        // The builder attaches both probes to the game's node, so their updates run in the same
        // window and share its frames.
        SceneManager.RegisterBuilder("kit-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = cameraNode.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0.96f, 0.93f, 0.86f, 1f);
            camera.FieldOfView = 40f;
            var light = new Node("Sun");
            light.AddComponent<Light>();
            light.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
            RenderSettings.AmbientLight = new Color(0.45f, 0.45f, 0.5f, 1f);
            var root = new Node("Game");
            root.AddComponent<ModelPartSelector>();
            root.AddComponent<Game>();
            root.AddComponent<KitShotProbe>();
            root.AddComponent<AnimatedKitShotProbe>();
        });
        // KitShotProbe needs 29 updates: assembly on 1 and 5, pictures on 4 and 8, the box set up
        // on 9 and pictured on 29. The remaining frames are left for the probe that waits for
        // Finished.
        Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "kits", Width = 480, Height = 320, Frames = 76 }, "kit-window"));

        Assert.Equal(2, KitShotProbe.Shots.Count);
        var a = KitShotProbe.Shots["kit_a"].AtParts;
        // The hue checks compare channels with each other and with wide limits, so shading may
        // change the brightness without failing them.
        AssertHue("kit_a's orange base", a["Base"], c => c.r > c.g && c.g > c.b && c.r > 120);
        AssertHue("kit_a's sky-blue wall", a["Wall_L"], c => c.b > c.g && c.g > c.r);
        AssertHue("kit_a's yellow roof", a["Roof"], c => c.r > 120 && c.g > 100 && c.b < c.g - 40);
        AssertHue("kit_a's charcoal wheel", a["Wheel_A"], c => c.r < 110 && c.g < 110 && c.b < 120);
        var b = KitShotProbe.Shots["kit_b"].AtParts;
        AssertHue("kit_b's sky-blue fuselage", b["Fuselage"], c => c.b > c.g && c.g > c.r);
        AssertHue("kit_b's cream wing", b["Wing_R"], c => c.r > 150 && c.g > 140 && c.b > 120);
        AssertHue("kit_b's charcoal propeller", b["Propeller"], c => c.r < 110 && c.g < 110 && c.b < 120);
        Assert.True(File.Exists(Path.Combine(KitShotProbe.Folder, "kit_a_box_open.png")));
        // The camera's clear colour in bytes: 0.96, 0.93 and 0.86 times 255 round to 245, 237 and
        // 219.
        var background = new Color32(245, 237, 219, 255);
        Assert.True(Math.Abs(KitShotProbe.LidPixel.r - background.r) + Math.Abs(KitShotProbe.LidPixel.b - background.b) > 12, "the open lid shows the background: " + KitShotProbe.LidPixel);
        AssertHue("kit_a's cream box front", KitShotProbe.BodyPixel, c => c.r > 150 && c.g > 140 && c.b > 110);
        AnimatedKitShotProbe.AssertShots();
    }
}
