namespace Tavri.Platform;

using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Text;

/// <summary>
/// The user's choices: sound and music, camera inversion, sensitivity and slow-down, the placement
/// ghosts, the text language and the retail storefront. Read from the save game when the component
/// wakes and written back when it is destroyed.
/// </summary>
public class Options : Behaviour
{
    public delegate void OptionsChangedDelegate(Options options);

    /// <summary>The camera input settings.</summary>
    public class Camera_Settings
    {
        public const float DefaultSensitivity = 0.4f;
        public const float DefaultSlowDown = 7f;

        /// <summary>The settings as they are before anything is read (for readers running without options).</summary>
        public static readonly Camera_Settings Defaults = new();

        public bool InvertAxisX;
        public bool InvertAxisY = true;
        public float SensitivityX = DefaultSensitivity;
        public float SensitivityY = DefaultSensitivity;

        /// <summary>The rate at which a horizontal drag dies away (not stored).</summary>
        public float SlowDownX = DefaultSlowDown;

        /// <summary>The rate at which a vertical drag dies away (not stored).</summary>
        public float SlowDownY = DefaultSlowDown;
    }

    /// <summary>The lowest sensitivity accepted from the store.</summary>
    public const float MIN_CAMERA_SENSITIVITY = 0.05f;

    public const float DefaultVolumeSound = 1f;
    public const float DefaultVolumeMusic = 0.7f;

    /// <summary>The live component; none before the first one woke and after it was destroyed.</summary>
    public static Options? Instance { get; private set; }

    public GameLanguage SelectedLanguage = GameLanguage.Unknown;
    public AmazonPartnerSettings.NationalVersion AmazonVersion = AmazonPartnerSettings.NationalVersion._Last;
    // Stryker disable once Boolean : Awake reads this from the save game before anything can see it
    public bool ShowWhiteGhosts = true;
    // Stryker disable once Boolean : Awake reads this from the save game before anything can see it
    public bool ShowRedGhosts = true;
    // Stryker disable once Boolean : Awake reads this from the save game before anything can see it
    public bool EnableSound = true;
    // Stryker disable once Boolean : Awake reads this from the save game before anything can see it
    public bool EnableMusic = true;
    private float m_VolumeSound = DefaultVolumeSound;
    public float VolumeMusic = DefaultVolumeMusic;
    public Camera_Settings CameraSettings = new();

    /// <summary>Raised by the settings screen after a change; subscribers re-read what they use.</summary>
    public event OptionsChangedDelegate? OptionsChanged;

    /// <summary>The sound-effect volume while sound is on, else 0; setting keeps it for when sound returns.</summary>
    public float VolumeSound
    {
        get => EnableSound ? m_VolumeSound : 0f;
        set => m_VolumeSound = value;
    }

    /// <summary>The stored sound-effect volume, whether sound is on or off.</summary>
    public float StoredVolumeSound => m_VolumeSound;

    /// <summary>Tells the subscribers that the options changed.</summary>
    public void RaiseOptionsChanged() => OptionsChanged?.Invoke(this);

    protected override void Awake()
    {
        Instance = this;
        Load();
    }

    protected override void OnDestroy()
    {
        Save();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void Load()
    {
        ShowWhiteGhosts = GameSave.ShowWhiteGhosts;
        ShowRedGhosts = GameSave.ShowRedGhosts;
        EnableSound = GameSave.SoundEnabled;
        EnableMusic = GameSave.MusicEnabled;
        CameraSettings.InvertAxisX = GameSave.InvertAxisX;
        CameraSettings.InvertAxisY = GameSave.InvertAxisY;

        float volume = GameSave.VolumeSound;
        if (volume >= 0f) m_VolumeSound = volume;
        volume = GameSave.VolumeMusic;
        if (volume >= 0f) VolumeMusic = volume;

        float sensitivity = GameSave.SensitivityX;
        if (sensitivity >= MIN_CAMERA_SENSITIVITY) CameraSettings.SensitivityX = sensitivity;
        sensitivity = GameSave.SensitivityY;
        if (sensitivity >= MIN_CAMERA_SENSITIVITY) CameraSettings.SensitivityY = sensitivity;

        SelectedLanguage = (GameLanguage)GameSave.Language;
        AmazonVersion = (AmazonPartnerSettings.NationalVersion)GameSave.AmazonVersion;
    }

    /// <summary>Writes every stored option to the save game, then flushes it.</summary>
    public void Save()
    {
        GameSave.ShowWhiteGhosts = ShowWhiteGhosts;
        GameSave.ShowRedGhosts = ShowRedGhosts;
        GameSave.SoundEnabled = EnableSound;
        GameSave.MusicEnabled = EnableMusic;
        GameSave.VolumeSound = m_VolumeSound;
        GameSave.VolumeMusic = VolumeMusic;
        GameSave.InvertAxisX = CameraSettings.InvertAxisX;
        GameSave.InvertAxisY = CameraSettings.InvertAxisY;
        GameSave.SensitivityX = CameraSettings.SensitivityX;
        GameSave.SensitivityY = CameraSettings.SensitivityY;
        GameSave.Language = (int)SelectedLanguage;
        GameSave.AmazonVersion = (int)AmazonVersion;
        // Stryker disable once Statement : every option setter of the save game flushes the store itself; this is the last word
        GameSave.Write();
    }
}
