/*
 * Awake builds two random clusters of line end points once, and after each render OnPostRender
 * draws both with immediate-mode GL calls. The stored points never move: DrawLinesCluster adds one
 * noise offset to a whole cluster and skips segments at random, which makes the lines drift and
 * flicker. The material is created at the first drawing that finds the shader.
 */
namespace Tavri.Fx.Screen;

using Tavri.Foundation.Maths;

/// <summary>Two clusters of flickering horizontal lines drawn over the finished camera image and moved with noise.</summary>
public class RadioactivityFX : Behaviour
{
    public const string ShaderName = "CORVANTIS/Effects/RadioactivityFX lines";

    private Material? m_LinesMat;
    public Color m_LinesColor = new(1f, 1f, 1f, 0.25f);
    private List<Vector3> m_LinesVerts0 = new();
    private List<Vector3> m_LinesVerts1 = new();
    public float m_LinesSpacing = 0.02f;
    public int m_LinesPerCluster = 20;
    public float m_MovementSpeed = 3f;
    public float m_Density = 1f;
    public float m_TexTilingScale = 4f;
    public Texture? m_Texture;

    internal IReadOnlyList<Vector3> Cluster0 => m_LinesVerts0;

    /// <summary>Segments drawn by the latest pass.</summary>
    internal int LastDrawnSegments { get; private set; }

    protected override void Awake()
    {
        m_LinesVerts0 = InitLinesCluster(m_LinesPerCluster);
        m_LinesVerts1 = InitLinesCluster(m_LinesPerCluster);
    }

    protected override void OnDestroy()
    {
        if (m_LinesMat is not null) DestroyImmediate(m_LinesMat);
    }

    public List<Vector3> InitLinesCluster(int numLines)
    {
        // Each two points in a row form one segment, so the list must keep an even length;
        // DrawLinesCluster reads it in pairs.
        var pts = new List<Vector3>();
        float y = 0f;
        for (int i = 0; i < numLines; i++)
        {
            // About half the lines are split around a gap 0.2 wide: c = 0.5 leaves 0.4 to 0.6
            // empty. Lines run from -1 to 2, well past the 0 to 1 screen, so sideways drift does
            // not bring their ends into view.
            if (RandomSource.Value > 0.5f)
            {
                float c = RandomSource.Range(0.3f, 0.7f);
                pts.Add(new Vector3(-1f, y, 0f));
                pts.Add(new Vector3(c - 0.1f, y, 0f));
                pts.Add(new Vector3(c + 0.1f, y, 0f));
                pts.Add(new Vector3(2f, y, 0f));
            }
            else
            {
                pts.Add(new Vector3(-1f, y, 0f));
                pts.Add(new Vector3(2f, y, 0f));
            }
            // The gap to the next line varies from a quarter to seven quarters of the spacing; 20
            // lines at 0.02 reach about 0.4 high on average.
            y += m_LinesSpacing * RandomSource.Range(0.25f, 1.75f);
        }
        return pts;
    }

    protected override void OnPostRender()
    {
        if (!Enabled || m_LinesPerCluster <= 0) return;
        if (m_LinesMat is null)
        {
            var shader = Shader.Find(ShaderName);
            // Nothing is drawn without the shader, and the search is repeated at the next render.
            if (shader is null) return;
            m_LinesMat = new Material(shader) { HideFlags = HideFlags.DontSave, MainTexture = m_Texture };
        }
        m_LinesMat.Color = m_LinesColor;
        GL.PushMatrix();
        try
        {
            GL.LoadOrtho();
            LastDrawnSegments = 0;
            // The clusters read the noise at different times and have different vertical shifts,
            // so they do not move together.
            DrawLinesCluster(0f, m_LinesVerts0, -0.25f);
            DrawLinesCluster(75.37811f, m_LinesVerts1, -0.5f);
        }
        finally { GL.PopMatrix(); }
    }

    /// <summary>A texture row for segment k of a texture R texels high.</summary>
    public static float TextureRow(int k, int r) => (0.5f + (k * 28229 % r)) / r;

    public void DrawLinesCluster(float noiseOffs, List<Vector3> linesVerts, float yOffs)
    {
        if (m_LinesMat is null) return;
        float t = Time.UnscaledTime * m_MovementSpeed + noiseOffs;
        var offs = new Vector3(
            0.25f * Mathf.PerlinNoise(281.2346f, 4f * t),
            Mathf.PerlinNoise(0f, t) + 0.5f * Mathf.PerlinNoise(29.3838f, 2f * t) + 0.25f * Mathf.PerlinNoise(87.1381f, 4f * t) + yOffs,
            0f);
        // With no texture the height counts as 1, which keeps the remainder in TextureRow valid
        // and gives row 0.5.
        int r = m_Texture is { } tex ? Math.Max(1, tex.Height) : 1;
        for (int pass = 0; pass < m_LinesMat.PassCount; pass++)
        {
            m_LinesMat.SetPass(pass);
            GL.Begin(GL.LINES);
            for (int k = 0; 2 * k + 1 < linesVerts.Count; k++)
            {
                // Drawn afresh for each segment and pass: a density of 0.25 shows about a quarter
                // of them, and 0 shows none.
                if (RandomSource.Value >= m_Density) continue;
                // The row depends on k alone, so a line keeps its texture row while it flickers.
                // For k = 1 and 64 rows, 28229 leaves 5, giving 5.5 / 64, the middle of a texel.
                float v = TextureRow(k, r);
                GL.TexCoord2(0f, v);
                GL.Vertex(linesVerts[2 * k] + offs);
                GL.TexCoord2(m_TexTilingScale, v);
                GL.Vertex(linesVerts[2 * k + 1] + offs);
                LastDrawnSegments++;
            }
            GL.End();
        }
    }
}
