/*
 * Derives grid geometry from the pane's size, the template's size and RendererSize, the stride
 * between clusters on the scroll axis. Cluster counts come first; the renderer counts, scroll
 * steps and positions used by the base list are multiples or quotients of them. LayoutRenderers
 * then places the renderers relative to the first visible cluster, while OnHandleEvent turns a key
 * into a new selection and scrolls to it. Nothing is cached here, so a change of size, orientation
 * or item count shows on the next read.
 */
namespace Tavri.Gui.Lists;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// The scrolling grid: items fill clusters across the scroll axis (a column of a horizontally scrolled
/// pane, a row of a vertically scrolled one) and the clusters follow each other along the axis.
/// Keyboard and pad move the selection through the grid and scroll it into view.
/// </summary>
public class GuiScrollingPane : GuiScrollingList
{
    private bool Horizontal => Orientation == GuiOrientation.Horizontal;

    private Rect Own => GuiTransform?.LocalPosition ?? default;

    private Rect Template => ItemRenderer?.GuiTransform?.LocalPosition ?? default;

    private float Length => Horizontal ? Own.width : Own.height;

    /// <summary>Items per cluster: how many templates fit across the axis.</summary>
    public int MaxRenderersInCluster
    {
        get
        {
            if (ItemRenderer is null) return 0;
            float across = Horizontal ? Template.height : Template.width;
            // Only whole templates count: a pane 300 across with a template of 90 gives 3. The
            // result is 0 when not even one fits, so callers that divide by it must guard against
            // that.
            return across > 0f ? (int)MathF.Floor((Horizontal ? Own.height : Own.width) / across) : 0;
        }
    }

    /// <summary>
    /// Rounding up counts a partly shown cluster: length 250 with stride 100 gives 3.
    /// </summary>
    public int MaxVisibleClusters => RendererSize > 0f ? (int)MathF.Ceiling(Length / RendererSize) : 0;

    /// <summary>
    /// Rounds down after taking off the template's leading offset: (250 - 10) / 100 gives 2.
    /// </summary>
    public int MaxFullyVisibleClusters => RendererSize > 0f ? (int)MathF.Floor((Length - (Horizontal ? Template.x : Template.y)) / RendererSize) : 0;

    public int MaxClusters
    {
        get
        {
            int c = MaxRenderersInCluster;
            // Integer division rounded up, so a partly filled last cluster counts: 10 items at 3
            // per cluster make 4.
            return DataProvider is null || c == 0 ? 0 : (ItemsCount + c - 1) / c;
        }
    }

    public override int MaxVisibleRenderers => MaxVisibleClusters * MaxRenderersInCluster;

    /// <summary>
    /// One spare cluster is needed because a pane scrolled between steps shows part of a cluster at
    /// both ends.
    /// </summary>
    public override int MaxRenderers => MaxRenderersInCluster * (MaxVisibleClusters + 1);

    public override int MaxFullyVisibleRenderers => MaxFullyVisibleClusters * MaxRenderersInCluster;

    public override int ScrollTargetSteps => Math.Max(0, MaxClusters - MaxFullyVisibleClusters);

    public int FirstVisibleCluster => RendererSize > 0f ? Math.Clamp((int)MathF.Floor(ScrollPosition / RendererSize), 0, ScrollTargetSteps) : 0;

    public override int FirstVisibleRenderer => FirstVisibleCluster * MaxRenderersInCluster;

    public override float GetRendererPosition(int index)
    {
        int c = MaxRenderersInCluster;
        // The integer division gives all items of a cluster the same position.
        return c == 0 ? 0f : RendererSize * (index / c);
    }

    /// <summary>
    /// Rounds to the nearest cluster, whereas FirstVisibleCluster rounds down: at position 170 with
    /// stride 100 this gives 2 and the other gives 1.
    /// </summary>
    public int GetClusterAtPosition(float position) =>
        RendererSize > 0f ? Math.Clamp((int)MathF.Round(position / RendererSize, MidpointRounding.ToEven), 0, ScrollTargetSteps) : 0;

    public override int GetRendererAtPosition(float position) => GetClusterAtPosition(position) * MaxRenderersInCluster;

    public override float ScrollTargetPosition
    {
        get => ItemsCount == 0 ? 0f : GetClusterAtPosition(ScrollPosition) / (float)Math.Max(1, ScrollTargetSteps);
        set
        {
            if (ItemsCount == 0) return;
            // Converts the fraction to an item index, as ScrollTo expects: 4 steps, value 0.5 and
            // 3 per cluster give item 6.
            ScrollTo((int)MathF.Round(ScrollTargetSteps * value * MaxRenderersInCluster, MidpointRounding.ToEven), DEFAULT_SCROLLTO_DURATION);
        }
    }

    public override bool IsFullyVisible(int selection)
    {
        int first = FirstVisibleRenderer, c = MaxRenderersInCluster;
        if (selection < first || selection > first + MaxVisibleRenderers || ItemRenderer is null || c == 0) return false;
        // Leading edge relative to the pane: offset 10, stride 100, item 7 at 3 per cluster and
        // scroll 150 give 10 + 200 - 150 = 60.
        float start = (Horizontal ? Template.x : Template.y) + RendererSize * (selection / c) - ScrollPosition;
        return start > 0f && start + RendererSize < Length;
    }

    public override void ScrollTo(int selection, float duration)
    {
        if (DataProvider is null) return;
        selection = Math.Min(selection, Math.Max(0, ItemsCount + MaxRenderersInCluster - MaxVisibleRenderers));
        base.ScrollTo(selection, duration);
    }

    public override void LayoutRenderers(GuiBehaviour?[] renderers)
    {
        int c = Math.Max(1, MaxRenderersInCluster);
        var t = Template;
        float s = RendererSize;
        // The part of the first visible cluster already scrolled past, negated: scroll 250 with
        // stride 100 gives -50.
        float shift = -(ScrollPosition - s * FirstVisibleCluster);
        for (int i = 0; i < renderers.Length; i++)
        {
            if (renderers[i]?.GuiTransform is not { } rt) continue;
            // Array slots count from the first visible cluster, not from item 0.
            int cluster = i / c, within = i % c;
            if (Horizontal) rt.MoveTopLeftTo(t.x + shift + s * cluster, t.y + t.height * within);
            else rt.MoveTopLeftTo(t.x + t.width * within, t.y + shift + s * cluster);
        }
    }

    /// <summary>The grid's rows and columns, and the row and column of an item.</summary>
    public (int Rows, int Columns, int Row, int Column) GridOf(int item)
    {
        int c = Math.Max(1, MaxRenderersInCluster), n = ItemsCount;
        int clusters = (n + c - 1) / c;
        // Item 7 of 10 at 3 per cluster is row 1, column 2 when horizontal, but row 2, column 1
        // when vertical.
        return Horizontal ? (c, clusters, item % c, item / c) : (clusters, c, item / c, item % c);
    }

    protected override void OnHandleEvent()
    {
        base.OnHandleEvent();
        if (GuiEvent.Current is not { } evt || IsWheelListenerEvent(evt, this)) return;
        int n = ItemsCount, c = Math.Max(1, MaxRenderersInCluster);
        if (n == 0) return;
        // Here a is the up/down step and b the left/right step; moving along the scroll axis skips
        // a whole cluster.
        int a = Horizontal ? 1 : c, b = Horizontal ? c : 1;
        int selection = Selection, next = -1;
        var pressed = GuiMenuController.EventType.Pressed;
        if (GuiMenuController.Up(pressed)) next = Math.Max(selection - a, 0);
        else if (GuiMenuController.Left(pressed)) next = Math.Max(selection - b, 0);
        else if (GuiMenuController.Down(pressed)) next = Math.Min(selection + a, n - 1);
        else if (GuiMenuController.Right(pressed)) next = Math.Min(selection + b, n - 1);
        else if (evt.EventType is GuiEvent.Type.KeyDown or GuiEvent.Type.KeyRepeat)
        {
            next = evt.KeyCode switch
            {
                E_KeyCode.Home => 0,
                E_KeyCode.End => n - 1,
                E_KeyCode.PageUp => Math.Max(selection - MaxVisibleRenderers + 1, 0),
                E_KeyCode.PageDown => Math.Min(selection + MaxVisibleRenderers - 1, n - 1),
                _ => -1,
            };
        }
        // Still -1 when no navigation key matched, which leaves the event unused for others.
        if (next < 0) return;
        Selection = next;
        if (!ItemRendererUsesInterface || !IsFullyVisible(next)) ScrollTo(ScrollingItemForSelection(next), DEFAULT_SCROLLTO_DURATION);
        RaiseItemChanged(selection, next);
        evt.Used = true;
    }

    public override bool CanMoveFocus_Internal(E_GuiFocusDirection dir)
    {
        // Focus may leave only from the grid edge facing that direction; elsewhere the arrow moves
        // the selection.
        var (rows, columns, row, column) = GridOf(Selection);
        return dir switch
        {
            E_GuiFocusDirection.Previous or E_GuiFocusDirection.Next => true,
            E_GuiFocusDirection.Left => column == 0,
            E_GuiFocusDirection.Right => column >= columns - 1,
            E_GuiFocusDirection.Up => row == 0,
            E_GuiFocusDirection.Down => row >= rows - 1,
            _ => false,
        };
    }
}
