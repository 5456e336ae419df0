/*
 * Checks the Options component: its defaults, its storage through GameSave, and its effect on the
 * jukebox and the touch camera reader. A test wakes Options on a new node, which reads the stored
 * values and sets Options.Instance. Destroying the node writes the options back, and
 * m_Store.NewRun followed by a second Wake then plays the part of a restarted game. Listeners such
 * as the jukebox react once RaiseOptionsChanged is called after the new values have been set.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.platform;

using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Text;
using Tavri.Platform;
using Tavri.Platform.Audio;
using Tavri.Presentation;

[Collection("Engine")]
public sealed class OptionsTests : IDisposable
{
    private readonly data.TempStore m_Store = new();
    private readonly HeadlessHost m_Host = new();

    public void Dispose()
    {
        // Options saves itself on destruction, so the store has to outlive the host and whatever
        // components go down with it.
        m_Host.Dispose();
        m_Store.Dispose();
    }

    private static Options Wake() => new Node("Options").AddComponent<Options>();

    [Fact]
    public void WithNothingStoredTheDefaultsHold()
    {
        var options = Wake();

        // No frame is stepped first: the instance and its values are ready as soon as AddComponent
        // returns.
        Assert.Same(options, Options.Instance);
        Assert.True(options.EnableSound);
        Assert.Equal(1f, options.VolumeSound);
        Assert.True(options.EnableMusic);
        Assert.Equal(0.7f, options.VolumeMusic);
        Assert.False(options.CameraSettings.InvertAxisX);
        Assert.True(options.CameraSettings.InvertAxisY);
        Assert.Equal((0.4f, 0.4f), (options.CameraSettings.SensitivityX, options.CameraSettings.SensitivityY));
        Assert.Equal((7f, 7f), (options.CameraSettings.SlowDownX, options.CameraSettings.SlowDownY));
        // Unknown and _Last are what the two choices read as when nothing has been stored for
        // them.
        Assert.Equal(GameLanguage.Unknown, options.SelectedLanguage);
        Assert.Equal(AmazonPartnerSettings.NationalVersion._Last, options.AmazonVersion);
        Assert.True(options.ShowWhiteGhosts && options.ShowRedGhosts);
    }

    [Fact]
    public void OptionsAreStoredUnderTheirKeysWhenDestroyedAndReadBackInTheNextRun()
    {
        var options = Wake();
        options.EnableSound = false;
        options.VolumeSound = 0.3f;
        options.EnableMusic = false;
        options.VolumeMusic = 0.2f;
        options.ShowRedGhosts = false;
        options.CameraSettings.InvertAxisX = true;
        options.CameraSettings.SensitivityY = 0.9f;
        options.SelectedLanguage = GameLanguage.Czech;
        options.AmazonVersion = AmazonPartnerSettings.NationalVersion.Germany;
        // Destruction is what triggers the save. The immediate form is needed so that the values
        // are written before the next run begins.
        EngineObject.DestroyImmediate(options.Node);
        Assert.Null(Options.Instance);

        m_Store.NewRun();
        // The save is read directly first, so a wrong key can't hide behind an Options that writes
        // and reads it the same way. The enums are stored as integers, with Germany as 3.
        Assert.False(GameSave.SoundEnabled);
        Assert.Equal(0.3f, GameSave.VolumeSound, 4);
        Assert.Equal((int)GameLanguage.Czech, GameSave.Language);
        Assert.Equal(3, GameSave.AmazonVersion);

        var again = Wake();
        Assert.False(again.EnableSound);
        // While sound is off VolumeSound reads 0, yet the stored 0.3 survives and returns when
        // sound is switched on. Music differs: VolumeMusic still reads 0.2 below while music is
        // off.
        Assert.Equal(0f, again.VolumeSound);
        again.EnableSound = true;
        Assert.Equal(0.3f, again.VolumeSound, 4);
        Assert.False(again.EnableMusic);
        Assert.Equal(0.2f, again.VolumeMusic, 4);
        Assert.False(again.ShowRedGhosts);
        Assert.True(again.ShowWhiteGhosts);
        Assert.True(again.CameraSettings.InvertAxisX);
        Assert.Equal(0.9f, again.CameraSettings.SensitivityY, 4);
        Assert.Equal(GameLanguage.Czech, again.SelectedLanguage);
        Assert.Equal(AmazonPartnerSettings.NationalVersion.Germany, again.AmazonVersion);
    }

    /// <summary>
    /// Every stored option comes back as it was set, each pair with values of its own (the two axes differ, a volume of
    /// nothing is a volume), so an option read or written from its neighbour, or a zero taken for "never stored", shows.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.9f, 0.2f, 0f, 0f, true, true, false, true)]
    [InlineData(false, true, 0.2f, 0.9f, 0.6f, 0.35f, false, false, true, false)]
    [InlineData(true, true, 0.05f, 1.5f, 1f, 1f, true, false, false, false)]
    public void EachOptionComesBackAfterARestartAsItWasSet(bool invertX, bool invertY, float sensitivityX, float sensitivityY, float volumeSound,
        float volumeMusic, bool sound, bool music, bool whiteGhosts, bool redGhosts)
    {
        var options = Wake();
        options.CameraSettings.InvertAxisX = invertX;
        options.CameraSettings.InvertAxisY = invertY;
        options.CameraSettings.SensitivityX = sensitivityX;
        options.CameraSettings.SensitivityY = sensitivityY;
        options.VolumeSound = volumeSound;
        options.VolumeMusic = volumeMusic;
        options.EnableSound = sound;
        options.EnableMusic = music;
        options.ShowWhiteGhosts = whiteGhosts;
        options.ShowRedGhosts = redGhosts;
        EngineObject.DestroyImmediate(options.Node);

        m_Store.NewRun();
        var again = Wake();
        Assert.Equal((invertX, invertY), (again.CameraSettings.InvertAxisX, again.CameraSettings.InvertAxisY));
        Assert.Equal(sensitivityX, again.CameraSettings.SensitivityX, 4);
        Assert.Equal(sensitivityY, again.CameraSettings.SensitivityY, 4);
        // StoredVolumeSound is compared because VolumeSound reads 0 while sound is off, which
        // would fail the second row with its volume of 0.6.
        Assert.Equal(volumeSound, again.StoredVolumeSound, 4);
        Assert.Equal(volumeMusic, again.VolumeMusic, 4);
        Assert.Equal((sound, music), (again.EnableSound, again.EnableMusic));
        Assert.Equal((whiteGhosts, redGhosts), (again.ShowWhiteGhosts, again.ShowRedGhosts));
    }

    /// <summary>
    /// A stored 0.02 is dropped for the default 0.4, while 0.05 is accepted, so the minimum lies
    /// above 0.02 and no higher than 0.05. 1.5 passes unchanged, so values above 1 aren't clamped.
    /// </summary>
    [Theory]
    [InlineData(false, 0.02f, 0.4f)]
    [InlineData(false, 0.05f, 0.05f)]
    [InlineData(false, 1.5f, 1.5f)]
    [InlineData(true, 0.02f, 0.4f)]
    [InlineData(true, 0.05f, 0.05f)]
    [InlineData(true, 1.5f, 1.5f)]
    public void StoredSensitivitiesBelowTheMinimumAreIgnored(bool vertical, float stored, float expected)
    {
        // The value has to be in the save before Wake, because the options are read when the
        // component wakes.
        if (vertical) GameSave.SensitivityY = stored;
        else GameSave.SensitivityX = stored;
        var camera = Wake().CameraSettings;
        Assert.Equal(expected, vertical ? camera.SensitivityY : camera.SensitivityX, 4);
        // The other axis must still hold its default, which shows that the two axes don't share a
        // stored value.
        Assert.Equal(0.4f, vertical ? camera.SensitivityX : camera.SensitivityY, 4);
    }

    [Fact]
    public void ChangeEventsReachTheSubscribersWithTheOptions()
    {
        var options = Wake();
        Options? seen = null;
        // The handler receives the Options object itself, so a subscriber can read the new values
        // from its argument.
        options.OptionsChanged += o => seen = o;
        options.RaiseOptionsChanged();
        Assert.Same(options, seen);
    }

    [Fact]
    public void TheJukeboxFollowsTheMusicSwitch()
    {
        var options = Wake();
        var node = new Node("Music");
        // The node stays inactive until the playlist is filled, so the jukebox wakes with its
        // configuration in place.
        node.SetActive(false);
        var source = node.AddComponent<AudioSource>();
        node.AddComponent<SoundSource>();
        var jukebox = node.AddComponent<Jukebox>();
        jukebox.RandomStart = false;
        // 5000 samples at 1000 per second make a song of 5 seconds, too long to end by itself
        // during the test.
        jukebox.Playlists.Add(new Jukebox.PlaylistDef { Playlist = [AudioClip.Create("song", new float[5000], 1, 1000)] });
        node.SetActive(true);
        m_Host.StepFrame();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.7f, source.Volume, 4);

        options.EnableMusic = false;
        options.RaiseOptionsChanged();
        // The jukebox counts as stopped at once, but its source fades out first: it still sounds
        // after 0.1 seconds and is silent by 0.4.
        Assert.False(jukebox.isPlaying);
        m_Host.AdvanceSeconds(0.1f);
        Assert.True(source.IsPlaying);
        m_Host.AdvanceSeconds(0.3f);
        Assert.False(source.IsPlaying);

        options.EnableMusic = true;
        options.VolumeMusic = 0.5f;
        options.RaiseOptionsChanged();
        Assert.True(jukebox.isPlaying);
        Assert.True(source.IsPlaying);
        // After the completed fade the song starts from its beginning instead of resuming, and it
        // takes the new volume of 0.5.
        Assert.True(source.Time < 0.05f);
        Assert.Equal(0.5f, source.Volume, 4);
    }

    [Fact]
    public void TheTouchCameraReaderSlowsDownAtTheOptionsRate()
    {
        var options = Wake();
        // A rate of 0 means no slowing down, so the delta of 2 must come through the update
        // unchanged.
        options.CameraSettings.SlowDownX = 0f;
        var reader = new TouchCameraControl { VerticalDelta = 2f };
        m_Host.StepFrame();
        reader.Update();
        Assert.Equal(2f, reader.VerticalDelta);
    }
}
