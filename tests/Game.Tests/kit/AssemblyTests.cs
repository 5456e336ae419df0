/*
 * Checks the assembly rules on a code-made fixture kit: which part may be placed, how groups form
 * and return, when hints appear and how parts are shown. A test creates the kit, calls
 * StartAssembly to build the part groups, and places parts by name into the model's work group.
 * Results are read from the model, its groups and its events. Tests that touch manual pages or
 * hints also hand the model to a game first.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because a test
/// changes the static Game.LoadInProgress.
/// </summary>
[Collection("Engine")]
public sealed class AssemblyTests : KitTestBase
{
    /// <summary>
    /// Removing empty entries makes an empty string mean no parts; otherwise it would yield one
    /// part with an empty name.
    /// </summary>
    private static string[] Names(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The Roof rows show the order. With only Base placed it has nothing to connect to and fails
    /// even unchecked. With Base and Wall_L it connects, but the missing Wall_R stops it when
    /// required parts are checked. A page that lists Door then blocks it even unchecked, and a page
    /// that lists Roof lets it through.
    /// </summary>
    [Theory]
    // work group, page parts, page multi-parts, part, check required parts, placeable
    [InlineData("", "", "", "Base", true, true)]
    [InlineData("", "Wall_L", "", "Base", true, false)]
    [InlineData("", "Base", "", "Base", true, true)]
    [InlineData("", "", "Wheels", "Wheel_B", true, true)]
    [InlineData("", "", "Wheels", "Base", true, false)]
    [InlineData("", "Base", "Wheels", "Wheel_A", true, true)]
    [InlineData("", "", "", "Roof", true, false)]
    [InlineData("", "", "", "Roof", false, true)]
    [InlineData("Base", "", "", "Wall_L", true, true)]
    [InlineData("Base", "", "", "Roof", false, false)]
    [InlineData("Base,Wall_L", "", "", "Roof", true, false)]
    [InlineData("Base,Wall_L", "", "", "Roof", false, true)]
    [InlineData("Base,Wall_L,Wall_R", "", "", "Roof", true, true)]
    [InlineData("Base,Wall_L", "Door", "", "Roof", false, false)]
    [InlineData("Base,Wall_L", "Roof", "", "Roof", false, true)]
    [InlineData("Base", "Wall_L", "", "Base_T", true, true)]
    public void PlacingRulesFollowConnectorsThenPagesThenRequiredParts(string workGroup, string pageParts, string pageMulti, string part, bool check, bool expected)
    {
        var game = MakeGame();
        var kit = KitFixture.Create(withBags: true);
        game.Model = kit.Model;
        kit.Model.StartAssembly();
        // The work group is laid before the page lists are filled, so those lists are there for
        // the final question and not for the parts placed first.
        foreach (var name in Names(workGroup)) kit.Place(name);
        foreach (var name in Names(pageParts)) game.AssemblyManual!.pageRequiredParts.Add(kit[name]);
        if (pageMulti.Length > 0) game.AssemblyManual!.pageRequiredMultiParts.Add(kit.Wheels);

        Assert.Equal(expected, kit[part].CanBePlaced(check));
    }

    [Fact]
    public void OnceEveryBagIsAssembledOnlyRequiredPartsCount()
    {
        var kit = KitFixture.Create(withBags: true);
        kit.Model.StartAssembly();
        var box = kit.Model.Box!;
        // The current bag is chosen before its pieces are placed; both bags must be complete for
        // allBagsAssembled to hold.
        box.SetCurrentBag(0);
        foreach (var p in new[] { "Base", "Wall_L", "Wall_R", "Roof", "Door", "Wheel_A", "Wheel_B" }) kit.Place(p);
        box.SetCurrentBag(1);
        kit.Place("Base_T");
        kit.Place("Box_T");
        Assert.True(box.allBagsAssembled);
        // Empties the work group, so Base_T is judged with nothing placed and all bags done.
        kit.Model.PutWorkGroupBackToInventory();

        Assert.True(kit["Base_T"].CanBePlaced(true));
    }

    [Fact]
    public void EveryPartGetsItsOwnSlotInstancesAndTheDefaultGroupsCoverEveryPart()
    {
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();

        // One group per part at the start, and each part points back to the group that contains
        // it; the groups are ordered from largest to smallest volume.
        Assert.Equal(kit.Parts.Count, kit.Model.PartGroups!.Count);
        Assert.All(kit.Model.AllParts, p => Assert.Same(p.Group, kit.Model.PartGroups.Single(g => g.Contains(p))));
        Assert.Equal(kit.Model.PartGroups.Select(g => g.volume).OrderByDescending(v => v), kit.Model.PartGroups.Select(g => g.volume));
        var baseSlot = kit["Base"].renderer!.SharedMaterials[0]!;
        var doorSlot = kit["Door"].renderer!.SharedMaterials[0]!;
        Assert.Equal("RedPlastic (Instance)", baseSlot.Name);
        // Parts must not share slot materials with each other or with the kit's Red, or a change
        // to one part would show on the others.
        Assert.NotSame(baseSlot, doorSlot);
        Assert.NotSame(kit.Red, baseSlot);
        // The connection is one-way: Wall_L names Base, while Base names nothing.
        Assert.Equal([kit["Base"]], kit["Wall_L"].CanConnectTo);
        Assert.Empty(kit["Base"].CanConnectTo);
        // The index counts from zero, so Wheel_B is the second wheel.
        Assert.Equal((kit.Wheels, 1), (kit["Wheel_B"].ParentMultiPart, kit["Wheel_B"].multiPartIndex));
        Assert.Equal("Handle", Assert.Single(kit["Door"].SubParts).node.Name);
    }

    [Fact]
    public void JoiningAnnouncesEachChangeAndCleaningHidesTheFormerMembers()
    {
        var kit = KitFixture.Create();
        var seen = new List<(string Added, E_ChangeWG_Reason Reason, int Count)>();
        // The count is read while the event is raised, because the work group is the same living
        // object in later events. Cleaning passes no added group, which is stored as an empty
        // name.
        kit.Model.WorkGroupChanged += (wg, added, reason) => seen.Add((added?.name ?? "", reason, wg.parts.Count));
        kit.Model.StartAssembly();
        // Everything is hidden first, so a renderer that is on afterwards was switched on by
        // joining.
        kit.Model.ShowHierarchy(false);
        kit.Place("Base");
        kit.Place("Wall_L", E_ChangeWG_Reason.AssemblePage);
        int layer = kit.Model.WorkGroup!.node.Layer;

        Assert.Equal(layer, kit["Wall_L"].Node.Layer);
        Assert.Equal(E_ShowStyle.Normal, kit["Base"].ShowStyle);
        Assert.True(kit["Base"].renderer!.Enabled);
        kit.Model.CleanWorkGroup();

        Assert.Equal(
            [("group: Base", E_ChangeWG_Reason.Drag, 1), ("group: Wall_L", E_ChangeWG_Reason.AssemblePage, 2), ("", E_ChangeWG_Reason.Clean, 0)],
            seen);
        Assert.False(kit["Base"].renderer!.Enabled);
        Assert.Equal(0, kit["Wall_L"].Node.Layer);
    }

    [Fact]
    public void PuttingTheWorkGroupBackMakesOnePieceNamedAfterItsBase()
    {
        var kit = KitFixture.Create();
        Group? returned = null;
        kit.Model.WorkGroupReturn += g => returned = g;
        kit.Model.StartAssembly();
        kit.Place("Wheel_A");
        kit.Place("Wheel_B");
        kit.Model.PutWorkGroupBackToInventory();

        Assert.NotNull(returned);
        // The name holds the base part and the number of other members: two wheels give "Wheel_A +
        // 1".
        Assert.Equal("group (wm): Wheel_A + 1", returned.name);
        Assert.Contains(returned, kit.Model.PartGroups!);
        Assert.True(kit.Model.WorkGroup!.empty);
        Assert.False(kit["Wheel_B"].renderer!.Enabled);
        // The members now belong to the merged group and no longer to the single groups they came
        // from.
        Assert.Same(returned, kit["Wheel_B"].Group);
    }

    [Fact]
    public void APartWithAHintJoiningAloneShowsItsHintButNotWhileAKitLoads()
    {
        var game = MakeGame();
        var kit = KitFixture.Create();
        game.Model = kit.Model;
        var hints = new List<(bool, int)>();
        kit.Model.ShowHint += (show, id) => hints.Add((show, id));
        kit.Model.StartAssembly();
        kit.Place("Base");
        kit.Place("Wall_L");
        kit.Place("Wall_R");
        kit.Place("Roof");

        // Four parts were placed, but just the roof's hint is announced.
        Assert.Equal([(true, KitFixture.RoofHint)], hints);
        Host.AdvanceSeconds(3.5f);
        Assert.Equal((false, 0), hints[^1]);

        // The work group is cleaned and the assembly restarted so that the same parts can be
        // placed again, this time with the loading flag set.
        kit.Model.CleanWorkGroup();
        kit.Model.StopAssembly();
        kit.Model.StartAssembly();
        hints.Clear();
        Game.LoadInProgress = true;
        try
        {
            foreach (var p in new[] { "Base", "Wall_L", "Wall_R", "Roof" }) kit.Place(p);
        }
        finally
        {
            // The flag is static, so it is reset even when placing throws; otherwise later tests
            // would get no hints.
            Game.LoadInProgress = false;
        }
        Assert.Empty(hints);
    }

    /// <summary>
    /// The time is 3 s plus 0.3 s per piece. Five words give 3 + 1.5 = 4.5. The double space in the
    /// second text adds an empty piece, so it counts three: 3 + 0.9 = 3.9.
    /// </summary>
    [Theory]
    [InlineData("one two three four five", 4.5f)]
    [InlineData("two  words", 3.9f)]
    public void AHintStaysFor3SecondsAndAThirdOfASecondPerPiece(string text, float seconds)
    {
        Assert.Equal(seconds, Model.HintDuration(text), 4);
    }

    [Fact]
    public void GroupsRefuseToLoseTheirLastMemberAndMultiGroupsKeepOneHash()
    {
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();
        var wheelA = kit.Model.PartGroups!.Find(g => g.Contains(kit["Wheel_A"]))!;
        var wheelB = kit.Model.PartGroups.Find(g => g.Contains(kit["Wheel_B"]))!;
        var door = kit.Model.PartGroups.Find(g => g.Contains(kit["Door"]))!;

        // The refusal must leave the part's link to its group untouched.
        Assert.False(wheelA.RemovePart(kit["Wheel_A"]));
        Assert.Same(wheelA, kit["Wheel_A"].Group);
        Assert.NotEqual(0, wheelA.hash);
        // Interchangeable wheels share one non-zero hash, while the door, which is no multi-part,
        // has 0. This is what lets the multi group below accept both wheels and refuse the door.
        Assert.Equal(wheelA.hash, wheelB.hash);
        Assert.Equal(0, door.hash);

        var multi = new MultiGroup();
        Assert.True(multi.AddItem(wheelB, -1));
        Assert.False(multi.AddItem(door, -1));
        Assert.True(multi.AddItem(wheelA, -1));
        Assert.False(multi.single);
        Assert.Same(multi, wheelB.multiGroup);
        // wheelB was added first, so wheelA becomes the default only through the sort.
        multi.Sort();
        Assert.Same(wheelA, multi.defaultGroup);
        Assert.True(multi.RemoveItem(wheelA));
        Assert.Same(wheelB, multi.defaultGroup);
        // single stays false although one group is left, so it does not simply report a count of
        // one.
        Assert.False(multi.single);
        Assert.Null(wheelA.multiGroup);
    }

    [Fact]
    public void AssembleAllWithoutABoxJoinsEveryPieceAndPlacesTheFasteners()
    {
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();
        kit.Model.AssembleAll(false);

        Assert.Empty(kit.Model.PartGroups!);
        Assert.Equal(kit.Parts.Count, kit.Model.WorkGroup!.parts.Count);
        // No free tap point is left, so the fasteners were placed along with the parts.
        Assert.Empty(kit.Screws.availableTapPoints);
        Assert.Equal(100f, kit.Model.GetProgress(), 3);
        Assert.True(kit.Model.completed);
    }

    [Fact]
    public void AModelWithoutARootAndAPartWithoutARendererStillOpenWithLoggedErrors()
    {
        var node = new Node("Bare");
        // The node is inactive until the child part is attached, so the model starts with its
        // hierarchy complete.
        node.SetActive(false);
        var model = node.AddComponent<Model>();
        var empty = new Node("Empty");
        empty.Transform.SetParent(node.Transform, false);
        var part = empty.AddComponent<Part>();
        node.SetActive(true);
        model.StartAssembly();
        model.AssembleAll(false);

        // Without a root object the model falls back to its own transform.
        Assert.Same(node.Transform, model.RootObject);
        Assert.Equal([part], model.WorkGroup!.parts);
        Assert.Equal(2, Errors.Count);
        // These calls must not throw without a renderer, and the part still remembers its style.
        part.Show(E_ShowStyle.Ghost, true);
        part.SetTransparency(0.5f, true);
        Assert.Equal(E_ShowStyle.Ghost, part.ShowStyle);
    }

    [Fact]
    public void AGhostSwitchesToTheGhostCopyExceptForTheNoGhostSubPartAndBackToItsOwnInstances()
    {
        var kit = KitFixture.Create();
        var door = kit["Door"];
        var handle = door.SubParts[0];
        var own = door.renderer!.SharedMaterials[0];
        var handleOwn = handle.renderer!.SharedMaterials[0];
        door.Show(E_ShowStyle.Hide, true);
        Assert.False(door.renderer.Enabled);

        door.Show(E_ShowStyle.Ghost, true);
        Assert.True(door.renderer.Enabled && handle.renderer.Enabled);
        // The door uses a ghost material of its own, so changing it does not touch the model's
        // shared one.
        Assert.Same(door.GhostMaterial, door.renderer.SharedMaterials[0]);
        Assert.NotSame(kit.Model.GhostMaterial, door.GhostMaterial);
        Assert.True(handle.m_ExcludeFromGhost);
        // The handle is shown again with the door but keeps its own material, because it is
        // excluded from the ghost look.
        Assert.Same(handleOwn, handle.renderer.SharedMaterials[0]);

        door.Show(E_ShowStyle.Normal, true);
        // The same instance must return, not an equal copy, or changes made to the part's material
        // would be lost.
        Assert.Same(own, door.renderer.SharedMaterials[0]);
        Assert.True(door.renderer.Enabled);
    }

    [Fact]
    public void ResettingAPartRemovesItsFastenersAndReturnsItsLayers()
    {
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();
        kit.Model.AssembleAll(false);
        var roof = kit["Roof"];
        // The three fasteners hang on the roof as sub-parts once everything is assembled.
        Assert.Equal(3, roof.SubParts.Count);
        Assert.NotEqual(0, roof.Node.Layer);

        // Cleaning, stopping and starting again is the full reset; afterwards the sub-parts are
        // gone, the layer is 0 and all three tap points are free.
        kit.Model.CleanWorkGroup();
        kit.Model.StopAssembly();
        kit.Model.StartAssembly();
        Assert.Empty(roof.SubParts);
        Assert.Equal(0, roof.Node.Layer);
        Assert.Equal(3, kit.Screws.availableTapPoints.Count);
    }
}
