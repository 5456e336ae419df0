namespace Tavri;

/// <summary>
/// The workbench cameras. Shell form: the instance, the world and box cameras, its transform and its
/// events; the camera modes fill it in.
/// </summary>
public class GameCamera : Behaviour
{
    public delegate void CameraTransformUpdateDelegate(Camera camera);
    public delegate void CameraUpdateFinishedDelegate(Camera camera);

    private static GameCamera? s_Instance;

    public static GameCamera? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>The camera that shows the model.</summary>
    public Camera? WorldCamera;

    /// <summary>The camera of the box view; the world camera when none is set.</summary>
    public Camera? BoxCamera
    {
        get => m_BoxCamera ?? WorldCamera;
        set => m_BoxCamera = value;
    }

    [NonSerialized] private Camera? m_BoxCamera;

    public event CameraTransformUpdateDelegate? CameraTransformUpdate;
    public event CameraUpdateFinishedDelegate? OnCameraUpdateFinished;

    protected override void Awake()
    {
        s_Instance = this;
        WorldCamera ??= Node.GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    /// <summary>Moves the depth-of-field focus; the shell has no depth of field.</summary>
    public void SetDofFocusDistance(float distance, float speed)
    {
    }

    internal void RaiseTransformUpdate(Camera camera) => CameraTransformUpdate?.Invoke(camera);

    internal void RaiseUpdateFinished(Camera camera) => OnCameraUpdateFinished?.Invoke(camera);
}
