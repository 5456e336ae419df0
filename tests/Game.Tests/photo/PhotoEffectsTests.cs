/*
 * Runs a complete effect rig on a headless engine and reads back what the effects leave behind:
 * material values, shader keywords, queued passes and the texture holding the result.
 * ProcessEffect and ProcessBorder only queue passes in the render manager's m_RenderBatch;
 * ExecuteRenderBatch then draws and empties it, so it has to come last. The render textures and
 * the screen's aspect ratio are static, which is why the constructor fixes the screen size and
 * both ends of a test reset the ratio.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.photo;

using Tavri.Photo;

/// <summary>The effect registry, the procedures' parameter values, the logo placement and the pass order of a batch.</summary>
[Collection("Engine")]
public sealed class PhotoEffectsTests : IDisposable
{
    /// <summary>
    /// The fields are created in this order and disposed in the reverse one, so the data folders
    /// outlast the engine that uses them.
    /// </summary>
    private readonly data.TempStore m_Store = new();
    private readonly HeadlessHost Host = new();
    private readonly RepositoryContentScope m_Content = new();

    public PhotoEffectsTests()
    {
        // The expected sizes below rest on this screen: render textures of 1920 by 1080, and logo
        // sizes as fractions of it.
        Screen.SetSize(1920, 1080);
        ItemPhoto.ResetScreenAspectRatio();
    }

    public void Dispose()
    {
        ItemPhoto.ResetScreenAspectRatio();
        m_Content.Dispose();
        Host.Dispose();
        m_Store.Dispose();
    }

    private static PhotoEditor Editor()
    {
        var editor = PhotoEditorRig.Build();
        // Activated before it is returned, so the tests find the registry already filled.
        editor.Node.SetActive(true);
        return editor;
    }

    [Fact]
    public void TheRegistryListsEffectsAndBordersByIdAndRefusesASecondNodeOfTheSameName()
    {
        var editor = Editor();
        var effects = editor.photoEffectManager!;
        Assert.Equal(Enumerable.Range(0, 11), effects.photoEffects.Select(i => i.photoEffect.id));
        Assert.Equal([0, 1, 2, 3], effects.photoBorders.Select(i => i.photoBorder.id));
        Assert.IsType<PhotoBorderProcedureFilmBorder>(effects.FindPhotoBorder(PhotoEditorRig.StudioBorderId)!.photoBorder.procedures[0]);
        Assert.Null(effects.FindPhotoEffect(99));

        // A second node named Effect_BW is refused because of its name, whatever its id, and the
        // count stays at 11.
        var twin = new Node("Effect_BW");
        twin.Transform.SetParent(editor.Transform, false);
        var second = twin.AddComponent<PhotoEffectBase>();
        Assert.False(effects.RegisterPhotoEffect(second));
        var other = new Node("Effect_Other");
        other.SetActive(false);
        var sameId = other.AddComponent<PhotoEffectBase>();
        // The id is already taken but the name is new, so this one is accepted as the twelfth.
        // Looking up id 1 still finds Effect_BW.
        sameId.m_Id = 1;
        other.SetActive(true);
        Assert.Equal(12, effects.photoEffects.Count);
        Assert.Equal("Effect_BW", effects.FindPhotoEffect(1)!.photoEffect.Name);
        EngineObject.DestroyImmediate(other);
        Assert.Equal(11, effects.photoEffects.Count);
        // Destroying the node has already taken the effect out, so there is nothing left to
        // unregister.
        Assert.False(effects.UnregisterPhotoEffect(sameId));
    }

    [Fact]
    public void ProcessingQueuesOnePassPerEnabledProcedureAndRecordsTheChoiceOnlyForAPhoto()
    {
        var editor = Editor();
        var manager = editor.m_PhotoRenderManager!;
        var sepia = editor.photoEffectManager!.FindPhotoEffect(2)!.photoEffect;
        var photo = new ItemPhoto(new PhotoMeta.ItemData { Guid = "g" }, "kit_a");
        // A thumbnail pass is queued like any other but leaves the photo's chosen effect at 0.
        // With the full-size call after it the batch holds two passes.
        sepia.ProcessEffect(photo, thumbnail: true);
        Assert.Equal(0, photo.effectIdDesire);
        sepia.ProcessEffect(photo, thumbnail: false);
        Assert.Equal(2, photo.effectIdDesire);
        Assert.Equal(2, manager.m_RenderBatch.Count);
        // With its one procedure disabled the effect queues nothing, so the count stays at 2. A
        // null photo is accepted.
        sepia.Node.GetComponent<PhotoEffectProcedureSepia>()!.Enabled = false;
        sepia.ProcessEffect(null, false);
        Assert.Equal(2, manager.m_RenderBatch.Count);

        // A border never active before still draws on its first use.
        var film = editor.photoEffectManager.FindPhotoBorder(3)!.photoBorder;
        film.ProcessBorder(photo, false);
        Assert.Equal(3, manager.m_RenderBatch.Count);
        Assert.Equal(3, photo.borderIdDesire);
        manager.ExecuteRenderBatch(false);
        Assert.Empty(manager.m_RenderBatch);
    }

    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, false, 1)]
    [InlineData(2, true, 0)]
    [InlineData(3, false, 0)]
    public void TheResultEndsInTheMemberThePassCountSays(int passes, bool logo, int member)
    {
        // The passes alternate between two textures, starting with member 0, and a logo counts as
        // one more pass: member = (passes + logo - 1) % 2. Two passes end in member 1; two with a
        // logo end in (2 + 1 - 1) % 2 = 0.
        var editor = Editor();
        var manager = editor.m_PhotoRenderManager!;
        // The full-size pair takes memory only once an effect draws into it.
        Assert.All(PhotoEditorRenderManager.RenderTextures, t => Assert.False(t.IsCreated()));
        // No photo is passed to the effects here, so the source picture is set by hand.
        manager.m_IntputTexture = Texture2D.WhiteTexture;
        for (int i = 0; i < passes; i++) editor.photoEffectManager!.FindPhotoEffect(0)!.photoEffect.ProcessEffect(null, false);
        manager.ExecuteRenderBatch(logo);
        Assert.Same(PhotoEditorRenderManager.RenderTextures[member], manager.GetLastUsedRenderTarget());
        Assert.Equal(1f, Shader.GetGlobalFloat(PhotoEditorRenderManager.RatioCorrectionName));
        Assert.Equal(1920, PhotoEditorRenderManager.RenderTextures[0].Width);
        Assert.Equal(1080, PhotoEditorRenderManager.RenderTextures[0].Height);
    }

    [Fact]
    public void TheLogosArePlacedByAlignmentAndAMissingNameLogoClearsTheName()
    {
        var logo = new Texture2D(192, 64);
        // The logo is 192 / 1920 = 0.1 of the screen wide. Aligned right with a margin of 0.05 it
        // starts at 1 - 0.05 - 0.1 = 0.85; centred it starts at (1 - 0.1) / 2 = 0.45.
        var (x, w, h) = PhotoEditorRenderManager.Place(logo, 100f, 100f, 0.05f, PhotoEditorRenderManager.E_LogoAllign.Right);
        Assert.Equal(0.1f, w, 5);
        Assert.Equal(0.85f, x, 5);
        Assert.Equal(64f / 1080f, h, 5);
        Assert.Equal(0.45f, PhotoEditorRenderManager.Place(logo, 100f, 100f, 0.05f, PhotoEditorRenderManager.E_LogoAllign.Center).X, 5);

        var manager = Editor().m_PhotoRenderManager!;
        manager.modelNameTextureName = "kit_a";
        Assert.Equal("kit_a", manager.modelNameTextureName);
        // An unknown name doesn't keep the previous logo: the property falls back to null. A name
        // leading into another folder ends the same way.
        manager.modelNameTextureName = "no_such_kit";
        Assert.Null(manager.modelNameTextureName);
        manager.modelNameTextureName = "../Backgrounds/Default";
        Assert.Null(manager.modelNameTextureName);
    }

    [Fact]
    public void TheProceduresMapTheirSettingsToTheirParameters()
    {
        var editor = Editor();
        var contrast = editor.Node.GetComponentsInChildren<PhotoEffectProcedureContrast>(true)[0];
        // The two ends of the setting, -100 and 100, map to 0 and 2 in the shader.
        contrast.m_ContrastIntensity = -100f;
        contrast.PreparePXShader();
        Assert.Equal(0f, contrast.material!.GetFloat("_Contrast"));
        contrast.m_ContrastIntensity = 100f;
        contrast.PreparePXShader();
        Assert.Equal(2f, contrast.material.GetFloat("_Contrast"));

        var colour = editor.Node.GetComponentsInChildren<PhotoEffectProcedureColorCorrection>(true)[0];
        // Offsets are divided by 255 and not clamped: 255 gives 1, while -256 gives slightly less
        // than -1.
        colour.m_ColorCorrectionR_Offset = 255;
        colour.m_ColorCorrectionG_Offset = -256;
        colour.PreparePXShader();
        var v = colour.material!.GetVector("_ColorCorrection");
        Assert.Equal(1f, v.x, 5);
        Assert.Equal(-256f / 255f, v.y, 5);

        var bw = editor.Node.GetComponentsInChildren<PhotoEffectProcedureBW>(true)[0];
        (bw.m_WeightR, bw.m_WeightG, bw.m_WeightB) = (0.5f, 0.5f, 1f);
        // A frame scales the weights to a sum of 1: 0.5, 0.5 and 1 add up to 2, so each is halved.
        Host.StepFrame();
        Assert.Equal((0.25f, 0.25f, 0.5f), (bw.m_WeightR, bw.m_WeightG, bw.m_WeightB));
        (bw.m_WeightR, bw.m_WeightG, bw.m_WeightB) = (0f, 0f, 0f);
        // Weights of 0 have no sum to divide by; they become equal shares of a third.
        Host.StepFrame();
        Assert.Equal(1f / 3f, bw.m_WeightG, 5);

        var uber = new Node("Uber").AddComponent<PhotoEffectProcedureUberProcedure>();
        uber.m_UseSepia = uber.m_UseContrast = uber.m_UseGradientMap = uber.m_UseSeparateColors = true;
        uber.PreparePXShader();
        var m = uber.material!;
        // Each group of settings has a NONE keyword that must go off when one of its options goes
        // on. Colour correction was not asked for, so its NONE keyword stays on.
        Assert.True(m.IsKeywordEnabled("USE_SEPIA") && m.IsKeywordEnabled("USE_CONTRAST") && m.IsKeywordEnabled("USE_GRADIENT_MAP_MULTI"));
        Assert.False(m.IsKeywordEnabled("NONE_BASIC") || m.IsKeywordEnabled("NONE_CONTRAST") || m.IsKeywordEnabled("USE_BW"));
        Assert.True(m.IsKeywordEnabled("NONE_COLOR_CORRECTION"));
        Assert.Equal("UberProcedure - gradient", m.GetTexture("_GradientTex")!.Name);
    }

    [Fact]
    public void AThreeColourGradientRunsLeftToMiddleThenMiddleTowardsRight()
    {
        var g = new Color[256];
        // With three colours each half takes 128 steps. Entry 127 is 127/128 of the way to the
        // middle colour, entry 128 is exactly the middle, and entry 255 is still 1/128 short of
        // the right colour.
        PhotoMaterials.ComputeGradient(g, true, new Color(0, 0, 0, 1), new Color(1, 1, 1, 1), new Color(0, 0, 0, 1));
        Assert.Equal(0f, g[0].r);
        Assert.Equal(127f / 128f, g[127].r, 4);
        Assert.Equal(1f, g[128].r, 5);
        Assert.Equal(1f / 128f, g[255].r, 4);
        // With two colours it is one run of 256 steps, so the last entry reaches 255/256 and not
        // the full right colour.
        PhotoMaterials.ComputeGradient(g, false, new Color(0, 0, 0, 1), new Color(0, 0, 0, 1), new Color(1, 1, 1, 1));
        Assert.Equal(255f / 256f, g[255].r, 4);
    }
}
