namespace Tavri.Gui.Platform.Input;

/// <summary>A source of input events polled by the input manager once per frame.</summary>
public interface IInputDriver
{
    void Initialize(InputManager manager);

    /// <summary>Flushes, then drops the owner and the records.</summary>
    void Deinitialize(InputManager manager);

    /// <summary>Polls the engine and dispatches an event for each record that changed.</summary>
    void Update();

    /// <summary>Closes whatever is open, dispatching one closing event for each such record.</summary>
    void Flush();
}
