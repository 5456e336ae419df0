/*
 * Checks the geometry that images, shapes, tessellated images and meshes write, and the private
 * material of an edge fade. Nearly every test gets its element from Drawable, which builds a
 * scene, configures the element and runs frames until the geometry can be read. The test owns the
 * returned scene and disposes it after its last assertion, so geometry and materials are inspected
 * while the scene still exists. Expected vertex counts follow from four vertices per quad, or from
 * the number of polygon segments.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Foundation.Collections;
using Tavri.Gui.Core;

[Collection("Engine")]
public class GuiImageTests
{
    /// <summary>
    /// The callback runs after the material is assigned and before the frames, so what it sets is
    /// already in the first geometry built. The caller must dispose the scene in the returned pair.
    /// </summary>
    private static (GuiTestScene, T) Drawable<T>(Rect rect, Action<T> setup, int texW = 64, int texH = 64) where T : GuiDisplayObject
    {
        var scene = new GuiTestScene();
        var d = scene.Add<T>("D", rect);
        d.Material = GuiTestScene.ImageMaterial("M", texW, texH);
        setup(d);
        scene.Frame(3);
        return (scene, d);
    }

    /// <summary>
    /// Reduces the vertices to their distinct x values in ascending order. Cells that share an edge
    /// collapse to one entry, so a grid reads as its column edges and a plain quad as two numbers.
    /// </summary>
    private static float[] Xs(GuiGeometry g) => g.Vertices.ToArray().Select(v => v.x).Distinct().OrderBy(x => x).ToArray();

    [Fact]
    public void AWholeTextureMappingShowsItUpright()
    {
        var (scene, image) = Drawable<GuiImage>(new Rect(0, 0, 100, 50), i => i.Mapping = new Rect(0, 0, 1, 1));
        using (scene)
        {
            var g = image.Geometry!;
            Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) }, g.UVs.ToArray());
            // Vertices are measured from the rectangle's own corner, so the third is the full
            // size. In world space half the size comes off the node's position: 50 - 50 = 0 and
            // -25 - 25 = -50 for the first vertex.
            Assert.Equal(new Vector3(100, 50, 0), g.Vertices[2]);
            // World space: centred on the node, which sits at (50, -25) under the canvas.
            Assert.Equal(new Vector3(0, -50, 0), g.TransformedVertices[0]);
        }
    }

    /// <summary>
    /// With a square texture the border is a quarter of the shorter side: 0.25 * 100 = 25, whether
    /// that side is the height or the width. The 128 by 256 texture expects only the outer edges,
    /// so no vertex may lie between 0 and 300.
    /// </summary>
    [Theory]
    [InlineData(300f, 100f, 64, 64, new[] { 0f, 25f, 275f, 300f })]
    [InlineData(100f, 300f, 64, 64, new[] { 0f, 25f, 75f, 100f })]
    [InlineData(300f, 100f, 128, 256, new[] { 0f, 300f })]
    public void NineSliceBordersFollowTheShorterSideAndTheTextureRatio(float w, float h, int tw, int th, float[] columns)
    {
        var (scene, image) = Drawable<GuiImage>(new Rect(0, 0, w, h), i =>
        {
            i.Mapping = new Rect(0, 0, 1, 1);
            // Mode is not assigned here, yet Grid9 is expected below: enabling a grid with borders
            // is enough to select it.
            i.Grid9 = new GuiGrid9 { Enabled = true, Left = 0.25f, Right = 0.25f, Top = 0.25f, Bottom = 0.25f };
        }, tw, th);
        using (scene)
        {
            Assert.Equal(GuiImage.E_Mode.Grid9, image.Mode);
            Assert.Equal(columns, Xs(image.Geometry!));
        }
    }

    [Fact]
    public void NineSliceWithoutTheInnerAreaWritesEightQuads()
    {
        var (scene, image) = Drawable<GuiImage>(new Rect(0, 0, 300, 100), i =>
        {
            i.Mapping = new Rect(0, 0, 1, 1);
            i.Grid9 = new GuiGrid9 { Enabled = true, DrawInnerArea = false, Left = 0.25f, Right = 0.25f, Top = 0.25f, Bottom = 0.25f };
        });
        using (scene)
        {
            // Three by three cells less the centre leave 8 quads, and 8 * 4 = 32 vertices, so
            // neighbouring cells do not share vertices.
            Assert.Equal(32, image.Geometry!.Count);
            // Enabled alone does not put a grid to use; without borders Use stays false.
            Assert.False(new GuiGrid9 { Enabled = true }.Use);
            Assert.Equal(1, new GuiImage().ExpectedQuads);
        }
    }

    [Fact]
    public void MirroredHalvesReverseOneSide()
    {
        var (scene, image) = Drawable<GuiImage>(new Rect(0, 0, 200, 50), i =>
        {
            i.Mapping = new Rect(0, 0, 1, 1);
            i.Mode = GuiImage.E_Mode.Mirror;
            i.Mirror = GuiImageUtility.E_Mirror.Left;
        });
        using (scene)
        {
            var g = image.Geometry!;
            Assert.Equal(8, g.Count);
            // The first quad covers the left half, 0 to 100 of 200, with u running from 1 down to
            // 0. Vertex 4 starts the second quad, where u runs from 0 up to 1.
            Assert.Equal((0f, 100f), (g.Vertices[0].x, g.Vertices[1].x));
            Assert.Equal((1f, 0f), (g.UVs[0].x, g.UVs[1].x));
            Assert.Equal((0f, 1f), (g.UVs[4].x, g.UVs[5].x));
        }
    }

    /// <summary>
    /// A solid shape has a centre vertex plus one per segment, and a triangle per segment: 8 gives
    /// 9 vertices and 24 indices. An outline has two vertices and a quad of six indices per
    /// segment: 16 and 48. Segments are held between 3 and 48, so 2 gives 3 + 1 = 4 vertices and
    /// 100 gives 48 + 1 = 49.
    /// </summary>
    [Theory]
    [InlineData(GuiShape.E_MeshType.Solid, 8, 9, 24)]
    [InlineData(GuiShape.E_MeshType.FixedOutline, 8, 16, 48)]
    [InlineData(GuiShape.E_MeshType.Solid, 2, 4, 9)]
    [InlineData(GuiShape.E_MeshType.Solid, 100, 49, 144)]
    public void ShapesAreRegularPolygonsOrRings(GuiShape.E_MeshType type, int segments, int vertices, int indices)
    {
        var (scene, shape) = Drawable<GuiShape>(new Rect(0, 0, 100, 100), s =>
        {
            s.MeshType = type;
            s.Segments = segments;
        });
        using (scene)
        {
            Assert.Equal(vertices, shape.Geometry!.Count);
            var list = new FastList<int>();
            shape.Geometry.GetQuadIndices(list);
            Assert.Equal(indices, list.Count);
        }
    }

    [Fact]
    public void ARingThickerThanItsRadiusKeepsAThinHole()
    {
        var (scene, shape) = Drawable<GuiShape>(new Rect(0, 0, 100, 100), s =>
        {
            s.MeshType = GuiShape.E_MeshType.FixedOutline;
            s.FixedThickness = 500;
        });
        // The centre lies at x = 50, so a first vertex at 51 means the inner radius stops at 1
        // instead of going negative with a thickness of 500.
        using (scene) Assert.Equal(51f, shape.Geometry!.Vertices[0].x, 3);
    }

    [Fact]
    public void TessellatedImagesAndMeshes()
    {
        var (scene, tess) = Drawable<GuiImageTess>(new Rect(0, 0, 100, 100), t =>
        {
            // A grid size of 0 is raised to 1, which leaves 1 * 3 = 3 quads and 12 vertices.
            t.GridSizeX = 0;
            t.GridSizeY = 3;
        });
        using (scene)
        {
            Assert.Equal(1, tess.GridSizeX);
            Assert.Equal(12, tess.Geometry!.Count);
            var mesh = new Mesh();
            mesh.Vertices = [new(0, 0, 0), new(2, 0, 0), new(2, 1, 0)];
            mesh.Colors = [Color.Red, Color.Red, Color.Red];
            mesh.Triangles = [0, 1, 2];
            var m = scene.Add<GuiMesh>("Mesh", new Rect(0, 0, 100, 100));
            m.Material = tess.Material;
            m.Mesh = mesh;
            m.ScaleMode = GuiMesh.E_ScaleMode.StretchToFit;
            // The mesh joined a scene that had already run, so it needs frames of its own before
            // its geometry exists. Its 2 by 1 extent is stretched on each axis separately, which
            // takes the corner (2, 1) to (100, 100).
            scene.Frame(3);
            Assert.Equal(new Vector3(100, 100, 0), m.Geometry!.Vertices[2]);
            Assert.Equal(Color.Red, m.Geometry.Colors[0]);
        }
    }

    [Fact]
    public void TheEdgeFadeGetsAPrivateMaterialThatIsDestroyedWithIt()
    {
        var (scene, image) = Drawable<GuiImage>(new Rect(480, 0, 960, 600), i => i.Mapping = new Rect(0, 0, 1, 1));
        using (scene)
        {
            // Taken before the fade is added, because afterwards image.Material returns the copy.
            var shared = image.Material!;
            var hide = image.Node.AddComponent<GuiHideAlpha>();
            scene.Frame();
            var copy = hide.MaterialCopy!;
            Assert.Same(copy, image.Material);
            Assert.NotSame(shared, copy);
            Assert.Equal(new Vector4(-0.5f, 1f, 0f, 2f), copy.GetVector("_Params1"));
            // Immediate destruction lets the next line check the copy without running another
            // frame.
            EngineObject.DestroyImmediate(hide);
            Assert.False(copy.IsAlive());
        }
    }
}
