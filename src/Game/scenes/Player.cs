namespace Tavri;

/// <summary>
/// The player object of a scene: owns the shared camera and drag state and the input controllers
/// through which touches reach the 3D scene: the part taps and then the camera input, at equal priority.
/// </summary>
public class Player : Behaviour, IInputManagerDisabledConditionProvider
{
    /// <summary>The scene's player object, or none outside the workbench.</summary>
    public static Player? Instance
    {
        get => EngineObject.IsAlive(s_Instance) ? s_Instance : null;
        private set => s_Instance = value;
    }

    private static Player? s_Instance;

    /// <summary>The shared camera and drag state, created with the player.</summary>
    public BlackBoard BlackBoard { get; }

    /// <summary>The controller that simple widgets register with.</summary>
    public GuiInputController guiInputController { get; } = new();

    /// <summary>Taps on the model.</summary>
    public PartInputController? partInputController { get; private set; }

    /// <summary>Touches and the wheel that steer the camera.</summary>
    public CameraInputController? cameraInputController { get; private set; }

    public PhotoStudioInputController? photoStudioInputController { get; private set; }

    [NonSerialized] private bool m_DraggingOverride;

    /// <summary>True while a part group is being dragged (a drag copy exists).</summary>
    public bool IsDragging
    {
        get => m_DraggingOverride || BlackBoard.DragGroup.DraggedGroup is not null;
        set => m_DraggingOverride = value;
    }

    /// <summary>The player never holds input back.</summary>
    public bool InputDisabledCondition => false;

    public Player()
    {
        BlackBoard = new BlackBoard(this);
    }

    public delegate void DragBeginsDelegate(Group originalGroup, Group draggedGroup);
    public delegate void DragEndsDelegate(Group originalGroup, Group draggedGroup, bool successfullyPlaced);
    public delegate void DragSwapsDelegate(Group previousOriginal, Group newDragged, Group newOriginal);

    /// <summary>The user starts dragging a group.</summary>
    public event DragBeginsDelegate? DragBegins;

    /// <summary>A drag ends, placed or not.</summary>
    public event DragEndsDelegate? DragEnds;

    /// <summary>The dragged group is exchanged during a drag.</summary>
    public event DragSwapsDelegate? DragSwaps;

    public void RaiseDragBegins(Group originalGroup, Group draggedGroup) => DragBegins?.Invoke(originalGroup, draggedGroup);

    public void RaiseDragEnds(Group originalGroup, Group draggedGroup, bool placed) => DragEnds?.Invoke(originalGroup, draggedGroup, placed);

    public void RaiseDragSwaps(Group previousOriginal, Group newDragged, Group newOriginal) => DragSwaps?.Invoke(previousOriginal, newDragged, newOriginal);

    private readonly Dictionary<string, float> m_SoundLocks = new(StringComparer.Ordinal);
    private AudioSource? m_Sound;

    private AudioSource Sound => m_Sound ??= Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();

    /// <summary>Plays a clip once unless a lock named like the clip is held; the clip's length, 0 when nothing played.</summary>
    public float PlayUniqueSound(AudioClip? clip)
    {
        if (clip is null) return 0f;
        float now = Time.UnscaledTime;
        if (m_SoundLocks.TryGetValue(clip.Name, out float until) && until > now) return 0f;
        m_SoundLocks[clip.Name] = now + clip.Length;
        Sound.PlayOneShot(clip);
        return clip.Length;
    }

    /// <summary>Plays a clip, looped (replacing what played) or once alongside; the clip's length.</summary>
    public float PlaySound(AudioClip? clip, bool loop)
    {
        if (clip is null) return 0f;
        if (loop)
        {
            Sound.Clip = clip;
            Sound.Loop = true;
            Sound.Play();
        }
        else Sound.PlayOneShot(clip);
        return clip.Length;
    }

    /// <summary>Stops the player's sound source.</summary>
    public void StopSound() => m_Sound?.Stop();

    protected override void Awake()
    {
        Instance = this;
        if (Game.Instance?.Model?.CameraDefault is { } cameraDefault) BlackBoard.Desire.Reset(cameraDefault);
        partInputController = new PartInputController();
        cameraInputController = new CameraInputController(() => BlackBoard.Desire);
        photoStudioInputController = new PhotoStudioInputController();
    }

    /// <summary>
    /// The 3D controllers register once the player starts, after the controllers set up with the scene
    /// (the GUI's), so at equal priority the GUI sees a touch first; part taps come before the camera.
    /// </summary>
    protected override void Start()
    {
        photoStudioInputController?.Initialize();
        partInputController?.Initialize();
        cameraInputController?.Initialize();
    }

    protected override void Update() => cameraInputController?.Update();

    /// <summary>A lost focus ends a running drag: the part goes back to its place.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) BlackBoard.DragGroup.CancelDrag();
    }

    protected override void OnDestroy()
    {
        BlackBoard.DragGroup.CancelDrag();
        partInputController?.Deinitialize();
        cameraInputController?.Deinitialize();
        photoStudioInputController?.Deinitialize();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
