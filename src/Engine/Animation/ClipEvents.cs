namespace Tavri.Engine;

/// <summary>Finds the events a play head passes and hands them to the receivers of a node.</summary>
internal static class ClipEvents
{
    /// <summary>Most passes of a looping clip whose events one step fires (the latest ones).</summary>
    private const int MaxPassesPerStep = 64;

    /// <summary>
    /// Adds the events of <paramref name="clip"/> passed while the play time went from
    /// <paramref name="from"/> to <paramref name="to"/> seconds (after <paramref name="from"/>, up to
    /// and including <paramref name="to"/>; <paramref name="from"/> itself too when
    /// <paramref name="includeStart"/>, as on entering a state). A looping clip fires its events once
    /// per pass, also when one step jumps over several; one that does not loop fires each once.
    /// </summary>
    internal static void Collect(AnimationClip? clip, float from, float to, bool includeStart, List<(AnimationEvent, AnimationClip)> into)
    {
        if (clip is null || clip.Events.Count == 0 || !(to >= from)) return;
        float length = clip.Length;
        var events = clip.Events;
        if (!clip.Loop || !(length > 0f))
        {
            float a = Math.Clamp(from, 0f, Math.Max(0f, length));
            float b = Math.Clamp(to, 0f, Math.Max(0f, length));
            if (b == a && !includeStart) return;
            foreach (var e in events)
                if ((includeStart ? e.Time >= a : e.Time > a) && e.Time <= b) into.Add((e, clip));
            return;
        }
        long firstPass = (long)Math.Floor(from / length);
        long lastPass = (long)Math.Floor(to / length);
        if (lastPass - firstPass >= MaxPassesPerStep) firstPass = lastPass - MaxPassesPerStep + 1;
        for (long k = firstPass; k <= lastPass; k++)
        {
            double passStart = k * (double)length;
            foreach (var e in events)
            {
                double at = passStart + Math.Clamp(e.Time, 0f, length);
                if ((includeStart ? at >= from : at > from) && at <= to) into.Add((e, clip));
            }
        }
    }

    /// <summary>
    /// Delivers events to the receivers on <paramref name="node"/>: each receiver whose table has the
    /// operation gets it. An operation no receiver declares is reported once per name.
    /// </summary>
    internal static void Deliver(Node node, Component owner, List<(AnimationEvent Event, AnimationClip Clip)> events, ref HashSet<string>? reported)
    {
        if (events.Count == 0) return;
        var pending = events.ToArray();
        events.Clear();
        var receivers = node.GetComponents<IAnimationEventReceiver>();
        foreach (var (e, clip) in pending)
        {
            if (!EngineObject.IsAlive(owner)) return;
            bool handled = false;
            foreach (var r in receivers)
            {
                if (r is EngineObject eo && !EngineObject.IsAlive(eo)) continue;
                AnimationEventTable? table;
                try { table = r.AnimationEvents; }
                catch (Exception ex)
                {
                    Log.Exception(ex, r as EngineObject);
                    continue;
                }
                if (table is null || !table.TryGet(e.FunctionName, out var handler)) continue;
                handled = true;
                e.Clip = clip;
                try { handler(e); }
                catch (Exception ex) { Log.Exception(ex, r as EngineObject); }
            }
            if (!handled && (reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(e.FunctionName))
                Log.Warning("Animation event '" + e.FunctionName + "' of clip '" + clip.Name + "' has no receiver on '" + node.Name + "'", owner);
        }
    }
}
