/*
 * Drives the paint shop's screen on a headless workbench and checks what ends up on the model.
 * Each test builds its own PaintShopFixture and enters the paint mode, then picks a category and a
 * swatch and puts the paint on by a tap raised on the model, by "Paint all" or by a drag. Results
 * are read back as material colours, paint records and button states. The helpers count on an
 * order: a category must be chosen before a swatch in it can be found, and frames must run before
 * the screen is read again.
 */
using Tavri.Engine;
using Tavri.GameTests.gui;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Scenes.Devgui;
using Tavri.Screens;

/// <summary>
/// The fixture changes static state such as the screen size, the content path and the input
/// manager, so these tests share the "Engine" collection, whose tests xUnit does not run in
/// parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class PaintShopScreenTests : KitTestBase
{
    /// <summary>
    /// Reads the part's first slot afresh at each call, so a colour kept from before painting can
    /// be compared with a later one. A part without materials makes it throw.
    /// </summary>
    private static Color Slot(Part part) => part.materials[0]!.GetColor("_Color");

    /// <summary>
    /// Takes the expected colour from the paint's own material in the loaded set, so the tests hold
    /// no colour values of their own. An unknown paint name throws.
    /// </summary>
    private static Color PaintColour(string name) => PaintManager.Current!.FindPaint(name)!.material!.GetColor("_Color");

    /// <summary>
    /// Finds a swatch among the visible ones, so it throws when the open category does not list the
    /// paint. Choose the category first.
    /// </summary>
    private static GuiPaintsRenderer Swatch(PaintShopFixture f, string paint) =>
        f.Strip.Node.GetComponentsInChildren<GuiPaintsRenderer>().First(r => r.IsVisible && r.Data?.name == paint);

    /// <summary>A short tap with the first finger at the centre of a swatch.</summary>
    private static void Tap(PaintShopFixture f, string paint)
    {
        // The swatch is looked up at the time of the tap, since another category shows other
        // swatches.
        var c = Swatch(f, paint).GuiTransform!.Position.Center;
        // The touch position counts y from the opposite edge to the GUI position, so y is turned
        // over: on the fixture's screen 1200 high, a centre at y 1100 is touched at y 100.
        var at = new Vector2(c.x, Screen.Height - c.y);
        // Began and Ended go out as two events with a frame between them. The same position and
        // 0.1 seconds between start and end make it a tap and not a drag.
        GuiTestScene.Send(new TouchEvent { Id = 0, Phase = TouchPhase.Began, Position = at, StartPosition = at, StartTime = 1f });
        f.Host.StepFrame();
        GuiTestScene.Send(new TouchEvent { Id = 0, Phase = TouchPhase.Ended, Position = at, StartPosition = at, StartTime = 1f, EndTime = 1.1f });
        f.Host.RunFrames(2);
    }

    /// <summary>
    /// Sets the category on the list directly, without a click, then runs two frames before the
    /// caller looks at the strip. A name that is not among the categories throws.
    /// </summary>
    private static void Choose(PaintShopFixture f, string category)
    {
        f.Categories.SetSelectedCategory(f.Categories.categories.First(c => c!.name == category));
        f.Host.RunFrames(2);
    }

    /// <summary>
    /// Names the paints in the strip's filtered list, in list order, and not the swatches drawn on
    /// the screen.
    /// </summary>
    private static string[] Shown(PaintShopFixture f) => f.Strip.filteredItems.Select(i => i.name).ToArray();

    /// <summary>
    /// Four paints go on one slot and three steps come off: after BaseWhite, Undo gives Chrome,
    /// Blue and then Red. The door's own colour from before Red can no longer be reached by Undo.
    /// </summary>
    [Fact]
    public void APartPaintedFourTimesFromTheStripTakesBackThreeStepsThroughTheUndoButton()
    {
        using var f = new PaintShopFixture(Host);
        f.OpenPaintShop();
        var part = f.Kit["Door"];
        var undo = f.PaintScreen.buttonUndo!;
        Assert.False(undo.IsEnabled);

        (string category, string paint)[] steps = [("Basic", "Red"), ("Basic", "Blue"), ("Metal", "Chrome"), ("Basic", "BaseWhite")];
        // Red and Blue need a tap, as Basic opens on BaseWhite. Metal opens on Chrome, so that
        // step taps nothing. Basic then comes back on the remembered Blue, so BaseWhite is tapped.
        foreach (var (category, paint) in steps)
        {
            Choose(f, category);
            // a category opens on its remembered or first swatch; a tap on the selected swatch would clear it
            if (PaintShop.Instance!.selectedPaint?.name != paint) Tap(f, paint);
            Assert.Equal(paint, PaintShop.Instance!.selectedPaint?.name);
            // Raises the model's tap event directly, so no camera or pointer has to hit the door.
            // The null sub-part and index 0 mean the part's own first slot, the one Slot reads.
            f.Kit.Model.RaisePartTapped(part, null, 0);
            f.Host.StepFrame();
            Assert.Equal(PaintColour(paint), Slot(part));
        }
        Assert.True(undo.IsEnabled);

        string[] back = ["Chrome", "Blue", "Red"];
        foreach (string paint in back)
        {
            undo.Released!(undo);
            f.Host.StepFrame();
            Assert.Equal(PaintColour(paint), Slot(part));
        }
        // only three steps are kept: the button is off and a further press changes nothing
        Assert.False(undo.IsEnabled);
        // Calling the delegate passes by the button's disabled state, so this checks that the undo
        // handler itself copes with having no step left.
        undo.Released!(undo);
        Assert.Equal(PaintColour("Red"), Slot(part));
        // Clear goes by paint on the model and not by undo steps: the door still carries Red.
        Assert.True(f.PaintScreen.buttonClear!.IsEnabled);
    }

    // kit_a's walls share one multi-material group and a cut-away hides their material: paint put on either
    // wall from the strip comes off both, back to the authored colour, and neither keeps a paint record.
    [Theory]
    [InlineData("Wall_L", "undo")]
    [InlineData("Wall_R", "undo")]
    [InlineData("Wall_L", "thinner")]
    [InlineData("Wall_R", "thinner")]
    [InlineData("Wall_L", "paint all, undo")]
    public void PaintOnEitherWallOfTheShippedKitComesOffBothWalls(string wall, string way)
    {
        using var f = new PaintShopFixture(Host, shippedKit: "kit_a");
        f.OpenPaintShop();
        Part[] walls = [f.Part("Wall_L"), f.Part("Wall_R")];
        // Taken before any paint goes on, as this is the colour both walls must return to.
        var authored = walls.Select(Slot).ToArray();
        Choose(f, "Basic");
        if (PaintShop.Instance!.selectedPaint?.name != "Red") Tap(f, "Red");
        if (way == "paint all, undo")
        {
            // Paint all asks first, so nothing is painted until the popup is answered with yes.
            f.PaintScreen.buttonPaintAll!.Released!(f.PaintScreen.buttonPaintAll);
            f.Host.StepFrame();
            f.Answer(true);
        }
        else
        {
            f.Model.RaisePartTapped(f.Part(wall), null, 0);
            f.Host.StepFrame();
        }
        // In the tap cases just one wall was tapped, yet both must show Red and both must hold a
        // record of it.
        Assert.All(walls, w => Assert.Equal(PaintColour("Red"), Slot(w)));
        Assert.All(walls, w => Assert.Equal("Red", w.GetPaintRecord(null, 0)?.paint?.Node.Name));

        if (way == "thinner")
        {
            // The Thinner is listed under "Recent", so that category has to be open before its
            // swatch can be tapped.
            Choose(f, "Recent");
            if (PaintShop.Instance!.selectedPaint?.name != PaintShop.THINNER_PAINT_NAME) Tap(f, PaintShop.THINNER_PAINT_NAME);
            f.Model.RaisePartTapped(f.Part(wall), null, 0);
        }
        else f.PaintScreen.buttonUndo!.Released!(f.PaintScreen.buttonUndo);
        f.Host.StepFrame();
        // Colour and record are checked apart: a record left behind on either wall would fail the
        // next line even with the colour restored.
        Assert.Equal(authored, walls.Select(Slot));
        Assert.All(walls, w => Assert.Null(w.GetPaintRecord(null, 0)));
    }

    /// <summary>
    /// Leaves the named paint selected whatever was selected before. The tap is skipped when the
    /// paint is already selected, because a tap would then clear it.
    /// </summary>
    private static void Select(PaintShopFixture f, string category, string paint)
    {
        Choose(f, category);
        if (PaintShop.Instance!.selectedPaint?.name != paint) Tap(f, paint);
        Assert.Equal(paint, PaintShop.Instance!.selectedPaint?.name);
    }

    /// <summary>
    /// Single throws when the name is missing or when two sub-parts share it, so a screw found here
    /// is the one meant.
    /// </summary>
    private static SubPart Sub(Part part, string name) => part.SubParts.Single(s => s.node.Name == name);

    /// <summary>
    /// A sub-part has its own material list, so its colour is read apart from that of the part
    /// carrying it.
    /// </summary>
    private static Color SubSlot(SubPart sub) => sub.materials[0]!.GetColor("_Color");

    // kit_a's roof carries three screws; each painted from the strip keeps its own paint in the next visit.
    [Fact]
    public void EachScrewOnTheShippedKitsRoofKeepsItsOwnPaintWhenTheKitIsOpenedAgain()
    {
        using var f = new PaintShopFixture(Host, shippedKit: "kit_a");
        f.OpenPaintShop();
        var roof = f.Part("Roof");
        var authoredRoof = Slot(roof);
        (string screw, string category, string paint)[] steps = [("Screw_1", "Basic", "Red"), ("Screw_2", "Basic", "Blue"), ("Screw_3", "Metal", "Chrome")];
        // Stops the test early if the kit's screws are renamed, added or removed. Sorting the
        // names makes the order of the sub-parts irrelevant.
        Assert.Equal(steps.Select(s => s.screw), roof.SubParts.Select(s => s.node.Name).Where(n => n.StartsWith("Screw", StringComparison.Ordinal)).Order());
        foreach (var (screw, category, paint) in steps)
        {
            Select(f, category, paint);
            f.Model.RaisePartTapped(roof, Sub(roof, screw), 0);
            f.Host.StepFrame();
        }
        // The save must come before Reopen, which sets up a new model and restores the saved state
        // into it.
        Assert.True(f.Model.Save_Json(-1));

        // Parts are looked up again because the earlier ones belong to the model Reopen destroyed.
        var again = f.Reopen().FindPart("Roof")!;
        foreach (var (screw, _, paint) in steps) Assert.Equal(PaintColour(paint), SubSlot(Sub(again, screw)));
        // The roof's own slot must keep its colour, so a screw's paint restored onto the part
        // instead would be caught.
        Assert.Equal(authoredRoof, Slot(again));
    }

    // A save written while the screws shared one name: the door handle, whose name is unchanged, keeps its
    // paint; the screw's paint, under a name the roof no longer has, paints nothing, and never the roof itself.
    [Fact]
    public void AnOlderSaveOfTheShippedKitStillRestoresThePaintsOfSubPartsWhoseNamesAreUnchanged()
    {
        using var f = new PaintShopFixture(Host, shippedKit: "kit_a");
        f.OpenPaintShop();
        var roof = f.Part("Roof");
        var authoredRoof = Slot(roof);
        var authoredScrew = SubSlot(Sub(roof, "Screw_1"));
        // Handle and screw get different paints, so the checks below can tell which of the two
        // records was restored.
        Select(f, "Basic", "Red");
        f.Model.RaisePartTapped(f.Part("Door"), Sub(f.Part("Door"), "Handle"), 0);
        Select(f, "Basic", "Blue");
        f.Model.RaisePartTapped(roof, Sub(roof, "Screw_1"), 0);
        f.Host.StepFrame();
        Assert.True(f.Model.Save_Json(-1));
        string name = f.Model.saveName;
        // The build number is kept so that the edited record can be written back with the same
        // one.
        string record = GameSave.LoadModel(name, out int buildNum);
        const string renamed = "\"m_SubPartName\":\"Screw_1\"";
        // Replace returns the text unchanged when it finds no match, so the exact spelling is
        // checked first. Otherwise the save would still name Screw_1 and not stand for an older
        // one.
        Assert.Contains(renamed, record);
        Assert.True(GameSave.SaveModel(name, record.Replace(renamed, "\"m_SubPartName\":\"Screw\"", StringComparison.Ordinal), buildNum));

        var model = f.Reopen();
        Assert.Equal(PaintColour("Red"), SubSlot(Sub(model.FindPart("Door")!, "Handle")));
        var again = model.FindPart("Roof")!;
        Assert.Equal(authoredRoof, Slot(again));
        // The record is checked besides the colour, as the paint of an unknown sub-part must not
        // be booked on the roof either.
        Assert.Null(again.GetPaintRecord(null, 0));
        Assert.Equal(authoredScrew, SubSlot(Sub(again, "Screw_1")));
    }

    [Fact]
    public void TheCategoriesFilterTheStripAndEachRemembersItsSwatch()
    {
        using var f = new PaintShopFixture(Host);
        f.OpenPaintShop();
        Assert.Equal(["Recent", "Basic", "Metal"], f.Categories.categories.Select(c => c!.name));
        // the strip opens on the first category after "Recent"
        Assert.Equal("Basic", f.Strip.filterCategory!.name);
        Assert.Equal(["BaseWhite", "Red", "Blue"], Shown(f));
        var labels = f.Categories.Node.GetComponentsInChildren<GuiPaintCategoryRenderer>().Where(r => r.IsVisible).Select(r => r.TextID);
        // The labels are compared as text IDs in category order, Recent, Basic, Metal, so the
        // language of the loaded texts does not matter.
        Assert.Equal([1901, 8401, 8402], labels);
        Assert.Equal(8412, Swatch(f, "Red").GetChild<GuiText>(GuiPaintsRenderer.LABEL, false)!.TextID);
        // The swatch image shows the paint's color field, which is not what PaintColour reads:
        // that comes from the paint's material.
        Assert.Equal(PaintManager.Current!.FindPaint("Red")!.color, Swatch(f, "Red").GetChild<GuiImage>(GuiPaintsRenderer.IMAGE, false)!.Color);

        Assert.Equal("BaseWhite", PaintShop.Instance!.selectedPaint?.name);
        Tap(f, "Blue");
        Choose(f, "Metal");
        Assert.Equal(["Chrome"], Shown(f));
        Assert.Equal("Chrome", PaintShop.Instance!.selectedPaint?.name);
        Choose(f, "Basic");
        // Blue was tapped before the visit to Metal, so Basic returns to Blue and not to its first
        // swatch, BaseWhite.
        Assert.Equal("Blue", PaintShop.Instance!.selectedPaint?.name);
        // The strip and the shop must hold the same object, not two paints of one name.
        Assert.Same(f.Strip.selectedItem, PaintShop.Instance.selectedPaint);

        // a second tap on the selected swatch clears the selection, and a tap on the model then paints nothing
        Tap(f, "Blue");
        Assert.Null(PaintShop.Instance.selectedPaint);
        var part = f.Kit["Roof"];
        var before = Slot(part);
        f.Kit.Model.RaisePartTapped(part, null, 0);
        Assert.Equal(before, Slot(part));

        // "Recent" holds the Thinner, then the paints in use; a paint in use is also listed in its own category
        Choose(f, "Recent");
        // The tap on the roof with no paint selected left nothing in use, so the Thinner stands
        // alone here. Once the roof is painted Red, Red follows it.
        Assert.Equal(["Thinner"], Shown(f));
        Choose(f, "Basic");
        Tap(f, "Red");
        f.Kit.Model.RaisePartTapped(part, null, 0);
        Choose(f, "Recent");
        Assert.Equal(["Thinner", "Red"], Shown(f));
        Choose(f, "Basic");
        Assert.Contains("Red", Shown(f));
    }

    /// <summary>
    /// Goes through No and Yes for Paint all, then Yes for Clear. Both questions use one popup, so
    /// the caption's text ID, 1024 or 1015, tells which was asked.
    /// </summary>
    [Fact]
    public void PaintAllAndClearAskFirstAndNoChangesNothing()
    {
        using var f = new PaintShopFixture(Host);
        f.OpenPaintShop();
        var clear = f.PaintScreen.buttonClear!;
        var paintAll = f.PaintScreen.buttonPaintAll!;
        Tap(f, "Red");
        var door = f.Kit["Door"];
        var before = Slot(f.Kit["Roof"]);

        paintAll.Released!(paintAll);
        f.Host.StepFrame();
        Assert.Equal(1024, f.Frontend.FindView<GuiViewPopupYesNoPaint>(true)!.Caption!.TextID);
        f.Answer(false);
        Assert.Equal(before, Slot(f.Kit["Roof"]));
        // Clear stays off after No because no paint reached the model. After Yes it lights up
        // together with Undo.
        Assert.False(clear.IsEnabled);

        paintAll.Released!(paintAll);
        f.Host.StepFrame();
        f.Answer(true);
        Assert.All(f.Kit.Model.WorkGroup!.parts, p => Assert.Equal(PaintColour("Red"), Slot(p)));
        Assert.True(clear.IsEnabled);
        Assert.True(f.PaintScreen.buttonUndo!.IsEnabled);

        clear.Released!(clear);
        f.Host.StepFrame();
        Assert.Equal(1015, f.Frontend.FindView<GuiViewPopupYesNoPaint>(true)!.Caption!.TextID);
        f.Answer(true);
        // Kit.Red is a material of the fixture kit and the door's own colour. It is not the paint
        // "Red" that was just cleared.
        Assert.Equal(f.Kit.Red.GetColor("_Color"), Slot(door));
        Assert.False(clear.IsEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoClickedOnThePaintAllOrClearQuestionChangesNothing(bool clear)
    {
        using var f = new PaintShopFixture(Host);
        f.OpenPaintShop();
        // Popup and buttons are looked up while the popup is still closed, so the same references
        // serve for opening it twice.
        var popup = f.Frontend.FindView<GuiViewPopupYesNoPaint>(true)!;
        var no = popup.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, true)!;
        var yes = popup.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, true)!;
        Tap(f, "Red");
        var button = clear ? f.PaintScreen.buttonClear! : f.PaintScreen.buttonPaintAll!;
        // Clear is off on an unpainted model, so for that case all parts are painted first. The
        // colours to keep are then Red, and for Paint all the parts' own.
        if (clear)
        {
            f.Click(f.PaintScreen.buttonPaintAll!);
            f.Click(yes);
            Assert.True(button.IsEnabled);
        }
        // Must be read after the preparation above, or the Clear case would compare with the
        // unpainted model.
        var before = f.Kit.Model.WorkGroup!.parts.Select(Slot).ToArray();

        f.Click(button);
        Assert.True(popup.IsOpen);
        f.Click(no);
        Assert.False(popup.IsOpen);
        Assert.Equal(before, f.Kit.Model.WorkGroup!.parts.Select(Slot).ToArray());
        f.Click(button); // the screen takes clicks again
        Assert.True(popup.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AssembleAndPaintAllFollowTheModel(bool withModel)
    {
        using var f = new PaintShopFixture(Host, withModel: withModel);
        f.OpenPaintShop();
        // a kit without a box is done once it is completed
        bool completed = withModel && f.Kit.Model.completed;
        // Assemble needs a model that is not yet completed: without a model, or with a completed
        // one, the expected value is false.
        Assert.Equal(withModel && !completed, f.PaintScreen.buttonAssemble!.IsEnabled);
        Assert.Equal(withModel, f.PaintScreen.buttonPaintAll!.IsVisible);
        // Reset view is offered whenever there is a model to look at (the keys cannot move the camera to enable it)
        Assert.Equal(withModel, f.PaintScreen.buttonResetZoom!.IsEnabled);
        Assert.True(f.PaintScreen.buttonAssemble.IsVisible);

        // the developer's model chooser takes the place of Assemble and Reset view
        var developer = new Node("GameGui");
        // MenuShown is set before GameGui joins the node, and one frame then lets the paint screen
        // react to both.
        developer.AddComponent<ChooseModel>().MenuShown = true;
        developer.AddComponent<GameGui>();
        f.Host.StepFrame();
        Assert.False(f.PaintScreen.buttonAssemble.IsVisible);
        Assert.False(f.PaintScreen.buttonResetZoom.IsVisible);
    }

    [Fact]
    public void AssembleWaitsForABagOutOfTheBoxAndPutsTheBagTogetherWhenClicked()
    {
        using var f = new PaintShopFixture(Host, shippedKit: "kit_a");
        // the second bag is still in the box: nothing to assemble
        var box = f.Model.Box!;
        // The fixture leaves the first bag current, so it is cleared before the shop opens to
        // reach the state with no bag out.
        box.ClearCurrentBag();
        f.OpenPaintShop();
        var assemble = f.PaintScreen.buttonAssemble!;
        Assert.False(assemble.IsEnabled);

        // SetCurrentBag takes the bag's chapterIndex, not its place in the list. Index 1 in the
        // list is the second bag.
        box.SetCurrentBag(box.bags[1].chapterIndex);
        f.Host.RunFrames(2);
        Assert.True(assemble.IsEnabled);
        // Counts the groups whose base part is from the current bag. It must be above zero, or the
        // count of zero after the click would prove nothing.
        int loose = f.Model.PartGroups!.Count(g => g.basePart?.Bag == box.currentBag);
        Assert.True(loose > 0);
        f.Click(assemble);
        Assert.Equal(0, f.Model.PartGroups!.Count(g => g.basePart?.Bag == box.currentBag && !g.isWorkGroup));
        Assert.False(assemble.IsEnabled);
    }

    [Fact]
    public void TheSwatchesStayInLineAfterAPaintIsDraggedOutOfTheStripWithTheMouse()
    {
        using var f = new PaintShopFixture(Host);
        f.OpenPaintShop();
        // Hides the class's Shown inside this test: here the drawn swatches are wanted, sorted
        // from left to right by position.
        GuiPaintsRenderer[] Shown() => f.Strip.Node.GetComponentsInChildren<GuiPaintsRenderer>().Where(r => r.IsVisible).OrderBy(r => r.GuiTransform!.Position.x).ToArray();
        // Puts each swatch's name, position and the positions of its visible children into one
        // string, so a shifted label or image shows up as well as a shifted swatch.
        string Places() => string.Join(" ", Shown().Select(r => r.Data?.name + "@" + r.GuiTransform!.Position + "/"
            + string.Join(",", r.GetChildren<GuiBehaviour>(false).Where(c => c.IsVisible).Select(c => c.GuiTransform!.Position.ToString()))));
        Assert.True(Shown().Length >= 3, "too few swatches shown");
        string before = Places();

        var swatch = Swatch(f, "Blue");
        var from = swatch.GuiTransform!.Canvas!.CanvasToScreenPoint(swatch.GuiTransform.Position.Center);
        var to = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        f.Host.Input.MoveMouse(from.x, from.y);
        f.Host.RunFrames(2);
        f.Host.Input.PressMouse(0);
        f.Host.RunFrames(2);
        // Moves in twenty equal steps with a frame for each, so the strip sees a drag and not a
        // jump. At i = 10 the pointer is halfway: from x 200 to the middle at 960 that is 580.
        for (int i = 1; i <= 20; i++)
        {
            f.Host.Input.MoveMouse(from.x + (to.x - from.x) * i / 20f, from.y + (to.y - from.y) * i / 20f);
            f.Host.StepFrame();
        }
        f.Host.RunFrames(5);
        // Without a drag under way the unchanged places would prove nothing. The button is still
        // held here, so the places are compared both during the drag and after it.
        Assert.True(f.Strip.isDragging, "no paint dragged");
        Assert.Equal(before, Places());
        f.Host.Input.ReleaseMouse(0);
        f.Host.RunFrames(30);

        // every swatch at its place, the dragged paint the chosen one, none left pressed
        Assert.False(f.Strip.isDragging);
        Assert.Equal(before, Places());
        // Blue was not selected before the drag, so it must have taken over from BaseWhite, which
        // has to be idle again like the others.
        Assert.All(Shown(), r => Assert.Equal(r.Data?.name == "Blue" ? GuiListItemRenderer.STATE_SELECTED : GuiControl.STATE_IDLE,
            r.Node.GetComponent<GuiStyleStatic>()!.State));
    }

    [Fact]
    public void APaintDraggedOntoEmptySpacePaintsNothingAndStillEndsTheDrag()
    {
        using var f = new PaintShopFixture(Host);
        f.OpenPaintShop();
        // Collects the paint of each drag-end event, so both the number of events and the paint
        // they carry can be checked.
        var ends = new List<Paint?>();
        f.Game.PaintDragEnds += ends.Add;
        var door = f.Kit["Door"];
        var before = Slot(door);
        // Basic lists BaseWhite, Red and Blue, so the index is 2. FindIndex would give -1 if Blue
        // were missing.
        int index = f.Strip.filteredItems.ToList().FindIndex(i => i.name == "Blue");
        // Calls the strip's drag steps directly in the order begin, update, end, at a point near
        // the screen's corner and away from the model.
        f.Strip.BeginDrag(new Vector2(5f, 5f), index);
        f.Strip.UpdateDrag(new Vector2(5f, 5f), true);
        f.Strip.EndDrag();
        Assert.Equal(before, Slot(door));
        // Single fails on no event as well as on two, so the drag must end exactly once, and with
        // Blue.
        Assert.Equal("Blue", Assert.Single(ends)!.Node.Name);
        Assert.False(f.Strip.isDragging);
    }

    /// <summary>
    /// Of the three cases the touch is taken just for finger 0 with a paint selected. A second
    /// finger, or no selection, leaves it to others.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(0, false, false)]
    public void TouchPaintingTakesTheFirstFingerOnlyWhileAPaintIsSelected(int finger, bool selected, bool consumed)
    {
        using var f = new PaintShopFixture(Host);
        f.OpenPaintShop();
        // The shop opens with BaseWhite selected, so the case without a paint has to clear the
        // selection itself.
        if (!selected) f.Strip.SetSelectedPaint(null, true);
        var door = f.Kit["Door"];
        var before = Slot(door);
        var controller = new PaintsInputController();
        // a touch that ends where no part is
        var touch = new TouchEvent { Id = finger, Phase = TouchPhase.Ended, Position = new Vector2(2f, 2f), StartPosition = new Vector2(2f, 2f) };
        // The touch hits no part, so being consumed depends on the finger and the selection and
        // not on anything being painted.
        Assert.Equal(consumed, controller.ProcessTouch(touch));
        Assert.Equal(before, Slot(door));
    }
}
