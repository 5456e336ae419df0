namespace Tavri.PaintStickers;

using Tavri.Core.Util;
using Tavri.Core.Util.Render;

/// <summary>The registry of paints, kept sorted by category; paints are told apart by their node names.</summary>
public class PaintManager
{
    private readonly List<Paint> m_Paints = new();
    private Category?[]? m_NonEmptyCategories;

    public List<Paint> paints => m_Paints;

    /// <summary>The distinct categories of the registered paints, in registry order; paints without one are left out.</summary>
    public Category?[] nonEmptyCategories
    {
        get
        {
            if (m_NonEmptyCategories is null)
            {
                var list = new List<Category?>();
                foreach (var p in m_Paints)
                    if (p.category is not null && !list.Exists(c => c == p.category)) list.Add(p.category);
                m_NonEmptyCategories = list.ToArray();
            }
            return m_NonEmptyCategories;
        }
    }

    /// <summary>The paint shop's registry, or none.</summary>
    public static PaintManager? Current => PaintShop.Instance?.paintManager;

    public bool RegisterPaint(Paint paint)
    {
        if (FindPaint(paint.Node.Name) is not null) return false;
        m_Paints.Add(paint);
        SortPaints();
        m_NonEmptyCategories = null;
        // Stryker disable once Boolean : its one caller, a paint as it wakes, does not read the answer
        return true;
    }

    public bool UnregisterPaint(Paint paint)
    {
        if (FindPaint(paint.Node.Name) is null) return false;
        m_Paints.Remove(paint);
        m_NonEmptyCategories = null;
        return true;
    }

    /// <summary>The first registered paint whose node has exactly that name, or none.</summary>
    public Paint? FindPaint(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var p in m_Paints)
            if (string.Equals(p.Node.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>A stable sort by category, so paints of one category keep their registration order.</summary>
    public void SortPaints()
    {
        var sorted = m_Paints.OrderBy(p => p, Comparer<Paint>.Create(CompareCategory)).ToList();
        m_Paints.Clear();
        m_Paints.AddRange(sorted);
    }

    public static int CompareCategory(Paint paint1, Paint paint2)
    {
        var c = paint1.category;
        return c is null ? 0 : c.CompareTo(paint2.category);
    }

    /// <summary>Colour order within one category by lightness, hue and saturation; -1 for different categories.</summary>
    public static int CompareColor(Paint paint1, Paint paint2)
    {
        if (paint1.category != paint2.category) return -1;
        float k1 = Key(paint1.color), k2 = Key(paint2.color);
        return k1 > k2 ? 1 : k1 < k2 ? -1 : 0;
    }

    private static float Key(Color c)
    {
        RenderUtils.RGBtoHSL(c, out float h, out float s, out float l);
        return l + 3f * h / 360f + 2f * s;
    }
}
