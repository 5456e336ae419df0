namespace Tavri.Gui.Platform.Input;

using Tavri.Foundation.Collections;

/// <summary>
/// The one hub through which touch, mouse, keyboard and gamepad input reaches the application. It
/// owns the drivers, polls them once per frame and hands every event they produce to the registered
/// <see cref="InputController"/>s in ascending priority. Registration changes, capture changes and
/// explicit requests flush input, which ends every open touch, press and axis.
/// </summary>
/// <remarks>
/// Input times follow unscaled time, so taps and presses behave while the game is paused.
/// </remarks>
public sealed class InputManager : Behaviour
{
    /// <summary>Name of the persistent node the manager lives on.</summary>
    public const string NodeName = "InputManager";

    /// <summary>The pad configuration taken while no gamepad reports a name.</summary>
    public const string DefaultGamepadName = GamepadDefaultMappings.GamestopName;

    public delegate void GamepadConnectedHandler(bool connected);

    /// <summary>Reports whether the engine is loading a scene.</summary>
    public sealed class InputDisabledConditionFallback : IInputManagerDisabledConditionProvider
    {
        // The engine activates a scene load within one frame step and offers no query for a load in
        // progress, so there is never a frame in which the load would have to hold input back.
        public bool InputDisabledCondition => false;
    }

    private static InputManager? m_Holder;
    private static bool m_HasDestroyed;

    private readonly FastList<IInputDriver> m_Drivers = new();
    private InputDriverGamepad? m_GpadDriver;
    private readonly FastList<InputController> m_Controllers = new();
    private bool m_HasFocus = true;
    private bool m_ProcessingInput;
    private bool m_PendingFlushInput;
    private bool m_IsMouseAndKeyboardSupported;
    private IInputManagerDisabledConditionProvider? m_InputDisabledConditionProvider;
    private readonly IInputManagerDisabledConditionProvider m_InputDisabledConditionProviderFallback = new InputDisabledConditionFallback();

    // The controllers as they stood when a dispatch began; rebuilt after a registration change.
    private InputController[] m_DispatchOrder = [];
    private bool m_DispatchOrderStale;

    /// <summary>Time of the last dispatched event or focus change (UTC).</summary>
    public static DateTime LastInputTime { get; set; }

    /// <summary>The clock <see cref="LastInputTime"/> is read from, in UTC; the application may give its own.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>Raised when a gamepad connects or disconnects.</summary>
    public static event GamepadConnectedHandler? GamepadChanged;

    /// <summary>The manager, created on first access on its own persistent node; null once destroyed.</summary>
    public static InputManager? m_Instance
    {
        get
        {
            if (m_HasDestroyed) return null;
            if (EngineObject.IsAlive(m_Holder)) return m_Holder;
            var node = new Node(NodeName);
            m_Holder = node.AddComponent<InputManager>();
            m_Holder.CreateDrivers();
            EngineObject.DontDestroyOnLoad(node);
            return m_Holder;
        }
    }

    /// <summary>The component's enabled switch, only while the application is playing.</summary>
    public static new bool Enabled
    {
        get => Application.IsPlaying && m_Instance is Behaviour m && m.Enabled;
        set
        {
            if (!Application.IsPlaying) return;
            if (m_Instance is Behaviour m) m.Enabled = value;
        }
    }

    public static bool IsGamepadConnected => m_Instance?.m_GpadDriver?.IsConnected() ?? false;

    /// <summary>The connected pad's name, or "GamestopWireless" when none reports one.</summary>
    public static string GamepadName => m_Instance?.m_GpadDriver?.GetGamepadName() is { } name ? name : DefaultGamepadName;

    /// <summary>The gamepad's action bindings.</summary>
    public static InputConfig Gamepad => InputConfigsMgr.Instance.Gamepad;

    /// <summary>The keyboard's action bindings.</summary>
    public static InputConfig Keyboard => InputConfigsMgr.Instance.Keyboard;

    public static bool IsMouseAndKeyboardSupported => m_Instance?.m_IsMouseAndKeyboardSupported ?? false;

    /// <summary>The registered controllers in dispatch order (a copy).</summary>
    public static InputController[] Controllers => m_Instance?.m_Controllers.ToArray() ?? [];

    private static bool CanOperate => Application.IsPlaying && !m_HasDestroyed;

    /// <summary>Raises <see cref="GamepadChanged"/> and re-selects the gamepad configuration by the pad's name.</summary>
    public static void GamepadChanged_HACK(bool conected)
    {
        GamepadChanged?.Invoke(conected);
        Gamepad.SetConfig(GamepadName);
    }

    /// <summary>Adds a controller after every controller of lower or equal priority. False for null,
    /// when not playing or when the manager is gone.</summary>
    public static bool Register(InputController? controller)
    {
        if (controller is null || !CanOperate || m_Instance is not { } manager) return false;
        if (manager.m_Controllers.Contains(controller)) return true;
        FlushInput();
        int at = manager.m_Controllers.Count - 1;
        while (at >= 0 && manager.m_Controllers[at].Priority > controller.Priority) at--;
        manager.m_Controllers.Insert(at + 1, controller);
        manager.m_DispatchOrderStale = true;
        return true;
    }

    /// <summary>Flushes (so the controller still receives the closing events) and removes a controller.
    /// False for null, when not playing or when the manager is gone; true otherwise.</summary>
    public static bool Unregister(InputController? controller)
    {
        if (!CanOperate || controller is null || m_Instance is not { } manager) return false;
        if (manager.m_Controllers.Contains(controller))
        {
            FlushInput();
            manager.m_Controllers.Remove(controller);
            manager.m_DispatchOrderStale = true;
        }
        return true;
    }

    /// <summary>Ends every open touch, press and axis; deferred to the end of the poll while polling.</summary>
    public static void FlushInput()
    {
        if (!CanOperate) return;
        m_Instance?.Flush();
    }

    public static void SetInputDisabledConditionProvider(IInputManagerDisabledConditionProvider provider)
    {
        if (m_Instance is { } manager) manager.m_InputDisabledConditionProvider = provider;
    }

    /// <summary>Dispatches one event to the capturing controllers; called by the drivers.</summary>
    public void Process_Internal(IInputEvent evt)
    {
        var order = DispatchOrder();
        for (int i = 0; i < order.Length; i++)
        {
            var controller = order[i];
            if (!controller.CaptureInput) continue;
            bool consumed = controller.Process(ref evt);
            if (controller.Opacity == E_InputOpacity.Opaque) break;
            if (controller.Opacity == E_InputOpacity.SemiTransparent && consumed) break;
        }
        LastInputTime = Clock();
    }

    private InputController[] DispatchOrder()
    {
        if (m_DispatchOrderStale)
        {
            m_DispatchOrder = m_Controllers.ToArray();
            m_DispatchOrderStale = false;
        }
        return m_DispatchOrder;
    }

    private void CreateDrivers()
    {
        m_Drivers.Add(new InputDriverKeyboard());
        if (Engine.DeviceInfo.DeviceModel.Contains("MOJO", StringComparison.Ordinal)
            || Engine.DeviceInfo.DeviceType == DeviceType.Desktop)
        {
            // On a desktop the mouse carries the input: its buttons arrive as touches.
            m_Drivers.Add(new InputDriverMouse());
            m_IsMouseAndKeyboardSupported = true;
        }
        m_Drivers.Add(new InputDriverTouch());
        m_GpadDriver = new InputDriverGamepad();
        m_Drivers.Add(m_GpadDriver);
        if (Node.GetComponent<EngineGpad>() is null) Node.AddComponent<EngineGpad>();
        InputConfigsMgr.Instance.Gamepad.SetConfig(GamepadName);
        for (int i = 0; i < m_Drivers.Count; i++) m_Drivers[i].Initialize(this);
        m_Drivers.Capacity = m_Drivers.Count;
    }

    private void Flush()
    {
        if (m_ProcessingInput)
        {
            m_PendingFlushInput = true;
            return;
        }
        var order = m_Controllers.ToArray();
        foreach (var c in order)
            if (c.CaptureInput) c.PrepareForFlush();
        for (int i = 0; i < m_Drivers.Count; i++) m_Drivers[i].Flush();
        // The engine keeps no smoothed axis state, so there is nothing further to reset.
        foreach (var c in order)
            if (c.CaptureInput) c.FinalizeAfterFlush();
    }

    protected override void Update()
    {
        if (!m_HasFocus) return;
        var provider = m_InputDisabledConditionProvider ?? m_InputDisabledConditionProviderFallback;
        if (provider.InputDisabledCondition) return;

        var controllers = m_Controllers.ToArray();
        foreach (var c in controllers) c.IsActive = c.CaptureInput;

        m_ProcessingInput = true;
        try
        {
            for (int i = 0; i < m_Drivers.Count; i++) m_Drivers[i].Update();
        }
        finally
        {
            m_ProcessingInput = false;
        }
        if (m_PendingFlushInput)
        {
            m_PendingFlushInput = false;
            Flush();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        LastInputTime = Clock();
        m_HasFocus = hasFocus;
    }

    protected override void OnApplicationQuit()
    {
        if (EngineObject.IsAlive(this)) DestroyImmediate(Node);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(m_Holder, this)) return;
        m_ProcessingInput = false;
        Flush();
        for (int i = 0; i < m_Drivers.Count; i++) m_Drivers[i].Deinitialize(this);
        m_Drivers.Clear();
        m_GpadDriver = null;
        m_Controllers.Clear();
        m_DispatchOrderStale = true;
        m_HasDestroyed = true;
    }

    /// <summary>Forgets the manager so that a fresh engine gets a fresh one (tests only).</summary>
    internal static void ResetForTests()
    {
        m_Holder = null;
        m_HasDestroyed = false;
        LastInputTime = default;
        GamepadChanged = null;
    }
}
