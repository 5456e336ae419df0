namespace Tavri.Kit;

/// <summary>
/// Base of small scene scripts placed on a model: the animator of the current model's root, and hooks
/// for animation switches and drag starts, which do nothing here.
/// </summary>
public class BaseModel : Behaviour
{
    [NonSerialized] protected Animator? m_Animator;
    [NonSerialized] private Action? m_Unsubscribe;

    /// <summary>The game's current model.</summary>
    public Model? model => WorkbenchLinks.CurrentModel();

    protected override void Awake() => TakeAnimator();

    /// <summary>Takes the animator of the current model's root.</summary>
    protected virtual void TakeAnimator() => m_Animator = model?.RootObject?.Node.GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (m_Unsubscribe is not null) return;
        m_Unsubscribe = WorkbenchLinks.SubscribeDragBegins(DragBegins);
    }

    protected override void OnDestroy()
    {
        m_Unsubscribe?.Invoke();
        m_Unsubscribe = null;
    }

    public virtual void AnimParamChanged(AnimParam param, bool requiredStateChanged)
    {
    }

    public virtual void DragBegins(Group originalGroup, Group draggedGroup)
    {
    }

    /// <summary>The screen position of the part's node as the world camera sees it.</summary>
    public Vector3 GetScreenPosition(Part part)
    {
        var camera = WorkbenchLinks.WorldCamera() ?? Camera.Main;
        return camera is null ? Vector3.Zero : camera.WorldToScreenPoint(part.Transform.Position);
    }
}
