/*
 * Plays a camera feed under a controlled frame clock and checks its picture rate, its size and
 * what remains after stopping. Failed starts are observed through IsPlaying and the recorded
 * errors. The device list is shared state: SetDevices replaces it and Host.Reset restores it.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Video;

public sealed class WebCamTextureTests : EngineTest
{
    [Fact]
    public void TheStandInFeedDeliversMovingPicturesAtTheRequestedRateAndKeepsTheLastWhenStopped()
    {
        var device = Assert.Single(WebCamTexture.Devices);
        var feed = new WebCamTexture(device.Name, 1920, 1080, 10);
        Assert.False(feed.IsPlaying);
        feed.Play();
        Assert.True(feed.IsPlaying);
        // The requested 1920 by 1080 is only a wish; the device answers with its own size.
        Assert.Equal((800, 600), (feed.Width, feed.Height));
        Assert.Equal(0, feed.VideoRotationAngle);
        Assert.False(feed.VideoVerticallyMirrored);

        var updates = new List<int>();
        Color32[]? first = null;
        for (int frame = 0; frame < 30; frame++)
        {
            Host.StepFrame(1f / 60f);
            if (!feed.DidUpdateThisFrame) continue;
            updates.Add(frame);
            first ??= feed.GetPixels32();
        }
        // Ten pictures a second at sixty frames a second: about one picture in six frames.
        Assert.InRange(updates.Count, 4, 6);
        Assert.False(first!.AsSpan().SequenceEqual(feed.GetPixels32()), "the pattern moves");

        feed.Stop();
        var last = feed.GetPixels32();
        Host.RunFrames(10);
        Assert.False(feed.DidUpdateThisFrame);
        Assert.True(last.AsSpan().SequenceEqual(feed.GetPixels32()));
    }

    [Fact]
    public void AnUnknownCameraOrADeviceWithoutOneLeavesTheFeedStopped()
    {
        var feed = new WebCamTexture("no such camera");
        feed.Play();
        Assert.False(feed.IsPlaying);
        // Called without arguments, this leaves the device list empty.
        WebCamTexture.SetDevices();
        Assert.Empty(WebCamTexture.Devices);
        var other = new WebCamTexture();
        other.Play();
        Assert.False(other.IsPlaying);
        // One error for each of the two failed Play calls.
        Assert.Equal(2, Errors.Count);
        Host.Reset();
        Assert.Single(WebCamTexture.Devices);
    }
}
