/*
 * Turns a stream of samples into a curve in the view's 0 to 1 coordinates. AddValue stores a
 * sample and tracks the extremes with their slots; when an extreme moves or its slot is
 * overwritten, it calls Refit, which sets the scale and base that GetY applies. Render walks back
 * from the newest slot and maps the stored raw values at draw time, so a refit moves the whole
 * curve. ResetValues and SetExpectedRange leave the mapping alone until the next refit.
 */
namespace Tavri.Diagnostics;

using Tavri.Foundation.Maths;

/// <summary>
/// One graph of a debug graph view: a fixed ring of values whose extremes are tracked as values
/// arrive; the vertical mapping is refitted only when an extreme changes, and an expected range keeps
/// it steady while the data stays inside.
/// </summary>
public sealed class DebugGraph2
{
    private readonly Color m_Color;
    private readonly float[] m_Values;
    private int m_InsertIndex;
    private int m_InsertedNum;
    private float m_MinValue;
    private float m_MaxValue;
    private int m_MinIndex;
    private int m_MaxIndex;
    /// <summary>
    /// The starting range is inverted, so the containment test in Refit cannot pass and the data's
    /// own extremes are used until SetExpectedRange is called.
    /// </summary>
    private float m_ExpectedMin = 1f;
    private float m_ExpectedMax = -1f;
    private readonly float m_XBase;
    private readonly float m_XStep;
    private float m_YBase;
    private float m_YScale;
    private readonly float m_YOff;
    private readonly float m_Height;
    private readonly float m_ViewHeight;

    /// <summary>Receives every segment <see cref="Render"/> emits, in the view's unit square (for tests).</summary>
    internal static Action<Vector3, Vector3>? SegmentSink;

    public DebugGraph2(Color color, int pixelsPerValue, float xOffset, float yOffset, float width, float height, float viewWidth, float viewHeight)
    {
        m_Color = color;
        // Rounds down to whole samples: a width of 400 at 3 pixels per value gives 133 slots. A
        // pixel count of zero or less gives an empty ring.
        int slots = pixelsPerValue > 0 ? (int)MathF.Floor(width / pixelsPerValue) : 0;
        m_Values = new float[Math.Max(0, slots)];
        m_XBase = viewWidth != 0f ? xOffset / viewWidth : 0f;
        m_XStep = viewWidth != 0f ? pixelsPerValue / viewWidth : 0f;
        m_YOff = yOffset;
        m_Height = height;
        m_ViewHeight = viewHeight;
        Refit();
    }

    public bool Visible { get; set; } = true;
    public Color Color => m_Color;
    public int Capacity => m_Values.Length;
    public int Count => m_InsertedNum;
    public float MinValue => m_MinValue;
    public float MaxValue => m_MaxValue;
    public int MinIndex => m_MinIndex;
    public int MaxIndex => m_MaxIndex;

    public float GetX(int i) => m_XBase + m_XStep * i;

    public float GetY(float value) => m_YBase + m_YScale * value;

    public void AddValue(float value)
    {
        // A graph narrower than one value has no ring: nothing is stored.
        if (m_Values.Length == 0) return;
        int slot = m_InsertIndex;
        m_Values[slot] = value;
        if (m_InsertedNum < m_Values.Length) m_InsertedNum++;
        // Overwriting the slot of an extreme loses it, so the stored values are searched again,
        // the new one included. With three slots holding 5, 1, 4, adding 2 replaces the maximum 5,
        // and the scan finds 1 and 4. The first sample also comes this way, since slot 0 matches
        // both initial indices.
        if (slot == m_MinIndex || slot == m_MaxIndex)
        {
            m_MinIndex = m_MaxIndex = 0;
            m_MinValue = m_MaxValue = m_Values[0];
            for (int i = 1; i < m_InsertedNum; i++)
            {
                float v = m_Values[i];
                if (v < m_MinValue) { m_MinValue = v; m_MinIndex = i; }
                else if (v > m_MaxValue) { m_MaxValue = v; m_MaxIndex = i; }
            }
            Refit();
        }
        else if (value < m_MinValue)
        {
            m_MinValue = value;
            m_MinIndex = slot;
            Refit();
        }
        else if (value > m_MaxValue)
        {
            m_MaxValue = value;
            m_MaxIndex = slot;
            Refit();
        }
        m_InsertIndex = slot + 1 >= m_Values.Length ? 0 : slot + 1;
    }

    public void ResetValues()
    {
        // Old samples stay in the array but no longer count. The next sample lands in slot 0,
        // matches both indices and so rescans and refits.
        m_InsertIndex = m_InsertedNum = 0;
        m_MinValue = m_MaxValue = 0f;
        m_MinIndex = m_MaxIndex = 0;
    }

    public void SetExpectedRange(float min, float max)
    {
        m_ExpectedMin = min;
        m_ExpectedMax = max;
    }

    private void Refit()
    {
        float low, high;
        if (m_ExpectedMin <= m_MinValue && m_MaxValue <= m_ExpectedMax) (low, high) = (m_ExpectedMin, m_ExpectedMax);
        else (low, high) = (m_MinValue, m_MaxValue);
        float span = high - low;
        if (span > 0f && m_ViewHeight != 0f)
        {
            // Maps low to the bottom offset and high to offset plus height, as fractions of the
            // view. For offset 10, height 80, view height 100 and data 0 to 4, the scale is 0.2
            // and the base 0.1, so 4 maps to 0.9.
            m_YScale = m_Height / (span * m_ViewHeight);
            m_YBase = m_YOff / m_ViewHeight - low * m_YScale;
        }
        else
        {
            // With no spread there is nothing to divide by, so the curve lies flat at mid-height.
            m_YScale = 0f;
            m_YBase = m_ViewHeight != 0f ? (m_YOff + m_Height * 0.5f) / m_ViewHeight : 0f;
        }
    }

    /// <summary>Emits the curve as GL line segments at depth −1 (inside a <c>GL.Begin(GL.LINES)</c> batch).</summary>
    public void Render()
    {
        if (m_InsertedNum < 2) return;
        GL.Color(m_Color);
        int n = m_InsertedNum - 1;
        // Starts at the newest sample. With two or more samples stored, an insert index of 0 means
        // the ring is full, so the newest is in the last slot.
        int i = m_InsertIndex == 0 ? n : m_InsertIndex - 1;
        float x = m_XBase + m_XStep * n;
        var previous = new Vector3(x, GetY(m_Values[i]), -1f);
        for (int k = 0; k < n; k++)
        {
            i = i == 0 ? m_Values.Length - 1 : i - 1;
            x -= m_XStep;
            var point = new Vector3(x, GetY(m_Values[i]), -1f);
            if (SegmentSink is { } sink) sink(previous, point);
            else
            {
                GL.Vertex(previous);
                GL.Vertex(point);
            }
            previous = point;
        }
    }
}
