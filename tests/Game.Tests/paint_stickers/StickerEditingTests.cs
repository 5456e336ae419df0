/*
 * Drives the sticker workbench against a kit model and checks what it previews, bakes, raises and
 * saves. Make joins a model, a shop and the shop's workbench, and writes the model's sticker
 * events down as text so that tests can check their order. The usual path is Add, which stores a
 * temporary record, then StartEditing, Modify and StopEditing, which applies the record and bakes
 * it into StickerShop.Decals. Workbench and Decals are statics of the shop, so a shop has to be
 * made before they are read. Records are addressed by index, and the index is also the layer, 0
 * being the bottom.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Presentation;

/// <summary>Adding, editing, re-layering and deleting stickers on a model through the sticker workbench.</summary>
[Collection("Engine")]
public sealed class StickerEditingTests : KitTestBase
{
    /// <summary>
    /// Make places these in this order after StartAssembly, and with all of them placed the model
    /// counts as complete.
    /// </summary>
    private static readonly string[] s_Car = ["Base", "Wall_L", "Wall_R", "Roof", "Door", "Wheel_A", "Wheel_B"];

    /// <summary>
    /// Builds the shop on an inactive node and activates it last, so that it comes alive with its
    /// shaders and placeholder already set. The gizmo tests use it too.
    /// </summary>
    internal static StickerShop MakeShop()
    {
        var node = new Node("StickerShop");
        node.SetActive(false);
        var shop = node.AddComponent<StickerShop>();
        shop.m_StickerShaders = [StickerShopSetup.LitFamily()];
        // Tests recognise an unloaded picture by this very texture, comparing by reference.
        shop.m_StickerPlaceholder = Texture2D.GrayTexture;
        node.SetActive(true);
        return shop;
    }

    /// <summary>
    /// The node's name becomes the sticker's name in records, events and decals, so tests look
    /// stickers up by the name given here.
    /// </summary>
    private static Sticker MakeSticker(string name)
    {
        var node = new Node(name);
        node.SetActive(false);
        var s = node.AddComponent<Sticker>();
        s.m_Texture = "Stickers/" + name + ".psd";
        // No atlas is added in these tests, so the thumbnail is set by hand; its mapping of 0 to 1
        // on both axes spans the whole texture.
        s.Thumbnail = new Sticker.AtlasSprite { Texture = Texture2D.WhiteTexture, Mapping = new Rect(0f, 0f, 1f, 1f) };
        node.SetActive(true);
        return s;
    }

    /// <summary>
    /// A null colour leaves the paint without a material, and the workbench treats such a paint as
    /// rubber.
    /// </summary>
    private static Paint MakePaint(string name, Color? color)
    {
        var node = new Node(name);
        var paint = node.AddComponent<Paint>();
        if (color is { } c)
        {
            paint.m_Material = new Material(Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!) { Name = name };
            paint.m_Material.SetColor("_Color", c);
        }
        return paint;
    }

    /// <summary>
    /// Holds one test's objects. Material is looked up on each read, so a test sees the shader the
    /// workbench uses at that moment.
    /// </summary>
    private sealed class Fixture
    {
        public KitFixture Kit = null!;
        public StickerShop.ModelWorkbench Bench = null!;
        public readonly List<string> Events = new();
        public Material Material => Bench.usedMaterials[0];
    }

    /// <summary>
    /// The handlers are attached after SetModel, so Events starts empty and holds only what the
    /// test itself causes.
    /// </summary>
    private static Fixture Make(bool complete = false)
    {
        var f = new Fixture { Kit = KitFixture.Create() };
        // Only on a complete model does Update_Internal carry out a requested render; otherwise
        // needsRender stays set.
        if (complete)
        {
            f.Kit.Model.StartAssembly();
            foreach (var p in s_Car) f.Kit.Place(p);
        }
        MakeShop();
        f.Bench = StickerShop.Workbench!;
        f.Bench.SetModel(f.Kit.Model);
        f.Kit.Model.ModifySticker += r => f.Events.Add("modify " + r.StickerName);
        // The suffix would show a record still marked temporary when its event is raised, so a
        // plain "apply Star" proves the mark was cleared first.
        f.Kit.Model.ApplySticker += r => f.Events.Add("apply " + r.StickerName + (r.Temporary ? " temporary" : ""));
        f.Kit.Model.DeleteSticker += r => f.Events.Add("delete " + r.StickerName);
        return f;
    }

    /// <summary>
    /// Fixes height, size 0.5, camera distance 3 and free alignment, so that calls differ just in
    /// x, paint and twins. The last three flags of Modify are pass-through, twins and mirror.
    /// </summary>
    private static void Place(StickerShop.ModelWorkbench bench, float x, Paint? paint = null, bool twins = false) =>
        bench.Modify(new Vector3(x, 0.5f, -3f), Quaternion.Identity, 0.5f, 3f, E_CameraAlign.Custom, paint, false, twins, false);

    [Fact]
    public void AnAddedStickerIsPreviewedThroughTheEditingShaderAndBakedWhenApplied()
    {
        var f = Make();
        var star = MakeSticker("Star");
        int id = f.Bench.Add(star, null);
        Assert.Equal(0, id);
        Assert.True(f.Kit.Model.Stickers[0].Temporary);
        Assert.Empty(f.Events);

        Assert.True(f.Bench.StartEditing(id, false));
        Assert.False(f.Bench.StartEditing(id, false)); // already editing
        // Starting an edit swaps the shader on the model's own material; StopEditing puts the
        // kit's shader back.
        Assert.Equal(StickerShopSetup.EditableShaderName, f.Material.Shader.Name);
        // A temporary record was never baked: no bake, so no decal list yet.
        Assert.Equal(0, StickerShop.Decals!.NumDecals());
        Place(f.Bench, 0.2f);
        Assert.True(f.Bench.needsRender);
        f.Bench.RenderDynamic();
        Assert.Equal(Color.White, f.Material.GetColor("_EditDecalColor"));
        // The second colour belongs to the twin, and all zeros mean that none is drawn.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), f.Material.GetColor("_EditDecalColor2"));
        Assert.Equal(new Vector4(1f, 0f, 0f, 0f), f.Material.GetVector("_DecalParams"));
        Assert.Same(Texture2D.GrayTexture, f.Material.GetTexture("_EditDecalTex")); // placeholder until the picture loads

        f.Bench.StopEditing();
        Assert.Equal(TavriUtils.ShaderTavriLitLMEnvOpt, f.Material.Shader.Name);
        Assert.False(f.Kit.Model.Stickers[0].Temporary);
        var decal = StickerShop.Decals.GetDecal(0);
        Assert.True(decal.Enabled);
        Assert.Equal("Star", decal.TexName);
        // The one accepted StartEditing and the one Place account for the two modify events; the
        // refused second start adds nothing.
        Assert.Equal(["modify Star", "modify Star", "apply Star"], f.Events);

        // Editing an applied record bakes it out at once, or later when deferred.
        Assert.True(f.Bench.StartEditing(0, true));
        // With the deferred flag the old decal stays enabled until ProcessDelayedRenderTexture
        // runs, which then bakes it out.
        Assert.True(f.Bench.delayRenderTexture);
        Assert.True(StickerShop.Decals.GetDecal(0).Enabled);
        f.Bench.ProcessDelayedRenderTexture();
        Assert.False(f.Bench.delayRenderTexture);
        Assert.False(StickerShop.Decals.GetDecal(0).Enabled);
    }

    [Fact]
    public void ThePreviewTintsTheBottomLayerLighterPaintsRubberWithoutColourAndDrawsTheTwin()
    {
        var f = Make();
        // Twins need a mirror axis, so it is set before any are asked for.
        f.Kit.Model.AxisOfSymmetry = E_AxisOfSymmetry.AxisX;
        var red = MakePaint("Red", new Color(1f, 0f, 0f, 1f));
        var clear = MakePaint("Thinner", null);
        // Two applied records are needed so that record 0 has a layer above it.
        for (int i = 0; i < 2; i++)
        {
            f.Bench.Add(MakeSticker("S" + i), red);
            f.Bench.StartEditing(i, false);
            Place(f.Bench, i * 0.5f, red);
            f.Bench.StopEditing();
        }
        f.Bench.StartEditing(0, false);
        f.Bench.RenderDynamic();
        // The paint's own alpha is 1; the preview lowers it to 0.85 for this bottom record.
        Assert.Equal(new Color(1f, 0f, 0f, 0.85f), f.Material.GetColor("_EditDecalColor"));

        Place(f.Bench, 0f, clear, twins: true);
        // The shader follows the paint already on Modify, before the next RenderDynamic writes the
        // colours.
        Assert.Equal(StickerShopSetup.RubberShaderName, f.Material.Shader.Name);
        f.Bench.RenderDynamic();
        Assert.Equal(Color.White, f.Material.GetColor("_EditDecalColor"));
        Assert.Equal(Color.White, f.Material.GetColor("_EditDecalColor2"));
        f.Bench.StopEditing();
        var decals = StickerShop.Decals!;
        // Record 0, its twin and record 1 make three decals, so a decal's index is not its
        // record's index once twins exist; UserData carries the record index and the twin flag.
        Assert.Equal(3, decals.NumDecals()); // the twin follows its record
        Assert.True(decals.GetDecal(0).IsRubber && decals.GetDecal(1).IsRubber);
        Assert.Equal(new StickerShop.ModelWorkbench.DecalUserData(0, true), decals.GetDecal(1).UserData);
    }

    [Fact]
    public void AnEditThatChangesNothingRaisesNothingAndRequestsNoRender()
    {
        var f = Make();
        f.Bench.Add(MakeSticker("Star"), null);
        f.Bench.StartEditing(0, false);
        Place(f.Bench, 0.2f);
        f.Bench.Update_Internal(); // the model is not complete: the request waits
        Assert.True(f.Bench.needsRender);
        f.Bench.RenderDynamic();
        f.Events.Clear();
        var before = f.Kit.Model.Stickers[0];
        // A shift of 1e-6 is within the tolerance for equal positions and counts as no change, as
        // does choosing the sticker already in use.
        f.Bench.Modify(before.Projector.Position + new Vector3(1e-6f, 0f, 0f), before.Projector.Rotation, 0.5f, 3f, E_CameraAlign.Custom,
            null, false, false, false);
        f.Bench.Modify(f.Kit.Model.Stickers[0].Sticker);
        Assert.Empty(f.Events);
        // Only the alignment differs here, and that alone is enough for exactly one event.
        f.Bench.Modify(before.Projector.Position, before.Projector.Rotation, 0.5f, 3f, E_CameraAlign.Front, null, false, false, false);
        Assert.Equal(["modify Star"], f.Events);
        Assert.Equal(E_CameraAlign.Front, f.Kit.Model.Stickers[0].Camera.Align);
        Assert.True(f.Kit.Model.Stickers[0].Temporary);
    }

    /// <summary>
    /// With three layers a move of a single step from 0 would give 1, so the expected 2 tells a
    /// jump to the end from a step. At the end already, the index stays and no render is asked for.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, true)] // up from the bottom: to the top layer in one move
    [InlineData(2, -1, 0, true)] // down from the top: to the bottom
    [InlineData(2, 1, 2, false)] // already on top
    [InlineData(0, -1, 0, false)] // already at the bottom
    public void MovingALayerGoesAllTheWayOrNowhere(int start, int direction, int expected, bool renders)
    {
        var f = Make(complete: true);
        foreach (var name in new[] { "A", "B", "C" })
        {
            f.Bench.StartEditing(f.Bench.Add(MakeSticker(name), null), false);
            f.Bench.StopEditing();
        }
        // The model is complete, so this update clears the request left by applying the stickers.
        f.Bench.Update_Internal();
        Assert.False(f.Bench.needsRender);
        string moved = f.Kit.Model.Stickers[start].StickerName;
        f.Bench.StartEditing(start, false);
        // Editing an applied record asks for a render as well; clearing it here leaves the move as
        // the only cause of a later request.
        f.Bench.Update_Internal();
        int index = direction > 0 ? f.Bench.MoveUp() : f.Bench.MoveDown();
        Assert.Equal(expected, index);
        Assert.Equal(expected, f.Bench.ActiveStickerId);
        Assert.Equal(moved, f.Kit.Model.Stickers[expected].StickerName);
        Assert.Equal(renders, f.Bench.needsRender);
        f.Bench.StopEditing();
        // The decal list is rebuilt in layer order, so the moved sticker's decal sits at its new
        // index.
        Assert.Equal(moved, StickerShop.Decals!.GetDecal(expected).TexName);
    }

    [Fact]
    public void DeletingReleasesAPictureOnlyWithItsLastUser()
    {
        var f = Make();
        var star = MakeSticker("Star");
        var circle = MakeSticker("Circle");
        // Caching both pictures by hand gives the deletions something to release without any load.
        f.Bench.CacheTexture("Star", Texture2D.WhiteTexture);
        f.Bench.CacheTexture("Circle", Texture2D.WhiteTexture);
        f.Bench.Add(star, null);
        f.Bench.Add(star, null);
        f.Bench.Add(circle, null);
        f.Bench.StartEditing(0, false);
        f.Bench.Delete();
        Assert.Contains("Star", f.Bench.cachedTextureNames);
        Assert.Equal(-1, f.Bench.ActiveStickerId);
        // Deleting record 0 shifts the rest down: the second Star is now 0 and Circle is 1, and
        // the decals carry the new indexes.
        Assert.Equal(new StickerShop.ModelWorkbench.DecalUserData(1, false), StickerShop.Decals!.GetDecal(1).UserData);
        f.Bench.StartEditing(0, false);
        f.Bench.Delete();
        Assert.DoesNotContain("Star", f.Bench.cachedTextureNames);
        Assert.Contains("Circle", f.Bench.cachedTextureNames);
        f.Bench.DeleteAll();
        Assert.Equal(0, f.Bench.Count);
        Assert.Empty(f.Bench.cachedTextureNames);
        Assert.True(f.Bench.needsRender);
        // The two deletions made within an edit each show a modify first; DeleteAll removes Circle
        // without an edit, so it raises just the delete.
        Assert.Equal(["modify Star", "delete Star", "modify Star", "delete Star", "delete Circle"], f.Events);
    }

    [Fact]
    public void APictureThatCannotBeLoadedLeavesThePlaceholderAndIsNotCached()
    {
        var f = Make();
        var lost = MakeSticker("NoSuchPicture");
        Assert.False(f.Bench.PrepareTexture(lost));
        Assert.Equal(1, f.Bench.loadingTextureCount);
        Assert.False(f.Bench.PrepareTexture(lost)); // already loading: no second load
        // The load ends over later frames, and the bound of five keeps a stuck load from hanging
        // the test.
        for (int i = 0; i < 5 && f.Bench.loadingTextureCount > 0; i++) Host.StepFrame(0.1f);
        Assert.Equal(0, f.Bench.loadingTextureCount);
        Assert.Empty(f.Bench.cachedTextureNames);
        Assert.True(f.Bench.needsRender);
        Assert.Same(Texture2D.GrayTexture, f.Bench.GetTexture(lost));

        // A retry waits its delay, then loads again.
        f.Bench.RegisterTextureForDelayedLoad("", "NoSuchPicture", 1f);
        // Registering the same picture twice keeps one waiting entry.
        f.Bench.RegisterTextureForDelayedLoad("", "NoSuchPicture", 1f);
        Assert.Equal(1, f.Bench.delayedTextureCount);
        // Five frames of 0.1 make 0.5 seconds, short of the delay of 1; the eight below bring it
        // to 1.3, past it.
        for (int i = 0; i < 5; i++) Host.StepFrame(0.1f);
        Assert.Equal((1, 0), (f.Bench.delayedTextureCount, f.Bench.loadingTextureCount));
        for (int i = 0; i < 8; i++) Host.StepFrame(0.1f);
        Assert.Equal(0, f.Bench.delayedTextureCount);
        f.Bench.ReleaseResources(lost);
        Assert.Equal(0, f.Bench.loadingTextureCount);
    }

    [Fact]
    public void AnAppliedStickerSurvivesSaveAndReload()
    {
        var f = Make(complete: true);
        var red = MakePaint("Red", new Color(1f, 0f, 0f, 1f));
        var star = MakeSticker("Star");
        f.Bench.StartEditing(f.Bench.Add(star, red), false);
        // These values differ from the ones Place uses, and the flags are not all equal, so
        // swapped or dropped fields would show after the reload.
        f.Bench.Modify(new Vector3(0.25f, 0.5f, -3f), Quaternion.Euler(0f, 0f, 30f), 0.4f, 2.5f, E_CameraAlign.Front, red, true, true, false);
        f.Bench.StopEditing();
        var saved = f.Kit.Model.Stickers[0];
        Assert.True(f.Kit.Model.Save_Json(-1));
        // The first kit is removed before the second is made, while the shop and the Star sticker
        // stay alive for the loaded record to find by name.
        EngineObject.DestroyImmediate(f.Kit.Node);

        var fresh = KitFixture.Create();
        var loaded = new List<Model.StickerRecord>();
        fresh.Model.ApplySticker += loaded.Add;
        fresh.Model.StartAssembly();
        Assert.True(fresh.Model.Load_Json());
        var r = Assert.Single(fresh.Model.Stickers);
        Assert.Single(loaded);
        Assert.Equal(("Star", "Red"), (r.StickerName, r.PaintName));
        Assert.Same(star, r.Sticker);
        Assert.Equal(saved.Projector.Position, r.Projector.Position);
        // The dot product of two equal unit quaternions is 1, so this compares rotations while
        // allowing for rounding.
        Assert.True(Quaternion.Dot(saved.Projector.Rotation, r.Projector.Rotation) > 0.99999f);
        Assert.Equal((0.4f, 2.5f, E_CameraAlign.Front), (r.Projector.Size, r.Camera.Distance, r.Camera.Align));
        Assert.Equal((true, true, false, false), (r.PassThrough, r.Twins, r.Mirror, r.Temporary));
    }
}
