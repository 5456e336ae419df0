using CsCheck;

namespace Tavri.GameTests.e2e.model;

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

    private static void After(SavedWork m, string when)
    {
        var o = m.Outcome;
        o.CheckAfter?.Invoke(m, when);
        o.Clear();
    }

    private static GenOperation<WorkbenchRun, SavedWork> Place(string name, Action<WorkbenchRun> step) =>
        GenOperation.Create<WorkbenchRun, SavedWork>(name, a => a.Run(step), m =>
        {
            var o = m.Outcome;
            if (o.BagStarted is { } bag) m.Live.Building = bag;
            AddPlaced(m, o);
            m.Settle(m.Live);
            if (o.Saved) m.Commit();
            After(m, name);
        });

    private static GenOperation<WorkbenchRun, SavedWork> BoxView() =>
        GenOperation.Create<WorkbenchRun, SavedWork>("box view", a => a.Run(r => r.OpenBoxView(r.Outcome)), m =>
        {
            if (m.Outcome.Done) m.Commit();
            After(m, "box view");
        });

    /// <summary>Steps that stay out until a fault mended elsewhere is merged: turn one on, run the long command, keep it on.</summary>
    public static class Switches
    {
        /// <summary>Painting a slot from the paint shop (waits for the paint of walls and same-named sub-parts to come back).</summary>
        public static bool Paint = Environment.GetEnvironmentVariable("TAVRI_WORKBENCH_PAINT") == "1";
    }

    private static GenOperation<WorkbenchRun, SavedWork> PaintStep() =>
        GenOperation.Create<WorkbenchRun, SavedWork, int>(Gen.Int[0, 15], pick => "paint " + pick,
            (a, pick) => a.Run(r => r.PaintAPart(r.Outcome, pick)), (m, pick) =>
            {
                var o = m.Outcome;
                if (o.Paints is { } paints)
                {
                    m.Live.Paints.Clear();
                    foreach (var (slot, paint) in paints) m.Live.Paints[slot] = paint;
                }
                if (o.Saved) m.Commit();
                After(m, "paint " + pick);
            });

    /// <summary>
    /// Every step, building ones several times over so that a short sequence gets far into a kit. Add a step here
    /// with its app side and its model side.
    /// </summary>
    public static GenOperation<WorkbenchRun, SavedWork>[] All =>
        Switches.Paint ? [.. Always, PaintStep()] : Always;

    // a step that is switched off is left out of the table, so the fixed seeds keep their sequences
    private static readonly GenOperation<WorkbenchRun, SavedWork>[] Always =
    [
        Place("place a part", a => a.PlaceNextPart(a.Outcome)),
        Place("place a part", a => a.PlaceNextPart(a.Outcome)),
        Place("finish the bag", a => a.FinishBag(a.Outcome)),
        Place("finish the bag", a => a.FinishBag(a.Outcome)),
        BoxView(),
        BoxView(),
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
            (a, quit) => a.Run(r => r.Restart(r.Outcome, quit)), (m, quit) =>
            {
                if (!m.Outcome.Done) return;
                if (quit) m.Commit();
                m.Reload();
                After(m, quit ? "quit and start" : "killed and start");
            }),
        GenOperation.Create<WorkbenchRun, SavedWork, bool>(Gen.Bool, scratch => scratch ? "new job from scratch" : "new job as a copy",
            (a, scratch) => a.Run(r => r.NewJob(r.Outcome, scratch ? GuiViewPopupNewJob.E_Result.FromScratch : GuiViewPopupNewJob.E_Result.Duplicate)), (m, scratch) =>
            {
                if (m.Outcome.Done)
                {
                    m.Commit();
                    m.Jobs.Add(scratch ? new KitBuild() : m.Live.Copy());
                    m.Current = m.Jobs.Count - 1;
                    m.Reload();
                }
                After(m, scratch ? "new job from scratch" : "new job as a copy");
            }),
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
