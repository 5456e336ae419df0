using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.PaintStickers;

[Collection("Engine")]
public sealed class PaintingTests : KitTestBase
{
    private static readonly Color[] s_Colours =
        [new(0.9f, 0.1f, 0.1f, 1f), new(0.1f, 0.9f, 0.1f, 1f), new(0.1f, 0.1f, 0.9f, 1f), new(0.9f, 0.9f, 0.1f, 1f)];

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
            n.Transform.SetParent(category.Transform, false);
            var p = n.AddComponent<Paint>();
            p.m_Material = new Material(Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!) { Name = n.Name };
            p.m_Material.SetColor("_Color", s_Colours[i]);
            paints[i] = p;
        }
        return (shop, paints);
    }

    private static GuiPaintsInventory Strip(Model model)
    {
        GuiPaintsInventory.m_Items.Clear();
        var strip = new Node("Strip").AddComponent<GuiPaintsInventory>();
        strip.model = model;
        model.PaintPart += strip.OnPaintPart;
        return strip;
    }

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
        Assert.Equal(2, manager.nonEmptyCategories.Length);
        Assert.Equal(5, manager.paints.Count);

        var twin = new Node("Paint_0").AddComponent<Paint>();
        Assert.Equal(5, manager.paints.Count);
        Assert.True(manager.UnregisterPaint(twin));
        // A paint with no category above it is registered but gives no category entry.
        new Node("Loose").AddComponent<Paint>();
        Assert.NotNull(manager.FindPaint("Loose"));
        Assert.Equal(2, manager.nonEmptyCategories.Length);
        Assert.Same(paints[0], manager.FindPaint("Paint_0"));
        Assert.False(shop.Node.ActiveSelf);
    }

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
        Assert.Equal(s_Colours[3], Slot(door));
        Assert.Equal(3, strip.paintUndoManager.stepCount);

        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[2], Slot(door));
        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[1], Slot(door));
        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[0], Slot(door));
        Assert.False(strip.paintUndoManager.isUndoAvailable);
        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[0], Slot(door));

        strip.PaintPart(door, null, 0, PaintManager.Current!.FindPaint("Thinner"), false);
        Assert.Equal(bare, Slot(door));
        Assert.Null(door.GetPaintRecord(null, 0));
    }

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
        Assert.Single(GuiPaintsInventory.m_Items, i => i.useMask.HasAny());

        strip.PaintPart(kit["Base"], null, 0, thinner, false);
        Assert.True(strip.isAnyPaintUsed);
        strip.PaintPart(kit["Roof"], null, 0, thinner, false);
        Assert.False(strip.isAnyPaintUsed);
    }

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
        Assert.Equal(2, strip.paintUndoManager.stepCount);
        Assert.Equal(s_Colours[1], Slot(kit["Roof"]));
        strip.paintUndoManager.UndoPaint();
        Assert.Equal(s_Colours[3], Slot(kit["Base"]));
        Assert.Equal(bare, Slot(kit["Roof"]));

        strip.PaintPart(kit["Roof"], null, 0, paints[2], false);
        Assert.True(kit.Model.Save_Json(-1));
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
        strip.PaintPart(kit["Roof"], first, 0, paints[0], false);
        strip.PaintPart(kit["Roof"], second, 0, paints[1], false);
        Assert.True(kit.Model.Save_Json(-1));
        EngineObject.DestroyImmediate(kit.Node);

        var fresh = KitFixture.Create();
        fresh.Model.StartAssembly();
        var (a, b) = (Bolt(fresh), Bolt(fresh));
        using var log = new data.LogCapture();
        Assert.True(fresh.Model.Load_Json());
        Assert.Equal(s_Colours[0], a.materials[0]!.GetColor("_Color"));
        Assert.Equal(fresh.Red.GetColor("_Color"), b.materials[0]!.GetColor("_Color"));
        Assert.Null(fresh["Roof"].GetPaintRecord(b, 0));
        Assert.Single(log.Messages, m => m.Text.Contains("several sub-parts named 'Bolt'", StringComparison.Ordinal));
    }

    private static SubPart Bolt(KitFixture kit)
    {
        var node = new Node("Bolt");
        node.AddComponent<MeshFilter>().SharedMesh = KitFixture.Cube();
        node.AddComponent<MeshRenderer>().SharedMaterials = [kit.Red];
        node.Transform.SetParent(kit["Roof"].Transform, false);
        return kit["Roof"].AddSubPart(node);
    }
}
