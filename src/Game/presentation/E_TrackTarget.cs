namespace Tavri.Presentation;

/// <summary>What a shadow caster follows: the work group or the group being dragged.</summary>
public enum E_TrackTarget
{
    WorkGroup = 0,
    Drag = 1,
}
