/*
 * Turns the pages of a book from touch input: it maps viewport points into the book plane, decides
 * what a touch grabs, moves the held corner, and folds and cuts the page meshes to suit. SetInput
 * stores the frame's touch, ProcessInput consumes it and eases m_TargetPos through Follow, and
 * PageFlipping derives the fold from m_TargetPos. A turn starts in BeginTurn, AutomaticOpen or
 * AutomaticClose, which set side and height before PrepareBookOrientation, StartPageFlip and
 * PlaceNewPage, and it ends in FinishPageFlip. m_ProcessBook marks a turn in progress,
 * m_TargetPosLock a corner still held, m_TapVirtual a turn the book makes itself. m_LeftPageIndex
 * is -1 while the book is closed.
 */
namespace Tavri.Scenes.Book;

using Tavri.Foundation.Maths;
using Tavri.Platform;

public partial class Book
{
    /// <summary>
    /// Parking place for the hidden turning page when there is no right page to measure from.
    /// </summary>
    private static readonly Vector3 s_OutOfView = new(10f, 0f, 0f);

    /// <summary>A viewport point (0..1) in the book plane, with the field of view captured at creation.</summary>
    public Vector3 ScreenToBookPlane2D(Vector2 inPointOnScreen)
    {
        float d = Transform.Parent?.LocalPosition.z ?? 1f;
        // A zero distance would shrink the whole plane to one point, so it counts as 1.
        if (d == 0f) d = 1f;
        // Height of the view at distance d. With a 60 degree field of view and d = 1 it is about
        // 1.155, so viewport (0.5, 1) maps to y = 0.577 and the centre maps to (0, 0).
        float s = 2f * d * MathF.Tan(m_FixedFov * 0.5f * Mathf.Deg2Rad);
        float aspect = m_Camera?.Aspect ?? (Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f);
        return new Vector3((inPointOnScreen.x - 0.5f) * s * aspect, (inPointOnScreen.y - 0.5f) * s, 0f);
    }

    public Vector3 ScreenToBookPlane(Vector3 inPointOnScreen) => ScreenToBookPlane2D(new Vector2(inPointOnScreen.x, inPointOnScreen.y));

    /// <summary>A viewport point in the book node's local space.</summary>
    public Vector3 ViewportToBookLocal(Vector2 viewport)
    {
        // The book's own offset comes off first; the point then goes through the camera to world
        // space and back into this node's space, so the book's scale and tilt are undone too.
        var p = ScreenToBookPlane2D(viewport) - m_TransformBook;
        p.z = Transform.Parent?.LocalPosition.z ?? 1f;
        var world = m_Camera is not null ? m_Camera.Transform.TransformPoint(p) : p;
        return Transform.InverseTransformPoint(world);
    }

    /// <summary>The tap place under a screen point in pixels.</summary>
    public E_TapPlaceType IsPosOnBook(Vector2 inPos)
    {
        // At least one pixel each way, so a window without size cannot divide by zero.
        float w = Math.Max(Screen.Width, 1), h = Math.Max(Screen.Height, 1);
        return m_TapPlacesManager.GetTapPlaceType(ViewportToBookLocal(new Vector2(inPos.x / w, inPos.y / h)));
    }

    /// <summary>Delivers this frame's touch as a viewport point; answers whether the book takes it.</summary>
    public bool SetInput(Vector3 inPos, bool inInputStart)
    {
        var viewport = new Vector2(inPos.x, inPos.y);
        // m_IsTouch still holds the state left by the last ProcessInput, so the start point is
        // rewritten until the touch is accepted and stays fixed from then on.
        if (!m_TouchInfo.m_IsTouch) m_TouchStartViewport = viewport;
        m_TouchViewport = viewport;
        // The trail is a ring: the counter keeps growing and the remainder picks the slot, so the
        // 17th sample overwrites the first.
        m_TouchTrail[m_TouchTrailAt % m_TouchTrail.Length] = (viewport, Time.UnscaledTime);
        m_TouchTrailAt++;
        m_TouchInfo.m_Pos = ScreenToBookPlane2D(viewport) - m_TransformBook;
        m_TouchInfo.m_PosLocal = ViewportToBookLocal(viewport);
        // Read before the new query below, so that it tells of an earlier request and a move from
        // one place to another can be noticed.
        var last = m_TapPlacesManager.GetLastRequestResult();
        var place = m_TapPlacesManager.GetTapPlaceType(m_TouchInfo.m_PosLocal);
        // A touch counts if it is already held, if it starts on a place other than BookRightTouch
        // or None, or if it slides from BookRightTouch onto the right page.
        bool valid = m_TouchInfo.m_IsTouch ||
                     (inInputStart && place != E_TapPlaceType.BookRightTouch && place != E_TapPlaceType.None) ||
                     (last == E_TapPlaceType.BookRightTouch && place == E_TapPlaceType.PageRight);
        m_TouchInfo.m_IsValidScreenPos = valid;
        // After BookRightTouch the book claims the touch even when it is not valid yet, so the
        // answer can be true while m_IsValidScreenPos is false.
        return valid || last == E_TapPlaceType.BookRightTouch;
    }

    public void SwitchZOrder()
    {
        // The order stays as it is while the book is being resized.
        if (!m_BookTransformation) m_ZOrderTop = !m_ZOrderTop;
    }

    public bool IsInFront() => m_ZOrderTop;

    /// <summary>
    /// Turns the validity flag from SetInput into touch state. The first valid frame records where
    /// the finger landed; later ones gather time for the speed.
    /// </summary>
    private void ScanAndConvertInputPosition(float dt)
    {
        if (m_TouchInfo.m_IsValidScreenPos)
        {
            if (!m_TouchInfo.m_IsTouch)
            {
                m_TouchLandedLocal = m_TouchInfo.m_PosLocal;
                m_TouchLanded = true;
                m_TouchInfo.m_StartPos = m_TouchInfo.m_Pos;
                m_TouchInfo.m_TimeSum = 0f;
                m_TouchInfo.m_Speed = Vector3.Zero;
            }
            m_TouchInfo.m_IsTouch = true;
            m_TouchInfo.m_TimeSum += dt;
            // Speed is averaged over stretches longer than 0.08 s, and each stretch starts where
            // the last one ended. A move of 0.05 in 0.1 s gives 0.5 units a second.
            if (m_TouchInfo.m_TimeSum > 0.08f)
            {
                m_TouchInfo.m_Speed = (m_TouchInfo.m_Pos - m_TouchInfo.m_StartPos) / m_TouchInfo.m_TimeSum;
                m_TouchInfo.m_StartPos = m_TouchInfo.m_Pos;
                m_TouchInfo.m_TimeSum = 0f;
            }
        }
        else
        {
            m_TouchInfo.m_IsTouch = false;
        }
        // The flag is used up each frame, so a frame without a valid SetInput counts as the finger
        // being lifted.
        m_TouchInfo.m_IsValidScreenPos = false;
    }

    /// <summary>
    /// Per-frame input step. With no finger down, or during an automatic turn, it lets go of the
    /// page and picks the edge it travels to; otherwise TouchOnBook handles the finger. Follow runs
    /// in both cases, so a released page keeps moving.
    /// </summary>
    public void ProcessInput()
    {
        float dt = Time.DeltaTime;
        ScanAndConvertInputPosition(dt);
        if (!m_TouchInfo.m_IsTouch || m_TapVirtual)
        {
            m_CanTap = false;
            m_TapStartPos = Vector3.Zero;
            m_SoundLoopStop = true;
            m_BookTransformation = false;
            m_Tap = false;
            // Remembered before the flag is cleared, because the choice of edge below depends on
            // it. The flag stays up while a finger is still down, so that finger cannot grab the
            // page in an automatic turn.
            bool automatic = m_TapVirtual;
            if (!m_TouchInfo.m_IsTouch) m_TapVirtual = false;
            // Runs once per turn: the lock is dropped at the end, and from then on the page glides
            // to the chosen edge.
            if (m_TargetPosLock)
            {
                var ch = ManualChapter;
                // A forward turn to a spread beyond the next assembly page falls back, whatever
                // the gesture. With leftPageIndex 3 and nextAssemblyPageIndex 4, 4 < 5 sends it
                // back; expert mode skips the test.
                if (!automatic && m_EPageSide == E_PageSide.E_PS_Right && !m_ExpertMode && ch is not null && ch.nextAssemblyPageIndex < ch.leftPageIndex + 2)
                {
                    m_DesiredPos = m_EB_EdgeBottomPos;
                }
                else if (!automatic && IsTurningGesture())
                {
                    m_DesiredPos = m_EBL_EdgeBottomPos;
                }
                else
                {
                    // Otherwise the nearer edge wins. Automatic turns rely on this: their desired
                    // point lies 1.1 book widths from the resting corner, so a far edge one width
                    // away is only 0.1 off and the page goes over.
                    float back = Math.Abs(m_EB_EdgeBottomPos.x - m_DesiredPos.x);
                    float over = Math.Abs(m_EBL_EdgeBottomPos.x - m_DesiredPos.x);
                    m_DesiredPos = back < over ? m_EB_EdgeBottomPos : m_EBL_EdgeBottomPos;
                }
                m_TargetPosLock = false;
            }
        }
        else
        {
            TouchOnBook();
        }
        Follow(dt);
    }

    /// <summary>
    /// Handles a finger on the book: it drags a held page, starts a turn once the finger has moved
    /// far enough, swaps the book's size at the corner, or closes the book.
    /// </summary>
    private void TouchOnBook()
    {
        var p = m_TouchInfo.m_PosLocal;
        // The place is the one the finger came down on: a quick swipe crosses the spine before it has moved far
        // enough to take the page, and must still turn the page it began on, not the one it has reached.
        if (m_TouchLanded)
        {
            m_TouchLandedPlace = m_TapPlacesManager.GetTapPlaceType(m_TouchLandedLocal);
            m_TouchLanded = false;
        }
        // Once m_Tap is set, the kind of touch is fixed until release.
        if (!m_Tap) m_ETapPlaceType = m_TouchLandedPlace;
        if (m_TargetPosLock && !m_BookTransformation && !m_TapVirtual)
        {
            // When the middle of the fold passes the top or bottom of the page, the other corner
            // becomes the held one.
            if (m_T0_Bisector.y > m_BookHeight * 0.5f || m_T0_Bisector.y < -m_BookHeight * 0.5f) SwitchPageVerticalConstraints();
            // Direction along the page's free edge, from the held corner to the other one. The
            // finger holds a point m_TargetPosOfsetY along that edge, so the corner's goal is the
            // finger's place less that stretch.
            var dir = (new Vector3(m_PageFrontUpCornerPos.x, m_PageFrontUpCornerPos.y, 0f) - new Vector3(m_TargetPos.x, m_TargetPos.y, 0f)).Normalized;
            m_DesiredPos = new Vector3(p.x, p.y, 0f) - dir * m_TargetPosOfsetY;
            m_DesiredPos.z = 0f;
            m_ActivePage?.SetVisible(true);
        }
        else if (!m_Tap && !m_TapVirtual && m_ETapPlaceType is E_TapPlaceType.PageLeft or E_TapPlaceType.PageRight &&
                 !m_BookTransformation && !m_ProcessBook)
        {
            // A start close to zero stands for "not set yet"; release puts it back to zero.
            if (m_TapStartPos.SqrMagnitude < 0.001f) m_TapStartPos = p;
            else if ((p - m_TapStartPos).SqrMagnitude > m_BookHeight * 0.002f)
            {
                // The squared distance is compared with 0.002 of the book's height: at height 0.5
                // that is 0.001, a move of about 0.032. Less than this leaves the page lying, so a
                // plain tap does not start a turn.
                m_CanTap = true;
                m_TapStartPos = Vector3.Zero;
            }
            if (m_CanTap) BeginTurn(m_TouchLandedLocal);
        }
        else if (m_ETapPlaceType == E_TapPlaceType.MovePlace && !m_Tap && !m_BookTransformation)
        {
            // The corner swaps between small and the reading size: an enlarged book always gets small again.
            m_BookTransformation = true;
            bool enlarge = m_EBookScale == E_BookScale.Small;
            SetBookScale(enlarge ? E_BookScale.Scale1 : E_BookScale.Small);
            if (enlarge) TurnTheBenchToThePages();
            return;
        }
        else if (m_ETapPlaceType == E_TapPlaceType.ClosePlace && !m_TapVirtual)
        {
            // AutomaticClose raises m_TapVirtual when its turn starts, which blocks this branch
            // while the finger stays down.
            AutomaticClose();
        }
        // Set even if the turn was refused, so a refused turn is not tried again until the finger
        // lifts.
        if (m_CanTap) m_Tap = true;
    }

    /// <summary>A drag across this share of the window's width towards the spine turns the page over.</summary>
    public const float TurnDragShare = 0.125f;

    /// <summary>A release moving towards the spine at this many window widths a second turns the page over (a flick).</summary>
    public const float FlickWidthsPerSecond = 0.6f;

    /// <summary>The least travel of a flick, in window widths, so a tap that trembles turns nothing.</summary>
    public const float FlickLeastShare = 0.03f;

    /// <summary>The stretch of the finger's last movement a flick is measured over.</summary>
    public const float FlickWindowSeconds = 0.1f;

    [NonSerialized] private Vector3 m_TouchLandedLocal;
    /// <summary>
    /// Raised on the first frame of a touch and lowered by TouchOnBook once it has looked up the
    /// place.
    /// </summary>
    [NonSerialized] private bool m_TouchLanded;
    [NonSerialized] private E_TapPlaceType m_TouchLandedPlace = E_TapPlaceType.None;
    [NonSerialized] private Vector2 m_TouchViewport;
    [NonSerialized] private Vector2 m_TouchStartViewport;
    [NonSerialized] private readonly (Vector2 Viewport, float Time)[] m_TouchTrail = new (Vector2, float)[16];
    /// <summary>
    /// Samples written since the last reset. BeginTurn restarts it, and the newest sample sits at
    /// this count less one.
    /// </summary>
    [NonSerialized] private int m_TouchTrailAt;
    [NonSerialized] private Vector2 m_TurnStartViewport;
    /// <summary>
    /// Set when a tap opens a small book. FinishPageFlip enlarges the book once a spread is open,
    /// or drops the wish if the book ends up closed.
    /// </summary>
    [NonSerialized] private bool m_EnlargeWhenOpened;

    /// <summary>
    /// The finger let go of the held page after a drag a user makes to turn it: an eighth of the window's width
    /// towards the spine, or a flick that way.
    /// </summary>
    private bool IsTurningGesture()
    {
        // Positive means towards the spine on either side. A right page dragged from 0.80 to 0.67
        // gives 0.13 and turns; one dragged to 0.75 gives 0.05 and needs a speed of at least 0.6
        // as well.
        float towards = m_EPageSide == E_PageSide.E_PS_Right ? m_TurnStartViewport.x - m_TouchViewport.x : m_TouchViewport.x - m_TurnStartViewport.x;
        if (towards >= TurnDragShare) return true;
        return towards >= FlickLeastShare && TowardsSpineSpeed() >= FlickWidthsPerSecond;
    }

    /// <summary>How fast the finger moved towards the spine over its last tenth of a second, in window widths a second.</summary>
    private float TowardsSpineSpeed()
    {
        // After more than 16 samples only the last 16 still exist.
        int n = Math.Min(m_TouchTrailAt, m_TouchTrail.Length);
        if (n < 2) return 0f;
        var last = m_TouchTrail[(m_TouchTrailAt - 1) % m_TouchTrail.Length];
        var first = last;
        // Walks back from the newest sample until the span reaches FlickWindowSeconds or the
        // samples run out, so a short touch is measured over what it has.
        for (int i = 2; i <= n; i++)
        {
            first = m_TouchTrail[(m_TouchTrailAt - i) % m_TouchTrail.Length];
            if (last.Time - first.Time >= FlickWindowSeconds) break;
        }
        float dt = last.Time - first.Time;
        // Samples that share one time give no speed and would divide by zero.
        if (dt <= 0f) return 0f;
        float dx = (last.Viewport.x - first.Viewport.x) / dt;
        return m_EPageSide == E_PageSide.E_PS_Right ? -dx : dx;
    }

    /// <summary>
    /// A short tap on the book (not on its corner): a closed book opens and, when small, grows to its reading
    /// size; a small open book grows to its reading size; an enlarged book swaps between front and back.
    /// Answers whether the tap opened or enlarged the book.
    /// </summary>
    public bool TapOnBook()
    {
        // A tap during a resize or while a page is held is ignored.
        if (m_BookTransformation || m_TargetPosLock) return false;
        if (IsClosed && m_PageTextures.Length > 2 && !m_ProcessBook)
        {
            if (!AutomaticOpen()) return false;
            m_ZOrderTop = true;
            // Enlarging waits until the cover has turned.
            m_EnlargeWhenOpened = m_EBookScale == E_BookScale.Small;
            return true;
        }
        if (m_EBookScale == E_BookScale.Small && !IsClosed)
        {
            SetBookScale(E_BookScale.Scale1);
            TurnTheBenchToThePages();
            m_ZOrderTop = true;
            return true;
        }
        // Also reached by a closed book with two pictures or fewer, or one whose turn is still
        // running.
        SwitchZOrder();
        return false;
    }

    /// <summary>Opens the closed book by an automatic turn of its cover.</summary>
    private bool AutomaticOpen()
    {
        m_ActivePage?.SetVisible(false);
        // No offset: the page is led by its very corner.
        m_TargetPosOfsetY = 0f;
        m_EPageSide = E_PageSide.E_PS_Right;
        m_EPageHeight = E_PageHeight.E_PH_Bottom;
        PrepareBookOrientation();
        // Raised before StartPageFlip, and taken back below if no turn starts, since otherwise the
        // next ProcessInput would treat the book as turning itself.
        m_TapVirtual = true;
        bool started = StartPageFlip(false);
        PlaceNewPage(false);
        if (!started)
        {
            m_TapVirtual = false;
            return false;
        }
        m_DesiredPosLast = m_TargetPos = m_EB_EdgeBottomPos;
        // The next ProcessInput sees this point nearer the far edge and sends the page there.
        m_DesiredPos = m_EB_EdgeBottomPos + new Vector3(-m_BookWidth * 1.1f, m_BookHeight * 0.2f, 0f);
        m_TargetPosLock = true;
        m_ProcessBook = true;
        PlayStartSound();
        return true;
    }

    /// <summary>
    /// Starts a turn at the point p, in book-local space, where the finger came down. If
    /// StartPageFlip refuses, the lock stays off and the finger drags nothing.
    /// </summary>
    private void BeginTurn(Vector3 p)
    {
        // the drag is measured from where the finger came down, not from where the page came loose
        m_TurnStartViewport = m_TouchStartViewport;
        // The trail restarts here, so a flick is judged by movement made after the page came
        // loose.
        m_TouchTrailAt = 0;
        m_TouchTrail[m_TouchTrailAt++] = (m_TouchViewport, Time.UnscaledTime);
        m_ActivePage?.SetVisible(false);
        // The spine lies at x = 0 and mid-height at y = 0, so the signs pick the side and the
        // nearer corner.
        m_EPageSide = p.x > 0f ? E_PageSide.E_PS_Right : E_PageSide.E_PS_Left;
        m_EPageHeight = p.y > 0f ? E_PageHeight.E_PH_Top : E_PageHeight.E_PH_Bottom;
        float half = m_BookHeight * 0.5f;
        float y = Math.Clamp(p.y, -half, half);
        // Distance from the held corner along the free edge. At height 1, y = -0.3 holds the
        // bottom corner with offset 0.2, and y = 0.3 holds the top corner with the same 0.2.
        m_TargetPosOfsetY = m_EPageHeight == E_PageHeight.E_PH_Bottom ? y + half : m_BookHeight - (y + half);
        PrepareBookOrientation();
        bool left = m_EPageSide == E_PageSide.E_PS_Left;
        bool started = StartPageFlip(left);
        PlaceNewPage(left);
        if (!started) return;
        m_TargetPosLock = true;
        m_ProcessBook = true;
        // All three start on the resting corner, so the page does not jump in its first frame.
        m_DesiredPos = m_DesiredPosLast = m_TargetPos = m_EB_EdgeBottomPos;
        PlayStartSound();
    }

    private void PlaceNewPage(bool left)
    {
        if (m_NewPage is null) return;
        var c = m_BookCorners;
        // The average of two opposite corners is the centre of that half of the spread.
        // m_ZBufferFix moves the page slightly off that place so it does not share its depth.
        m_NewPage.Transform.LocalPosition = (left ? (c[0] + c[2]) * 0.5f : (c[3] + c[4]) * 0.5f) + m_ZBufferFix;
    }

    /// <summary>Closes the book by an automatic turn back to the cover.</summary>
    private void AutomaticClose()
    {
        m_ActivePage?.SetVisible(false);
        m_TargetPosOfsetY = 0f;
        m_EPageSide = E_PageSide.E_PS_Left;
        m_EPageHeight = E_PageHeight.E_PH_Bottom;
        PrepareBookOrientation();
        m_TapVirtual = true;
        // Whatever spread is open, the index is set to the first one, so a single turn back lands
        // on the cover (1 - 2 = -1). The pages lying open keep their pictures because
        // StartPageFlip does not repaint them while m_TapVirtual is set.
        m_LeftPageIndex = 1;
        if (ManualChapter is not null) ManualChapter.leftPageIndex = 1;
        bool started = StartPageFlip(true);
        PlaceNewPage(true);
        if (started)
        {
            m_DesiredPosLast = m_TargetPos = m_EB_EdgeBottomPos;
            m_DesiredPos = m_EB_EdgeBottomPos + new Vector3(m_BookWidth * 1.1f, m_BookHeight * 0.2f, 0f);
            m_TargetPosLock = true;
            m_ProcessBook = true;
            PlayStartSound();
        }
        else
        {
            m_TapVirtual = false;
        }
    }

    /// <summary>
    /// Eases the corner towards m_DesiredPos. It steps from m_DesiredPosLast, so with time passing,
    /// the limits PageFlipping puts on m_TargetPos do not carry over into the next step.
    /// </summary>
    private void Follow(float t)
    {
        if (t > 0f)
        {
            // The share covered is capped at 1, so a long frame cannot overshoot. With a factor of
            // 10, a 0.02 s frame covers 20 percent and a 0.25 s frame covers the whole way.
            var step = (m_DesiredPos - m_DesiredPosLast) * t * Math.Min(m_PageSpeedFactor, 1f / t);
            // Top speed is five book widths a second, whatever the distance left.
            float max = m_BookWidth * 5f * t;
            if (step.Magnitude > max) step = step.Normalized * max;
            m_TargetPos = m_DesiredPosLast + step;
        }
        m_DesiredPosLast = m_TargetPos;
        // The sound follows the corner from side to side, up to 0.9 of full pan; a page without
        // length gives the centre.
        m_SoundPan = (m_PageLength > 0f ? Math.Clamp(m_TargetPos.x / m_PageLength, -1f, 1f) : 0f) * 0.9f;
    }

    /// <summary>
    /// An index outside the book gives null, which clears the picture instead of failing.
    /// </summary>
    private Texture2D? PageTexture(int index) => index >= 0 && index < m_PageTextures.Length ? m_PageTextures[index] : null;

    private void Picture(int materialIndex, int pageIndex) => m_PageMaterials[materialIndex]?.SetTexture("_Overlay", PageTexture(pageIndex));

    private void NoPaper(int materialIndex) => m_PageMaterials[materialIndex]?.SetTexture("_MainTex", null);

    private void PaperByStatus(int materialIndex, int pageIndex) => SetPaperByStatusInGame(ManualIndex(pageIndex), m_PageMaterials[materialIndex]);

    /// <summary>The chapter page a book page shows; -1 for none.</summary>
    private int ManualIndex(int pageIndex) => pageIndex >= 0 && pageIndex < m_PageToManualIndexes.Length ? m_PageToManualIndexes[pageIndex] : -1;

    /// <summary>
    /// Keeps the chapter's index in step with the book's. FinishPageFlip changes m_LeftPageIndex
    /// directly and updates the chapter near its end.
    /// </summary>
    private void SetLeftPageIndex(int value)
    {
        m_LeftPageIndex = value;
        if (ManualChapter is not null) ManualChapter.leftPageIndex = value;
    }

    private void ShowPages(bool left, bool right, bool newPage)
    {
        m_LeftPage?.SetVisible(left);
        m_RightPage?.SetVisible(right);
        m_NewPage?.SetVisible(newPage);
    }

    /// <summary>
    /// Paints and shows the pages a turn needs, and answers whether a leaf can turn. Slots 0 and 1
    /// take the open spread, slot 2 the back of the turning leaf and slot 3 the page uncovered
    /// beneath it.
    /// </summary>
    public bool StartPageFlip(bool inMoveFromLeft)
    {
        int l = m_LeftPageIndex, n = m_PageTextures.Length;
        bool started;
        // Two pictures or fewer make no spread, so the book stays closed on its cover.
        if (n <= 2)
        {
            ShowPages(false, true, false);
            m_ActivePage?.SetVisible(false);
            SetLeftPageIndex(-1);
            NoPaper(1);
            Picture(1, 0);
            started = false;
        }
        else if (l == -1)
        {
            ShowPages(false, true, false);
            Picture(0, 1);
            PaperByStatus(0, 1);
            Picture(1, 0);
            NoPaper(1);
            PaperByStatus(2, 1);
            Picture(2, 1);
            PaperByStatus(3, 2);
            Picture(3, 2);
            // From the cover the book can turn forward but not back.
            started = !inMoveFromLeft;
            if (started)
            {
                m_ActivePage?.SetVisible(true);
                m_NewPage?.SetVisible(true);
            }
        }
        else if (l < n - 2 || inMoveFromLeft)
        {
            ShowPages(true, true, false);
            // In an automatic close the index has already been set to 1, so painting the spread
            // here would swap the pictures the reader still sees.
            if (!m_TapVirtual)
            {
                PaperByStatus(0, l);
                Picture(0, l);
                Picture(1, l + 1);
                PaperByStatus(1, l + 1);
            }
            m_ActivePage?.SetVisible(true);
            if (inMoveFromLeft)
            {
                // Turning back from the first spread puts the cover, without paper, on the leaf's
                // back. Nothing lies beneath it, so the new page stays hidden.
                if (l == 1)
                {
                    m_TapPlacesManager.ActiveTapPlace(E_TapPlaceType.ClosePlace, false);
                    NoPaper(2);
                    Picture(2, 0);
                }
                else
                {
                    m_NewPage?.SetVisible(true);
                    m_PageMaterials[3]?.SetTexture("_MainTex", m_PaperTextures[0]);
                    // With index 3, turning back uncovers page 1 and shows page 2 on the leaf's
                    // back.
                    PaperByStatus(3, l - 2);
                    Picture(3, l - 2);
                    PaperByStatus(2, l - 1);
                    Picture(2, l - 1);
                }
            }
            else if (n != l + 2)
            {
                m_NewPage?.SetVisible(true);
                // With index 3, turning forward uncovers page 6 and shows page 5 on the leaf's
                // back.
                PaperByStatus(3, l + 3);
                Picture(3, l + 3);
                PaperByStatus(2, l + 2);
                Picture(2, l + 2);
            }
            started = true;
        }
        else
        {
            started = false;
        }
        m_NewPage?.Reset();
        m_LeftPage?.Reset();
        m_RightPage?.Reset();
        m_ActivePage?.Reset();
        return started;
    }

    private void HideActivePage()
    {
        if (m_ActivePage is null) return;
        m_ActivePage.SetVisible(false);
        m_ActivePage.Transform.LocalRotation = Quaternion.Identity;
        // Besides being hidden the page is moved far aside, to ten times the right page's
        // position.
        m_ActivePage.Transform.LocalPosition = m_RightPage is not null ? m_RightPage.Transform.LocalPosition * 10f : s_OutOfView;
    }

    /// <summary>
    /// Ends a turn: true moves to the next or previous spread, false lets the leaf fall back and
    /// restores the present one. Either way it then repaints, updates the chapter and the required
    /// parts, and raises the page event.
    /// </summary>
    public void FinishPageFlip(bool inSwitchPage)
    {
        int n = m_PageTextures.Length;
        if (m_LeftPageIndex < n - 1)
        {
            m_ProcessBook = false;
            m_Tap = false;
            if (n <= 2)
            {
                ShowPages(false, true, false);
                HideActivePage();
                SetLeftPageIndex(-1);
                Picture(1, 0);
                m_BookBackground?.ResetShadow(false);
                m_TapPlacesManager.ActiveTapPlace(E_TapPlaceType.PageLeft, false);
                m_TapPlacesManager.ActiveTapPlace(E_TapPlaceType.BookLeft, false);
            }
            else
            {
                if (inSwitchPage)
                {
                    // A hint still waiting belongs to the spread being left.
                    CancelInvoke(nameof(ShowHintOnPage));
                    // the turn the hints asked for is made, or another spread is open
                    RaiseHintWithdrawn(HintTurnThePage);
                    RaiseHintWithdrawn(HintCannotContinue);
                    if (m_EPageSide == E_PageSide.E_PS_Right)
                    {
                        if (m_LeftPageIndex == -1 && m_RightPage is not null)
                        {
                            m_RightPage.SetShadowIntensityValue(1f - m_ShadowIntensity, 1f - m_ShadowIntensity);
                            m_RightPage.ClearReset();
                        }
                        // Spreads are two pages apart, capped at the last picture: with 6
                        // pictures, 3 goes to 5 and no further.
                        m_LeftPageIndex = Math.Min(m_LeftPageIndex + 2, n - 1);
                    }
                    else
                    {
                        m_LeftPageIndex -= 2;
                        // Anything below zero becomes -1, the one value that the tests for a
                        // closed book compare with.
                        if (m_LeftPageIndex < 0) m_LeftPageIndex = -1;
                    }
                    var ch = ManualChapter;
                    // Either page of the new spread may carry a hint; it is shown a second later.
                    if (ch is not null && m_LeftPageIndex >= 0 && (HasHint(ch, m_LeftPageIndex) || HasHint(ch, m_LeftPageIndex + 1)))
                        Invoke(nameof(ShowHintOnPage), 1f);
                }
                if (m_LeftPageIndex == -1)
                {
                    ShowPages(false, true, false);
                    NoPaper(1);
                    Picture(1, 0);
                    // The cover lies alone, so it gets one and a half times the usual shading
                    // value. PageFlipping uses the same factor for it during a turn.
                    float s = (1f - m_ShadowIntensity) * 1.5f;
                    m_RightPage?.SetShadowIntensityValue(s, s);
                    m_RightPage?.ClearReset();
                    m_ActivePage?.SetShadowIntensityValue(s, s);
                    m_ActivePage?.ClearReset();
                    HideActivePage();
                    m_BookBackground?.ResetShadow(false);
                    m_TapPlacesManager.ActiveTapPlace(E_TapPlaceType.PageLeft, false);
                    m_TapPlacesManager.ActiveTapPlace(E_TapPlaceType.BookLeft, false);
                }
                else
                {
                    ShowPages(true, true, false);
                    PaperByStatus(0, m_LeftPageIndex);
                    Picture(0, m_LeftPageIndex);
                    Picture(1, m_LeftPageIndex + 1);
                    PaperByStatus(1, m_LeftPageIndex + 1);
                    m_ActivePage?.SetVisible(false);
                    m_BookBackground?.ResetShadow(true);
                    m_TapPlacesManager.ActiveTapPlace(E_TapPlaceType.PageLeft, true);
                    m_TapPlacesManager.ActiveTapPlace(E_TapPlaceType.BookLeft, true);
                    // Turned off when the leaf back to the cover starts, so it has to come back on
                    // whenever a spread stays open.
                    m_TapPlacesManager.ActiveTapPlace(E_TapPlaceType.ClosePlace, true);
                }
                m_NewPage?.Reset();
                m_LeftPage?.Reset();
                m_RightPage?.Reset();
                m_ActivePage?.Reset();
            }
        }
        UpdateResizeHelper();
        int l = m_LeftPageIndex;
        var chapter = ManualChapter;
        if (chapter is not null)
        {
            // The reached index can only grow, so leafing back does not lose progress.
            chapter.m_ReachedPageIndex = Math.Max(l, chapter.m_ReachedPageIndex);
            if (chapter.m_LeftPageIndex == -1 && l != -1) RefreshRequiredParts(false);
            else if (l < chapter.m_ReachedPageIndex)
            {
                // On an earlier spread the parts are locked and the furthest spread is remembered.
                // With reached 5, going back to 3 stores 5; coming back to 5 matches it below and
                // refreshes the parts.
                SetRequiredPartsToLockInventory();
                m_LeftPageIndexToNextChapter = chapter.m_ReachedPageIndex;
            }
            else if (l > chapter.m_FinishedPageIndex && inSwitchPage) m_LeftPageIndexToNextChapter = l;
            chapter.leftPageIndex = l;
        }
        // Raised for a leaf that fell back as well, so listeners can get the same index again.
        RaisePageWasTurned(l);
        if (m_EnlargeWhenOpened && l >= 0)
        {
            m_EnlargeWhenOpened = false;
            SetBookScale(E_BookScale.Scale1);
            TurnTheBenchToThePages();
        }
        else if (l < 0) m_EnlargeWhenOpened = false;
        // The remembered index is used once and then cleared. A first visit beyond the finished
        // page sets it to l just above, so it matches at once.
        if (m_LeftPageIndexToNextChapter != INVALID_CHECK_LEFT_PAGE_INDEX && m_LeftPageIndexToNextChapter == l)
        {
            RefreshRequiredParts(true);
            m_LeftPageIndexToNextChapter = INVALID_CHECK_LEFT_PAGE_INDEX;
        }
    }

    private bool HasHint(ManualChapter chapter, int bookPage)
    {
        int i = ManualIndex(bookPage);
        // The pattern also fails for a missing page, and a text id of 0 means no hint.
        return i >= 0 && i < chapter.Pages.Count && chapter.Pages[i] is { HintTextId: > 0 };
    }

    /// <summary>
    /// Sets the fixed points of a turn from side and height, and must run again when either
    /// changes. m_EB_EdgeBottomPos is where the held corner rests and m_EBL_EdgeBottomPos where it
    /// lands: c[4] and c[1] for the bottom right corner.
    /// </summary>
    public void PrepareBookOrientation()
    {
        var c = m_BookCorners;
        bool bottom = m_EPageHeight == E_PageHeight.E_PH_Bottom;
        bool right = m_EPageSide == E_PageSide.E_PS_Right;
        // For a top corner the two spine ends change places, so m_SB_BottomMidpoint is the end
        // nearer the held corner in both cases.
        m_ST_TopMidpoint = bottom ? c[3] : c[2];
        m_SB_BottomMidpoint = bottom ? c[2] : c[3];
        E_ControlCorner corner;
        if (bottom)
        {
            corner = right ? E_ControlCorner.E_CC_BR : E_ControlCorner.E_CC_BL;
            m_EB_EdgeBottomPos = right ? c[4] : c[1];
            m_EBL_EdgeBottomPos = right ? c[1] : c[4];
        }
        else
        {
            corner = right ? E_ControlCorner.E_CC_TR : E_ControlCorner.E_CC_TL;
            m_EB_EdgeBottomPos = right ? c[5] : c[0];
            m_EBL_EdgeBottomPos = right ? c[0] : c[5];
        }
        m_ActivePage?.SetControlCorner(corner);
    }

    /// <summary>
    /// Passes the hold from one corner of the free edge to the other in mid-turn. The two corner
    /// positions are exchanged and the offset is measured from the other end (0.2 becomes 0.8 at
    /// height 1), so the page does not jump.
    /// </summary>
    public void SwitchPageVerticalConstraints()
    {
        m_TargetPosOfsetY = m_BookHeight - m_TargetPosOfsetY;
        m_EPageHeight = m_EPageHeight == E_PageHeight.E_PH_Top ? E_PageHeight.E_PH_Bottom : E_PageHeight.E_PH_Top;
        var held = new Vector2(m_TargetPos.x, m_TargetPos.y);
        m_TargetPos = m_DesiredPosLast = new Vector3(m_PageFrontUpCornerPos.x, m_PageFrontUpCornerPos.y, 0f);
        m_PageFrontUpCornerPos = held;
        PrepareBookOrientation();
    }

    /// <summary>The per-frame turn step: ends or refuses turns, keeps the corner in reach and cuts the meshes along the fold.</summary>
    public void PageFlipping()
    {
        if (!m_ProcessBook) return;
        float pl = m_PageLength, h = m_BookHeight;
        // True within about one degree of lying flat. It uses the angle left by the previous call,
        // since this frame's angle is worked out further down.
        bool flat = Math.Abs(BookHelper.AngleClip(m_PageAngle + MathF.PI) - MathF.PI) < 0.017453292f;
        bool fromRight = m_EPageSide == E_PageSide.E_PS_Right;
        if (fromRight)
        {
            if (m_TargetPos.x > 0.98f * pl)
            {
                // A held page stops just short of its resting place; a released one has fallen
                // back, which ends the turn without changing the spread.
                if (m_TargetPosLock) m_TargetPos.x = 0.98f * pl;
                else FinishPageFlip(false);
                m_CannotContinueHintShown = false;
            }
            else if (m_TargetPos.x < 0.62f * pl)
            {
                var ch = ManualChapter;
                // Blocks a forward turn past both the next assembly page and the furthest page
                // reached. With index 3, next 4 and reached 3, 5 > 4 holds the corner at 0.63;
                // with reached 7 it goes through.
                if (ch is not null && !m_ExpertMode && ch.leftPageIndex + 2 > Math.Max(ch.nextAssemblyPageIndex, ch.m_ReachedPageIndex))
                {
                    m_TargetPos.x = 0.63f * pl;
                    // One hint per attempt: the flag is lowered when the corner is back near its
                    // resting edge.
                    if (!m_CannotContinueHintShown)
                    {
                        m_CannotContinueHintShown = true;
                        RaiseHint(HintCannotContinue, true, 1);
                    }
                }
                // Finishes when the corner is released, almost at the far edge and the page lies
                // flat, so the switch to still pages does not show.
                if (!m_TargetPosLock && m_TargetPos.x < -0.997f * pl && flat) FinishPageFlip(true);
            }
        }
        else
        {
            if (m_TargetPos.x < -0.98f * pl)
            {
                if (m_TargetPosLock) m_TargetPos.x = -0.98f * pl;
                else FinishPageFlip(false);
            }
            else if (flat && m_TargetPos.x > 0.997f * pl && !m_TargetPosLock)
            {
                FinishPageFlip(true);
            }
        }
        // FinishPageFlip may just have ended the turn and reset the pages, which must not be cut
        // again.
        if (!m_ProcessBook) return;

        // Paper does not stretch: the held corner stays within a fixed radius of each spine end.
        // The far end is handled last, so its limit has the final say.
        var v = m_TargetPos - m_SB_BottomMidpoint;
        if (v.Magnitude > m_BottomConstraintRadius) m_TargetPos = m_SB_BottomMidpoint + v.Normalized * m_BottomConstraintRadius;
        v = m_TargetPos - m_ST_TopMidpoint;
        if (v.Magnitude > m_TopConstraintRadius) m_TargetPos = m_ST_TopMidpoint + v.Normalized * m_TopConstraintRadius;

        // The fold is the perpendicular bisector between the corner's resting place and its
        // present one: m_T0_Bisector is the midpoint and n runs along the fold.
        var d = m_EB_EdgeBottomPos - m_TargetPos;
        m_T0_Bisector = m_TargetPos + d * 0.5f;
        var n = new Vector3(d.y, -d.x, 0f).Normalized;
        bool plus = (m_TargetPos.y < m_EB_EdgeBottomPos.y && fromRight) || (m_TargetPos.y >= m_EB_EdgeBottomPos.y && !fromRight);
        // Slides the point along the fold, away from the page's edge line. The fold itself does
        // not move, but the point stays off the edge line even when the corner lies right on it.
        m_T0_Bisector += (plus ? n : -n) * 0.01f;
        m_T1_Bisector = BookHelper.LineIntersection(m_EB_EdgeBottomPos, m_EBL_EdgeBottomPos, m_T0_Bisector + n, m_T0_Bisector, out bool hit);
        // With the corner straight above or below its resting place the fold runs parallel to the
        // edge and meets it nowhere, so nothing is cut this frame.
        if (!hit)
        {
            m_T1_Bisector = Vector3.Zero;
            return;
        }
        // Both ends are drawn out by two book heights so that the cut line reaches past the page.
        var t1 = m_T1_Bisector + n * 2f * h;
        var t0 = m_T0_Bisector - n * 2f * h;

        var u = (m_T1_Bisector - m_TargetPos).Normalized;
        // The arc cosine covers half a circle, so the next line mirrors it when the fold point
        // lies above the edge. Taking off pi for left turns makes a fully turned page come out
        // near zero from either side.
        float alpha = MathF.Acos(Math.Clamp(Vector3.Dot(u, Vector3.Right), -1f, 1f));
        if (m_T0_Bisector.y > m_T1_Bisector.y) alpha = 2f * MathF.PI - alpha;
        if (!fromRight) alpha -= MathF.PI;
        m_PageAngle = BookHelper.AngleClip(alpha);

        bool bottom = m_EPageHeight == E_PageHeight.E_PH_Bottom;
        // Perpendicular to the turned edge, on the side where the page lies. One book height along
        // it is the other corner, which TouchOnBook needs to place the finger on the edge.
        var pp = (bottom && fromRight) || (!bottom && !fromRight) ? new Vector2(-u.y, u.x) : new Vector2(u.y, -u.x);
        m_PageFrontUpCornerPos = new Vector2(m_TargetPos.x, m_TargetPos.y) + pp * h;
        m_TargetPos.z = 0f;
        m_ActivePage?.SetPageParameters(new Vector3(m_TargetPos.x, m_TargetPos.y, 0f), m_PageAngle);

        // The cut ends are handed over in world space, because each mesh has its own transform.
        var t0w = Transform.TransformPoint(t0);
        var t1w = Transform.TransformPoint(t1);
        float s = 1f - m_ShadowIntensity;
        float x = m_TargetPos.x;
        if (fromRight)
        {
            // Falls from 0.4 at the resting edge to 0 at the spine and stays 0 beyond it.
            float f = Math.Max(0f, 0.4f * x / pl);
            // Shading range: x / pl + 1 is 2 at the start and 0 at the far edge, so after the cap
            // it fades out as the leaf lands. At x = -0.9 pl it is at most 0.1.
            float m = Math.Min(m_ShadowIntensityMax - m_ShadowIntensity, x / pl + 1f);
            m_NewPage?.CutPage(E_PageCut.E_PC_Left, t0w, t1w, 0f, s - m, s);
            m_RightPage?.CutPage(E_PageCut.E_PC_Right, t0w, t1w, f, s - m, s);
            m_ActivePage?.CutPage(E_PageCut.E_PC_Right, t0w, t1w, 0f, s - m, s);
            if (m_LeftPageIndex == -1) m_RightPage?.SetShadowIntensityValue(1.5f * s, 1.5f * s);
        }
        else
        {
            float f = Math.Max(0f, -0.4f * x / pl);
            float m = Math.Min(m_ShadowIntensityMax - m_ShadowIntensity, 1f - x / pl);
            m_NewPage?.CutPage(E_PageCut.E_PC_Right, t0w, t1w, 0f, s - m, s);
            m_LeftPage?.CutPage(E_PageCut.E_PC_Left, t0w, t1w, f, s - m, s);
            m_ActivePage?.CutPage(E_PageCut.E_PC_Left, t0w, t1w, 0f, s - m, s);
            // This leaf has the cover on its back, so it takes the cover's shading, and the
            // background is cut along with it as the left half goes.
            if (m_LeftPageIndex == 1)
            {
                float s2 = 1.5f * s;
                float m2 = Math.Min(m_ShadowIntensityMax - (1f - s2), 1f - x / pl);
                m_ActivePage?.SetShadowIntensityValue(s2 - m2, s2);
                m_BookBackground?.CutPage(t0w, t1w);
            }
        }
    }

    private void PlayStartSound()
    {
        if (m_SoundPaperStart is null) return;
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        source.Stop();
        source.Clip = m_SoundPaperStart;
        source.Loop = false;
        source.Volume = Options.Instance?.VolumeSound ?? 1f;
        source.Play();
        // Lets the rustle go on until ProcessInput raises the flag on release.
        m_SoundLoopStop = false;
        m_SoundSetVolume = true;
        m_SoundTargetPos = m_TargetPos;
    }

    public void PlayFinishSound()
    {
        if (m_SoundPaperEnd is null) return;
        m_SoundLoop = false;
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        source.Clip = m_SoundPaperEnd;
        source.Loop = false;
        if (!source.IsPlaying) source.Play();
        source.Volume = Options.Instance?.VolumeSound ?? 1f;
        // Stops the volume from following the page's speed, so the end sound keeps the level set
        // here.
        m_SoundSetVolume = false;
    }

    /// <summary>
    /// Steps the paper sound from start clip to loop to end clip, and ties volume and pan to the
    /// moving corner. A step of zero is skipped, since the speed divides by it.
    /// </summary>
    private void UpdatePaperSound(float step)
    {
        var source = GetComponent<AudioSource>();
        if (source is null || step <= 0f) return;
        float volume = Options.Instance?.VolumeSound ?? 1f;
        if (m_SoundSetVolume)
        {
            m_SoundPageVelocity = (m_TargetPos - m_SoundTargetPos).Magnitude / step;
            m_SoundTargetPos = m_TargetPos;
            float target = Math.Clamp(m_SoundPageVelocity, 0f, volume);
            // The volume moves by at most 3 a second, 0.06 in a 0.02 s frame, so jerky dragging
            // does not make it jump.
            source.Volume = Mathf.MoveTowards(source.Volume, target, 3f * step);
        }
        if (source.Clip is not null && ReferenceEquals(source.Clip, m_SoundPaperStart))
        {
            // Release goes straight to the end sound; otherwise the loop takes over when the start
            // clip has played out.
            if (m_SoundLoopStop) PlayFinishSound();
            else if (!source.IsPlaying) m_SoundLoop = true;
        }
        if (m_SoundLoop)
        {
            if (m_SoundLoopStop) PlayFinishSound();
            else if (!source.IsPlaying && m_SoundPaperLoop is not null)
            {
                source.Clip = m_SoundPaperLoop;
                source.Loop = true;
                source.Play();
            }
        }
        source.PanStereo = m_SoundPan;
    }
}
