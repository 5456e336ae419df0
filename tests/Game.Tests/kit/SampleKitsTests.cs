/*
 * Opens the committed kits from their bundles and plays them through as a user would: opening the
 * box, pulling a bag, dragging parts, painting, saving and reopening. Open loads a bundle and
 * hands the model to the game; OpenBoxAndStart then brings the box to the point where a bag is
 * started, and BuildCurrentBag drags in the rest of that bag while recording progress. Much of
 * this runs over several frames, so the tests step the host until a state is reached before they
 * check it. The last test feeds in a bundle built in memory that must be refused.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>The committed sample kits, loaded from their bundles the way the workbench loads a kit.</summary>
[Collection("Engine")]
public sealed partial class SampleKitsTests : KitTestBase
{
    /// <summary>
    /// Drags every loose part of the current bag onto the model, in bag order, as soon as it may be placed; with
    /// <paramref name="lastFirst"/> always the last one in bag order that may be placed.
    /// </summary>
    internal static List<float> BuildCurrentBag(Model model, bool lastFirst = false)
    {
        // The first entry is the progress before any drag, so the list is one longer than the
        // number of parts dragged.
        var progress = new List<float> { model.GetProgress() };
        var bag = model.Box!.currentBag!;
        // ToList takes a snapshot, because bag.parts shrinks as parts are assembled. The filter
        // leaves out the initial part, which the bag still lists while it is alone in the work
        // group.
        var order = bag.parts.Select(p => p.m_OriginalPart).Where(p => !model.WorkGroup!.Contains(p)).ToList();
        while (order.Count > 0)
        {
            // The search starts anew each round, since a placed part can make others placeable.
            // With A, B, C where C needs B, the default order is A, B, C and lastFirst gives B, C,
            // A.
            var next = lastFirst ? order.FindLast(p => p.CanBePlaced(true)) : order.Find(p => p.CanBePlaced(true));
            // A round that finds nothing would otherwise never shorten the list; the message names
            // the parts that are stuck.
            Assert.True(next is not null, "no part of " + bag.Name + " can be placed; left: " + string.Join(", ", order.Select(p => p.Name)));
            order.Remove(next);
            // The model takes in whole groups, so the part's current group is looked up and shown
            // before it is added.
            var group = model.PartGroups!.Find(g => g.Contains(next))!;
            group.Show(E_ShowStyle.Normal, true);
            model.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
            progress.Add(model.GetProgress());
        }
        return progress;
    }

    /// <summary>
    /// Takes a freshly opened kit to a started first bag: opens the cover, pulls the bag out if
    /// there are several, then starts it, which puts the initial part on the model. Each step waits
    /// for the animation of the one before.
    /// </summary>
    private void OpenBoxAndStart(Model model, Game game)
    {
        var box = model.Box!;
        Host.RunFrames(60);
        box.OpenCloseCover(true, false);
        // The current bag is chosen while the cover opens, so both conditions have to hold before
        // the bag can be pulled or started.
        Assert.True(Host.RunUntil(() => box.currentBag is not null && !box.coverAnimInProgress, 300));
        // With a single bag the pull is left out and the bag is started straight away.
        if (!box.isSingleBag)
        {
            box.PullBag(true);
            Assert.True(Host.RunUntil(() => !box.pullInProgress, 300));
        }
        game.StartBagAssembly(box.currentBag, false);
        Host.RunFrames(3);
    }

    [Theory]
    [InlineData("tutorial", 12, 1)]
    [InlineData("kit_a", 11, 2)]
    [InlineData("kit_b", 7, 1)]
    public void EverySampleKitOpensWithItsPartsBagsAndBoxAndNoError(string package, int parts, int bags)
    {
        var game = MakeGame();
        var model = Open(package, game);

        Assert.Empty(Errors);
        Assert.Equal(parts, model.AllParts.Count);
        Assert.True(model.hasBox);
        Assert.Equal(bags, model.Box!.bags.Count);
        Assert.Equal(bags, model.ManualContent!.Chapters.Count);
        Assert.All(model.ManualContent.Chapters, c => Assert.True(c.Pages.Count >= 3));
        Assert.Equal(package, model.saveName);
        Assert.True(model.Box.isShown);
        Assert.All(model.AllParts, p => Assert.NotNull(p.Bag));
        // The name suffix shows that the renderer holds a material instance and not the asset from
        // the bundle.
        Assert.All(model.AllParts, p => Assert.EndsWith(" (Instance)", p.renderer!.SharedMaterials[0]!.Name, StringComparison.Ordinal));
        Assert.NotNull(model.Box.coverMaterial!.GetTexture("_LightMap"));
        // The picture for the box is in a second bundle, named after the kit with _boxart added.
        var art = AssetBundle.LoadFromFile(BundlePath(package + "_boxart"));
        Assert.NotNull(art?.LoadAsset<Texture2D>(package + "_boxart"));
    }

    /// <summary>
    /// Compares heights in the closed box: the top of each bag must lie above the top of the body
    /// and at least 0.01 below the top of the lid.
    /// </summary>
    [Theory]
    [InlineData("tutorial")]
    [InlineData("kit_a")]
    [InlineData("kit_b")]
    public void EveryBagInAClosedBoxStaysUnderTheLidsArtAndStandsOutOfTheBody(string package)
    {
        var model = Open(package, MakeGame());
        var box = model.Box!;
        var lid = box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds;
        var body = box.Node.Transform.Find("Body")!.Node.GetComponent<Renderer>()!.Bounds;
        Assert.All(box.m_BagCases, c =>
        {
            var bag = c.m_Cover!.Bounds;
            // a top in the lid's own plane fights it for depth and shows through the art
            Assert.True(bag.Max.y < lid.Max.y - 0.01f, c.m_CaseRoot!.Node.Name + " reaches " + bag.Max.y + ", the lid's art lies at " + lid.Max.y);
            Assert.True(bag.Max.y > body.Max.y, c.m_CaseRoot.Node.Name + " is hidden in the body once the lid is open");
        });
    }

    [Theory]
    // the parts a user cannot tell apart: the same materials, a mesh of the same vertex count and size (a mirrored
    // copy), the same bag; the car's wheels are alternatives of one multi-part already, the wings differ in no more
    // than their side, the tutorial's blocks of one size and colour are twins
    [InlineData("kit_b", "Wing_L=Wing_R")]
    [InlineData("kit_a", "Wall_L=Wall_R Wheel_TL=Wheel_TR")]
    [InlineData("tutorial", "Block_02=Block_08 Block_03=Block_09 Block_04=Block_10 Block_05=Block_11 Block_06=Block_12")]
    public void TheLookAlikesOfEachShippedKitAreItsTwinParts(string package, string twins)
    {
        var model = Open(package, MakeGame());
        // Each pair is found from both of its parts. Putting the ordinally smaller name first
        // gives both finds the same text, Wing_L=Wing_R, and Distinct then keeps one.
        var found = model.AllParts
            .SelectMany(p => model.LookAlikes.Of(p).Select(t => string.CompareOrdinal(p.Name, t.Name) < 0 ? p.Name + "=" + t.Name : t.Name + "=" + p.Name))
            .Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(twins, string.Join(" ", found));
    }

    [Fact]
    public void KitAReturnsItsDoorToTheDefaultStateAndCarriesItsAnimatedFeaturesAsData()
    {
        var game = MakeGame();
        var model = Open("kit_a", game);
        var animator = model.animator!;
        var door = model.Node.GetComponentInChildren<AnimParamSetup>(true)!;
        Assert.Equal("DoorOpen", door.AnimationParameter.Name);
        door.AnimationParameter.SetOn(animator);
        Host.RunFrames(5);
        // Shows that the door really was switched on, so that the reset below has something to
        // undo.
        Assert.True(model.IsPlayingAnimation());
        Assert.True(door.AnimationParameter.IsOn(animator));

        model.ResetToDefaultState();
        Assert.False(door.AnimationParameter.IsOn(animator));
        Assert.Single(model.LightMapSets);
        Assert.Equal(2, model.LightMapSets[0].LightMaps.Count);
        Assert.NotNull(model.CrossSectionMgr);
        Assert.Same(model.FindPart("Roof")!.Transform, model.CrossSectionMgr.Node.GetComponentInChildren<CrossSection>()!.ObjectsToHide[0]);
        Assert.Equal(["Screw_1", "Screw_2", "Screw_3"], Assert.Single(model.TapParts).TapPoints.Select(t => t!.Node.Name));
        Assert.Single(model.MultiParts);
        Assert.Single(model.ModelMultiMaterials);
        Assert.Equal(new LocalizedText(5400002), model.Box!.bags[1].m_BagNameTextID);
    }

    [Theory]
    [InlineData("kit_b", "Fuselage", 7)]
    [InlineData("tutorial", "Block_01", 12)]
    public void AOneBagKitIsBuiltToOneHundredPercentAndCompletedThroughItsBox(string package, string initial, int parts)
    {
        var game = MakeGame();
        var model = Open(package, game);
        OpenBoxAndStart(model, game);

        // The initial part is on the model already, so BuildCurrentBag drags only the others.
        Assert.Equal([initial], model.WorkGroup!.parts.Select(p => p.Name));
        var progress = BuildCurrentBag(model);
        // One step per part and one for the bag; the first part brings the extra step, the last one finishes the bag.
        float step = 100f / (parts + 1);
        // For kit_b the step is 100/8 = 12.5: the list starts at 12.5 with the fuselage on the
        // model, rises to 75 with the sixth part, and the seventh adds its own step and the bag's
        // to reach 100.
        var expected = Enumerable.Range(1, parts - 1).Select(i => MathF.Round(i * step, 2)).Append(100f);
        Assert.Equal(expected, progress.Select(p => MathF.Round(p, 2)));
        Assert.True(model.completed);
        Assert.True(model.Box!.allBagsAssembled);
        Assert.Equal(1, model.BuildNum);
    }

    [Fact]
    public void TapsInTheBoxViewOpenTheCoverThenStartTheBag()
    {
        var game = MakeGame();
        var model = Open("kit_b", game);
        var box = model.Box!;
        var cameraNode = new Node("Box Camera");
        var camera = cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<GameCamera>();
        // The camera takes the box's own viewpoint, because the taps below are world positions
        // projected to the screen through it.
        cameraNode.Transform.Position = box.m_CameraDefault!.Position;
        cameraNode.Transform.LookAt(box.m_CameraTarget!.Position);
        Host.RunFrames(60);
        var cover = camera.WorldToScreenPoint(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center);

        box.TouchHitTest(cover);
        Assert.True(box.isCoverOpened);
        Assert.True(Host.RunUntil(() => box.isBagOut, 300));
        Assert.Equal(0, box.currentBagIndex);
        // Projected only after the bag has come out, since its cover moves with it.
        var bag = camera.WorldToScreenPoint(box.bags[0].cover!.Bounds.center);
        Assert.True(Host.RunUntil(() => !box.bagAnimInProgress && !box.coverAnimInProgress, 300));
        // With the lid open, a tap at the bag's place must count for the bag and not for the
        // cover.
        Assert.False(box.CoverTapped(bag));
        Assert.Equal(0, box.GetSelectedBag(bag));
        box.TouchHitTest(bag);
        // The tap only sets things going; the initial part reaches the work group some frames
        // later, and by then the box view has closed.
        Assert.True(Host.RunUntil(() => !model.WorkGroup!.empty, 300));
        Assert.Equal("Fuselage", model.WorkGroup!.basePart!.Name);
        Assert.False(box.isShown);
    }

    [Fact]
    public void KitAEndsWithAllBagsAssembledAfterBothSubAssemblies()
    {
        var game = MakeGame();
        var model = Open("kit_a", game);
        var placed = new List<string>();
        // Records the tap points in the order in which they are placed.
        model.TapPointPlaced += (_, p) => placed.Add(p.TapPointA.Node.Name);
        OpenBoxAndStart(model, game);
        var box = model.Box!;
        Assert.Equal("Bag_A", box.currentBag!.Name);

        var first = BuildCurrentBag(model);
        // The screws are placed after the last part as time passes, so a second is run before the
        // list is checked.
        Host.AdvanceSeconds(1f);
        Assert.Equal(["Screw_1", "Screw_2", "Screw_3"], placed);
        Assert.True(box.currentBag.assembled);
        box.SetCurrentBag(1);
        // The second bag is made current directly and not through StartBagAssembly, so its initial
        // part has to be taken out by hand.
        model.TakeOutInitialPart(box.currentBag);
        var second = BuildCurrentBag(model);

        // 11 parts and 2 bags make 13 steps.
        const float step = 100f / 13f;
        // Seven parts give steps 1 to 6 and then 8, as the last one also finishes Bag_A.
        Assert.Equal(Enumerable.Range(1, 6).Select(i => MathF.Round(i * step, 2)).Append(MathF.Round(8 * step, 2)), first.Select(p => MathF.Round(p, 2)));
        // Bag_B has four parts, the first of them on the model before recording starts. The last
        // one brings two steps, which ends at 12 of 13, about 92.3, so completed stays false.
        Assert.Equal(new[] { 8, 9, 10, 12 }.Select(i => MathF.Round(i * step, 2)), second.Select(p => MathF.Round(p, 2)));
        Assert.True(box.allBagsAssembled);
        Assert.False(model.completed);
        Assert.Equal(7, box.bags[0].workGroupStore!.parts.Count);
    }

    [Fact]
    public void AHalfBuiltKitIsSavedAndComesBackInAFreshWorkbench()
    {
        var game = MakeGame();
        var model = Open("kit_a", game);
        OpenBoxAndStart(model, game);
        foreach (var name in new[] { "Wall_L", "Wall_R" })
        {
            var g = model.PartGroups!.Find(x => x.basePart!.Name == name)!;
            model.AddToWorkGroup(g, E_ChangeWG_Reason.Drag);
        }
        // Each part is noted with the name of its group, so the comparison after reopening covers
        // loose parts as well as joined ones.
        var expected = model.AllParts.Select(p => p.Name + "=" + p.Group!.name).ToList();
        Assert.True(model.Save_Json(-1));
        EngineObject.DestroyImmediate(model.Node);
        // Model, box manager and game all go, and a frame passes, so the reopened kit can only get
        // its state from the save.
        EngineObject.DestroyImmediate(BoxManager.Instance!.Node);
        EngineObject.DestroyImmediate(game.Node);
        Host.StepFrame();

        // Nothing here loads the save explicitly; opening the kit in a new game brings it back.
        var fresh = Open("kit_a", MakeGame());

        Assert.Equal(expected, fresh.AllParts.Select(p => p.Name + "=" + p.Group!.name));
        Assert.Equal("Bag_A", fresh.Box!.currentBag!.Name);
        // The initial part that came out at the start and the two walls.
        Assert.Equal(3, fresh.Box.bags[0].assembledParts.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ThePaintOfOneWallReachesTheOtherOnlyThroughItsMultiMaterialGroup()
    {
        var game = MakeGame();
        var model = Open("kit_a", game);
        var wallL = model.FindPart("Wall_L")!;
        var records = new List<Model.MultiMaterialPaintRecord>();
        // Starts from Wall_L's material and fills the list with a record for each material of its
        // group, here Wall_R and then Wall_L.
        Assert.True(model.FindMultiMaterialGroupToPaint(wallL.materials[0], records));
        var paint = new Node("Paint").AddComponent<Paint>();
        paint.m_Material = new Material(Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!);
        paint.m_Material.SetColor("_Color", new Color(0.1f, 0.1f, 0.9f, 1f));
        // Read before painting, so that paint spilling onto a part outside the group would show.
        var roofBefore = model.FindPart("Roof")!.materials[0]!.GetColor("_Color");
        foreach (var r in records) r.m_Part!.PaintMaterial(r.m_SubPart, r.m_MaterialIndex, paint);

        Assert.Equal(["Wall_R", "Wall_L"], records.Select(r => r.m_Part!.Name));
        Assert.Equal(new Color(0.1f, 0.1f, 0.9f, 1f), model.FindPart("Wall_R")!.renderer!.SharedMaterials[0]!.GetColor("_Color"));
        Assert.Equal(roofBefore, model.FindPart("Roof")!.materials[0]!.GetColor("_Color"));
    }

    [Fact]
    public void InKitAsBoxATapOnTheCoverOpensItAndTheFirstUnfinishedBagComesOut()
    {
        var game = MakeGame();
        var model = Open("kit_a", game);
        var box = model.Box!;
        Host.RunFrames(60);
        box.OpenCloseCover(true, false);
        Assert.True(Host.RunUntil(() => box.currentBag is not null && !box.coverAnimInProgress, 300));
        Assert.True(box.animator!.GetBool(Box.paramOpenBox));
        Assert.Equal(1f, box.animator.GetFloat(Box.paramBoxProgress), 2);
        Assert.Equal("Bag_A", box.currentBag!.Name);
        // Opening the cover selects the first unfinished bag but leaves it in the box until
        // PullBag is called.
        Assert.False(box.isBagOut);

        box.PullBag(true);
        Assert.True(box.pullInProgress);
        Assert.True(Host.RunUntil(() => !box.pullInProgress, 300));
        Assert.True(box.isBagOut);
        Assert.Equal(1f, box.GetCurrentBagOpenProgress(), 2);
        Assert.False(box.bags[0].cover!.Enabled);
        // Once pulled, the bag's cover is both disabled and faded to full transparency.
        Assert.Equal(0f, box.bags[0].coverMaterial!.GetColor("_Color").a);

        // Shown again, the box keeps its cover open while bags remain and pushes the pulled bag back.
        box.Deactivate();
        box.Activate();
        Assert.True(Host.RunUntil(() => !box.isBagOut && !box.pullInProgress, 300));
        Host.RunFrames(5);
        Assert.True(box.isCoverOpened);
        Assert.Equal("Bag_A", box.currentBag!.Name);
        Assert.Equal(0f, box.GetCurrentBagOpenProgress(), 2);
    }

    [Fact]
    public void ATemplateNamingAnUnknownComponentTypeIsRefusedWithALoggedError()
    {
        // The type must be registered while the bundle is written. Reset then drops it before
        // loading, so the reader meets a type name that it cannot resolve.
        BundleTypeRegistry.Register<StrayComponent>();
        var root = new Node("broken");
        root.AddComponent<Model>();
        root.AddComponent<StrayComponent>();
        var bytes = new BundleBuilder("broken").AddNodeTree("Assets/Bundles/broken/broken.prefab", root).ToBytes();
        EngineObject.DestroyImmediate(root);
        BundleTypeRegistry.Reset();
        var bundle = AssetBundle.LoadFromMemory(bytes);

        // The whole template is refused: the result is null, although Model itself is a known
        // type.
        Assert.Null(KitContent.Instantiate(bundle, "broken"));
        Assert.Contains(Errors, e => e.Contains("StrayComponent", StringComparison.Ordinal));
    }
}

/// <summary>A component type that a bundle names but the reader does not know.</summary>
public sealed class StrayComponent : Behaviour
{
}
