namespace Tavri;

/// <summary>
/// The player object of a scene: owns the shared camera and drag state and the input controllers
/// through which touches reach the 3D scene. Only its shared state is here so far.
/// </summary>
public class Player : Behaviour, IInputManagerDisabledConditionProvider
{
    /// <summary>The scene's player object, or none outside the workbench.</summary>
    public static Player? Instance { get; private set; }

    /// <summary>The shared camera and drag state, created with the player.</summary>
    public BlackBoard BlackBoard { get; }

    /// <summary>The controller that simple widgets register with.</summary>
    public GuiInputController guiInputController { get; } = new();

    /// <summary>True while a part group is being dragged.</summary>
    public bool IsDragging { get; set; }

    /// <summary>The player never holds input back.</summary>
    public bool InputDisabledCondition => false;

    public Player()
    {
        BlackBoard = new BlackBoard(this);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
