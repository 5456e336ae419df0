/*
 * Paints kit parts through the paint strip and checks the colours, the paint records, the undo
 * steps and what a save brings back. A test first builds a shop with MakeShop, which fills the
 * paint registry, then makes a kit and joins the strip to its model with Strip. Paints then go
 * through strip.PaintPart and are read back from the part's materials with Slot. The registry, the
 * scene's nodes and the strip's item list are reached through statics, so the shop must stand
 * before a paint is looked up and the item list is emptied for each new strip.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.PaintStickers;

/// <summary>
/// The tests look nodes up by name and read PaintManager.Current and GuiPaintsInventory.m_Items,
/// which are shared by the whole process. xUnit does not run tests of one collection in parallel,
/// so they cannot disturb each other's scene.
/// </summary>
[Collection("Engine")]
public sealed class PaintingTests : KitTestBase
{
    /// <summary>
    /// MakeShop makes one paint for each entry, so paints[i] always carries s_Colours[i]. The four
    /// must stay different from each other, or a wrong undo could pass as the right colour.
    /// </summary>
    private static readonly Color[] s_Colours =
        [new(0.9f, 0.1f, 0.1f, 1f), new(0.1f, 0.9f, 0.1f, 1f), new(0.1f, 0.1f, 0.9f, 1f), new(0.9f, 0.9f, 0.1f, 1f)];

    /// <summary>
    /// Builds the scene in the order that registration needs: the shop first, then the category,
    /// then the paints. The shop adds a thinner of its own, so the registry holds five paints when
    /// this returns.
    /// </summary>
    private static (PaintShop shop, Paint[] paints) MakeShop()
    {
        new Node("Game").Transform.SetParent(null, false);
        var instances = new Node("PaintShop_PaintInstances");
        instances.Transform.SetParent(Node.Find("Game")!.Transform, false);
        var shop = new Node("PaintShop").AddComponent<PaintShop>();
        var category = new Node("Basic");
        category.Transform.SetParent(instances.Transform, false);
        category.AddComponent<Category>().OrderOverride = 1;
        var paints = new Paint[s_Colours.Length];
        for (int i = 0; i < paints.Length; i++)
        {
            var n = new Node("Paint_" + i);
            // A paint registers as soon as its component is added, so it must already stand under
            // its category and have its final name. Parented afterwards, it would be registered
            // like the "Loose" paint, with no category entry.
            n.Transform.SetParent(category.Transform, false);
            var p = n.AddComponent<Paint>();
            p.m_Material = new Material(Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!) { Name = n.Name };
            p.m_Material.SetColor("_Color", s_Colours[i]);
            paints[i] = p;
        }
        return (shop, paints);
    }

    /// <summary>
    /// Makes a strip bound to one model. The item list is static, so entries left by an earlier
    /// test would otherwise show up in the checks on used paints. The handler is joined by hand so
    /// that paints reported by the model reach the strip.
    /// </summary>
    private static GuiPaintsInventory Strip(Model model)
    {
        GuiPaintsInventory.m_Items.Clear();
        var strip = new Node("Strip").AddComponent<GuiPaintsInventory>();
        strip.model = model;
        model.PaintPart += strip.OnPaintPart;
        return strip;
    }

    /// <summary>
    /// Reads the colour the part shows now in its first slot, not the one in its paint record; a
    /// test that cares about both checks GetPaintRecord as well.
    /// </summary>
    private static Color Slot(Part part) => part.materials[0]!.GetColor("_Color");

    [Fact]
    public void TheShopRegistersTheThinnerFirstAndRefusesASecondPaintOfOneName()
    {
        var (shop, paints) = MakeShop();
        var manager = shop.paintManager!;
        var thinner = manager.FindPaint("Thinner")!;
        Assert.Same(thinner, manager.paints[0]);
        Assert.Equal("Recent", thinner.category!.name);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), new ItemPaint(thinner).color);
        // Recent holds the thinner and Basic the four paints, which gives two categories and 1 + 4
        // = 5 paints.
        Assert.Equal(2, manager.nonEmptyCategories.Length);
        Assert.Equal(5, manager.paints.Count);

        var twin = new Node("Paint_0").AddComponent<Paint>();
        Assert.Equal(5, manager.paints.Count);
        // Unregistering the refused twin answers true, yet the first holder of the name must stay:
        // the lookup of Paint_0 below still finds paints[0].
        Assert.True(manager.UnregisterPaint(twin));
        // A paint with no category above it is registered but gives no category entry.
        new Node("Loose").AddComponent<Paint>();
        Assert.NotNull(manager.FindPaint("Loose"));
        Assert.Equal(2, manager.nonEmptyCategories.Length);
        Assert.Same(paints[0], manager.FindPaint("Paint_0"));
        Assert.False(shop.Node.ActiveSelf);
    }

    /// <summary>
    /// The override decides first and the name only breaks a tie: Zoo with 1 comes before Boats
    /// with 2, and Boats before Cars when both have 2. Against null the compare gives 0, so "less
    /// than" is false whichever side the null is on.
    /// </summary>
    [Fact]
    public void CategoriesOrderByOverrideThenNameAndNoneIsNeitherSide()
    {
        var a = new Category("Cars", 2);
        var b = new Category("Cars", 2);
        var c = new Category("Boats", 2);
        Assert.True(a == b);
        Assert.True(c < a);
        Assert.True(new Category("Zoo", 1) < c);
        Assert.Equal(0, a.CompareTo(null));
        Assert.False(a < null);
        Assert.False(null < a);
        Assert.Equal("CategoryId(<undefined>)", CategoryId.None.ToString());
    }

    [Fact]
    public void FourPaintsThenThreeUndosRestoreTheColoursInOrderAndAFourthUndoDoesNothing()
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        var strip = Strip(kit.Model);
        var door = kit["Base"];
        var bare = Slot(door);

        foreach (var p in paints) strip.PaintPart(door, null, 0, p, false);
        // Four paints leave three steps because the history keeps only the last three: the step
        // from the bare colour to the first paint has been dropped. Three undos therefore end on
        // s_Colours[0] and not on the bare colour.
        Assert.Equal(s_Colours[3], Slot(door));
        Assert.Equal(3, strip.paintUndoManager.stepCount);

        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[2], Slot(door));
        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[1], Slot(door));
        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[0], Slot(door));
        Assert.False(strip.paintUndoManager.isUndoAvailable);
        // With no step left the call must neither throw nor change the slot.
        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[0], Slot(door));

        // The thinner does not depend on the history: the bare colour comes back although its step
        // was dropped long before, and the record goes with it.
        strip.PaintPart(door, null, 0, PaintManager.Current!.FindPaint("Thinner"), false);
        Assert.Equal(bare, Slot(door));
        Assert.Null(door.GetPaintRecord(null, 0));
    }

    /// <summary>
    /// A step is recorded only when the slot really changes. Of the three calls here only the first
    /// coat of paints[1] does so, hence one step and one event; a step for the others would give
    /// the user an undo that does nothing visible.
    /// </summary>
    [Fact]
    public void ThinningABareSlotOrRepaintingTheSamePaintRecordsNoStep()
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        var strip = Strip(kit.Model);
        int changes = 0;
        strip.paintUndoManager.UndoPaintCountChanged += () => changes++;
        strip.PaintPart(kit["Base"], null, 0, PaintManager.Current!.FindPaint("Thinner"), false);
        Assert.Equal(0, strip.paintUndoManager.stepCount);
        strip.PaintPart(kit["Base"], null, 0, paints[1], false);
        strip.PaintPart(kit["Base"], null, 0, paints[1], false);
        Assert.Equal(1, strip.paintUndoManager.stepCount);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void APaintOnTwoPartsStaysUsedUntilBothAreThinned()
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        var strip = Strip(kit.Model);
        var thinner = PaintManager.Current!.FindPaint("Thinner")!;
        strip.PaintPart(kit["Base"], null, 0, paints[2], false);
        strip.PaintPart(kit["Roof"], null, 0, paints[2], false);
        Assert.True(strip.isAnyPaintUsed);
        // Both parts are counted in the mask of one item, so exactly one item is in use and not
        // two. Thinning Base takes away its share only, and the paint stays used through Roof.
        Assert.Single(GuiPaintsInventory.m_Items, i => i.useMask.HasAny());

        strip.PaintPart(kit["Base"], null, 0, thinner, false);
        Assert.True(strip.isAnyPaintUsed);
        strip.PaintPart(kit["Roof"], null, 0, thinner, false);
        Assert.False(strip.isAnyPaintUsed);
    }

    /// <summary>
    /// Wall_R is never painted directly; it follows Wall_L because they are in one group. A single
    /// undo must bring both walls back from s_Colours[1] to s_Colours[0], so the group counts as
    /// one step and its parts cannot drift apart.
    /// </summary>
    [Fact]
    public void PaintingOneWallPaintsItsGroupAndUndoBringsBackThePreviousPaintOnBoth()
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        var strip = Strip(kit.Model);
        strip.PaintPart(kit["Wall_L"], null, 0, paints[0], false);
        strip.PaintPart(kit["Wall_L"], null, 0, paints[1], false);
        Assert.Equal(s_Colours[1], Slot(kit["Wall_R"]));
        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[0], Slot(kit["Wall_R"]));
        Assert.Equal(s_Colours[0], Slot(kit["Wall_L"]));
    }

    [Fact]
    public void PaintingTheWholeModelIsOneStepAndTheSavedPaintsComeBackOnReload()
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();
        foreach (var name in new[] { "Base", "Roof" }) kit.Place(name);
        var strip = Strip(kit.Model);
        var bare = Slot(kit["Roof"]);
        strip.PaintPart(kit["Base"], null, 0, paints[3], false);
        strip.PaintWholeModel(paints[1]);
        // One step for Base and one for the whole model, however many parts the second one
        // touched. Its undo gives each part its own earlier state back: Base its paint, Roof its
        // bare colour.
        Assert.Equal(2, strip.paintUndoManager.stepCount);
        Assert.Equal(s_Colours[1], Slot(kit["Roof"]));
        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[3], Slot(kit["Base"]));
        Assert.Equal(bare, Slot(kit["Roof"]));

        strip.PaintPart(kit["Roof"], null, 0, paints[2], false);
        Assert.True(kit.Model.Save_Json(-1));
        // The painted kit is destroyed before the new one is made, so the colours checked below
        // can only come from the save. The shop and its paints stay in the scene. The whole-model
        // paint was undone before saving and must not come back.
        EngineObject.DestroyImmediate(kit.Node);
        var fresh = KitFixture.Create();
        fresh.Model.StartAssembly();
        Assert.True(fresh.Model.Load_Json());
        Assert.Equal(s_Colours[3], Slot(fresh["Base"]));
        Assert.Equal(s_Colours[2], Slot(fresh["Roof"]));
    }

    // A kit whose sub-parts share a name: the first keeps its paint across a save, the second never takes
    // one meant for another, and the clash is logged once when the paints are restored.
    [Fact]
    public void SubPartsSharingANameKeepThePaintOfTheFirstOnlyAndTheClashIsLoggedOnce()
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();
        foreach (var name in new[] { "Base", "Wall_L", "Wall_R", "Roof" }) kit.Place(name);
        var (first, second) = (Bolt(kit), Bolt(kit));
        var strip = Strip(kit.Model);
        // The two bolts get different paints so that a mix-up on reload shows: the first must
        // return with paints[0], and paints[1] must not appear on either.
        strip.PaintPart(kit["Roof"], first, 0, paints[0], false);
        strip.PaintPart(kit["Roof"], second, 0, paints[1], false);
        Assert.True(kit.Model.Save_Json(-1));
        EngineObject.DestroyImmediate(kit.Node);

        var fresh = KitFixture.Create();
        fresh.Model.StartAssembly();
        // Both bolts must be on the new Roof before Load_Json, which restores the paints by the
        // sub-part's name. The log capture is opened before the load as well, because the clash is
        // reported during it.
        var (a, b) = (Bolt(fresh), Bolt(fresh));
        using var log = new data.LogCapture();
        Assert.True(fresh.Model.Load_Json());
        Assert.Equal(s_Colours[0], a.materials[0]!.GetColor("_Color"));
        Assert.Equal(fresh.Red.GetColor("_Color"), b.materials[0]!.GetColor("_Color"));
        Assert.Null(fresh["Roof"].GetPaintRecord(b, 0));
        Assert.Single(log.Messages, m => m.Text.Contains("several sub-parts named 'Bolt'", StringComparison.Ordinal));
    }

    // A paint taken off a sub-part (by the thinner, or by undoing both paints it had) brings back the sub-part's own
    // colour and leaves the part's own paint alone.
    [Theory]
    [InlineData("thinner")]
    [InlineData("undo")]
    public void APaintedSubPartComesBackToItsOwnColourAndItsPartKeepsItsPaint(string way)
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();
        foreach (var name in new[] { "Base", "Wall_L", "Wall_R", "Roof" }) kit.Place(name);
        var bolt = Bolt(kit);
        var strip = Strip(kit.Model);
        // Taken before the first paint. Roof then gets a paint of its own, so a bolt that wrongly
        // fell back to its part's colour would show s_Colours[0] instead of this one.
        var own = bolt.materials[0]!.GetColor("_Color");
        strip.PaintPart(kit["Roof"], null, 0, paints[0], false);
        strip.PaintPart(kit["Roof"], bolt, 0, paints[1], false);
        strip.PaintPart(kit["Roof"], bolt, 0, paints[2], false);
        Assert.Equal(s_Colours[2], bolt.materials[0]!.GetColor("_Color"));

        if (way == "thinner") strip.PaintPart(kit["Roof"], bolt, 0, PaintManager.Current!.FindPaint("Thinner"), false);
        else
        {
            // The undo goes back one coat at a time, through paints[1], while the thinner takes
            // both off at once. Roof's own step is older and stays in the history, so its paint is
            // untouched either way.
            strip.paintUndoManager.UndoPaint();
            Assert.Equal(s_Colours[1], bolt.materials[0]!.GetColor("_Color"));
            strip.paintUndoManager.UndoPaint();
        }
        Assert.Equal(own, bolt.materials[0]!.GetColor("_Color"));
        Assert.Null(kit["Roof"].GetPaintRecord(bolt, 0));
        Assert.Equal(s_Colours[0], Slot(kit["Roof"]));
        Assert.Equal("Paint_0", kit["Roof"].GetPaintRecord(null, 0)?.paint?.Node.Name);
    }

    // A saved paint may name a slot the part no longer has (a kit changed since the save): it is refused, not a crash.
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(2)]
    public void ASlotThePartDoesNotHaveTakesNoPaint(int slot)
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        var part = kit["Base"];
        // With one material the only valid slot is 0, so the data covers one below the range, the
        // first index past it and one further.
        Assert.Single(part.materials);
        var bare = Slot(part);
        Assert.False(part.PaintMaterial(null, slot, paints[0]));
        Assert.Null(part.GetPaintRecord(null, slot));
        // Resetting a missing slot must pass quietly too. The empty paintMemory shows that the
        // refused paint left no record behind for a later save to pick up.
        part.ResetPaint(null, slot);
        Assert.Equal(bare, Slot(part));
        Assert.Empty(part.paintMemory);
    }

    // A new job made clear of paint starts from the bare kit: the paints cleared before its first save are not saved with it.
    [Fact]
    public void PaintsClearedFromTheModelAreNotSavedWithIt()
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();
        foreach (var name in new[] { "Base", "Roof" }) kit.Place(name);
        var strip = Strip(kit.Model);
        var bare = Slot(kit["Roof"]);
        strip.PaintPart(kit["Base"], null, 0, paints[3], false);
        strip.PaintPart(kit["Roof"], null, 0, paints[1], false);
        // Both the visible colours and the records must go. If only the colours were reset, a
        // record left in paintMemory could be saved and the paint would return on the next load.
        kit.Model.ResetPaints();
        Assert.Equal(bare, Slot(kit["Roof"]));
        Assert.Empty(kit["Base"].paintMemory);
        Assert.True(kit.Model.Save_Json(-1));
        EngineObject.DestroyImmediate(kit.Node);

        var fresh = KitFixture.Create();
        fresh.Model.StartAssembly();
        Assert.True(fresh.Model.Load_Json());
        Assert.Equal(bare, Slot(fresh["Roof"]));
        Assert.Null(fresh["Base"].GetPaintRecord(null, 0));
    }

    // The paint steps belong to the build they were made on: once the kit is set up again the undo has nothing to take
    // back, and the Undo button hears of it only when steps were dropped.
    [Fact]
    public void TheKitSetUpAgainLeavesNoPaintStepToUndo()
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        var strip = Strip(kit.Model);
        strip.PaintPart(kit["Base"], null, 0, paints[0], false);
        strip.PaintPart(kit["Base"], null, 0, paints[1], false);
        int changes = 0;
        // Joined after the two paints, so the counter sees only what the reset raises: one event
        // for two dropped steps, and none the second time, when the history is already empty.
        strip.paintUndoManager.UndoPaintCountChanged += () => changes++;

        strip.OnModelPreChange(kit.Model, kit.Model);
        Assert.False(strip.paintUndoManager.isUndoAvailable);
        Assert.Equal(1, changes);
        strip.paintUndoManager.UndoPaint();
        // Dropping the history leaves the paint itself alone: the part keeps the last colour it
        // was given.
        Assert.Equal(s_Colours[1], Slot(kit["Base"]));

        strip.OnModelPreChange(kit.Model, kit.Model);
        Assert.Equal(1, changes);
    }

    // The strip shows the paints by category: one of an earlier category registered later still stands before the
    // later category's; a paint removed from the scene leaves the registry.
    [Fact]
    public void APaintRegisteredLaterTakesItsCategorysPlaceAndADestroyedPaintLeaves()
    {
        var (shop, paints) = MakeShop();
        var manager = shop.paintManager!;
        var early = new Node("Aaa");
        early.Transform.SetParent(Node.Find("PaintShop_PaintInstances")!.Transform, false);
        // 0 sorts before the 1 that MakeShop gives to Basic, so the paint added below belongs
        // ahead of paints that were registered earlier.
        early.AddComponent<Category>().OrderOverride = 0;
        var n = new Node("Early");
        n.Transform.SetParent(early.Transform, false);
        var paint = n.AddComponent<Paint>();
        Assert.NotNull(paint.category);
        // IndexOf would give -1 for an absent paint, so the refused second registration and the
        // count of one below also prove that it is in the list.
        Assert.True(manager.paints.IndexOf(paint) < manager.paints.IndexOf(paints[0]));
        Assert.False(manager.RegisterPaint(paint));
        Assert.Equal(1, manager.paints.Count(p => p.Node.Name == "Early"));

        // The paint leaves the registry as it is destroyed. That is why unregistering it by hand
        // afterwards finds nothing and answers false.
        EngineObject.DestroyImmediate(paints[1].Node);
        Assert.Null(manager.FindPaint("Paint_1"));
        Assert.False(manager.UnregisterPaint(paints[1]));
        Assert.Same(paints[2], manager.FindPaint("Paint_2"));
    }

    // The colour order offered within a category: the key lightness + 3 x hue / 360 + 2 x saturation of each colour,
    // 1, -1 or 0 as the first is larger, smaller or equal; paints of two categories are -1 in either order.
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0)]          // red, red: 2.5 and 2.5
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, -1)]         // red 2.5, green 3.5
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 1)]
    [InlineData(1f, 0f, 0f, 0.4f, 0.6f, 0.4f, 1)]    // red 2.5, a grey green 1.9: the hue counts less than the saturation
    [InlineData(1f, 0f, 0f, 0.4f, 0.4f, 0.6f, -1)]   // red 2.5, a grey blue 2.9: the hue adds
    [InlineData(0.5f, 0f, 0f, 0.75f, 0.25f, 0.25f, 1)] // a dark red 2.25, a pale red 1.5: the saturation adds
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 1f, 1f, -1)]   // grey 0.5, white 1
    public void PaintsOfOneCategoryCompareByTheirColoursKey(float r1, float g1, float b1, float r2, float g2, float b2, int expected)
    {
        var (_, paints) = MakeShop();
        // The compare reads m_Color, not the material's colour, which still holds s_Colours here.
        // For the grey green (0.4, 0.6, 0.4) the lightness is 0.5, hue 120 adds 1 and saturation
        // 0.2 adds 0.4, which makes 1.9.
        paints[0].m_Color = new Color(r1, g1, b1, 1f);
        paints[1].m_Color = new Color(r2, g2, b2, 1f);
        Assert.Same(paints[0].category, paints[1].category);
        Assert.Equal(expected, PaintManager.CompareColor(paints[0], paints[1]));

        var thinner = PaintManager.Current!.FindPaint("Thinner")!;
        // The thinner is in Recent and the paints in Basic. Since both orders give -1, the result
        // is no ordering across categories; compare paints only within one.
        Assert.Equal(-1, PaintManager.CompareColor(paints[0], thinner));
        Assert.Equal(-1, PaintManager.CompareColor(thinner, paints[1]));
    }

    // A paint gives a part its colour and shine, not its picture: a printed part keeps its own texture when painted
    // and when the paint comes off again.
    [Fact]
    public void APaintedPartKeepsItsOwnPicture()
    {
        var (_, paints) = MakeShop();
        var kit = KitFixture.Create();
        var strip = Strip(kit.Model);
        var part = kit["Base"];
        var print = new Texture2D(4, 4);
        part.materials[0]!.SetTexture("_MainTex", print);
        // The paint has a picture of its own, a different object from the print. If painting
        // copied the whole material, the reference check below would find this one on the part.
        paints[0].m_Material!.SetTexture("_MainTex", new Texture2D(2, 2));

        strip.PaintPart(part, null, 0, paints[0], false);
        Assert.Equal(s_Colours[0], Slot(part));
        Assert.Same(print, part.materials[0]!.GetTexture("_MainTex"));
        strip.PaintPart(part, null, 0, PaintManager.Current!.FindPaint("Thinner"), false);
        Assert.Same(print, part.materials[0]!.GetTexture("_MainTex"));
    }

    /// <summary>
    /// Adds a one-slot red sub-part to Roof. Each call uses the same name, so calling it twice on
    /// one kit makes the name clash on purpose. The mesh and the material are set before AddSubPart
    /// is called.
    /// </summary>
    private static SubPart Bolt(KitFixture kit)
    {
        var node = new Node("Bolt");
        node.AddComponent<MeshFilter>().SharedMesh = KitFixture.Cube();
        node.AddComponent<MeshRenderer>().SharedMaterials = [kit.Red];
        node.Transform.SetParent(kit["Roof"].Transform, false);
        return kit["Roof"].AddSubPart(node);
    }
}
