namespace Tavri.Gui.Platform.Input;

using Input = Tavri.Engine.Input;

/// <summary>
/// The keyboard: one <see cref="KeyEvent"/> record per key code from Backspace (8) to Menu (319), then
/// one <see cref="CharEvent"/> per typed text unit. With the delays at 0 a held key repeats every frame.
/// </summary>
public sealed class InputDriverKeyboard : IInputDriver
{
    public const int FirstKeyCode = (int)E_KeyCode.Backspace;
    public const int LastKeyCode = (int)E_KeyCode.Menu;
    public const int KeyCount = LastKeyCode - FirstKeyCode + 1;

    public static float DELAY_BEFORE_PRESSED = 0f;
    public static float DELAY_BEFORE_REPEATING = 0f;
    public static float DELAY_BETWEEN_REPEATING = 0f;

    private InputManager? m_Owner;
    private KeyEvent[] m_Keys = [];
    private bool m_WasPressed;

    public void Initialize(InputManager manager)
    {
        m_Owner = manager;
        m_Keys = new KeyEvent[KeyCount];
        for (int i = 0; i < KeyCount; i++)
            m_Keys[i] = new KeyEvent { Code = (E_KeyCode)(FirstKeyCode + i), State = E_KeyState.Released };
        m_WasPressed = false;
    }

    public void Deinitialize(InputManager manager)
    {
        Flush();
        m_Owner = null;
        m_Keys = [];
    }

    public void Update()
    {
        if (m_Owner is null) return;
        UpdateKeys(Input.AnyKey || Input.AnyKeyDown);
        // keys pressed and let go within the frame have typed their text too
        string text = Input.InputString;
        foreach (char c in text) m_Owner.Process_Internal(new CharEvent { Char = c });
    }

    private void UpdateKeys(bool anyKey)
    {
        if (!anyKey && !m_WasPressed) return;
        m_WasPressed = false;
        float now = Time.UnscaledTime;
        bool shift = Held(KeyCode.LeftShift, KeyCode.RightShift);
        bool control = Held(KeyCode.LeftControl, KeyCode.RightControl) || Held(KeyCode.LeftCommand, KeyCode.RightCommand);
        bool alt = Held(KeyCode.LeftAlt, KeyCode.RightAlt);
        // A key that goes down in this frame counts a modifier that was down at any moment of the frame: a
        // quick Shift+Tab (both pressed within one frame, or Shift let go just after Tab) is still Shift+Tab.
        bool shiftOnPress = shift || Touched(KeyCode.LeftShift, KeyCode.RightShift);
        bool controlOnPress = control || Touched(KeyCode.LeftControl, KeyCode.RightControl) || Touched(KeyCode.LeftCommand, KeyCode.RightCommand);
        bool altOnPress = alt || Touched(KeyCode.LeftAlt, KeyCode.RightAlt);
        for (int i = 0; i < m_Keys.Length; i++)
        {
            ref var key = ref m_Keys[i];
            bool held = Input.GetKey((KeyCode)key.Code);
            if (held) m_WasPressed = true;
            if (!held && key.State == E_KeyState.Released && Input.GetKeyDown((KeyCode)key.Code))
            {
                // Pressed and let go within one frame: the press and the release both count.
                key.State = E_KeyState.Pressed;
                key.StartTime = now;
                key.EndTime = 0f;
                key.Shift = shiftOnPress;
                key.Control = controlOnPress;
                key.Alt = altOnPress;
                m_Owner!.Process_Internal(key);
                key.State = E_KeyState.Released;
                key.EndTime = now;
                m_Owner.Process_Internal(key);
                continue;
            }
            bool dispatch = false;
            if (key.State is E_KeyState.Pressed or E_KeyState.Repeating)
            {
                if (held)
                {
                    float delay = key.State == E_KeyState.Pressed ? DELAY_BEFORE_REPEATING : DELAY_BETWEEN_REPEATING;
                    if (now - key.StartTime >= delay)
                    {
                        key.State = E_KeyState.Repeating;
                        key.StartTime = now;
                        dispatch = true;
                    }
                }
                else
                {
                    key.State = E_KeyState.Released;
                    key.EndTime = now;
                    dispatch = true;
                }
            }
            else if (held && now - key.EndTime >= DELAY_BEFORE_PRESSED)
            {
                key.State = E_KeyState.Pressed;
                key.StartTime = now;
                key.EndTime = 0f;
                dispatch = true;
            }
            if (!dispatch) continue;
            bool pressed = key.State == E_KeyState.Pressed;
            key.Shift = pressed ? shiftOnPress : shift;
            key.Control = pressed ? controlOnPress : control;
            key.Alt = pressed ? altOnPress : alt;
            m_Owner!.Process_Internal(key);
        }
    }

    private static bool Held(KeyCode left, KeyCode right) => Input.GetKey(left) || Input.GetKey(right);

    /// <summary>Whether either key went down or up in this frame.</summary>
    private static bool Touched(KeyCode left, KeyCode right) =>
        Input.GetKeyDown(left) || Input.GetKeyUp(left) || Input.GetKeyDown(right) || Input.GetKeyUp(right);

    public void Flush()
    {
        if (m_Owner is null) return;
        float now = Time.UnscaledTime;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        for (int i = 0; i < m_Keys.Length; i++)
        {
            ref var key = ref m_Keys[i];
            if (key.State == E_KeyState.Released) continue;
            key.State = E_KeyState.Released;
            key.EndTime = now;
            key.Shift = shift;
            key.Control = control;
            key.Alt = alt;
            m_Owner.Process_Internal(key);
        }
    }
}
