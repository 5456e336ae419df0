/*
 * Photographs a painted kit_a and records how light its pixels are. The test sets Rig, PaintName
 * and Folder, clears the results and adds the component; the coroutine then paints the model, aims
 * the camera, reads the window back, fills Lightness and quits. Finished is set just before
 * quitting, so it stays false if an earlier step fails.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.kit;
using Tavri.GameTests.presentation;
using Tavri.Tools.Bundles;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Scenes;

/// <summary>
/// kit_a built on the workbench in the window with every part painted from the shipped paint set, seen from the
/// front and a little above: the lightness of every pixel the model is drawn in.
/// </summary>
public sealed class ChromeShotProbe : Behaviour
{
    public static string Folder = "";
    public static string PaintName = "Chrome";
    public static WorkbenchRig? Rig;
    public static bool Finished;
    public static readonly List<float> Lightness = new();

    protected override IEnumerator? StartRoutine() => Run();

    /// <summary>
    /// The weights add up to 1 and the division brings bytes to 0..1, so white gives 1 and pure
    /// green 0.7152; alpha is ignored.
    /// </summary>
    private static float Luminance(Color32 c) => (0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b) / 255f;

    private IEnumerator Run()
    {
        var rig = Rig!;
        var model = KitOnBench.Build(rig);
        PaintStickerBundleTypes.Register();
        var paints = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath(PaintSets.Package))!;
        var set = EngineObject.Instantiate(paints.LoadAsset<Node>(PaintSets.Package)!);
        // Single throws unless exactly one paint bears the name, and the true argument includes
        // inactive nodes.
        var paint = set.GetComponentsInChildren<Paint>(true).Single(p => p.Node.Name == PaintName);
        foreach (var part in model.AllParts)
            for (int slot = 0; slot < part.materials.Length; slot++) part.PaintMaterial(null, slot, paint);
        var all = model.WorkGroup!.bounds;
        var camera = rig.World;
        camera.Transform.Position = all.center + new Vector3(all.Size.x * 0.6f, all.Size.y * 1.2f, -all.Size.Magnitude * 1.3f);
        camera.Transform.LookAt(all.center);
        for (int i = 0; i < 4; i++) yield return null;
        // The frame has to be fully drawn before it is read; with no active render texture,
        // ReadPixels takes the window's own picture.
        yield return new WaitForEndOfFrame();
        var screen = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGBA32, false);
        RenderTexture.Active = null;
        screen.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "kit_a_" + PaintName.ToLowerInvariant() + ".png"), screen.EncodeToPNG());
        Color32 background = WorkbenchRig.Background;
        for (int y = 0; y < Screen.Height; y++)
            for (int x = 0; x < Screen.Width; x++)
            {
                Color32 c = screen.GetPixel(x, y);
                // The channel differences are summed: 8 + 8 + 8 = 24 still counts as background, 9
                // + 8 + 8 = 25 as model.
                int off = Math.Abs(c.r - background.r) + Math.Abs(c.g - background.g) + Math.Abs(c.b - background.b);
                if (off > 24) Lightness.Add(Luminance(c));
            }
        Finished = true;
        Application.Quit();
    }
}
