/*
 * Checks which light map a LightMapSet puts on the kit's wall material as the work group changes.
 * One test hands hand-made groups straight to the set, the other moves parts through the model and
 * lets the set follow. Both read the result from the wall's renderer, so they cover the material
 * as well as the chosen index. The set keeps its current map between calls, which makes the order
 * of the steps part of what is tested.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Presentation;

/// <summary>Light-map sets on the code-made kit: the map with the most required parts, bans, cut-away and animation maps.</summary>
[Collection("Engine")]
public sealed class LightMapSetTests : KitTestBase
{
    private static Texture2D Map(string name) => new(2, 2) { Name = name };

    /// <summary>
    /// The node stays inactive until the materials and the author's maps are filled in, so the set
    /// does not become active half configured.
    /// </summary>
    private static LightMapSet AddSet(KitFixture kit, string name, Action<LightMapSet> author)
    {
        var node = new Node(name);
        node.SetActive(false);
        node.Transform.SetParent(kit.Node.Transform, false);
        var set = node.AddComponent<LightMapSet>();
        set.Materials = [kit.Wall];
        author(set);
        node.SetActive(true);
        return set;
    }

    private static Group WorkGroupOf(KitFixture kit, params string[] parts)
    {
        var g = new Group(Model.nameWorkGroup, true);
        foreach (var p in parts) g.AddPart(kit[p]);
        return g;
    }

    /// <summary>
    /// Looks at the texture on the renderer of Wall_L, so a map that was chosen but not applied is
    /// noticed. Textures are compared by reference; their names merely help to tell them apart.
    /// </summary>
    private static Texture? Applied(KitFixture kit) => kit["Wall_L"].renderer!.SharedMaterials[0]!.GetTexture("_MainTex");

    [Fact]
    public void TheMapWithMoreRequiredPartsWinsStaysWhenPartsGoAndBannedMapsAreNeverChosen()
    {
        var kit = KitFixture.Create();
        Texture2D two = Map("two"), three = Map("three"), banned = Map("banned");
        var set = AddSet(kit, "Walls", s => s.LightMaps =
        [
            new LightMapSet.LightMapDef { Texture = banned, RequiredParts = [kit["Base"]], BannedParts = [kit["Door"]] },
            new LightMapSet.LightMapDef { Texture = two, RequiredParts = [kit["Wall_L"], kit["Wall_R"]] },
            new LightMapSet.LightMapDef { Texture = three, RequiredParts = [kit["Wall_L"], kit["Wall_R"], kit["Roof"]] },
        ]);
        set.SetDefaultLightMap();
        Assert.Equal(LightMapSet.defaultIndex, set.LightMapIndex);

        // The banned map has its required Base here, but Door is present as well and rules it out.
        // That leaves the map with two required parts.
        set.SetActiveLightMap(WorkGroupOf(kit, "Base", "Door", "Wall_L", "Wall_R"), false);
        Assert.Same(two, Applied(kit));
        // With Roof added both wall maps fit, and three required parts beat two, although the
        // smaller map comes first in the list.
        set.SetActiveLightMap(WorkGroupOf(kit, "Base", "Door", "Wall_L", "Wall_R", "Roof"), false);
        Assert.Same(three, Applied(kit));
        // No map fits Base and Door alone, so the last one stays on the walls instead of being
        // cleared.
        set.SetActiveLightMap(WorkGroupOf(kit, "Base", "Door"), false);
        Assert.Same(three, Applied(kit));
        Assert.Same(three, kit["Wall_R"].renderer!.SharedMaterials[0]!.GetTexture("_MainTex"));
        Assert.All(set.TargetMaterials, m => Assert.Equal(1f, m.GetFloat(LightMapSet.mainTexIsLightMapProperty)));
    }

    [Fact]
    public void AnAnimationMapStaysUntilResetAndAnIndexOutsideTheListIsIgnored()
    {
        var kit = KitFixture.Create();
        Texture2D walls = Map("walls"), anim = Map("anim");
        var set = AddSet(kit, "Walls", s =>
        {
            s.LightMaps = [new LightMapSet.LightMapDef { Texture = walls, RequiredParts = [kit["Wall_L"]] }];
            s.LightMaps_Anim = [new LightMapSet.LightMapDef_Anim { Texture = anim }];
        });
        var other = AddSet(kit, "Other", _ => { });
        kit.Model.StartAssembly();
        kit.Model.AddToWorkGroup(kit.Model.PartGroups!.Find(g => g.Contains(kit["Base"]))!, E_ChangeWG_Reason.Drag);
        // The set is not called directly here: adding Wall_L through the model is enough to bring
        // up the map that requires it.
        kit.Model.AddToWorkGroup(kit.Model.PartGroups!.Find(g => g.Contains(kit["Wall_L"]))!, E_ChangeWG_Reason.Drag);
        Assert.Same(walls, Applied(kit));

        set.SetAnimLightMap(0);
        // The list has one entry, so index 5 is ignored and the map of index 0 stays. While an
        // animation map is shown, LightMapIndex is invalidIndex.
        set.SetAnimLightMap(5);
        Assert.Same(anim, Applied(kit));
        Assert.Equal(LightMapSet.invalidIndex, set.LightMapIndex);
        set.ResetAnimationLightMap();
        Assert.Same(walls, Applied(kit));
        // The second set has no maps, yet sits on the same kit with the same wall material, and
        // both must end up with equal target materials.
        Assert.Equal(set.TargetMaterials, other.TargetMaterials);
        Assert.Empty(Errors);
    }
}
