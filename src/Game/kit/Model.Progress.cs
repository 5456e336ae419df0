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
    /// How far the kit is built as the workbench's bar shows it, 0 to 1: the steps of <see cref="GetProgress"/> and
    /// every fastener of the tap parts, so a kit whose screws are still to go in never shows a full bar.
    /// </summary>
    public float GetBuildShare()
    {
        if (m_MainWorkGroup is null || m_AllParts.Count == 0 || m_PartGroups is null) return 0f;
        int steps = (hasBox ? Box!.bags.Count : 0) + m_AllParts.Count;
        int fasteners = 0, free = 0;
        foreach (var t in m_TapParts)
        {
            if (t is null) continue;
            foreach (var point in t.TapPoints)
                if (point is not null) fasteners++;
            free += t.availableTapPoints.Count;
        }
        free = Math.Min(free, fasteners);
        return (GetProgress() * 0.01f * steps + fasteners - free) / (steps + fasteners);
    }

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
