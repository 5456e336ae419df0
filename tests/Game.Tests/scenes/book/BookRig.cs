/*
 * Assembles the scene a book needs without a real game around it: a main camera, a manual node,
 * and beneath it the book with its pages, background ring and resize quad, plus generated
 * chapters. The constructor wires all of this while the manual node is inactive and switches it on
 * near the end. After that a test changes the public book, manual or content directly, or scripts
 * a finger with Drag, which converts book-space points to viewport points and steps the host frame
 * by frame. The host is used by Drag and the turn helpers alone, so a rig built with a null host
 * must not call them.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes.book;

using Tavri.Core.Util;
using Tavri.Scenes.Book;

/// <summary>A book under a main camera with its page, background and corner nodes, driven by scripted touches.</summary>
internal sealed class BookRig
{
    public readonly HeadlessHost? Host;
    public readonly Camera Camera;
    public readonly Book Book;
    public readonly Manual Manual;
    public readonly AssemblyManualContent Content;

    public BookRig(HeadlessHost host, params ManualChapter[] chapters) : this(host, Shader.Find("Tavri/Unlit/Texture")!, chapters) { }

    public BookRig(HeadlessHost? host, Shader pageShader, params ManualChapter[] chapters)
    {
        Host = host;
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraNode.AddComponent<Camera>();
        Camera.FieldOfView = 40f;
        Camera.ClearFlags = CameraClearFlags.SolidColor;
        Camera.BackgroundColor = new Color(128 / 255f, 128 / 255f, 128 / 255f, 1f);

        var manualNode = new Node("Manual");
        // Kept inactive while the hierarchy is put together, so that the later SetActive(true)
        // brings up the components with their materials, chapters and papers already assigned.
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
        Book = bookNode.AddComponent<Book>();
        // Four separate instances of one shader, so a texture or keyword set on one page's
        // material does not show on the others.
        Book.m_BasicMaterials = [new Material(pageShader), new Material(pageShader), new Material(pageShader), new Material(pageShader)];
        Content = manualNode.AddComponent<AssemblyManualContent>();
        Content.Chapters = chapters.ToList();
        Content.Papers = [Solid(new Color32(250, 248, 240, 255), "paper"), Solid(new Color32(225, 245, 225, 255), "paper_done")];
        Manual = manualNode.AddComponent<Manual>();
        manualNode.SetActive(true);
        Book.ManualContent = Content;
    }

    public static Texture2D Solid(Color32 colour, string name = "")
    {
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = name };
        // Sixteen entries because the texture is 4 by 4; the array must cover the whole picture.
        texture.SetPixels32(Enumerable.Repeat(colour, 16).ToArray());
        texture.Apply();
        return texture;
    }

    private static Node MeshNode(string name, Node parent)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, false);
        node.AddComponent<MeshFilter>();
        node.AddComponent<MeshRenderer>();
        return node;
    }

    public static ManualChapter Chapter(int pages, bool textures = true)
    {
        var chapter = new ManualChapter();
        // With textures off the pages still exist but carry a null picture, and a count of zero
        // gives a chapter with no pages.
        for (int i = 0; i < pages; i++) chapter.Pages.Add(new ManualPage { Texture = textures ? new Texture2D(4, 4) { Name = "page" + i } : null });
        return chapter;
    }

    /// <summary>The viewport point that the book reads as a point of its local space.</summary>
    public Vector3 ViewportOf(Vector3 bookLocal)
    {
        // Runs the book's reading of a touch backwards: into camera space, divided by depth onto
        // the plane one unit ahead, shifted by the book's own offset, then scaled to the view. At
        // a field of view of 40 degrees s is about 0.728, so a plane height of 0 gives 0.5 and
        // 0.364 gives the top edge, 1. The point must not have zero depth.
        var world = Book.Transform.TransformPoint(bookLocal);
        var c = Camera.Transform.InverseTransformPoint(world);
        var plane = new Vector3(c.x / c.z, c.y / c.z, 0f) + Book.m_TransformBook;
        float s = 2f * MathF.Tan(Book.m_FixedFov * 0.5f * Mathf.Deg2Rad);
        return new Vector3(plane.x / (s * Camera.Aspect) + 0.5f, plane.y / s + 0.5f, 0f);
    }

    /// <summary>A finger drag in the book's local space: down at the first point, moving through the rest, lifted, then settling frames.</summary>
    public void Drag(Vector3 from, Vector3 to, int moveFrames = 20, int settleFrames = 90)
    {
        // The true flag marks the frame in which the finger goes down; later samples pass false.
        Book.SetInput(ViewportOf(from), true);
        Host!.StepFrame();
        for (int i = 1; i <= moveFrames; i++)
        {
            Book.SetInput(ViewportOf(Vector3.Lerp(from, to, (float)i / moveFrames)), false);
            Host!.StepFrame();
        }
        // Rests the finger at the end point for ten frames so the page can catch up before the
        // release, which is simply the absence of further input.
        for (int i = 0; i < 10; i++)
        {
            Book.SetInput(ViewportOf(to), false);
            Host!.StepFrame();
        }
        Host!.RunFrames(settleFrames);
    }

    /// <summary>
    /// The two touch points mirror each other about the spine at x = 0, at 80% of a page length
    /// outwards and 30% of the book height below the middle.
    /// </summary>
    public Vector3 RightPagePoint => new(Book.m_PageLength * 0.8f, -Book.m_BookHeight * 0.3f, 0f);

    public Vector3 LeftPagePoint => new(-Book.m_PageLength * 0.8f, -Book.m_BookHeight * 0.3f, 0f);

    /// <summary>
    /// Ends at -1.4 page lengths, well past the opposite touch point, so the drag is long enough to
    /// complete the turn rather than spring back.
    /// </summary>
    public void TurnForward() => Drag(RightPagePoint, LeftPagePoint + new Vector3(-Book.m_PageLength * 0.6f, 0f, 0f));

    public void TurnBack() => Drag(LeftPagePoint, RightPagePoint + new Vector3(Book.m_PageLength * 0.6f, 0f, 0f));
}
