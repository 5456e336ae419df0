/*
 * Checks how MusicManager switches between named music events on one AudioSource. The constructor
 * registers calm, busy and an event without a name, then steps a frame so the manager is running.
 * The tests call PlayMusic or a volume method, advance the host through the fades and read the
 * clip and volume from the shared source.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.platform.audio;

using Tavri.Platform.Audio;

[Collection("Engine")]
public sealed class MusicManagerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly MusicManager m_Music;
    private readonly AudioSource m_Source;
    private readonly AudioClip m_Calm = TestClips.Make("calm", 10f);
    private readonly AudioClip m_Busy = TestClips.Make("busy", 10f);

    public MusicManagerTests()
    {
        var node = new Node("Music");
        m_Source = node.AddComponent<AudioSource>();
        m_Music = node.AddComponent<MusicManager>();
        m_Music.musicEvents.Add(new MusicManager.MusicEvent("calm", m_Calm, 0.5f, 0.5f, 0.8f));
        // The last number is the event's full volume. The 0 before it makes busy start at that
        // volume, without a fade-in.
        m_Music.musicEvents.Add(new MusicManager.MusicEvent("busy", m_Busy, 0.5f, 0f, 1f));
        m_Music.musicEvents.Add(new MusicManager.MusicEvent());
        m_Host.StepFrame();
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void MusicFadesInAndCrossFadesToTheNextEvent()
    {
        Assert.Same(m_Music, MusicManager.Instance);
        // Music is set to go on sounding when the audio listener is paused or turned down.
        Assert.True(m_Source.IgnoreListenerPause && m_Source.IgnoreListenerVolume);

        m_Music.PlayMusic("calm");
        m_Host.AdvanceSeconds(0.3f);
        Assert.Same(m_Calm, m_Source.Clip);
        Assert.InRange(m_Source.Volume, 0.2f, 0.7f);
        m_Host.AdvanceSeconds(0.5f);
        Assert.Equal(0.8f, m_Source.Volume, 4);
        Assert.False(m_Music.SwitchInProgress);

        m_Music.PlayMusic("busy");
        m_Host.AdvanceSeconds(0.25f);
        // The old clip stays on the source until it has faded out: calm is still there at 0.25
        // seconds, and busy has taken over by 0.65.
        Assert.Same(m_Calm, m_Source.Clip);
        m_Host.AdvanceSeconds(0.4f);
        Assert.Same(m_Busy, m_Source.Clip);
        Assert.Equal(1f, m_Source.Volume, 4);
    }

    [Fact]
    public void TheDefaultEventStopsOtherMusicAtOnceAndLeavesSilence()
    {
        m_Music.PlayMusic("busy");
        m_Host.AdvanceSeconds(0.2f);
        Assert.True(m_Source.IsPlaying);

        // The default event exists without being registered. It cuts the music with no fade, so
        // silence is expected before another frame runs.
        m_Music.PlayMusic("default");
        Assert.False(m_Source.IsPlaying);
        m_Host.AdvanceSeconds(0.2f);
        Assert.False(m_Source.IsPlaying);

        // Unknown and empty names are ignored and start nothing.
        m_Music.PlayMusic("nothing of that name");
        m_Music.PlayMusic("");
        Assert.False(m_Source.IsPlaying);
    }

    [Fact]
    public void OptionsScaleTheVolumeAndNamelessEventsAreNotListed()
    {
        m_Music.PlayMusic("busy");
        m_Host.AdvanceSeconds(0.2f);
        m_Music.ApplyOptionsChange(0.5f);
        Assert.Equal(0.5f, m_Source.Volume, 4);

        // The factors multiply: event volume 1 times option 0.5 times reduction 0.5 gives 0.25.
        // Restoring removes just the reduction, so the volume returns to 0.5 and not to 1.
        m_Music.ReduceVolume(0.2f, 0.5f);
        m_Host.AdvanceSeconds(1.1f);
        Assert.Equal(0.25f, m_Source.Volume, 3);
        m_Music.RestoreVolume(0.3f);
        m_Host.AdvanceSeconds(1.1f);
        Assert.Equal(0.5f, m_Source.Volume, 3);

        Assert.Equal(new[] { "default", "calm", "busy" }, m_Music.GetAvailibleMusicEvents());
    }
}
