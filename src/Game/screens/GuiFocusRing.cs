namespace Tavri;

/// <summary>
/// The keyboard and pad focus look of controls drawn without one: an accent-coloured ring just outside the
/// control, above everything it holds, shown as its "State_Focus" overlay. Controls with their own focus or
/// hover look keep it.
/// </summary>
public static class GuiFocusRing
{
    public const string RING_NAME = GuiControl.STATE_FOCUS;

    /// <summary>Canvas units the ring reaches outside the control, and its thickness.</summary>
    public const float OUTSET = 8f;
    public const int THICKNESS = 10;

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
        var ring = SceneGuiBuilder.Add<GuiImage>(node, RING_NAME,
            new Rect(-OUTSET, -OUTSET, size.width + 2f * OUTSET, size.height + 2f * OUTSET), top + 1);
        ring.SetSprite(atlas, "Panel_Focus");
        var grid = new GuiGrid9();
        ring.Grid9.CopyTo(grid);
        grid.DrawInnerArea = false;
        grid.ManualPadding = true;
        grid.PaddingLeft = grid.PaddingRight = grid.PaddingTop = grid.PaddingBottom = THICKNESS;
        ring.Grid9 = grid;
        ring.Color = ScreenWidgets.Accent;
        ring.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;
        ring.IsVisible = false;
        return true;
    }

    private static bool HasChild(Node node, string name)
    {
        for (int i = 0; i < node.Transform.ChildCount; i++)
            if (node.Transform.GetChild(i).Node.Name == name) return true;
        return false;
    }
}
