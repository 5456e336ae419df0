/*
 * Works as a small state machine in Update: the first frame sets up the kit, camera and studio
 * screen, and afterwards each step starts only when the studio is idle again. One step per
 * backdrop chooses it and shoots, the next step picks up the stored photo's id, and two closing
 * steps restyle a photo and capture the screen before the application quits. Results go to static
 * members for the window test, which must set the folder, the rig and the studio screen before the
 * first Update.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

using Tavri.GameTests.presentation;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Kit;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// kit_a assembled on the workbench in the photo studio: one photo through the shoot button on each
/// built-in backdrop and one with a dome, then every effect and border over the last stored photo, each
/// stored as a thumbnail. It keeps the file names and what the screen and the world camera showed.
/// </summary>
public sealed class PhotoStudioShotProbe : Behaviour
{
    public static string Folder = "";
    public static WorkbenchRig? Rig;
    public static GuiMenuPhotoStudio? StudioScreen;
    public static bool Finished;
    /// <summary>
    /// The id stays empty from the shot until the next step fills it in.
    /// </summary>
    public static readonly List<(string Backdrop, string Guid)> Photos = new();
    public static readonly Dictionary<string, string> Styled = new();
    public static Color32 ModelPixel, WorldBackdropPixel;
    public static Vector2 ModelPoint;
    public static int SavedEvents, CounterAfter;
    public static string CounterText = "";

    /// <summary>
    /// The step starts at -1 because it is raised before use, so the first idle frame becomes step
    /// 0.
    /// </summary>
    private int m_Frame, m_Wait, m_Step = -1;
    private Model? m_Model;
    private PhotoStudio? m_Studio;
    private Node? m_Dome;

    /// <summary>
    /// The order matters. The first entry is the one the world camera check expects, the dome
    /// entries come last because their nodes stay in the scene, and StyleLastPhoto counts back from
    /// the end. The plain names must match the texture names in the background strip and the
    /// picture files the test compares with.
    /// </summary>
    private static readonly string[] s_Backdrops = ["Default", "StudioBlue", "Sunset", "Meadow", "GraphPaper", "dome", "shipped dome"];

    protected override void Update()
    {
        m_Frame++;
        var rig = Rig!;
        if (m_Frame == 1)
        {
            // The flash and the photo's flight into the album run on game time: let it run faster.
            Time.TimeScale = 4f;
            m_Model = FloorShotProbe_Assemble(rig);
            m_Studio = PhotoStudio.Instance!;
            m_Studio.SavedPhoto += () => SavedEvents++;
            m_Studio.Show(true);
            rig.Game.RaiseShowPhotoStudio(true);
            StudioScreen!.Frontend!.PushView(GuiMenuPhotoStudioBuilder.ViewName);
            return;
        }
        // Leaves a few frames between opening the studio view and the first shot.
        if (m_Frame < 4 || Finished) return;
        if (m_Wait > 0)
        {
            m_Wait--;
            return;
        }
        // A new step may start only when no photo is being taken, the captured picture has left
        // the screen and the button accepts a press; otherwise the frame is skipped and the step
        // number stays.
        if (m_Studio!.isTakingPhoto || StudioScreen!.capturedPhotoImage!.IsVisible || !StudioScreen.buttonShoot!.IsEnabled) return;
        m_Step++;
        if (m_Step == 1)
        {
            // The world camera shows the model over the backdrop chosen first (the default picture).
            var picture = core.util.render.WindowShots.ReadBack(rig.World);
            var p = rig.World.WorldToScreenPoint(m_Model!.WorkGroup!.bounds.center);
            // Kept as a fraction, so the test can find the model in photos and screenshots of
            // other sizes with the same aspect ratio.
            ModelPoint = new Vector2(p.x / picture.Width, p.y / picture.Height);
            ModelPixel = picture.GetPixel((int)p.x, (int)p.y);
            WorldBackdropPixel = picture.GetPixel((int)(0.05f * picture.Width), (int)(0.9f * picture.Height));
            core.util.render.WindowShots.Save(picture, Folder, "studio_world_camera.png");
        }
        // Fills in the id of the shot made in the previous step, taking item 0 as the newest
        // photo. In step 1 this completes the entry for "Default"; in step 7 it completes the
        // seventh and last one. It has to run before the next entry is added below.
        if (m_Step > 0) Photos[^1] = (Photos[^1].Backdrop, PhotoMeta.Load("kit_a").GetExistingItem(0).Guid);
        if (m_Step < s_Backdrops.Length)
        {
            Choose(s_Backdrops[m_Step]);
            Photos.Add((s_Backdrops[m_Step], ""));
            StudioScreen.ShootPhoto();
            // Lets two frames go by before the idle check above is consulted again.
            m_Wait = 2;
            return;
        }
        if (m_Step == s_Backdrops.Length)
        {
            // The dome goes first and its bundle after it, then a plain backdrop is chosen, so the
            // closing screenshot shows "Sunset" and no dome.
            if (m_Dome is not null) DestroyImmediate(m_Dome);
            m_ShippedDomeBundle?.Unload(false);
            Choose("Sunset");
            // Read before the restyling, so the counters reflect only the shots.
            CounterAfter = m_Studio.modelPhotosCounter;
            CounterText = StudioScreen.photosCounter!.Text ?? "";
            StyleLastPhoto();
            m_Wait = 3;
            return;
        }
        // The time scale is global, so it goes back to normal before the run ends.
        Time.TimeScale = 1f;
        ScreenShot = Composite(rig);
        Finished = true;
        Application.Quit();
    }

    public static Texture2D? ScreenShot;
    public static Vector2 ShootPoint;

    /// <summary>The world camera and then the GUI's camera over it, as the window shows them.</summary>
    private static Texture2D Composite(WorkbenchRig rig)
    {
        var rt = new RenderTexture(Engine.Screen.Width, Engine.Screen.Height, 24);
        rt.Create();
        // Both cameras draw into one texture, the world first so that the GUI lies over it. Each
        // target is set back to null afterwards, which returns the camera to drawing on the
        // window.
        rig.World.TargetTexture = rt;
        rig.World.Render();
        rig.World.TargetTexture = null;
        var gui = StudioScreen!.Frontend!.Node.GetComponent<GuiCanvas>()!.Camera!;
        gui.TargetTexture = rt;
        gui.Render();
        gui.TargetTexture = null;
        var picture = RenderUtils.RenderTextureToTexture2D(rt, TextureFormat.RGBA32)!;
        core.util.render.WindowShots.Save(picture, Folder, "photo_studio_screen.png");
        var canvas = StudioScreen.Frontend.Node.GetComponent<GuiCanvas>()!;
        var shoot = StudioScreen.buttonShoot!.GuiTransform!.LocalPosition.Center;
        // The button's centre goes from canvas units to screen pixels and then to a fraction of
        // the picture, as with ModelPoint.
        var p = canvas.CanvasToScreenPoint(shoot);
        ShootPoint = new Vector2(p.x / picture.Width, p.y / picture.Height);
        return picture;
    }

    /// <summary>
    /// Selects a plain backdrop by its texture name or puts up one of the two domes. The shipped
    /// dome case calls itself once to set the picture underneath.
    /// </summary>
    private void Choose(string backdrop)
    {
        var strip = StudioScreen!.backgroundInventory!;
        if (backdrop == "shipped dome")
        {
            // The green wall from the step before would otherwise still stand in the scene.
            if (m_Dome is not null) DestroyImmediate(m_Dome);
            // A picture of other colours under it, so the photo shows which of the two is in front.
            Choose("Sunset");
            var dome = m_Dome = ShippedDome();
            strip.AssignSkydomeData(dome);
            return;
        }
        if (backdrop == "dome")
        {
            var dome = m_Dome = DomeWall();
            strip.AssignSkydomeData(dome);
            return;
        }
        int index = -1;
        for (int i = 0; i < strip.items.Count; i++)
            if (strip.items[i].background.textureFullName == backdrop) index = i;
        strip.ChangeBackground(index);
    }

    /// <summary>
    /// Held in a field because the bundle stays loaded while its dome is in use and is unloaded
    /// only in the restyling step.
    /// </summary>
    private AssetBundle? m_ShippedDomeBundle;

    /// <summary>The sky colours of the shipped dome's texture, bottom row first.</summary>
    public static readonly List<Color32> ShippedDomeColours = new();

    /// <summary>The first dome the shipped settings give kit_a, made from its bundle's template as the dome loader does.</summary>
    private Node ShippedDome()
    {
        m_ShippedDomeBundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("dome_a"))!;
        string template = m_ShippedDomeBundle.GetAllAssetNames().First(n => n.EndsWith(".prefab", StringComparison.Ordinal));
        var dome = (Node)Instantiate((Node)m_ShippedDomeBundle.LoadAsset(template, typeof(Node))!);
        var sky = (Texture2D)dome.GetComponentInChildren<MeshRenderer>(true)!.SharedMaterial!.GetTexture("_MainTex")!;
        var pixels = sky.GetPixels32();
        ShippedDomeColours.Clear();
        // Takes the first pixel of each row to stand for the whole row, which suits a sky whose
        // colour changes only with height.
        for (int y = 0; y < sky.Height; y++) ShippedDomeColours.Add(pixels[y * sky.Width]);
        return dome;
    }

    /// <summary>A stand-in dome: a large green wall behind the model.</summary>
    private Node DomeWall()
    {
        var node = new Node("DomeWall");
        var mesh = new Mesh("DomeWall")
        {
            Vertices = [new(-60f, -40f, 40f), new(60f, -40f, 40f), new(60f, 80f, 40f), new(-60f, 80f, 40f)],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        };
        // Both triangles run clockwise as seen from negative z, the side the camera stands on, so
        // the wall faces it.
        mesh.Triangles = [0, 3, 1, 1, 3, 2];
        mesh.RecalculateBounds();
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(Engine.Shader.Find("Tavri/Unlit/Color")!);
        material.SetColor("_Color", new Color(0.2f, 0.7f, 0.3f, 1f));
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return node;
    }

    /// <summary>Every effect and border over the last photo, each rendered into a thumbnail and stored.</summary>
    private void StyleLastPhoto()
    {
        var editor = PhotoEditor.Instance!;
        editor.Node.SetActive(true);
        var pipeline = editor.m_PhotoRenderManager!;
        // The second entry from the end: with seven shots that is the "dome" photo with the green
        // wall, not the shipped dome.
        string guid = Photos[^2].Guid;
        var photo = GameSave.LoadPhoto("kit_a", guid);
        var thumb = GameSave.LoadPhotoThumbnail("kit_a", guid);
        var target = new RenderTexture(thumb.Width, thumb.Height, 0);
        target.Create();
        // Runs the batch for the look queued just before the call, so each ProcessEffect or
        // ProcessBorderPhotoStudio has to come first. The target has the size of the stored
        // thumbnail.
        void Store(string name)
        {
            pipeline.m_IntputTexture = photo;
            pipeline.m_OutputTexture = target;
            // A copy takes the photo as its texture, so the editor's own filtering material keeps
            // its settings.
            var copy = new Material(editor.m_FilteringMaterial!);
            copy.SetTexture("_MainTex", photo);
            pipeline.m_CustomMaterial = copy;
            pipeline.ExecuteRenderBatch(true);
            var picture = RenderUtils.RenderTextureToTexture2D(target, TextureFormat.RGB24)!;
            // The made-up id takes the place of a photo's id in the save, so each look gets a
            // thumbnail of its own and the photo's own thumbnail is not overwritten.
            string id = "styled-" + name;
            GameSave.SavePhotoThumbnail("kit_a", id, picture, false, 100);
            Styled[name] = id;
        }
        foreach (var item in editor.photoEffectManager!.photoEffects)
        {
            item.photoEffect.ProcessEffect(null, true);
            Store("effect" + item.photoEffect.id);
        }
        foreach (var item in editor.photoEffectManager.photoBorders)
        {
            item.photoBorder.ProcessBorderPhotoStudio();
            Store("border" + item.photoBorder.id);
        }
        editor.Node.SetActive(false);
    }

    private static Model FloorShotProbe_Assemble(WorkbenchRig rig)
    {
        var model = KitOnBench.Build(rig);
        var b = model.WorkGroup!.bounds;
        var camera = rig.World;
        // Backs the camera off in proportion to the model. A diagonal of 6 doubles the offset to
        // (0, 4.4, -14); at 3 or less the offset stays (0, 2.2, -7), so small models are not
        // approached more closely.
        camera.Transform.Position = b.center + new Vector3(0f, 2.2f, -7f) * MathF.Max(1f, b.Size.Magnitude / 3f);
        camera.Transform.LookAt(b.center);
        return model;
    }
}
