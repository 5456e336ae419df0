/*
 * Checks that picking through the GPU names the part seen at a pixel, and names none on the
 * background. PickProbe follows a fixed frame schedule: load kit_b, assemble it, freeze time and
 * prepare the pick view, then read the picks one frame later. Its results go into static fields,
 * which PickWindowTests asserts on once the window run has ended. The engine is reset before and
 * after the test, because a window run leaves a quit engine behind.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>Builds kit_b on the workbench rig in the window and picks known pixels through the GPU.</summary>
public sealed class PickProbe : Behaviour
{
    /// <summary>
    /// Maps the part that was aimed at to the name the selector returned, or to null when it
    /// returned no part; a correct pick has equal key and value.
    /// </summary>
    public static readonly Dictionary<string, string?> Picks = new();
    public static Vector3 WorldHit;
    public static Bounds WingBounds;
    /// <summary>
    /// Starts as a text and not as null, so that the test's null check fails if the background was
    /// never picked.
    /// </summary>
    public static string? Background = "unset";
    public static string Folder = "";


    private int m_Frame;
    private Model? m_Model;
    private WorkbenchRig? m_Rig;

    public WorkbenchRig Rig
    {
        set => m_Rig = value;
    }

    protected override void Update()
    {
        m_Frame++;
        // Setup is spread over frames: the bag is started on frame 2, the parts are assembled on
        // frame 5, and the picture has until frame 40 to come to rest.
        if (m_Frame == 2)
        {
            var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("kit_b"))!;
            m_Model = KitContent.Instantiate(bundle, "kit_b")!;
            Game.Instance!.SetUpModel(m_Model);
            m_Model.Box!.SetCurrentBag(0);
            m_Model.Box.Deactivate();
            Game.Instance.StartBagAssembly(m_Model.Box.currentBag, false);
        }
        if (m_Frame == 5) m_Model!.AssembleAll(false);
        if (m_Frame == 40)
        {
            // Time stops, so the camera stays where it is; the pick view is rendered now and valid from the next frame.
            Time.TimeScale = 0f;
            m_Rig!.Selector.PrepareRenderTextureForAreaScan(0);
        }
        // The pick view prepared on frame 40 is read on exactly the next frame, and the schedule
        // does nothing after it.
        if (m_Frame != 41 || m_Model is null || m_Rig is null) return;
        Time.TimeScale = 1f;

        var camera = m_Rig.World;
        foreach (var name in new[] { "Wing_L", "Wing_R", "Cockpit", "Gear" })
        {
            var at = camera.WorldToScreenPoint(m_Model.FindPart(name)!.renderer!.Bounds.center);
            // A miss is stored as null and not left out, so the test can still count four entries
            // and show which part failed.
            Picks[name] = m_Rig.Selector.GetClosestPart(at, out _, out _)?.Name;
        }
        Background = m_Rig.Selector.GetClosestPart(new Vector3(3, 3, 0), out _, out _)?.Name;
        var wing = m_Model.FindPart("Wing_R")!;
        WingBounds = wing.renderer!.Bounds;
        // Projects the wing's centre to the screen and back, so the returned point should lie on
        // the surface seen there, near the wing's bounds.
        m_Rig.Selector.ComputeWorldPos(camera.WorldToScreenPoint(WingBounds.center), null, true, out WorldHit, out _);
        Directory.CreateDirectory(Folder);
        var rt = m_Rig.Selector.IdView();
        var ids = RenderUtils.RenderTextureToTexture2D(rt, TextureFormat.RGBA32)!;
        // Ids in red and green; alpha carries depth, so the picture is written opaque for a person to look at.
        var shown = ids.GetPixels32();
        for (int i = 0; i < shown.Length; i++) shown[i].a = 255;
        ids.SetPixels32(shown);
        ids.Apply();

        File.WriteAllBytes(Path.Combine(Folder, "kit_b_pick_ids.png"), ids.EncodeToPNG());
    }
}

[Collection("Engine")]
public sealed class PickWindowTests : IDisposable
{
    private readonly data.TempStore m_Store = new();

    // A window host leaves its quit engine behind (its managers gone for the run); both sides start afresh.
    public PickWindowTests() => Tavri.Engine.Hosting.EngineRuntime.ResetEngine();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(false);
        Tavri.Engine.Hosting.EngineRuntime.ResetEngine();
        m_Store.Dispose();
    }

    [WindowFact]
    public void TheGpuPickViewNamesThePartUnderEachPixelAndNoneOnTheBackground()
    {
        PickProbe.Picks.Clear();
        var errors = new List<string>();
        void OnLog(string text, string stack, LogKind kind)
        {
            // Keeps warnings and worse, plus anything that mentions a shader; leaving off the
            // first letter matches both "Shader" and "shader".
            if (kind >= LogKind.Warning || text.Contains("hader")) errors.Add(text);
        }
        Log.MessageLogged += OnLog;
        PickProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("pick-window", _ =>
        {
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            var rig = WorkbenchRig.Build();
            rig.Game.Node.AddComponent<PickProbe>().Rig = rig;
        });
        // The probe finishes on frame 41, so 43 frames leave it room to complete.
        Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "pick", Width = 480, Height = 320, Frames = 43 }, "pick-window"));
        Log.MessageLogged -= OnLog;

        Assert.Equal(4, PickProbe.Picks.Count);
        // Comes before the check of single names because its message lists each pick together with
        // the collected log.
        Assert.True(PickProbe.Picks.All(p => p.Key == p.Value), string.Join(", ", PickProbe.Picks.Select(p => p.Key + "->" + p.Value)) + "; log: " + string.Join(" | ", errors));
        foreach (var (name, picked) in PickProbe.Picks) Assert.Equal(name, picked);
        Assert.Null(PickProbe.Background);
        var b = PickProbe.WingBounds;
        // The bounds are widened a little, so a hit on the wing's surface that rounding puts just
        // outside them still counts.
        b.Expand(0.15f);
        Assert.True(b.Contains(PickProbe.WorldHit), PickProbe.WorldHit + " not on the wing " + PickProbe.WingBounds);
        Assert.True(File.Exists(Path.Combine(PickProbe.Folder, "kit_b_pick_ids.png")));
    }
}
