namespace Tavri.Engine;

/// <summary>How much of the machine work done in the background (decoding, loading ahead) may take from the frames.</summary>
public enum BackgroundPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}
