/*
 * Compares each pad reading with the stored state and sends the differences to the input manager.
 * Initialize builds the button and axis records and must run before Update, which does nothing
 * without an owner. Update passes each connected reader to UpdateButtons and UpdateAxes, which
 * change the shared records in place and dispatch them. Flush closes whatever is still pressed
 * without asking the readers, and Deinitialize relies on it before dropping the records.
 */
namespace Tavri.Gui.Platform.Input;

using Tavri.Foundation.Collections;
using Tavri.Foundation.Maths;

/// <summary>
/// The gamepad: joystick buttons, the virtual gamepad codes and the two menu codes as key records, and
/// the stick and trigger half-axes as axis records with a press hysteresis (pressed above 0.65,
/// released below 0.25). Only connected readers are polled; a held button sends an event every frame.
/// </summary>
public sealed class InputDriverGamepad : IInputDriver
{
    public const float PressThreshold = 0.65f;
    public const float ReleaseThreshold = 0.25f;

    private InputManager? m_Owner;
    private KeyEvent[] m_Buttons = [];
    private AxisEvent[] m_Axis = [];
    private readonly FastList<IGpadInput> m_GpadInputs = new();

    public void Initialize(InputManager manager)
    {
        m_Owner = manager;
        var codes = new List<E_KeyCode>();
        for (var c = E_KeyCode.JoystickButton0; c <= E_KeyCode.JoystickButton19; c++) codes.Add(c);
        for (var c = E_KeyCode.GamepadStart; c <= E_KeyCode.GamepadDPadRight; c++) codes.Add(c);
        codes.Add(E_KeyCode.MenuOk);
        codes.Add(E_KeyCode.MenuCancel);
        m_Buttons = codes.Select(c => new KeyEvent { Code = c, State = E_KeyState.Released }).ToArray();
        // The length stops short of MouseWheelUp, so a record's index equals its axis value.
        m_Axis = new AxisEvent[(int)E_Axis.MouseWheelUp];
        for (int i = 0; i < m_Axis.Length; i++) m_Axis[i] = new AxisEvent { Axis = (E_Axis)i, Phase = TouchPhase.Ended };
        m_GpadInputs.Add(new EngineGpadInput());
        foreach (var reader in m_GpadInputs) reader.Initialize();
    }

    public void Deinitialize(InputManager manager)
    {
        // Flush comes first because it needs the owner and the records to send the closing events;
        // with the owner gone it returns at once.
        Flush();
        m_Owner = null;
        m_Buttons = [];
        m_Axis = [];
        foreach (var reader in m_GpadInputs) reader.Deinitialize();
        m_GpadInputs.Clear();
    }

    public bool IsConnected()
    {
        foreach (var reader in m_GpadInputs)
            if (reader.Connected()) return true;
        return false;
    }

    /// <summary>The first connected reader's pad name, else null.</summary>
    public string? GetGamepadName()
    {
        foreach (var reader in m_GpadInputs)
            if (reader.Connected()) return reader.GamepadName();
        return null;
    }

    public void Update()
    {
        if (m_Owner is null) return;
        foreach (var reader in m_GpadInputs)
        {
            if (!reader.Connected()) continue;
            UpdateButtons(reader);
            UpdateAxes(reader);
        }
    }

    /// <summary>
    /// The record keeps its menu code while the bound button is what gets read, so a button that
    /// also has its own record sends two events. The binding is looked up at each poll, so a
    /// replacement counts from the next one. Without a binding MenuOk reads JoystickButton0 and
    /// MenuCancel reads its own code.
    /// </summary>
    private E_KeyCode CodeToRead(E_KeyCode code)
    {
        if (code != E_KeyCode.MenuOk && code != E_KeyCode.MenuCancel) return code;
        var binding = InputManager.Gamepad.GetActionButton(code == E_KeyCode.MenuOk ? E_GamepadAction.MenuOk : E_GamepadAction.MenuCancel);
        if (binding is not null && binding.key != E_KeyCode.None) return binding.key;
        return code == E_KeyCode.MenuOk ? E_KeyCode.JoystickButton0 : E_KeyCode.MenuCancel;
    }

    private void UpdateButtons(IGpadInput reader)
    {
        float now = Time.UnscaledTime;
        for (int i = 0; i < m_Buttons.Length; i++)
        {
            ref var key = ref m_Buttons[i];
            bool held = reader.GetButton(CodeToRead(key.Code));
            // A button held for three polls and then let go sends Pressed, Repeating, Repeating,
            // Released; one that stays up sends nothing.
            if (key.State == E_KeyState.Released)
            {
                if (!held) continue;
                key.State = E_KeyState.Pressed;
                key.StartTime = now;
                key.EndTime = 0f;
            }
            else if (held)
            {
                key.State = E_KeyState.Repeating;
            }
            else
            {
                key.State = E_KeyState.Released;
                key.EndTime = now;
            }
            m_Owner!.Process_Internal(key);
        }
    }

    private void UpdateAxes(IGpadInput reader)
    {
        for (int i = 0; i < m_Axis.Length; i++)
        {
            ref var axis = ref m_Axis[i];
            // A half-axis has no negative side: a reading of -0.4 counts as 0.
            float value = Math.Max(0f, reader.GetAxis(axis.Axis));
            if (!InputAxis.UpdateAxis(ref axis, value)) continue;
            // With Tilt going 0.5, 0.7, 0.5, 0.2 the press comes at 0.7 and the release at 0.2, so
            // hovering around one threshold does not toggle it. Other updates clear Down and Up,
            // which therefore mark a single event.
            if (axis.IsPressed && axis.Tilt < ReleaseThreshold)
            {
                axis.IsPressed = false;
                axis.Down = false;
                axis.Up = true;
            }
            else if (!axis.IsPressed && axis.Tilt > PressThreshold)
            {
                axis.IsPressed = true;
                axis.Down = true;
                axis.Up = false;
            }
            else
            {
                axis.Down = false;
                axis.Up = false;
            }
            m_Owner!.Process_Internal(axis);
        }
    }

    public void Flush()
    {
        if (m_Owner is null) return;
        float now = Time.UnscaledTime;
        for (int i = 0; i < m_Buttons.Length; i++)
        {
            ref var key = ref m_Buttons[i];
            // Skipping released buttons avoids a second release event. A button still held after
            // the flush counts as a new press at the next poll.
            if (key.State == E_KeyState.Released) continue;
            key.State = E_KeyState.Released;
            key.EndTime = now;
            m_Owner.Process_Internal(key);
        }
        for (int i = 0; i < m_Axis.Length; i++) InputAxis.FlushAxis(ref m_Axis[i], m_Owner);
    }
}
