/*
 * One coroutine goes through three scenes on the same rig: a book page with a drop shadow, the
 * model under a projector, and the hub's box with striped art. The page is read from the window
 * itself, the other two from targets that the rig's camera renders by hand. Since the camera and
 * the post effect are shared, each hand-made render saves what it changes and puts it back before
 * the next step. The measurements go into static fields for the test, with Finished set after the
 * last one.
 */
using System.Collections;
using Tavri.Engine;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// Two artefacts the workbench once drew, looked for in its window: a page of the book (drawn through a matrix of its
/// own, at the window's corner) casting its drop shadow at the screen's centre; and the held part's shadow projector
/// leaving stripes of undarkened pixels on the model it darkens.
/// </summary>
public sealed class RenderArtefactsShotProbe : Behaviour
{
    public static string Folder = "";
    public static WorkbenchRig? Rig;
    public static bool Finished, InScene;
    public static Color32 Centre, Corner;
    public static int ModelPixels, Undarkened;
    /// <summary>
    /// Both start at the failing end, so a spread that was never measured cannot pass.
    /// </summary>
    public static int HubBoxSideSpread = int.MaxValue, HubBoxFrontSpread;

    protected override IEnumerator? StartRoutine() => Run();

    private IEnumerator Run()
    {
        var rig = Rig!;
        var camera = rig.World;
        camera.Transform.Position = new Vector3(0f, 0.3f, -9f);
        // The camera looks at the origin, which puts the page's own position at the screen's
        // centre, the pixel sampled below.
        camera.Transform.LookAt(Vector3.Zero);
        rig.PostFX!.DropShadowOffs = new Vector2(-0.06f, -0.04f);

        // A page on the book's layer, at the origin in its own space but shown at the window's top-right corner.
        var page = new Node("Page") { Layer = LayerNames.NameToLayer(GameLayers.Manual) };
        var mesh = new Mesh("page")
        {
            Vertices = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        mesh.RecalculateBounds();
        page.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(Shader.Find("Tavri/Book/Page")!);
        // The matrix maps the page straight to the window: x runs from 0.75 - 0.15 = 0.6 to 0.9
        // and y from 0.5 to 0.9, where 1 is the window's edge. The node's own transform has no
        // part in it.
        material.SetMatrix("MatrixMVP", Matrix4x4.Translate(new Vector3(0.75f, 0.7f, 0.2f)) * Matrix4x4.Scale(new Vector3(0.15f, 0.2f, 1f)));
        page.AddComponent<MeshRenderer>().SharedMaterial = material;
        for (int i = 0; i < 3; i++) yield return null;
        // The window's picture is complete only at the end of the frame, so reading it earlier
        // could miss the shadow.
        yield return new WaitForEndOfFrame();
        InScene = rig.PostFX.DrawsInScene;
        var screen = ReadScreen();
        Keep("book_drop_shadow", screen);
        Centre = screen.GetPixel(Screen.Width / 2, Screen.Height / 2);
        // Same height as the centre but a tenth in from the left, away from both the page and its
        // shadow.
        Corner = screen.GetPixel(Screen.Width / 10, Screen.Height / 2);
        // The page has to go before the model is shown, or it would stay in the window for the
        // remaining steps.
        Destroy(page);

        // kit_a under a projector that halves what it falls on, seen from above at an angle.
        var model = KitOnBench.Build(rig);
        var b = model.WorkGroup!.bounds;
        float size = b.Size.Magnitude;
        camera.Transform.Position = b.center + new Vector3(0.35f, 0.55f, -1f) * size;
        camera.Transform.LookAt(b.center);
        var projectorNode = new Node("Drag shadow");
        // The projector hangs one model diagonal above the centre and looks straight down. Its
        // reach of three diagonals takes in the whole model.
        projectorNode.Transform.Position = b.center + new Vector3(0f, size, 0f);
        projectorNode.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var projector = projectorNode.AddComponent<Projector>();
        projector.OrthographicSize = size;
        projector.NearClipPlane = 0.01f;
        projector.FarClipPlane = 3f * size;
        // The mask lists what to skip, so it is the complement of the two layers that should be
        // darkened.
        projector.IgnoreLayers = ~GameLayers.Mask("Default", GameLayers.WorkGroup);
        var darken = new Material(Shader.Find(ModelShadow.ProjectorShader)!);
        // A grey of 128 is about half of 255, and the white falloff leaves that the same at any
        // depth.
        darken.SetTexture("_ShadowTex", Flat(new Color32(128, 128, 128, 255)));
        darken.SetTexture("_FalloffTex", Flat(new Color32(255, 255, 255, 255)));
        projector.Material = darken;
        yield return null;

        var rt = new RenderTexture(Screen.Width, Screen.Height, 24);
        // Saved once and used to restore the camera after both the projector and the hub box
        // renders.
        int mask = camera.CullingMask;
        var (flags, back) = (camera.ClearFlags, camera.BackgroundColor);
        // With the post effect off, its drop shadow and tint cannot blur the comparison; the
        // projector is the one thing that changes between the two renders.
        rig.PostFX.Enabled = false;
        camera.CullingMask = GameLayers.Mask("Default", GameLayers.WorkGroup);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // Black makes the background sum to 0, so the brightness limit in the loop below leaves it
        // out of the count.
        camera.BackgroundColor = new Color(0f, 0f, 0f, 1f);
        camera.TargetTexture = rt;
        camera.Render();
        var darkened = RenderUtils.RenderTextureToTexture2D(rt, TextureFormat.RGBA32)!;
        projector.Enabled = false;
        // Nothing moves and no frame passes between the renders, so the same index means the same
        // spot on the model in both pictures.
        camera.Render();
        var plain = RenderUtils.RenderTextureToTexture2D(rt, TextureFormat.RGBA32)!;
        camera.TargetTexture = null;
        (camera.CullingMask, camera.ClearFlags, camera.BackgroundColor) = (mask, flags, back);
        rig.PostFX.Enabled = true;
        rt.Release();
        Keep("projector_on", darkened);
        Keep("projector_off", plain);

        var on = darkened.GetPixels32();
        var off = plain.GetPixels32();
        for (int i = 0; i < on.Length; i++)
        {
            int lit = off[i].r + off[i].g + off[i].b;
            if (lit < 90) continue; // background, or too dark to show a halving
            ModelPixels++;
            // A halved pixel loses about half its light. With 300 lit it should drop by 150, and
            // it counts as undarkened when it drops by less than 60.
            if (lit - (on[i].r + on[i].g + on[i].b) < lit / 5) Undarkened++;
        }

        // The hub's box with an art of rainbow columns, turned to show its front and its left side.
        var boxNode = new Node("Hub box");
        var boxRenderer = HubBox.Build(boxNode.Transform, new Vector3(4.2f, 3f, 1.4f), out _);
        int layer = LayerNames.NameToLayer(GameLayers.PhotoEffect);
        boxRenderer.Node.Layer = layer;
        var art = new Texture2D(64, 64, TextureFormat.RGBA32, false);
        var columns = new Color32[64 * 64];
        for (int i = 0; i < columns.Length; i++)
        {
            // Gives the column from 0 to 7, each 8 pixels wide: index 81 is x = 17 in the second
            // row, so column 2.
            int c = i % 64 / 8;
            // Neighbouring columns lie far apart in the key that Spread uses: column 0 gives 1275
            // and column 1 gives 108 + 1125 + 255 = 1488. All values fit a byte, the largest red
            // being 7 * 36 = 252.
            columns[i] = new Color32((byte)(c * 36), (byte)(255 - c * 30), (byte)((c & 1) * 255), 255);
        }
        art.SetPixels32(columns);
        art.Apply();
        var boxMaterial = new Material(Shader.Find(HubBox.SHADER)!) { MainTexture = art };
        boxRenderer.SharedMaterial = boxMaterial;
        boxNode.Transform.LocalEulerAngles = new Vector3(0f, -35f, 0f);
        camera.Transform.Position = new Vector3(0f, 1.5f, -9f);
        camera.Transform.LookAt(Vector3.Zero);
        yield return null;
        var boxTarget = new RenderTexture(Screen.Width, Screen.Height, 24);
        // The box has a layer to itself here, so the model still on the bench stays out of the
        // picture.
        camera.CullingMask = 1 << layer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.TargetTexture = boxTarget;
        rig.PostFX.Enabled = false;
        camera.Render();
        var boxPicture = RenderUtils.RenderTextureToTexture2D(boxTarget, TextureFormat.RGBA32)!;
        camera.TargetTexture = null;
        (camera.CullingMask, camera.ClearFlags) = (mask, flags);
        rig.PostFX.Enabled = true;
        boxTarget.Release();
        Keep("hub_box", boxPicture);
        var t = boxNode.Transform;
        // The points lie on the left face, at half the width of 4.2, and inside its edges. The
        // line runs diagonally, so streaks along either direction would show.
        HubBoxSideSpread = Spread(boxPicture, camera, t.TransformPoint(new Vector3(-2.1f, 0.8f, -0.4f)), t.TransformPoint(new Vector3(-2.1f, -0.8f, 0.4f)));
        // This line crosses the front face from left to right, and so crosses the art's columns.
        HubBoxFrontSpread = Spread(boxPicture, camera, t.TransformPoint(new Vector3(-1f, 0f, -0.7f)), t.TransformPoint(new Vector3(1f, 0f, -0.7f)));
        Finished = true;
    }

    /// <summary>The largest colour difference between pixels sampled along the screen line between two points.</summary>
    private static int Spread(Texture2D picture, Camera camera, Vector3 from, Vector3 to)
    {
        // The camera must be back on the window before this is called, with a picture of the
        // window's size, for screen points to match pixels.
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        int lo = int.MaxValue, hi = int.MinValue;
        // Nine samples, both ends included.
        for (int i = 0; i <= 8; i++)
        {
            var p = Vector3.Lerp(a, b, i / 8f);
            Color32 c = picture.GetPixel((int)p.x, (int)p.y);
            // The unequal weights keep most colours with the same plain sum apart: pure red gives
            // 765 and pure green 1275.
            int key = c.r * 3 + c.g * 5 + c.b;
            lo = Math.Min(lo, key);
            hi = Math.Max(hi, key);
        }
        return hi - lo;
    }

    /// <summary>
    /// One colour in all four texels, so filtering and texture coordinates make no difference to
    /// what is sampled.
    /// </summary>
    private static Texture2D Flat(Color32 c)
    {
        var t = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        t.SetPixels32([c, c, c, c]);
        t.Apply();
        return t;
    }

    private static Texture2D ReadScreen()
    {
        var screen = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
        // With no active target, ReadPixels takes the window's own picture.
        RenderTexture.Active = null;
        screen.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        return screen;
    }

    /// <summary>
    /// Writes the picture for a person to look at; the measurements are taken from the textures,
    /// not from these files.
    /// </summary>
    private static void Keep(string name, Texture2D picture)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "workbench_" + name + ".png"), picture.EncodeToPNG());
    }
}
