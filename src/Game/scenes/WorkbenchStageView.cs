/*
 * Forwards the workbench root to the cameras and shadows through one Game, keeping no model or
 * handler list of its own. The model change events go through the game's IWorkbenchModel side; the
 * others are converted to the game's delegate types first. Since subscriptions live on the game,
 * dropping this view ends none of them: each handler must be removed from the event it was added
 * to.
 */
namespace Tavri.Scenes;

using Tavri.Kit;
using Tavri.Presentation;

/// <summary>The workbench root as the cameras and shadows see it.</summary>
internal sealed class WorkbenchStageView(Game game) : IWorkbenchStage
{
    /// <summary>
    /// Typed as the interface because its model change events take the Action handlers as they are,
    /// with no conversion.
    /// </summary>
    private IWorkbenchModel Workbench => game;

    /// <summary>
    /// Read from the game at each access, so a caller sees a changed model at once and must handle
    /// null.
    /// </summary>
    public Model? Model => game.Model;

    public event Action<Model?, Model?>? ModelPreChange
    {
        add => Workbench.ModelPreChange += value;
        remove => Workbench.ModelPreChange -= value;
    }

    public event Action<Model?>? ModelPostChange
    {
        add => Workbench.ModelPostChange += value;
        remove => Workbench.ModelPostChange -= value;
    }

    public event Action<Model, bool>? ModelShowBox
    {
        add { if (value is not null) game.ModelShowBox += SameHandler.As<Game.ModelShowBoxDelegate>(value); }
        // Must convert exactly as the add accessor does: removal compares delegates by equality
        // and silently does nothing when none matches.
        remove { if (value is not null) game.ModelShowBox -= SameHandler.As<Game.ModelShowBoxDelegate>(value); }
    }

    public event Action<bool>? ShowPhotoStudio
    {
        add { if (value is not null) game.ShowPhotoStudio += SameHandler.As<Game.ShowScreenDelegate>(value); }
        remove { if (value is not null) game.ShowPhotoStudio -= SameHandler.As<Game.ShowScreenDelegate>(value); }
    }

    /// <summary>
    /// Shares its delegate type with the photo studio and sticker shop events, but each keeps
    /// separate subscriptions.
    /// </summary>
    public event Action<bool>? ShowPaintShop
    {
        add { if (value is not null) game.ShowPaintShop += SameHandler.As<Game.ShowScreenDelegate>(value); }
        remove { if (value is not null) game.ShowPaintShop -= SameHandler.As<Game.ShowScreenDelegate>(value); }
    }

    public event Action<bool>? ShowStickerShop
    {
        add { if (value is not null) game.ShowStickerShop += SameHandler.As<Game.ShowScreenDelegate>(value); }
        remove { if (value is not null) game.ShowStickerShop -= SameHandler.As<Game.ShowScreenDelegate>(value); }
    }

    public event Action<object?>? PaintChanged
    {
        add { if (value is not null) game.PaintChanged += SameHandler.As<Game.PaintDelegate>(value); }
        remove { if (value is not null) game.PaintChanged -= SameHandler.As<Game.PaintDelegate>(value); }
    }

    public event Action<object?>? PaintDragBegins
    {
        add { if (value is not null) game.PaintDragBegins += SameHandler.As<Game.PaintDelegate>(value); }
        remove { if (value is not null) game.PaintDragBegins -= SameHandler.As<Game.PaintDelegate>(value); }
    }

    public event Action<object?>? PaintDragEnds
    {
        add { if (value is not null) game.PaintDragEnds += SameHandler.As<Game.PaintDelegate>(value); }
        remove { if (value is not null) game.PaintDragEnds -= SameHandler.As<Game.PaintDelegate>(value); }
    }
}
