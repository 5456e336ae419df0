namespace Tavri.Gui.Widgets;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;

/// <summary>
/// The keyboard and pad focus look: an accent-coloured ring along the inside of the control's edge, above
/// everything it holds, shown as its "State_Focus" overlay. It leaves the control's own look (a toggle's
/// "on", a highlight) to show through. Controls drawn without a focus or hover look get one; builders give
/// their controls one with <see cref="Ring"/>.
/// </summary>
public static class GuiFocusRing
{
    public const string RING_NAME = GuiControl.STATE_FOCUS;

    /// <summary>The ring's thickness in canvas units.</summary>
    public const int THICKNESS = 10;

    /// <summary>The ring's colour.</summary>
    public static readonly Color Accent = new(0.95f, 0.62f, 0.18f, 1f);

    /// <summary>A focus ring over <paramref name="rect"/> of the node (its own rectangle), hidden until the control is focused.</summary>
    public static GuiImage Ring(Node node, GuiAtlas atlas, Rect rect, int layer)
    {
        var ringNode = new Node(RING_NAME) { Layer = node.Layer };
        ringNode.Transform.SetParent(node.Transform, false);
        var t = ringNode.AddComponent<GuiTransform>();
        t.LocalPosition = rect;
        t.Layer = layer;
        var ring = ringNode.AddComponent<GuiImage>();
        ring.SetSprite(atlas, "Panel_Focus");
        var grid = new GuiGrid9();
        ring.Grid9.CopyTo(grid);
        grid.DrawInnerArea = false;
        grid.ManualPadding = true;
        grid.PaddingLeft = grid.PaddingRight = grid.PaddingTop = grid.PaddingBottom = THICKNESS;
        ring.Grid9 = grid;
        ring.Color = Accent;
        t.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;
        ring.IsVisible = false;
        return ring;
    }

    /// <summary>Gives every control under the node (inactive ones too) that has no focus or hover look a ring.</summary>
    public static void AddWhereMissing(Node root, GuiAtlas atlas)
    {
        foreach (var control in root.GetComponentsInChildren<GuiControl>(true)) Add(control, atlas);
    }

    /// <summary>Gives one control a ring unless it has a focus or hover look of its own; true when added.</summary>
    public static bool Add(GuiControl control, GuiAtlas atlas)
    {
        var node = control.Node;
        if (node.GetComponent<GuiTransform>() is not { } own) return false;
        var style = node.GetComponent<GuiStyle>();
        if (style is not null && (HasChild(node, GuiControl.STATE_FOCUS) || HasChild(node, GuiControl.STATE_HOVER))) return false;
        if (style is null) node.AddComponent<GuiStyleStatic>();
        else if (style is not GuiStyleStatic) return false;
        int top = own.Layer;
        foreach (var t in node.GetComponentsInChildren<GuiTransform>(true)) top = Math.Max(top, t.Layer);
        var size = own.LocalPosition;
        Ring(node, atlas, new Rect(0f, 0f, size.width, size.height), top + 1);
        return true;
    }

    private static bool HasChild(Node node, string name)
    {
        for (int i = 0; i < node.Transform.ChildCount; i++)
            if (node.Transform.GetChild(i).Node.Name == name) return true;
        return false;
    }
}
