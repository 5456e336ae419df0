namespace Tavri.Scenes;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Scenes.Book;

/// <summary>
/// Builds the workbench's instruction book: the manual with its book of four page meshes, the shadow ring
/// and the corner quad, on the "Manual" layer (so no off-screen camera draws it into an icon). The book
/// places itself in front of the main camera; the player hands it its touches.
/// </summary>
public static class WorkbenchManual
{
    public static Manual Build()
    {
        int layer = LayerNames.NameToLayer(GameLayers.Manual);
        var manualNode = new Node("Manual");
        manualNode.SetActive(false);
        var parent = new Node("BookRoot");
        parent.Transform.SetParent(manualNode.Transform, false);
        var bookNode = new Node("Book");
        bookNode.Transform.SetParent(parent.Transform, false);
        foreach (var name in new[] { "LeftPage", "RightPage", "NewPage" }) MeshNode(name, bookNode).AddComponent<Page>();
        MeshNode("ActivePage", bookNode).AddComponent<ActivePage>();
        var ring = MeshNode("Background", bookNode);
        ring.AddComponent<BookBackground>();
        if (Shader.Find("Tavri/Book/Shadow") is { } shadow) ring.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(shadow);
        var quad = MeshNode("ResizeHelper", bookNode);
        quad.AddComponent<ResizeHelper>();
        if (Shader.Find("Tavri/Book/Quad") is { } quadShader) quad.GetComponent<MeshRenderer>()!.SharedMaterial = ResizeIcon(new Material(quadShader));
        var book = bookNode.AddComponent<Book.Book>();
        // The book's tilt lifts its top-right corner; this margin keeps the whole book inside the window.
        book.m_UpperLeftCornerShift = BookCornerMargin;
        if (Shader.Find("Tavri/Book/Page") is { } pageShader)
            book.m_BasicMaterials = [new Material(pageShader), new Material(pageShader), new Material(pageShader), new Material(pageShader)];
        var manual = manualNode.AddComponent<Manual>();
        if (layer >= 0) SetLayer(manualNode, layer);
        manualNode.SetActive(true);
        return manual;
    }

    /// <summary>Shift of the book's top-right corner from the window's, in percent of the window's diagonal.</summary>
    public static readonly Vector2 BookCornerMargin = new(1.5f, 3.5f);

    public const string ResizeIconSprite = "Icon_Resize";

    /// <summary>The corner quad shows the GUI's resize icon, dark over the page and the bench.</summary>
    private static Material ResizeIcon(Material material)
    {
        var atlas = GuiAtlas.Load();
        if (atlas.Texture is { } texture && atlas.TryGetSprite(ResizeIconSprite, out var sprite))
        {
            material.SetTexture("_MainTex", texture);
            var r = sprite.Rect;
            // sprite rectangles run from the atlas's top-left, texture coordinates from its bottom-left
            material.SetTextureScale("_MainTex", new Vector2(r.width, r.height));
            material.SetTextureOffset("_MainTex", new Vector2(r.x, 1f - r.y - r.height));
            material.SetColor("_Color", new Color(0.22f, 0.27f, 0.34f, 0.9f));
        }
        else material.SetColor("_Color", new Color(0f, 0f, 0f, 0f));
        return material;
    }

    private static Node MeshNode(string name, Node parent)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, false);
        node.AddComponent<MeshFilter>();
        node.AddComponent<MeshRenderer>();
        return node;
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        for (int i = 0; i < node.Transform.ChildCount; i++) SetLayer(node.Transform.GetChild(i).Node, layer);
    }
}
