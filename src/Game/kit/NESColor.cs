namespace Tavri.Kit;

/// <summary>The colour in which authoring tools show a class's actions.</summary>
public enum NESColor
{
    none = 0,
    red = 1,
    green = 2,
    yellow = 3,
}
