/*
 * Checks SoundSource, which plays clips through the AudioSource on its own node. Unique sounds
 * take a named lock in SoundLocks and are refused while that lock lasts; the play methods return
 * the clip's length when they play and 0 when they don't. The constructor builds the node and
 * steps one frame, after which the tests advance the host to let locks, fades and volume ramps run
 * their course.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.platform.audio;

using Tavri.Core.Util.Scene;
using Tavri.Platform.Audio;

[Collection("Engine")]
public sealed class SoundSourceTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly SoundSource m_Sound;
    private readonly AudioSource m_Source;

    public SoundSourceTests()
    {
        var node = new Node("Sound");
        m_Source = node.AddComponent<AudioSource>();
        m_Sound = node.AddComponent<SoundSource>();
        m_Host.StepFrame();
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void AUniqueSoundPlaysOnceWithinItsLengthAndAgainAfterIt()
    {
        var clip = TestClips.Make("snap", 0.5f);

        Assert.Equal(0.5f, m_Sound.PlayOneShotUniqueSound(clip), 3);
        // Without further arguments the lock bears the clip's name and lasts for its length, so
        // snap is refused at 0.3 seconds and plays again at 0.6.
        Assert.Equal(0f, m_Sound.PlayOneShotUniqueSound(clip));
        Assert.Contains("snap", m_Sound.SoundLocks);
        m_Host.AdvanceSeconds(0.3f);
        Assert.Equal(0f, m_Sound.PlayOneShotUniqueSound(clip));
        m_Host.AdvanceSeconds(0.3f);

        Assert.DoesNotContain("snap", m_Sound.SoundLocks);
        Assert.Equal(0.5f, m_Sound.PlayOneShotUniqueSound(clip), 3);
    }

    [Fact]
    public void LocksAreNamedAndAZeroDurationNeverLocks()
    {
        var clip = TestClips.Make("click", 0.2f);
        // A duration of 0 takes no lock, so the same clip may play twice in a row.
        Assert.True(m_Sound.PlayOneShotUniqueSound(clip, 0f) > 0f);
        Assert.True(m_Sound.PlayOneShotUniqueSound(clip, 0f) > 0f);
        Assert.Empty(m_Sound.SoundLocks);

        Assert.True(m_Sound.PlayOneShotUniqueSound(clip, 1f, "ui") > 0f);
        // The lock belongs to the name and not to the clip: a different clip is refused under ui,
        // while click itself plays under game.
        Assert.Equal(0f, m_Sound.PlayOneShotUniqueSound(TestClips.Make("other", 0.2f), 1f, "ui"));
        Assert.True(m_Sound.PlayOneShotUniqueSound(clip, 1f, "game") > 0f);
        Assert.Equal(0f, m_Sound.PlayOneShotUniqueSound(null));
    }

    [Fact]
    public void LocksRunOutInRealTimeWhileTheGameIsPaused()
    {
        // The time scale is 0, yet the 0.25 second lock must be gone after 0.4 real seconds.
        Time.TimeScale = 0f;
        var clip = TestClips.Make("snap", 0.25f);
        m_Sound.PlayOneShotUniqueSound(clip);
        m_Host.AdvanceSeconds(0.4f);
        Assert.Empty(m_Sound.SoundLocks);
    }

    [Fact]
    public void ANormalPlayDuringALockReleasesTheLock()
    {
        var clip = TestClips.Make("snap", 1f);
        m_Sound.PlayOneShotUniqueSound(clip);
        // An ordinary play drops the locks, so snap may sound again although no time has passed on
        // its 1 second lock.
        m_Sound.PlaySound(TestClips.Make("music", 2f), false);

        Assert.Empty(m_Sound.SoundLocks);
        Assert.True(m_Sound.PlayOneShotUniqueSound(clip) > 0f);
    }

    [Fact]
    public void APlayStartsAtTheOriginalVolumeAndReportsItsClip()
    {
        var clip = TestClips.Make("loop", 0.5f);
        // The global volume becomes the one that a play starts from. Setting volume directly is
        // temporary, so the 0.1 gives way to 0.6 on the next PlaySound.
        m_Sound.SetGlobalVolume(0.6f);
        m_Sound.volume = 0.1f;

        Assert.Equal(0.5f, m_Sound.PlaySound(clip, true), 3);
        Assert.Equal(0.6f, m_Sound.volume, 4);
        Assert.True(m_Sound.isLooped);
        Assert.True(m_Sound.IsPlaying(clip));
        Assert.False(m_Sound.IsPlaying(TestClips.Make("other", 1f)));
        Assert.Equal(0f, m_Sound.PlaySound(null, false));

        m_Sound.StopSound();
        Assert.False(m_Sound.IsPlaying());
    }

    [Fact]
    public void AFadeOutSilencesStopsAndPutsTheVolumeBack()
    {
        var clip = TestClips.Make("music", 5f);
        m_Sound.PlaySound(clip, false);
        m_Sound.FadeOutSound(0.5f);

        m_Host.AdvanceSeconds(0.25f);
        // Halfway through the fade the volume is near 0.5, with room left for frame steps.
        Assert.InRange(m_Sound.volume, 0.35f, 0.65f);
        Assert.True(m_Sound.IsPlaying());
        m_Host.AdvanceSeconds(0.35f);

        Assert.False(m_Sound.IsPlaying());
        // The volume goes back to 1 once the source has stopped, so that a later sound isn't left
        // silent.
        Assert.Equal(1f, m_Sound.volume);
    }

    [Fact]
    public void AFadeOutOnADisabledComponentDoesNothing()
    {
        m_Sound.PlaySound(TestClips.Make("music", 5f), false);
        // A disabled component starts no fade, so the clip plays on at full volume long after the
        // 0.1 seconds.
        m_Sound.Enabled = false;
        m_Sound.FadeOutSound(0.1f);
        m_Host.AdvanceSeconds(0.5f);
        Assert.True(m_Source.IsPlaying);
        Assert.Equal(1f, m_Source.Volume);
    }

    [Fact]
    public void AVolumeRampReachesItsTargetExactly()
    {
        m_Sound.PlaySound(TestClips.Make("music", 5f), false);
        m_Sound.SetVolume(0.5f, 0.2f);
        m_Host.AdvanceSeconds(0.05f);
        Assert.InRange(m_Sound.volume, 0.5f, 0.99f);
        m_Host.AdvanceSeconds(0.3f);
        // Compared without a tolerance: the ramp has to end on its target itself, not on the last
        // blended value near it.
        Assert.Equal(0.5f, m_Sound.volume);

        // A ramp of zero length takes effect by the next frame.
        m_Sound.SetVolume(0.25f, 0f);
        m_Host.StepFrame();
        Assert.Equal(0.25f, m_Sound.volume);
    }

    [Fact]
    public void AnAnimationEventPlaysItsClipOnceOnTheNodesSource()
    {
        var notify = m_Source.Node.AddComponent<PlaySoundFromAnimations>();
        notify.AnimNotify_PlayOneShot(TestClips.Make("step", 0.2f));
        Assert.True(m_Source.IsPlaying);
        // A one-shot sounds without being assigned to the source, so Clip stays null while
        // IsPlaying is true.
        Assert.Null(m_Source.Clip);
        m_Host.AdvanceSeconds(0.3f);
        Assert.False(m_Source.IsPlaying);
        // An animation event may carry no clip, and this call passes as long as it doesn't throw.
        notify.AnimNotify_PlayOneShot(null);
    }
}
