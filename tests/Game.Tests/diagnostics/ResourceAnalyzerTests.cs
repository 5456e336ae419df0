/*
 * Checks the resource report: its size texts, categories, table layout, file names and the
 * LogResources timer component. Analyze gathers the categories, and with SaveToFile on it also
 * keeps the text in ReportText and writes it below Application.PersistentDataPath, leaving the
 * path in LastFile. The constructor points that path at a temporary folder and fixes the static
 * clock ResourceAnalyzer.Now; Dispose undoes both.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.diagnostics;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Diagnostics;

/// <summary>A plain component for counting by type.</summary>
public sealed class CountedPart : Behaviour
{
}

[Collection("Engine")]
public sealed class ResourceAnalyzerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    /// <summary>
    /// The GUID gives each test its own folder, so reports left by one cannot change the file names
    /// another expects.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tavri-resan-" + Guid.NewGuid().ToString("N"));

    public ResourceAnalyzerTests()
    {
        Application.PersistentDataPath = m_Folder;
        // A fixed time makes the file name predictable and puts two reports in the same minute.
        ResourceAnalyzer.Now = () => new DateTime(2026, 12, 17, 17, 5, 30);
    }

    public void Dispose()
    {
        ResourceAnalyzer.Now = () => DateTime.Now;
        m_Host.Dispose();
        Application.Reset();
        // Tests that write no report never create the folder; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed here.
        try { Directory.Delete(m_Folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The unit moves up only while the value is above 1024: 1024 stays "1024.00 B", whereas 1025 /
    /// 1024 = 1.0009 becomes "1.00 KB". Past GB there is no unit name left, so 2 * 1024^4 reads
    /// "2.00 N/A size". With formatting off the plain number comes back.
    /// </summary>
    [Theory]
    [InlineData(0UL, true, "0.00 B")]
    [InlineData(1024UL, true, "1024.00 B")]
    [InlineData(1025UL, true, "1.00 KB")]
    [InlineData(1048576UL, true, "1024.00 KB")]
    [InlineData(3UL * 1024 * 1024 * 1024, true, "3.00 GB")]
    [InlineData(2UL * 1024 * 1024 * 1024 * 1024, true, "2.00 N/A size")]
    [InlineData(1048576UL, false, "1048576")]
    public void SizeTexts(ulong bytes, bool enabled, string expected) =>
        Assert.Equal(expected, ResourceAnalyzer.GetSize(bytes, enabled));

    [Fact]
    public void AReportListsMaterialsAndComponentsAndTwoReportsInOneMinuteGetDistinctFiles()
    {
        var plain = new Material(Shader.Find("Tavri/Unlit/Color")!) { Name = "PlainMat" };
        var tex = new Texture2D(4, 2) { Name = "WoodTex" };
        var textured = new Material(Shader.Find("Tavri/Unlit/Texture")!) { Name = "WoodMat", MainTexture = tex };
        var root = new Node("Root");
        for (int i = 0; i < 3; i++) new Node("part" + i).Transform.SetParent(root.Transform);
        foreach (Transform child in root.Transform) child.Node.AddComponent<CountedPart>();

        var analyzer = new Node("Analyzer").AddComponent<ResourceAnalyzer>();
        analyzer.Analyze(null);

        var categories = analyzer.Categories.ToDictionary(c => c.Key, c => c.Value);
        // The order is checked on the list itself, as a dictionary promises none.
        Assert.Equal(new[] { "Tavri.Engine.Texture", "Tavri.Engine.AudioClip", "Tavri.Engine.Mesh", "Tavri.Engine.AnimationClip", "Tavri.Engine.Material", "Tavri.Engine.Component" },
            analyzer.Categories.Select(c => c.Key));
        var materials = categories["Tavri.Engine.Material"];
        // For a material, Format holds the name of its main texture, or nothing when it has none.
        Assert.Equal("", materials.Single(m => m.Name == "PlainMat").Format);
        Assert.Equal("WoodTex", materials.Single(m => m.Name == "WoodMat").Format);
        var wood = categories["Tavri.Engine.Texture"].Single(t => t.Name == "WoodTex");
        Assert.Equal((4, 2), (wood.Width, wood.Heigth));
        var parts = categories["Tavri.Engine.Component"].Single(c => c.Name == nameof(CountedPart));
        // For a component type, Size is the number of instances, not bytes: the three children
        // give 3.
        Assert.Equal((3u, true), (parts.Size, parts.TypeOf));

        string report = analyzer.ReportText;
        Assert.StartsWith("Memory" + new string('-', 74) + Environment.NewLine + " -TotalAllocated: ", report);
        // Columns are padded to 50, 9 and 12 characters; a component has no dimensions, so its
        // second column is blank.
        Assert.Contains("   - " + nameof(CountedPart).PadRight(50) + " | " + "".PadRight(9) + " | " + "3".PadRight(12) + " | ", report);
        Assert.Contains("   - " + "WoodTex".PadRight(50) + " | " + "4x2".PadRight(9) + " | ", report);

        string scene = SceneManager.ActiveScene.Name;
        string first = analyzer.LastFile!;
        // The time part is day.month.year-hour.minute, so 17:05:30 becomes 17.05 and the seconds
        // are lost. That is why a second report in the same minute needs the "~2" suffix.
        Assert.Equal(Path.Combine(m_Folder, "LogResources", "ResAn_" + ResourceAnalyzer.SafeName(scene) + "_r0_17.12.2026-17.05.txt"), first);
        Assert.Equal(report, File.ReadAllText(first));
        analyzer.Analyze(null);
        Assert.Equal(first[..^4] + "~2.txt", analyzer.LastFile);
        // Keeps the materials reachable to the end, so the collector cannot take them before the
        // reports are made.
        GC.KeepAlive((plain, textured));
    }

    [Fact]
    public void WithoutSaveToFileNothingIsKeptOrWritten()
    {
        var analyzer = new Node("Analyzer").AddComponent<ResourceAnalyzer>();
        analyzer.SaveToFile = false;
        analyzer.Analyze(null);
        Assert.Equal("", analyzer.ReportText);
        Assert.Null(analyzer.LastFile);
        Assert.False(Directory.Exists(Path.Combine(m_Folder, "LogResources")));
    }

    /// <summary>
    /// Slashes, backslashes and colons turn into underscores. A name that is empty or just ".."
    /// becomes "_", so it can neither vanish nor step up a folder.
    /// </summary>
    [Theory]
    [InlineData("hub", "hub")]
    [InlineData("../x", ".._x")]
    [InlineData("a/b\\c:d", "a_b_c_d")]
    [InlineData("", "_")]
    [InlineData("..", "_")]
    public void SceneNamesBecomeSafeFileNameParts(string name, string expected) =>
        Assert.Equal(expected, ResourceAnalyzer.SafeName(name));

    [Fact]
    public void LogResourcesRunsOnceAfterItsDelayOrPeriodically()
    {
        var once = new Node("once").AddComponent<LogResources>();
        var periodic = new Node("periodic").AddComponent<LogResources>();
        periodic.m_Period = 1f;
        periodic.m_ListTextures = true;
        // Nothing has run at 4.9 s. By 7.1 s the plain one has run once and the one with a 1 s
        // period three times, as runs near 5, 6 and 7 s would give.
        m_Host.AdvanceSeconds(4.9f);
        Assert.Equal((0, 0), (once.Runs, periodic.Runs));
        m_Host.AdvanceSeconds(2.2f);
        Assert.Equal((1, 3), (once.Runs, periodic.Runs));
    }
}
