using System.Collections;
using System.Globalization;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Screens;

/// <summary>
/// kit_b built in expert mode with the real mouse, both wings held by their middles and let go where their held copies'
/// drawn boxes lie on their places, with a hand's drift: from the default camera (the second wing's place on the far
/// side of the fuselage, its root under it) and, after the first wing went on at the other wing's place, from a camera
/// turned by a drag over the bench. Each wing goes on, drawn where its held copy was drawn, and the held copy lying on
/// its place was drawn as the wing on is, its root under the fuselage rather than over it; a wing let go plainly beside
/// its place goes back to the strip.
/// </summary>
[Collection("Engine")]
public sealed class ExpertSecondWingWindowTests
{
    private static GuiFrontend? Frontend => GuiFrontendTavri.ActiveFrontend;

    private static string? Top => Frontend?.TopView?.Node.Name;

    private static GuiInventory Strip => WorkbenchBuildDriver.Strip;

    private static readonly List<ExpertBesideTheBookWindowTests.Drop> s_Drops = new();

    /// <summary>The drops of one run: each a part, the part whose place it is let go over, and how far beside it.</summary>
    public sealed record Leg(string Part, string Over, float BesideX = 0f, bool TurnFirst = false);

    private static IEnumerator Script(RealGestures g, string folder, IReadOnlyList<Leg> legs)
    {
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub, "the hub", 90);
        yield return g.Frames(20);
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("button_Build", false)!, "the hub's build button");
        yield return g.Until(() => Game.Instance is { Model.Box: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive && Top == GuiFrontendMain.viewName_ScreenBox, "the box", 60);
        var kit = Game.Instance!.Model!;
        var box = kit.Box!;
        yield return g.Until(() => !box.isAnimating, "the box at rest");
        yield return g.ClickAt(RealGestures.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } p && Frontend?.TopView == p, "the expert-mode question");
        yield return g.Frames(20);
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, true)!, "the expert-mode question's yes");
        yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenBox, "the box after the question");
        yield return BuildKitWindowTests.StartNextBag(g, kit);
        var book = Game.Instance!.AssemblyManual!.book!;
        yield return g.Until(() => book.m_WaitTimerToPlacePTexture <= 0f && !book.m_ProcessBook, "the closed book at rest");
        yield return g.Frames(20);
        int first = Strip.Items.ToList().FindIndex(i => i.CanBeDragged);
        var from = WorkbenchBuildDriver.ScreenOfCanvas(Strip.GuiTransform!.Canvas!, Strip.Items[first].TrueScreenRect.Center);
        var room = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        yield return g.Drag(i => Vector2.Lerp(from, room, i / 20f), 20, 4);
        yield return g.Until(() => kit.WorkGroup is { empty: false }, "the first part on the bench");
        yield return g.Frames(60);
        foreach (var leg in legs)
        {
            if (leg.TurnFirst)
            {
                // the camera turned by a drag over the empty bench, so the place is seen from another side
                var swing = new Vector2(Screen.Width * 0.82f, Screen.Height * 0.28f);
                yield return g.Drag(i => swing - new Vector2(i * 15f, 0f), 20, 4);
                yield return g.Frames(30);
            }
            yield return ExpertBesideTheBookWindowTests.DropOver(g, leg.Part, leg.Over, folder, s_Drops, new Vector2(leg.BesideX, 0f));
        }
        yield return AppSession.CloseWindow(g.Steps);
    }

    private static Raylib_cs.Color At(Raylib_cs.Image image, int x, int y) => Raylib_cs.Raylib.GetImageColor(image, x, image.Height - 1 - y);

    private static bool Differs(Raylib_cs.Color p, Raylib_cs.Color q) => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24;

    // the fuselage's sky blue, lit or shaded
    private static bool Fuselage(Raylib_cs.Color c) => c.B > 110 && c.B > c.R + 60;

    // the wings' cream, lit: bright and nearly grey
    private static bool Wing(Raylib_cs.Color c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 170 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 50;

    /// <summary>
    /// Within a rectangle (engine screen points, from the bottom-left): the pixels the wing changed once on (before
    /// against after), how many of them the held copy had changed too, and the pixels where the held copy showed the wing
    /// but the model with the wing on shows the fuselage in front of it.
    /// </summary>
    private static (int Wing, int Shared, int OverTheModel) Compare(string before, string held, string after, Rect r)
    {
        var B = Raylib_cs.Raylib.LoadImage(before);
        var H = Raylib_cs.Raylib.LoadImage(held);
        var A = Raylib_cs.Raylib.LoadImage(after);
        try
        {
            int wing = 0, shared = 0, over = 0;
            for (int y = Math.Max(0, (int)r.YMin); y < Math.Min(A.Height, (int)r.YMax); y++)
                for (int x = Math.Max(0, (int)r.XMin); x < Math.Min(A.Width, (int)r.XMax); x++)
                {
                    Raylib_cs.Color b = At(B, x, y), h = At(H, x, y), a = At(A, x, y);
                    if (Differs(b, a))
                    {
                        wing++;
                        if (Differs(b, h)) shared++;
                    }
                    if (Fuselage(a) && Wing(h)) over++;
                }
            return (wing, shared, over);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(B);
            Raylib_cs.Raylib.UnloadImage(H);
            Raylib_cs.Raylib.UnloadImage(A);
        }
    }

    public static TheoryData<string, Leg[]> Runs => new()
    {
        // from the default camera: the near wing on its own place, then the far one, whose root the fuselage hides;
        // then the tail let go a place's width and a half beside its place
        { "default-camera", [new("Wing_L", "Wing_L"), new("Wing_R", "Wing_R"), new("Tail", "Tail", 1.5f)] },
        // the first wing let go on the far wing's place puts that one on; the second wing after the camera turned
        { "turned-camera", [new("Tail", "Tail"), new("Wing_L", "Wing_R"), new("Wing_L", "Wing_L", TurnFirst: true), new("Cockpit", "Cockpit", -1.5f)] },
    };

    [RealInputTheory]
    [MemberData(nameof(Runs))]
    public void EachWingLetGoWhereItsHeldCopyLiesOnItsPlaceGoesOnThereAndOnePlainlyBesideItSpringsBack(string run, Leg[] legs)
    {
        string data = AppSession.NewDataFolder();
        string folder = Path.Combine(AppSession.PictureFolder, "expert-second-wing", run);
        Directory.CreateDirectory(folder);
        s_Drops.Clear();
        try
        {
            DrawnBoxWalkthroughWindowTests.Prepare(data, "kit_b");
            int code = AppSession.Run(data, s => Script(new RealGestures(s), folder, legs), 240, () => string.Join("; ", s_Drops));
            string log = string.Join(Environment.NewLine, s_Drops);
            File.WriteAllText(Path.Combine(folder, "drops.txt"), log);
            Assert.Equal(0, code);
            Assert.Equal(legs.Length, s_Drops.Count);
            for (int i = 0; i < legs.Length; i++)
            {
                var (leg, drop) = (legs[i], s_Drops[i]);
                if (leg.BesideX != 0f)
                {
                    // plainly beside its place: the copy covers none of it, and the part goes back to the strip
                    Assert.True(DragGroup.Cover(drop.Own, drop.Copy) < 0.05f, "not beside its place: " + drop);
                    Assert.False(drop.Placed, "let go beside its place, yet placed: " + drop);
                    Assert.False(drop.DrawnAsOn, "held beside its place, yet drawn as on: " + drop);
                    continue;
                }
                // held by its middle, as a user holds it, and let go where its copy lay on the place
                Assert.True(drop.PointerOffCopy.Magnitude < 0.1f * drop.Copy.width, log);
                Assert.True((drop.Place.Center - drop.Copy.Center).Magnitude < 0.25f * Math.Min(drop.Place.width, drop.Place.height), log);
                Assert.True(drop.Placed, "refused: " + drop + Environment.NewLine + log);
                Assert.Empty(drop.Said);
                if (!leg.Part.StartsWith("Wing", StringComparison.Ordinal) || leg.Part != leg.Over) continue;
                // the wing is drawn on the model where its held copy was drawn, and the held copy was drawn as the wing
                // on is: of the pixels in the place's box that the wing changed once on, the held copy had changed
                // nearly all, and it showed no wing where the fuselage hides the wing on
                string held = drop.Picture, stem = Path.ChangeExtension(held, null);
                var (wing, shared, over) = Compare(stem + "-before.png", held, stem + "-after.png", drop.Place);
                Assert.True(wing > 0.2f * drop.Place.width * drop.Place.height, "the wing is not drawn in its box: " + wing + "; " + drop);
                Assert.True(shared > 0.85f * wing, "the wing went on elsewhere than its copy was drawn: " + shared + " of " + wing + " pixels; " + drop);
                Assert.True(over < 0.02f * wing, "the held wing was drawn over the fuselage that hides the wing on: " + over + " pixels of " + wing + "; " + drop);
                Assert.True(drop.DrawnAsOn, drop.ToString());
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
