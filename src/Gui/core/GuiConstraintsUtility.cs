/*
 * Computes a child rectangle in its parent's local space in two stages: the old rectangle and old
 * area give margins and a growth ratio per axis, then each axis is solved from those and the
 * constraint flags. Apply loads the static fields and picks the order of the axis helpers, which
 * read those fields and write into the result, so a helper called without Apply works on the
 * values of the last layout. With Aspect, one axis is solved first and the other is derived from
 * it. Fix uses none of this state and only removes a flag where an axis has all three of its flags
 * set.
 */
namespace Tavri.Gui.Core;

/// <summary>
/// The edge-constraint layout: how a rectangle follows its parent area when that area changes size,
/// and the repair of contradictory constraint sets.
/// </summary>
public static class GuiConstraintsUtility
{
    // Working values of the one layout computation in progress (main thread only).
    private static Rect m_Position;
    /// <summary>
    /// Only the width and height of the two areas are read; their x and y have no effect on the
    /// result.
    /// </summary>
    private static Rect m_PreviousArea;
    private static Rect m_CurrentArea;
    private static RectOffsetFast m_Margins;
    private static Vector2 m_Proportion;

    /// <summary>The new local rectangle of <paramref name="position"/> after its parent area changed.</summary>
    public static Rect Apply(Rect position, ref Rect previousArea, ref Rect currentArea, GuiConstraints constraints)
    {
        m_Position = position;
        m_PreviousArea = previousArea;
        m_CurrentArea = currentArea;
        m_Margins = CalculateMargins(ref m_Position, ref m_PreviousArea);
        // An area that had no size gives a ratio of 0, which turns unpinned margins into 0, so a
        // stretching rectangle then fills the new area on that axis.
        m_Proportion = new Vector2(
            m_PreviousArea.width > 0f ? m_CurrentArea.width / m_PreviousArea.width : 0f,
            m_PreviousArea.height > 0f ? m_CurrentArea.height / m_PreviousArea.height : 0f);
        // Starts from the old rectangle because the centring branches add to its x or y, and an
        // axis no helper touches must keep its old values.
        var result = m_Position;
        bool has(GuiConstraints f) => (constraints & f) == f;
        if (!has(GuiConstraints.Aspect))
        {
            ApplyHorizontal(constraints, ref result);
            ApplyVertical(constraints, ref result);
            return result;
        }
        var p = m_Position;
        // With both sizes flagged, the shape decides which axis leads; equal ratios match neither
        // branch and the old rectangle is returned.
        if (has(GuiConstraints.Width) && has(GuiConstraints.Height))
        {
            float own = p.height != 0f ? p.width / p.height : 0f;
            float area = m_CurrentArea.height != 0f ? m_CurrentArea.width / m_CurrentArea.height : 0f;
            if (own > area)
            {
                // The rectangle is relatively wider than the area, so width leads. Its flag is
                // masked out to let it stretch, and the height must come second because it is
                // computed from the new width. A 200x100 rectangle filling its area, which shrinks
                // to 150x100, becomes 150x75, at y 12.5 if neither Top nor Bottom is set.
                ApplyHorizontal(constraints & ~GuiConstraints.Width, ref result);
                ApplyVerticalAspect(constraints, ref result);
            }
            else if (own < area)
            {
                ApplyVertical(constraints & ~GuiConstraints.Height, ref result);
                ApplyHorizontalAspect(constraints, ref result);
            }
        }
        else if (has(GuiConstraints.Width))
        {
            // Height is not flagged here, so it stretches with the area, and the width then
            // follows it by the old ratio.
            ApplyVertical(constraints, ref result);
            ApplyHorizontalAspect(constraints, ref result);
        }
        else if (has(GuiConstraints.Height))
        {
            ApplyHorizontal(constraints, ref result);
            ApplyVerticalAspect(constraints, ref result);
        }
        else
        {
            float own = p.height != 0f ? p.width / p.height : 0f;
            float area = p.height != 0f ? m_CurrentArea.width / p.height : 0f;
            if (own > area)
            {
                ApplyVertical(constraints, ref result);
                ApplyHorizontalAspect(constraints, ref result);
            }
            else if (own < area)
            {
                ApplyHorizontal(constraints, ref result);
                ApplyVerticalAspect(constraints, ref result);
            }
        }
        return result;
    }

    /// <summary>The four margins of an inner rectangle in an outer area, rounded half to even.</summary>
    public static RectOffsetFast CalculateMargins(ref Rect innerPosition, ref Rect outerPosition) => new()
    {
        Left = (int)MathF.Round(innerPosition.x, MidpointRounding.ToEven),
        Right = (int)MathF.Round(outerPosition.width - innerPosition.width - innerPosition.x, MidpointRounding.ToEven),
        Top = (int)MathF.Round(innerPosition.y, MidpointRounding.ToEven),
        Bottom = (int)MathF.Round(outerPosition.height - innerPosition.height - innerPosition.y, MidpointRounding.ToEven),
    };

    public static void ApplyHorizontal(GuiConstraints constraints, ref Rect result)
    {
        float l = m_Margins.Left, r = m_Margins.Right, kx = m_Proportion.x;
        float a0 = m_PreviousArea.width, a1 = m_CurrentArea.width;
        if ((constraints & GuiConstraints.Width) != 0)
        {
            // Left wins over Right when both are set. For x 10 and width 20 in an area growing
            // from 100 to 200, Left gives x 10, Right gives 200 - 70 - 20 = 110, and neither gives
            // 60. Pinned sides use the rounded margin, so a fractional x snaps to a whole number,
            // while the centred case keeps its fraction.
            if ((constraints & GuiConstraints.Left) != 0) result.x = l;
            else if ((constraints & GuiConstraints.Right) != 0) result.x = a1 - r - m_Position.width;
            else result.x += (a1 - a0) / 2f;
            return;
        }
        // A pinned edge keeps its margin and a free edge scales it. The same rectangle gets edges
        // 20 and 60 with no flags, and 10 and 130 with Left and Right.
        float left = (constraints & GuiConstraints.Left) != 0 ? l : kx * l;
        float right = (constraints & GuiConstraints.Right) != 0 ? a1 - r : a1 - kx * r;
        result.x = left;
        result.width = right - left;
    }

    public static void ApplyVertical(GuiConstraints constraints, ref Rect result)
    {
        float t = m_Margins.Top, b = m_Margins.Bottom, ky = m_Proportion.y;
        float a0 = m_PreviousArea.height, a1 = m_CurrentArea.height;
        if ((constraints & GuiConstraints.Height) != 0)
        {
            // Top takes precedence over Bottom, as y runs downwards from the area's top edge.
            if ((constraints & GuiConstraints.Top) != 0) result.y = t;
            else if ((constraints & GuiConstraints.Bottom) != 0) result.y = a1 - b - m_Position.height;
            else result.y += (a1 - a0) / 2f;
            return;
        }
        float top = (constraints & GuiConstraints.Top) != 0 ? t : ky * t;
        float bottom = (constraints & GuiConstraints.Bottom) != 0 ? a1 - b : a1 - ky * b;
        result.y = top;
        result.height = bottom - top;
    }

    public static void ApplyHorizontalAspect(GuiConstraints constraints, ref Rect result)
    {
        var p = m_Position;
        // Needs the final height in the result already; an old height of 0 gives width 0.
        result.width = result.height * (p.height != 0f ? p.width / p.height : 0f);
        if ((constraints & GuiConstraints.Left) != 0) result.x = m_Margins.Left;
        else if ((constraints & GuiConstraints.Right) != 0) result.x = m_CurrentArea.width - m_Margins.Right - result.width;
        else result.x = result.x + (m_CurrentArea.width - m_PreviousArea.width) / 2f - (result.width - p.width) / 2f;
    }

    public static void ApplyVerticalAspect(GuiConstraints constraints, ref Rect result)
    {
        var p = m_Position;
        result.height = result.width * (p.width != 0f ? p.height / p.width : 0f);
        if ((constraints & GuiConstraints.Top) != 0) result.y = m_Margins.Top;
        else if ((constraints & GuiConstraints.Bottom) != 0) result.y = m_CurrentArea.height - m_Margins.Bottom - result.height;
        else result.y = result.y + (m_CurrentArea.height - m_PreviousArea.height) / 2f - (result.height - p.height) / 2f;
    }

    /// <summary>The new constraints <paramref name="rhs"/> repaired against the old <paramref name="lhs"/>.</summary>
    public static GuiConstraints Fix(GuiConstraints lhs, GuiConstraints rhs) =>
        (rhs & GuiConstraints.Aspect) != 0 ? FixAspect(lhs, rhs) : FixNormal(lhs, rhs);

    public static GuiConstraints FixNormal(GuiConstraints lhs, GuiConstraints rhs)
    {
        const GuiConstraints h = GuiConstraints.Left | GuiConstraints.Width | GuiConstraints.Right;
        const GuiConstraints v = GuiConstraints.Top | GuiConstraints.Height | GuiConstraints.Bottom;
        if ((rhs & h) == h) rhs &= (lhs & GuiConstraints.Right) != 0 ? ~GuiConstraints.Right : ~GuiConstraints.Width;
        if ((rhs & v) == v) rhs &= (lhs & GuiConstraints.Bottom) != 0 ? ~GuiConstraints.Bottom : ~GuiConstraints.Height;
        return rhs;
    }

    public static GuiConstraints FixAspect(GuiConstraints lhs, GuiConstraints rhs)
    {
        const GuiConstraints h = GuiConstraints.Left | GuiConstraints.Width | GuiConstraints.Right;
        const GuiConstraints v = GuiConstraints.Top | GuiConstraints.Height | GuiConstraints.Bottom;
        if ((rhs & h) == h) rhs &= (lhs & GuiConstraints.Right) != 0 ? ~GuiConstraints.Right : ~GuiConstraints.Left;
        if ((rhs & v) == v) rhs &= (lhs & GuiConstraints.Bottom) != 0 ? ~GuiConstraints.Bottom : ~GuiConstraints.Top;
        return rhs;
    }
}
