/*
 * Checks how the workbench turns a model's sticker records into decals and how it follows parts
 * that move. Each test makes a shop, which supplies the static Workbench and Decals, then binds a
 * model with SetModel and refreshes or renders before reading results. The decal tests push points
 * through a decal's projection matrix and look at where they land in the picture, so they depend
 * on positions and not on drawn pixels.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util;
using Tavri.Kit;
using Tavri.PaintStickers;

[Collection("Engine")]
public sealed class StickerWorkbenchTests : KitTestBase
{
    /// <summary>
    /// The node is off while the shop is added and receives its shader pair, and goes on only
    /// afterwards, so the shop starts with the pair in place. One shader serves both as default and
    /// as editable.
    /// </summary>
    private static StickerShop MakeShop()
    {
        var node = new Node("StickerShop");
        node.SetActive(false);
        var shop = node.AddComponent<StickerShop>();
        var lit = Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!;
        shop.m_StickerShaders = [new StickerShop.ShaderPair { Default = lit, Editable = lit }];
        node.SetActive(true);
        return shop;
    }

    /// <summary>
    /// Applies the matrix and divides by w, giving picture coordinates in which 0.5 is the centre.
    /// </summary>
    private static Vector3 Project(Matrix4x4 projTM, Vector3 p)
    {
        var v = projTM * new Vector4(p.x, p.y, p.z, 1f);
        return new Vector3(v.x / v.w, v.y / v.w, v.z / v.w);
    }

    [Theory]
    [InlineData("kit_a", "Door")]
    [InlineData("kit_b", "Propeller")]
    public void APartThatMovedSinceTheModelWasBoundIsBakedAndHitWhereItIsNow(string package, string partName)
    {
        var model = SampleKitsTests.Open(package, MakeGame());
        model.Box!.SetCurrentBag(0);
        model.AssembleAll(false);
        MakeShop();
        var bench = StickerShop.Workbench!;
        bench.SetModel(model);
        var part = model.FindPart(partName)!;
        var renderer = part.Node.GetComponent<MeshRenderer>()!;
        // The index found in renderers is used for meshes below, so the two lists have to run in
        // parallel.
        int index = bench.renderers.ToList().IndexOf(renderer);
        Assert.True(index >= 0, partName + " takes stickers");

        // the door swings open, the propeller turns: the part is elsewhere when the shop is visited again
        part.Transform.RotateAround(part.Transform.Position + new Vector3(0.4f, 0f, 0f), Vector3.Up, 70f);
        var now = part.Transform.LocalToWorldMatrix;
        bench.RenderStatic();
        Assert.Equal(now, bench.meshes[index].LocalToWorldMatrix);
        // The ray is aimed at the centre of the renderer's current bounds from 20 units in front.
        // Had the bench kept the old matrix, it would be testing the part at its former place.
        var ray = new Ray(renderer.Bounds.center - Vector3.Forward * 20f, Vector3.Forward);
        Assert.True(bench.Intersect(ray, 0.01f), "a ray at the part where it is now meets it");
    }

    [Fact]
    public void ARecordWithATwinBecomesTwoDecalsMirroredAcrossTheModelsAxis()
    {
        var kit = KitFixture.Create();
        kit.Model.AxisOfSymmetry = E_AxisOfSymmetry.AxisX;
        MakeShop();
        var bench = StickerShop.Workbench!;
        bench.SetModel(kit.Model);
        Assert.NotEmpty(bench.meshes);
        Assert.Same(StickerShop.Instance!.m_RenderTarget.Texture, bench.usedMaterials[0].GetTexture("_DecalsTex"));

        // The projector stands 0.4 off the model's x centre. On the axis itself the decal and its
        // twin would coincide and the mirroring could not be told apart.
        var at = kit.Model.Transform.Position + new Vector3(0.4f, 0.3f, -1f);
        var projector = new Node("Projector").AddComponent<Camera>();
        StickerUtility.AlignProjector(projector, at, 20f, 0.25f);
        kit.Model.Stickers.Add(new Model.StickerRecord
        {
            StickerName = "Star", PaintName = "", Twins = true,
            Projector = new Model.StickerRecord.ProjectorInfo { Position = at, Rotation = projector.Transform.Rotation, Size = 0.25f },
        });
        bench.RefreshStaticDecals();
        var decals = StickerShop.Decals!;
        Assert.Equal(2, decals.NumDecals());
        // Both decals come from the single record, and the second one is marked as the twin in its
        // user data.
        Assert.Equal(new StickerShop.ModelWorkbench.DecalUserData(0, true), decals.GetDecal(1).UserData);

        // The point in front of the projector lands at the picture's centre; its mirror image does in the twin.
        var ahead = at + projector.Transform.Forward * 1f;
        var centre = Project(decals.GetDecal(0).ProjTM, ahead);
        Assert.Equal(0.5f, centre.x, 3);
        Assert.Equal(0.5f, centre.y, 3);
        var o = kit.Model.Transform.Position;
        // Mirroring across x about the model's origin: with o.x = 0, a point at 0.4 goes to -0.4,
        // while y and z stay.
        var mirrored = new Vector3(2f * o.x - ahead.x, ahead.y, ahead.z);
        var twin = Project(decals.GetDecal(1).ProjTM, mirrored);
        Assert.Equal(0.5f, twin.x, 3);
        Assert.Equal(0.5f, twin.y, 3);
        // A point to the projector's right lands right of centre; the twin maps that point's mirror image there
        // too, so the twin shows the picture mirrored.
        var side = ahead + projector.Transform.Right * 0.1f;
        var right = Project(decals.GetDecal(0).ProjTM, side);
        Assert.True(right.x > 0.5f, right.ToString());
        Assert.Equal(0.5f, right.y, 3);
        var twinRight = Project(decals.GetDecal(1).ProjTM, new Vector3(2f * o.x - side.x, side.y, side.z));
        Assert.Equal(right.x, twinRight.x, 3);
        // MakeShop loads no sticker sets, so the name Star finds no texture and the decal falls
        // back to the missing-texture name.
        Assert.Equal(StickerShop.ModelWorkbench.MISSING_TEXTURE_NAME, decals.GetDecal(0).TexName);
    }

    [Fact]
    public void ASizeIsScaledByTheModelsProjectorScaleAndNoAxisMeansNoTwin()
    {
        var kit = KitFixture.Create();
        kit.Model.AxisOfSymmetry = E_AxisOfSymmetry.None;
        MakeShop();
        var bench = StickerShop.Workbench!;
        bench.SetModel(kit.Model);
        // The record asks for a twin, but a model without an axis has nothing to mirror across, so
        // a single decal is expected.
        var r = new Model.StickerRecord { Twins = true, Projector = new Model.StickerRecord.ProjectorInfo { Size = 1f, Rotation = Quaternion.Identity } };
        kit.Model.Stickers.Add(r);
        bench.RefreshStaticDecals();
        Assert.Equal(1, StickerShop.Decals!.NumDecals());
        bench.CreateCameraMatrices(r, out _, out var p);
        // With size 1 the projection's first element is the inverse of the global scale. A
        // bounding box diagonal of 4 would give a scale of 4 / 8 = 0.5 and an m00 of 2.
        Assert.Equal(1f / bench.decalGlobalScale, p.m00, 4);
        float expected = kit.Model.BoundingBox.Size.Magnitude / 8f;
        // An empty bounding box would make the scale zero and the matrix infinite, so the scale is
        // then 1.
        Assert.Equal(expected > 0f ? expected : 1f, bench.decalGlobalScale, 4);
        // A paint without a material yields fully transparent black instead of failing.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), StickerShop.ModelWorkbench.DeduceColor(new Node("NoMaterial").AddComponent<Paint>()));
        Assert.False(StickerShop.Decals.GetDecal(0).IsRubber);
        Assert.True(float.IsFinite(StickerShop.Decals.GetDecal(0).ProjTM.m00));
    }
}
