namespace Tavri.Gui.Input;

/// <summary>Marks what dispatches GUI events: the frontend and its views.</summary>
public interface IGuiEventDispatcher
{
}
