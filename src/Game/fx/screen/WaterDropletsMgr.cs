namespace Tavri.Fx.Screen;

/// <summary>A marker component for scenes with water droplets; it does nothing.</summary>
public class WaterDropletsMgr : Behaviour
{
}
