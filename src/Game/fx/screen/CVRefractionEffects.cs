namespace Tavri.Fx.Screen;

/// <summary>
/// A camera post-process that draws the lens drops of <see cref="ScreenDrops"/> (on the same node) over
/// the image with a refraction material sampling the camera image; the image itself is copied first.
/// </summary>
public class CVRefractionEffects : ImageEffectBase
{
    private int m_ScreenGridXRes = 2;
    private int m_ScreenGridYRes = 2;
    private MeshFilter? m_MeshFilter;
    private MeshRenderer? m_MeshRenderer;
    private Mesh? m_Mesh;
    private MeshFilter? m_ScreenDropsSimMeshFilter;
    private bool m_InitOK;
    private Node? m_GameObj;
    private Material? m_WaterScreenRefractionMatInst;
    public Material? m_WaterScreenRefractionMat;
    public float m_WaterDropSizeMin = 1f;
    public float m_WaterDropSizeMax = 2f;

    private static CVRefractionEffects? s_Instance;

    public static CVRefractionEffects? Instance => IsAlive(s_Instance) ? s_Instance : null;

    internal bool IsReady => m_InitOK;

    internal Material? MaterialCopy => m_WaterScreenRefractionMatInst;

    protected override void Awake()
    {
        s_Instance = this;
        DoInit();
    }

    protected override void Start()
    {
        // The drops draw through their own material; the base's shader is only the unused quad's.
        if (!DeviceInfo.SupportsImageEffects) Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
        if (m_WaterScreenRefractionMatInst is not null) DestroyImmediate(m_WaterScreenRefractionMatInst);
        if (m_GameObj is not null) DestroyImmediate(m_GameObj);
        if (m_Mesh is not null) DestroyImmediate(m_Mesh);
    }

    public bool DoInit()
    {
        InitMeshes();
        m_ScreenDropsSimMeshFilter = Node.GetComponent<MeshFilter>();
        if (IsAlive(m_WaterScreenRefractionMat))
        {
            m_WaterScreenRefractionMatInst = new Material(m_WaterScreenRefractionMat!) { HideFlags = HideFlags.DontSave };
            m_WaterScreenRefractionMatInst.SetColor("_Color", new Color(0f, 0f, 0f, 1f));
            m_InitOK = true;
        }
        return true;
    }

    public bool InitMeshes()
    {
        // A 2 × 2 grid is a single full-screen quad: (0,0), (1,0), (0,1), (1,1) with triangles (2,1,0), (2,3,1).
        (m_GameObj, m_MeshFilter, m_MeshRenderer, m_Mesh) = ScreenGrid.MakeHolder("RefractionFX quad", m_ScreenGridXRes, m_ScreenGridYRes, Material);
        return true;
    }

    public void SetDropletsColor(Color col) => m_WaterScreenRefractionMatInst?.SetColor("_Color", col);

    public void AddWaterDropsToScreen(int num) { }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        // The image goes through unchanged first, so only the drops differ from it.
        Graphics.Blit(source, destination);
        if (!m_InitOK || m_WaterScreenRefractionMatInst is null) return;
        m_WaterScreenRefractionMatInst.SetTexture("_MainTex", source);
        var mesh = m_ScreenDropsSimMeshFilter?.SharedMesh;
        bool ok = m_WaterScreenRefractionMatInst.SetPass(0) && mesh is not null;
        if (!ok)
        {
            Log.Error("Unable to set material pass");
            return;
        }
        if (mesh!.VertexCount > 0) ScreenGrid.DrawInto(destination, m_WaterScreenRefractionMatInst, mesh, true);
    }
}
