/*
 * Covers the device identifier, the device and screen values a host can set, and the quality
 * levels. All of these are static, so the tests call Reset both to clean up and to imitate a new
 * run: memory is cleared while the files in the persistent folder stay. The identifier tests then
 * compare what is read back with what was stored.
 */
namespace Tavri.Engine.Tests;

[Collection("Engine")]
public class DeviceTests
{
    [Fact]
    public void UniqueIdentifierSurvivesANewRun()
    {
        using var data = new TempDataRoot();
        using var log = new LogCapture();
        string first = DeviceInfo.UniqueIdentifier;
        // A generated identifier is 32 lower-case hex digits without dashes.
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, DeviceInfo.UniqueIdentifier);

        // A second run: nothing in memory, the same persistent folder.
        DeviceInfo.Reset();
        Preferences.Reset();
        Assert.Equal(first, DeviceInfo.UniqueIdentifier);
        // The file holds the identifier alone, with no line break after it.
        Assert.Equal(first, File.ReadAllText(Path.Combine(data.Persistent, DeviceInfo.IdentifierFileName)));
        // The identifier must not appear in the log.
        Assert.DoesNotContain(first, log.AllText);
        Assert.Empty(Directory.GetFiles(data.Persistent, "*" + AtomicFile.TempSuffix));
    }

    [Fact]
    public void AnotherPersistentFolderHasAnotherIdentifier()
    {
        using var data = new TempDataRoot();
        string first = DeviceInfo.UniqueIdentifier;
        // There is no Reset in between, so changing the folder must by itself stop the remembered
        // identifier from being used.
        Application.PersistentDataPath = Path.Combine(data.Root, "elsewhere");
        Assert.NotEqual(first, DeviceInfo.UniqueIdentifier);
    }

    [Fact]
    public void AStoredIdentifierIsKeptAsItIsAndABlankOneIsReplaced()
    {
        using var data = new TempDataRoot();
        string path = Path.Combine(data.Persistent, DeviceInfo.IdentifierFileName);
        // Surrounding white space is trimmed on reading, but the file isn't rewritten and the
        // value needn't look like a generated one.
        File.WriteAllText(path, "  Legacy-ID-42\n");
        Assert.Equal("Legacy-ID-42", DeviceInfo.UniqueIdentifier);
        Assert.Equal("  Legacy-ID-42\n", File.ReadAllText(path));

        DeviceInfo.Reset();
        File.WriteAllText(path, " \n");
        string fresh = DeviceInfo.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", fresh);
        // Reading the same value after a Reset proves that the replacement was saved, not just
        // held in memory.
        DeviceInfo.Reset();
        Assert.Equal(fresh, DeviceInfo.UniqueIdentifier);
    }

    [Fact]
    public void HeadlessDefaultsAndHostSettings()
    {
        using var data = new TempDataRoot();
        Assert.Equal("Desktop", DeviceInfo.DeviceModel);
        Assert.Equal(DeviceInfo.HeadlessGraphicsName, DeviceInfo.GraphicsDeviceName);
        Assert.True(DeviceInfo.ProcessorCount >= 1);
        DeviceInfo.SetGraphicsDevice("GeForce", "NVIDIA", "OpenGL 3.3", 2048);
        Assert.Equal("NVIDIA", DeviceInfo.GraphicsDeviceVendor);
        Assert.Equal(2048, DeviceInfo.GraphicsMemorySize);
        // Reset drops the host's values and brings back the headless ones.
        DeviceInfo.Reset();
        Assert.Equal(DeviceInfo.HeadlessGraphicsVendor, DeviceInfo.GraphicsDeviceVendor);

        Screen.Reset();
        Assert.Equal(0f, Screen.Dpi);
        var sizes = new List<(int, int)>();
        Action<int, int> h = (w, hgt) => sizes.Add((w, hgt));
        Screen.SizeChanged += h;
        try
        {
            Screen.SetSize(800, 600);
            // Setting the same size again raises no event, so the list ends with one entry.
            Screen.SetSize(800, 600);
        }
        finally { Screen.SizeChanged -= h; Screen.Reset(); }
        Assert.Equal([(800, 600)], sizes);
    }

    [Fact]
    public void QualityLevelsByName()
    {
        QualitySettings.Reset();
        try
        {
            Assert.Equal(["CVLow", "CVMedium", "CVHigh"], QualitySettings.Names);
            Assert.Equal("CVHigh", QualitySettings.Current.Name);
            Assert.True(QualitySettings.SetQualityLevel("CVLow", applyExpensiveChanges: false));
            Assert.Equal(0, QualitySettings.CurrentLevel);
            Assert.Equal(0, QualitySettings.AntiAliasing);
            Assert.False(QualitySettings.LastChangeAppliedExpensiveChanges);
            // An unknown name returns false and leaves the current level as it was.
            Assert.False(QualitySettings.SetQualityLevel("Ultra"));
            Assert.Equal(0, QualitySettings.CurrentLevel);

            // A value set by hand lasts until the next level change: selecting level 1 replaces
            // the 7 with that level's own 2.
            QualitySettings.PixelLightCount = 7;
            Assert.Equal(7, QualitySettings.PixelLightCount);
            QualitySettings.SetQualityLevel(1);
            Assert.Equal(2, QualitySettings.PixelLightCount);
            Assert.Equal(2, QualitySettings.AntiAliasing);
        }
        finally { QualitySettings.Reset(); }
    }
}
