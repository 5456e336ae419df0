namespace Tavri.Scenes.Hints;

/// <summary>How urgent a timed hint is; a hint replaces the shown one only with at least its priority.</summary>
public enum E_HintPriority
{
    Insignificant = -2,
    Low = -1,
    Medium = 0,
    High = 1,
    Immediate = 2,
}
