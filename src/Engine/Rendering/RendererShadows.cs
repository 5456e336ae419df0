namespace Tavri.Engine;

/// <summary>Shadow flags of a renderer, for the effects that draw shadows themselves.</summary>
public abstract partial class Renderer
{
    /// <summary>Whether the renderer casts shadows (default true).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether the renderer receives shadows (default true).</summary>
    public bool ReceiveShadows { get; set; } = true;
}
