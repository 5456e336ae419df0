/*
 * Answers connection, axis and key queries with fixed neutral values, so calling code sees a pad
 * that is absent and idle. The only state is Instance, which Awake sets and OnDestroy clears.
 */
namespace Tavri.Gui.Platform.Input;

/// <summary>Front of a vendor controller library that this build does not bind: never connected.</summary>
public sealed class MogaGpad : Behaviour
{
    public const float UpdateFrequency = 1.5f;
    public const int REMIND_BATTERY = 90;

    public delegate void ConnectionChangeHandler(bool connected);

    public delegate void BatteryLowChangeHandler(bool low);

#pragma warning disable CS0067 // never raised: no controller library is bound
    public event ConnectionChangeHandler? OnConnectionChange;

    public event BatteryLowChangeHandler? OnBatteryLowChange;
#pragma warning restore CS0067

    public static MogaGpad? Instance { get; private set; }

    public bool IsConnected() => false;

    public bool IsMogaPro() => false;

    public float GetAxis(int axis) => 0f;

    public int GetKeyCode(int keyCode) => 0;

    public void Init()
    {
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // With two components alive, Instance is the one that woke last; destroying the older one
        // must leave that reference in place.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
