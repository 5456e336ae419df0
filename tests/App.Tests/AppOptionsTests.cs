/*
 * Checks AppOptions.Parse on its own, without starting the app: good command lines are read back
 * through the properties of the result, bad ones must throw ArgumentException.
 */
namespace Tavri.App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = AppOptions.Parse(["--screenshot", "a.png", "--frames", "7", "--data-dir", "/tmp/x", "--content-dir", "/tmp/c", "--scene", "fx"]);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal("fx", o.Scene);
        Assert.Equal(7, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("/tmp/c", o.ContentDir);
        Assert.False(o.Headless);
        Assert.False(o.ReportStartup);
        Assert.True(AppOptions.Parse(["--report-startup", "--data-dir", "/tmp/x"]).ReportStartup);
    }

    /// <summary>
    /// A screenshot needs some number of frames to run, so leaving out --frames falls back to a
    /// constant instead of being refused.
    /// </summary>
    [Fact]
    public void ScreenshotWithoutFrameCountTakesTheDefault() =>
        Assert.Equal(AppOptions.DefaultScreenshotFrames, AppOptions.Parse(["--screenshot", "a.png"]).Frames);

    /// <summary>
    /// Three kinds of refusal are covered: values that are missing or malformed, values out of
    /// range such as 0 frames or a 100x100 window, and combinations. Headless needs a frame count
    /// and cannot go with a screenshot, a start-up report or a window size.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--frames")]
    [InlineData("--data-dir")]
    [InlineData("--content-dir")]
    [InlineData("--scene")]
    [InlineData("--services")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "2", "--screenshot", "a.png")]
    [InlineData("--headless", "--frames", "2", "--report-startup")]
    [InlineData("--fullscreen")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "1280x")]
    [InlineData("--window", "100x100")]
    [InlineData("--window", "-1280x720")]
    [InlineData("--headless", "--frames", "2", "--window", "1280x720")]
    public void RefusesBadCommandLines(params string[] args) =>
        Assert.Throws<ArgumentException>(() => AppOptions.Parse(args));

    [Fact]
    public void TheWindowOptionGivesAFixedSize() =>
        Assert.Equal((1366, 768), AppOptions.Parse(["--window", "1366x768"]).WindowSize);
}
