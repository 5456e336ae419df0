namespace Tavri.Gui.Platform.Input;

/// <summary>A source of gamepad state polled by the gamepad driver.</summary>
public abstract class IGpadInput
{
    public virtual void Initialize()
    {
    }

    public virtual void Deinitialize()
    {
    }

    /// <summary>A half-axis value from 0 up.</summary>
    public abstract float GetAxis(E_Axis ax);

    public abstract bool GetButton(E_KeyCode key);

    public abstract bool Connected();

    public abstract string? GamepadName();
}
