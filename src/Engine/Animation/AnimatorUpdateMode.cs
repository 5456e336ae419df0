namespace Tavri.Engine;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time.</summary>
    Normal = 0,

    /// <summary>Unscaled frame time (plays on while the time scale is 0).</summary>
    UnscaledTime = 1,
}
