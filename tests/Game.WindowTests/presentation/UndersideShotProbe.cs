using System.Collections;
using Tavri.Engine;

namespace Tavri.GameTests.presentation;

using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// kit_b built on the workbench in the window, seen from a little below its wings, as the lowest orbit shows it:
/// the colour drawn at the middle of each wing's and of the tailplane's underside, and the part's own colour.
/// </summary>
public sealed class UndersideShotProbe : Behaviour
{
    public sealed record Seen(string Part, Color32 Drawn, Color Own);

    public static string Folder = "";
    public static WorkbenchRig? Rig;
    public static bool Finished;
    public static readonly List<Seen> Undersides = new();

    protected override IEnumerator? StartRoutine() => Run();

    private IEnumerator Run()
    {
        var rig = Rig!;
        var model = KitOnBench.Build(rig, "kit_b");
        var wing = model.FindPart("Wing_L")!.renderer!.Bounds;
        var all = model.WorkGroup!.bounds;
        var camera = rig.World;
        // In front of the aircraft and below its wings, looking up at its middle.
        camera.Transform.Position = new Vector3(0f, wing.Min.y - 3f, all.Min.z - 3f);
        camera.Transform.LookAt(new Vector3(0f, wing.center.y, all.center.z));
        for (int i = 0; i < 4; i++) yield return null;
        yield return new WaitForEndOfFrame();
        var screen = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
        RenderTexture.Active = null;
        screen.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "kit_b_undersides.png"), screen.EncodeToPNG());
        foreach (string name in new[] { "Wing_L", "Wing_R", "Tail" })
        {
            var part = model.FindPart(name)!;
            var b = part.renderer!.Bounds;
            // Out towards the tip of the part's lowest face, clear of the fuselage: seen from below, nothing but that face is drawn there.
            float outwards = name == "Tail" ? 0.75f : b.center.x > 0f ? 0.4f : -0.4f;
            var under = camera.WorldToScreenPoint(new Vector3(b.center.x + outwards * b.extents.x, b.Min.y + 0.01f, b.center.z));
            int r = 0, g = 0, bl = 0, n = 0;
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                {
                    Color32 c = screen.GetPixel((int)under.x + dx, (int)under.y + dy);
                    r += c.r; g += c.g; bl += c.b; n++;
                }
            Undersides.Add(new Seen(name, new Color32((byte)(r / n), (byte)(g / n), (byte)(bl / n), 255), part.renderer.SharedMaterials[0]!.GetColor("_Color")));
        }
        Finished = true;
        Application.Quit();
    }
}
