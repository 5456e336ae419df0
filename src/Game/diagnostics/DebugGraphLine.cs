using System.Globalization;

namespace Tavri.Diagnostics;

using Tavri.Foundation.Maths;

/// <summary>
/// One line of the debug graph: its samples in a ring of one slot per two pixels of plotting width,
/// rescaled to its own smallest and largest sample, drawn with the newest sample at the right.
/// </summary>
public sealed class DebugGraphLine
{
    public const int PixelsPerSample = 2;
    public const int OffsetStep = 2;

    private string m_Name = "";
    private Color m_Color = Color.White;
    private int m_MaxEntries;
    private int m_Offset;
    private float m_MinValue;
    private float m_MaxValue;
    private float m_DataDimensions;
    private float m_RealHeight;
    private Rect m_Rect;
    private readonly List<float> m_Values = new();
    private int m_LastInsertedValueIndex = -1;

    /// <summary>Receives every segment <see cref="DrawLine"/> emits, in unit-square coordinates (for tests).</summary>
    internal static Action<Vector3, Vector3>? SegmentSink;

    public string Name => m_Name;
    public Color Color => m_Color;
    public int MaxEntries => m_MaxEntries;
    public int Offset => m_Offset;
    public float MinValue => m_MinValue;
    public float MaxValue => m_MaxValue;
    public int Count => m_Values.Count;
    public int LastInsertedValueIndex => m_LastInsertedValueIndex;

    /// <summary>The sample at a storage index.</summary>
    public float ValueAt(int index) => m_Values[index];

    public void Init(string name, Color color, int offset, Rect rect)
    {
        m_Name = name ?? "";
        m_Color = color;
        m_Offset = offset;
        m_Rect = rect;
        m_RealHeight = rect.height - 4f * offset;
        m_MaxEntries = Math.Max(0, (int)rect.width / PixelsPerSample);
        if (m_Values.Capacity < m_MaxEntries) m_Values.Capacity = m_MaxEntries;
    }

    public void AddValue(float value)
    {
        // A plotting area narrower than one sample has no room: nothing is stored.
        if (m_MaxEntries <= 0) return;
        if (m_Values.Count < m_MaxEntries)
        {
            m_Values.Add(value);
            m_LastInsertedValueIndex = m_Values.Count - 1;
        }
        else
        {
            m_LastInsertedValueIndex++;
            if (m_LastInsertedValueIndex >= m_Values.Count) m_LastInsertedValueIndex = 0;
            m_Values[m_LastInsertedValueIndex] = value;
        }
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < m_Values.Count; i++)
        {
            float v = m_Values[i];
            if (v < min) min = v;
            if (v > max) max = v;
        }
        m_MinValue = min;
        m_MaxValue = max;
        m_DataDimensions = max - min;
    }

    /// <summary>The range text: minimum, a colon, maximum, three decimals each.</summary>
    public string RangeText =>
        m_MinValue.ToString("0.000", CultureInfo.InvariantCulture) + ":" + m_MaxValue.ToString("0.000", CultureInfo.InvariantCulture);

    public void DrawLabels(float valuesPos)
    {
        ImmediateGui.ContentColor = m_Color;
        ImmediateGui.Label(new Rect(6f, 16f * m_Offset, 1000f, 20f), m_Name);
        ImmediateGui.Label(new Rect(valuesPos, 16f * m_Offset, 300f, 20f), RangeText);
    }

    /// <summary>The sample's height in the unit square of the plotting area.</summary>
    public float MapY(float value)
    {
        float h = m_Rect.height;
        if (m_DataDimensions > 0f)
            return 2f * m_Offset / h + m_RealHeight / (h * m_DataDimensions) * (value - m_MinValue);
        return (m_RealHeight * 0.5f + 2f * m_Offset) / h;
    }

    /// <summary>Emits the polyline as GL line segments (inside a <c>GL.Begin(GL.LINES)</c> batch).</summary>
    public void DrawLine()
    {
        int count = m_Values.Count;
        if (count == 0) return;
        GL.Color(m_Color);
        float w = m_Rect.width;
        int index = m_LastInsertedValueIndex;
        var previous = Vector3.Zero;
        for (int k = 0; k < count; k++)
        {
            var point = new Vector3(1f + m_Offset / w - 2f * k / w, MapY(m_Values[index]), 0f);
            // The first point, and the one after the walk wraps round, start a new stretch of the line.
            bool wrapped = k > 0 && index == count - 1;
            Segment(k == 0 || wrapped ? point : previous, point);
            previous = point;
            index--;
            if (index < 0) index = count - 1;
        }
    }

    private static void Segment(Vector3 a, Vector3 b)
    {
        if (SegmentSink is { } sink) { sink(a, b); return; }
        GL.Vertex(a);
        GL.Vertex(b);
    }
}
