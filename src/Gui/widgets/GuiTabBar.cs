/*
 * Runs a set of page tabs, where switching a toggle replaces the view shown above the bar's own
 * view. OnInitialize collects the matching child toggles, subscribes to them and sorts them by
 * position, so index 0 is the leftmost or topmost. Open and OnVisible only set a toggle's value;
 * ToggleHandler then does the switch. OnHidden releases the toggle but keeps the active name,
 * which lets OnVisible reopen the same page.
 */
namespace Tavri.Gui.Widgets;

using Tavri.Gui.Core;

/// <summary>
/// A row or column of toggles named "Toggle_" + page, exactly one of them on; turning one on pops the
/// views above the bar's own view and opens the view "Screen_" + page.
/// </summary>
public class GuiTabBar : GuiWidget
{
    public const string SCREEN_FORMAT = "Screen_{0}";
    public const string TOGGLE_PREFIX = "Toggle_";

    /// <summary>
    /// When true, becoming visible selects the first toggle instead of the remembered one.
    /// </summary>
    [SerializeField] private bool m_ActivateFirstOnVisible;
    private readonly List<GuiToggle> m_Toggles = new();
    private string? m_Active;
    private GuiToggle? m_LastToggle;
    /// <summary>
    /// Set while the bar itself changes toggle values, so that ToggleHandler ignores the events
    /// this raises.
    /// </summary>
    private bool m_Switching;

    /// <summary>Opens a screen by view name in place of the frontend; null falls back to the frontend.</summary>
    public Func<string, GuiView?>? HandleChange;

    /// <summary>
    /// Raised only when a view was opened, after its Owner has been set.
    /// </summary>
    public event Action<GuiView>? Changed;

    public bool ActivateFirstOnVisible
    {
        get => m_ActivateFirstOnVisible;
        set => m_ActivateFirstOnVisible = value;
    }

    public IReadOnlyList<GuiToggle> Toggles => m_Toggles;

    /// <summary>The name of the active toggle; null before the first switch.</summary>
    public string? Active => m_Active;

    /// <summary>
    /// The index is clamped to the sorted toggles: with three, -1 opens the first and 7 the last.
    /// </summary>
    public void Open(int pageIdx)
    {
        if (m_Toggles.Count == 0) return;
        m_Toggles[Math.Clamp(pageIdx, 0, m_Toggles.Count - 1)].SetValue(true);
    }

    /// <summary>
    /// Compares the full toggle name, prefix included, as Active returns it; an unknown name does
    /// nothing.
    /// </summary>
    public void Open(string? pageName)
    {
        foreach (var t in m_Toggles)
            if (t.Name == pageName)
            {
                t.SetValue(true);
                return;
            }
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Toggles.Clear();
        foreach (var t in GetChildren<GuiToggle>(false))
        {
            if (ReferenceEquals(t, this) || !t.Name.StartsWith(TOGGLE_PREFIX, StringComparison.Ordinal)) continue;
            m_Toggles.Add(t);
            // Removing first keeps a single subscription if initialisation runs again.
            t.ValueChanged -= ToggleHandler;
            t.ValueChanged += ToggleHandler;
        }
        var size = GuiTransform?.LocalPosition ?? default;
        // A 300 by 40 bar sorts by x, a 40 by 300 bar by y; a square counts as wide.
        bool wide = size.width >= size.height;
        m_Toggles.Sort((a, b) =>
        {
            var ra = a.GuiTransform?.LocalPosition ?? default;
            var rb = b.GuiTransform?.LocalPosition ?? default;
            return wide ? ra.x.CompareTo(rb.x) : ra.y.CompareTo(rb.y);
        });
    }

    protected override void OnDeinitialize()
    {
        foreach (var t in m_Toggles)
            if (IsAlive(t)) t.ValueChanged -= ToggleHandler;
        base.OnDeinitialize();
    }

    private void ToggleHandler(GuiToggle toggle)
    {
        if (m_Switching) return;
        m_Switching = true;
        try
        {
            // "Toggle_Map" gives "Screen_Map"; the slice relies on the prefix check in
            // OnInitialize.
            string viewName = string.Format(SCREEN_FORMAT, toggle.Name[TOGGLE_PREFIX.Length..]);
            if (!toggle.IsEnabled)
            {
                // The active toggle is disabled, so a change to it is undone here by turning it
                // back on; another disabled toggle goes off.
                toggle.SetValue(ReferenceEquals(toggle, m_LastToggle));
                return;
            }
            if (!toggle.Value) return;
            if (m_LastToggle is { } last && IsAlive(last))
            {
                last.SetValue(false);
                last.IsEnabled = true;
            }
            m_LastToggle = toggle;
            toggle.IsEnabled = false;
            var frontend = View?.Frontend;
            if (View is { } own) frontend?.PopViewsUntil(own, true);
            var opened = HandleChange?.Invoke(viewName) ?? frontend?.PushView(viewName);
            if (opened is IGuiTabbedView tabbed) tabbed.Owner = this;
            if (opened is not null) Changed?.Invoke(opened);
            m_Active = toggle.Name;
        }
        finally
        {
            m_Switching = false;
        }
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (m_Toggles.Count == 0) return;
        var toggle = m_ActivateFirstOnVisible ? null : m_Toggles.Find(t => t.Name == m_Active);
        (toggle ?? m_Toggles[0]).SetValue(true);
    }

    protected override void OnHidden()
    {
        if (m_LastToggle is { } last && IsAlive(last))
        {
            // Without the guard, turning the toggle off would run ToggleHandler.
            m_Switching = true;
            last.IsEnabled = true;
            last.SetValue(false);
            m_Switching = false;
        }
        m_LastToggle = null;
        base.OnHidden();
    }
}
