namespace Tavri.Platform.Audio;

using Tavri.Platform;

/// <summary>
/// Background music: playlists of clips played one after another through the node's
/// <see cref="SoundSource"/>, starting at a random clip and looping the list, following the user's
/// music switch and volume. The song timer follows real time, so music goes on while the game is paused.
/// </summary>
public class Jukebox : Behaviour
{
    public const float DefaultFadeOut = 0.25f;

    [Serializable]
    public class PlaylistDef
    {
        public List<AudioClip> Playlist = new();
    }

    public bool PlayOnAwake = true;
    public bool Repeat = true;
    public bool RandomStart = true;
    public List<PlaylistDef> Playlists = new();

    public SoundSource? Audio;
    public int CurrentPlaylist;
    public int CurrentSong;

    /// <summary>Real time (seconds since start) at which the current clip ends.</summary>
    public float NextSongTime;

    public bool StartCalled;

    private Options? m_Options;

    public bool isPlaying { get; private set; }

    /// <summary>The clips of the current playlist; none when there are no playlists.</summary>
    public List<AudioClip>? playlist =>
        CurrentPlaylist >= 0 && CurrentPlaylist < Playlists.Count ? Playlists[CurrentPlaylist]?.Playlist : null;

    /// <summary>A random index with <see cref="RandomStart"/>, else 0.</summary>
    public int firstSong => RandomStart && playlist is { Count: > 0 } list ? RandomSource.Range(0, list.Count) : 0;

    public int currentPlaylist => CurrentPlaylist;

    public float volume => Audio?.volume ?? 0f;

    public float originalVolume => Audio?.originalVolume ?? 0f;

    private static float Now => Time.UnscaledTime;

    protected override void Awake() => Audio = GetComponent<SoundSource>();

    protected override void Start()
    {
        StartCalled = true;
        isPlaying = false;
        CurrentSong = firstSong;
        NextSongTime = 0f;
        m_Options = Options.Instance;
        if (m_Options is not null) m_Options.OptionsChanged += OptionsChanged;
        Audio?.SetGlobalVolume(m_Options?.VolumeMusic ?? Options.DefaultVolumeMusic);
        if (m_Options is { EnableMusic: false }) Stop(DefaultFadeOut);
        else if (PlayOnAwake) isPlaying = Play(CurrentSong);
    }

    protected override void Update()
    {
        if (playlist is not { Count: > 0 } list || !isPlaying || Now < NextSongTime) return;
        int next = CurrentSong + 1;
        bool wrapped = next >= list.Count;
        if (wrapped) next = 0;
        CurrentSong = next;
        if (Repeat || !wrapped) Play(next);
        else Stop(DefaultFadeOut);
    }

    protected override void OnEnable()
    {
        if (StartCalled) Play(CurrentSong);
    }

    protected override void OnDisable() => Stop(DefaultFadeOut);

    protected override void OnDestroy()
    {
        if (m_Options is not null) m_Options.OptionsChanged -= OptionsChanged;
        m_Options = null;
    }

    /// <summary>Resumes the current clip, or starts the playlist from <see cref="firstSong"/>.</summary>
    public void Play(bool resume)
    {
        if (!resume) CurrentSong = firstSong;
        isPlaying = Play(CurrentSong);
    }

    /// <summary>Plays one clip of the playlist once; true when it plays (without restarting a clip that
    /// already plays).</summary>
    public bool Play(int index)
    {
        var list = playlist;
        if (index < 0 || list is null || index >= list.Count || Audio is null) return false;
        var clip = list[index];
        if (clip is null) return false;
        if (Audio.IsPlaying(clip))
        {
            // Music switched back on within its fade-out: the fade would silence it, so it ends here.
            Audio.CancelFadeOut();
            return true;
        }
        CurrentSong = index;
        float length = Audio.PlaySound(clip, false);
        NextSongTime = Now + length;
        return true;
    }

    public void Stop(float fadeOutTime)
    {
        isPlaying = false;
        Audio?.FadeOutSound(fadeOutTime);
    }

    public bool SetActivePlaylist(int index)
    {
        if (index < 0 || index >= Playlists.Count) return false;
        CurrentPlaylist = index;
        if (isPlaying) Play(false);
        return true;
    }

    public void SetVolume(float targetVolume, float changeTime) => Audio?.SetVolume(targetVolume, changeTime);

    public void SetDefaultVolume(float changeTime)
    {
        if (Audio is not null) Audio.SetVolume(Audio.originalVolume, changeTime);
    }

    /// <summary>Follows the music switch and volume.</summary>
    public void OptionsChanged(Options options)
    {
        if (options.EnableMusic) isPlaying = Play(CurrentSong);
        else Stop(DefaultFadeOut);
        Audio?.SetGlobalVolume(options.VolumeMusic);
    }

    public static int RollOver(int value, int maxValue) => value + 1 > maxValue ? 0 : value + 1;
}
