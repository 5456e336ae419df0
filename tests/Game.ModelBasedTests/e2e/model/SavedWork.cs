namespace Tavri.GameTests.e2e.model;

/// <summary>
/// The plain model of the workbench: what the user was shown as saved, job by job, beside what the user sees
/// now. The app saves at the moments a user can rely on (the window losing the focus, quitting, the box view,
/// the game mode, a change of job); only those carry the live build into the jobs.
/// </summary>
public sealed class SavedWork
{
    /// <summary>The kit's bags in chapter order with their parts: what the kit is, not what was done with it.</summary>
    public readonly IReadOnlyList<(string bag, IReadOnlyList<string> parts)> Bags;

    public readonly List<KitBuild> Jobs = new() { new KitBuild() };
    public int Current;
    public KitBuild Live = new();

    /// <summary>
    /// The stars earned: one for the first build of the kit finished in expert mode. A gift is chosen at three, which
    /// one kit never reaches, so none is pending.
    /// </summary>
    public int Stars;

    /// <summary>The kit's photos, by id: every job shares them, and a photo once listed stays.</summary>
    public readonly SortedSet<string> Photos = new(StringComparer.Ordinal);

    /// <summary>The paints before each of the paint steps the paint shop can still undo, the latest last.</summary>
    public readonly List<SortedDictionary<string, string>> PaintUndo = new();

    public const int PaintUndoSteps = 3;

    /// <summary>
    /// The book as the user sees it now: "hidden" (not on the screen), "closed" (its cover), "small" (in the screen's
    /// corner) or "reading" (enlarged towards the middle).
    /// </summary>
    public string Book = "hidden";

    /// <summary>What the app showed the last step do; the step's model side reads it.</summary>
    public readonly StepOutcome Outcome;

    public SavedWork(IReadOnlyList<(string bag, IReadOnlyList<string> parts)> bags, StepOutcome outcome)
    {
        Bags = bags;
        Outcome = outcome;
    }

    public KitBuild Saved => Jobs[Current];

    public void Commit() => Jobs[Current] = Live.Copy();

    /// <summary>The saved build of the current job comes back, as after a restart or a reload.</summary>
    public void Reload()
    {
        Live = Saved.Copy();
        // a model loaded afresh has nothing to undo
        PaintUndo.Clear();
    }

    public bool Finished(KitBuild build, string bag) => build.Of(bag).Count == Bags.First(b => b.bag == bag).parts.Count;

    /// <summary>The first bag by chapter that still has loose parts, the one the box hands out next.</summary>
    public string? NextBag(KitBuild build) => Bags.Select(b => b.bag).FirstOrDefault(b => !Finished(build, b));

    /// <summary>After placing: a finished bag is no longer the bag being built.</summary>
    public void Settle(KitBuild build)
    {
        if (build.Building != KitBuild.NoBag && Finished(build, build.Building)) build.Building = KitBuild.NoBag;
    }

    /// <summary>
    /// A build as the user can tell it: the placed parts of each bag, and the bag being built when one is started and
    /// unfinished (the box's choice of a bag nobody has opened yet is not the user's).
    /// </summary>
    public string Describe(KitBuild build)
    {
        string building = build.Building != KitBuild.NoBag && build.Of(build.Building).Count > 0 && !Finished(build, build.Building) ? build.Building : KitBuild.NoBag;
        // the expert mode belongs to the build in progress: a finished model has no book to follow
        // (and a kit with nothing on it yet asks again as its cover opens)
        bool inProgress = NextBag(build) is not null && build.Placed.Values.Any(p => p.Count > 0);
        return (build.Expert && inProgress ? "expert; " : "") + "building " + building + "; " + string.Join("; ", build.Placed.Where(p => p.Value.Count > 0).Select(p => p.Key + " [" + string.Join(",", p.Value) + "]")) + build.PaintsText;
    }

    public override string ToString() =>
        (Stars > 0 ? Stars + " stars; " : "") + (Photos.Count > 0 ? Photos.Count + " photos; " : "") + "job " + Current + " of " + Jobs.Count + "; book " + Book + "; live: " + Live + "; saved: " + string.Join(" | ", Jobs.Select((j, i) => i + ": " + j));
}
