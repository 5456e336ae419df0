namespace Tavri.Gui.Platform.Input;

/// <summary>One action binding: a key, or a half-axis, or neither.</summary>
public sealed class JoyInput
{
    /// <summary>The key; 0 means none.</summary>
    public E_KeyCode key;

    /// <summary>The half-axis; -1 means none.</summary>
    public E_Axis joyAxis = E_Axis.NONE;

    public JoyInput()
    {
    }

    public JoyInput(E_KeyCode key, E_Axis joyAxis)
    {
        this.key = key;
        this.joyAxis = joyAxis;
    }

    public override string ToString() => "JoyInput(key=" + key + ", joyAxis=" + joyAxis + ")";
}
