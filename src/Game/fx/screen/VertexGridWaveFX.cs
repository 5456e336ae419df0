/*
 * Awake builds the grid node and mesh, and OnRenderImage then passes the source image and wave
 * values to the material and draws that mesh into the destination. Without a material or mesh the
 * image is copied unchanged. Frequency and amplitude are read at each render, so a change shows in
 * the next image.
 */
namespace Tavri.Fx.Screen;

/// <summary>Redraws the camera image through a 30 × 25 vertex grid that its shader waves with a frequency and an amplitude.</summary>
public abstract class VertexGridWaveFX : ImageEffectBase
{
    private int m_ScreenGridXRes = 30;
    private int m_ScreenGridYRes = 25;
    private MeshFilter? m_MeshFilter;
    private MeshRenderer? m_MeshRenderer;
    private Mesh? m_Mesh;
    private Node? m_GameObj;
    public Vector2 m_Freq = new(10f, 13f);
    public Vector2 m_Amplitude;

    protected VertexGridWaveFX(Vector2 amplitude) => m_Amplitude = amplitude;

    internal Mesh? GridMesh => m_Mesh;

    protected override void Awake() => InitMeshes();

    protected override void OnDestroy()
    {
        // The node and the mesh both come from InitMeshes and belong to this component, so each is
        // destroyed here.
        if (m_GameObj is not null) DestroyImmediate(m_GameObj);
        if (m_Mesh is not null) DestroyImmediate(m_Mesh);
    }

    public bool InitMeshes()
    {
        (m_GameObj, m_MeshFilter, m_MeshRenderer, m_Mesh) = ScreenGrid.MakeHolder(GetType().Name + " grid", m_ScreenGridXRes, m_ScreenGridYRes, Material);
        return true;
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var mat = Material;
        if (mat is null || m_Mesh is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        mat.SetTexture("_MainTex", source);
        mat.SetVector("_UVOffsAndAspectScale", new Vector4(0.5f / source.Width, 0.5f / source.Height, 1f, source.Height / (float)source.Width));
        // Frequency goes in x and y, amplitude in z and w; the shader must read them in that
        // order.
        mat.SetVector("_Params", new Vector4(m_Freq.x, m_Freq.y, m_Amplitude.x, m_Amplitude.y));
        mat.SetPass(0);
        ScreenGrid.DrawInto(destination, mat, m_Mesh, true);
    }
}
