/*
 * Steps the headless host through one MoviePlayer.Play call to pin its states: warming up straight
 * after the call, playing after one frame, and finished without an error after the second.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.platform;

using Tavri.Platform;

[Collection("Engine")]
public sealed class MoviePlayerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void APlayWarmsUpForAFrameAndCompletesOverTheNext()
    {
        var routine = MoviePlayer.Play("Movies/intro", true, Color.Black, false);
        Assert.True(MoviePlayer.IsWarmingUp);
        Assert.False(MoviePlayer.IsPlaying);
        // The path is passed without an extension, and the player appends .mp4.
        Assert.Equal("Movies/intro.mp4", MoviePlayer.CurrentFile);

        m_Host.StepFrame();
        Assert.False(MoviePlayer.IsWarmingUp);
        Assert.True(MoviePlayer.IsPlaying);

        m_Host.StepFrame();
        Assert.False(MoviePlayer.IsPlaying);
        Assert.False(MoviePlayer.WasError);
        Assert.NotNull(routine);
    }
}
