using System.Text;
using ImGuiNET;
using NV2 = System.Numerics.Vector2;
using NV4 = System.Numerics.Vector4;

namespace Tavri.Engine;

/// <summary>
/// The immediate-mode GUI: controls are drawn, and their input answered, by calling these operations
/// in the GUI pass of each frame (from a behaviour's OnGUI callback). Rectangles are GUI pixels with
/// the origin at the top-left of the screen and y down; inside a window, group or scroll view they are
/// relative to its top-left corner. <see cref="ImmediateGuiLayout"/> places controls one after another instead.
/// Every type of this GUI carries "ImmediateGui" in its name, so none is taken for a retained GUI's type.
/// </summary>
/// <remarks>
/// Outside the GUI pass every control draws nothing: a button gives false, a field gives its text back.
/// Scopes left open by a callback (a window, group, area, scroll view or layout group without its end)
/// are closed when the pass ends, with an error logged, so one careless caller cannot break the GUI.
/// Clicks and keys the GUI takes (pointer over a control or window, text field being edited) never
/// reach <see cref="Input"/> in that frame.
/// <para>
/// The pass runs once a frame: each control answers its input and is drawn in the same call (a
/// button reports its click in the frame the pointer is released over it). Layout that depends on
/// measuring (the window that holds top-level <see cref="ImmediateGuiLayout"/> controls, flexible spaces,
/// boxes behind layout groups) uses the previous pass's sizes, so it settles a frame after a change,
/// and such a window is measured unseen in its first frame. Text areas do not wrap their lines.
/// </para>
/// </remarks>
public static class ImmediateGui
{
    private const ImGuiWindowFlags HostFlags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoBackground
        | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoBringToFrontOnFocus | ImGuiWindowFlags.NoFocusOnAppearing
        | ImGuiWindowFlags.NoNav | ImGuiWindowFlags.NoScrollWithMouse | ImGuiWindowFlags.NoMove;

    private enum ScopeKind { Host, Window, Child, Layout, ScreenLayout }

    private sealed class Scope
    {
        public ScopeKind Kind;
        public bool Horizontal;
        public int Items;
        public ImmediateGuiStyle? Background;
        public int GroupKey;
        public ImmediateGuiItemKind? RecordAs;
        public float AvailableWidth;
        public int FlexibleSpaces;
        public float FlexibleUsed;
        public string Text = "";
        public NV2 Start;
        public NV2 MinSize;
    }

    private static readonly List<Scope> s_Scopes = new();
    private static readonly List<ImmediateGuiItem> s_Items = new();
    private static ImmediateGuiItem[] s_LastItems = [];
    private static readonly Dictionary<int, Rect> s_GroupRects = new();
    private static readonly Dictionary<int, Rect> s_NextGroupRects = new();
    private static readonly HashSet<int> s_Hovered = new();
    private static readonly HashSet<int> s_NextHovered = new();
    private static int s_ControlCounter;
    private static int s_HostCounter;
    private static int s_GroupCounter;
    private static string s_Tooltip = "";

    /// <summary>The default styles of the controls.</summary>
    public static ImmediateGuiSkin Skin { get; private set; } = new();

    /// <summary>Tints backgrounds of buttons, toggles, fields and boxes drawn after it (white: none).</summary>
    public static Color BackgroundColor { get; set; } = Color.White;

    /// <summary>Tints the text and images drawn after it (white: none).</summary>
    public static Color ContentColor { get; set; } = Color.White;

    /// <summary>Tints everything drawn after it (white: none).</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>While false, controls are drawn dimmed and answer no input.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// Set when a control changed its value in this pass (a click, a toggle flipped, text edited, a
    /// view scrolled by the user); callers clear it to find out about the controls that follow.
    /// </summary>
    public static bool Changed { get; set; }

    /// <summary>The tooltip of the control under the pointer (as far as the pass has drawn), or "".</summary>
    public static string Tooltip => s_Tooltip;

    /// <summary>Whether Escape went down in this frame.</summary>
    public static bool EscapePressed => ImmediateGuiSystem.EscapePressed;

    /// <summary>Whether the GUI took the mouse (or the keyboard) in this frame.</summary>
    public static bool CapturesMouse => ImmediateGuiSystem.CapturesMouse;

    public static bool CapturesKeyboard => ImmediateGuiSystem.CapturesKeyboard;

    /// <summary>True while the GUI pass runs.</summary>
    public static bool InPass => ImmediateGuiSystem.InPass;

    /// <summary>The controls drawn in the latest finished pass, in drawing order.</summary>
    public static IReadOnlyList<ImmediateGuiItem> LastPassItems => s_LastItems;

    /// <summary>What the latest pass drew, as triangles for a renderer.</summary>
    public static ImmediateGuiDrawData LastDrawData => ImmediateGuiSystem.LastDrawData;

    /// <summary>Raised in every GUI pass after the behaviours' OnGUI callbacks, for plain objects that draw GUI.</summary>
    public static event Action? Drawing;

    internal static bool HasDrawingHandlers => Drawing is not null;

    /// <summary>Starts the GUI without a behaviour that draws (for <see cref="Drawing"/> handlers).</summary>
    public static void Start() => ImmediateGuiSystem.Require();

    /// <summary>The first control of the latest pass of that kind and text, or null.</summary>
    public static ImmediateGuiItem? FindLastPassItem(ImmediateGuiItemKind kind, string text)
    {
        foreach (var item in s_LastItems)
            if (item.Kind == kind && item.Text == text) return item;
        return null;
    }

    // ---- windows ---------------------------------------------------------------------------------

    /// <summary>
    /// Draws a window at <paramref name="rect"/> titled <paramref name="title"/>; <paramref name="draw"/>
    /// draws its content (given the id) with rectangles relative to the window's top-left corner. Gives
    /// the window's rectangle.
    /// </summary>
    public static Rect Window(int id, Rect rect, Action<int> draw, string title)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (!BeginWindow(id, rect, title)) return rect;
        try { draw(id); }
        catch (Exception e) { Log.Exception(e, "GUI window " + title); }
        return EndWindow();
    }

    /// <summary>Opens a window (see <see cref="Window"/>); false outside the pass, when nothing is opened.</summary>
    public static bool BeginWindow(int id, Rect rect, string title)
    {
        if (!InPass) return false;
        ImGui.SetNextWindowPos(new NV2(rect.x, rect.y), ImGuiCond.Always);
        ImGui.SetNextWindowSize(new NV2(Math.Max(1f, rect.width), Math.Max(1f, rect.height)), ImGuiCond.Always);
        PushTint(Skin.Window);
        ImGui.Begin(SafeLabel(title) + "###window" + id, ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoCollapse
            | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoScrollbar | ImGuiWindowFlags.NoScrollWithMouse);
        PopTint();
        s_Scopes.Add(new Scope { Kind = ScopeKind.Window, RecordAs = ImmediateGuiItemKind.Window, Text = title ?? "" });
        return true;
    }

    /// <summary>Closes the window opened last; gives its rectangle.</summary>
    public static Rect EndWindow()
    {
        if (!InPass || !TopIs(ScopeKind.Window, "EndWindow")) return default;
        var pos = ImGui.GetWindowPos();
        var size = ImGui.GetWindowSize();
        var rect = new Rect(pos.X, pos.Y, size.X, size.Y);
        CloseTop();
        return rect;
    }

    // ---- controls with a rectangle ------------------------------------------------------------

    /// <summary>A push button; true in the frame it is clicked (pressed and released over it).</summary>
    public static bool Button(Rect rect, ImmediateGuiContent content, ImmediateGuiStyle? style = null) =>
        Place(rect, true) && DrawButton(content, style ?? Skin.Button, new NV2(rect.width, rect.height));

    /// <summary>A check box with a label; gives the new value.</summary>
    public static bool Toggle(Rect rect, bool value, ImmediateGuiContent content, ImmediateGuiStyle? style = null) =>
        Place(rect, true) ? DrawToggle(value, content, style ?? Skin.Toggle, rect.height) : value;

    /// <summary>A one-line text field; gives the edited text (at most <paramref name="maxLength"/> characters when positive).</summary>
    public static string TextField(Rect rect, string? text, int maxLength = -1, ImmediateGuiStyle? style = null) =>
        Place(rect, true) ? DrawTextField(text ?? "", maxLength, style ?? Skin.TextField, new NV2(rect.width, rect.height), false) : text ?? "";

    /// <summary>A text area of several lines; gives the edited text.</summary>
    public static string TextArea(Rect rect, string? text, int maxLength = -1, ImmediateGuiStyle? style = null) =>
        Place(rect, true) ? DrawTextField(text ?? "", maxLength, style ?? Skin.TextArea, new NV2(rect.width, rect.height), true) : text ?? "";

    /// <summary>A text (clipped to the rectangle).</summary>
    public static void Label(Rect rect, ImmediateGuiContent content, ImmediateGuiStyle? style = null)
    {
        if (Place(rect, false)) DrawLabel(content, style ?? Skin.Label, new NV2(rect.width, rect.height));
    }

    /// <summary>A box: a background with its text at the top.</summary>
    public static void Box(Rect rect, ImmediateGuiContent content, ImmediateGuiStyle? style = null)
    {
        if (Place(rect, false)) DrawBox(content, style ?? Skin.Box, new NV2(rect.width, rect.height));
    }

    /// <summary>Draws a texture stretched over the rectangle, tinted by <see cref="Color"/> and <see cref="ContentColor"/>.</summary>
    public static void DrawTexture(Rect rect, Texture2D? texture)
    {
        if (Place(rect, false)) DrawImage(texture, new NV2(rect.width, rect.height));
    }

    /// <summary>Opens a group: what follows is placed relative to its corner and clipped to it.</summary>
    public static void BeginGroup(Rect rect)
    {
        if (!InPass) return;
        OpenClipped(rect, ImmediateGuiItemKind.Group, scrolls: false);
    }

    public static void EndGroup()
    {
        if (InPass && TopIs(ScopeKind.Child, "EndGroup")) CloseTop();
    }

    /// <summary>
    /// Opens a scroll view showing <paramref name="viewRect"/>'s area through <paramref name="position"/>;
    /// gives the scroll position to draw with (a position past the end is brought back within it).
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        if (!InPass) return scrollPosition;
        var result = OpenClipped(position, ImmediateGuiItemKind.ScrollView, scrolls: true, scrollPosition);
        ImGui.Dummy(new NV2(Math.Max(0f, viewRect.x + viewRect.width), Math.Max(0f, viewRect.y + viewRect.height)));
        ImGui.SetCursorPos(NV2.Zero);
        return result;
    }

    public static void EndScrollView()
    {
        if (InPass && TopIs(ScopeKind.Child, "EndScrollView")) CloseTop();
    }

    // ---- the pass -------------------------------------------------------------------------------

    internal static void BeginPass()
    {
        s_Items.Clear();
        s_Scopes.Clear();
        s_ControlCounter = 0;
        s_HostCounter = 0;
        s_GroupCounter = 0;
        s_NextHovered.Clear();
        s_NextGroupRects.Clear();
        BackgroundColor = Color.White;
        ContentColor = Color.White;
        Color = Color.White;
        Enabled = true;
    }

    /// <summary>
    /// After one drawer's part of the pass: scopes it left open are closed (with an error naming it),
    /// so they cannot swallow the next drawer's controls. The screen's layout window closes too.
    /// </summary>
    internal static void CloseLeftOpen(object? drawer)
    {
        int open = s_Scopes.Count(s => s.Kind != ScopeKind.ScreenLayout);
        if (open > 0)
            Log.Error("GUI: " + open + " window, group or layout scope(s) were left open by " + (drawer ?? "a GUI drawer") + "; they were closed");
        while (s_Scopes.Count > 0) CloseTop();
    }

    internal static void EndPass()
    {
        try { Drawing?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "GUI drawing"); }
        finally { CloseLeftOpen("a GUI drawing handler"); }
        s_LastItems = s_Items.ToArray();
        s_Hovered.Clear();
        s_Hovered.UnionWith(s_NextHovered);
        s_GroupRects.Clear();
        foreach (var (k, r) in s_NextGroupRects) s_GroupRects[k] = r;
        s_Tooltip = s_NextTooltip;
        s_NextTooltip = "";
        s_ScrollReturned.Clear();
        foreach (var (k, v) in s_NextScrollReturned) s_ScrollReturned[k] = v;
        s_NextScrollReturned.Clear();
        s_Flexible.Clear();
        foreach (var (k, v) in s_NextFlexible) s_Flexible[k] = v;
        s_NextFlexible.Clear();
    }

    private static string s_NextTooltip = "";

    internal static void ResetState()
    {
        s_Scopes.Clear();
        s_Items.Clear();
        s_LastItems = [];
        s_Hovered.Clear();
        s_NextHovered.Clear();
        s_GroupRects.Clear();
        s_NextGroupRects.Clear();
        s_Tooltip = s_NextTooltip = "";
        s_ScrollReturned.Clear();
        s_NextScrollReturned.Clear();
        s_Flexible.Clear();
        s_NextFlexible.Clear();
        Skin = new ImmediateGuiSkin();
        BackgroundColor = ContentColor = Color = Color.White;
        Enabled = true;
        Drawing = null;
    }

    // ---- placement ------------------------------------------------------------------------------

    private static Scope? Container()
    {
        for (int i = s_Scopes.Count - 1; i >= 0; i--)
            if (s_Scopes[i].Kind != ScopeKind.Layout) return s_Scopes[i];
        return null;
    }

    /// <summary>
    /// Gets ready to draw one control at a rectangle: at the screen's level the control gets a window
    /// of its own fitted to it (one that takes no input for passive controls), else the cursor moves
    /// to the rectangle inside the current window or group.
    /// </summary>
    private static bool Place(Rect rect, bool interactive)
    {
        if (!InPass) return false;
        var container = Container();
        if (container is null || container.Kind == ScopeKind.ScreenLayout)
        {
            OpenHost(rect, interactive);
        }
        else
        {
            ImGui.SetCursorPos(new NV2(rect.x, rect.y));
        }
        return true;
    }

    private static void OpenHost(Rect rect, bool interactive)
    {
        ImGui.SetNextWindowPos(new NV2(rect.x, rect.y), ImGuiCond.Always);
        ImGui.SetNextWindowSize(new NV2(Math.Max(1f, rect.width), Math.Max(1f, rect.height)), ImGuiCond.Always);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowPadding, NV2.Zero);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowBorderSize, 0f);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowMinSize, new NV2(1f, 1f));
        var flags = HostFlags | ImGuiWindowFlags.NoScrollbar;
        if (!interactive) flags |= ImGuiWindowFlags.NoInputs;
        ImGui.Begin("##gui-host-" + s_HostCounter++, flags);
        ImGui.PopStyleVar(3);
        s_Scopes.Add(new Scope { Kind = ScopeKind.Host });
    }

    /// <summary>After a control placed with <see cref="Place"/>: closes its own window when it had one.</summary>
    private static void AfterPlaced()
    {
        if (s_Scopes.Count > 0 && s_Scopes[^1].Kind == ScopeKind.Host) CloseTop();
    }

    /// <summary>The limits applied to the sizes given (a size left to the room available, 0, stays so).</summary>
    private static NV2 LimitGiven(ImmediateGuiLayoutOption[] options, NV2 size)
    {
        var limited = Limit(options, size);
        return new NV2(size.X > 0f ? limited.X : 0f, size.Y > 0f ? limited.Y : 0f);
    }

    private static Vector2 OpenClipped(Rect rect, ImmediateGuiItemKind kind, bool scrolls, Vector2 scroll = default, ImGuiWindowFlags extra = 0)
    {
        var container = Container();
        bool host = container is null || container.Kind == ScopeKind.ScreenLayout;
        if (host) OpenHost(rect, interactive: true);
        else ImGui.SetCursorPos(new NV2(rect.x, rect.y));
        var flags = ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoBackground;
        if (!scrolls) flags |= ImGuiWindowFlags.NoScrollbar | ImGuiWindowFlags.NoScrollWithMouse;
        else flags |= ImGuiWindowFlags.HorizontalScrollbar | extra;
        ImGui.PushStyleVar(ImGuiStyleVar.WindowPadding, NV2.Zero);
        int id = ++s_ControlCounter;
        ImGui.BeginChild("##clip" + id, new NV2(Math.Max(1f, rect.width), Math.Max(1f, rect.height)), ImGuiChildFlags.None, flags);
        ImGui.PopStyleVar();
        var result = scroll;
        if (scrolls)
        {
            var applied = s_ScrollReturned.TryGetValue(id, out var last) ? last : new Vector2(float.NaN, float.NaN);
            if (!(applied.x == scroll.x && applied.y == scroll.y))
            {
                // The caller moved the view: go there (clamped by the GUI when the next frame starts).
                ImGui.SetScrollX(ScrollTarget(scroll.x));
                ImGui.SetScrollY(ScrollTarget(scroll.y));
                result = scroll;
            }
            else
            {
                result = new Vector2(ImGui.GetScrollX(), ImGui.GetScrollY());
            }
            s_NextScrollReturned[id] = result;
        }
        var min = ImGui.GetWindowPos();
        s_Items.Add(new ImmediateGuiItem(kind, "", new Rect(min.X, min.Y, rect.width, rect.height)));
        s_Scopes.Add(new Scope { Kind = ScopeKind.Child });
        return result;
    }

    /// <summary>A wanted scroll offset the GUI accepts: the GUI's "no target" value (the largest float) and anything past ten million pixels stand for "the end".</summary>
    private static float ScrollTarget(float value) =>
        float.IsNaN(value) || value <= 0f ? 0f : Math.Min(value, 1e7f);

    private static readonly Dictionary<int, Vector2> s_ScrollReturned = new();
    private static readonly Dictionary<int, Vector2> s_NextScrollReturned = new();

    private static bool TopIs(ScopeKind kind, string call)
    {
        if (s_Scopes.Count > 0 && s_Scopes[^1].Kind == kind) return true;
        Log.Error("GUI: " + call + " without its matching begin; ignored");
        return false;
    }

    private static void CloseTop()
    {
        var scope = s_Scopes[^1];
        s_Scopes.RemoveAt(s_Scopes.Count - 1);
        switch (scope.Kind)
        {
            case ScopeKind.Layout:
            {
                if (scope.MinSize.X > 0f || scope.MinSize.Y > 0f)
                {
                    // a group shorter or narrower than its minimum is filled out below its content
                    ImGui.SetCursorScreenPos(scope.Start);
                    ImGui.Dummy(new NV2(scope.MinSize.X, scope.MinSize.Y));
                }
                ImGui.EndGroup();
                var min = ImGui.GetItemRectMin();
                var max = ImGui.GetItemRectMax();
                if (scope.Background is not null)
                    s_NextGroupRects[scope.GroupKey] = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
                if (scope.FlexibleSpaces > 0)
                {
                    // What the fixed controls took this pass; the flexible spaces share the rest in the next.
                    float fixedWidth = max.X - min.X - scope.FlexibleUsed;
                    s_NextFlexible[scope.GroupKey] = Math.Max(0f, (scope.AvailableWidth - fixedWidth) / scope.FlexibleSpaces);
                }
                break;
            }
            case ScopeKind.Child:
                ImGui.EndChild();
                AfterPlaced();
                break;
            default:
                if (scope.Kind == ScopeKind.Window)
                {
                    var pos = ImGui.GetWindowPos();
                    var size = ImGui.GetWindowSize();
                    s_Items.Add(new ImmediateGuiItem(ImmediateGuiItemKind.Window, scope.Text, new Rect(pos.X, pos.Y, size.X, size.Y)));
                }
                ImGui.End();
                break;
        }
    }

    // ---- layout (used by ImmediateGuiLayout) ---------------------------------------------------------------

    /// <summary>Gets ready to draw the next control of a layout: a window at the screen's corner when none is open, and side by side in a horizontal group.</summary>
    internal static bool NextLayoutItem()
    {
        if (!InPass) return false;
        if (Container() is null)
        {
            ImGui.SetNextWindowPos(NV2.Zero, ImGuiCond.Always);
            ImGui.Begin("##gui-screen-layout", HostFlags | ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoScrollbar);
            s_Scopes.Add(new Scope { Kind = ScopeKind.ScreenLayout });
        }
        var top = s_Scopes[^1];
        if (top.Kind == ScopeKind.Layout && top.Horizontal && top.Items > 0) ImGui.SameLine();
        top.Items++;
        return true;
    }

    internal static void BeginLayoutGroup(bool horizontal, ImmediateGuiStyle? style, ImmediateGuiLayoutOption[]? options = null)
    {
        if (!NextLayoutItem()) return;
        int key = ++s_GroupCounter;
        ImmediateGuiStyle? background = style is { DrawsBackground: true } ? style : null;
        if (background is not null && s_GroupRects.TryGetValue(key, out var last))
        {
            // The box behind a group is drawn at the size the group had in the previous pass.
            var dl = ImGui.GetWindowDrawList();
            var cursor = ImGui.GetCursorScreenPos();
            dl.AddRectFilled(cursor, new NV2(cursor.X + last.width, cursor.Y + last.height),
                ImGui.GetColorU32(Tint(ImGui.GetStyle().Colors[(int)ImGuiCol.FrameBg], BackgroundColor)));
        }
        var room = ImGui.GetContentRegionAvail();
        float available = room.X;
        var start = ImGui.GetCursorScreenPos();
        ImGui.BeginGroup();
        s_Scopes.Add(new Scope
        {
            Kind = ScopeKind.Layout, Horizontal = horizontal, Background = background, GroupKey = key, AvailableWidth = available, Start = start,
            MinSize = GroupMinimum(options, room),
        });
    }

    internal static void EndLayoutGroup(bool horizontal)
    {
        if (!InPass) return;
        if (s_Scopes.Count == 0 || s_Scopes[^1].Kind != ScopeKind.Layout || s_Scopes[^1].Horizontal != horizontal)
        {
            Log.Error("GUI: End" + (horizontal ? "Horizontal" : "Vertical") + " without its matching begin; ignored");
            return;
        }
        CloseTop();
    }

    internal static void BeginArea(Rect rect)
    {
        if (!InPass) return;
        OpenClipped(rect, ImmediateGuiItemKind.Group, scrolls: false);
    }

    internal static void EndArea()
    {
        if (InPass && TopIs(ScopeKind.Child, "EndArea")) CloseTop();
    }

    internal static Vector2 BeginLayoutScrollView(Vector2 scroll, NV2 size, bool alwaysHorizontal = false, bool alwaysVertical = false,
        ImmediateGuiLayoutOption[]? options = null)
    {
        if (!NextLayoutItem()) return scroll;
        var cursor = ImGui.GetCursorPos();
        var avail = ImGui.GetContentRegionAvail();
        float w = size.X > 0 ? size.X : Math.Max(1f, avail.X);
        float h = size.Y > 0 ? size.Y : Math.Max(1f, avail.Y);
        // the room left is also held to the limits
        var limited = Limit(options, new NV2(w, h));
        return OpenClipped(new Rect(cursor.X, cursor.Y, limited.X, limited.Y), ImmediateGuiItemKind.ScrollView, scrolls: true, scroll,
            (alwaysHorizontal ? ImGuiWindowFlags.AlwaysHorizontalScrollbar : 0) | (alwaysVertical ? ImGuiWindowFlags.AlwaysVerticalScrollbar : 0));
    }

    /// <summary>What a group fills at least: its minimum, or the room left where it expands, held to its maximum.</summary>
    private static NV2 GroupMinimum(ImmediateGuiLayoutOption[]? options, NV2 room)
    {
        var min = MinimumSize(options);
        foreach (var o in options ?? [])
        {
            if (o.What == ImmediateGuiLayoutOption.Kind.ExpandWidth && o.Value != 0f) min.X = Math.Max(min.X, room.X);
            if (o.What == ImmediateGuiLayoutOption.Kind.ExpandHeight && o.Value != 0f) min.Y = Math.Max(min.Y, room.Y);
        }
        foreach (var o in options ?? [])
        {
            if (o.What == ImmediateGuiLayoutOption.Kind.MaxWidth) min.X = Math.Min(min.X, Math.Max(0f, o.Value));
            if (o.What == ImmediateGuiLayoutOption.Kind.MaxHeight) min.Y = Math.Min(min.Y, Math.Max(0f, o.Value));
        }
        return new NV2(Math.Max(0f, min.X), Math.Max(0f, min.Y));
    }

    /// <summary>The minimum width and height the options give (0 where none).</summary>
    private static NV2 MinimumSize(ImmediateGuiLayoutOption[]? options)
    {
        var min = NV2.Zero;
        foreach (var o in options ?? [])
        {
            if (o.What == ImmediateGuiLayoutOption.Kind.MinWidth) min.X = Math.Max(min.X, o.Value);
            if (o.What == ImmediateGuiLayoutOption.Kind.MinHeight) min.Y = Math.Max(min.Y, o.Value);
        }
        return min;
    }

    /// <summary>The size held within the options' limits: the maximum first, then the minimum.</summary>
    private static NV2 Limit(ImmediateGuiLayoutOption[]? options, NV2 size)
    {
        foreach (var o in options ?? [])
            switch (o.What)
            {
                case ImmediateGuiLayoutOption.Kind.MaxWidth: size.X = Math.Min(size.X, Math.Max(0f, o.Value)); break;
                case ImmediateGuiLayoutOption.Kind.MaxHeight: size.Y = Math.Min(size.Y, Math.Max(0f, o.Value)); break;
            }
        var min = MinimumSize(options);
        return new NV2(Math.Max(size.X, min.X), Math.Max(size.Y, min.Y));
    }

    private static readonly Dictionary<int, float> s_Flexible = new();
    private static readonly Dictionary<int, float> s_NextFlexible = new();

    /// <summary>
    /// A gap that takes an equal share of the width left in a horizontal group (measured in the
    /// previous pass, so a change settles one frame later); nothing in a vertical group.
    /// </summary>
    internal static void FlexibleSpace()
    {
        if (!InPass || s_Scopes.Count == 0 || s_Scopes[^1] is not { Kind: ScopeKind.Layout, Horizontal: true } group) return;
        float width = s_Flexible.TryGetValue(group.GroupKey, out var w) ? w : 0f;
        group.FlexibleSpaces++;
        if (!NextLayoutItem()) return;
        ImGui.Dummy(new NV2(width, 0f));
        group.FlexibleUsed += width + (group.Items > 1 ? ImGui.GetStyle().ItemSpacing.X : 0f);
    }

    internal static void Space(float pixels)
    {
        if (!NextLayoutItem() || !(pixels > 0f)) return;
        var top = s_Scopes[^1];
        bool horizontal = top.Kind == ScopeKind.Layout && top.Horizontal;
        ImGui.Dummy(horizontal ? new NV2(pixels, 0f) : new NV2(0f, pixels));
    }

    internal static NV2 LayoutSize(ImmediateGuiLayoutOption[]? options, NV2 natural)
    {
        var size = natural;
        if (options is null || !InPass) return size;
        foreach (var o in options)
        {
            switch (o.What)
            {
                case ImmediateGuiLayoutOption.Kind.Width: size.X = Math.Max(0f, o.Value); break;
                case ImmediateGuiLayoutOption.Kind.Height: size.Y = Math.Max(0f, o.Value); break;
                case ImmediateGuiLayoutOption.Kind.ExpandWidth: if (o.Value != 0f) size.X = Math.Max(1f, ImGui.GetContentRegionAvail().X); break;
                case ImmediateGuiLayoutOption.Kind.ExpandHeight: if (o.Value != 0f) size.Y = Math.Max(1f, ImGui.GetContentRegionAvail().Y); break;
            }
        }
        return size.X > 0f || size.Y > 0f ? LimitGiven(options, size) : size;
    }

    // ---- drawing of single controls -------------------------------------------------------------

    internal static bool DrawButton(ImmediateGuiContent content, ImmediateGuiStyle style, NV2 size)
    {
        int id = ++s_ControlCounter;
        Begin(style, id);
        bool clicked;
        if (content.Image is not null && string.IsNullOrEmpty(content.Text))
            clicked = ImGui.ImageButton("##b" + id, ImmediateGuiSystem.TextureHandle(content.Image), Shrink(size, 6f), new NV2(0f, 1f), new NV2(1f, 0f), NV4.Zero, ContentTint());
        else
            clicked = ImGui.Button(SafeLabel(content.Text) + "###b" + id, size);
        End(ImmediateGuiItemKind.Button, content, id);
        if (clicked) Changed = true;
        return clicked;
    }

    internal static bool DrawToggle(bool value, ImmediateGuiContent content, ImmediateGuiStyle style, float height)
    {
        int id = ++s_ControlCounter;
        Begin(style, id);
        bool before = value;
        // The box is as high as the rectangle (when one is given).
        float pad = height > 0 ? Math.Max(1f, (height - ImGui.GetFontSize()) * 0.5f) : ImGui.GetStyle().FramePadding.Y;
        ImGui.PushStyleVar(ImGuiStyleVar.FramePadding, new NV2(ImGui.GetStyle().FramePadding.X, pad));
        ImGui.Checkbox(SafeLabel(content.Text) + "###t" + id, ref value);
        ImGui.PopStyleVar();
        End(ImmediateGuiItemKind.Toggle, content, id);
        if (value != before) Changed = true;
        return value;
    }

    internal static string DrawTextField(string text, int maxLength, ImmediateGuiStyle style, NV2 size, bool multiline)
    {
        int id = ++s_ControlCounter;
        Begin(style, id);
        if (!style.DrawsBackground)
        {
            PushColor(ImGuiCol.FrameBg, NV4.Zero);
            PushColor(ImGuiCol.FrameBgHovered, NV4.Zero);
            PushColor(ImGuiCol.FrameBgActive, NV4.Zero);
        }
        if (maxLength > 0 && text.Length > maxLength) text = text[..maxLength];
        // Room for what is there plus typing; the field itself enforces the limit in bytes.
        uint capacity = maxLength > 0
            ? (uint)(maxLength * 4 + 1)
            : (uint)Math.Max(256, Encoding.UTF8.GetByteCount(text) + 1024);
        string edited = text;
        if (multiline)
        {
            ImGui.InputTextMultiline("###f" + id, ref edited, capacity, CapTextArea(size));
        }
        else
        {
            if (size.X > 0) ImGui.SetNextItemWidth(size.X);
            // The field is as high as the rectangle (when one is given).
            float pad = size.Y > 0 ? Math.Max(1f, (size.Y - ImGui.GetFontSize()) * 0.5f) : ImGui.GetStyle().FramePadding.Y;
            ImGui.PushStyleVar(ImGuiStyleVar.FramePadding, new NV2(ImGui.GetStyle().FramePadding.X, pad));
            ImGui.InputText("###f" + id, ref edited, capacity);
            ImGui.PopStyleVar();
        }
        if (maxLength > 0 && edited.Length > maxLength) edited = edited[..maxLength];
        if (!string.Equals(edited, text, StringComparison.Ordinal)) Changed = true;
        End(multiline ? ImmediateGuiItemKind.TextArea : ImmediateGuiItemKind.TextField, new ImmediateGuiContent(edited), id);
        return edited;
    }

    internal static void DrawLabel(ImmediateGuiContent content, ImmediateGuiStyle style, NV2 size)
    {
        int id = ++s_ControlCounter;
        Begin(style, id);
        var start = ImGui.GetCursorScreenPos();
        if (size.X > 0 && size.Y > 0)
            ImGui.PushClipRect(start, new NV2(start.X + size.X, start.Y + size.Y), true);
        if (content.Image is not null) DrawImageNow(content.Image, size.X > 0 && size.Y > 0 ? size : new NV2(content.Image.Width, content.Image.Height));
        else
        {
            float width = size.X > 0 ? size.X : style.Alignment != ImmediateGuiTextAlignment.Left ? ImGui.GetContentRegionAvail().X : 0f;
            if (width > 0 && style.Alignment != ImmediateGuiTextAlignment.Left)
            {
                float textWidth = ImGui.CalcTextSize(ShownText(content.Text), false, style.WordWrap ? width : -1f).X;
                float offset = Math.Max(0f, width - textWidth) * (style.Alignment == ImmediateGuiTextAlignment.Center ? 0.5f : 1f);
                ImGui.SetCursorPosX(ImGui.GetCursorPosX() + offset);
                width -= offset;
            }
            if (style.WordWrap && width > 0) ImGui.PushTextWrapPos(ImGui.GetCursorPosX() + width);
            ImGui.TextUnformatted(ShownText(content.Text));
            if (style.WordWrap && width > 0) ImGui.PopTextWrapPos();
        }
        if (size.X > 0 && size.Y > 0) ImGui.PopClipRect();
        End(ImmediateGuiItemKind.Label, content, id, size);
    }

    /// <summary>A box's size in a layout: 100 by 24 pixels, wider where its text needs it.</summary>
    internal static NV2 BoxNatural(ImmediateGuiContent content)
    {
        if (string.IsNullOrEmpty(content.Text)) return new NV2(100f, 24f);
        var text = ImGui.CalcTextSize(content.Text);
        var pad = ImGui.GetStyle().FramePadding;
        return new NV2(Math.Max(100f, text.X + 2f * pad.X + 2f), Math.Max(24f, text.Y + 2f * pad.Y));
    }

    internal static void DrawBox(ImmediateGuiContent content, ImmediateGuiStyle style, NV2 size)
    {
        int id = ++s_ControlCounter;
        Begin(style, id);
        var start = ImGui.GetCursorScreenPos();
        var end = new NV2(start.X + size.X, start.Y + size.Y);
        var dl = ImGui.GetWindowDrawList();
        var colors = ImGui.GetStyle().Colors;
        if (style.DrawsBackground)
        {
            dl.AddRectFilled(start, end, ImGui.GetColorU32(Tint(colors[(int)ImGuiCol.FrameBg], BackgroundColor)));
            dl.AddRect(start, end, ImGui.GetColorU32(Tint(colors[(int)ImGuiCol.Border], BackgroundColor)));
        }
        if (!string.IsNullOrEmpty(content.Text))
        {
            ImGui.PushClipRect(start, end, true);
            float wrap = style.WordWrap ? Math.Max(1f, size.X - 8f) : -1f;
            string shown = ShownText(content.Text);
            var textSize = ImGui.CalcTextSize(shown, false, wrap);
            float x = style.Alignment switch
            {
                ImmediateGuiTextAlignment.Left => 4f,
                ImmediateGuiTextAlignment.Right => Math.Max(4f, size.X - textSize.X - 4f),
                _ => Math.Max(4f, (size.X - textSize.X) * 0.5f),
            };
            ImGui.SetCursorScreenPos(new NV2(start.X + x, start.Y + 3f));
            if (style.WordWrap) ImGui.PushTextWrapPos(ImGui.GetCursorPosX() + wrap);
            ImGui.TextUnformatted(shown);
            if (style.WordWrap) ImGui.PopTextWrapPos();
            ImGui.PopClipRect();
            ImGui.SetCursorScreenPos(start);
        }
        ImGui.Dummy(new NV2(Math.Max(0f, size.X), Math.Max(0f, size.Y)));
        End(ImmediateGuiItemKind.Box, content, id);
    }

    internal static void DrawImage(Texture2D? texture, NV2 size)
    {
        int id = ++s_ControlCounter;
        Begin(null, id);
        if (texture is not null && EngineObject.IsAlive(texture)) DrawImageNow(texture, size);
        else ImGui.Dummy(size);
        End(ImmediateGuiItemKind.Texture, new ImmediateGuiContent(texture?.Name), id);
    }

    private static void DrawImageNow(Texture2D texture, NV2 size)
    {
        // Texture rows run bottom to top; the GUI's run top to bottom.
        ImGui.Image(ImmediateGuiSystem.TextureHandle(texture), size, new NV2(0f, 1f), new NV2(1f, 0f), ContentTint(), NV4.Zero);
    }

    // ---- per-control state --------------------------------------------------------------------------

    private static int s_PushedColors;
    private static bool s_PushedDisabled;
    private static bool s_PushedScale;

    private static void Begin(ImmediateGuiStyle? style, int id)
    {
        var colors = ImGui.GetStyle().Colors;
        s_PushedColors = 0;
        PushColor(ImGuiCol.Button, Tint(colors[(int)ImGuiCol.Button], BackgroundColor));
        PushColor(ImGuiCol.ButtonHovered, Tint(colors[(int)ImGuiCol.ButtonHovered], BackgroundColor));
        PushColor(ImGuiCol.ButtonActive, Tint(colors[(int)ImGuiCol.ButtonActive], BackgroundColor));
        PushColor(ImGuiCol.FrameBg, Tint(colors[(int)ImGuiCol.FrameBg], BackgroundColor));
        PushColor(ImGuiCol.FrameBgHovered, Tint(colors[(int)ImGuiCol.FrameBgHovered], BackgroundColor));
        PushColor(ImGuiCol.FrameBgActive, Tint(colors[(int)ImGuiCol.FrameBgActive], BackgroundColor));
        var state = style is null ? null
            : ImGui.IsMouseDown(ImGuiMouseButton.Left) && s_Hovered.Contains(id) ? style.Active
            : s_Hovered.Contains(id) ? style.Hover : style.Normal;
        var text = state?.TextColor is Color c ? ToNumerics(c) : colors[(int)ImGuiCol.Text];
        PushColor(ImGuiCol.Text, Tint(text, ContentColor));
        s_PushedScale = style is { FontSize: > 0 };
        if (s_PushedScale) ImGui.SetWindowFontScale(style!.FontSize / Math.Max(1f, ImGui.GetFont().FontSize));
        s_PushedDisabled = !Enabled;
        if (s_PushedDisabled) ImGui.BeginDisabled();
    }

    private static void End(ImmediateGuiItemKind kind, ImmediateGuiContent content, int id, NV2? knownSize = null)
    {
        if (s_PushedDisabled) ImGui.EndDisabled();
        if (s_PushedScale) ImGui.SetWindowFontScale(1f);
        ImGui.PopStyleColor(s_PushedColors);
        s_PushedColors = 0;
        var min = ImGui.GetItemRectMin();
        var max = ImGui.GetItemRectMax();
        if (knownSize is NV2 k && k.X > 0 && k.Y > 0) max = new NV2(min.X + k.X, min.Y + k.Y);
        s_Items.Add(new ImmediateGuiItem(kind, content.Text, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y)));
        if (ImGui.IsItemHovered(ImGuiHoveredFlags.AllowWhenDisabled))
        {
            s_NextHovered.Add(id);
            if (!string.IsNullOrEmpty(content.Tooltip)) s_NextTooltip = content.Tooltip;
        }
        AfterPlaced();
    }

    private static void PushColor(ImGuiCol col, NV4 value)
    {
        ImGui.PushStyleColor(col, value);
        s_PushedColors++;
    }

    private static int s_TintColors;

    private static void PushTint(ImmediateGuiStyle style)
    {
        var colors = ImGui.GetStyle().Colors;
        ImGui.PushStyleColor(ImGuiCol.WindowBg, Tint(colors[(int)ImGuiCol.WindowBg], Color));
        ImGui.PushStyleColor(ImGuiCol.Text, Tint(style.Normal.TextColor is Color c ? ToNumerics(c) : colors[(int)ImGuiCol.Text], ContentColor));
        s_TintColors = 2;
    }

    private static void PopTint()
    {
        ImGui.PopStyleColor(s_TintColors);
        s_TintColors = 0;
    }

    private static NV4 ContentTint() => Tint(NV4.One, ContentColor);

    /// <summary>A colour tinted by a GUI colour and by <see cref="Color"/>.</summary>
    private static NV4 Tint(NV4 c, Color tint)
    {
        var g = Color;
        return new NV4(c.X * tint.r * g.r, c.Y * tint.g * g.g, c.Z * tint.b * g.b, c.W * tint.a * g.a);
    }

    private static NV4 ToNumerics(Color c) => new(c.r, c.g, c.b, c.a);

    private static NV2 Shrink(NV2 size, float by) => new(Math.Max(1f, size.X - by), Math.Max(1f, size.Y - by));

    /// <summary>
    /// Most characters one text draw may show: the GUI's geometry uses 16-bit indices, and one text
    /// that puts more glyphs on the screen than they can number would stop the process.
    /// </summary>
    internal const int MaxShownCharacters = 15000;

    /// <summary>A text as a control label: "##" would end the shown part of a label, so it is broken up.</summary>
    internal static string SafeLabel(string? text) =>
        string.IsNullOrEmpty(text) ? "" : ShownText(text).Replace("##", "# #", StringComparison.Ordinal);

    /// <summary>A text to show, cut (ending in "...") past <see cref="MaxShownCharacters"/>.</summary>
    internal static string ShownText(string text) =>
        text.Length <= MaxShownCharacters ? text : string.Concat(text.AsSpan(0, MaxShownCharacters - 3), "...");

    /// <summary>
    /// A text area's size, lowered (height first) so that it can never show more than
    /// <see cref="MaxShownCharacters"/> glyphs of the GUI's font at once.
    /// </summary>
    private static NV2 CapTextArea(NV2 size)
    {
        float glyph = Math.Max(1f, ImGui.GetFontSize());
        float cell = glyph * glyph * 0.5f; // a glyph is about half as wide as it is high
        float w = size.X > 0 ? size.X : Math.Max(1f, ImGui.GetContentRegionAvail().X);
        float h = size.Y > 0 ? size.Y : glyph * 4f;
        if (w * h / cell <= MaxShownCharacters) return size;
        return new NV2(size.X, Math.Max(glyph * 2f, MaxShownCharacters * cell / w));
    }
}
