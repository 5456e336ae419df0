/*
 * Drives the workbench from a coroutine and leaves its results in static fields, where they can be
 * read once the window has closed. StartRoutine speeds up the clock and hands over to Script,
 * which steps Body, records an exception from it in Failure, and restores the time scale and quits
 * at the end. Body walks from the box to the workbench, waiting for each screen or animation
 * before the next action, then pictures the screen and draws the icons. Reset must come before
 * each run, since the static fields outlive the scene.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.kit;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Render;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// Opens a kit's first bag in the workbench scene of a window and keeps the whole screen with its parts strip,
/// and the icon of every part group of the kit, drawn as the strip draws its entries.
/// </summary>
public sealed class StripThumbnailProbe : Behaviour
{
    public static string Package = "kit_a";
    public static readonly Dictionary<string, Texture2D> Icons = new();
    public static Texture2D? Screen;
    public static string Failure = "";

    /// <summary>
    /// Clears the results of an earlier run but leaves Package alone, which the caller sets
    /// separately.
    /// </summary>
    public static void Reset()
    {
        Icons.Clear();
        Screen = null;
        Failure = "";
    }

    protected override IEnumerator? StartRoutine()
    {
        Application.TargetFrameRate = 240;
        Time.TimeScale = 3f;
        return Script();
    }

    private static string? Top => GuiFrontendTavri.TopScreen()?.Node.Name;

    /// <summary>
    /// Steps Body by hand because C# does not allow a yield return inside a try block that has a
    /// catch. Only MoveNext sits in the try; the value it produced is yielded afterwards.
    /// </summary>
    private static IEnumerator Script()
    {
        IEnumerator body = Body();
        while (true)
        {
            bool more;
            try { more = body.MoveNext(); }
            catch (Exception e)
            {
                Failure = e.Message;
                more = false;
            }
            if (!more)
            {
                Time.TimeScale = 1f;
                Application.Quit();
                yield break;
            }
            yield return body.Current;
        }
    }

    private static IEnumerator Wait(Func<bool> condition, string what, int frames = 900)
    {
        // The condition is tested again after the loop, so one that comes true on the last
        // permitted frame still passes.
        for (int i = 0; i < frames && !condition(); i++) yield return null;
        if (!condition()) throw new InvalidOperationException("not reached: " + what + "; top " + Top);
    }

    private static IEnumerator Body()
    {
        yield return null;
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath(Package))!;
        var kit = KitContent.Instantiate(bundle, Package)!;
        var game = Game.Instance!;
        yield return game.InitializeModel(kit, false);
        yield return Wait(() => Top == GuiFrontendMain.viewName_ScreenBox && !kit.Box!.isAnimating, "the box screen");
        var box = kit.Box!;
        if (!box.isCoverOpened) yield return box.OpenCloseCover(true, false);
        yield return Wait(() => !box.isAnimating, "the box at rest");
        // Without a current bag PullBag would have none chosen, so the one with the lowest
        // chapterIndex is taken.
        if (box.currentBag is null) box.SetCurrentBag(box.bags.OrderBy(b => b.chapterIndex).First().Name);
        yield return box.PullBag(true);
        yield return Wait(() => !box.pullInProgress && !box.isAnimating, "the bag out");
        game.StartBagAssembly(box.currentBag, true);
        yield return Wait(() => Top == GuiFrontendMain.viewName_ScreenWorkbench, "the workbench screen");
        for (int i = 0; i < 60; i++) yield return null;
        // The picture is read only after the frame's cameras have drawn.
        yield return new WaitForEndOfFrame();
        Screen = WindowShots.ReadBack(Camera.AllCameras.Where(c => c.TargetTexture is null).OrderBy(c => c.Depth).ToList());

        // every part group of the kit, each drawn alone into an icon of the strip's size, the work group hidden
        var strip = GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()!.Inventory!;
        // Icons are drawn at the width of the strip's first entry, or at 160 when the strip is
        // empty.
        float side = strip.Items.Count > 0 ? strip.Items[0].m_Size.x : 160f;
        var camera = GameCamera.Instance!;
        kit.WorkGroup?.Show(E_ShowStyle.Hide, true);
        camera.BorrowLightFromMainCameraToTextureCamera(true);
        try
        {
            // The work group is appended after the filter, so it is drawn whether or not it is
            // empty. Icons is keyed by the base part's name, so a later group with the same name
            // replaces the earlier picture.
            foreach (var group in kit.PartGroups!.Where(g => g is { empty: false }).Append(kit.WorkGroup!))
            {
                var entry = new InventoryButton(group, new Vector2(side, side), true, false, true, true, null);
                if (entry.texture is RenderTexture icon)
                    Icons[group.basePart!.Name] = RenderUtils.RenderTextureToTexture2D(icon, TextureFormat.RGBA32)!;
                // The icon has been copied into a texture of its own by now, so it does not depend
                // on the entry any more.
                entry.Destroy();
            }
        }
        finally
        {
            // Runs even when an icon fails to draw, so the borrowed light and the hidden work
            // group are both put back.
            camera.BorrowLightFromMainCameraToTextureCamera(false);
            kit.WorkGroup?.Show(E_ShowStyle.Normal, true);
        }
    }
}
