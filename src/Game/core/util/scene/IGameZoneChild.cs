namespace Tavri.Core.Util.Scene;

/// <summary>A child object that a game zone enables, disables and resets together with the others.</summary>
public interface IGameZoneChild
{
    bool IsActivatedWithGameZone();

    void Enable();

    void Disable();

    void Reset();
}
