using System.Collections;

namespace Tavri.Kit;

/// <summary>
/// The one who owns a drag (the player): it runs the drag's short routines, hears of its beginning, end and swaps,
/// and plays its sounds without starting a clip again while it still plays.
/// </summary>
public interface IDragOwner
{
    /// <summary>The owner's scene node.</summary>
    Node Node { get; }

    /// <summary>Runs a routine on the owner.</summary>
    Routine StartRoutine(IEnumerator routine);

    /// <summary>A drag began: its target group and the drag copy.</summary>
    void RaiseDragBegins(Group originalGroup, Group draggedGroup);

    /// <summary>A drag ended: its target group, the drag copy and whether the group was placed.</summary>
    void RaiseDragEnds(Group originalGroup, Group draggedGroup, bool placed);

    /// <summary>A drag moved to another group: the previous target, the new drag copy and the new target.</summary>
    void RaiseDragSwaps(Group previousOriginal, Group newDragged, Group newOriginal);

    /// <summary>Plays a clip unless it still plays; the clip's length, or 0.</summary>
    float PlayUniqueSound(AudioClip? clip);
}
