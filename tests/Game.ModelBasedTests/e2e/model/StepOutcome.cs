namespace Tavri.GameTests.e2e.model;

/// <summary>What one step did as the user saw it: the parts it put on the model, the bag it started, whether the app saved.</summary>
public sealed class StepOutcome
{
    public readonly List<string> PartsPlaced = new();
    public string? BagStarted;
    public bool Saved;

    /// <summary>The painted slots the app showed after a paint step, or none.</summary>
    public SortedDictionary<string, string>? Paints;

    /// <summary>The paint shop's action, the slot under the tap ("part/sub-part/slot") and the paint chosen for it.</summary>
    public PaintAction PaintAction;
    public string? PaintedSlot;
    public string? PaintName;

    /// <summary>The Undo button was not offered.</summary>
    public bool UndoRefused;

    /// <summary>The sticker shop's action, with the stickers on the model before and after it.</summary>
    public StickerAction StickerAction;
    public List<string>? StickersBefore, Stickers;

    /// <summary>The finished model was celebrated with a star (built in expert mode).</summary>
    public bool StarShown;

    /// <summary>The photos the photo list gained with a shot.</summary>
    public readonly List<string> PhotosTaken = new();

    public bool Done;

    /// <summary>The book after the step: its mode (as <see cref="SavedWork.Book"/>) and its chapter and spread.</summary>
    public string BookShown = "hidden", PageShown = "";

    /// <summary>What the step's model side expects the book's mode to be after it, when the step decides it.</summary>
    public string? BookExpected;

    /// <summary>The book's mode just before the step touched it.</summary>
    public string BookBefore = "hidden";

    /// <summary>The answer the user gave the expert-mode question during the step, when it was asked.</summary>
    public bool? ExpertAnswer;

    /// <summary>The book's chapter and spread as the last part of the step went on (the app saves then).</summary>
    public string? PageAtPlacement;

    /// <summary>The book's expert mode after the step.</summary>
    public bool ExpertShown;

    /// <summary>The parts shown as ghosts after the step, with nothing held.</summary>
    public readonly List<string> Ghosts = new();

    /// <summary>The paint shop offered Undo as it opened.</summary>
    public bool UndoOfferedOnEntry;

    /// <summary>A step made of several legs, each saving at its own moment, notes each leg here in order.</summary>
    public readonly List<StepOutcome> Legs = new();

    /// <summary>Notes a difference the model found between what the step should have shown and what the app showed.</summary>
    public Action<string> Report = _ => { };

    /// <summary>Set by a step after which the app must show what was saved: the model side calls it once it has caught up.</summary>
    public Action<SavedWork, string>? CheckAfter;

    public void Clear()
    {
        PartsPlaced.Clear();
        BagStarted = null;
        Saved = false;
        Paints = null;
        PaintAction = PaintAction.None;
        PaintedSlot = null;
        PaintName = null;
        UndoRefused = false;
        Done = false;
        BookExpected = null;
        ExpertAnswer = null;
        PageAtPlacement = null;
        Ghosts.Clear();
        UndoOfferedOnEntry = false;
        PhotosTaken.Clear();
        StarShown = false;
        StickerAction = StickerAction.None;
        StickersBefore = Stickers = null;
        Legs.Clear();
        CheckAfter = null;
    }
}
