namespace Tavri;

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
        if (Shader.Find("Tavri/Book/Quad") is { } quadShader) quad.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(quadShader);
        var book = bookNode.AddComponent<Book>();
        if (Shader.Find("Tavri/Book/Page") is { } pageShader)
            book.m_BasicMaterials = [new Material(pageShader), new Material(pageShader), new Material(pageShader), new Material(pageShader)];
        var manual = manualNode.AddComponent<Manual>();
        if (layer >= 0) SetLayer(manualNode, layer);
        manualNode.SetActive(true);
        return manual;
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
