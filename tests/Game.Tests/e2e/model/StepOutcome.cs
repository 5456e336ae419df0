namespace Tavri.GameTests.e2e.model;

/// <summary>What one step did as the user saw it: the parts it put on the model, the bag it started, whether the app saved.</summary>
public sealed class StepOutcome
{
    public readonly List<string> PartsPlaced = new();
    public string? BagStarted;
    public bool Saved;

    /// <summary>The painted slots the app showed after a paint step, or none.</summary>
    public SortedDictionary<string, string>? Paints;
    public bool Done;

    /// <summary>Set by a step after which the app must show what was saved: the model side calls it once it has caught up.</summary>
    public Action<SavedWork, string>? CheckAfter;

    public void Clear()
    {
        PartsPlaced.Clear();
        BagStarted = null;
        Saved = false;
        Paints = null;
        Done = false;
        CheckAfter = null;
    }
}
