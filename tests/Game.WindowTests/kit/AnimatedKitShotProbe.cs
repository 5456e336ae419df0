/*
 * Steps one kit model through a fixed schedule of looks, photographs each, and checks the pictures
 * afterwards. Update idles until KitShotProbe has finished, builds the model on its first counted
 * frame, then acts at set frame numbers. Capture reads the camera back, saves a PNG and files
 * sampled colours under the shot's name in the static Shots and Ground. AssertShots compares those
 * colours, so it can only be called once the schedule has run to its last shot; a missing name
 * throws from the dictionary.
 */
using Tavri.Engine;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Render;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>In the kit window: renders the assembled kit_a plainly, with its cut-away, and with its open-door light map, and keeps the pixels under the roof and a wall.</summary>
public sealed class AnimatedKitShotProbe : Behaviour
{
    public static readonly Dictionary<string, (Color32 Roof, Color32 Wall)> Shots = new();
    public static string Folder = "";

    private int m_Frame;
    private Model? m_Model;
    private Camera? m_Camera;
    private RealtimeModelShadow? m_Shadow;
    public static readonly Dictionary<string, Color32> Ground = new();
    /// <summary>
    /// Filled once, with the shadow_on shot, and read only as extra text in the message of the
    /// shadow assertion.
    /// </summary>
    public static string Info = "";

    /// <summary>
    /// Alpha is left out, so the result runs from 0 to 765, and the margins of 40, 30 and 24 in the
    /// assertions are on that scale.
    /// </summary>
    private static int Sum(Color32 c) => c.r + c.g + c.b;

    /// <summary>
    /// What the shots must show: the yellow roof, gone with the cut-away (the walls too), and the walls
    /// brighter under the open-door light map than under the roof's, still sky blue.
    /// </summary>
    public static void AssertShots()
        => AssertShotsCore();

    private static void AssertShotsCore()
    {
        var plain = Shots["plain"];
        var cut = Shots["cutaway"];
        var lit = Shots["door_light"];
        Assert.True(plain.Roof.r > 100 && plain.Roof.b < plain.Roof.g - 30, "the yellow roof shows: " + plain.Roof);
        // Either test is enough, because a colour can change while its sum does not: (200,180,60)
        // turning into (140,160,140) keeps the sum 440, but blue moves by 80 and the check passes.
        Assert.True(Math.Abs(Sum(cut.Roof) - Sum(plain.Roof)) > 40 || Math.Abs(cut.Roof.b - plain.Roof.b) > 30, "the cut-away hides the roof: " + plain.Roof + " -> " + cut.Roof);
        Assert.NotEqual(plain.Wall, cut.Wall);
        Assert.True(Sum(lit.Wall) > Sum(plain.Wall) + 30, "the open-door light map is brighter than the roof's: " + plain.Wall + " -> " + lit.Wall);
        Assert.True(lit.Wall.b > lit.Wall.r, "the wall keeps its sky blue under the light map: " + lit.Wall);
        var on = Ground["shadow_on"];
        var off = Ground["shadow_off"];
        // With a shadowed sum of 300 the open ground must reach at least 325; 324 still fails.
        Assert.True(Sum(on) + 24 < Sum(off), "the ground in front of the model is darker with the shadow: " + on + " against " + off + "; " + Info);
    }

    protected override void Update()
    {
        // Runs in the kit window after the other shots are taken.
        if (!KitShotProbe.Finished) return;
        // Counts only updates after the other probe is done. The model is built on count 1, which
        // leaves it three updates before the first shot at 4.
        m_Frame++;
        if (m_Model is null)
        {
            // The earlier model and box go at once, not at the end of the frame, so that they are
            // out of the scene before the new kit is set up.
            if (Game.Instance!.Model is { } earlier) DestroyImmediate(earlier.Node);
            if (BoxManager.Instance is { } boxes) DestroyImmediate(boxes.Node);
            var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("kit_a"))!;
            m_Model = KitContent.Instantiate(bundle, "kit_a")!;
            Game.Instance!.SetUpModel(m_Model);
            m_Model.Box!.SetCurrentBag(0);
            m_Model.AssembleAll(false);
            m_Model.Box.Deactivate();
            m_Model.WorkGroup!.Show(E_ShowStyle.Normal, true);
            m_Model.ResetLightMaps(false);
            var centre = m_Model.FindPart("Base")!.renderer!.Bounds.center;
            m_Camera = Camera.Main!;
            // The camera stands on the low-x, low-z side and above, which is why Capture looks for
            // open ground beyond the base's smallest z.
            m_Camera.Transform.Position = centre + new Vector3(-3.5f, 3.5f, -6.5f);
            m_Camera.Transform.LookAt(centre);
            return;
        }
        switch (m_Frame)
        {
            // Each case captures first and changes the scene afterwards, so a picture shows what
            // the previous case set up. The gaps between the numbers give a change some frames to
            // be drawn; moving a capture below its change would photograph the old look.
            case 4:
                Capture("plain");
                m_Model.CrossSectionMgr!.ShowCrossSection(true);
                break;
            case 7:
                Capture("cutaway");
                m_Model.CrossSectionMgr!.ShowCrossSection(false);
                m_Model.LightMapSets[0].SetAnimLightMap(0);
                break;
            case 10:
                Capture("door_light");
                m_Model.LightMapSets[0].ResetAnimationLightMap();
                // The shadow rig: the pick copy casts, the light and mixing cameras draw on request.
                m_Shadow = RealtimeModelShadow.Create();
                break;
            case 12:
                Game.Instance!.RaiseModelPostChange(m_Model);
                break;
            case 15:
                Capture("shadow_on");
                foreach (var rt in new[] { m_Shadow!.m_ProjectorRenderTexture!, m_Shadow.m_ProjectionMixRenderTexture!, m_Shadow.m_ProjectionBlurRenderTextures[0] })
                    File.WriteAllBytes(Path.Combine(Folder, "kit_a_shadow_" + rt.Name + ".png"), RenderUtils.RenderTextureToTexture2D(rt, TextureFormat.RGBA32)!.EncodeToPNG());
                Info = "pass " + m_Shadow.PassCount + " renders " + m_Shadow.RenderCount + " view " + m_Shadow.m_ShadowPlaneView!.ActiveInHierarchy + " layer " + m_Shadow.m_ShadowPlaneView.Layer + " at " + m_Shadow.m_ShadowPlaneView.Transform.Position + " scale " + m_Shadow.m_ShadowPlaneView.Transform.LocalScale
                    + " picks " + Game.Instance!.ModelPartSelector?.Detection.m_SharedPartInfo.Count + " pick layer " + Game.Instance.ModelPartSelector?.Detection.m_SharedPartInfo.FirstOrDefault()?.m_Object.Layer
                    + " mask " + m_Shadow.m_ProjectorCamera!.CullingMask + " light at " + m_Shadow.m_ProjectorCamera.Transform.Position + " size " + m_Shadow.m_ProjectorCamera.OrthographicSize + " far " + m_Shadow.m_ProjectorCamera.FarClipPlane;
                // Only the plane that shows the shadow is switched off, so the next picture
                // differs from shadow_on by that alone.
                m_Shadow!.m_ShadowPlaneView!.SetActive(false);
                break;
            case 17:
                Capture("shadow_off");
                break;
        }
    }

    private void Capture(string name)
    {
        var camera = m_Camera!;
        var picture = WindowShots.ReadBack(camera);
        WindowShots.Save(picture, Folder, "kit_a_" + name + ".png");
        // The part's bounds are projected whether or not it is drawn, so in the cut-away shot the
        // same spot gives the colour of whatever lies behind it.
        Color32 At(string part)
        {
            // Off the roof's middle, where a screw sits.
            var p = camera.WorldToScreenPoint(m_Model!.FindPart(part)!.renderer!.Bounds.center + (part == "Roof" ? new Vector3(0.6f, 0, 0) : Vector3.Zero));
            return picture.GetPixel((int)p.x, (int)p.y);
        }
        Shots[name] = (At("Roof"), At("Wall_L"));
        // The ground just in front of the base, where the soft shadow reaches past the model's footprint.
        var b = m_Model!.FindPart("Base")!.renderer!.Bounds;
        // The height is the lowest point of the whole work group, and the point lies 0.1 units
        // outside the base, so the pixel falls on ground and not on the model.
        var ground = camera.WorldToScreenPoint(new Vector3(b.center.x, m_Model.WorkGroup!.bounds.Min.y, b.Min.z - 0.1f));
        Ground[name] = picture.GetPixel((int)ground.x, (int)ground.y);
    }
}
