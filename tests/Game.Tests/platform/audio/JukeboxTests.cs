/*
 * Checks which clips a Jukebox plays, in what order, and how it responds to play, stop and
 * playlist calls. MakeJukebox builds a node with an audio source, a sound source and two
 * playlists: three clips of half a second, and a single clip named other. Record then steps the
 * host and lists the clips as they are heard. Time and RandomSource are static, so a scripted
 * random value has to be cleared after use.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.platform.audio;

using Tavri.Platform.Audio;

[Collection("Engine")]
public sealed class JukeboxTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly List<AudioClip> m_Clips = [TestClips.Make("a", 0.5f), TestClips.Make("b", 0.5f), TestClips.Make("c", 0.5f)];

    public void Dispose() => m_Host.Dispose();

    private Jukebox MakeJukebox(bool repeat = true, bool randomStart = false, bool playOnAwake = true)
    {
        var node = new Node("Music");
        // The components are added while the node is inactive, so the jukebox doesn't wake until
        // its switches and playlists are set.
        node.SetActive(false);
        node.AddComponent<AudioSource>();
        node.AddComponent<SoundSource>();
        var jukebox = node.AddComponent<Jukebox>();
        jukebox.Repeat = repeat;
        jukebox.RandomStart = randomStart;
        jukebox.PlayOnAwake = playOnAwake;
        jukebox.Playlists.Add(new Jukebox.PlaylistDef { Playlist = m_Clips.ToList() });
        jukebox.Playlists.Add(new Jukebox.PlaylistDef { Playlist = [TestClips.Make("other", 0.5f)] });
        node.SetActive(true);
        return jukebox;
    }

    /// <summary>
    /// Notes a clip's name when it differs from the one heard in the frame before. A silent frame
    /// resets the comparison, so a clip repeated after a gap is listed again, while one repeated
    /// without a gap is listed once.
    /// </summary>
    private List<string> Record(Jukebox jukebox, float seconds)
    {
        var played = new List<string>();
        string? last = null;
        // The deadline is in real time, so the loop also ends when the time scale is 0.
        double end = Time.RealtimeSinceStartupAsDouble + seconds;
        while (Time.RealtimeSinceStartupAsDouble < end)
        {
            m_Host.StepFrame(0.05f);
            var source = jukebox.GetComponent<AudioSource>()!;
            string? now = source.IsPlaying ? source.Clip?.Name : null;
            if (now is not null && now != last) played.Add(now);
            last = now;
        }
        return played;
    }

    [Fact]
    public void APlaylistPlaysInOrderAndStartsOverWithRepeat()
    {
        var jukebox = MakeJukebox();
        // At half a second per clip, 2.4 seconds cover a, b, c, a and most of the second b.
        var played = Record(jukebox, 2.4f);
        Assert.Equal(new[] { "a", "b", "c", "a", "b" }, played);
        Assert.True(jukebox.isPlaying);
    }

    [Fact]
    public void WithoutRepeatTheJukeboxStopsAfterTheLastClip()
    {
        var jukebox = MakeJukebox(repeat: false);
        // The three clips last 1.5 seconds, which leaves a full second in which an unwanted repeat
        // would show up.
        var played = Record(jukebox, 2.5f);
        Assert.Equal(new[] { "a", "b", "c" }, played);
        Assert.False(jukebox.isPlaying);
    }

    [Fact]
    public void TheSongTimerFollowsRealTimeWhileTheGameIsPaused()
    {
        Time.TimeScale = 0f;
        var jukebox = MakeJukebox();
        Assert.Equal(new[] { "a", "b", "c" }, Record(jukebox, 1.4f));
    }

    [Fact]
    public void ARandomStartPicksAClipOfThePlaylist()
    {
        // The scripted value 2 becomes the index of the first song, which is clip c.
        RandomSource.Script([2]);
        try
        {
            var jukebox = MakeJukebox(randomStart: true);
            m_Host.StepFrame();
            Assert.Equal(2, jukebox.CurrentSong);
            Assert.Equal("c", jukebox.GetComponent<AudioSource>()!.Clip!.Name);
        }
        finally
        {
            RandomSource.ClearScript();
        }
    }

    [Fact]
    public void PlayingTheClipThatPlaysDoesNotRestartIt()
    {
        var jukebox = MakeJukebox();
        m_Host.AdvanceSeconds(0.2f);
        var source = jukebox.GetComponent<AudioSource>()!;
        float time = source.Time;
        float next = jukebox.NextSongTime;

        // Asking for the current song succeeds but moves neither the playing position nor the time
        // of the next song. Index 3 is one past the end and -1 lies before the start, so both are
        // refused.
        Assert.True(jukebox.Play(0));
        Assert.Equal(time, source.Time);
        Assert.Equal(next, jukebox.NextSongTime);
        Assert.False(jukebox.Play(3));
        Assert.False(jukebox.Play(-1));
    }

    [Fact]
    public void MusicSwitchedBackOnWithinItsFadeOutKeepsPlaying()
    {
        var jukebox = MakeJukebox();
        m_Host.AdvanceSeconds(0.1f, 0.02f);
        var source = jukebox.GetComponent<AudioSource>()!;
        float volume = source.Volume;

        jukebox.Stop(Jukebox.DefaultFadeOut);
        // Small steps of 0.02 seconds land inside the fade, while the source is quieter but still
        // playing.
        m_Host.AdvanceSeconds(0.1f, 0.02f);
        Assert.True(source.Volume < volume);
        jukebox.Play(true);
        // The further 0.3 seconds would expose a fade left running, which would go on lowering the
        // volume or stop the source.
        m_Host.AdvanceSeconds(0.3f, 0.02f);

        Assert.True(jukebox.isPlaying);
        Assert.True(source.IsPlaying);
        Assert.Equal(volume, source.Volume);
    }

    [Fact]
    public void PlaylistsAreChosenByIndexWithinRange()
    {
        var jukebox = MakeJukebox();
        m_Host.StepFrame();
        // A refused index leaves the current playlist as it was.
        Assert.False(jukebox.SetActivePlaylist(5));
        Assert.Equal(0, jukebox.currentPlaylist);

        Assert.True(jukebox.SetActivePlaylist(1));
        m_Host.StepFrame();
        Assert.Equal("other", jukebox.GetComponent<AudioSource>()!.Clip!.Name);
        Assert.Single(jukebox.playlist!);
    }

    [Fact]
    public void RollOverWrapsPastTheMaximum()
    {
        // The maximum is inclusive: 2 goes on to 3, and 3 wraps to 0. Callers pass the last index,
        // not the count.
        Assert.Equal(3, Jukebox.RollOver(2, 3));
        Assert.Equal(0, Jukebox.RollOver(3, 3));
    }

    [Fact]
    public void BuiltInMusicClipsLoadAndPlayOneAfterAnother()
    {
        var node = new Node("Music");
        node.SetActive(false);
        node.AddComponent<AudioSource>();
        node.AddComponent<SoundSource>();
        var jukebox = node.AddComponent<Jukebox>();
        jukebox.RandomStart = false;
        // Loaded clips carry their file names, which is what lets Record show the order.
        jukebox.Playlists.Add(new Jukebox.PlaylistDef
        {
            Playlist = [TestClips.Load("Music/theme_a.wav"), TestClips.Load("Music/theme_b.wav"), TestClips.Load("Music/theme_c.wav")],
        });
        node.SetActive(true);

        Assert.Equal(new[] { "theme_a", "theme_b", "theme_c" }, Record(jukebox, 4.4f));
        Assert.Equal(0.15f, TestClips.Load("Sounds/snap.wav").Length, 2);
    }
}
