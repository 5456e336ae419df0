namespace Tavri.Scenes.Book;

using Tavri.Presentation;
using Tavri.Scenes;

public partial class Book
{
    /// <summary>The camera's colour correction effect, which draws the image upside down.</summary>
    public const string ColorCorrectionEffectName = "CVColorCorrectionEffectSimple";

    /// <summary>Decides once whether the book's image is flipped vertically under the colour correction effect.</summary>
    private void DecideInvertBook()
    {
        var camera = GameCamera.Instance;
        if (camera is null) return;
        foreach (var effect in camera.GetComponentsInChildren<Behaviour>(true))
        {
            if (!effect.Enabled || effect.GetType().Name != ColorCorrectionEffectName) continue;
            m_InvertBook = true;
            m_ProjMatrix.m11 = -m_ProjMatrix.m11;
            return;
        }
    }

    public void SwitchShaderBehaviour(Material? material)
    {
        if (material is null) return;
        if (m_PageTessellationFactor > 3f)
        {
            material.EnableKeyword("USE_N_SHADOWS");
            material.DisableKeyword("USE_PS_SHADOWS");
        }
        else
        {
            material.DisableKeyword("USE_N_SHADOWS");
            material.EnableKeyword("USE_PS_SHADOWS");
        }
    }

    /// <summary>Above this relative scale the user has enlarged the book to read it.</summary>
    public const float EnlargedScale = 0.5f;

    /// <summary>
    /// The book is enlarged for reading (and no part is being dragged): it lies over the model. It is drawn by the
    /// main camera, under the screens' GUI, so the hint bubble and the buttons stay readable over it.
    /// </summary>
    public bool IsShownOverEverything =>
        m_BookMinimalScale < 1f && (m_ActualScale - m_BookMinimalScale) / (1f - m_BookMinimalScale) >= EnlargedScale * ReadingShare && Player.Instance is not { IsDragging: true };

    /// <summary>The reading size's share of the whole scale range.</summary>
    private float ReadingShare => m_BookMinimalScale < 1f ? Math.Clamp((ReadingScale - m_BookMinimalScale) / (1f - m_BookMinimalScale), 0f, 1f) : 1f;

    /// <summary>The book draws in front of the model: put there by a tap, or enlarged for reading.</summary>
    public bool IsDrawnInFront => m_ZOrderTop || IsShownOverEverything;

    /// <summary>Every mesh of the book gets its own model-view-projection with the frozen projection and forced depth.</summary>
    public void ComputeMVPs(bool beTop)
    {
        if (m_Camera is null) return;
        var p = m_ProjMatrix;
        var v = m_Camera.WorldToCameraMatrix;
        var pv = p * v;
        var b = Transform.Rotation * m_TransformBook;
        var tb = Matrix4x4.Translate(b);
        const float behindPages = 0.9999f, behindTurning = 0.9999f * 0.999f, behindBackground = 0.99991f, inFront = -4f;
        SetPageMatrices(m_LeftPage, pv * tb, beTop ? inFront : behindPages);
        SetPageMatrices(m_RightPage, pv * tb, beTop ? inFront : behindPages);
        SetPageMatrices(m_NewPage, pv * tb, beTop ? inFront : behindTurning);
        SetPageMatrices(m_ActivePage, pv * tb, beTop ? inFront : behindTurning);
        SetMatrix(m_BookBackground?.GetComponent<MeshRenderer>(), pv * tb, beTop ? inFront : behindBackground);
        if (m_ResizeHelper is not null)
        {
            var r = m_ResizeHelper.Transform.Rotation * (m_TransformResizeHelper * m_ActualScale) + b;
            SetMatrix(m_ResizeHelper.GetComponent<MeshRenderer>(), pv * Matrix4x4.Translate(r), beTop ? inFront : behindTurning);
        }
    }

    /// <summary>The matrix of one mesh with its depth pulled towards the near end (k below 0) or pushed to the far end (k near 1).</summary>
    public static Matrix4x4 BookMVP(Matrix4x4 pvt, Matrix4x4 model, float k)
    {
        var mvp = pvt * model;
        mvp.m23 += k * (mvp.m33 - mvp.m23);
        return mvp;
    }

    private static Material? SetMatrix(MeshRenderer? renderer, Matrix4x4 pvt, float k)
    {
        var material = renderer?.SharedMaterial;
        if (renderer is null || material is null) return null;
        material.SetMatrix("MatrixMVP", BookMVP(pvt, renderer.Transform.LocalToWorldMatrix, k));
        return material;
    }

    private void SetPageMatrices(PageBase? page, Matrix4x4 pvt, float k)
    {
        var material = SetMatrix(page?.GetComponent<MeshRenderer>(), pvt, k);
        if (page is null || material is null) return;
        material.SetVector("_LineBase", new Vector4(page.m_CutLineBase.x, page.m_CutLineBase.y, page.m_CutLineBaseCenter.x, page.m_CutLineBaseCenter.y));
        material.SetVector("_LineDirNormal", new Vector4(page.m_CutLineDir.x, page.m_CutLineDir.y, page.m_CutLineDirCenter.x, page.m_CutLineDirCenter.y));
        material.SetVector("_ShadowParams", page.m_ShadowParams);
        SwitchShaderBehaviour(material);
    }
}
