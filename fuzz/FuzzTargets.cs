/*
 * Pairs target names with private methods that turn raw bytes into the form a reader takes and
 * call it. FuzzReplay.Run invokes such a method on its worker thread and records whatever
 * exception escapes, so a catch here decides what counts as an ordinary refusal. Methods that need
 * the engine start it themselves, which keeps listing the targets from starting it. Their rows in
 * All also include FuzzEngine.Readers, and the two have to be changed together. The product index
 * and decal components are kept in static fields without a lock, relying on inputs running one
 * after the other.
 */
using Tavri.Engine;
using Vantle;
using VersionedData;

namespace Tavri.Fuzz;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Core;
using Tavri.Gui.Text;
using Tavri.PaintStickers;
using Tavri.Photo;

/// <summary>
/// Every reader of data from outside, as a fuzz target: content bundles and their node trees, pictures, bitmap font
/// descriptions, atlas tables, the JSON records the game reads, the photo list, the bundle cache's index and the
/// decal text form. Each catches what the reader's own callers catch and no more.
/// </summary>
public static class FuzzTargets
{
    /// <summary>Every target, by name.</summary>
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        new("image", "a PNG, JPEG or other picture from a download, the cache or the user's files", Image, () => [typeof(ImageCodec)]),
        new("bundle", "a content bundle, every asset of it loaded", Bundle, () => [typeof(AssetBundle), .. FuzzEngine.Readers]),
        new("nodetree", "a node tree inside a bundle", NodeTree, () => [typeof(AssetBundle), .. FuzzEngine.Readers]),
        new("font", "a bitmap font description", Font, () => [typeof(GuiFontRaster), .. FuzzEngine.Readers]),
        new("atlas", "a GUI atlas sprite table", Atlas, () => [typeof(GuiAtlas), .. FuzzEngine.Readers]),
        new("save", "a save file's JSON table", Save, () => [typeof(DataFileJSON), typeof(JsonMapper)]),
        new("settings", "remote settings groups", Settings, () => [typeof(GameSettings), typeof(JsonMapper), .. FuzzEngine.Readers]),
        new("productindex", "the product index", ProductIndexText, () => [typeof(ProductIndexLoader), typeof(JsonMapper), .. FuzzEngine.Readers]),
        new("cloudreply", "a reply of the cloud service", CloudReply, () => [typeof(FuzzReplyAction).BaseType!, typeof(JsonMapper), .. FuzzEngine.Readers]),
        new("cloudsettings", "the cloud connection settings", CloudSettingsText, () => [typeof(Cloud.CloudSettings), typeof(JsonMapper)]),
        new("versioneddata", "versioned-data replies and the stored table of contents", VersionedDataReply,
            () => [typeof(AppEngineSerializer), typeof(TableOfContent), typeof(JsonMapper)]),
        new("photolist", "a model's stored photo list", PhotoList, () => [typeof(PhotoMeta), typeof(JsonMapper), .. FuzzEngine.Readers]),
        new("bundlecacheindex", "the bundle cache's index file", BundleCacheIndex, () => [typeof(BundleCache), .. FuzzEngine.Readers]),
        new("decal", "the decal list's text form", Decals, () => [typeof(TexBasedDecals), .. FuzzEngine.Readers]),
    ];

    /// <summary>The target of that name, or null.</summary>
    public static FuzzTarget? Find(string name) => All.FirstOrDefault(t => t.Name == name);

    private static void Image(byte[] data)
    {
        // A null result is an accepted refusal. The cast to long makes the whole product 64-bit,
        // since 65536 by 65536 would wrap to 0 in int; a 16 by 12 picture must have 768 bytes.
        var image = ImageCodec.Decode(data);
        if (image is not null && (long)image.Width * image.Height * 4 != image.Pixels.Length)
            throw new InvalidOperationException("a decoded picture whose pixels do not match its size");
    }

    private static void Bundle(byte[] data)
    {
        FuzzEngine.EnsureStarted();
        var bundle = AssetBundle.LoadFromMemory(data);
        // Null means the archive was refused, which ends the run normally.
        if (bundle is null) return;
        try
        {
            foreach (string name in bundle.GetAllAssetNames()) bundle.LoadAsset(name, typeof(object));
        }
        finally
        {
            // Runs even when loading an asset throws, so a failing input does not leave its bundle
            // loaded for the next one; the exception still escapes to the caller.
            bundle.Unload(true);
        }
    }

    private static void NodeTree(byte[] data)
    {
        FuzzEngine.EnsureStarted();
        // The input is wrapped in a freshly written archive, so changed bytes reach the node tree
        // reader instead of being turned away by the container's own checks. For the same reason a
        // null bundle on the next line is thrown as a fault, not accepted as in Bundle.
        byte[] archive = BundleArchive.Write("fuzz", [("tree", BundleAssetKinds.NodeTree, data)]);
        var bundle = AssetBundle.LoadFromMemory(archive) ?? throw new InvalidOperationException("a written bundle does not open");
        try
        {
            var node = bundle.LoadAsset<Node>("tree");
            // Instantiating takes the loaded tree through the copying code too; a null node is
            // accepted.
            if (node is not null) EngineObject.Instantiate(node);
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    private static void Font(byte[] data)
    {
        FuzzEngine.EnsureStarted();
        var font = GuiFontRaster.Create("fuzz", FuzzEngine.Text(data), null);
        // The lookups run on whatever was parsed, so a description that loads but breaks when used
        // shows up as well. The input need not contain 'A'.
        font.GetCharacterInfo('A');
        font.GetCharDescriptionNew('A', out _, out _, out _, true, true);
    }

    private static void Atlas(byte[] data)
    {
        FuzzEngine.EnsureStarted();
        GuiAtlas.FromTable(FuzzEngine.Text(data), null, "fuzz");
    }

    private static void Save(byte[] data)
    {
        // The engine is not started here, and this target's row leaves out FuzzEngine.Readers to
        // match. No exception is caught, so any that leaves InitFromString is reported.
        var file = new DataFileJSON(null);
        file.InitFromString(FuzzEngine.Text(data));
    }

    private static readonly string[] s_SettingsGroups = ["GenericSettings", "GamePlaySettings", "ShopSettings", "SocialSettings"];

    private static void Settings(byte[] data)
    {
        FuzzEngine.EnsureStarted();
        string text = FuzzEngine.Text(data);
        // The same text goes to all four groups. The try sits inside the loop, so a refusal by one
        // group does not keep the text from the rest, and a group without a manager is skipped.
        foreach (string group in s_SettingsGroups)
        {
            try { GameSettings.GetManager(group)?.ApplyJSON(text); }
            catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException) { }
        }
    }

    /// <summary>
    /// Kept between inputs, so a result can depend on what earlier inputs applied; replaying one
    /// input alone starts from a new component.
    /// </summary>
    private static ProductIndex? s_ProductIndex;

    private static void ProductIndexText(byte[] data)
    {
        FuzzEngine.EnsureStarted();
        // True on the first run, when the field is still null, and again if the component has
        // since been destroyed.
        if (!EngineObject.IsAlive(s_ProductIndex))
        {
            var node = new Node("fuzz product index");
            s_ProductIndex = node.AddComponent<ProductIndex>();
        }
        try { ProductIndexLoader.ApplyProductInfoJson(FuzzEngine.Text(data), s_ProductIndex!); }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException) { }
    }

    private static void CloudReply(byte[] data)
    {
        FuzzEngine.EnsureStarted();
        // A new action per input, so no reply is decoded on top of an earlier one. Nothing is
        // caught around it.
        new FuzzReplyAction().SetResult(FuzzEngine.Text(data));
    }

    private static void CloudSettingsText(byte[] data) => Cloud.CloudSettings.FromJson(FuzzEngine.Text(data));

    private static void VersionedDataReply(byte[] data)
    {
        string text = FuzzEngine.Text(data);
        // Two readers get the same text in separate try blocks, so a refusal by the first still
        // lets the second run. Their filters differ: KeyNotFoundException is accepted by name only
        // here, InvalidOperationException only below.
        try { AppEngineSerializer.ParseDataNodeJsonList(text); }
        catch (Exception e) when (JsonException.IsDamagedData(e) || e is KeyNotFoundException) { }
        try { JsonMapper.ToObject<TableOfContent.TOCSerializationHelper>(text); }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or InvalidOperationException or ArgumentException) { }
    }

    private static void PhotoList(byte[] data)
    {
        FuzzEngine.EnsureStarted();
        var list = new PhotoMeta("fuzz");
        list.Read(FuzzEngine.Text(data));
        // Writing the list back checks that whatever Read accepted can also be saved; the text
        // itself is discarded.
        list.ToJson();
    }

    private static void BundleCacheIndex(byte[] data)
    {
        FuzzEngine.EnsureStarted();
        string folder = Path.Combine(FuzzEngine.DataRoot, "bundles");
        Directory.CreateDirectory(folder);
        // The index has to be on disk before the cache is constructed on that folder. Each input
        // overwrites the last one's file, and DataRoot contains the process id, so fuzzing
        // processes running side by side do not share it.
        File.WriteAllBytes(Path.Combine(folder, BundleCache.IndexFileName), data);
        var cache = new BundleCache(folder);
        _ = cache.SpaceOccupied;
    }

    private static TexBasedDecals? s_Decals;

    private static void Decals(byte[] data)
    {
        FuzzEngine.EnsureStarted();
        // Created on first use and again once destroyed, as for the product index, so decals may
        // carry over between inputs. Unlike there, no exception from FromStr is caught.
        if (!EngineObject.IsAlive(s_Decals))
        {
            var node = new Node("fuzz decals");
            s_Decals = node.AddComponent<TexBasedDecals>();
        }
        s_Decals!.FromStr(FuzzEngine.Text(data));
    }
}
