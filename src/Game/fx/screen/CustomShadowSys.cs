/*
 * Works from OnPreCull: RenderShadowsTex recreates the textures if the size changed, builds the
 * hidden camera when there is none, places it with SetupAuxCam, publishes its matrix, draws the
 * casters with RenderAuxCam and then blurs. SetupAuxCam has to come before both the matrix and the
 * drawing, since both use the position and projection it sets. While ms_EnableShadows is off,
 * Update publishes a white texture and fixed parameters instead, so shaders reading the globals
 * still find values.
 */
namespace Tavri.Fx.Screen;

using Tavri.Foundation.Maths;

/// <summary>
/// One directional shadow texture for the near part of the main camera's view. Before its camera renders,
/// it fits a hidden orthographic camera around that part of the view (a bounding sphere snapped to
/// shadow texels), draws up to three layer groups of casters white-cleared with replacement shaders,
/// blurs the result and publishes it with its projection as global shader values.
/// </summary>
public class CustomShadowSys : Behaviour
{
    /// <summary>
    /// Reach along the light on each side of the shadow camera. The camera stands 25 units before
    /// the sphere's centre, so casters from 75 units towards the light to 25 beyond the centre are
    /// covered.
    /// </summary>
    public const float ORTHO_DEPTH = 50f;
    public const float DEFAULT_SHADOW_STRENGTH = 0.5f;
    public const string GPU_PARAM_ID_SHADOWPROJ_MATRIX = "g_ShadowProjTM";
    public const string GPU_PARAM_ID_SHADOW_TEX = "g_ShadowTex";
    public const string GPU_PARAM_ID_SHADOW_PARAMS = "g_ShadowParams";
    public const string GPU_PARAM_ID_SHADOW_VIEWER_ORIG = "g_ShadowViewerOrigin";

    public int m_ShadowTexSize = 512;
    /// <summary>
    /// Replaces the main camera's far plane in the fit, so it must exceed the near plane; its
    /// reciprocal is published too, which rules out 0.
    /// </summary>
    public float m_ShadowsMaxDist = 15f;
    public Node? m_ShadowCastingLight;
    public int m_ShadowCastersLevel0Mask;
    public int m_ShadowCastersLevel1Mask;
    public int m_ShadowCastersLevel2Mask;
    public float m_BlurStrengthScale = 1f;

    /// <summary>The system switch.</summary>
    public static bool ms_EnableShadows = true;

    private RenderTexture? m_ShadowTex;
    private RenderTexture? m_ShadowTexBlured;
    private Texture? m_WhiteTex;
    /// <summary>
    /// Starts at 0, so the first render creates the textures.
    /// </summary>
    private int m_CurrShadowTexSize;
    private Node? m_AuxCamGO;
    private Camera? m_AuxCam;
    private readonly Vector3[] m_FrustumCorners = new Vector3[8];
    private Shader? m_ShadowCastingShaderL0, m_ShadowCastingShaderL1, m_ShadowCastingShaderL2;
    private Shader? m_2TapBlurShader, m_5TapBlurShader;
    private Material? m_2TapBlurMat;
    private Matrix4x4 m_ProjScaleOffs;

    public RenderTexture? ShadowTexture => m_ShadowTex;
    public RenderTexture? BlurredShadowTexture => m_ShadowTexBlured;
    public Camera? AuxCamera => m_AuxCam;

    /// <summary>Caster passes drawn by the latest shadow update.</summary>
    public int LastCasterPasses { get; private set; }

    protected override void Awake()
    {
        m_ShadowCastingShaderL0 = Shader.Find("CORVANTIS/Utils/RenderShadowCasters");
        m_ShadowCastingShaderL1 = Shader.Find("CORVANTIS/Utils/RenderShadowCastersL1");
        m_ShadowCastingShaderL2 = Shader.Find("CORVANTIS/Utils/RenderShadowCastersL2");
        m_2TapBlurShader = Shader.Find("CORVANTIS/PostFX/2TapBlur");
        m_5TapBlurShader = Shader.Find("CORVANTIS/PostFX/5TapBlur");
        m_WhiteTex = Resources.Load<Texture2D>("SystemTextures/systex_white") ?? Texture2D.WhiteTexture;
        if (m_2TapBlurShader is not null)
            m_2TapBlurMat = new Material(m_2TapBlurShader) { Name = "CustomShadowSys blur", HideFlags = HideFlags.DontSave };
        else Log.Error("CustomShadowSys: the blur shader CORVANTIS/PostFX/2TapBlur is missing");
        // Maps clip space -1..1 to texture space 0..1 on each axis: -1 gives 0, 0 gives 0.5, 1
        // gives 1.
        m_ProjScaleOffs = Matrix4x4.Identity;
        m_ProjScaleOffs.m00 = 0.5f; m_ProjScaleOffs.m11 = 0.5f; m_ProjScaleOffs.m22 = 0.5f;
        m_ProjScaleOffs.m03 = 0.5f; m_ProjScaleOffs.m13 = 0.5f; m_ProjScaleOffs.m23 = 0.5f;
    }

    protected override void OnDestroy()
    {
        if (m_AuxCamGO is not null) DestroyImmediate(m_AuxCamGO);
        ReleaseTargets();
        if (m_2TapBlurMat is not null) DestroyImmediate(m_2TapBlurMat);
    }

    private void ReleaseTargets()
    {
        if (m_ShadowTex is not null) DestroyImmediate(m_ShadowTex);
        if (m_ShadowTexBlured is not null) DestroyImmediate(m_ShadowTexBlured);
        m_ShadowTex = m_ShadowTexBlured = null;
    }

    public Vector3 GetLightDir() =>
        IsAlive(m_ShadowCastingLight) ? m_ShadowCastingLight!.Transform.Forward : new Vector3(-1f, -1f, 0f);

    public float GetShadowStrength() =>
        IsAlive(m_ShadowCastingLight) && m_ShadowCastingLight!.GetComponent<Light>() is { } l ? l.ShadowStrength : DEFAULT_SHADOW_STRENGTH;

    public void InitRT()
    {
        // Frees the old pair first, or each size change would leave two textures behind.
        ReleaseTargets();
        int size = Math.Max(4, m_ShadowTexSize);
        RenderTexture Make(string name)
        {
            var rt = new RenderTexture(size, size, 0, RenderTextureFormat.ARGB32)
            {
                Name = name + InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                FilterMode = FilterMode.Bilinear,
                IsPowerOfTwo = true,
                HideFlags = HideFlags.DontSave,
            };
            rt.Create();
            return rt;
        }
        m_ShadowTex = Make("_ShadowTex");
        m_ShadowTexBlured = Make("_ShadowTexBlured");
        Shader.SetGlobalTexture(GPU_PARAM_ID_SHADOW_TEX, m_ShadowTexBlured);
    }

    protected override void Update()
    {
        if (ms_EnableShadows) return;
        // White stands for unshadowed, the same value the shadow texture is cleared to.
        Shader.SetGlobalTexture(GPU_PARAM_ID_SHADOW_TEX, m_WhiteTex);
        Shader.SetGlobalVector(GPU_PARAM_ID_SHADOW_PARAMS, new Vector4(0f, 1f, 1f, 9999f));
    }

    protected override void OnPreCull()
    {
        if (!ms_EnableShadows) return;
        var main = Camera.Main;
        if (main is null) return;
        RenderShadowsTex(main);
    }

    public void RenderShadowsTex(Camera mainCam)
    {
        if (m_ShadowTexSize != m_CurrShadowTexSize)
        {
            InitRT();
            m_CurrShadowTexSize = m_ShadowTexSize;
        }
        if (!IsAlive(m_AuxCam))
        {
            // Made inactive and disabled before it wakes, so it never joins the cameras of the frame.
            m_AuxCamGO = new Node("CustomShadowsAuxCam") { HideFlags = HideFlags.HideAndDontSave };
            m_AuxCamGO.SetActive(false);
            m_AuxCam = m_AuxCamGO.AddComponent<Camera>();
            m_AuxCam.Enabled = false;
            m_AuxCamGO.SetActive(true);
            m_AuxCam.Orthographic = true;
            m_AuxCam.Aspect = 1f;
        }
        // The shadow camera is drawn by hand here and never joins the frame's own camera list.
        SetupAuxCam(mainCam, m_AuxCam!);
        Shader.SetGlobalMatrix(GPU_PARAM_ID_SHADOWPROJ_MATRIX, m_ProjScaleOffs * m_AuxCam!.ProjectionMatrix * m_AuxCam.WorldToCameraMatrix);
        RenderAuxCam(mainCam, m_AuxCam);
        // Half a step each way on the diagonal: with scale 1 and 512 texels the offsets are about
        // 0.00098, half a texel.
        float d = m_BlurStrengthScale / m_ShadowTexSize;
        if (m_2TapBlurMat is not null && m_ShadowTex is not null)
        {
            m_2TapBlurMat.SetVector("_UVOffs0", new Vector4(-0.5f * d, 0.5f * d, 0f, 0f));
            m_2TapBlurMat.SetVector("_UVOffs1", new Vector4(0.5f * d, -0.5f * d, 0f, 0f));
            Graphics.Blit(m_ShadowTex, m_ShadowTexBlured, m_2TapBlurMat, 0);
        }
        // Set again on each render because Update puts the white texture here while shadows are
        // off.
        Shader.SetGlobalTexture(GPU_PARAM_ID_SHADOW_TEX, m_ShadowTexBlured);
    }

    /// <summary>A radius rounded down to a multiple of 0.1.</summary>
    public static float RoundRadius(float r) => MathF.Floor(10f * r) * 0.1f;

    /// <summary>A projected coordinate moved onto the texel grid of step <paramref name="s"/>, one step on.</summary>
    public static float SnapToTexel(float q, float s) => q + s - (float)Math.IEEERemainder(q, s);

    public void SetupAuxCam(Camera mainCam, Camera auxCam)
    {
        var p = Matrix4x4.Perspective(mainCam.FieldOfView, mainCam.Aspect, mainCam.NearClipPlane, m_ShadowsMaxDist);
        var l = GetLightDir().Normalized;
        // Covers a light direction with no length, which can't be turned into a rotation.
        if (l.SqrMagnitude < 1e-12f) l = new Vector3(-1f, -1f, 0f).Normalized;
        Frustum.ComputeCorners(m_FrustumCorners, (p * mainCam.WorldToCameraMatrix).Inverse);
        BoundingVolume.Sphere(m_FrustumCorners, out Vector3 c, out float r);
        // Rounding keeps small float changes in the radius from altering the texel size and making
        // shadow edges shimmer; 17.68 becomes 17.6. The minimum of 0.1 avoids an empty projection.
        r = Math.Max(RoundRadius(r), 0.1f);
        var t = auxCam.Transform;
        // Within about 8 degrees of vertical, Up is nearly parallel to the light and gives no
        // stable roll, so Forward is used.
        t.SetPositionAndRotation(c, Quaternion.LookRotation(l, Math.Abs(l.y) > 0.99f ? Vector3.Forward : Vector3.Up));
        var o = Matrix4x4.Ortho(-r, r, -r, r, -ORTHO_DEPTH, ORTHO_DEPTH);
        var ov = o * auxCam.WorldToCameraMatrix;
        // w = 0 drops the camera's translation. With w = 1 the centre would land at x = y = 0 each
        // time, since the camera stands on it, and there would be nothing to snap; this way it is
        // measured from the world origin, which doesn't move with the view.
        var q = ov * new Vector4(c.x, c.y, c.z, 0f);
        // Clip space is 2 wide, so a texel is 2 / 512 = 0.0039. SnapToTexel takes the nearest
        // multiple and adds one step: with step 0.25, 0.6 has remainder 0.1 and becomes 0.75. The
        // extra step is the same each frame, so it causes no crawling.
        float s = 2f / m_ShadowTexSize;
        q.x = SnapToTexel(q.x, s);
        q.y = SnapToTexel(q.y, s);
        var snapped = ov.Inverse * q;
        var cs = new Vector3(snapped.x, snapped.y, snapped.z);
        // Moving back along the light doesn't change x or y in the shadow view, so the snapping
        // holds.
        t.Position = cs - 25f * l;
        auxCam.OrthographicSize = r;
        auxCam.ProjectionMatrix = o;
        auxCam.ClearFlags = CameraClearFlags.SolidColor;
        auxCam.BackgroundColor = Color.White;
        float size = m_ShadowTexSize;
        // Leaves a one-texel border, with 510 of 512 texels drawn each way, so the edge texels
        // stay white and hold no shadow.
        auxCam.Rect = new Rect(1f / size, 1f / size, (size - 2f) / size, (size - 2f) / size);
    }

    public void RenderAuxCam(Camera mainCam, Camera auxCam)
    {
        float s = GetShadowStrength();
        Shader.SetGlobalVector(GPU_PARAM_ID_SHADOW_PARAMS, new Vector4(1f - s, s, 1f / m_ShadowsMaxDist, m_ShadowsMaxDist));
        var eye = mainCam.Transform.Position;
        Shader.SetGlobalVector(GPU_PARAM_ID_SHADOW_VIEWER_ORIG, new Vector4(eye.x, eye.y, eye.z, 0f));
        LastCasterPasses = 0;
        if (m_ShadowTex is null) return;
        // The clear covers the whole texture, including the border outside the camera's Rect; the
        // previous target is put back afterwards.
        var previous = RenderTexture.Active;
        RenderTexture.Active = m_ShadowTex;
        GL.Clear(true, true, Color.White);
        RenderTexture.Active = previous;
        auxCam.TargetTexture = m_ShadowTex;
        // Replaces the SolidColor set in SetupAuxCam; otherwise each level's pass would wipe the
        // one before.
        auxCam.ClearFlags = CameraClearFlags.Nothing;
        (int Mask, Shader? Shader)[] levels =
        [
            (m_ShadowCastersLevel2Mask, m_ShadowCastingShaderL2),
            (m_ShadowCastersLevel1Mask, m_ShadowCastingShaderL1),
            (m_ShadowCastersLevel0Mask, m_ShadowCastingShaderL0),
        ];
        foreach (var (mask, shader) in levels)
        {
            // A level with an empty mask or a missing shader is skipped, so 0 to 3 passes are
            // drawn.
            if (mask == 0 || shader is null) continue;
            auxCam.CullingMask = mask;
            auxCam.RenderWithShader(shader, "RenderType");
            LastCasterPasses++;
        }
    }
}
