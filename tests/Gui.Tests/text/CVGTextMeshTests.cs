/*
 * Tests text placed in the world by following a mesh from registration with a renderer, through
 * layout, to its transformed vertices. Mesh builds the common setup and runs the frames needed
 * before geometry exists, and each test then changes one property and looks at the result. The
 * last test leaves that setup out, to show what happens when no font manager is present.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.text;

using Tavri.Gui.Text;

/// <summary>World-space text over a font whose characters are 10 wide and 10 high at size 10.</summary>
[Collection("Engine")]
public class CVGTextMeshTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it. The default font is set before the
    /// component is added, and the three frames give the mesh time to register and lay out.
    /// </summary>
    private static (GuiTestScene, CVGTextMesh) Mesh(string text)
    {
        var scene = new GuiTestScene();
        scene.Fonts.DefaultFont = FixedAdvanceFont.Create(GuiTestScene.ImageMaterial("Font"));
        var node = new Node("WorldText");
        node.Transform.Position = new Vector3(5f, 0f, 0f);
        var mesh = node.AddComponent<CVGTextMesh>();
        mesh.UnmodifiedFontSize = 10;
        mesh.Size = new Vector2(100f, 20f);
        mesh.Text = text;
        scene.Frame(3);
        return (scene, mesh);
    }

    [Fact]
    public void AMeshRegistersLaysOutCentredAndFollowsItsNodeWithoutANewLayout()
    {
        var (scene, mesh) = Mesh("abcd");
        using (scene)
        {
            Assert.True(mesh.IsRendering);
            // Each character is a quad of four vertices, so "abcd" gives 16.
            Assert.Equal(4, mesh.Geometry!.Count / 4);
            // Centred in the 100-wide area, which is centred on the node at x 5: the first quad starts at 5 - 50 + 30.
            Assert.Equal(-15f, mesh.Geometry.TransformedVertices[0].x, 3);
            int changes = 0;
            // Subscribed after the first layout, so only a layout caused by the move would be
            // counted.
            mesh.TextChanged += () => changes++;
            mesh.Node.Transform.Position = new Vector3(25f, 0f, 0f);
            scene.Frame(2);
            // The node moved by 20, from x 5 to 25, and the first vertex moves with it: -15 + 20 =
            // 5.
            Assert.Equal(5f, mesh.Geometry.TransformedVertices[0].x, 3);
            Assert.Equal(0, changes);
        }
    }

    [Fact]
    public void ANegativeSizeIsClampedAndAShrunkToNothingTextDrawsNothing()
    {
        var (scene, mesh) = Mesh("abcd");
        using (scene)
        {
            mesh.Size = new Vector2(-5f, 10f);
            // Only the negative part is clamped; the height of 10 is kept. With no width left the
            // scale becomes 0.
            Assert.Equal(new Vector2(0f, 10f), mesh.Size);
            Assert.Equal(0f, mesh.TextAutoScale);
            scene.Frame(2);
            Assert.Equal(0, mesh.Geometry!.Count);
        }
    }

    [Fact]
    public void ANewRenderQueueMovesARegisteredMeshToAnotherBatchAtOnce()
    {
        var (scene, mesh) = Mesh("abcd");
        using (scene)
        {
            ulong before = mesh.RendererID;
            mesh.RenderOverride = 3000;
            // No frame runs after the change, so the setter itself must have moved the mesh to its
            // new renderer.
            Assert.NotEqual(0UL, mesh.RendererID);
            Assert.NotEqual(before, mesh.RendererID);
            Assert.Equal(3000, CVGTextMeshRenderer.FindRenderer(mesh)!.RenderQueue);
        }
    }

    [Fact]
    public void WithoutAFontManagerTheMeshNeverRegisters()
    {
        // A bare host instead of a GuiTestScene, so nothing supplies fonts.
        using var host = new Tavri.Engine.Hosting.HeadlessHost();
        var mesh = new Node("Lonely").AddComponent<CVGTextMesh>();
        mesh.Text = "abc";
        host.RunFrames(3);
        Assert.False(mesh.IsRendering);
        Assert.Null(mesh.Font);
    }
}
