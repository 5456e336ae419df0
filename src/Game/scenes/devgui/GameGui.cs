namespace Tavri.Scenes.Devgui;

using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// The workbench's GUI root, and the screen-density functions that make touch distances feel the same on every
/// screen (lengths are given for a 160 dpi reference).
/// </summary>
public class GameGui : Behaviour
{
    /// <summary>Colours of the developer buttons' texts.</summary>
    public sealed class ColorSetup
    {
        public Color ButtonTextEnabled = Color.White;
        public Color ButtonTextDisabled = Color.Gray;
        public Color ButtonTextActive = new(1f, 0.5f, 0f, 1f);
    }

    public const float DPI_REFERENCE = 160f;

    private static GameGui? s_Instance;

    /// <summary>The root made last; none once it is destroyed.</summary>
    public static GameGui? Instance
    {
        get => EngineObject.IsAlive(s_Instance) ? s_Instance : null;
        set => s_Instance = value;
    }

    public ColorSetup Colors = new();
    public float dpi_base = DPI_REFERENCE;
    public int font_size_base = 11;

    /// <summary>The developer model chooser on the same node.</summary>
    public ChooseModel? ChooseModel { get; set; }

    /// <summary>The workbench's current kit.</summary>
    public Model? model => Game.Instance?.Model;

    /// <summary>The screen's dots per inch, or 160 when the screen reports none.</summary>
    public static float dpi => Screen.Dpi > 0f ? Screen.Dpi : DPI_REFERENCE;

    /// <summary>dpi / 160, or 1 when the screen reports none.</summary>
    public static float dpi_ratio => Screen.Dpi > 0f ? Screen.Dpi / DPI_REFERENCE : 1f;

    /// <summary>A length given for 160 dpi in pixels of this screen.</summary>
    public static float ToDpi(float value) => value * dpi_ratio;

    public static float btnWidth => 128f * dpi_ratio;

    public static float btnHeight => 70f * dpi_ratio;

    public static float btnSpacingV => 5f * dpi_ratio;

    public static float btnSpacingH => 10f * dpi_ratio;

    protected override void Awake()
    {
        Instance = this;
        ChooseModel = Node.GetComponent<ChooseModel>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }
}
