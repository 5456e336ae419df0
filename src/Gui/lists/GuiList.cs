/*
 * Lays out a fixed row or column of items. The base class drives it: on each refresh it asks
 * MaxRenderers how many template-sized items fit, then calls LayoutRenderers to place them. Since
 * the first item is 0 and every item reports itself fully visible, selection does not scroll;
 * items beyond those that fit are not shown.
 */
namespace Tavri.Gui.Lists;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// The list that does not scroll: as many renderers as fit side by side (in a row or a column), placed
/// by the alignment. Focus goes to its items, never to the list itself.
/// </summary>
public class GuiList : GuiCoreList
{
    /// <summary>
    /// Any means undecided: OnInitialize replaces it from the list's shape, and until then the list
    /// measures as a vertical one.
    /// </summary>
    [SerializeField] private GuiOrientation m_Orientation = GuiOrientation.Any;
    [SerializeField] private GuiAlignment m_Alignment = GuiAlignment.Center;

    public override GuiOrientation Orientation
    {
        get => m_Orientation;
        set => SetOrientation(value);
    }

    public void SetOrientation(GuiOrientation orientation)
    {
        if (orientation == m_Orientation) return;
        m_Orientation = orientation;
        Invalidate();
    }

    public GuiAlignment Alignment
    {
        get => m_Alignment;
        set => SetAlignment(value);
    }

    public void SetAlignment(GuiAlignment alignment)
    {
        if (alignment == m_Alignment) return;
        m_Alignment = alignment;
        Invalidate();
    }

    private bool Horizontal => m_Orientation == GuiOrientation.Horizontal;

    /// <summary>
    /// Whole items only: a list 320 wide with a template 100 wide gives 3. Without a template, or
    /// with one of no size, it is 0, which also avoids dividing by zero.
    /// </summary>
    public override int MaxRenderers
    {
        get
        {
            var t = ItemRenderer?.GuiTransform?.LocalPosition;
            var own = GuiTransform?.LocalPosition ?? default;
            if (t is not { } r) return 0;
            float s = Horizontal ? r.width : r.height;
            return s > 0f ? (int)MathF.Floor((Horizontal ? own.width : own.height) / s) : 0;
        }
    }

    public override int FirstVisibleRenderer => 0;

    public override int MaxVisibleRenderers => MaxRenderers;

    public override bool IsFullyVisible(int selection) => true;

    public override void ScrollTo(int selection, float duration) { }

    public override int ScrollingItemForSelection(int selection) => 0;

    public override void UpdateRendererTransparency(GuiBehaviour renderer, Rect clipRectangle) { }

    public override void LayoutRenderers(GuiBehaviour?[] renderers)
    {
        var template = ItemRenderer?.GuiTransform?.LocalPosition ?? default;
        var own = GuiTransform?.LocalPosition ?? default;
        float s = Horizontal ? template.width : template.height;
        float length = Horizontal ? own.width : own.height;
        // Spacing counts only slots that have an item; surplus slots are placed after them and
        // hidden by the base class.
        int n = Math.Min(renderers.Length, ItemsCount);
        float free = length - s * n;
        float gap = 0f, offset = 0f;
        // Begin has no case because its offset and gap stay 0.
        switch (m_Alignment)
        {
            case GuiAlignment.Center: offset = free / 2f; break;
            case GuiAlignment.End: offset = free; break;
            case GuiAlignment.Justify:
                // Spreads the free space evenly, ends included. Length 320 with four items of 50
                // leaves 120, so the gap is 120 / 5 = 24 and the offset (320 - 272) / 2 = 24,
                // placing items at 24, 98, 172 and 246. The + 1 also keeps an empty list from
                // dividing by zero.
                gap = free / (n + 1);
                offset = (length - (s * n + gap * (n - 1))) / 2f;
                break;
        }
        for (int k = 0; k < renderers.Length; k++)
        {
            if (renderers[k]?.GuiTransform is not { } t) continue;
            float along = offset + (gap + s) * k;
            // Only the position along the line is computed; the other coordinate comes from the
            // template.
            if (Horizontal) t.MoveTopLeftTo(along, template.y);
            else t.MoveTopLeftTo(template.x, along);
        }
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (m_Orientation != GuiOrientation.Any) return;
        var own = GuiTransform?.LocalPosition ?? default;
        // A square list becomes vertical, as the width must be strictly greater.
        m_Orientation = own.width > own.height ? GuiOrientation.Horizontal : GuiOrientation.Vertical;
    }

    protected override bool OnAllowGainFocus(GuiControl control) => !ReferenceEquals(control, this);
}
