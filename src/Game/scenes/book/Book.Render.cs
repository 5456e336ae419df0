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

    /// <summary>The bench camera's yaw and pitch (degrees) while the book is read: the view its page pictures are drawn from.</summary>
    public const float PageViewYaw = 34.6f, PageViewPitch = 26.7f;

    private static readonly OrbitData s_PageView = new(PageViewYaw, PageViewPitch);

    /// <summary>The direction from the model towards the eye of the page pictures (front left and above).</summary>
    public static Vector3 PageViewFrom => Quaternion.Euler(PageViewPitch, PageViewYaw, 0f) * new Vector3(0f, 0f, -1f);

    /// <summary>The bench camera glides to the view the pages show the model from, so a page's "where" can be matched on the model.</summary>
    public void TurnTheBenchToThePages()
    {
        if (Player.Instance?.BlackBoard.Desire is not { } desire) return;
        desire.OrbitCamera.PredefinedOrbit = s_PageView;
        desire.OrbitCamera.ECameraAllign = E_CameraAlign.Predefined;
    }

    /// <summary>The left edge of the bench's view while the book is read, in window widths: right of the parts strip.</summary>
    public float m_RoomLeft = 0.135f;

    /// <summary>The gap between the bench's view and the book being read, in window widths.</summary>
    public float m_RoomGap = 0.01f;

    [NonSerialized] private bool m_RoomMade;

    /// <summary>How far the book has grown from small to its reading size, 0 to 1.</summary>
    public float ReadingProgress
    {
        get
        {
            float reading = ReadingScale;
            return reading > m_BookMinimalScale ? Math.Clamp((m_ActualScale - m_BookMinimalScale) / (reading - m_BookMinimalScale), 0f, 1f) : 0f;
        }
    }

    /// <summary>
    /// While the book grows to its reading size, the bench camera's picture glides into the room left of it (and
    /// right of the parts strip), smaller and off-centre, so the open book covers neither the strip nor the model.
    /// The camera's own projection is taken again every frame, so its zoom keeps working.
    /// </summary>
    private void MakeRoomBesideTheBook()
    {
        var camera = m_Camera;
        if (camera is null) return;
        float towards = ReadingProgress;
        if (towards <= 0.001f)
        {
            GiveTheRoomBack();
            return;
        }
        camera.ResetProjectionMatrix();
        var own = camera.ProjectionMatrix;
        float left = m_RoomLeft, right = m_ReadingRight - m_ReadingWidth - m_RoomGap;
        float k = 1f - towards * (1f - (right - left));
        float shift = towards * (left + right - 1f);
        var room = Matrix4x4.Identity;
        room.m00 = k;
        room.m11 = k;
        room.m03 = shift;
        camera.ProjectionMatrix = room * own;
        m_RoomMade = true;
    }

    private void GiveTheRoomBack()
    {
        if (!m_RoomMade) return;
        m_RoomMade = false;
        if (m_Camera is not null && EngineObject.IsAlive(m_Camera)) m_Camera.ResetProjectionMatrix();
    }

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
