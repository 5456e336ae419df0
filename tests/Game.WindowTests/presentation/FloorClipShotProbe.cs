using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.presentation;

using Tavri.Foundation.Maths;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// Shows kit_a on the workbench seen from above the floor, so its mirror image and its ground shadow show, and
/// reads the whole window twice: with the floor and the ground shadow drawn inside their clip rectangles, and
/// with both drawn whole.
/// </summary>
public sealed class FloorClipShotProbe : Behaviour
{
    public static string Folder = "";
    public static Color32[]? Clipped, Whole;
    public static bool FloorClipped, ShadowClipped, Finished;
    public static WorkbenchRig? Rig;

    protected override IEnumerator? StartRoutine() => Run();

    private IEnumerator Run()
    {
        var rig = Rig!;
        Place(rig);
        for (int i = 0; i < 4; i++) yield return null;
        yield return new WaitForEndOfFrame();
        var floor = rig.Floor!.GetComponent<Renderer>()!;
        var shadow = rig.GroundShadow!.m_ShadowPlaneView!.GetComponent<Renderer>()!;
        FloorClipped = floor.ClipBounds is not null;
        ShadowClipped = shadow.ClipBounds is not null;
        Clipped = Read("clipped");

        rig.Floor.Enabled = false;
        floor.ClipBounds = null;
        shadow.ClipBounds = null;
        yield return null;
        yield return new WaitForEndOfFrame();
        Whole = Read("whole");
        rig.Floor.Enabled = true;
        Finished = true;
    }

    private static Color32[] Read(string name)
    {
        var screen = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
        RenderTexture.Active = null;
        screen.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "kit_a_floor_" + name + ".png"), screen.EncodeToPNG());
        return screen.GetPixels32();
    }

    /// <summary>The model built on the bench, the camera still and high enough above the floor to see the mirror image.</summary>
    private static void Place(WorkbenchRig rig)
    {
        var model = KitOnBench.Build(rig);
        var b = model.WorkGroup!.bounds;
        var camera = rig.World;
        camera.Transform.Position = b.center + new Vector3(-2f, 2.5f, -7f) * MathF.Max(1f, b.Size.Magnitude / 3f);
        camera.Transform.LookAt(b.center - new Vector3(0f, 0.3f * b.Size.y, 0f));
    }
}
