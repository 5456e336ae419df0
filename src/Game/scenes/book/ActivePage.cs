namespace Tavri.Scenes.Book;

/// <summary>
/// The page being turned: one of its corners follows the held book corner, it turns about that corner and the
/// part beyond the fold line is folded onto it. It shows its back, so its corners and outer edge are mirrored.
/// </summary>
public class ActivePage : PageBase
{
    public E_ControlCorner m_EControlCorner = E_ControlCorner.E_CC_TR;
    public Vector3 m_ZBufferFix = new(0f, 0f, -0.0002f);

    public E_ControlCorner ControlCorner => m_EControlCorner;

    /// <summary>The mesh vertex that lands on the held corner.</summary>
    public static int PivotVertex(E_ControlCorner corner) => corner switch
    {
        E_ControlCorner.E_CC_TL => 2,
        E_ControlCorner.E_CC_TR => 3,
        E_ControlCorner.E_CC_BL => 1,
        _ => 0,
    };

    public void SetControlCorner(E_ControlCorner inEControlCorner)
    {
        if (inEControlCorner != m_EControlCorner && m_Vertices.Length > 0)
        {
            Array.Copy(m_VerticesOrig, m_Vertices, m_Vertices.Length);
            if (m_Mesh is not null)
            {
                m_Mesh.SetVertices(m_Vertices, m_Vertices.Length);
                m_Mesh.RecalculateBounds();
            }
        }
        m_EControlCorner = inEControlCorner;
    }

    public void SetZBufferFix(Vector3 inZBufferFix) => m_ZBufferFix = inZBufferFix;

    public void SetPageParameters(Vector3 inCornerPos, float inCornerAngle) =>
        TransformProcess(PivotVertex(m_EControlCorner), inCornerPos, inCornerAngle);

    /// <summary>Puts a mesh vertex on a corner given in the parent's space and turns the page about it by an angle in radians.</summary>
    public void TransformProcess(int inVeticeIndex, Vector3 inCornerPos, float inCornerAngle)
    {
        if (inVeticeIndex < 0 || inVeticeIndex >= m_Vertices.Length) return;
        var t = Transform;
        t.LocalRotation = Quaternion.Identity;
        var parent = t.Parent;
        var axis = parent is null ? Vector3.Forward : parent.TransformDirection(Vector3.Forward);
        var o = t.TransformDirection(m_Vertices[inVeticeIndex]);
        if (parent is not null) o = parent.InverseTransformDirection(o);
        t.LocalPosition = inCornerPos - new Vector3(o.x, o.y, 0f) + m_ZBufferFix;
        var pivot = t.TransformPoint(m_Vertices[inVeticeIndex]);
        var turn = Quaternion.AngleAxis(inCornerAngle * 57.29578f, axis);
        t.Position = pivot + turn * (t.Position - pivot);
        t.Rotation = turn * t.Rotation;
    }

    /// <summary>The per-frame update while the page turns; nothing while the page lies flat.</summary>
    public void UpdatePage()
    {
        if (m_Reset) return;
        FoldVertices();
        bool leftCorner = m_EControlCorner is E_ControlCorner.E_CC_TL or E_ControlCorner.E_CC_BL;
        float x = Transform.LocalPosition.x;
        if ((leftCorner && x < 0f) || (!leftCorner && x > 0f)) m_ShadowParams.y = 1f;
    }

    protected override bool OuterEdgeIsLeft => Transform.LocalPosition.x > 0f;

    protected override bool SnapsToEdge(float qx) =>
        m_EPageCut == E_PageCut.E_PC_Right ? qx < -m_PageWidthHalf : qx > m_PageWidthHalf;

    protected override void FoldNormals(Vector3 inLineDir) => UpdateNormalsActivePage(inLineDir);

    /// <summary>Fold shading of the turning page; it has no spine shading.</summary>
    public void UpdateNormalsActivePage(Vector3 inLineDir)
    {
        if (!(m_PageTessellationFactor > 3f)) return;
        var nf = Vector3.SlerpUnclamped(new Vector3(-1f, 0f, 0f), s_Flat, m_ShadowIntensity);
        float c = m_EPageCut == E_PageCut.E_PC_Right ? 1f : -1f;
        float l = GradientLength;
        for (int i = 0; i < m_Vertices.Length; i++)
        {
            float e = c * FoldDistance(m_Vertices[i], inLineDir);
            if (e >= 0f) m_Normals[i] = e < l ? Blend(nf, s_Flat, e / l) : s_Flat;
        }
        m_Mesh?.SetNormals(m_Normals, m_Normals.Length);
    }

    public override void Reset()
    {
        if (ResetFlat()) m_ShadowParams = new Vector4(1f, 1f, m_ShadowGradientLenghtFactor, m_ShadowGradientLenghtFactor);
    }
}
