namespace Tavri.Engine;

/// <summary>
/// Tweens and callbacks placed on one time line: appended one after another, joined to the last
/// one, or inserted at a time. Tweens put in a sequence are driven by it alone (they leave the
/// independent list) and the sequence's own easing is linear unless set. A nested tween that loops
/// forever counts as one loop.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> m_Entries = new();
    private float m_LastStart;
    private float m_LocalTime = -1f;

    private sealed class Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    internal Sequence() : base(0f)
    {
        SetEaseCore(Ease.Linear);
    }

    /// <summary>Puts the tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Starts the tween together with the one appended or inserted last.</summary>
    public Sequence Join(Tween tween) => Insert(m_LastStart, tween);

    /// <summary>Puts the tween at that time of the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.m_InSequence || !tween.IsActive) throw new ArgumentException("The tween can't be nested here", nameof(tween));
        tween.m_InSequence = true;
        Tweens.Remove(tween);
        float start = Math.Max(0f, atTime);
        m_Entries.Add(new Entry { Start = start, Tween = tween });
        m_LastStart = start;
        float length = float.IsInfinity(tween.FullDuration) ? tween.Duration : tween.FullDuration;
        Duration = Math.Max(Duration, start + tween.Delay + length);
        return this;
    }

    /// <summary>Adds an empty stretch of time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (seconds > 0f) Duration += seconds;
        return this;
    }

    /// <summary>Calls back when the time line passes the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls back when the time line passes that time.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        m_Entries.Add(new Entry { Start = Math.Max(0f, atTime), Callback = callback });
        Duration = Math.Max(Duration, atTime);
        return this;
    }

    internal override void ApplyAt(float localTime, float loopDuration, int loop, bool reversed, bool forward, bool fireCallbacks)
    {
        float t = loopDuration > 0f ? Easing.Evaluate(Ease, localTime / loopDuration) * loopDuration : localTime;
        float previous = m_LocalTime;
        bool backwards = t < previous;
        bool restarted = backwards && forward && !reversed;
        if (restarted)
        {
            // A new loop: tweens are put back at their starts latest first, so that of tweens chained
            // on one value the earliest start wins; then the time line plays forward from the start.
            for (int i = m_Entries.Count - 1; i >= 0; i--)
            {
                var tw = m_Entries[i].Tween;
                if (tw is null) continue;
                tw.ResetForSequence();
                tw.GotoPosition(0f, fireCallbacks: false);
                if (!IsActive) return;
            }
            previous = -1f;
            backwards = false;
        }
        m_LocalTime = t;
        int n = m_Entries.Count;
        for (int k = 0; k < n; k++)
        {
            // Going back, later tweens are rewound before earlier ones for the same reason.
            var e = m_Entries[backwards ? n - 1 - k : k];
            if (e.Callback is not null)
            {
                bool crossed = t >= e.Start && previous < e.Start || reversed && previous >= e.Start && t < e.Start;
                if (fireCallbacks && crossed) Invoke(e.Callback);
                continue;
            }
            var tween = e.Tween!;
            float begin = e.Start + tween.Delay;
            if (t < begin && previous < begin) continue;
            float length = float.IsInfinity(tween.FullDuration) ? tween.Duration : tween.FullDuration;
            float childTime = Math.Clamp(t - begin, 0f, length);
            if (childTime < tween.Elapsed()) tween.ResetForSequence();
            tween.GotoPosition(childTime, fireCallbacks);
            if (!IsActive) return;
        }
        if (!forward && localTime <= 0f) m_LocalTime = -1f;
    }

    internal override void OnKilled()
    {
        foreach (var e in m_Entries)
            e.Tween?.Kill();
    }
}
