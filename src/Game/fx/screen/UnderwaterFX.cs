namespace Tavri.Fx.Screen;

/// <summary>The underwater wave over the camera image (small amplitude).</summary>
public class UnderwaterFX : VertexGridWaveFX
{
    public UnderwaterFX() : base(new Vector2(0.02f, 0.03f)) { }
}
