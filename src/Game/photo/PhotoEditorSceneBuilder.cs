namespace Tavri;

/// <summary>
/// Makes the scene's photo editor: its node with the render manager, then the
/// effects and borders it offers (made after the editor, so they find it when they register).
/// </summary>
public static class PhotoEditorSceneBuilder
{
    /// <summary>The effects offered: id, node name, label text id.</summary>
    public static readonly (int Id, string Name, int Label)[] Effects =
    {
        (0, "PhotoEffectStandart", 1351), (1, "PhotoEffectBW", 1352), (2, "PhotoEffectSepia", 1353),
    };

    /// <summary>The borders offered: id, node name, label text id.</summary>
    public static readonly (int Id, string Name, int Label)[] Borders =
    {
        (1, "PhotoBorderSimpleRect", 1354), (3, "PhotoBorderFilmBorder", 1355),
    };

    public static PhotoEditor? Build()
    {
        if (PhotoEditor.Instance is { } existing) return existing;
        var node = new Node("PhotoEditor");
        node.AddComponent<PhotoEditorRenderManager>();
        var editor = node.AddComponent<PhotoEditor>();
        foreach (var (id, name, label) in Effects)
        {
            var child = new Node(name);
            child.SetActive(false);
            child.Transform.SetParent(node.Transform, false);
            var effect = child.AddComponent<PhotoEffectBase>();
            effect.m_Id = id;
            effect.m_LabelId = label;
            child.SetActive(true);
        }
        foreach (var (id, name, label) in Borders)
        {
            var child = new Node(name);
            child.SetActive(false);
            child.Transform.SetParent(node.Transform, false);
            var border = child.AddComponent<PhotoBorderBase>();
            border.m_Id = id;
            border.m_LabelId = label;
            child.SetActive(true);
        }
        return editor;
    }
}
