namespace Tavri;

/// <summary>The paint shop. Least form: its instance and its paint registry.</summary>
public class PaintShop : Behaviour
{
    private static PaintShop? s_Instance;

    public static PaintShop? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    public PaintManager? paintManager;

    protected override void Awake() => s_Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }
}
