using CsCheck;

namespace Tavri.GameTests.e2e.model;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Screens;

/// <summary>
/// The steps of the model-based workbench test, each the app's side (a <see cref="WorkbenchRun"/> step) and the
/// model's side (what the user may now rely on as saved). A step is added here with both sides; steps that
/// wait on a fault mended elsewhere stay out until their switch is on.
/// </summary>
public static class WorkbenchOperations
{
    private static void AddPlaced(SavedWork m, StepOutcome o)
    {
        foreach (string part in o.PartsPlaced)
        {
            var (bag, _) = m.Bags.First(b => b.parts.Contains(part));
            m.Live.Of(bag).Add(part);
        }
    }

    /// <summary>The answer to the expert-mode question decides the mode of the build it was asked for.</summary>
    private static void TakeExpertAnswer(SavedWork m)
    {
        if (m.Outcome.ExpertAnswer is { } yes) m.Live.Expert = yes;
    }

    private static void After(SavedWork m, string when)
    {
        var o = m.Outcome;
        o.CheckAfter?.Invoke(m, when);
        TakeExpertAnswer(m);
        if (o.BookShown != "hidden" && o.ExpertShown != m.Live.Expert) o.Report(when + ": the book is " + (o.ExpertShown ? "" : "not ") + "in expert mode, the build " + (m.Live.Expert ? "is" : "is not"));
        if (m.Live.Expert && o.Ghosts.Count > 0) o.Report(when + ": " + string.Join(",", o.Ghosts) + " show as ghosts in expert mode");
        if (o.BookExpected is { } expected && o.BookShown != expected) o.Report(when + ": the book is " + o.BookShown + ", " + expected + " was expected");
        // the book's mode and spread as the user now sees them: what a save from here keeps
        m.Book = o.BookShown;
        if (o.PageShown.Length > 0) m.Live.Page = o.PageShown;
        o.Clear();
    }

    private static void Placed(SavedWork m, StepOutcome o)
    {
        if (o.StarShown)
        {
            // a kit earns its star once, however often it is built in expert mode
            if (m.Stars > 0) o.Report("a second star for the same kit");
            m.Stars = 1;
        }
        if (o.BagStarted is { } bag) m.Live.Building = bag;
        AddPlaced(m, o);
        m.Settle(m.Live);
        // the app saves the build after every part put on, with the book's spread of that moment
        if (o.PageAtPlacement is { } page) m.Live.Page = page;
        if (o.Saved || o.PartsPlaced.Count > 0) m.Commit();
    }

    private static GenOperation<WorkbenchRun, SavedWork> Place(string name, Action<WorkbenchRun> step) =>
        GenOperation.Create<WorkbenchRun, SavedWork>(name, a => a.Run(step), m => PlacedSeen(m, name));

    /// <summary>The model's side of a building step.</summary>
    public static void PlacedSeen(SavedWork m, string name)
    {
        TakeExpertAnswer(m);
        Placed(m, m.Outcome);
        foreach (var leg in m.Outcome.Legs) Placed(m, leg);
        After(m, name);
    }

    private static GenOperation<WorkbenchRun, SavedWork> BoxView() =>
        GenOperation.Create<WorkbenchRun, SavedWork>("box view", a => a.Run(r => r.OpenBoxView(r.Outcome)), m =>
        {
            if (m.Outcome.Done) m.Commit();
            After(m, "box view");
        });

    /// <summary>
    /// A tap on the book in the workbench: a small open book grows to its reading size; one at its reading size stays
    /// so (the tap swaps it between front and back).
    /// </summary>
    private static GenOperation<WorkbenchRun, SavedWork> TapTheBook() =>
        GenOperation.Create<WorkbenchRun, SavedWork>("tap the book", a => a.Run(r => r.TapTheBook(r.Outcome)), m =>
        {
            var o = m.Outcome;
            // (a closed book opens only when it has pages to show: in expert mode a bag's book may hold only its cover)
            if (o.Done && o.BookBefore != "closed") o.BookExpected = o.BookBefore is "small" or "reading" ? "reading" : o.BookBefore;
            After(m, "tap the book");
        });

    private static string Text(IReadOnlyDictionary<string, string> paints) => "{" + string.Join(",", paints.Select(p => p.Key + "=" + p.Value)) + "}";

    /// <summary>
    /// A paint on the tapped slot shows there, and on no slot but those of its material group; the Thinner leaves
    /// the slot bare; Undo brings back the paints before the last paint step that is still kept.
    /// </summary>
    private static GenOperation<WorkbenchRun, SavedWork> PaintStep() =>
        GenOperation.Create<WorkbenchRun, SavedWork, int>(Gen.Int[0, 63], pick => "paint " + pick,
            (a, pick) => a.Run(r => r.PaintAPart(r.Outcome, pick)), PaintSeen);

    /// <summary>The model's side of a visit to the paint shop.</summary>
    public static void PaintSeen(SavedWork m, int pick)
            {
                var o = m.Outcome;
                if (o.Paints is not { } shown)
                {
                    After(m, "paint " + pick);
                    return;
                }
                var before = new SortedDictionary<string, string>(m.Live.Paints, StringComparer.Ordinal);
                string when = "paint " + pick + ": ";
                // Undo is offered exactly while a paint step of this build is kept
                if (o.UndoOfferedOnEntry != m.PaintUndo.Count > 0)
                    o.Report(when + "the paint shop opened " + (o.UndoOfferedOnEntry ? "offering" : "not offering") + " Undo with " + m.PaintUndo.Count + " paint steps to undo");
                switch (o.PaintAction)
                {
                    case PaintAction.Undo when m.PaintUndo.Count > 0:
                        var expected = m.PaintUndo[^1];
                        m.PaintUndo.RemoveAt(m.PaintUndo.Count - 1);
                        if (o.UndoRefused) o.Report(when + "Undo was not offered after a paint step");
                        else if (Text(shown) != Text(expected)) o.Report(when + "Undo shows " + Text(shown) + ", before the step was " + Text(expected));
                        break;
                    case PaintAction.Undo:
                        if (!o.UndoRefused) o.Report(when + "Undo was offered with no paint step to undo");
                        break;
                    case PaintAction.Paint or PaintAction.Thinner when o.PaintedSlot is { } slot:
                        string? now = shown.GetValueOrDefault(slot);
                        string? wanted = o.PaintAction == PaintAction.Paint ? o.PaintName : null;
                        if (now != wanted) o.Report(when + slot + " shows " + (now ?? "no paint") + " after " + o.PaintName);
                        // the rest of a material group goes with the slot; nothing else changes
                        foreach (string other in before.Keys.Union(shown.Keys).Where(k => k != slot))
                        {
                            string? was = before.GetValueOrDefault(other), after = shown.GetValueOrDefault(other);
                            if (was != after && after != wanted) o.Report(when + other + " went from " + (was ?? "no paint") + " to " + (after ?? "no paint") + " with " + slot);
                        }
                        if (Text(shown) != Text(before))
                        {
                            m.PaintUndo.Add(before);
                            if (m.PaintUndo.Count > SavedWork.PaintUndoSteps) m.PaintUndo.RemoveAt(0);
                        }
                        break;
                    default:
                        if (Text(shown) != Text(before)) o.Report(when + "the paints changed from " + Text(before) + " to " + Text(shown) + " with no slot tapped");
                        break;
                }
                m.Live.Paints.Clear();
                foreach (var (slot, paint) in shown) m.Live.Paints[slot] = paint;
                if (o.Saved) m.Commit();
                After(m, "paint " + pick);
            }

    /// <summary>The model's side of a new job, from scratch or as a copy of the present one, which becomes the current job.</summary>
    public static void NewJobSeen(SavedWork m, bool scratch)
    {
        if (m.Outcome.Done)
        {
            m.Commit();
            m.Jobs.Add(scratch ? new KitBuild() : m.Live.Copy());
            m.Current = m.Jobs.Count - 1;
            m.Reload();
        }
        After(m, scratch ? "new job from scratch" : "new job as a copy");
    }

    /// <summary>The model's side of the app ending (quitting saves first) and starting again.</summary>
    public static void RestartSeen(SavedWork m, bool quit)
    {
        if (!m.Outcome.Done) return;
        if (quit) m.Commit();
        m.Reload();
        After(m, quit ? "quit and start" : "killed and start");
    }

    /// <summary>An applied sticker joins the model's stickers; Clear leaves none; a visit that did neither changes none.</summary>
    private static GenOperation<WorkbenchRun, SavedWork> StickerStep() =>
        GenOperation.Create<WorkbenchRun, SavedWork, int>(Gen.Int[0, 23], pick => "sticker " + pick,
            (a, pick) => a.Run(r => r.StickerStep(r.Outcome, pick)), (m, pick) =>
            {
                var o = m.Outcome;
                if (o.Stickers is { } shown)
                {
                    string when = "sticker " + pick + ": ";
                    var live = m.Live.Stickers;
                    if (!o.StickersBefore!.SequenceEqual(live)) o.Report(when + "the sticker shop opened with {" + string.Join(",", o.StickersBefore!) + "}, the model had {" + string.Join(",", live) + "}");
                    switch (o.StickerAction)
                    {
                        case StickerAction.Applied:
                            // the stickers before, each once, and one more (the same sticker may go on twice)
                            var added = new List<string>(shown);
                            bool kept = live.All(added.Remove);
                            if (!kept || added.Count != 1) o.Report(when + "applying a sticker left {" + string.Join(",", shown) + "} after {" + string.Join(",", live) + "}");
                            break;
                        case StickerAction.Cleared:
                            if (shown.Count != 0) o.Report(when + "Clear left {" + string.Join(",", shown) + "}");
                            break;
                        default:
                            if (!shown.SequenceEqual(live)) o.Report(when + "the stickers changed to {" + string.Join(",", shown) + "} with nothing done");
                            break;
                    }
                    live.Clear();
                    live.AddRange(shown);
                }
                if (o.Saved) m.Commit();
                After(m, "sticker " + pick);
            });

    /// <summary>
    /// Every step, building ones several times over so that a short sequence gets far into a kit. Add a step here
    /// with its app side and its model side.
    /// </summary>
    public static readonly GenOperation<WorkbenchRun, SavedWork>[] All =
    [
        Place("place a part", a => a.PlaceNextPart(a.Outcome)),
        Place("place a part", a => a.PlaceNextPart(a.Outcome)),
        Place("place a part as an expert", a => a.PlaceNextPart(a.Outcome, expert: true)),
        Place("finish the bag", a => a.FinishBag(a.Outcome)),
        Place("finish the bag", a => a.FinishBag(a.Outcome)),
        Place("build to the end", a => a.BuildToTheEnd(a.Outcome)),
        Place("build to the end as an expert", a => a.BuildToTheEnd(a.Outcome, expert: true)),
        BoxView(),
        BoxView(),
        TapTheBook(),
        GenOperation.Create<WorkbenchRun, SavedWork>("focus lost", a => a.Run(r => r.LoseFocus(r.Outcome)), m =>
        {
            if (m.Outcome.Done) m.Commit();
            After(m, "focus lost");
        }),
        GenOperation.Create<WorkbenchRun, SavedWork>("hub and back", a => a.Run(r => r.HubAndBack(r.Outcome)), m =>
        {
            if (m.Outcome.Done) m.Reload();
            After(m, "hub and back");
        }),
        GenOperation.Create<WorkbenchRun, SavedWork, bool>(Gen.Bool, quit => quit ? "quit and start" : "killed and start",
            (a, quit) => a.Run(r => r.Restart(r.Outcome, quit)), RestartSeen),
        GenOperation.Create<WorkbenchRun, SavedWork, bool>(Gen.Bool, scratch => scratch ? "new job from scratch" : "new job as a copy",
            (a, scratch) => a.Run(r => r.NewJob(r.Outcome, scratch ? GuiViewPopupNewJob.E_Result.FromScratch : GuiViewPopupNewJob.E_Result.Duplicate)), NewJobSeen),
        GenOperation.Create<WorkbenchRun, SavedWork, int>(Gen.Int[0, 7], pick => "switch to job " + pick,
            (a, pick) => a.Run(r => r.SwitchJob(r.Outcome, pick)), (m, pick) =>
            {
                if (m.Outcome.Done)
                {
                    m.Commit();
                    m.Current = pick % m.Jobs.Count;
                    m.Reload();
                }
                After(m, "switch to job " + pick);
            }),
        PaintStep(),
        PaintStep(),
        PaintStep(),
        StickerStep(),
        StickerStep(),
        GenOperation.Create<WorkbenchRun, SavedWork>("photo", a => a.Run(r => r.TakeAPhoto(r.Outcome)), m =>
        {
            var o = m.Outcome;
            if (o.Done && o.PhotosTaken.Count != 1) o.Report("photo: the shot added " + o.PhotosTaken.Count + " photos to the list");
            m.Photos.UnionWith(o.PhotosTaken);
            if (o.Saved) m.Commit();
            After(m, "photo");
        }),
        GenOperation.Create<WorkbenchRun, SavedWork, int>(Gen.Int[0, 7], pick => "delete job " + pick,
            (a, pick) => a.Run(r => r.DeleteJob(r.Outcome, pick)), (m, pick) =>
            {
                if (m.Outcome.Done)
                {
                    int count = m.Jobs.Count, index = pick % count;
                    bool current = index == m.Current;
                    m.Jobs.RemoveAt(index);
                    if (index < m.Current || (current && index == count - 1)) m.Current--;
                    // deleting the current job loads the one now in its place; another job's deletion loads nothing
                    if (current) m.Reload();
                    else m.Outcome.CheckAfter = null;
                }
                After(m, "delete job " + pick);
            }),
    ];
}
