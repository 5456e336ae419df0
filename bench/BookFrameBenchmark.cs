/*
 * Times host frames for an instruction book in a small scene built from code. Both setups go
 * through Open, which assembles the nodes under an inactive root, activates it, runs a few frames
 * and, for the turning case, drags a page to a held point. Viewport turns book-local points into
 * the coordinates that drag sends. The turning benchmark sends the held point again before each
 * frame it steps.
 */
using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Core.Util;
using Tavri.Scenes.Book;

/// <summary>
/// One headless frame with the instruction book held mid-turn (four page meshes folded, the shadow ring
/// following the fold) beside a frame with the book closed (the baseline).
/// </summary>
[MemoryDiagnoser]
public class BookFrameBenchmark
{
    private HeadlessHost m_Host = null!;
    private Book m_Book = null!;
    /// <summary>
    /// Book-local while Open drags the page, then overwritten with its viewport position, the form
    /// SetInput is given.
    /// </summary>
    private Vector3 m_Held;

    private void Open(bool turning)
    {
        m_Host = new HeadlessHost();
        Application.IsPlaying = true;
        Log.Sink = null;
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.AddComponent<Camera>().FieldOfView = 40f;
        var root = new Node("BookRoot");
        // Stays inactive until the page nodes, materials and chapter are in place, so activation
        // meets a complete hierarchy.
        root.SetActive(false);
        var bookNode = new Node("Book");
        bookNode.Transform.SetParent(root.Transform, false);
        foreach (var name in new[] { "LeftPage", "RightPage", "NewPage" }) MeshNode(name, bookNode).AddComponent<Page>();
        MeshNode("ActivePage", bookNode).AddComponent<ActivePage>();
        MeshNode("Background", bookNode).AddComponent<BookBackground>();
        MeshNode("ResizeHelper", bookNode).AddComponent<ResizeHelper>();
        m_Book = bookNode.AddComponent<Book>();
        var shader = Shader.Find("Tavri/Unlit/Texture")!;
        m_Book.m_BasicMaterials = [new Material(shader), new Material(shader), new Material(shader), new Material(shader)];
        var content = root.AddComponent<AssemblyManualContent>();
        var chapter = new ManualChapter();
        for (int i = 0; i < 7; i++) chapter.Pages.Add(new ManualPage { Texture = new Texture2D(4, 4) });
        content.Chapters.Add(chapter);
        root.SetActive(true);
        m_Book.ExpertMode = true;
        m_Book.ManualContent = content;
        m_Host.RunFrames(5);
        if (!turning) return;
        var from = new Vector3(m_Book.m_PageLength * 0.8f, -m_Book.m_BookHeight * 0.3f, 0f);
        m_Held = new Vector3(m_Book.m_PageLength * 0.1f, -m_Book.m_BookHeight * 0.2f, 0f);
        m_Book.SetInput(Viewport(from), true);
        m_Host.StepFrame();
        // Drags over 20 frames instead of jumping: x goes from 0.8 of the page length to 0.1, so
        // step 10 is at 0.45.
        for (int i = 1; i <= 20; i++)
        {
            m_Book.SetInput(Viewport(Vector3.Lerp(from, m_Held, i / 20f)), false);
            m_Host.StepFrame();
        }
        m_Held = Viewport(m_Held);
        // Fails the setup, because the benchmark would otherwise time a frame with no page held.
        if (!m_Book.m_TargetPosLock) throw new InvalidOperationException("the page is not held");
    }

    private static Node MeshNode(string name, Node parent)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, false);
        node.AddComponent<MeshFilter>();
        node.AddComponent<MeshRenderer>();
        return node;
    }

    /// <summary>
    /// Divides by camera depth to project onto the plane one unit ahead, shifts by m_TransformBook,
    /// then scales by the view's size there (s high, s · aspect wide). A plane.y of 0 gives 0.5 and
    /// s / 2 gives 1. Needs a main camera and a non-zero depth.
    /// </summary>
    private Vector3 Viewport(Vector3 bookLocal)
    {
        var camera = Camera.Main!;
        var c = camera.Transform.InverseTransformPoint(m_Book.Transform.TransformPoint(bookLocal));
        var plane = new Vector3(c.x / c.z, c.y / c.z, 0f) + m_Book.m_TransformBook;
        float s = 2f * MathF.Tan(m_Book.m_FixedFov * 0.5f * Mathf.Deg2Rad);
        return new Vector3(plane.x / (s * camera.Aspect) + 0.5f, plane.y / s + 0.5f, 0f);
    }

    [GlobalSetup(Target = nameof(FrameWithBookClosed))]
    public void SetupClosed() => Open(false);

    [GlobalSetup(Target = nameof(FrameWithPageMidTurn))]
    public void SetupTurning() => Open(true);

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithBookClosed() => m_Host.StepFrame();

    [Benchmark]
    public void FrameWithPageMidTurn()
    {
        m_Book.SetInput(m_Held, false);
        m_Host.StepFrame();
    }
}
