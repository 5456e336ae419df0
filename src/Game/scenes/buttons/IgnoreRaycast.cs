namespace Tavri.Scenes.Buttons;

/// <summary>Makes the element it sits on ignore pointer hits, so they fall through to what lies below.</summary>
public class IgnoreRaycast : Behaviour
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
}
