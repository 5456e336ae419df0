namespace Tavri.Presentation;

using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Foundation.Maths;

/// <summary>
/// The workbench's post effect on the world and box cameras: a colour bias, a drop shadow under what the
/// camera drew, and the backdrop picture handed over by the workbench camera shown where the camera left
/// its image transparent. Off on devices of the Low grade.
/// </summary>
public class CVTavriPostFX : ImageEffectBase, IFrameSignature
{
    public const string ShaderName = "Tavri/PostFX";

    public float R_offs;
    public float G_offs;
    public float B_offs;
    public Vector2 DropShadowOffs = new(-0.005f, -0.015f);
    public float ShadowIntensity = 0.5f;
    public Texture? BackgroundTex;

    /// <summary>The backdrop quad this camera draws, when there is one (set by the workbench camera).</summary>
    [NonSerialized] public Behaviour? Backdrop;

    /// <summary>The shader of the drop shadow laid straight into the picture.</summary>
    public const string DropShadowShaderName = "Tavri/PostFX Drop Shadow";

    [NonSerialized] private Camera? m_Camera;
    [NonSerialized] private Material? m_DropShadow;

    protected override void Awake() => Shader ??= Shader.Find(ShaderName);

    protected override void OnEnable()
    {
        m_Camera = Node.GetComponent<Camera>();
        if (m_Camera is not null) m_Camera.OpaqueDrawn += OnOpaqueDrawn;
    }

    /// <summary>The settings the drop shadow laid into the scene is drawn with count as part of the camera's picture.</summary>
    protected override void OnPreCull() => m_Camera?.AddToImageSignature(Settings);

    /// <summary>What the effect draws follows its settings (and the textures it reads, whose changes count by themselves).</summary>
    int IFrameSignature.FrameSignature => Settings;

    private int Settings => HashCode.Combine(DropShadowOffs, ShadowIntensity, R_offs, G_offs, B_offs, HasBackground,
        Backdrop?.InstanceId ?? 0, BackgroundTex?.InstanceId ?? 0);

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_Camera is not null) m_Camera.OpaqueDrawn -= OnOpaqueDrawn;
        if (m_DropShadow is not null) DestroyImmediate(m_DropShadow);
        m_DropShadow = null;
    }

    /// <summary>
    /// Whether the effect's whole look comes out of the scene this frame, so the camera need not draw into an
    /// image for it: the camera draws to the window (nothing later reads its transparency), draws the backdrop
    /// quad itself, the colour bias is zero and no other post effect on it needs the image. The drop shadow is
    /// then laid in between the opaque and the transparent queues (<see cref="OnOpaqueDrawn"/>).
    /// </summary>
    public bool DrawsInScene =>
        m_Camera is { TargetTexture: null } camera && R_offs == 0f && G_offs == 0f && B_offs == 0f && HasBackground == 2f
        && Shader.Find(DropShadowShaderName) is not null && !camera.HasOtherImageEffect(this);

    public override bool NeedsImage => !DrawsInScene;

    /// <summary>
    /// The drop shadow in the scene: what the camera drew opaque (the backdrop quad and the book aside), drawn again shifted by
    /// <see cref="DropShadowOffs"/> of the screen, darkens the backdrop once by 1 / (2 - <see cref="ShadowIntensity"/>),
    /// as the image pass does over the pixels where only the backdrop was drawn.
    /// </summary>
    private void OnOpaqueDrawn(Camera camera)
    {
        if (!DrawsInScene || !EngineObject.IsAlive(Backdrop)) return;
        m_DropShadow ??= new Material(Shader.Find(DropShadowShaderName)!) { Name = DropShadowShaderName, HideFlags = HideFlags.HideAndDontSave };
        m_DropShadow.SetFloat("_ShadowAlpha", 1f / MathF.Max(2f - ShadowIntensity, 1f));
        var shift = Matrix4x4.Identity;
        shift.m03 = 2f * DropShadowOffs.x;
        shift.m13 = 2f * DropShadowOffs.y;
        camera.DrawOpaqueAgain(m_DropShadow, shift * camera.ProjectionMatrix, ~(1 << Backdrop!.Node.Layer | ManualLayerBit));
    }

    /// <summary>
    /// The instruction book's layer: its pages are drawn through a matrix of their own, held before the camera, so
    /// drawn again through the camera's projection they would land elsewhere (a dark slab at the screen's centre).
    /// The book casts no drop shadow on the backdrop.
    /// </summary>
    private static int ManualLayerBit => LayerNames.NameToLayer(GameLayers.Manual) is int l and >= 0 ? 1 << l : 0;

    protected override void Start()
    {
        if (Platform.DeviceInfo.PerformanceGrade == Platform.DeviceInfo.Performance.Low)
        {
            Enabled = false;
            return;
        }
        base.Start();
    }

    /// <summary>The shader values of the current fields.</summary>
    public Vector4 ColorBias => new(R_offs, G_offs, B_offs, 0f);

    /// <summary>
    /// 2 when this camera draws the backdrop quad itself (its picture is then already in the image, marked
    /// transparent), 1 when only a handed-over picture stands in behind the model, 0 when there is neither.
    /// </summary>
    public float HasBackground
    {
        get
        {
            var camera = Node.GetComponent<Camera>();
            if (EngineObject.IsAlive(Backdrop) && Backdrop!.IsActiveAndEnabled && camera is not null && (camera.CullingMask & (1 << Backdrop.Node.Layer)) != 0)
                return 2f;
            return EngineObject.IsAlive(BackgroundTex) ? 1f : 0f;
        }
    }

    public Vector4 ShadowParams => new(DropShadowOffs.x, DropShadowOffs.y, 2f - ShadowIntensity, 0f);

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var material = Material;
        if (material is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        material.SetVector("_ColorBias", ColorBias);
        material.SetVector("_ShadowParams", ShadowParams);
        material.SetTexture("_BackgroundTex", BackgroundTex);
        material.SetFloat("_HasBackground", HasBackground);
        Graphics.Blit(source, destination, material);
    }
}
