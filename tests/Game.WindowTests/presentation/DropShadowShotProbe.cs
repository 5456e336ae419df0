using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util.Render;
using Tavri.Foundation.Maths;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// Shows kit_a on the workbench with a wide drop shadow and reads, beside the model, a point inside its shadow
/// and a point of bare backdrop: once as the window shows it (the shadow laid into the scene) and once as the
/// camera's image pass draws it into a target.
/// </summary>
public sealed class DropShadowShotProbe : Behaviour
{
    public static string Folder = "";
    public static readonly Dictionary<string, (Color32 Shadow, Color32 Back)> Seen = new();
    public static bool InScene, ImagePassInScene = true, Finished;
    public static WorkbenchRig? Rig;

    private Vector2 m_Shadow, m_Back;

    protected override IEnumerator? StartRoutine() => Run();

    private IEnumerator Run()
    {
        var rig = Rig!;
        Place(rig);
        rig.PostFX!.DropShadowOffs = new Vector2(-0.06f, -0.04f);
        for (int i = 0; i < 3; i++) yield return null;
        yield return new WaitForEndOfFrame();
        InScene = rig.PostFX.DrawsInScene;
        var screen = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
        RenderTexture.Active = null;
        screen.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        Keep("window", screen);

        var camera = rig.World;
        var rt = new RenderTexture(Screen.Width, Screen.Height, 24);
        camera.TargetTexture = rt;
        ImagePassInScene = rig.PostFX.DrawsInScene;
        camera.Render();
        camera.TargetTexture = null;
        Keep("image_pass", RenderUtils.RenderTextureToTexture2D(rt, TextureFormat.RGBA32)!);
        rt.Release();
        Finished = true;
    }

    private void Keep(string name, Texture2D picture)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "kit_a_drop_shadow_" + name + ".png"), picture.EncodeToPNG());
        Seen[name] = (picture.GetPixel((int)m_Shadow.x, (int)m_Shadow.y), picture.GetPixel((int)m_Back.x, (int)m_Back.y));
    }

    /// <summary>The model on the bench, the camera still; the points left of the model at half its height.</summary>
    private void Place(WorkbenchRig rig)
    {
        var model = KitOnBench.Build(rig);
        var b = model.WorkGroup!.bounds;
        var camera = rig.World;
        camera.Transform.Position = b.center + new Vector3(0f, 0.3f, -9f) * MathF.Max(1f, b.Size.Magnitude / 3f);
        camera.Transform.LookAt(b.center);
        float left = float.MaxValue, low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.x : b.Max.x, (i & 2) == 0 ? b.Min.y : b.Max.y, (i & 4) == 0 ? b.Min.z : b.Max.z);
            var p = camera.WorldToScreenPoint(corner);
            left = MathF.Min(left, p.x);
            low = MathF.Min(low, p.y);
            high = MathF.Max(high, p.y);
        }
        float y = (low + high) * 0.5f + 0.04f * Screen.Height;
        m_Shadow = new Vector2(left - 0.03f * Screen.Width, y);
        m_Back = new Vector2(left - 0.12f * Screen.Width, y);
    }
}
