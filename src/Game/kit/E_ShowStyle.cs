namespace Tavri.Kit;

/// <summary>How a part or a group shows: its own materials, as a ghost, or not at all.</summary>
public enum E_ShowStyle
{
    Normal = 0,
    Ghost = 1,
    Hide = 2,
}
