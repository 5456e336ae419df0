namespace Tavri.Engine;

/// <summary>How a tween's loops follow each other.</summary>
public enum LoopType
{
    /// <summary>Each loop starts over from the start value.</summary>
    Restart = 0,

    /// <summary>Loops go forward and back in turn.</summary>
    Yoyo = 1,

    /// <summary>Each loop continues from where the last ended, by the same change.</summary>
    Incremental = 2,
}
