/*
 * Checks how a window's opening size is chosen and stored. Fit works from the display alone,
 * Choose prefers a remembered file and falls back to the fitted size, and Save and Load must
 * round-trip. The file tests work in uniquely named temp folders, so runs do not meet each other's
 * settings.
 */
using Tavri.Engine.Windowing;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>The size a window opens at: remembered from its last close, else fitted to the display.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// The tighter side decides: 2560 by 1080 takes 85% of the height, 918, and 918 × 16 / 9 = 1632
    /// for the width. Small displays get a larger share, such as 960 of 1024, and an unknown size
    /// of 0 by 0 gives 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1632, 918)]
    [InlineData(2560, 1440, 2176, 1224)]
    [InlineData(3840, 2160, 3264, 1836)]
    [InlineData(2560, 1080, 1632, 918)]
    [InlineData(1366, 768, 1160, 652)]
    [InlineData(1280, 800, 1088, 612)]
    [InlineData(1024, 768, 960, 540)]
    [InlineData(800, 600, 800, 450)]
    [InlineData(0, 0, 1280, 720)]
    public void AFirstWindowIsA16To9WindowThatFitsTheDisplayWithRoomAroundIt(int displayWidth, int displayHeight, int width, int height)
    {
        var p = WindowPlacement.Fit(displayWidth, displayHeight);
        Assert.Equal((width, height, false), (p.Width, p.Height, p.Maximised));
        if (displayWidth > 0) Assert.True(p.Width <= displayWidth && p.Height <= displayHeight);
    }

    /// <summary>
    /// A missing state word counts as normal, but an unknown one rejects the whole line. Sizes too
    /// large or too small are clamped, while a negative one counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData("1100 700 normal", 1920, 1080, 1100, 700, false)]
    [InlineData("1100 700 maximised", 1920, 1080, 1100, 700, true)]
    [InlineData("1100 700", 1920, 1080, 1100, 700, false)]
    [InlineData("5000 3000 normal", 1920, 1080, 1920, 1080, false)]
    [InlineData("100 50 normal", 1920, 1080, WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight, false)]
    [InlineData("", 1920, 1080, 1632, 918, false)]
    [InlineData("wide tall", 1920, 1080, 1632, 918, false)]
    [InlineData("-5 700 normal", 1920, 1080, 1632, 918, false)]
    [InlineData("1100 700 sideways", 1920, 1080, 1632, 918, false)]
    [InlineData(null, 1920, 1080, 1632, 918, false)]
    public void TheRememberedSizeIsTakenWithinTheDisplayAndAnUnreadableOneGivesTheFittingSize(string? text, int dw, int dh, int width, int height, bool maximised)
    {
        string file = Path.Combine(Path.GetTempPath(), "tavri-window-" + Guid.NewGuid().ToString("N"), "Window.txt");
        try
        {
            if (text is not null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, text);
            }
            var p = WindowPlacement.Choose(file, dw, dh);
            Assert.Equal((width, height, maximised), (p.Width, p.Height, p.Maximised));
        }
        finally
        {
            // With null text the folder was never made, so its absence is expected here.
            try { Directory.Delete(Path.GetDirectoryName(file)!, true); } catch (DirectoryNotFoundException) { }
        }
    }

    [Fact]
    public void ASavedPlacementReadsBackAsItWasInAFolderMadeForIt()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tavri-window-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, "Settings", "Window.txt");
        try
        {
            // Settings does not exist yet, so Save has to create the folders on the way.
            new WindowPlacement(1500, 900, true).Save(file);
            Assert.Equal(new WindowPlacement(1500, 900, true), WindowPlacement.Load(file));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
