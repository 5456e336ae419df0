namespace Tavri;

/// <summary>A screen or popup of a frontend. For now only the type the frontends look views up by.</summary>
public class GuiView : Behaviour
{
}
