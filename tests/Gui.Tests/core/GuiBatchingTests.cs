/*
 * Checks how drawables are grouped into the canvas's batch renderers, and when those batches
 * rebuild, are reused or are emptied. Setting a material places a drawable in a batch, which its
 * RendererID identifies; running frames then builds the meshes. The tests compare object counts,
 * rebuild counters and mesh contents before and after a change. A few frames are run first so that
 * pending setup work does not count as a change.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Foundation.Collections;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiBatchingTests
{
    /// <summary>200 images (two depth bands of material A) and 50 labels (material B).</summary>
    private static (GuiTestScene, GuiImage[], GuiText[]) Crowd()
    {
        var scene = new GuiTestScene();
        var a = GuiTestScene.ImageMaterial("A");
        var b = GuiTestScene.ImageMaterial("B");
        // The labels are given no material of their own, so the default font must carry B before
        // they are created.
        scene.Fonts.DefaultFont = FixedAdvanceFont.Create(b);
        var images = new GuiImage[200];
        for (int i = 0; i < images.Length; i++)
        {
            // Images sit 20 to a row in steps of 90 by 60, ending at y = 590, so the labels from y
            // = 700 down overlap none of them.
            images[i] = scene.Add<GuiImage>("Image" + i, new Rect(i % 20 * 90, i / 20 * 60, 80, 50));
            images[i].Material = a;
            images[i].Mapping = new Rect(0, 0, 1, 1);
            // The second hundred moves to layer 2, which splits material A into two batches of
            // 100.
            if (i >= 100) images[i].GuiTransform!.Layer = 2;
        }
        var labels = new GuiText[50];
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i] = scene.Add<GuiText>("Label" + i, new Rect(i % 10 * 190, 700 + i / 10 * 60, 180, 50));
            labels[i].Text = "Label " + i;
        }
        scene.Frame(3);
        return (scene, images, labels);
    }

    [Fact]
    public void ACrowdedCanvasDrawsOneCallPerMaterialAndDepthBand()
    {
        var (scene, images, labels) = Crowd();
        using (scene)
        {
            // Emptied batches stay in the list with an inactive node, so only active ones are
            // counted.
            var active = scene.Canvas.Renderers.ToArray().Where(r => r.Node.ActiveSelf).ToArray();
            Assert.Equal(3, active.Length);
            Assert.Equal(new[] { 50, 100, 100 }, active.Select(r => r.Objects).OrderBy(n => n));
            // The counter is static and has already counted the setup frames, so it is cleared to
            // measure exactly one frame.
            Graphics.DrawCalls = 0;
            scene.Frame();
            Assert.Equal(3, Graphics.DrawCalls);
            // Each label draws one quad per visible character.
            var labelBatch = active.Single(r => r.Objects == 50);
            // Spaces give no quad: "Label 12" has eight characters but seven quads.
            int quads = labels.Sum(l => l.GetTextToDraw().Count(c => c != ' '));
            // Six indices make a quad and four vertices describe it, so both sides are vertex
            // counts; 60 indices, for example, stand for 10 quads and 40 vertices.
            Assert.Equal(quads * 4, labelBatch.CurrentMesh!.Triangles.Length / 6 * 4);
            Assert.All(images, i => Assert.NotEqual(0UL, i.RendererID));
        }
    }

    [Fact]
    public void AnIdleCanvasUpdatesNothingAndUploadsNoMesh()
    {
        var (scene, _, labels) = Crowd();
        using (scene)
        {
            var probe = scene.Add<CountingElement>("Probe", new Rect(0, 0, 10, 10));
            // Adding the probe is itself a change, so it has to settle before the counters are
            // read.
            scene.Frame(3);
            probe.Updates = 0;
            var before = scene.Canvas.Renderers.ToArray().Select(r => r.Rebuilds).ToArray();
            scene.Frame(10);
            Assert.Equal(0, probe.Updates);
            Assert.Equal(before, scene.Canvas.Renderers.ToArray().Select(r => r.Rebuilds).ToArray());

            labels[7].Text = "Changed";
            scene.Frame();
            var after = scene.Canvas.Renderers.ToArray().Select(r => r.Rebuilds).ToArray();
            // Counters are compared by position, which works because a text change neither adds
            // nor reorders batches. Only the labels' batch may differ.
            var changed = Enumerable.Range(0, after.Length).Where(i => after[i] != before[i]).ToArray();
            Assert.Single(changed);
            Assert.Equal(labels[7].RendererID, scene.Canvas.Renderers[changed[0]].ID);
            Assert.Equal(0, probe.Updates);
        }
    }

    [Fact]
    public void AChangedIndexListOfTheSameLengthIsUploadedAgain()
    {
        using var scene = new GuiTestScene();
        var shape = scene.Add<GuiShape>("Shape", new Rect(0, 0, 100, 100));
        shape.Material = GuiTestScene.ImageMaterial("M");
        scene.Frame(2);
        // Both alternating meshes hold the solid octagon's 24 indices.
        shape.Color = Color.Red;
        // One frame per colour change lets both alternating meshes be filled with the octagon
        // before the shape changes.
        scene.Frame();
        shape.Color = Color.Blue;
        scene.Frame();
        var batch = scene.Canvas.Renderers[0];
        Assert.Equal(24, batch.CurrentMesh!.Triangles.Length);

        // A ring of four segments also has 24 indices, in another order.
        shape.MeshType = GuiShape.E_MeshType.FixedOutline;
        // Four segments of two triangles give 4 * 2 * 3 = 24 indices, the same as the octagon's
        // eight triangles. A check on length alone would therefore keep the stale list.
        shape.Segments = 4;
        scene.Frame();
        // The shape is alone in its batch, so its own indices need no vertex offset and can be
        // compared directly.
        var expected = new FastList<int>();
        ((IGuiRenderable)shape).GetIndices(expected, false);
        Assert.Equal(24, expected.Count);
        Assert.Equal(expected.ToArray(), batch.CurrentMesh!.Triangles);
    }

    [Fact]
    public void BatchesKeepInsertionOrderAndAreReusedWhenEmptied()
    {
        using var scene = new GuiTestScene();
        var m = GuiTestScene.ImageMaterial("M");
        var other = GuiTestScene.ImageMaterial("Other");
        var names = new[] { "A", "B", "C", "D" };
        var images = names.Select(n =>
        {
            var i = scene.Add<GuiImage>(n, new Rect(0, 0, 10, 10));
            i.Material = m;
            return i;
        }).ToArray();
        var batch = scene.Canvas.Renderers.ToArray().Single();
        // The asserted order is C, D, B, A, not the order of creation, so code must not assume
        // that a batch lists its objects as they were made. No frame has run yet: setting the
        // material is enough to join.
        Assert.Equal(new[] { "C", "D", "B", "A" }, Enumerable.Range(0, 4).Select(i => ((GuiImage)batch.ObjectAt(i)).Name));

        foreach (var i in images) i.IsVisible = false;
        Assert.False(batch.Node.ActiveSelf);
        // The emptied batch is taken over by another material, with a new ID and node name,
        // instead of a second renderer being created.
        var late = scene.Add<GuiImage>("Late", new Rect(0, 0, 10, 10));
        late.Material = other;
        Assert.Same(batch, scene.Canvas.Renderers.ToArray().Single());
        Assert.Equal(late.RendererID, batch.ID);
        Assert.Contains("Other", batch.Node.Name);

        var none = scene.Add<GuiImage>("NoMaterial", new Rect(0, 0, 10, 10));
        // Zero means that the drawable belongs to no batch.
        Assert.Equal(0UL, none.RendererID);
        Assert.Single(scene.Canvas.Renderers.ToArray());
    }

    [Fact]
    public void ADrawableWithoutWidthBuildsOnceItHasOne()
    {
        using var scene = new GuiTestScene();
        var image = scene.Add<GuiImage>("I", new Rect(0, 0, 0, 40));
        image.Material = GuiTestScene.ImageMaterial("M");
        scene.Frame(3);
        // With zero width nothing is built, and the drawable must still react when a later resize
        // gives it an area.
        Assert.False(image.WasRendered);
        image.GuiTransform!.LocalPosition = new Rect(0, 0, 40, 40);
        scene.Frame(2);
        Assert.True(image.WasRendered);
        Assert.Equal(4, image.Geometry!.Count);
    }

    [Fact]
    public void ADestroyedDrawableLeavesItsBatch()
    {
        using var scene = new GuiTestScene();
        var m = GuiTestScene.ImageMaterial("M");
        var keep = scene.Add<GuiImage>("Keep", new Rect(0, 0, 10, 10));
        keep.Material = m;
        var gone = scene.Add<GuiImage>("Gone", new Rect(20, 0, 10, 10));
        gone.Material = m;
        scene.Frame(3);
        // The batch reference is kept across both removals, so the counts show the same renderer
        // shrinking from two objects to one and then to none.
        var batch = scene.Canvas.Renderers[0];
        Assert.Equal(2, batch.Objects);
        EngineObject.Destroy(gone.Node);
        scene.Frame(3);
        Assert.Equal(1, batch.Objects);
        Assert.Equal(4, batch.CurrentMesh!.VertexCount);
        EngineObject.DestroyImmediate(scene.ViewNode);
        scene.Frame(2);
        Assert.Equal(0, batch.Objects);
        Assert.Empty(scene.Warnings);
    }
}
