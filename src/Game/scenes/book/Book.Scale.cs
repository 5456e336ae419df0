namespace Tavri.Scenes.Book;

using Tavri.Foundation.Maths;

public partial class Book
{
    /// <summary>Developer tools switch this on to see the tap places as debug lines.</summary>
    public static bool DeveloperDisplay;

    private bool IsClosed => m_LeftPageIndex < 0;

    private Vector3 Diagonal => m_DiagonalDirection * m_DiagonalLenght;

    /// <summary>
    /// Where the enlarged book is read, in window fractions from the top-left: its right edge, its top (below the
    /// hint bubble), its bottom (above the bench's lower buttons) and the widest the open spread may be, so that
    /// the book keeps clear of the parts strip on the left and of the model in the middle.
    /// </summary>
    public float m_ReadingRight = 0.985f, m_ReadingTop = 0.32f, m_ReadingBottom = 0.82f, m_ReadingWidth = 0.4f;

    /// <summary>The scale at which the open spread fills the reading area.</summary>
    public float ReadingScale
    {
        get
        {
            if (m_BookHeight <= 0f || m_BookWidth <= 0f) return 1f;
            var top = ScreenToBookPlane2D(new Vector2(m_ReadingRight, 1f - m_ReadingTop));
            var bottom = ScreenToBookPlane2D(new Vector2(m_ReadingRight - m_ReadingWidth, 1f - m_ReadingBottom));
            // the book's tilt widens and heightens what it covers by the sine of its angle
            float tilt = MathF.Sin(BOOK_ROTATION_Z * Mathf.Deg2Rad);
            float w = top.x - bottom.x, h = top.y - bottom.y;
            float s = Math.Min(h / (m_BookHeight + tilt * m_BookWidth), w / (m_BookWidth + tilt * m_BookHeight));
            return Math.Clamp(s, m_BookMinimalScale, 1f);
        }
    }

    /// <summary>How far the book's top-right corner moves, from its place at creation, for the reading size.</summary>
    private Vector3 ReadingShift
    {
        get
        {
            var anchor = ScreenToBookPlane2D(new Vector2(m_ReadingRight, 1f - m_ReadingTop));
            float s = ReadingScale;
            // the tilt lifts the top-right corner by half the width's sine and moves it right by half the height's
            float tilt = MathF.Sin(BOOK_ROTATION_Z * Mathf.Deg2Rad);
            anchor -= new Vector3(tilt * m_BookHeight * 0.5f * s, tilt * m_BookWidth * 0.5f * s, 0f);
            return anchor - (m_RTCornerPosition + m_BookShiftOrig);
        }
    }

    /// <summary>
    /// How much of the move to the reading place the book has made: none when small, all at its reading size,
    /// and none again at full size, which fills the window from its corner as before.
    /// </summary>
    private float ReadingPlaceShare
    {
        get
        {
            float reading = ReadingScale;
            if (m_ActualScale <= reading) return ReadingProgress;
            return reading < 1f ? Math.Clamp(1f - (m_ActualScale - reading) / (1f - reading), 0f, 1f) : 1f;
        }
    }

    /// <summary>The visible lower-left corner of the book shown at a scale (only the right half shows while closed).</summary>
    private Vector3 LowerLeftAt(float scale, bool closed)
    {
        var d = Diagonal;
        return m_RTCornerPosition + new Vector3(d.x * scale * (closed ? 0.5f : 1f), d.y * scale, d.z * scale);
    }

    public void SetBookScale(E_BookScale newScale)
    {
        m_EBookScale = newScale;
        var d = Diagonal;
        bool closed = IsClosed;
        var big = m_RTCornerPosition + d * 1.02f * (closed ? 0.51f : 1f);
        var small = m_RTCornerPosition + d * m_BookMinimalScale * 0.99f * (closed ? 0.49f : 1f);
        var v = m_TransformBook - m_BookShift;
        var c = new Vector3(v.x - (closed ? 0f : m_ActualScale * m_PageLength), v.y - m_BookHeight * m_ActualScale * 0.5f, v.z);
        m_LBCornerPositionShift = c;
        m_BCornerPositionLast = c;
        m_BCornerPosition = newScale switch
        {
            E_BookScale.Small => small,
            E_BookScale.Big => big,
            _ => LowerLeftAt(ReadingScale, closed),
        };
        m_TouchInfo.m_Speed = Vector3.Zero;
    }

    /// <summary>The per-frame scale animation and page-done pulse.</summary>
    public void ProcessBookTranformation()
    {
        float t = Time.DeltaTime;
        if (m_BookTransformation || (m_BCornerPosition - m_BCornerPositionLast).Magnitude > 0.0001f)
        {
            if (t > 0f) m_BCornerPositionLast += (m_BCornerPosition - m_BCornerPositionLast) * t * Math.Min(m_PageSpeedFactor, 1f / t) * 0.6f;
            var r = m_BCornerPositionLast - m_RTCornerPosition;
            var d = Diagonal;
            float sx = d.x + (IsClosed ? m_PageLength : 0f);
            float scale = Math.Max(sx != 0f ? r.x / sx : 0f, d.y != 0f ? r.y / d.y : 0f);
            if (!m_BookTransformation && (scale > 1f || scale < m_BookMinimalScale)) m_BCornerPosition = m_BCornerPositionLast;
            m_ActualScale = Math.Clamp(scale, m_BookMinimalScale, 1f);
            // growing towards the reading size, the book's corner moves from the window's corner to the reading area's
            m_BookShift = m_BookShiftOrig + ReadingShift * ReadingPlaceShare;
            m_TransformBook = m_RTCornerPosition + d * m_ActualScale * 0.5f + m_BookShift;
            Transform.LocalScale = Vector3.One * m_ActualScale;
        }
        if (m_PulseFactor >= 0f)
        {
            m_PulseFactor += t * 16f;
            float k = m_PulseFactor < MathF.PI ? 0.1f : 0.05f;
            Transform.LocalScale = Vector3.One * (m_ActualScale + k * MathF.Sin(Math.Min(m_PulseFactor, 2f * MathF.PI)) * m_ActualScale);
            if (m_PulseFactor >= 2f * MathF.PI)
            {
                m_PulseFactor = -1f;
                Transform.LocalScale = Vector3.One * m_ActualScale;
            }
        }
    }

    public void CloseAndMinimizeBook(bool closeBook)
    {
        MinimizeBook();
        if (closeBook) SetLeftPageIndex(-1);
        FinishPageFlip(false);
    }

    public void MinimizeBook()
    {
        m_BCornerPosition = m_RTCornerPosition;
        m_BCornerPositionLast = m_RTCornerPosition + m_DiagonalDirection * 0.002f;
        m_BookTransformation = true;
        m_TouchInfo.m_Speed = Vector3.Zero;
        m_TouchInfo.m_IsTouch = false;
        m_EBookScale = E_BookScale.Small;
    }

    private Vector3 CornerQuadPosition(float zSteps)
    {
        var p = m_BookCorners[5] + m_ZBufferFix * zSteps + new Vector3(0.02f * m_BookHeight, -0.035f * m_BookHeight, 0f);
        return Quaternion.Euler(0f, 0f, BOOK_ROTATION_Z) * p;
    }

    public void UpdateResizeHelper()
    {
        m_TransformResizeHelper = CornerQuadPosition(4f);
        m_TapPlacesManager.SetTapPlaceShift(E_TapPlaceType.MovePlace, new Vector2(m_TransformResizeHelper.x - m_BookCorners[5].x, 0f));
        m_TapPlacesManager.SetTapPlaceScale(E_TapPlaceType.MovePlace, Math.Max(0f, 1f - 1.3f * m_ActualScale) + 1f);
        if (m_CanRenderDebugDraw && DeveloperDisplay) m_TapPlacesManager.DebugRender(Transform.LocalToWorldMatrix);
    }

    public void UpdateCloseBook()
    {
        m_TransformCloseBook = CornerQuadPosition(2f);
        m_TapPlacesManager.SetTapPlaceShift(E_TapPlaceType.ClosePlace, new Vector2(m_TransformCloseBook.x - m_BookCorners[5].x, 0f));
        m_TapPlacesManager.SetTapPlaceScale(E_TapPlaceType.ClosePlace, Math.Max(0f, 1f - 1.3f * m_ActualScale) + 1f);
    }

    private float FovCorrection()
    {
        if (m_Camera is null || Math.Abs(m_Camera.FieldOfView - m_FixedFov) <= 0.1f) return 1f;
        return MathF.Tan(m_Camera.FieldOfView * 0.5f * Mathf.Deg2Rad) / MathF.Tan(m_FixedFov * 0.5f * Mathf.Deg2Rad);
    }

    private Vector3 ShownCorner(Vector3 corner) => (corner + m_TransformBook / m_ActualScale) * FovCorrection();

    public Vector3 leftDownCorner => ShownCorner(m_LBCornerPosition);

    public Vector3 rightUpCorner => ShownCorner(m_RTCornerPosition);

    public Vector3 leftDownBook => ShownCorner(IsClosed ? m_BookCorners[2] : m_LBCornerPosition);
}
