namespace Tavri.Engine;

/// <summary>How a camera orders the opaque draws inside one render queue.</summary>
public enum OpaqueSortMode
{
    /// <summary>The engine's choice: the order renderers were collected in (no distance sort).</summary>
    Default = 0,

    /// <summary>Nearest first, so the depth test rejects hidden pixels early.</summary>
    FrontToBack = 1,

    /// <summary>The order renderers were collected in, whatever their distance.</summary>
    NoDistanceSort = 2,
}
