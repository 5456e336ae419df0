namespace Tavri.Presentation;

/// <summary>The wave form of <see cref="ScaleAnimationOnObject"/>.</summary>
public enum Scaletype
{
    Coserp = 0,
    Sinerp = 1,
}
