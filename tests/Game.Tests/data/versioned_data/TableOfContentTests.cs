/*
 * Pins how TableOfContent combines, for each node, the version built into the application, the
 * active game version and the announced cloud version. The built-in table is a file under a
 * temporary resource root; the game and cloud tables and the cached texts live in a MemoryStorage.
 * Tests prepare these first and then call Load, because Init reads them. Later steps follow the
 * order announce with UpdateCloudInfo, download with Cache, switch with ActivateCloudVersion. The
 * resource root is static, so the class joins the Engine collection, whose tests do not run in
 * parallel.
 */
using VersionedData;
using static VersionedData.TableOfContent;

namespace Tavri.GameTests.data.versioned_data;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;

[Collection("Engine")]
public sealed class TableOfContentTests : IDisposable
{
    private const string PI = "Versioned data/ProductIndex";
    private const string Shop = "Versioned data/GameSettings/ShopSettings";
    private readonly string m_Root;
    private readonly MemoryStorage m_Storage = new();

    public TableOfContentTests()
    {
        m_Root = Path.Combine(Path.GetTempPath(), "tavri-toc-" + Guid.NewGuid().ToString("N"));
        // BuiltIn writes into this folder, and File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.Combine(m_Root, "VersionedData"));
        Tavri.Engine.Resources.RootPath = m_Root;
    }

    public void Dispose()
    {
        // The static root would otherwise keep pointing at the folder deleted on the next line.
        Tavri.Engine.Resources.Reset();
        Directory.Delete(m_Root, true);
    }

    /// <summary>
    /// Table(7, (PI, 2, 222)) gives {"activation":7,"assets":{"Versioned
    /// data/ProductIndex":{"rev":2,"crc":222}}}. Ids are not escaped, so they must not hold quotes
    /// or backslashes.
    /// </summary>
    private static string Table(int activation, params (string id, int rev, long crc)[] nodes) =>
        "{\"activation\":" + activation + ",\"assets\":{" +
        string.Join(",", nodes.Select(n => "\"" + n.id + "\":{\"rev\":" + n.rev + ",\"crc\":" + n.crc + "}")) + "}}";

    private void BuiltIn(string text) => File.WriteAllText(Path.Combine(m_Root, "VersionedData", "BuildTOC.json"), text);

    /// <summary>
    /// Stores the text under the name the table will look for, built from the id and the text's
    /// real CRC. The revision can be 0 here because it does not enter the name.
    /// </summary>
    private void Cached(string id, string data) => m_Storage.Write(GetCachedFileName(id, HashGenerator.GetCrc32(data), 0), data);

    private TableOfContent Load()
    {
        var toc = new TableOfContent(m_Storage);
        toc.Init();
        return toc;
    }

    [Fact]
    public void OnlyTheBuiltInTableGivesItsActivationAndLeavesEveryNodeUpToDate()
    {
        BuiltIn(Table(7, (PI, 2, 222), (Shop, 1, 5)));
        var toc = Load();
        Assert.Equal(7, toc.CloudVersion);
        Assert.All(toc.Nodes, n => Assert.True(n.Game.IsNone && n.Cloud.IsNone && n.IsActual));
        // The empty text, not null, is the answer when no cached text is in use.
        Assert.Equal("", toc.GetGameData(PI));
        Assert.Empty(toc.GetObsoleteNodes(null));
    }

    [Fact]
    public void TheLastTableFileReadSetsTheActivation()
    {
        BuiltIn(Table(7, (PI, 2, 222)));
        m_Storage.Write(Files.GAME_TOC, Table(9, (PI, 2, 222)));
        m_Storage.Write(Files.CLOUD_TOC, Table(8, (PI, 2, 222)));
        // With 7 built in, 9 in the game table and 8 in the cloud table the result is 8: the cloud
        // table is read last, and the highest number does not win.
        Assert.Equal(8, Load().CloudVersion);
    }

    [Fact]
    public void AGameVersionWithoutItsCachedTextFallsBackToTheBuiltInOne()
    {
        BuiltIn(Table(1, (PI, 2, 222), (Shop, 2, 333)));
        m_Storage.Write(Files.GAME_TOC, Table(1, (PI, 3, 111), (Shop, 2, 333)));
        var toc = Load();
        // No text with CRC 111 was cached, so revision 3 cannot be used and the node drops back to
        // built-in revision 2. Shop needs no cached text, since its game version equals the
        // built-in one.
        Assert.Equal(new NodeInfo(2, 222), toc.Find(PI)!.Game);
        Assert.Equal(new NodeInfo(2, 333), toc.Find(Shop)!.Game);
        Assert.Equal("", toc.GetGameData(Shop));
    }

    [Fact]
    public void ADownloadedVersionOlderThanTheBuiltInOneNeverReplacesIt()
    {
        // The application was updated: its built-in version 5 is newer than the active download 4.
        string v4 = "{\"old\":4}";
        long crc4 = HashGenerator.GetCrc32(v4);
        BuiltIn(Table(1, (PI, 5, 555)));
        m_Storage.Write(Files.GAME_TOC, Table(1, (PI, 4, crc4)));
        // The cached text is present and matches its CRC, so only the comparison of revision 4
        // with 5 can rule it out.
        Cached(PI, v4);
        var toc = Load();
        Assert.Equal(new NodeInfo(5, 555), toc.Find(PI)!.Game);
        Assert.Equal("", toc.GetGameData(PI));

        // The service still announces version 4: it is neither downloaded nor activated.
        toc.UpdateCloudInfo([new DataNode(PI, 4, crc4, null)], 2);
        Assert.Empty(toc.GetObsoleteNodes(null));
        // The cast selects the overload that takes an array of roots; a bare null would also fit
        // the one that takes a single id.
        Assert.Equal(0, toc.ActivateCloudVersion((string[]?)null));
        Assert.True(toc.IsNodeActual(PI));
        Assert.Empty(toc.GetUpdatedNodes(null));
    }

    [Fact]
    public void AnAnnouncedVersionIsDownloadedOnlyWhenItsCrcMatchesThenActivatedOnce()
    {
        BuiltIn(Table(1, (PI, 1, 100), (Shop, 1, 200)));
        var toc = Load();
        string text = "{\"Offers\":[]}";
        long crc = HashGenerator.GetCrc32(text);
        // Only Shop changes, from revision 1 to 2. ProductIndex is announced as it already is and
        // must not show up as obsolete.
        toc.UpdateCloudInfo([new DataNode(Shop, 2, crc, null), new DataNode(PI, 1, 100, null)], 5);
        Assert.Equal(5, toc.CloudVersion);
        // The announced table is stored at once, before any text is downloaded.
        Assert.Contains(Files.CLOUD_TOC, m_Storage.Writes);

        var obsolete = Assert.Single(toc.GetObsoleteNodes(null));
        Assert.Equal((Shop, 2, crc), (obsolete.FullId, obsolete.Revision, obsolete.CRC));
        Assert.False(toc.IsCloudVersionDownloaded(Shop));

        // A text that is not the announced one is refused.
        Assert.False(toc.Cache(new DataNode(Shop, 2, crc, null) { Data = text + " " }));
        // This text does match the CRC passed with it, but that CRC is not the announced one. The
        // call before has the announced CRC and a text with one space too many.
        Assert.False(toc.Cache(new DataNode(Shop, 2, HashGenerator.GetCrc32("x"), null) { Data = "x" }));
        Assert.Equal(0, toc.ActivateCloudVersion([Shop]));
        // An activation that changes no node must not write the game table.
        Assert.DoesNotContain(Files.GAME_TOC, m_Storage.Writes);

        Assert.True(toc.Cache(new DataNode(Shop, 2, crc, null) { Data = text }));
        Assert.True(m_Storage.Exists("CachedData/Versioned data.GameSettings.ShopSettings." + crc));
        // Roots are plain prefixes, so "Versioned data/GameSettings/Shop" also matches
        // ShopSettings. Both roots reach the same node, yet it counts once and the game table is
        // written once.
        Assert.Equal(1, toc.ActivateCloudVersion(["Versioned data/GameSettings", "Versioned data/GameSettings/Shop"]));
        Assert.Single(m_Storage.Writes, Files.GAME_TOC);
        Assert.Equal(text, toc.GetGameData(Shop));
        Assert.Equal([Shop], toc.GetUpdatedNodes(["Versioned data/GameSettings"]));
        Assert.True(toc.IsNodeActual(Shop));
        Assert.Equal(0, toc.ActivateCloudVersion((string[]?)null));
    }

    [Fact]
    public void ACachedTextThatNoLongerMatchesItsCrcIsNotUsed()
    {
        string text = "{\"a\":1}";
        long crc = HashGenerator.GetCrc32(text);
        BuiltIn(Table(1, (PI, 1, 100)));
        m_Storage.Write(Files.GAME_TOC, Table(1, (PI, 2, crc)));
        // The name carries the CRC of the first text but the content is another one, so the table
        // has to check the CRC when it reads and not trust the file name.
        m_Storage.Write(GetCachedFileName(PI, crc, 2), "{\"a\":2}");
        Assert.Equal("", Load().GetGameData(PI));
    }

    [Fact]
    public void ACloudVersionEqualToTheBuiltInOneNeedsNothing()
    {
        BuiltIn(Table(1, (PI, 3, 300)));
        var toc = Load();
        toc.UpdateCloudInfo([new DataNode(PI, 3, 300, null)], 0);
        Assert.Empty(toc.GetObsoleteNodes(null));
        Assert.False(toc.ActivateCloudVersion(PI) && toc.Find(PI)!.Game == toc.Find(PI)!.Cloud);
        // Nothing was cached here: a cloud version equal to the built-in one counts as downloaded.
        Assert.True(toc.IsCloudVersionDownloaded(PI));
        Assert.True(toc.IsNodeActual(PI));
    }

    [Fact]
    public void OverlappingRootsYieldANodeOncePerRootAndUnknownNodesAreAdded()
    {
        BuiltIn(Table(1, (Shop, 1, 1)));
        var toc = Load();
        // Both prefixes match ShopSettings and the node comes back twice, so a caller that passes
        // overlapping roots must expect duplicates.
        Assert.Equal(2, toc.GetNodes(["Versioned data/GameSettings", "Versioned data/GameSettings/Shop"], null).Count());
        // An announced id that is not in the table is added, while one that climbs out with ".."
        // is skipped without an exception and without stopping the others.
        toc.UpdateCloudInfo([new DataNode("Versioned data/AssetBundles/m1", 1, 9, null), new DataNode("../../evil", 1, 9, null)], 0);
        Assert.NotNull(toc.Find("Versioned data/AssetBundles/m1"));
        Assert.Null(toc.Find("../../evil"));
        Assert.False(toc.ActivateCloudVersion("Versioned data/Nope"));
        // A node the table does not know counts as up to date, although it cannot be activated.
        Assert.True(toc.IsNodeActual("Versioned data/Nope"));
    }

    [Fact]
    public void ATableFileIsWrittenAsIndentedJsonWithEveryNode()
    {
        BuiltIn(Table(3, (PI, 2, 305419896), (Shop, 1, 7)));
        var toc = Load();
        // The comparison covers the leading line break, the padding before the colons and the node
        // order, so any change of layout shows up here.
        Assert.Equal("\n{\n    \"activation\" : 3,\n    \"assets\"     : {\n" +
                     "        \"Versioned data/ProductIndex\" : {\n            \"rev\" : 2,\n            \"crc\" : 305419896\n        },\n" +
                     "        \"Versioned data/GameSettings/ShopSettings\" : {\n            \"rev\" : 1,\n            \"crc\" : 7\n        }\n    }\n}",
            toc.BuildInInfo);
        // Nodes without a game version are still written, with revision 0.
        Assert.Contains("\"rev\" : 0", toc.GameInfo);
    }

    [Fact]
    public void DamagedTableFilesCountAsAbsent()
    {
        BuiltIn(Table(4, (PI, 1, 1)));
        m_Storage.Write(Files.GAME_TOC, "{ not json");
        var toc = Load();
        Assert.Equal(4, toc.CloudVersion);
        Assert.True(toc.Find(PI)!.Game.IsNone);
    }

    /// <summary>
    /// Slashes in the id become dots and the CRC is appended. The revision argument, 9 here, leaves
    /// no trace in the name.
    /// </summary>
    [Theory]
    [InlineData("Versioned data/Localization/English", 42, "CachedData/Versioned data.Localization.English.42")]
    [InlineData("Versioned data/ProductIndex", 305419896, "CachedData/Versioned data.ProductIndex.305419896")]
    public void CachedFileNames(string id, long crc, string expected) => Assert.Equal(expected, GetCachedFileName(id, crc, 9));

    [Fact]
    public void NodeTreesAndLayersCompare()
    {
        var root = new DataNode("Versioned data", 0, 0, null);
        var pi = root.AddChildNode("ProductIndex", null);
        pi.Data = "abc";
        var tree = new List<DataNode> { root };
        // Trailing slashes in the wanted id are ignored.
        Assert.Same(pi, tree.FindById("Versioned data/ProductIndex//"));
        Assert.Null(tree.FindById("Versioned data/Other"));
        Assert.Equal([pi], tree.GetLeafList());
        // Computes the CRC of the leaf from its text; 891568578 is the CRC-32 of "abc".
        tree.LoadAssetData();
        Assert.Equal(891568578, pi.CRC);
        Assert.Equal("Local", pi.GetRevisionString());
        var copy = tree.DuplicateList();
        Assert.Equal("abc", copy.FindById(PI)!.Data);
        Assert.True(new NodeInfo(1, 2) == new NodeInfo(1, 2));
        Assert.False(new NodeInfo(0, 0).HasValue);
        // The two properties are not opposites: revision 0 makes a version none even when it has a
        // CRC, while the CRC of 5 alone is enough for HasValue.
        Assert.True(new NodeInfo(0, 5).HasValue && new NodeInfo(0, 5).IsNone);
    }
}
