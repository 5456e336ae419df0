namespace Tavri.Engine;

/// <summary>A display mode: size in pixels and refresh rate in hertz.</summary>
public readonly record struct Resolution(int width, int height, int refreshRate)
{
    public override string ToString() => width + " x " + height + " @ " + refreshRate + "Hz";
}
