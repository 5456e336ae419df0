namespace Tavri.Gui.Platform.Input;

/// <summary>Tells the input manager when not to poll.</summary>
public interface IInputManagerDisabledConditionProvider
{
    /// <summary>While true the input manager does not poll its drivers.</summary>
    bool InputDisabledCondition { get; }
}
