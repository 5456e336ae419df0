/*
 * Tests for settings items, the manager that holds them, and the category, asset and picker-mark
 * helpers around them. Small item and manager types stand in for game data: the tests build items
 * in memory, add them to a manager, then look them up or feed the manager JSON and compare the
 * fields. Many outcomes show only as logged warnings or errors, so a LogCapture has to be open
 * before the calls whose messages are checked. The message texts are compared literally, including
 * their spelling.
 */
using Tavri.Engine;

namespace Tavri.GameTests.data.settings;

using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;

public sealed class PaintSettingsItem : SettingsT<SettingsID>
{
    public const string CATEGORY_TYPE = "Paint";

    [CloudProperty]
    public int Price;

    /// <summary>
    /// Filled from the JSON key "col" rather than from the field's own name; the attribute also
    /// reaches it although it is private.
    /// </summary>
    [CloudProperty(ExportName = "col")]
    private string m_Colour = "";

    [CloudProperty]
    public float Gloss;

    /// <summary>
    /// Carries no CloudProperty, so a JSON value of the same name must leave it alone.
    /// </summary>
    public int NotFromCloud;

    public string Colour => m_Colour;

    public override string CategoryType => CATEGORY_TYPE;

    public override string IdToString => ID.Value;
}

/// <summary>
/// Deliberately lacks a CATEGORY_TYPE constant, so the category lookup has a settings type on which
/// it must throw.
/// </summary>
public sealed class NoCategoryItem : SettingsT<SettingsID>
{
    public override string CategoryType => "";

    public override string IdToString => "";
}

public sealed class PaintSettingsManager : SettingsManager<PaintSettingsItem, SettingsID>
{
}

[Collection("Engine")]
public class SettingsAssetTests
{
    /// <summary>
    /// Name gets an "asset_" prefix that the ID lacks, so a result shows which of the two it was
    /// built from.
    /// </summary>
    private static PaintSettingsItem Item(string id, bool disabled = false) =>
        new() { Name = "asset_" + id, ID = new SettingsID(id), Disabled = disabled };

    private static PaintSettingsManager Manager(params PaintSettingsItem[] items)
    {
        var manager = PaintSettingsManager.Construct<PaintSettingsManager>("Paint", "Settings/none", false);
        foreach (var item in items)
            manager.Add(item);
        return manager;
    }

    [Fact]
    public void CategoriesComeFromTheTypesConstant()
    {
        Assert.Equal("Paint", SettingsAsset.GetCategoryForType(typeof(PaintSettingsItem)));
        // The repeated call checks that a second lookup of the same type gives the same answer as
        // the first.
        Assert.Equal("Paint", SettingsAsset.GetCategoryForType(typeof(PaintSettingsItem)));
        var cast = Assert.Throws<InvalidCastException>(() => SettingsAsset.GetCategoryForType(typeof(string)));
        Assert.Equal("String type is not super-class of Settings!", cast.Message);
        var missing = Assert.Throws<NullReferenceException>(() => SettingsAsset.GetCategoryForType(typeof(NoCategoryItem)));
        Assert.Equal("NoCategoryItem type doesn't contain string constant of name CATEGORY_TYPE!", missing.Message);
    }

    [Fact]
    public void ItemsAreFoundByIdNameAndPattern()
    {
        using var log = new LogCapture();
        var red = Item("Paint.Red");
        var blue = Item("Paint.Blue", disabled: true);
        // The third item repeats the id of the first. Adding it logs a warning and keeps the
        // earlier one, so the count is 2 and lookups return the red instance itself.
        var manager = Manager(red, blue, Item("Paint.Red"));
        Assert.True(log.Has(LogKind.Warning, "Duplicite obj id: PaintSettingsItem(asset_Paint.Red)-SettingsID(Paint.Red)"));
        Assert.Equal(2, manager.Count);

        Assert.Same(red, manager.Get(new SettingsID("Paint.Red")));
        Assert.Same(red, manager.Get("Paint.Red"));
        Assert.Same(red, manager.Get("Paint.Red.3"));     // the pattern drops a part starting with a digit
        Assert.Null(manager.Get("Paint.Green"));
        Assert.True(log.Has(LogKind.Warning, "SettingsManager: Can't find settings for Paint.Green"));
        Assert.True(manager.Contains("Paint.Blue"));
        Assert.True(manager.Contains(new SettingsID("Paint.Blue")));
        // The flag leaves out disabled items: false returns both, true only red, because blue was
        // created disabled. Lookup by id still finds blue.
        Assert.Equal(2, manager.GetAll(false).Count);
        Assert.Same(red, Assert.Single(manager.GetAll(true)));
    }

    [Fact]
    public void JsonUpdatesOnlyCloudFieldsOfNamedItems()
    {
        using var log = new LogCapture();
        var red = Item("Paint.Red");
        red.NotFromCloud = 5;
        var manager = Manager(red);
        // Entries are applied in order and a bad one doesn't stop the rest. The last entry names
        // Paint.Red again: its Price "many" can't be converted and is skipped with a warning, so
        // 250 from the first entry stays, while its Gloss 0.5 and colour "#e00" are still applied.
        manager.ApplyJson("[{\"Name\":\"Paint.Red\",\"Price\":250,\"col\":\"#f00\",\"NotFromCloud\":9}," +
                          "3, {\"Price\":1}, {\"Name\":\"Stickers.Red\"}, {\"Name\":\"PaintRed\"}, {\"Name\":\"Paint.Green\"}," +
                          "{\"Name\":\"Paint.Red\",\"Price\":\"many\",\"Gloss\":0.5,\"col\":\"#e00\"}]");
        Assert.Equal(250, red.Price);
        Assert.Equal("#e00", red.Colour);
        Assert.Equal(0.5f, red.Gloss);
        Assert.Equal(5, red.NotFromCloud);
        // Comes from the first entry, which has no Gloss; an absent field is reported and the
        // others are still set.
        Assert.True(log.Has(LogKind.Warning, "JSON dosn't contain data for field : Gloss"));
        Assert.True(log.Has(LogKind.Warning, "Invalid JSON object : 3"));
        Assert.True(log.Has(LogKind.Warning, "Item without name : {\"Price\":1}"));
        // A name must start with the manager's category and a dot. Stickers.Red has another
        // category and PaintRed has no dot, while Paint.Green is well formed but matches no held
        // item, hence its different message.
        Assert.True(log.Has(LogKind.Warning, "Invalid Item name : Stickers.Red"));
        Assert.True(log.Has(LogKind.Warning, "Invalid Item name : PaintRed"));
        Assert.True(log.Has(LogKind.Warning, "Settings object Paint.Green dosn't exist, We can't apply changes!"));
        Assert.True(log.Has(LogKind.Warning, "EXCEPTION : Price"));

        manager.ApplyJson("");
        Assert.True(log.Has(LogKind.Warning, "no json for this manager: "));
        // A single object instead of an array and text that doesn't parse end in the same error,
        // which is why two are counted below.
        manager.ApplyJson("{\"Name\":\"Paint.Red\"}");
        manager.ApplyJson("[broken");
        Assert.Equal(2, log.Messages.Count(m => m.Kind == LogKind.Error && m.Text == "Invalid JSON object"));
    }

    [Fact]
    public void ItemsAndAssetsHaveTheirNames()
    {
        var item = Item("Paint.Red");
        Assert.Equal("", item.CloudName);
        item.OnEnable();
        // Through the base type the ID is the one OnEnable makes from the asset name, while the
        // typed ID keeps "Paint.Red". FullName joins the category to the typed ID, which gives
        // "Paint.Paint.Red".
        Assert.Equal("asset_Paint.Red", ((Settings)item).ID.Value);
        Assert.Equal("asset_Paint.Red", item.CloudName);
        Assert.Equal("Paint.Paint.Red", item.FullName);
        Assert.Equal(typeof(PaintSettingsItem).FullName, item.SettingsType);
        Assert.Equal("PaintSettingsItem(asset_Paint.Red)", item.ToString());
        // No images are assigned yet, and an index beyond them still yields an object rather than
        // null.
        Assert.NotNull(item.GetImage(3));
        item.Images = new[] { new SettingsImage { m_Mapping = new Rect(1, 2, 3, 4) } };
        Assert.Equal(new Rect(1, 2, 3, 4), item.GetImage(0).Mapping);
        Assert.Null(item.GetImage(0).Material);

        Assert.Null(SettingsAsset.LoadOrCreate(""));
        var asset = SettingsAsset.LoadOrCreate("Paint")!;
        Assert.Equal("Settings_Paint", asset.Name);
        Assert.Empty(asset.Settings);
        Assert.Equal("Assets/Resources/Settings/Settings_Paints.asset", SettingsAsset.GetAssetPathFor("Paint"));
    }

    [Fact]
    public void PickerMarksHaveStableIds()
    {
        // The names are put in order before they are joined, so Sticker, Paint and Paint, Sticker
        // share one id.
        Assert.Equal("SettingsIDAttribute_Paint_Sticker", new SettingsIDAttribute(new[] { "Sticker", "Paint" }).UniqueID);
        Assert.Equal("SettingsIDAttribute_" + typeof(PaintSettingsItem).FullName, new SettingsIDAttribute(typeof(PaintSettingsItem)).UniqueID);
        // The cast picks the string array constructor, since a bare null could match several; null
        // then counts as no categories.
        Assert.Empty(new SettingsIDAttribute((string[]?)null).Categories);
        Assert.Empty(new SettingsIDAttribute("Paint").Names);
    }
}
