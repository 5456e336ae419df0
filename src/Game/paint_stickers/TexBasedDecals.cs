/*
 * Keeps an ordered list of decals and turns it into a baked texture or the answer to a pick. Edits
 * to the list only set m_IsDirty; UpdateTexture does the work later, and returns early while
 * nothing has changed. Baking and picking share DrawDecals, which takes no arguments: the caller
 * first fills m_Meshes and m_TexProvider and sets the mode flags, then resets its own flag in a
 * finally block. Awake has to run first, since it makes the materials that these steps draw with.
 */
namespace Tavri.PaintStickers;

using Tavri.Foundation.Collections;

/// <summary>
/// Bakes projected pictures (decals) into one render target in the texture space of a set of meshes, and picks
/// the decal that covers a point. A decal is an orthographic projector with a picture and a tint; baking draws
/// every mesh at its texture coordinates, first in the mesh's own colour (transparent), then each enabled decal
/// in list order, then grows the painted areas outward so filtering never reaches the background.
/// </summary>
public partial class TexBasedDecals : Behaviour
{
    public const int DECAL_PICK_TEX_SIZE = 64;
    /// <summary>
    /// Side in texels of the square tiles that ApplyDilatationFilter works through.
    /// </summary>
    private const int DilateTile = 128;

    /// <summary>
    /// The zero alpha marks texels that no decal has painted; the part colours are drawn with zero
    /// alpha too.
    /// </summary>
    public static readonly Color BakeClearColor = new(0.5f, 0.5f, 0.5f, 0f);

    public RenderTexture? m_RTex;
    [NonSerialized] private readonly FastList<S_Decal> m_Decals = new();
    /// <summary>
    /// The id the next inserted decal gets. Clear leaves it alone, so ids go on rising; FromStr
    /// sets it one above the highest id it read, or to 1.
    /// </summary>
    [NonSerialized] private int m_IdCnt;
    [NonSerialized] private Material? m_RenderDecalsMat;
    [NonSerialized] private Material? m_RenderDecalsMatRubber;
    [NonSerialized] private Material? m_RenderDecalsIDMat;
    [NonSerialized] private Material? m_RenderDecalsSolidColMat;
    [NonSerialized] private Material? m_DilateTexMat;
    [NonSerialized] private Material? m_TexBlitMat;
    /// <summary>
    /// Starts true, so the first UpdateTexture with a target bakes even an empty list.
    /// </summary>
    [NonSerialized] private bool m_IsDirty = true;
    [NonSerialized] private S_DecalMesh[] m_Meshes = Array.Empty<S_DecalMesh>();
    [NonSerialized] private ITextureProvider? m_TexProvider;
    /// <summary>
    /// True only while PickNearestDecal draws: DrawDecals then paints each decal in a flat index
    /// colour instead of its picture's tint.
    /// </summary>
    [NonSerialized] private bool m_RenderDecalsIDs;
    [NonSerialized] private bool m_ClearRTWithModelPartsColors;
    [NonSerialized] private Matrix4x4 m_PickProjTM = Matrix4x4.Identity;
    /// <summary>
    /// Maps projected coordinates from -1..1 to 0..1 on each axis: -1 × 0.5 + 0.5 = 0 and 1 × 0.5 +
    /// 0.5 = 1.
    /// </summary>
    [NonSerialized] private readonly Matrix4x4 m_ProjScaleOffs =
        Matrix4x4.TRS(new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, new Vector3(0.5f, 0.5f, 0.5f));
    /// <summary>
    /// Keeps x, flips y and maps z from -1..1 to 0..1, so (1, 1, -1) becomes (1, -1, 0).
    /// </summary>
    [NonSerialized] private readonly Matrix4x4 m_ProjScaleOffs2 =
        Matrix4x4.TRS(new Vector3(0f, 0f, 0.5f), Quaternion.Identity, new Vector3(1f, -1f, 0.5f));

    /// <summary>
    /// These two tables remember CanBake's verdict for each mesh. Their keys are weak, so
    /// remembering a mesh does not keep it alive, even though the stored value is the mesh itself.
    /// </summary>
    [NonSerialized] private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, object> m_MeshesWithoutUv = new();
    [NonSerialized] private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, object> m_MeshesWithUv = new();

    public bool isDirty => m_IsDirty;

    /// <summary>Whether a mesh can take decals: it needs texture coordinates. A mesh without is logged once.</summary>
    private bool CanBake(Mesh mesh)
    {
        if (m_MeshesWithUv.TryGetValue(mesh, out _)) return true;
        if (m_MeshesWithoutUv.TryGetValue(mesh, out _)) return false;
        // Every vertex needs a coordinate, and an empty mesh is refused. The verdict is then kept,
        // so coordinates given to the same mesh object later are not looked at.
        if (mesh.Uv.Length >= mesh.VertexCount && mesh.VertexCount > 0)
        {
            m_MeshesWithUv.Add(mesh, mesh);
            return true;
        }
        Log.Warning("TexBasedDecals: the mesh \"" + mesh.Name + "\" has no texture coordinates; no sticker is baked onto it");
        m_MeshesWithoutUv.Add(mesh, mesh);
        return false;
    }

    protected override void Awake()
    {
        m_RenderDecalsMat = MakeMaterial("Tavri/RenderDecals");
        m_RenderDecalsMatRubber = MakeMaterial("Tavri/RenderDecalsRubber");
        m_RenderDecalsIDMat = MakeMaterial("Tavri/RenderDecalsID");
        m_RenderDecalsSolidColMat = MakeMaterial("Tavri/RenderDecalsSolidColor");
        m_DilateTexMat = MakeMaterial("Tavri/DecalsTexDilate");
        m_TexBlitMat = MakeMaterial("Tavri/SimpleBlit");
        // Without a provider DrawDecals stops after the part colours, so this first bake shows the
        // bare model. It must follow the materials above.
        if (m_RTex is not null) UpdateTexture(null, null);
    }

    /// <summary>
    /// Gives null when the shader is missing; the drawing code checks for that and leaves out the
    /// step concerned.
    /// </summary>
    private static Material? MakeMaterial(string shaderName)
    {
        var shader = Shader.Find(shaderName);
        if (shader is null)
        {
            Log.Error("TexBasedDecals: shader \"" + shaderName + "\" is missing");
            return null;
        }
        return new Material(shader) { Name = shaderName, HideFlags = HideFlags.DontSave };
    }

    // ---- the list -------------------------------------------------------------------------------

    /// <summary>Appends a decal whose matrix is projection × world-to-projector; gives its id (not its index).</summary>
    public int InsertDecal(S_Decal decal)
    {
        // The stored matrix already includes this scale and offset. A record read back with
        // GetDecal can go to UpdateDecal as it is, but inserting it again would apply them twice.
        decal.ProjTM = m_ProjScaleOffs * decal.ProjTM;
        decal.Id = m_IdCnt++;
        m_Decals.Add(decal);
        m_IsDirty = true;
        return decal.Id;
    }

    /// <summary>
    /// Stores the record as given, matrix and id included, so start from GetDecal's copy to keep
    /// both. An index out of range is ignored.
    /// </summary>
    public void UpdateDecal(int idx, S_Decal decal)
    {
        if (idx < 0 || idx >= m_Decals.Count) return;
        m_Decals[idx] = decal;
        m_IsDirty = true;
    }

    public void RemoveDecal(int idx)
    {
        if (idx < 0 || idx >= m_Decals.Count) return;
        m_Decals.RemoveAt(idx);
        m_IsDirty = true;
    }

    public int NumDecals() => m_Decals.Count;

    /// <summary>
    /// An index out of range gives a default record whose Id is 0, which is also the first id
    /// handed out, so the id cannot tell a miss.
    /// </summary>
    public S_Decal GetDecal(int idx) => idx >= 0 && idx < m_Decals.Count ? m_Decals[idx] : default;

    /// <summary>
    /// Ids stay with their records while indices may change on removal, so look the index up again
    /// before each use.
    /// </summary>
    public int FindDecalIdx(int decalId)
    {
        for (int i = 0; i < m_Decals.Count; i++)
            if (m_Decals[i].Id == decalId) return i;
        return -1;
    }

    public void Clear()
    {
        m_Decals.Clear();
        m_IsDirty = true;
    }

    /// <summary>
    /// Takes the list index, not the id. Index 3 gives red 3/255, read back as byte 3; usable
    /// indices are 0 to 254, as 255 is the pick's background.
    /// </summary>
    public static Color GetDecalIDAsColor(int decalIdx) => new(decalIdx / 255f, 0f, 0f, 1f);

    // ---- bake -----------------------------------------------------------------------------------

    /// <summary>Bakes the decals into the target when one is set and the list changed.</summary>
    public void UpdateTexture(ITextureProvider? texProvider, S_DecalMesh[]? meshes)
    {
        // Only a change to the list triggers a bake; passing other meshes or another provider does
        // not.
        if (m_RTex is null || !m_IsDirty) return;
        m_Meshes = meshes ?? GetMeshes();
        m_TexProvider = texProvider;
        m_ClearRTWithModelPartsColors = true;
        var previous = RenderTexture.Active;
        try
        {
            m_RTex.DiscardContents();
            RenderTexture.Active = m_RTex;
            GL.PushMatrix();
            GL.LoadIdentity();
            GL.Clear(false, true, BakeClearColor);
            DrawDecals();
            GL.PopMatrix();
        }
        finally
        {
            RenderTexture.Active = previous;
            m_ClearRTWithModelPartsColors = false;
        }
        if (m_DilateTexMat is not null) ApplyDilatationFilter(m_RTex, m_DilateTexMat, true);
        // Reached only when nothing above threw, so a failed bake is tried again on the next call.
        m_IsDirty = false;
    }

    /// <summary>Draws the part colours (when baking) and the enabled decals into the active target.</summary>
    private void DrawDecals()
    {
        if (m_ClearRTWithModelPartsColors && m_RenderDecalsSolidColMat is { } solid)
        {
            foreach (var m in m_Meshes)
            {
                if (m.Mesh is not Mesh mesh || !CanBake(mesh)) continue;
                // The colour goes in with zero alpha, whatever the part's own alpha, so the texel
                // still counts as unpainted.
                solid.SetColor("_Color", new Color(m.Color.r, m.Color.g, m.Color.b, 0f));
                solid.SetPass(0);
                Graphics.DrawMeshNow(mesh, m.LocalToWorldMatrix, m.MaterialIndex);
            }
        }
        if (m_TexProvider is null) return;
        string? lastName = null;
        Texture2D? lastTex = null;
        for (int i = 0; i < m_Decals.Count; i++)
        {
            var d = m_Decals[i];
            if (!d.Enabled) continue;
            // Neighbouring decals with the same picture share one lookup: enabled names A, A, B, A
            // make three calls. The provider may give null, which is remembered the same way and
            // skips the decal.
            if (!string.Equals(lastName, d.TexName, StringComparison.Ordinal))
            {
                lastName = d.TexName;
                lastTex = m_TexProvider.GetTexture(d.TexName ?? "");
            }
            if (lastTex is null) continue;
            Material? mat;
            Color color;
            // Uses i, which also counts disabled and skipped decals, so the picked number is a
            // valid index into m_Decals.
            if (m_RenderDecalsIDs) { mat = m_RenderDecalsIDMat; color = GetDecalIDAsColor(i); }
            else { mat = d.IsRubber ? m_RenderDecalsMatRubber : m_RenderDecalsMat; color = d.Color; }
            if (mat is null) continue;
            mat.SetMatrix("_ViewProjTM", m_ProjScaleOffs2 * m_PickProjTM);
            mat.SetMatrix("_ProjectorTM", d.ProjTM);
            // The inverse transpose is the matrix that carries surface normals correctly when the
            // projection scales unevenly.
            mat.SetMatrix("_ProjectorAdjointTM", d.ProjTM.Inverse.Transpose);
            mat.SetTexture("_DecalsTex", lastTex);
            mat.SetColor("_Color", color);
            mat.SetVector("_Params", new Vector4(d.EnableBFCulling ? 1f : 0f, 0f, 0f, 0f));
            mat.SetPass(0);
            foreach (var m in m_Meshes)
                if (m.Mesh is Mesh mesh && CanBake(mesh)) Graphics.DrawMeshNow(mesh, m.LocalToWorldMatrix, m.MaterialIndex);
            // Drops the reference so the material does not hold on to the provider's picture after
            // drawing.
            mat.SetTexture("_DecalsTex", null);
        }
    }

    /// <summary>One record per renderer below this node: its mesh, where it is drawn, every sub-mesh, white.</summary>
    public S_DecalMesh[] GetMeshes()
    {
        var list = new List<S_DecalMesh>();
        foreach (var r in Node.GetComponentsInChildren<Renderer>(true))
        {
            // A skinned renderer gives its shared mesh, not the current pose.
            Mesh? mesh = r is SkinnedMeshRenderer s ? s.SharedMesh : r.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null) continue;
            list.Add(new S_DecalMesh { Mesh = mesh, LocalToWorldMatrix = r.Transform.LocalToWorldMatrix, MaterialIndex = -1, Color = Color.White });
        }
        return list.ToArray();
    }

    // ---- dilation -------------------------------------------------------------------------------

    /// <summary>Grows the painted areas of a texture outward by a texel, tile by tile through a 128² target.</summary>
    public void ApplyDilatationFilter(RenderTexture tex, Material mat, bool dilateAlphaChannel)
    {
        // Whole-number division: 1024 × 512 gives 8 columns and 4 rows of exactly 128 texels. A
        // side below 128 gives 0, and the texture is left as it is.
        int cols = tex.Width / DilateTile, rows = tex.Height / DilateTile;
        if (cols < 1 || rows < 1 || m_TexBlitMat is null) return;
        var temp = RenderTexture.GetTemporary(DilateTile, DilateTile, 0, RenderTextureFormat.ARGB32);
        if (temp is null)
        {
            Log.Error("ApplyDilatationFilter(): unable to alloc temp render target");
            return;
        }
        var previous = RenderTexture.Active;
        try
        {
            for (int i = 0; i < rows; i++)
            {
                for (int j = 0; j < cols; j++)
                {
                    // The tile's place in the grid from 0 to 1; the tests avoid dividing by zero
                    // when there is one column or row.
                    var dbg = new Vector4(cols > 1 ? j / (float)(cols - 1) : 0f, rows > 1 ? i / (float)(rows - 1) : 0f, 0f, 0f);
                    float u0 = j / (float)cols, u1 = (j + 1) / (float)cols, v0 = i / (float)rows, v1 = (i + 1) / (float)rows;

                    // A target cannot dependably be read while it is drawn to, so the filtered
                    // tile goes to temp first and is then copied back over the same rectangle.
                    // With 8 columns, j = 2 covers u from 0.25 to 0.375.
                    RenderTexture.Active = temp;
                    mat.SetVector("_DbgColor", dbg);
                    mat.SetVector("_TexelSize", new Vector4(1f / tex.Width, 1f / tex.Height, 0f, 0f));
                    mat.SetTexture("_MainTex", tex);
                    DrawQuad(mat, 0, 0f, 0f, 1f, 1f, u0, v0, u1, v1);

                    RenderTexture.Active = tex;
                    m_TexBlitMat.SetTexture("_MainTex", temp);
                    m_TexBlitMat.SetVector("_DbgColor", dbg);
                    m_TexBlitMat.SetVector("_TexelSize", new Vector4(1f / 256f, 1f / 256f, 0f, 1f));
                    DrawQuad(m_TexBlitMat, dilateAlphaChannel ? 0 : 1, u0, v0, u1, v1, 0f, 0f, 1f, 1f);
                    temp.DiscardContents();
                }
            }
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexture.ReleaseTemporary(temp);
        }
    }

    /// <summary>A quad over (x0, y0)–(x1, y1) of the active target (0..1) with texture coordinates (u0, v0)–(u1, v1).</summary>
    private static void DrawQuad(Material mat, int pass, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        GL.PushMatrix();
        // Makes 0..1 span the whole active target; the push and pop around it give the caller its
        // matrices back.
        GL.LoadOrtho();
        if (mat.SetPass(pass))
        {
            GL.Begin(GL.QUADS);
            GL.TexCoord2(u0, v0); GL.Vertex3(x0, y0, 0f);
            GL.TexCoord2(u0, v1); GL.Vertex3(x0, y1, 0f);
            GL.TexCoord2(u1, v1); GL.Vertex3(x1, y1, 0f);
            GL.TexCoord2(u1, v0); GL.Vertex3(x1, y0, 0f);
            GL.End();
        }
        GL.PopMatrix();
    }

    // ---- pick -----------------------------------------------------------------------------------

    /// <summary>The index of the decal covering most of a tiny projector's view, or -1.</summary>
    public int PickNearestDecal(Matrix4x4 pickProjectorTM, ITextureProvider? texProvider, S_DecalMesh[]? meshes)
    {
        var temp = RenderTexture.GetTemporary(DECAL_PICK_TEX_SIZE, DECAL_PICK_TEX_SIZE, 16, RenderTextureFormat.ARGB32);
        if (temp is null)
        {
            Log.Error("Unable to alloc temporary RT");
            return -1;
        }
        m_Meshes = meshes ?? GetMeshes();
        m_TexProvider = texProvider;
        m_RenderDecalsIDs = true;
        m_PickProjTM = pickProjectorTM;
        var previous = RenderTexture.Active;
        Texture2D read;
        try
        {
            RenderTexture.Active = temp;
            GL.PushMatrix();
            GL.LoadIdentity();
            // Red 1 reads back as byte 255, the value SelectPickedDecal takes for no decal. Depth
            // is cleared as well, since this target has a depth buffer.
            GL.Clear(true, true, new Color(1f, 0f, 0f, 0f));
            DrawDecals();
            GL.PopMatrix();
            read = new Texture2D(DECAL_PICK_TEX_SIZE, DECAL_PICK_TEX_SIZE, TextureFormat.ARGB32, false);
            // Reads from the active target, so it has to come before the finally block restores
            // the previous one and releases temp.
            read.ReadPixels(new Rect(0, 0, DECAL_PICK_TEX_SIZE, DECAL_PICK_TEX_SIZE), 0, 0, false);
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexture.ReleaseTemporary(temp);
            m_RenderDecalsIDs = false;
        }
        int picked = SelectPickedDecal(read);
        EngineObject.DestroyImmediate(read);
        return picked;
    }

    /// <summary>The index whose red byte covers the most pixels (255 is the background); ties to the lower; -1 for none.</summary>
    public static int SelectPickedDecal(Texture2D tex)
    {
        var hits = new int[256];
        foreach (var p in tex.GetPixels32())
            if (p.r != 255) hits[p.r]++;
        int best = -1;
        // The strict comparison keeps the lower index on a tie: with five pixels each of red 2 and
        // red 7, best stays 2.
        for (int i = 0; i < 255; i++)
            if (hits[i] > 0 && (best < 0 || hits[i] > hits[best])) best = i;
        return best;
    }
}
