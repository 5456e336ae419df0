namespace Tavri.Engine;

/// <summary>Which clock drives a clip player.</summary>
public enum AnimationUpdateClock
{
    /// <summary>Scaled frame time.</summary>
    Scaled = 0,

    /// <summary>Unscaled frame time.</summary>
    Unscaled = 1,
}
