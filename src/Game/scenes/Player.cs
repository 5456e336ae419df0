using System.Collections;

namespace Tavri.Scenes;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Photo;
using Tavri.Platform;
using Tavri.Presentation;
using Tavri.Scenes.Book;

/// <summary>
/// The player object of a scene: owns the shared camera and drag state, creates and registers the input
/// controllers through which touches reach the photo studio, the instruction book, part taps and the
/// camera (in that order), plays interface and building sounds on its own source with named locks so a
/// sound cannot pile up, and carries the drag events of the build.
/// </summary>
public class Player : Behaviour, IInputManagerDisabledConditionProvider, IDragOwner
{
    /// <summary>A funds record; nothing in the application spends it.</summary>
    public struct Funds
    {
        public float Gold;
    }

    public delegate void DragBeginsDelegate(Group originalGroup, Group draggedGroup);
    public delegate void DragEndsDelegate(Group originalGroup, Group draggedGroup, bool successfullyPlaced);
    public delegate void DragSwapsDelegate(Group previousOriginal, Group newDragged, Group newOriginal);
    public delegate void FundsChangedDelegate(Funds funds);

    private static Player? s_Instance;

    /// <summary>The scene's player object, or none outside the workbench.</summary>
    public static Player? Instance
    {
        get => EngineObject.IsAlive(s_Instance) ? s_Instance : null;
        private set => s_Instance = value;
    }

    /// <summary>The shared camera and drag state, created with the player.</summary>
    public BlackBoard BlackBoard { get; }

    /// <summary>Made with the player and never registered, so it receives no input.</summary>
    public GuiInputController guiInputController { get; } = new();

    /// <summary>The book's touches (priority 21, semi-transparent).</summary>
    public ManualInputController? manualInputController { get; set; }

    /// <summary>Taps on the model (priority 30, transparent).</summary>
    public PartInputController? partInputController { get; set; }

    /// <summary>Touches and the wheel that steer the camera (priority 30, semi-transparent).</summary>
    public CameraInputController? cameraInputController { get; set; }

    /// <summary>The photo studio's touches (priority 21, transparent).</summary>
    public PhotoStudioInputController? photoStudioInputController { get; set; }

    /// <summary>The names of the sound locks held now.</summary>
    public readonly HashSet<string> SoundLocks = new(StringComparer.Ordinal);

    private Funds m_Funds;
    private AudioSource? m_Audio;
    [NonSerialized] private bool m_DraggingOverride;

    /// <summary>The user starts dragging a group.</summary>
    public event DragBeginsDelegate? DragBegins;

    /// <summary>A drag ends, placed or not.</summary>
    public event DragEndsDelegate? DragEnds;

    /// <summary>The dragged group is exchanged during a drag.</summary>
    public event DragSwapsDelegate? DragSwaps;

    public event FundsChangedDelegate? FundsChanged;

    public Player()
    {
        BlackBoard = new BlackBoard(this);
    }

    /// <summary>The 2D source on the player's node.</summary>
    public AudioSource Audio
    {
        get
        {
            if (m_Audio is null || !IsAlive(m_Audio))
            {
                m_Audio = Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();
                m_Audio.SpatialBlend = 0f;
            }
            return m_Audio;
        }
        set => m_Audio = value;
    }

    public float gold
    {
        get => m_Funds.Gold;
        set
        {
            m_Funds.Gold = value;
            FundsChanged?.Invoke(m_Funds);
        }
    }

    /// <summary>True while a part group is being dragged (a drag copy exists).</summary>
    public bool IsDragging
    {
        get => m_DraggingOverride || BlackBoard.DragGroup.DraggedGroup is not null;
        set => m_DraggingOverride = value;
    }

    /// <summary>The player never holds input back.</summary>
    public bool InputDisabledCondition => false;

    public void RaiseDragBegins(Group originalGroup, Group draggedGroup) => DragBegins?.Invoke(originalGroup, draggedGroup);

    public void RaiseDragEnds(Group originalGroup, Group draggedGroup, bool placed) => DragEnds?.Invoke(originalGroup, draggedGroup, placed);

    public void RaiseDragSwaps(Group previousOriginal, Group newDragged, Group newOriginal) => DragSwaps?.Invoke(previousOriginal, newDragged, newOriginal);

    private static float SoundVolume => Options.Instance?.VolumeSound ?? Options.DefaultVolumeSound;

    protected override void Awake()
    {
        Instance = this;
        GuiInputController.Current = guiInputController;
        _ = Audio;
        manualInputController = new ManualInputController();
        partInputController = new PartInputController();
        cameraInputController = new CameraInputController(() => BlackBoard.Desire);
        photoStudioInputController = new PhotoStudioInputController();
        // the input manager orders by priority, equal priorities in registration order
        photoStudioInputController.Initialize();
        manualInputController.Initialize();
        partInputController.Initialize();
        cameraInputController.Initialize();
        InputManager.SetInputDisabledConditionProvider(this);
        if (Game.Instance?.Model?.CameraDefault is { } cameraDefault) BlackBoard.Desire.Reset(cameraDefault);
    }

    protected override void Start() => Audio.Volume = SoundVolume;

    protected override void Update()
    {
        cameraInputController?.Update();
        if (m_Audio is not null && IsAlive(m_Audio) && m_Audio.IsPlaying) m_Audio.Volume = SoundVolume;
    }

    /// <summary>A lost focus ends a running drag: the part goes back to its place.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) BlackBoard.DragGroup.CancelDrag();
    }

    protected override void OnDestroy()
    {
        BlackBoard.DragGroup.CancelDrag();
        manualInputController?.Deinitialize();
        partInputController?.Deinitialize();
        cameraInputController?.Deinitialize();
        photoStudioInputController?.Deinitialize();
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(GuiInputController.Current, guiInputController)) GuiInputController.Current = null;
    }

    /// <summary>Plays a clip, looped (replacing what played) or once over it; the clip's length, 0 without a clip.</summary>
    public float PlaySound(AudioClip? clip, bool playLooped)
    {
        if (clip is null) return 0f;
        var audio = Audio;
        audio.Volume = SoundVolume;
        if (playLooped)
        {
            audio.Loop = true;
            audio.Clip = clip;
            audio.Play();
        }
        else audio.PlayOneShot(clip);
        return clip.Length;
    }

    public float PlayUniqueSound(AudioClip? clip) => clip is null ? 0f : PlayUniqueSound(clip, clip.Length, clip.Name);

    public float PlayUniqueSound(AudioClip? clip, float lockDuration) => clip is null ? 0f : PlayUniqueSound(clip, lockDuration, clip.Name);

    public float PlayUniqueSound(AudioClip? clip, string lockName) => clip is null ? 0f : PlayUniqueSound(clip, clip.Length, lockName);

    /// <summary>
    /// Plays a clip once unless the lock of that name is held; a positive duration holds the lock for that
    /// many seconds. The clip's length, 0 when nothing played.
    /// </summary>
    public float PlayUniqueSound(AudioClip? clip, float lockDuration, string lockName)
    {
        if (clip is null || SoundLocks.Contains(lockName)) return 0f;
        Audio.Volume = SoundVolume;
        StartRoutine(UniqueSound(clip, Math.Max(0f, lockDuration), lockName));
        return clip.Length;
    }

    private IEnumerator UniqueSound(AudioClip clip, float lockDuration, string lockName)
    {
        Audio.PlayOneShot(clip);
        if (lockDuration <= 0f) yield break;
        SoundLocks.Add(lockName);
        try
        {
            yield return new WaitForSeconds(lockDuration);
        }
        finally
        {
            SoundLocks.Remove(lockName);
        }
    }

    /// <summary>Stops the player's sound source.</summary>
    public void StopSound() => m_Audio?.Stop();

    /// <summary>Lowers the source's volume to 0 over the time given, then stops it.</summary>
    public void FadeOutSound(float fadeOutTime) => StartRoutine(FadeOut(fadeOutTime));

    private IEnumerator FadeOut(float fadeOutTime)
    {
        yield return new WaitForEndOfFrame();
        var audio = Audio;
        while (audio.Volume > 0f)
        {
            audio.Volume = fadeOutTime > 0f ? Math.Max(0f, audio.Volume - Time.DeltaTime / fadeOutTime) : 0f;
            yield return null;
        }
        audio.Stop();
    }

    /// <summary>Feeds this frame's touches to the camera wishes.</summary>
    public bool UpdateInput()
    {
        cameraInputController?.Update();
        return false;
    }
}
