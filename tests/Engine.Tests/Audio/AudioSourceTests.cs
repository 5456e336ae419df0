/*
 * Tests AudioSource playback, its clock and the mixing of its voices, without needing sound
 * hardware. Tone makes clips of one constant sample value, so expected mixer output is plain
 * multiplication, and Host steps frames of a chosen length, so playback time is exact arithmetic.
 * Voice counts read from the static AudioSystem show whether finished or stopped sounds are
 * released. The last test swaps in CountingDevice to see how often the device is updated and what
 * it would receive.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    /// <summary>
    /// The clip is mono and its frame count is seconds times frequency, so 0.3 s at the default
    /// 1000 Hz is 300 frames.
    /// </summary>
    private static AudioClip Tone(float seconds, int frequency = 1000, float value = 0.5f)
    {
        int frames = (int)Math.Round(seconds * frequency);
        var clip = AudioClip.Create("tone", frames, 1, frequency);
        clip.SetData(Enumerable.Repeat(value, frames).ToArray(), 0);
        return clip;
    }

    private AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new Node("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>Counts the frames of <paramref name="dt"/> until the source stops playing.</summary>
    private int FramesUntilSilent(AudioSource source, float dt, int limit = 1000)
    {
        // Playing is checked before each step, so a source that is already silent gives 0 and the
        // result is the number of frames it needed. A source still playing after limit frames
        // gives -1, which no expected count matches.
        for (int frames = 0; frames < limit; frames++)
        {
            if (!source.IsPlaying) return frames;
            Host.StepFrame(dt);
        }
        return -1;
    }

    /// <summary>
    /// Duration is length over the absolute pitch, rounded up to whole frames: 0.5 s at pitch 2
    /// lasts 0.25 s, which takes three frames of 0.1 s. Pitch -2 takes just as long.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.1f, 5)]
    [InlineData(0.5f, 2f, 0.1f, 3)]
    [InlineData(1f, 0.5f, 0.25f, 8)]
    [InlineData(0.5f, -2f, 0.1f, 3)]
    public void WithoutASoundDeviceAClipPlaysForItsLengthOverPitch(float length, float pitch, float dt, int frames)
    {
        Assert.False(AudioSystem.Device.IsAudible);
        var source = NewSource(Tone(length));
        source.Pitch = pitch;
        source.Play();
        Assert.Equal(frames, FramesUntilSilent(source, dt));
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void OneShotsOverlapAndTheSourcePlaysUntilTheLastEnds()
    {
        // The source has no clip of its own; one-shots bring theirs and leave Clip null.
        var source = NewSource();
        var clip = Tone(0.3f);
        source.PlayOneShot(clip);
        Host.StepFrame(0.1f);
        source.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, AudioSystem.VoiceCount);
        // The first shot has now had 0.3 s and is over, while the second, started one frame later,
        // has had 0.2 s and needs one more frame.
        Host.RunFrames(2, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, AudioSystem.VoiceCount);
        Host.StepFrame(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
    }

    [Fact]
    public void ALoopKeepsPlayingAndItsTimeWraps()
    {
        var source = NewSource(Tone(0.3f));
        source.Loop = true;
        source.Play();
        Host.RunFrames(10, 0.1f);
        Assert.True(source.IsPlaying);
        // Ten frames make 1.0 s, which is three passes of 0.3 s plus 0.1 s.
        Assert.Equal(0.1f, source.Time, 4);
        // Clearing Loop lets the current pass finish: the 0.2 s left take two frames.
        source.Loop = false;
        Assert.Equal(2, FramesUntilSilent(source, 0.1f));
    }

    [Fact]
    public void PauseHoldsTheClockAndTheListenerPausesThoseThatFollowIt()
    {
        var held = NewSource(Tone(1f));
        var music = NewSource(Tone(1f));
        music.IgnoreListenerPause = true;
        held.Play();
        music.Play();
        Host.RunFrames(2, 0.1f);
        held.Pause();
        Assert.False(held.IsPlaying);
        Assert.True(held.IsPaused);
        // Only music advances here. It gets 0.2 + 0.3 + 0.3 = 0.8 s in total because it ignores
        // the listener's pause as well, while held stays at 0.2 s until both its own pause and the
        // listener's are lifted.
        Host.RunFrames(3, 0.1f);
        Assert.Equal(0.2f, held.Time, 4);
        held.UnPause();
        AudioListener.Pause = true;
        Host.RunFrames(3, 0.1f);
        Assert.Equal(0.2f, held.Time, 4);
        Assert.Equal(0.8f, music.Time, 4);
        AudioListener.Pause = false;
        Host.StepFrame(0.1f);
        Assert.Equal(0.3f, held.Time, 4);
    }

    [Fact]
    public void TimeIgnoresTheTimeScaleSeeksAndStopEndsEverything()
    {
        var source = NewSource(Tone(1f));
        source.Time = 0.5f;
        source.Play();
        // With a time scale of 0 the source still moves from 0.5 to 0.7 s, so its clock runs on
        // unscaled frame time.
        Time.TimeScale = 0f;
        Host.RunFrames(2, 0.1f);
        Assert.Equal(0.7f, source.Time, 4);
        // Seeking while playing leaves 0.05 s of the one-second clip, less than one frame.
        source.Time = 0.95f;
        Assert.Equal(1, FramesUntilSilent(source, 0.1f));
        source.Play();
        source.PlayOneShot(Tone(1f));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void DisablingTheNodeStopsAndEnablingPlaysWithPlayOnAwake()
    {
        var source = NewSource(Tone(1f));
        source.Play();
        source.Node.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Node.SetActive(true);
        Assert.True(source.IsPlaying);
        // Replacing the clip of a playing source stops it; the new clip does not start by itself.
        source.Clip = Tone(2f);
        Assert.False(source.IsPlaying);
        EngineObject.DestroyImmediate(source.Node);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void ACopiedSourcePlaysOnItsOwn()
    {
        var original = NewSource(Tone(1f));
        original.Loop = true;
        original.Play();
        Host.StepFrame(0.1f);
        // The copy starts its own voice at time 0 although the original is already at 0.1 s, and
        // stopping one must not touch the other.
        var copy = EngineObject.Instantiate(original);
        Assert.Same(original.Clip, copy.Clip);
        Assert.True(copy.Loop && copy.IsPlaying);
        Assert.Equal(0f, copy.Time);
        Assert.Equal(2, AudioSystem.VoiceCount);
        copy.Stop();
        Assert.True(original.IsPlaying);
        Assert.Equal(0.1f, original.Time, 4);
    }

    /// <summary>
    /// The expected value is 0.5 * volume * listener volume, so 0.5 and 0.5 give 0.125. Ignoring
    /// the listener drops the last factor and gives 0.25; mute gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, false, 0.5f)]
    [InlineData(0.5f, 0.5f, false, false, 0.125f)]
    [InlineData(0.5f, 0.5f, true, false, 0.25f)]
    [InlineData(1f, 1f, false, true, 0f)]
    public void TheMixerAppliesSourceAndListenerVolumes(float volume, float listener, bool ignoreListener, bool mute, float expected)
    {
        var source = NewSource(Tone(1f, frequency: 8000, value: 0.5f));
        source.Volume = volume;
        source.IgnoreListenerVolume = ignoreListener;
        source.Mute = mute;
        AudioListener.Volume = listener;
        source.Play();
        var mix = new float[64];
        AudioSystem.MixInto(mix, 8000);
        Assert.All(mix, s => Assert.Equal(expected, s, 5));
    }

    /// <summary>
    /// Output is interleaved left, right. Panning lowers only the far side: 0.5 to the right leaves
    /// left at 0.5 * (1 - 0.5) = 0.25 and right at 0.5. Out-of-range pans act as the nearest end,
    /// and NaN acts as centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0.5f, 0.25f, 0.5f)]
    [InlineData(-5f, 0.5f, 0f)]
    [InlineData(float.NaN, 0.5f, 0.5f)]
    public void StereoPanTurnsTheFarSideDown(float pan, float left, float right)
    {
        var source = NewSource(Tone(1f, frequency: 8000, value: 0.5f));
        source.PanStereo = pan;
        source.Play();
        var mix = new float[64];
        AudioSystem.MixInto(mix, 8000);
        for (int i = 0; i < mix.Length; i += 2)
        {
            Assert.Equal(left, mix[i], 5);
            Assert.Equal(right, mix[i + 1], 5);
        }
    }

    [Fact]
    public void TheDeviceIsFedOnceAFrameAndPausedVoicesAreSilent()
    {
        var device = new CountingDevice();
        AudioSystem.Device = device;
        try
        {
            var source = NewSource(Tone(1f, frequency: 100, value: 1f));
            // Two overlapping voices of full-scale samples would sum to 2, yet the mix is expected
            // to read 1, so the output is limited to full scale.
            source.PlayOneShot(source.Clip);
            source.PlayOneShot(source.Clip);
            Host.RunFrames(3);
            Assert.Equal(3, device.Updates);
            Assert.Equal(1f, device.LastMix[0]);
            source.Pause();
            Host.StepFrame();
            Assert.Equal(0f, device.LastMix[0]);
        }
        finally
        {
            // The device is static and shared with other tests, so it is put back even when an
            // assertion fails. Assigning null selects the silent NullAudioDevice, which the last
            // assertion confirms.
            AudioSystem.Device = null!;
        }
        Assert.Same(NullAudioDevice.Instance, AudioSystem.Device);
    }

    private sealed class CountingDevice : IAudioDevice
    {
        public int Updates;
        public float[] LastMix = new float[8];

        public string Name => "counting";

        public bool IsAudible => true;

        public void Update()
        {
            Updates++;
            // Starts each mix from silence, so the zero expected after Pause cannot be hidden by
            // samples from the frame before.
            Array.Clear(LastMix);
            AudioSystem.MixInto(LastMix, 100);
        }

        public void Dispose()
        {
        }
    }
}
