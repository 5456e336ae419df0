/*
 * Checks character rendering effects on a headless engine: the shadow plane under a character, its
 * atlas animation, colour palettes, tints and the first-person projection scale. xUnit builds a
 * new instance for each test case, so the constructor and Dispose give each one a fresh host and
 * log listener. Component tests build nodes, set fields, step frames through the host and then
 * read back material values. The atlas and projection calculations are called directly, without a
 * frame.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.fx;

using Tavri.Fx;
using Tavri.Fx.Particles;
using Tavri.Fx.Screen;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the log event and the shader globals are shared static state.
/// </summary>
[Collection("Engine")]
public sealed class CharacterAndTintTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly List<string> m_Logged = new();
    /// <summary>
    /// Held in a field because Dispose must remove the same delegate instance that the constructor
    /// added.
    /// </summary>
    private readonly LogMessageHandler m_Handler;

    public CharacterAndTintTests()
    {
        m_Handler = (text, _, kind) => { if (kind >= LogKind.Warning) m_Logged.Add(text); };
        Log.MessageLogged += m_Handler;
    }

    public void Dispose()
    {
        Log.MessageLogged -= m_Handler;
        m_Host.Dispose();
    }

    private static Material NewMaterial() => new(Shader.Find("Tavri/Unlit/Color")!);

    /// <summary>
    /// Both feet end at height 0: the pelvis is at 1, the thighs sit on it, and calf and foot each
    /// drop 0.5. The root is returned inactive so that a test can add and fill in a component
    /// before activating it.
    /// </summary>
    private static Node Character(bool withLeftFoot)
    {
        var root = new Node("Character");
        root.SetActive(false);
        Transform Bone(string name, Transform parent, Vector3 at)
        {
            var n = new Node(name);
            n.Transform.SetParent(parent, false);
            n.Transform.LocalPosition = at;
            return n.Transform;
        }
        var pelvis = Bone("pelvis", root.Transform, new Vector3(0f, 1f, 0f));
        var lcalf = Bone("Lcalf", Bone("Lthigh", pelvis, Vector3.Zero), new Vector3(0f, -0.5f, 0f));
        if (withLeftFoot) Bone("Lfoot", lcalf, new Vector3(0f, -0.5f, 0f));
        Bone("Rfoot", Bone("Rcalf", Bone("Rthigh", pelvis, Vector3.Zero), new Vector3(0f, -0.5f, 0f)), new Vector3(0f, -0.5f, 0f));
        return root;
    }

    [Fact]
    public void TheShadowPlaneGetsSpheresOnThePelvisAndFeet()
    {
        var root = Character(withLeftFoot: true);
        var shadow = root.AddComponent<CharacterShadow>();
        shadow.m_Material = NewMaterial();
        shadow.m_ShadowPlaneMesh = FxDemoMeshes.Plane("Plane");
        root.SetActive(true);
        m_Host.StepFrame();
        var plane = shadow.ShadowPlaneSceneObject!;
        Assert.Equal("characterShadowPlane", plane.Name);
        Assert.Equal(new Vector3(0f, 0.05f, 0f), plane.Transform.LocalPosition);
        var mat = plane.GetComponent<MeshRenderer>()!.Material!;
        // The pelvis height of 1 plus the plane's 0.05 offset gives 1.05.
        Assert.Equal(new Vector4(0f, 1.05f, 0f, 0.4f), mat.GetVector("_Sphere0"));
        Assert.Equal(0.35f, mat.GetVector("_Sphere1").y, 4);   // 0.3 above the foot plus the ground offset

        // Disabling hides the plane but keeps the object: the same reference is active again
        // afterwards.
        shadow.Enabled = false;
        Assert.False(plane.ActiveSelf);
        shadow.Enabled = true;
        Assert.True(plane.ActiveSelf);
    }

    [Fact]
    public void ACharacterWithoutTheFootPathGetsNoPlaneAndNoMessage()
    {
        var root = Character(withLeftFoot: false);
        var shadow = root.AddComponent<CharacterShadow>();
        root.SetActive(true);
        m_Host.StepFrame();
        Assert.Null(shadow.ShadowPlaneSceneObject);
        Assert.Empty(m_Logged);
    }

    /// <summary>
    /// With seven frames, 0.5 lands at 3.5, so frame 3 blends halfway into 4. 0.9 lands at 6.3, so
    /// the last frame, 6, blends by 0.3 into frame 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3, 4, 0.5f)]
    [InlineData(0.9f, 6, 0, 0.3f)]
    public void AtlasTilesFollowTheLoopFraction(float t, int src, int dst, float blend)
    {
        var rec = new CharacterShadow.S_AnimIndexRec { m_StartFrameInAtlas = 0, m_NumFrames = new CharacterShadow().FramesFor(1f) };
        Assert.Equal(7, rec.m_NumFrames);
        var (sx, _, dx, _, b) = CharacterShadow.AtlasTiles(rec, t, 32);
        Assert.Equal((src, dst), (sx, dx));
        Assert.Equal(blend, b, 3);
    }

    [Fact]
    public void PalettesCycleAndAnIndexTooLargeIsClamped()
    {
        var node = new Node("Character");
        node.SetActive(false);
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMaterial = NewMaterial();
        var templates = node.AddComponent<CharacterColorTemplates>();
        templates.m_Templates = [new() { m_Color0 = Color.Red }, new() { m_Color0 = Color.Green }, new() { m_Color0 = Color.Blue }];
        node.SetActive(true);
        m_Host.StepFrame();
        Assert.Equal(0, templates.CurrActiveTemplate);
        Assert.Equal(Color.Red, r.Material!.GetColor("_Color0"));
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            templates.CycleActiveTemplate();
            m_Host.StepFrame();
            seen.Add(templates.CurrActiveTemplate);
        }
        Assert.Equal(new[] { 1, 2, 0 }, seen);
        // Three templates make 2 the last valid index, and the next frame writes the clamped value
        // back to the field.
        templates.m_ActiveTemplateIndex = 7;
        m_Host.StepFrame();
        Assert.Equal(2, templates.m_ActiveTemplateIndex);
        Assert.Equal(Color.Blue, r.Material!.GetColor("_Color0"));
    }

    [Fact]
    public void TintIsPushedOnceAndAgainOnlyAfterAChange()
    {
        var node = new Node("Tinted");
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMaterial = NewMaterial();
        var shared = r.SharedMaterial;
        var tint = node.AddComponent<ColorTintOverride>();
        m_Host.RunFrames(3);
        // Three frames cause one push, so the count follows changes and not frames.
        Assert.Equal(1, tint.Pushes);
        Assert.Equal(Color.White, r.Material!.GetColor("_ColorTint"));
        Assert.Equal(default(Vector4), r.Material.GetVector("_CustomGlobalLightDir"));
        Assert.NotSame(shared, r.Material);
        tint.GlobalDir = new Vector3(0f, -1f, 0f);
        m_Host.StepFrame();
        Assert.Equal(2, tint.Pushes);
        Assert.Equal(new Vector4(0f, -1f, 0f, 0f), r.Material.GetVector("_CustomGlobalLightDir"));
    }

    /// <summary>
    /// The factor is tan(main / 2) / tan(fpv / 2): equal angles give 1, and 90 against 45 degrees
    /// gives 1 / 0.4142 = 2.4142.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f, 1f)]
    [InlineData(90f, 45f, 2.4142f)]
    public void FirstPersonProjectionScalesByTheFieldsOfView(float main, float fpv, float k)
    {
        FPVShaderUtils.SetFPVProjectionParams(main, fpv, 1.5f, 0.5f);
        var p = Shader.GetGlobalVector("_ProjParams");
        Assert.Equal(k, p.x, 3);
        Assert.Equal(k, p.y, 3);
        Assert.Equal((0.1f, 0.5f), (p.z, p.w));
    }
}
