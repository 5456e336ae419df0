using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.gui;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// What every screen must hold on every window shape: no element meant to show with a zero or negative size,
/// none outside the window, no text wider or taller than its rectangle (or cut short), and no two sibling
/// controls over each other. Elements inside a list or scrolling pane are checked against the list they scroll
/// in, not the window; an element wholly outside the window counts as parked there by its slide, not shown. A control
/// on a higher layer than its sibling counts as drawn over it on purpose. A view that lets touches through to the
/// views under it (the tutorial's overlay, the downloads button) must not lay a control over one of theirs, lists
/// aside (they scroll their entries out from under it). The GUI takes the whole window, without side strips. A shown
/// control lies neither over another control of its view nor partly over a picture (an image of its view, or what the
/// scene shows behind the GUI, given by the caller); a popup's controls lie on its panel; and a control keeps the
/// proportions it has in a 16:9 window, neither stretched into a sliver nor squashed. No drawn text is smaller than a
/// readable size, none runs outside the control or the popup panel it belongs to (a panel's text keeps a margin from its
/// edge), a popup's controls lie wholly inside its panel, and a close button lies inside its panel, clear of the edge.
/// </summary>
public static class ScreenLayoutCheck
{
    /// <summary>The window shapes every screen is laid out at.</summary>
    public static readonly (int Width, int Height)[] WindowShapes =
        [(1280, 720), (1366, 768), (1920, 1080), (2560, 1440), (1024, 768), (1280, 800), (2560, 1080), (800, 600), (720, 1280)];

    /// <summary>How far (pixels) a rectangle may reach past another before it counts.</summary>
    private const float Slack = 1.5f;

    /// <summary>Whether a fault line is about what a list's entry holds lying outside the entry.</summary>
    public static bool IsListEntryContent(string fault) => fault.Contains(EntryContent, StringComparison.Ordinal);

    private const string EntryContent = " lies outside its list entry ";

    /// <summary>Every visible view of the frontend, from the bottom of the stack up.</summary>
    public static IEnumerable<GuiView> VisibleViews(GuiFrontend frontend) =>
        frontend.Stack.Where(v => Behaviour.IsAlive(v) && v.IsVisible).OrderBy(v => v.Priority);

    /// <summary>How far a control's width-to-height ratio may drift from the one it has in a 16:9 window.</summary>
    private const float StretchLimit = 1.25f;

    /// <summary>
    /// The smallest cap height (window pixels) a drawn text may have. 6.5 px capitals are a font of about 9 px (7 pt on a
    /// 96 dpi screen), the desktop's small print, where the capitals and figures of a sans serif font still keep their
    /// shapes apart; below it letters run together (the toast's long message shrunk to one line drew 3 to 5 px capitals).
    /// The smallest designed texts (badges of 25 units) keep 6.8 px on the narrowest shape, a portrait 720×1280 window.
    /// </summary>
    public const float MinCapHeight = 6.5f;

    /// <summary>
    /// How far (canvas units) a popup's texts and its close button keep from the edge of its panel: the frame sprites draw
    /// their rim and shadow there (read back from the window, the "Popup" frame's paper begins about 40 units inside a
    /// 600-unit panel, the "Panel" frame's about 33 inside the jobs screen's), so what lies nearer sits on the rim.
    /// </summary>
    public const float PanelMargin = 40f;

    /// <summary>The height of a capital over the font size, where the font does not say (that of DejaVu Sans).</summary>
    private const float CapRatio = 0.73f;

    /// <summary>The faults of every visible view of the frontend, one line each.</summary>
    /// <param name="proportions">Each control's width-to-height ratio in a 16:9 window, by its path: filled when empty, checked against otherwise.</param>
    /// <param name="pictures">What the scene shows behind the GUI that a control must not cover, in window pixels from the top-left.</param>
    public static List<string> Faults(GuiFrontend frontend, Dictionary<string, float>? proportions = null, IEnumerable<(string Name, Rect Drawn)>? pictures = null)
    {
        var faults = new List<string>();
        var views = VisibleViews(frontend).ToArray();
        if (frontend.Canvas is { } gui && gui.ScreenArea.width < Screen.Width - Slack)
            faults.Add("the GUI leaves " + ((Screen.Width - gui.ScreenArea.width) / 2f).ToString("0") + " px unused at each side of the window");
        foreach (var view in views)
        {
            faults.AddRange(Faults(view));
            faults.AddRange(Covers(view, pictures ?? []));
            faults.AddRange(Texts(view));
            faults.AddRange(Panels(view, views));
            if (proportions is not null) faults.AddRange(Stretched(view, proportions));
        }
        // a view that lets touches through to the views under it must not lay its controls over theirs
        for (int upper = 0; upper < views.Length; upper++)
        {
            if (views[upper].InputOpacity == E_InputOpacity.Opaque) continue;
            for (int lower = 0; lower < upper; lower++)
                foreach (var a in ShownControls(views[upper]))
                    foreach (var b in ShownControls(views[lower]).Where(c => c is not GuiCoreList and not GuiScrollingPane))
                        if (Overlap(Drawn(a.GuiTransform), Drawn(b.GuiTransform)))
                            faults.Add(views[upper].Node.Name + "/" + a.Name + " " + Describe(Drawn(a.GuiTransform)) + " lies over " + views[lower].Node.Name + "/" + b.Name + " "
                                + Describe(Drawn(b.GuiTransform)));
        }
        return faults;
    }

    /// <summary>
    /// What the view's shown controls cover: another control of the view (one not inside the other), a picture of the view
    /// partly (a control wholly on a picture sits on its panel), a picture of the scene; and a popup's control off its panel.
    /// </summary>
    private static List<string> Covers(GuiView view, IEnumerable<(string Name, Rect Drawn)> scene)
    {
        var faults = new List<string>();
        if (view.Root is not { } root) return faults;
        string name = view.Node.Name;
        var window = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var controls = ShownControls(view).Where(c => c is GuiButton).ToArray();
        for (int i = 0; i < controls.Length; i++)
            for (int j = i + 1; j < controls.Length; j++)
            {
                GuiBehaviour a = controls[i], b = controls[j];
                if (IsWithin(a, b) || IsWithin(b, a) || ReferenceEquals(a.Parent, b.Parent)) continue;
                var ra = Drawn(a.GuiTransform);
                var rb = Drawn(b.GuiTransform);
                if (Overlap(ra, rb)) faults.Add(name + "/" + Path(a, root) + " " + Describe(ra) + " lies over " + Path(b, root) + " " + Describe(rb));
            }
        var images = root.GetChildren<GuiImage>(false).Where(i => i.IsVisible && ShowsSomething(i) && !InHiddenBranch(i, root) && !InList(i) && Counts(i, window)).ToArray();
        foreach (var control in controls)
        {
            var rc = Drawn(control.GuiTransform);
            foreach (var image in images)
            {
                if (IsWithin(image, control) || IsWithin(control, image)) continue;
                var ri = Drawn(image.GuiTransform);
                if (Overlap(rc, ri) && !Within(rc, ri))
                    faults.Add(name + "/" + Path(control, root) + " " + Describe(rc) + " lies partly over the picture " + Path(image, root) + " " + Describe(ri));
            }
            foreach (var (picture, rp) in scene)
                if (Overlap(rc, rp)) faults.Add(name + "/" + Path(control, root) + " " + Describe(rc) + " lies over " + picture + " " + Describe(rp));
        }
        // a popup's controls lie on its panel
        if (root.GetChildren<GuiGroup>(false).FirstOrDefault(g => g.Name == "Group" && ReferenceEquals(g.Parent, root)) is { IsVisible: true } group)
        {
            var panel = Drawn(group.GuiTransform);
            // a row of buttons in a list counts too, the entries the list shows
            var onPanel = group.GetChildren<GuiButton>(false).Where(c => c.IsVisible && !InHiddenBranch(c, root) && c.FadeAlpha > 0.01f && Draws(c)
                && (c.Parent is not GuiCoreList list || Overlap(Drawn(c.GuiTransform), Drawn(list.GuiTransform))));
            foreach (var control in onPanel)
            {
                var rc = Drawn(control.GuiTransform);
                if (!Within(rc, panel)) faults.Add(name + "/" + Path(control, root) + " " + Describe(rc) + " hangs off its panel " + Describe(panel));
            }
        }
        return faults;
    }

    /// <summary>
    /// The view's shown texts: none drawn with capitals lower than <see cref="MinCapHeight"/>, none whose ink runs outside
    /// the control or picture it is drawn on (a caption set beside a control aside), and none of a popup's panel closer to the panel's edge than <see cref="PanelMargin"/>.
    /// </summary>
    private static List<string> Texts(GuiView view)
    {
        var faults = new List<string>();
        if (view.Root is not { } root) return faults;
        string name = view.Node.Name;
        var window = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var panel = PanelOf(view);
        foreach (var text in root.GetChildren<GuiText>(false))
        {
            if (!text.IsVisible || !ShowsSomething(text) || InHiddenBranch(text, root) || text.FadeAlpha <= 0.01f) continue;
            var drawn = Drawn(text.GuiTransform);
            if (drawn.width <= 0f || drawn.height <= 0f || !Within(drawn, window)) continue;
            // an entry scrolled partly out of its list hides its text, so only what the list shows counts
            if (ListOf(text) is { } list && !Within(drawn, Drawn(list.GuiTransform))) continue;
            var inked = Inked(text, drawn);
            float cap = CapHeight(text);
            if (cap < MinCapHeight)
                faults.Add(name + "/" + Path(text, root) + ": \"" + text.GetTextToDraw() + "\" is drawn with capitals " + cap.ToString("0.0") + " px high, below "
                    + MinCapHeight.ToString("0") + " px");
            // a label drawn on its control (its middle on it, not a caption set beside it) keeps its ink on it
            if (LabelledControl(text) is { } control && Drawn(control.GuiTransform).Contains(drawn.Center) && !Within(inked, Drawn(control.GuiTransform)))
                faults.Add(name + "/" + Path(text, root) + ": \"" + text.GetTextToDraw() + "\" " + Describe(inked) + " runs outside " + control.Name + " "
                    + Describe(Drawn(control.GuiTransform)));
            else if (panel is not null && IsWithin(text, panel) && LabelledControl(text) is null && ListOf(text) is null && !Within(inked, Inner(panel)))
                faults.Add(name + "/" + Path(text, root) + ": \"" + text.GetTextToDraw() + "\" " + Describe(inked) + " runs to or past the edge of its panel "
                    + Describe(Drawn(panel.GuiTransform)));
        }
        return faults;
    }

    /// <summary>
    /// The view's close buttons (an icon button named for closing) inside the popup panel they close, clear
    /// of its edge: the view's own panel, or the panel of the view under it that the view's controls lie on (the settings).
    /// </summary>
    private static List<string> Panels(GuiView view, GuiView[] views)
    {
        var faults = new List<string>();
        if (view.Root is not { } root) return faults;
        var panel = PanelOf(view);
        if (panel is null)
        {
            int at = Array.IndexOf(views, view);
            if (at > 0 && views[at - 1] is { } under && PanelOf(under) is { } below && view.InputOpacity != E_InputOpacity.Transparent) panel = below;
        }
        if (panel is null) return faults;
        var inner = Inner(panel);
        foreach (var close in ShownControls(view).OfType<GuiButton>().Where(IsCloseButton))
        {
            var rc = Drawn(close.GuiTransform);
            if (!Within(rc, inner))
                faults.Add(view.Node.Name + "/" + Path(close, root) + " " + Describe(rc) + " closes its panel " + Describe(Drawn(panel.GuiTransform))
                    + " from outside or from its edge");
        }
        return faults;
    }

    /// <summary>A popup's panel: the shown "Group" at the top of its view.</summary>
    private static GuiGroup? PanelOf(GuiView view) =>
        view.Root is { } root && root.GetChildren<GuiGroup>(false).FirstOrDefault(g => g.Name == "Group" && ReferenceEquals(g.Parent, root)) is { IsVisible: true } group
            && Drawn(group.GuiTransform) is { width: > 0f, height: > 0f }
            ? group
            : null;

    /// <summary>A panel's drawn rectangle less the margin its contents keep from the edge.</summary>
    private static Rect Inner(GuiBehaviour panel)
    {
        var r = Drawn(panel.GuiTransform);
        var local = panel.GuiTransform!.LocalPosition;
        float k = local.width > 0f ? r.width / local.width : 1f;
        float m = PanelMargin * k;
        return new Rect(r.x + m, r.y + m, MathF.Max(0f, r.width - 2f * m), MathF.Max(0f, r.height - 2f * m));
    }

    /// <summary>A button that closes its panel by its icon alone (the ⊗ in a corner), not a labelled No along the panel's foot.</summary>
    private static bool IsCloseButton(GuiButton button) =>
        button.Name.Contains("Close", StringComparison.OrdinalIgnoreCase)
        && !button.GetChildren<GuiText>(false).Any(t => t.IsVisible && !InHiddenBranch(t, button) && !string.IsNullOrWhiteSpace(t.GetTextToDraw()));

    /// <summary>
    /// What a label is drawn on: the nearest control or picture above it (a button, a bubble, a badge), plain groups passed
    /// by; none inside a list, nor for a label straight on a panel or a screen.
    /// </summary>
    private static GuiBehaviour? LabelledControl(GuiBehaviour element)
    {
        for (var p = element.Parent; p is not null; p = p.Parent)
        {
            if (p is GuiCoreList or GuiScrollingPane) return null;
            if (p is GuiControl or GuiImage) return p;
            if (p.Name == "Group" && p.Parent is { } up && ReferenceEquals(up, p.View?.Root)) return null;
        }
        return null;
    }

    private static GuiBehaviour? ListOf(GuiBehaviour element)
    {
        for (var p = element.Parent; p is not null; p = p.Parent)
            if (p is GuiCoreList or GuiScrollingPane) return p;
        return null;
    }

    /// <summary>How high, in window pixels, the text draws a capital letter: the font's "H" at the drawn size, scaled to the window.</summary>
    public static float CapHeight(GuiText text)
    {
        var scale = text.GetRealTextScale().y;
        int size = text.FontSize;
        float cap = text.DrawFont is { } font && font.GetGlyph('H', size, out var glyph) && glyph.Position.height > 0f ? glyph.Position.height : size * CapRatio;
        var local = text.GuiTransform!.LocalPosition;
        var drawn = Drawn(text.GuiTransform);
        float k = local.height > 0f ? drawn.height / local.height : 1f;
        return cap * scale * k;
    }

    /// <summary>The view's buttons whose width-to-height ratio differs from the one recorded for them in a 16:9 window.</summary>
    private static List<string> Stretched(GuiView view, Dictionary<string, float> proportions)
    {
        var faults = new List<string>();
        if (view.Root is not { } root) return faults;
        bool record = Screen.Width * 9 == Screen.Height * 16;
        foreach (var control in ShownControls(view).Where(c => c is GuiButton))
        {
            var r = Drawn(control.GuiTransform);
            string key = view.Node.Name + "/" + Path(control, root);
            float ratio = r.width / r.height;
            if (!proportions.TryGetValue(key, out float was))
            {
                if (record) proportions[key] = ratio;
                continue;
            }
            if (ratio > was * StretchLimit || ratio < was / StretchLimit)
                faults.Add(key + " " + Describe(r) + " is stretched from " + was.ToString("0.00") + " to " + ratio.ToString("0.00") + " wide to high");
        }
        return faults;
    }

    private static string Path(GuiBehaviour element, GuiBehaviour root)
    {
        var names = new List<string>();
        for (var p = element; p is not null && !ReferenceEquals(p, root); p = p.Parent) names.Insert(0, p.Name);
        return string.Join("/", names);
    }

    /// <summary>Where the scene draws a renderer's bounds on the window, in pixels from the top-left.</summary>
    public static Rect OnScreen(Bounds bounds, Camera camera)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = bounds.center + new Vector3((i & 1) == 0 ? -bounds.extents.x : bounds.extents.x,
                (i & 2) == 0 ? -bounds.extents.y : bounds.extents.y, (i & 4) == 0 ? -bounds.extents.z : bounds.extents.z);
            var p = camera.WorldToScreenPoint(corner);
            x0 = MathF.Min(x0, p.x); x1 = MathF.Max(x1, p.x);
            y0 = MathF.Min(y0, Screen.Height - p.y); y1 = MathF.Max(y1, Screen.Height - p.y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// What a shown element lies over, one line each: the controls, texts and icons of the other visible views (lists and
    /// their entries too; a veil or a backdrop larger than a quarter of the window does not count), and what else its
    /// own view shows beside it, what passes by aside (<paramref name="passing"/>: a pointing finger on its way).
    /// </summary>
    public static List<string> LiesOver(GuiBehaviour element, GuiFrontend frontend, Func<GuiBehaviour, bool>? passing = null)
    {
        var found = new List<string>();
        if (!element.IsVisible || element.GuiTransform is null) return found;
        var mine = Drawn(element.GuiTransform);
        var window = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var own = VisibleViews(frontend).FirstOrDefault(v => v.Root is { } r && IsWithin(element, r));
        foreach (var view in VisibleViews(frontend))
        {
            if (view.Root is not { } root) continue;
            foreach (var other in root.GetChildren<GuiBehaviour>(false))
            {
                if (!ReferenceEquals(view, own) ? !Counts(other, window) : IsWithin(other, element) || IsWithin(element, other) || !Counts(other, window)) continue;
                if (passing is not null && passing(other)) continue;
                var r = other is GuiText text ? Inked(text, Drawn(text.GuiTransform)) : Drawn(other.GuiTransform);
                if (Overlap(mine, r)) found.Add(view.Node.Name + "/" + other.Name + " " + Describe(r));
            }
        }
        return found;
    }

    private static bool IsWithin(GuiBehaviour element, GuiBehaviour ancestor)
    {
        for (var p = element; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    /// <summary>Whether a user sees the element as something of its own: a shown control, text or icon, not a veil or backdrop.</summary>
    private static bool Counts(GuiBehaviour element, Rect window)
    {
        if (element is not (GuiControl or GuiText or GuiImage) || InHiddenBranch(element, element.View?.Root ?? element) || element.FadeAlpha <= 0.01f) return false;
        if (element is GuiControl c && !Draws(c)) return false;
        if (element is not GuiControl && !ShowsSomething(element)) return false;
        var r = Drawn(element.GuiTransform);
        return r.width > 0f && r.height > 0f && r.width * r.height <= window.width * window.height / 4f && Overlap(r, window);
    }

    /// <summary>The controls of a view a user sees and can use, outside lists.</summary>
    private static IEnumerable<GuiControl> ShownControls(GuiView view) =>
        view.Root is not { } root ? [] :
        root.GetChildren<GuiControl>(false).Where(c => c.IsVisible && c.FadeAlpha > 0.01f && Drawn(c.GuiTransform).width > 0f && Drawn(c.GuiTransform).height > 0f
            && !InList(c) && Draws(c) && Within(Drawn(c.GuiTransform), new Rect(0f, 0f, Screen.Width, Screen.Height)));

    /// <summary>
    /// Whether the control or something in it draws (an invisible tap area draws nothing). Its focus ring does not
    /// count: a frame drawn round the focused control, which what lies inside it does not cover.
    /// </summary>
    private static bool Draws(GuiBehaviour control) =>
        ShowsSomethingDrawn(control) || control.GetChildren<GuiDisplayObject>(false).Any(d => d.IsVisible && ShowsSomethingDrawn(d) && !InFocusRing(d, control));

    private static bool InFocusRing(GuiBehaviour element, GuiBehaviour control)
    {
        for (var p = element; p is not null && !ReferenceEquals(p, control); p = p.Parent)
            if (p.Node.Name == GuiFocusRing.RING_NAME) return true;
        return false;
    }

    private static bool ShowsSomethingDrawn(GuiBehaviour element) => element is GuiDisplayObject && ShowsSomething(element);

    private static bool InList(GuiBehaviour element)
    {
        for (var p = element.Parent; p is not null; p = p.Parent)
            if (p is GuiCoreList or GuiScrollingPane) return true;
        return false;
    }

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > Slack;

    /// <summary>The faults of one view, one line each, each starting with the view's and the element's names.</summary>
    public static List<string> Faults(GuiView view)
    {
        var faults = new List<string>();
        if (view.Root is not { } root || !Behaviour.IsAlive(root)) return faults;
        // beyond the GUI's area side strips cover the window
        var window = view.Frontend?.Canvas is { } canvas ? canvas.ScreenArea : new Rect(0f, 0f, Screen.Width, Screen.Height);
        Visit(view.Node.Name, root, window, faults);
        return faults;
    }

    /// <summary>
    /// Lays the frontend's screens out at each window shape (a few frames each) and gathers the faults, each
    /// line starting with the shape. Leaves the screen at the last shape.
    /// </summary>
    /// <param name="beforeCheck">Runs at each shape after its frames, just before the check (to show what a state of the app shows).</param>
    /// <param name="pictures">What the scene shows behind the GUI at the present shape, which no control may cover.</param>
    public static List<string> AtEveryShape(HeadlessHost host, Func<GuiFrontend?> frontend, int frames = 3, Action? beforeCheck = null,
        Func<IEnumerable<(string Name, Rect Drawn)>>? pictures = null)
    {
        var faults = new List<string>();
        var proportions = new Dictionary<string, float>();
        foreach (var (w, h) in WindowShapes)
        {
            Screen.SetSize(w, h);
            host.RunFrames(frames);
            if (frontend() is not { } f)
            {
                faults.Add(w + "x" + h + ": no frontend");
                continue;
            }
            beforeCheck?.Invoke();
            faults.AddRange(Faults(f, proportions, pictures?.Invoke()).Select(x => w + "x" + h + " " + x));
        }
        return faults;
    }

    private static void Visit(string path, GuiBehaviour element, Rect clip, List<string> faults, bool inEntry = false)
    {
        if (!element.IsVisible) return;
        string here = path + "/" + element.Name;
        var rect = Drawn(element.GuiTransform);
        // an entry of a list may be scrolled partly out of the list; what it holds must lie inside the entry
        bool entry = element.Parent is GuiCoreList or GuiScrollingPane && element is IGuiListItemRenderer;
        if (ShowsSomething(element))
        {
            if (rect.width < 0.5f || rect.height < 0.5f)
                faults.Add(here + ": size " + rect.width.ToString("0.#") + " x " + rect.height.ToString("0.#"));
            else if (!entry && !Within(rect, clip) && Overlap(rect, clip))
                faults.Add(here + ": " + Describe(rect) + (inEntry ? EntryContent : " lies outside ") + Describe(clip));
        }
        if (element is GuiText text && TextFault(text) is { } why) faults.Add(here + ": " + why);

        // what scrolls inside a list is seen through the list's rectangle, not the window's
        var inner = entry ? rect : clip;
        var children = element.GetChildren<GuiBehaviour>(false).Where(c => !ReferenceEquals(c, element) && ReferenceEquals(c.Parent, element)).ToArray();
        if (element is not GuiCoreList and not GuiScrollingPane) SiblingOverlaps(here, children, faults);
        else EntryOverlaps(here, element, rect, faults);
        foreach (var child in children) Visit(here, child, inner, faults, inEntry || entry);
    }

    /// <summary>Whether the element draws something a user is meant to see.</summary>
    private static bool ShowsSomething(GuiBehaviour element) => element switch
    {
        GuiText t => !string.IsNullOrWhiteSpace(t.GetTextToDraw()) && t.Color.a > 0.01f && t.FadeAlpha > 0.01f,
        GuiImage i => Behaviour.IsAlive(i.Material) && i.Color.a > 0.01f && i.FadeAlpha > 0.01f && i.Parent is not GuiProgressBar,
        GuiControl => true,
        _ => false,
    };

    private static string? TextFault(GuiText text)
    {
        string drawn = text.GetTextToDraw();
        if (string.IsNullOrWhiteSpace(drawn) || text.Color.a <= 0.01f) return null;
        var area = text.GuiTransform?.LocalPosition ?? default;
        var outline = text.TextOutline;
        string source = text.GetText() ?? "";
        if (text.TextAutoSize == TextAutoSize.Clip && drawn.TrimEnd().Length < GuiTextUtility.ApplyTransform(source, text.TextTransform).TrimEnd().Length
            && text.TextStyle == TextStyle.Singleline)
            return "\"" + source + "\" is cut to \"" + drawn + "\"";
        if (outline.x > area.width + Slack || outline.y > area.height + Slack)
            return "\"" + drawn + "\" needs " + outline.x.ToString("0") + " x " + outline.y.ToString("0") + " in " + area.width.ToString("0") + " x " + area.height.ToString("0");
        return null;
    }

    private static void SiblingOverlaps(string path, GuiBehaviour[] children, List<string> faults)
    {
        // controls and the bars that show progress beside them
        var controls = children.Where(c => c is GuiControl or GuiProgressBar && c.IsVisible && c.FadeAlpha > 0.01f).ToArray();
        for (int i = 0; i < controls.Length; i++)
            for (int j = i + 1; j < controls.Length; j++)
            {
                var a = controls[i].GuiTransform!;
                var b = controls[j].GuiTransform!;
                if (a.Layer != b.Layer) continue;
                var ra = Drawn(a);
                var rb = Drawn(b);
                if (ra.width <= 0f || ra.height <= 0f || rb.width <= 0f || rb.height <= 0f) continue;
                if (Overlap(ra, rb))
                    faults.Add(path + ": " + controls[i].Name + " " + Describe(ra) + " overlaps " + controls[j].Name + " " + Describe(rb));
            }
        // a label beside the controls must not run into one of them, nor into one inside a group beside it
        foreach (var text in children.OfType<GuiText>().Where(t => t.IsVisible && ShowsSomething(t)))
        {
            var inked = Inked(text, Drawn(text.GuiTransform));
            foreach (var sibling in children.Where(c => !ReferenceEquals(c, text) && c.IsVisible))
            {
                var near = sibling.GetChildren<GuiControl>(false).Where(c => c.IsVisible && !InList(c)).Cast<GuiBehaviour>();
                if (sibling is GuiControl or GuiProgressBar) near = near.Prepend(sibling);
                foreach (var control in near.Distinct())
                {
                    var rc = Drawn(control.GuiTransform);
                    if (rc.width > 0f && rc.height > 0f && Overlap(inked, rc))
                        faults.Add(path + ": the text " + text.Name + " " + Describe(inked) + " runs into " + control.Name + " " + Describe(rc));
                }
            }
        }
    }

    /// <summary>
    /// The entries of a list: no two shown entries over each other, and nothing an entry draws outside the list (an
    /// image not clipped to it, a text) over a label or control beside the list.
    /// </summary>
    private static void EntryOverlaps(string path, GuiBehaviour list, Rect listRect, List<string> faults)
    {
        var entries = list.GetChildren<GuiBehaviour>(false)
            .Where(c => c is IGuiListItemRenderer && ReferenceEquals(c.Parent, list) && c.IsVisible && c.FadeAlpha > 0.3f).ToArray();
        for (int i = 0; i < entries.Length; i++)
            for (int j = i + 1; j < entries.Length; j++)
            {
                var a = Drawn(entries[i].GuiTransform);
                var b = Drawn(entries[j].GuiTransform);
                if (Overlap(a, b)) faults.Add(path + ": the entries " + entries[i].Name + " " + Describe(a) + " and " + entries[j].Name + " " + Describe(b) + " lie over each other");
            }
        if (list.Parent is not { } parent) return;
        var beside = parent.GetChildren<GuiBehaviour>(false)
            .Where(c => ReferenceEquals(c.Parent, parent) && !ReferenceEquals(c, list) && c.IsVisible && (c is GuiText t ? ShowsSomething(t) : c is GuiControl))
            .ToArray();
        foreach (var entry in entries)
            foreach (var drawn in entry.GetChildren<GuiDisplayObject>(false).Where(d => d.IsVisible && ShowsSomething(d) && !InHiddenBranch(d, entry)))
            {
                var r = Drawn(drawn.GuiTransform);
                if (drawn is GuiImage image && GuiListClip.IsClipped(image) && list.Node.GetComponent<GuiListClip>() is { Enabled: true }) continue;
                if (Within(r, listRect)) continue;
                foreach (var other in beside)
                {
                    var o = other is GuiText text ? Inked(text, Drawn(text.GuiTransform)) : Drawn(other.GuiTransform);
                    if (Overlap(r, o))
                        faults.Add(path + "/" + entry.Name + "/" + drawn.Name + " " + Describe(r) + " draws outside its list over " + other.Name + " " + Describe(o));
                }
            }
    }

    private static bool InHiddenBranch(GuiBehaviour element, GuiBehaviour top)
    {
        for (var p = element; p is not null && !ReferenceEquals(p, top); p = p.Parent)
            if (!p.IsVisible) return true;
        return false;
    }

    /// <summary>The part of a label's rectangle its text covers, by its alignment.</summary>
    private static Rect Inked(GuiText text, Rect drawn)
    {
        var area = text.GuiTransform!.LocalPosition;
        var outline = text.TextOutline;
        if (area.width <= 0f || area.height <= 0f) return drawn;
        float w = MathF.Min(1f, outline.x / area.width) * drawn.width, h = MathF.Min(1f, outline.y / area.height) * drawn.height;
        float x = text.HorizontalAlignment switch
        {
            TextHorizontalAlign.Left => drawn.x,
            TextHorizontalAlign.Right => drawn.XMax - w,
            _ => drawn.x + (drawn.width - w) / 2f,
        };
        float y = text.VerticalAlignment switch
        {
            TextVerticalAlign.Top => drawn.y,
            TextVerticalAlign.Bottom => drawn.YMax - h,
            _ => drawn.y + (drawn.height - h) / 2f,
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>Where the element is drawn on the window, in pixels from the top-left: the canvas lies in its pixel area between any side strips.</summary>
    public static Rect Drawn(GuiTransform? transform)
    {
        if (transform is null) return default;
        var p = transform.Position;
        if (transform.Canvas is not { } canvas) return p;
        var area = canvas.ScreenArea;
        var scaled = canvas.ScreenSize;
        if (scaled.x <= 0f || scaled.y <= 0f) return p;
        float kx = area.width / scaled.x, ky = area.height / scaled.y;
        return new Rect(area.x + p.x * kx, area.y + p.y * ky, p.width * kx, p.height * ky);
    }

    private static bool Within(Rect r, Rect area) =>
        r.XMin >= area.XMin - Slack && r.YMin >= area.YMin - Slack && r.XMax <= area.XMax + Slack && r.YMax <= area.YMax + Slack;

    private static string Describe(Rect r) => "(" + r.x.ToString("0") + ", " + r.y.ToString("0") + ", " + r.width.ToString("0") + " x " + r.height.ToString("0") + ")";
}
