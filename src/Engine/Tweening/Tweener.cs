namespace Tavri.Engine;

/// <summary>
/// A tween of one value read and written through a getter and a setter. A "to" tween takes its start
/// value when it first plays; a "from" tween sets its start value at once and ends at the value the
/// property had when the tween was made.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> m_Getter;
    private readonly Action<T> m_Setter;
    private readonly Func<T, T, float, T> m_Lerp;
    private T m_Start = default!;
    private T m_End;
    private bool m_HasStart;

    internal Tweener(Func<T> getter, Action<T> setter, T value, float duration, Func<T, T, float, T> lerp, bool from)
        : base(duration)
    {
        m_Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_Lerp = lerp;
        m_End = value;
        IsFrom = from;
        if (from)
        {
            m_End = getter();
            m_Start = value;
            m_HasStart = true;
            setter(value);
        }
    }

    /// <summary>Whether this tween runs from a given value to the current one.</summary>
    public bool IsFrom { get; }

    /// <summary>The start value (known once the tween has first played).</summary>
    public T StartValue => m_HasStart ? m_Start : m_Getter();

    /// <summary>The end value.</summary>
    public T EndValue => m_End;

    /// <summary>Changes the end value; the start stays.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        m_End = value;
        return this;
    }

    /// <summary>
    /// Starts a "to" tween again from the value's current state towards a new end value (also once it
    /// completed, while it is not killed). Gives false for a killed tween, which stays killed.
    /// </summary>
    public bool RestartTowards(T endValue)
    {
        if (!IsActive) return false;
        m_End = endValue;
        if (!IsFrom) m_HasStart = false;
        Restart();
        return true;
    }

    internal override void ApplyAt(float localTime, float loopDuration, int loop, bool reversed, bool forward, bool fireCallbacks)
    {
        if (!m_HasStart)
        {
            m_Start = m_Getter();
            m_HasStart = true;
        }
        float t = Easing.Evaluate(Ease, loopDuration > 0f ? localTime / loopDuration : 1f);
        if (LoopType == LoopType.Incremental) t += loop;
        T value = m_Lerp(m_Start, m_End, t);
        try { m_Setter(value); }
        catch (Exception e) { Log.Exception(e); }
    }
}
