/*
 * Checks the sticker gizmo from touch input to the picture on screen. The test registers a scene,
 * hands the probe its folders and GUI objects through static fields, and runs a window for 14
 * frames. The probe's Update works as a script over those frames: push the view, assemble the kit,
 * edit the sticker, shoot the preview, then apply the sticker and pick its twin. Results go back
 * through the same static fields and are asserted once the window has closed. Later steps rely on
 * the model, the sticker id and the record left by earlier ones, so their order matters.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.Gui.Builders;
using Tavri.Tools.Bundles;
using Tavri.Tools.Bundles.Kits;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util;
using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// kit_a, fully built, with the sticker gizmo on a screen: a sticker is added, dragged onto the left wall, turned
/// and shrunk with the handle, given its twin and applied; the probe keeps the bake and what the camera saw.
/// </summary>
public sealed class StickerGizmoProbe : Behaviour
{
    public static readonly Color32 StickerColour = new(240, 30, 200, 255);
    public static string BundleFolder = "";
    public static string Folder = "";
    /// <summary>
    /// Stays null until Apply has read the render target back, so the test can tell from it whether
    /// the script got that far.
    /// </summary>
    public static Color32[]? Baked;
    public static int BakedSize;
    /// <summary>
    /// Texture coordinates found by casting the projector's ray at the walls; a ray that misses
    /// gives (-1, -1).
    /// </summary>
    public static Vector2 WallUv, TwinUv, WallCornerUv;
    public static Color32 ShotAtSticker, ShotAtTwin, EditShotAtSticker;
    public static Model.StickerRecord Record;
    public static float GizmoAngle, StickerSizeAfterTurn;
    public static bool EditedWithTheEditShader, AppliedWithTheDefaultShader;
    public static readonly List<string> Events = new();
    /// <summary>
    /// Find answers -1 for empty background, so -2 marks a pick that never ran.
    /// </summary>
    public static int PickedTwin = -2, MissedPick = -2;
    public static Color32 ShotAtBareWall;
    public static bool EditedRecordKept;
    public static Model.StickerRecord PickedRecord;

    public static GuiFrontend? Frontend;
    public static GuiView? View;
    public static GuiStickerGizmo? Gizmo;
    private int m_Frame;
    private Model? m_Model;

    /// <summary>
    /// Delivers one touch event straight to the listener. HandleEvent takes no argument and the
    /// event travels in the static GuiEvent.Current, which is cleared even when the handler throws.
    /// The second argument names the control that was touched: the gizmo itself for moving, its
    /// handle for turning and scaling.
    /// </summary>
    private static GuiEvent Send(GuiControl listener, IGuiEventListener original, GuiEvent.Type type, Vector2 point)
    {
        var evt = new GuiEvent(null) { EventType = type, EventPhase = GuiEvent.Phase.AtTarget, Point = point, OriginalTarget = original, CurrentTarget = listener };
        GuiEvent.Current = evt;
        try { listener.HandleEvent(); }
        finally { GuiEvent.Current = null; }
        return evt;
    }

    protected override void Update()
    {
        // The steps are spread over separate frames so that the engine updates between them.
        // Editing ends on frame 6 and applying waits until frame 9, which lets Apply check that
        // the record has not drifted meanwhile; the remaining frames draw the gizmo for the
        // window's own screenshot.
        m_Frame++;
        if (m_Frame == 2) Frontend!.PushView(View);
        if (m_Frame == 3)
        {
            m_Model = Assemble();
            Gizmo!.IsVisible = true;
        }
        if (m_Frame == 6) Edit();
        if (m_Frame == 8) ShowEditing();
        if (m_Frame == 9) Apply();
    }

    /// <summary>
    /// Set by Edit from bench.Add and used by the later steps as the index into both the workbench
    /// and the model's stickers.
    /// </summary>
    private int m_Id;

    /// <summary>
    /// Takes the preview picture while the sticker is still being edited. RenderDynamic has to come
    /// before the read-back so that the shot shows the current edit.
    /// </summary>
    private void ShowEditing()
    {
        var camera = GameCamera.Instance!.WorldCamera!;
        var bench = StickerShop.Workbench!;
        bench.RenderDynamic();
        var editShot = WindowShots.ReadBack(camera);
        WindowShots.Save(editShot, Folder, "sticker_gizmo_editing.png");

        EditShotAtSticker = PixelAt(editShot, camera, bench[m_Id]);
    }

    /// <summary>
    /// Writes the sample kit, loads it from its bundle and assembles the whole model, because the
    /// walls must stand before a sticker can be projected on them. The kit types are registered
    /// before the bundle that uses them is opened.
    /// </summary>
    private static Model Assemble()
    {
        KitBundleTypes.Register();
        var files = SampleKits.KitA(BundleFolder).ToList();
        var bundle = AssetBundle.LoadFromFile(files.First(f => f.BundleName == "kit_a").Path)!;
        var model = KitContent.Instantiate(bundle, "kit_a")!;
        Game.Instance!.SetUpModel(model);
        var box = model.Box!;
        box.SetCurrentBag(0);
        model.AssembleAll(false);
        box.Deactivate();
        model.WorkGroup!.Show(E_ShowStyle.Normal, true);
        return model;
    }

    /// <summary>
    /// Puts the camera at a fixed offset from the centre of the left wall and turns it there.
    /// Position is set first because LookAt turns from where the camera stands. Using one pose for
    /// editing and applying makes their shots comparable.
    /// </summary>
    private static void Aim(Camera camera, Model model)
    {
        var wall = model.FindPart("Wall_L")!.renderer!.Bounds.center;
        camera.Transform.Position = wall + new Vector3(-4.5f, 0.9f, -1.2f);
        camera.Transform.LookAt(wall);
    }

    /// <summary>
    /// Adds a sticker and works it through touch events, as a player would, instead of setting its
    /// projector. It leaves the sticker in the editing state and keeps its record for Apply to
    /// compare with.
    /// </summary>
    private void Edit()
    {
        var model = m_Model!;
        var camera = GameCamera.Instance!.WorldCamera!;
        // The camera stays where it is aimed: no camera mode moves it (and the gizmo with it) from here on.
        GameCamera.Instance.Enabled = false;
        if (camera.Node.GetComponent<CameraAutoRotate>() is { } rotate) rotate.Enabled = false;
        Aim(camera, model);
        var bench = StickerShop.Workbench!;
        bench.SetModel(null);
        bench.SetModel(model);
        // Subscribed before the sticker is added, so that no event of the edit is missed.
        model.ModifySticker += r => Events.Add("modify");
        model.ApplySticker += r => Events.Add("apply");

        var node = new Node("Star");
        // The node stays inactive until texture and thumbnail are set, so nothing that runs on
        // activation meets a half-filled sticker.
        node.SetActive(false);
        var sticker = node.AddComponent<Sticker>();
        sticker.m_Texture = "Stickers/Star.psd";
        sticker.Thumbnail = new Sticker.AtlasSprite { Texture = Texture2D.WhiteTexture, Mapping = new Rect(0f, 0f, 1f, 1f) };
        node.SetActive(true);
        var picture = new Texture2D(128, 128, TextureFormat.RGBA32, false) { Name = "Star" };
        picture.SetPixels32(StickerSets.Draw("Arrow", 128, StickerColour));
        picture.Apply();
        // Cached before bench.Add, under the name that the node and the texture path share, so the
        // sticker shows this picture in the known colour.
        bench.CacheTexture("Star", picture);

        var gizmo = Gizmo!;
        var canvas = gizmo.GuiTransform!.Canvas!;
        gizmo.Boundaries = new Rect(0f, 0f, canvas.Size.x, canvas.Size.y);
        int id = m_Id = bench.Add(sticker, null);
        gizmo.StickerId = id;
        // Read while the sticker is being edited; Apply makes the matching check for the default
        // shader after the bake.
        EditedWithTheEditShader = bench.usedMaterials.All(m => m.Shader.Name == StickerShopSetup.EditableShaderName);
        gizmo.UpdateSticker(true);

        // Drag the gizmo from the canvas centre onto the middle of the left wall.
        var wall = model.FindPart("Wall_L")!.renderer!.Bounds.center;
        var wallOnScreen = camera.WorldToScreenPoint(wall);
        var wallOnCanvas = canvas.ScreenToCanvasPoint(wallOnScreen);
        var start = gizmo.GuiTransform.Position.Center;
        Send(gizmo, gizmo, GuiEvent.Type.TouchBegin, start);
        for (int i = 1; i <= 4; i++)
            Send(gizmo, gizmo, GuiEvent.Type.TouchMoved, Vector2.Lerp(start, wallOnCanvas, i / 4f));
        Send(gizmo, gizmo, GuiEvent.Type.TouchEnd, wallOnCanvas);

        // Turn it by 45 degrees and shrink it with the handle, twice.
        var handle = gizmo.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_ROTATE_SCALE, true)!;
        // The grip is half a width from the centre and the target 0.3 of a width, so one drag
        // scales by 0.3 / 0.5 = 0.6. The first target also lies 45 degrees round from the grip;
        // the second stays level with the centre and only scales. Two drags leave 0.6 * 0.6 = 0.36
        // of the starting size.
        for (int turn = 0; turn < 2; turn++)
        {
            // Read again for the second drag, because the first one has changed the gizmo.
            var r = gizmo.GuiTransform.Position;
            var centre = r.Center;
            var grip = new Vector2(r.XMax, centre.y);
            Send(gizmo, handle, GuiEvent.Type.TouchBegin, grip);
            // The two legs of the diagonal, chosen so that its length is 0.3 of the width: sqrt(d
            // * d + d * d) = 0.3 * width.
            float d = 0.3f * r.width / MathF.Sqrt(2f);
            var target = turn == 0 ? centre + new Vector2(d, -d) : centre + new Vector2(0.3f * r.width, 0f);
            Send(gizmo, handle, GuiEvent.Type.TouchMoved, target);
            if (turn == 0) GizmoAngle = gizmo.GuiTransform.LocalRotation;
            Send(gizmo, handle, GuiEvent.Type.TouchEnd, target);
        }
        StickerSizeAfterTurn = gizmo.stickerSize;
        gizmo.GetChild<GuiToggle>(GuiStickerGizmo.TOGGLE_TWINS, true)!.SetValue(true);
        // Taken last, so the record holds the position, turn, size and twin flag together.
        Record = bench[id];
    }

    /// <summary>
    /// Ends the edit, keeps the baked texture and photographs both walls. The comparison with
    /// Record must come before Record is replaced by the applied version, and the bake is read only
    /// after the sticker has been released.
    /// </summary>
    private void Apply()
    {
        var model = m_Model!;
        var camera = GameCamera.Instance!.WorldCamera!;
        var bench = StickerShop.Workbench!;
        var gizmo = Gizmo!;
        int id = m_Id;
        EditedRecordKept = bench[id].Projector.Position == Record.Projector.Position;
        gizmo.StickerId = -1; // apply: the sticker is baked
        AppliedWithTheDefaultShader = bench.usedMaterials.All(m => m.Shader.Name == TavriUtils.ShaderTavriLitLMEnvOpt);
        Record = model.Stickers[id];
        var target2 = StickerShop.Instance!.m_RenderTarget.Texture;
        var baked = RenderUtils.RenderTextureToTexture2D(target2, TextureFormat.RGBA32)!;
        Baked = baked.GetPixels32();
        BakedSize = baked.Width;
        // A second array for the saved picture, made opaque so that the image can be viewed. Baked
        // must keep the real alpha, since the test tells covered texels from empty ones by it.
        var shown = baked.GetPixels32();
        for (int i = 0; i < shown.Length; i++) shown[i].a = 255;
        baked.SetPixels32(shown);
        baked.Apply();
        WindowShots.Save(baked, Folder, "sticker_gizmo_baked.png");

        var ray = ProjectorRay(Record);
        WallUv = UvAt(model.FindPart("Wall_L")!, ray, out _);
        var o = model.Transform.Position;
        // Reflects the ray in the plane x = o.x, where the twin belongs: with o.x = 1, an origin
        // at x = -3 moves to x = 5 and the direction's x changes sign.
        var mirrored = new Ray(new Vector3(2f * o.x - ray.origin.x, ray.origin.y, ray.origin.z), new Vector3(-ray.direction.x, ray.direction.y, ray.direction.z));
        TwinUv = UvAt(model.FindPart("Wall_R")!, mirrored, out _);
        var mesh = model.FindPart("Wall_L")!.Node.GetComponent<MeshFilter>()!.SharedMesh!;
        // A texel just inside the lowest corner of the wall's texture area, well away from the
        // sticker; the test expects it to be empty.
        WallCornerUv = new Vector2(mesh.Uv.Min(u => u.x) + 0.002f, mesh.Uv.Min(u => u.y) + 0.002f);

        Aim(camera, model);
        var shot = WindowShots.ReadBack(camera);
        WindowShots.Save(shot, Folder, "sticker_gizmo_applied.png");
        ShotAtSticker = PixelAt(shot, camera, Record);
        // A spot on the wall beside the sticker, which shows the wall's own colour.
        var bare = camera.WorldToScreenPoint(model.FindPart("Wall_L")!.renderer!.Bounds.center + new Vector3(-0.08f, 0.25f, 0.6f));
        ShotAtBareWall = shot.GetPixel((int)bare.x, (int)bare.y);
        var back = camera.Transform.Position;
        // The camera is reflected in the same plane as the ray, so it sees the right wall as it
        // saw the left one.
        camera.Transform.Position = new Vector3(2f * o.x - back.x, back.y, back.z);
        camera.Transform.LookAt(model.FindPart("Wall_R")!.renderer!.Bounds.center);
        var twinShot = WindowShots.ReadBack(camera);
        WindowShots.Save(twinShot, Folder, "sticker_gizmo_twin.png");
        UvAt(model.FindPart("Wall_R")!, mirrored, out var twinPoint);
        // This screen point holds only for the mirrored camera pose, so the pick below has to
        // happen before the camera is aimed back.
        var p = camera.WorldToScreenPoint(twinPoint);
        ShotAtTwin = twinShot.GetPixel((int)p.x, (int)p.y);

        // Touching the twin makes it the record's own projector.
        PickedTwin = StickerShop.Workbench!.Find(p);
        // Kept before the next step overwrites the entry that Find has just changed.
        PickedRecord = model.Stickers[id];
        MissedPick = StickerShop.Workbench.Find(new Vector3(5f, 5f, 0f));

        // Back in front of the sticker, editing it again: the last frame, saved by the window, shows the gizmo on it.
        model.Stickers[id] = Record;
        Aim(camera, model);
        gizmo.StickerId = id;
    }

    /// <summary>
    /// Finds the pixel showing the middle of a sticker: the projector's ray is cast at the left
    /// wall and the hit is projected through the camera. The camera must still stand where it stood
    /// when the shot was taken.
    /// </summary>
    private static Color32 PixelAt(Texture2D shot, Camera camera, Model.StickerRecord r)
    {
        UvAt(m_LastWall!, ProjectorRay(r), out var hit);
        var p = camera.WorldToScreenPoint(hit);
        return shot.GetPixel((int)p.x, (int)p.y);
    }

    /// <summary>
    /// Looked up again at each use, so it follows the game's current model; it is null while there
    /// is no game or model.
    /// </summary>
    private static Part? m_LastWall => Game.Instance?.Model?.FindPart("Wall_L");

    /// <summary>
    /// The rotation is normalised so that the direction has unit length and distances along the ray
    /// are in world units.
    /// </summary>
    private static Ray ProjectorRay(Model.StickerRecord r) => new(r.Projector.Position, r.Projector.Rotation.Normalized * Vector3.Forward);

    /// <summary>The first texture coordinate of a part's mesh where a world ray first meets it.</summary>
    private static Vector2 UvAt(Part part, Ray ray, out Vector3 hit)
    {
        var mesh = part.Node.GetComponent<MeshFilter>()!.SharedMesh!;
        var m = part.Node.Transform.LocalToWorldMatrix;
        // Vertices are moved into world space once, so the ray can be tested against them as it
        // is.
        var v = mesh.Vertices.Select(p => m.MultiplyPoint(p)).ToArray();
        var tri = mesh.Triangles;
        float best = float.MaxValue;
        Vector2 uv = new(-1f, -1f);
        hit = Vector3.Zero;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            Vector3 a = v[tri[i]], b = v[tri[i + 1]], c = v[tri[i + 2]];
            var e1 = b - a;
            var e2 = c - a;
            // Möller–Trumbore intersection: u and w are the weights of corners b and c, and t is
            // the distance along the ray.
            var pv = Vector3.Cross(ray.direction, e2);
            float det = Vector3.Dot(e1, pv);
            // A determinant near zero means the ray runs parallel to the triangle, and dividing by
            // it would give useless numbers. Taking the absolute value lets triangles facing
            // either way count.
            if (MathF.Abs(det) < 1e-9f) continue;
            var tv = ray.origin - a;
            float u = Vector3.Dot(tv, pv) / det;
            var qv = Vector3.Cross(tv, e1);
            float w = Vector3.Dot(ray.direction, qv) / det;
            float t = Vector3.Dot(e2, qv) / det;
            // Rejects hits outside the triangle, behind the origin or no nearer than the best so
            // far, so the nearest one remains.
            if (u < 0f || w < 0f || u + w > 1f || t <= 0f || t >= best) continue;
            best = t;
            hit = ray.origin + ray.direction * t;
            // Blends the corner coordinates by their weights: u = 0.2 and w = 0.3 leave 0.5 for
            // corner a.
            uv = mesh.Uv[tri[i]] * (1f - u - w) + mesh.Uv[tri[i + 1]] * u + mesh.Uv[tri[i + 2]] * w;
        }
        return uv;
    }
}

[Collection("Engine")]
public sealed class StickerGizmoWindowTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so bundles of different runs cannot mix.
    /// </summary>
    private readonly string m_Bundles = Path.Combine(Path.GetTempPath(), "tavri-sticker-gizmo-" + Guid.NewGuid().ToString("N"));
    private readonly string m_Shot = WindowShots.FreshFile("sticker_gizmo_on_kit.png");

    private readonly data.TempStore m_Store;

    /// <summary>A fresh engine over a data folder of its own, so no earlier save of kit_a brings stickers along.</summary>
    public StickerGizmoWindowTests()
    {
        Tavri.Engine.Hosting.EngineRuntime.ResetEngine();
        m_Store = new data.TempStore();
    }

    public void Dispose()
    {
        // The engine is reset before the folders go, because the probe loads the kit bundle from
        // m_Bundles and does not unload it.
        Tavri.Engine.Hosting.EngineRuntime.ResetEngine();
        m_Store.Dispose();
        if (Directory.Exists(m_Bundles)) Directory.Delete(m_Bundles, true);
    }

    /// <summary>
    /// Reads the bake as a square, row by row: with n = 512, uv (0.5, 0.25) gives row 128, column
    /// 256 and index 65792. Coordinates must be at least 0 and below 1.
    /// </summary>
    private static Color32 Texel(Vector2 uv)
    {
        int n = StickerGizmoProbe.BakedSize;
        return StickerGizmoProbe.Baked![(int)(uv.y * n) * n + (int)(uv.x * n)];
    }

    // Lit or not, the sticker's magenta: red and blue well above green.
    private static bool IsStickerColour(Color32 c) => c.r >= 20 && c.b >= 20 && c.g < 0.4f * Math.Min(c.r, c.b);

    [WindowFact]
    public void AStickerMovedAndTurnedWithTheGizmoIsBakedOnTheWallAndItsTwinAndShowsThroughTheLitShader()
    {
        StickerGizmoProbe.Baked = null;
        StickerGizmoProbe.Events.Clear();
        StickerGizmoProbe.BundleFolder = m_Bundles;
        StickerGizmoProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        var errors = new List<string>();
        // Besides errors, this keeps messages of any level that mention a shader; leaving off the
        // first letter matches both "Shader" and "shader".
        void OnLog(string text, string stack, LogKind kind) { if (kind >= LogKind.Error || text.Contains("hader")) errors.Add(text); }
        Log.MessageLogged += OnLog;
        SceneManager.RegisterBuilder("sticker-gizmo", _ =>
        {
            GameLayers.Register();
            Tutorial.Instance!.progress = Tutorial.E_Progress.End;
            WorkbenchRig.Build();
            StickerShopSetup.Build();
            var gui = SceneGuiBuilder.Create<GuiFrontend>(out var frontend);
            var view = gui.View<GuiView>("Screen_Stickers", opacity: E_InputOpacity.Transparent);
            StickerGizmoProbe.Frontend = frontend;
            StickerGizmoProbe.View = view;
            StickerGizmoProbe.Gizmo = GuiStickerGizmoBuilder.Build(view.Node, gui.Atlas, new Vector2(SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT) * 0.5f);
            // Added last, since the probe's Update relies on the frontend, view and gizmo stored
            // just above.
            new Node("Probe").AddComponent<StickerGizmoProbe>();
        });
        string previousContent = Application.ContentPath, previousResources = Resources.RootPath;
        Application.ContentPath = gui.GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        try
        {
            WindowRun.Run(new WindowHostOptions { Title = "stickers", Width = 960, Height = 600, Frames = 14, ScreenshotPath = m_Shot, Audio = false },
                "sticker-gizmo");
        }
        finally
        {
            // The log event is static, so the handler would go on collecting messages from later
            // tests if it stayed attached.
            Log.MessageLogged -= OnLog;
            Application.ContentPath = previousContent;
            Resources.RootPath = previousResources;
        }

        // Checked first and with the collected messages, so a script that stopped early reports
        // its cause.
        Assert.True(StickerGizmoProbe.Baked is not null, string.Join(" | ", errors));
        Assert.True(errors.Count == 0, string.Join(" | ", errors));
        Assert.True(StickerGizmoProbe.EditedWithTheEditShader);
        Assert.True(StickerGizmoProbe.AppliedWithTheDefaultShader);
        var r = StickerGizmoProbe.Record;
        Assert.Equal(45f, StickerGizmoProbe.GizmoAngle, 1);
        Assert.Equal(45f, r.Projector.Rotation.EulerAngles.z, 0);
        // Two drags of 0.6 each give 0.36; the record and the gizmo must agree on it.
        Assert.Equal(0.36f, r.Projector.Size, 2);
        Assert.Equal(0.36f, StickerGizmoProbe.StickerSizeAfterTurn, 2);
        Assert.True(r.Twins);
        Assert.False(r.Temporary);
        Assert.Contains("apply", StickerGizmoProbe.Events);

        // The window's last frame: the gizmo with its round buttons over the sticker being edited again.
        var frame = ImageCodec.Decode(File.ReadAllBytes(m_Shot))!;
        int buttons = 0;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
            {
                var c = frame.GetPixel(x, y);
                if (c.b > 200 && c.r < 120) buttons++;
            }
        // The count is of strongly blue pixels with little red. The threshold is about half a
        // percent of the 576000 pixels in the window.
        Assert.True(buttons > 3000, "button pixels: " + buttons);

        // The bake holds the sticker where its projector meets the wall, and its twin on the other wall.
        Assert.True(StickerGizmoProbe.WallUv.x >= 0f, "the projector misses the wall");
        var atSticker = Texel(StickerGizmoProbe.WallUv);
        // The colour test compares channels, not exact values: (240, 30, 200) passes because 30 is
        // below 0.4 * 200 = 80. The alpha shows that the texel is nearly fully covered.
        Assert.True(IsStickerColour(atSticker) && atSticker.a > 200, "sticker texel " + atSticker);
        var atTwin = Texel(StickerGizmoProbe.TwinUv);
        Assert.True(IsStickerColour(atTwin) && atTwin.a > 200, "twin texel " + atTwin);
        var corner = Texel(StickerGizmoProbe.WallCornerUv);
        Assert.True(corner.a == 0 && !IsStickerColour(corner), "wall corner " + corner);

        Assert.True(StickerGizmoProbe.EditedRecordKept, "the edit moved between frames");

        // On screen, through the lit shader: while edited (preview) and once applied (bake).
        Assert.True(IsStickerColour(StickerGizmoProbe.EditShotAtSticker), "preview " + StickerGizmoProbe.EditShotAtSticker);
        Assert.True(IsStickerColour(StickerGizmoProbe.ShotAtSticker), "applied " + StickerGizmoProbe.ShotAtSticker);
        Assert.True(IsStickerColour(StickerGizmoProbe.ShotAtTwin), "twin " + StickerGizmoProbe.ShotAtTwin);

        // The wall's light map darkens it but never paints it in the decal colour.
        var bareWall = StickerGizmoProbe.ShotAtBareWall;
        Assert.True(bareWall.b >= 20 && bareWall.b > 1.5f * bareWall.r && !IsStickerColour(bareWall), "bare wall " + bareWall);

        // Picking the twin gives its record, now mirrored with its twin flag set; empty background gives -1.
        Assert.Equal(0, StickerGizmoProbe.PickedTwin);
        Assert.Equal(-1, StickerGizmoProbe.MissedPick);
        var picked = StickerGizmoProbe.PickedRecord;
        Assert.True(picked.Projector.IsTwin);
        Assert.Equal(-r.Projector.Position.x, picked.Projector.Position.x, 3);
        Assert.Equal(r.Projector.Position.y, picked.Projector.Position.y, 3);
    }
}
