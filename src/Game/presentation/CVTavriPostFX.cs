namespace Tavri;

/// <summary>
/// The workbench's post effect on the world and box cameras: a colour bias, a drop shadow under what the
/// camera drew, and the backdrop picture handed over by the workbench camera shown where the camera left
/// its image transparent. Off on devices of the Low grade.
/// </summary>
public class CVTavriPostFX : ImageEffectBase
{
    public const string ShaderName = "Tavri/PostFX";

    public float R_offs;
    public float G_offs;
    public float B_offs;
    public Vector2 DropShadowOffs = new(-0.005f, -0.015f);
    public float ShadowIntensity = 0.5f;
    public Texture? BackgroundTex;

    /// <summary>The backdrop quad this camera draws, when there is one (set by the workbench camera).</summary>
    [NonSerialized] public Background? Backdrop;

    protected override void Awake() => Shader ??= Shader.Find(ShaderName);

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
