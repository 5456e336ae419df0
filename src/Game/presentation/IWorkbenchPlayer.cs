namespace Tavri.Presentation;

using Tavri.Kit;

/// <summary>The player as the cameras and shadows see it: its black board, its camera input and its drags.</summary>
internal interface IWorkbenchPlayer
{
    /// <summary>The shared desired camera state and the one drag.</summary>
    BlackBoard BlackBoard { get; }

    /// <summary>The camera's touches and mouse, or none before the player has set them up.</summary>
    CameraInputController? cameraInputController { get; }

    /// <summary>Whether a group is being dragged.</summary>
    bool IsDragging { get; }

    /// <summary>Raised when a drag begins, with the original and the dragged group.</summary>
    event Action<Group, Group>? DragBegins;

    /// <summary>Raised when a drag ends, with the original and the dragged group and whether it was placed.</summary>
    event Action<Group, Group, bool>? DragEnds;

    /// <summary>Raised when the dragged group is exchanged, with the previous original, the new dragged and the new original group.</summary>
    event Action<Group, Group, Group>? DragSwaps;
}
