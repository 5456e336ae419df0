namespace Tavri.Kit;


public partial class Model
{
    /// <summary>How far the kit is built, 0 to 100: one step per bag and per part.</summary>
    public float GetProgress()
    {
        if (m_MainWorkGroup is null || m_AllParts.Count == 0 || m_PartGroups is null) return 0f;
        var bags = hasBox ? Box!.bags : null;
        int bagCount = bags?.Count ?? 0;
        int b = bagCount + m_AllParts.Count;
        int d = m_PartGroups.Count + (m_MainWorkGroup.empty ? 0 : 1);
        int f = 0;
        if (bags is not null)
            foreach (var bag in bags)
                if (!(bag.assembled && (bag.workGroupStore is null || bag.workGroupStore.empty))) f++;
        float step = 100f / b;
        float e = m_MainWorkGroup.empty && m_PartGroups.Count == m_AllParts.Count ? 0f : step;
        return e + (b - (f + d)) * step;
    }

    /// <summary>
    /// How far the kit is built as the workbench's bar shows it, 0 to 1: what the user has put on out of all that
    /// the user puts on. Each part placed, each fastener of the tap parts put in and each finished bag joined onto
    /// the model is one equal step; a bag's initial part that comes out onto the model by itself is none, so the bar
    /// starts empty and is full with the last step, never while a screw or a join is left.
    /// </summary>
    public float GetBuildShare()
    {
        if (m_MainWorkGroup is null || m_AllParts.Count == 0 || m_PartGroups is null) return 0f;
        int loose = 0;
        foreach (var g in m_PartGroups)
            if (g is not null) loose += g.parts.Count;
        int placed = m_AllParts.Count - loose, parts = m_AllParts.Count;

        int joins = 0, joined = 0;
        if (hasBox)
        {
            var box = Box!;
            if (InitialPartsComeOut)
                foreach (var bag in box.bags)
                {
                    if (bag.initialPart is not { } initial) continue;
                    parts--;
                    if (initial.Group is null || !m_PartGroups.Contains(initial.Group)) placed--;
                }
            joins = Math.Max(0, box.bags.Count - 1);
            foreach (var bag in box.bags)
                if (bag.assembled && !ReferenceEquals(bag, box.currentBag) && bag.workGroupStore is not { empty: false }) joined++;
            joined = Math.Min(joined, joins);
        }

        int fasteners = 0, free = 0;
        foreach (var t in m_TapParts)
        {
            if (t is null) continue;
            foreach (var point in t.TapPoints)
                if (point is not null) fasteners++;
            free += t.availableTapPoints.Count;
        }
        free = Math.Min(free, fasteners);

        int steps = parts + fasteners + joins;
        if (steps <= 0) return completed ? 1f : 0f;
        int done = Math.Clamp(placed, 0, parts) + fasteners - free + joined;
        return Math.Clamp(done / (float)steps, 0f, 1f);
    }

    /// <summary>
    /// Whether a fresh bag's initial part comes out onto the model by itself when the bag's building starts: not
    /// in the first start's guided build, nor in expert mode, where the user takes every part out.
    /// </summary>
    public static bool InitialPartsComeOut => WorkbenchLinks.TutorialFinished() && !WorkbenchLinks.BookExpertMode();

    /// <summary>The progress is 100 within the engine's approximate comparison.</summary>
    public bool completed => Mathf.Approximately(GetProgress(), 100f);

    /// <summary>Whole seconds since the build started, rounded up; −1 when it never started.</summary>
    public int TimeSinceBuildStarted
    {
        get
        {
            if (BuildStartedTime <= 0f) return -1;
            return (int)MathF.Ceiling(WorkbenchLinks.TimeSinceFirstRun() - BuildStartedTime);
        }
    }
}
