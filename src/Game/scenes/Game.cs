namespace Tavri;

/// <summary>The workbench scene root. For now only what the shared helpers read: the instance and the manual.</summary>
public class Game : Behaviour
{
    private static Game? s_Instance;

    /// <summary>The workbench root; none outside the workbench scene or before the root exists.</summary>
    public static Game? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>The instruction book's manual, set in the scene data; may be none.</summary>
    public Manual? AssemblyManual;

    protected override void Awake()
    {
        if (Instance is null) s_Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }
}
