namespace Tavri.Fx.Screen;

/// <summary>The strong vertex-grid wave over the camera image.</summary>
public class VertexGridPostFX : VertexGridWaveFX
{
    public VertexGridPostFX() : base(new Vector2(0.2f, 0.3f)) { }
}
