namespace Tavri.Engine;

/// <summary>Which faces are not drawn. Front faces wind clockwise on screen.</summary>
public enum CullMode
{
    Off,
    Front,
    Back,
}
