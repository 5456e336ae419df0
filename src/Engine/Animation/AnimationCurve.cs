namespace Tavri.Engine;

/// <summary>
/// A float over time through keys joined by cubic Hermite segments (slopes from the keys). Before the
/// first key and after the last the curve holds the end values. A curve without keys is 0.
/// </summary>
public sealed class AnimationCurve
{
    private List<Keyframe> m_Keys = new();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys.ToList();
    }

    /// <summary>The keys, kept in time order.</summary>
    public List<Keyframe> Keys
    {
        get => m_Keys;
        set
        {
            m_Keys = value?.Where(k => float.IsFinite(k.time)).OrderBy(k => k.time).ToList() ?? new List<Keyframe>();
        }
    }

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => m_Keys.Count == 0 ? 0f : m_Keys[^1].time;

    /// <summary>Adds a key in time order; gives its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < m_Keys.Count && m_Keys[i].time <= key.time) i++;
        m_Keys.Insert(i, key);
        return i;
    }

    /// <summary>The curve's value at that time.</summary>
    public float Evaluate(float time)
    {
        var keys = m_Keys;
        int n = keys.Count;
        if (n == 0) return 0f;
        if (!(time > keys[0].time)) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.time - a.time;
        if (!(dt > 0f)) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent) || float.IsNaN(a.outTangent) || float.IsNaN(b.inTangent))
            return a.value;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A constant value over [t0, t1].</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>A smooth ease in and out from (t0, v0) to (t1, v1) (flat ends).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Values that jump at each key and hold until the next ((time, value) pairs).</summary>
    public static AnimationCurve Steps(params (float Time, float Value)[] steps) =>
        new(steps.Select(s => new Keyframe(s.Time, s.Value, float.PositiveInfinity, float.PositiveInfinity)).ToArray());
}
