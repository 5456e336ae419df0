/*
 * Exercises painting and saving on the small fixture kit: what a painted slot changes, what a
 * saved assembly brings back, and how a bad or incomplete record is met. The save tests share one
 * path: assemble, collect or write a record through GameSave, start from a fresh state, call
 * Load_Json, then compare snapshots or single values. A kit has to have its assembly started
 * before it is saved or loaded here. The base class sets the tutorial to finished, and the slot a
 * save goes to depends on that.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Scenes.Tutorial;

[Collection("Engine")]
public sealed class PaintAndSaveTests : KitTestBase
{
    /// <summary>
    /// Placing order for the first bag, with Base first. The seven names match the count of seven
    /// expected in that bag's store after a load.
    /// </summary>
    private static readonly string[] s_Car = ["Base", "Wall_L", "Wall_R", "Roof", "Door", "Wheel_A", "Wheel_B"];

    /// <summary>
    /// Creates a PaintShop only if none exists, then hangs a blue and a chrome paint under one
    /// node. Chrome is returned; Blue is reachable only through the node tree.
    /// </summary>
    private static Paint MakePaints()
    {
        if (PaintShop.Instance is null) new Node("PaintShop").AddComponent<PaintShop>();
        var node = new Node("Paints");
        Paint Add(string name, Color c)
        {
            var n = new Node(name);
            n.Transform.SetParent(node.Transform, false);
            var p = n.AddComponent<Paint>();
            p.m_Material = new Material(Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!) { Name = name };
            p.m_Material.SetColor("_Color", c);
            return p;
        }
        Add("Blue", new Color(0f, 0f, 1f, 1f));
        return Add("Chrome", new Color(0.7f, 0.7f, 0.75f, 1f));
    }

    /// <summary>
    /// Reads the renderer's shared material, so it sees the colour that is really drawn, not the
    /// one noted in a paint record.
    /// </summary>
    private static Color Slot(Part part) => part.renderer!.SharedMaterials[0]!.GetColor("_Color");

    [Fact]
    public void PaintingOneSlotChangesNoOtherPartOfTheSameAuthoredMaterialAndUnpaintingRestoresIt()
    {
        var kit = KitFixture.Create();
        var chrome = MakePaints();
        var blue = new Node("x").AddComponent<Paint>();
        blue.m_Material = new Material(Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!);
        blue.m_Material.SetColor("_Color", new Color(0f, 0f, 1f, 1f));
        var before = Slot(kit["Door"]);
        var events = 0;
        // The parameter types are spelled out because the last one is passed by ref.
        kit.Model.PaintPart += (Part _, SubPart? _, int _, Material _, MaterialGroup? _, ref Paint? _) => events++;

        Assert.True(kit["Base"].PaintMaterial(null, 0, blue));
        Assert.True(kit["Base"].PaintMaterial(null, 0, chrome));
        Assert.Equal(chrome.m_Material!.GetColor("_Color"), Slot(kit["Base"]));
        Assert.Equal(before, Slot(kit["Door"]));
        Assert.Equal(before, kit.Red.GetColor("_Color"));
        // The second paint replaces the first one's record on the same slot. That is why the reset
        // below goes back to the authored colour and not to blue.
        Assert.Single(kit["Base"].paintMemory);
        Assert.Equal(2, events);

        kit["Base"].ResetPaint(null, 0);
        Assert.Equal(before, Slot(kit["Base"]));
        Assert.Null(kit["Base"].GetPaintRecord(null, 0));
    }

    /// <summary>
    /// Slot 0 is the one that paints in the other tests, so -1 and 1 are the nearest indexes on
    /// either side of it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void PaintingASlotOutsideTheRendererIsRefused(int slot)
    {
        var kit = KitFixture.Create();
        Assert.False(kit["Base"].PaintMaterial(null, slot, MakePaints()));
        Assert.Empty(kit["Base"].paintMemory);
    }

    [Fact]
    public void TheWallsShareOneMultiMaterialGroupSoPaintingReachesBothWalls()
    {
        var kit = KitFixture.Create();
        var wallL = kit["Wall_L"].materials[0]!;
        var wallR = kit["Wall_R"].materials[0]!;
        var records = new List<Model.MultiMaterialPaintRecord>();

        // Each wall has a material instance of its own, so it is the group that ties them
        // together. Asking again for a wall's material returns the instance it already has, while
        // the same call for the ungrouped Base makes a new one.
        Assert.NotSame(wallL, wallR);
        Assert.Same(wallL, kit.Model.InstantiateMaterialOrMultiMaterial(kit.Wall, kit["Wall_L"], null, 0));
        Assert.NotSame(kit["Base"].materials[0], kit.Model.InstantiateMaterialOrMultiMaterial(kit.Red, kit["Base"], null, 0));
        Assert.True(kit.Model.FindMultiMaterialGroupToPaint(wallL, records));
        Assert.Equal([kit["Wall_R"], kit["Wall_L"]], records.Select(r => r.m_Part));
        // A failed lookup leaves the list as it was, so the two wall records are still there
        // afterwards.
        Assert.False(kit.Model.FindMultiMaterialGroupToPaint(kit["Base"].materials[0], records));
        Assert.Equal(2, records.Count);
    }

    [Fact]
    public void ASavedAssemblyComesBackInAFreshlyLoadedKit()
    {
        var chrome = MakePaints();
        var kit = KitFixture.Create(withBags: true);
        kit.Model.StartAssembly();
        var box = kit.Model.Box!;
        box.SetCurrentBag(0);
        foreach (var p in s_Car) kit.Place(p);
        box.SetCurrentBag(1);
        kit.Place("Base_T");
        kit["Door"].PaintMaterial(kit["Door"].SubParts[0], 0, chrome);
        // Copied to an array so that the indexes hold while screws are placed. Points 0 and 2 are
        // used, which leaves Screw_2 as the single free point expected after the load.
        var points = kit.Screws.availableTapPoints.ToArray();
        kit.Screws.Place(points[0], false);
        kit.Screws.Place(points[2], false);
        kit.Model.WasBuiltEver = true;
        kit.Model.BuildStartedTime = 12.5f;
        kit.Model.BuildNum = 3;
        // Taken before the kit is destroyed, as the fresh kit is compared with this text alone.
        string expected = kit.Snapshot();
        Assert.True(kit.Model.Save_Json(-1));
        // The kit and its box both go, so the second kit can get the assembly only from the saved
        // record.
        EngineObject.DestroyImmediate(kit.Node);
        EngineObject.DestroyImmediate(kit.Box!.Node.Transform.Parent!.Node);

        var fresh = KitFixture.Create(withBags: true);
        var reasons = new List<E_ChangeWG_Reason>();
        fresh.Model.WorkGroupChanged += (_, _, r) => reasons.Add(r);
        fresh.Model.StartAssembly();
        fresh.Model.ShowHierarchy(false);
        fresh.Model.Box!.SetCurrentBag(1);
        // Drops the reasons raised by starting the assembly, so the first and last entries checked
        // below come from the load.
        reasons.Clear();
        Assert.True(fresh.Model.Load_Json());

        fresh.Model.Box.UpdateShownParts();
        // Show styles are stripped from both texts, so a part that is merely hidden or shown
        // differently does not count as a difference.
        Assert.Equal(expected.Replace("/Normal", "").Replace("/Hide", ""), fresh.Snapshot().Replace("/Normal", "").Replace("/Hide", ""));
        Assert.Equal(7, fresh.Model.Box.bags[0].workGroupStore!.parts.Count);
        Assert.Equal((true, 12.5f, 3), (fresh.Model.WasBuiltEver, fresh.Model.BuildStartedTime, fresh.Model.BuildNum));
        Assert.Equal(chrome.m_Material!.GetColor("_Color"), fresh["Door"].SubParts[0].materials[0]!.GetColor("_Color"));
        Assert.Equal(E_ChangeWG_Reason.Clean, reasons[0]);
        Assert.Equal(E_ChangeWG_Reason.Load, reasons[^1]);
        Assert.Equal("Screw_2", Assert.Single(fresh.Screws.availableTapPoints).TapPointA.Node.Name);
        // Two screws were placed, and the loaded Roof has two sub-parts not marked as natural.
        Assert.Equal(2, fresh["Roof"].SubParts.Count(sp => !sp.m_Natural));
    }

    [Fact]
    public void TheRecordKeepsItsMemberOrderAndNames()
    {
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();
        string json = Vantle.JsonMapper.ToJson(kit.Model.CollectSave());
        string[] members = ["m_ModelName", "m_CurrentBag", "m_ManualChapter", "m_ManualExpertMode", "m_ChaptersPages", "m_Background",
            "m_PartGroups", "m_TapParts", "m_PartPaint", "m_Stickers", "m_WasBuiltEver", "m_BuildStartedTime"];
        // Takes the first position of each quoted name, or -1 when it is absent. Sorting the
        // positions must then change nothing, which proves the order.
        var at = members.Select(m => json.IndexOf("\"" + m + "\"", StringComparison.Ordinal)).ToArray();

        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.OrderBy(i => i), at);
        Assert.Contains("\"m_PartName\":\"Base\",\"m_GroupName\":\"group: Base\",\"m_BagName\":\"\"", json);
    }

    /// <summary>
    /// The second value is either the raw text of a record or an edit such as RENAME:Roof:Spoiler,
    /// which is applied to a good record.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "truncated", "{\"m_ModelName\":\"Kit\",\"m_PartGroups\":[{\"m_PartName\":\"Base\"" },
        { "not json", "this is not a record" },
        { "unknown part", "RENAME:Roof:Spoiler" },
        { "one part short", "DROP:Roof" },
        { "a part twice", "RENAME:Roof:Base" },
        { "unknown bag", "BAG:Base:Bag_Z" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void ABadRecordIsRefusedTheKitStaysFreshAndTheSlotIsKept(string label, string change)
    {
        var kit = KitFixture.Create(withBags: true);
        kit.Model.StartAssembly();
        kit.Model.Box!.SetCurrentBag(0);
        kit.Place("Base");
        kit.Place("Wall_L");
        // The truncated record contains colons too, so the opening brace is what marks it as raw
        // text. Text without a colon is also used as it stands.
        string text = change.Contains(':') && !change.StartsWith('{') ? Changed(kit.Model.CollectSave(), change) : change;
        GameSave.SaveModel(kit.Model.saveName, -1, text, 0);
        // Restarting clears the two placed parts, so the snapshot below is of an untouched
        // assembly. A load that failed halfway would differ from it.
        kit.Model.StopAssembly();
        kit.Model.StartAssembly();
        string fresh = kit.Snapshot();

        Assert.False(kit.Model.Load_Json(), label);
        Assert.Equal(fresh, kit.Snapshot());
        Assert.NotEmpty(Errors);
        // The refused text must still be in the slot, character for character.
        Assert.Equal(text, GameSave.LoadModel(kit.Model.saveName, out _));
    }

    private static string Changed(Model.Save_Model record, string change)
    {
        // BAG:Base:Bag_Z splits into the edit, the part and the new value. DROP has no third piece
        // and does not read one. The named part must be in the record, which lists unplaced parts
        // as well: Roof is found although only Base and Wall_L were placed.
        var parts = change.Split(':');
        var entry = record.m_PartGroups!.Find(e => e.m_PartName == parts[1])!;
        switch (parts[0])
        {
            case "RENAME": entry.m_PartName = parts[2]; break;
            case "DROP": record.m_PartGroups.Remove(entry); break;
            case "BAG": entry.m_BagName = parts[2]; break;
        }
        return Vantle.JsonMapper.ToJson(record);
    }

    [Fact]
    public void AChapterPastTheEndIsClampedAndMissingListsReadAsEmpty()
    {
        var game = MakeGame();
        var fresh = KitFixture.Create(chapters: 2);
        game.Model = fresh.Model;
        fresh.Model.StartAssembly();
        var record = fresh.Model.CollectSave();
        // Two chapters have indexes 0 and 1, so 9 has to come back as 1.
        record.m_ManualChapter = 9;
        record.m_TapParts = null;
        record.m_PartPaint = null;
        record.m_Stickers = null;
        GameSave.SaveModel(fresh.Model.saveName, -1, Vantle.JsonMapper.ToJson(record), 0);

        Assert.True(fresh.Model.Load_Json());
        Assert.Equal(1, game.AssemblyManual!.manualChapter);
    }

    [Fact]
    public void WhileTheTutorialIsUnfinishedSavesGoToItsOwnSlot()
    {
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();
        // Puts a known text in slot 0. If the tutorial's save went there, this text would be lost.
        GameSave.SaveModel(kit.Model.saveName, 0, "earlier", 0);
        Tutorial.Instance!.progress = Tutorial.E_Progress.DragPart;
        Assert.True(kit.Model.Save_Json(-1));
        Tutorial.Instance.progress = Tutorial.E_Progress.End;

        // Slot 0 is read with the tutorial finished again. The progress is then set back, because
        // the load without a slot finds the tutorial's own record only while the tutorial is
        // unfinished.
        Assert.Equal("earlier", GameSave.LoadModel(kit.Model.saveName, 0, out _));
        Tutorial.Instance.progress = Tutorial.E_Progress.DragPart;
        Assert.Contains("m_PartGroups", GameSave.LoadModel(kit.Model.saveName, out _));
    }

    /// <summary>
    /// The package name wins over the node name, and a trailing (Clone) is dropped from the node
    /// name. An unsafe package name gives an empty result and does not fall back to the node name.
    /// </summary>
    [Theory]
    [InlineData("", "Kit", "Kit")]
    [InlineData("kit_a", "Kit(Clone)", "kit_a")]
    [InlineData("", "Kit(Clone)", "Kit")]
    [InlineData("../evil", "Kit", "")]
    public void TheSaveNameIsThePackageOrTheNodeNameAndAlwaysASafeName(string package, string nodeName, string expected)
    {
        var kit = KitFixture.Create(package: package);
        kit.Node.Name = nodeName;
        Assert.Equal(expected, kit.Model.saveName);
    }
}
