/*
 * Forwards the cameras' and shadows' view of the player to one Player and stores nothing itself.
 * Drag handlers are converted to the player's own delegate types and land on its events, so they
 * outlive this view until removed.
 */
namespace Tavri.Scenes;

using Tavri.Kit;
using Tavri.Presentation;

/// <summary>The player as the cameras and shadows see it.</summary>
internal sealed class WorkbenchPlayerView(Player player) : IWorkbenchPlayer
{
    public BlackBoard BlackBoard => player.BlackBoard;

    public CameraInputController? cameraInputController => player.cameraInputController;

    public bool IsDragging => player.IsDragging;

    public event Action<Group, Group>? DragBegins
    {
        add { if (value is not null) player.DragBegins += SameHandler.As<Player.DragBeginsDelegate>(value); }
        // Removal finds a handler by delegate equality, so both accessors must convert alike;
        // otherwise the handler would stay subscribed. A null handler skips the conversion.
        remove { if (value is not null) player.DragBegins -= SameHandler.As<Player.DragBeginsDelegate>(value); }
    }

    public event Action<Group, Group, bool>? DragEnds
    {
        add { if (value is not null) player.DragEnds += SameHandler.As<Player.DragEndsDelegate>(value); }
        remove { if (value is not null) player.DragEnds -= SameHandler.As<Player.DragEndsDelegate>(value); }
    }

    public event Action<Group, Group, Group>? DragSwaps
    {
        add { if (value is not null) player.DragSwaps += SameHandler.As<Player.DragSwapsDelegate>(value); }
        remove { if (value is not null) player.DragSwaps -= SameHandler.As<Player.DragSwapsDelegate>(value); }
    }
}
