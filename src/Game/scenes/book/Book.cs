/*
 * Measures the instruction book against the camera, loads one manual chapter into it and drives
 * its pages, hints and paper sound. Awake builds the pages and leaves the book closed without
 * content; a manual then arrives through OnModelPreChange or SetManualChapter, and both lead to
 * manualChapterIndex, which picks the chapter and has SetContentsOfBook load its pictures. Update
 * runs input, page turning, book movement, page meshes and matrices in that order, and does
 * nothing until Awake has set m_Created. m_LeftPageIndex is the shared position in the chapter and
 * is -1 while none is open. Hints and the parts a page needs go out through events.
 */
namespace Tavri.Scenes.Book;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Platform;
using Tavri.Scenes;

/// <summary>
/// The 3D page-turning instruction book of the workbench: one chapter of the kit's manual as a spread of two
/// pages drawn by four page meshes over a shadow ring, in a plane one unit in front of the main camera.
/// </summary>
public partial class Book : Behaviour
{
    public enum E_PageSide { E_PS_Left = 0, E_PS_Right = 1 }

    public enum E_PageHeight { E_PH_Top = 0, E_PH_Bottom = 1 }

    public enum E_BookScale { Small = 0, Scale1 = 1, Big = 2 }

    /// <summary>The touch of this frame in the book's plane and in its local space.</summary>
    public struct S_TouchInput
    {
        public Vector3 m_Pos;
        public Vector3 m_PosLocal;
        public Vector3 m_StartPos;
        public float m_TimeSum;
        public Vector3 m_Speed;
        public bool m_IsTouch;
        public bool m_IsValidScreenPos;
    }

    public delegate void PageWasTurnedDelegate(int leftPageIndex);
    public delegate void RequiredPartsDelegate(List<Part?> parts, List<MultiPart?> multiParts);
    public delegate void PageItemsAssembledDelegate(bool leftPage, int finishedIndex);
    public delegate void HintNotifyDelegate(int index, bool force, int priority);
    public delegate void HintWithdrawDelegate(int index);

    /// <summary>
    /// Tilt of the book within its own plane, given to Quaternion.Euler as the z angle in Awake. It
    /// is read there once, so a later change does not turn a book that is already set up.
    /// </summary>
    public static float BOOK_ROTATION_Z = 2.3f;

    /// <summary>The farthest near plane the book's frozen projection uses.</summary>
    public const float MaxNearClip = 0.2f;
    public static int INVALID_CHECK_LEFT_PAGE_INDEX = 10000;

    public bool m_InvertBook;
    public float m_BookWidthRatio = 1.6f;
    public Vector2 m_UpperLeftCornerShift = Vector2.Zero;
    public float m_PageTessellationFactor = 16f;
    public float m_PageSpeedFactor = 12f;
    public float m_BookMinimalScale = 0.2f;
    public float m_ShadowGradientLenghtFactor = 0.3f;
    public float m_ShadowIntensity = 0.8f;
    public float m_ShadowIntensityMax = 0.9f;
    public float m_ZBufferDistance = 0.00023f;
    public bool m_CanRenderDebugDraw = true;
    public AudioClip? m_SoundPaperStart;
    public AudioClip? m_SoundPaperLoop;
    public AudioClip? m_SoundPaperEnd;
    public AudioClip? m_SoundPageDone;
    public Material?[] m_BasicMaterials = Array.Empty<Material?>();
    [NonSerialized] public Texture2D?[] m_PageTextures = Array.Empty<Texture2D?>();
    [NonSerialized] public Texture2D?[] m_PaperTextures = new Texture2D?[2];
    /// <summary>
    /// Delay handed to WaitForPaperTexture when a finished page is shown. Values up to 0.0001 count
    /// as no delay.
    /// </summary>
    [NonSerialized] public float m_WaitTimeToPlacePTexture;
    /// <summary>
    /// Time left of that delay. SetPaperByStatusInGame loads it, and Update counts it down and
    /// holds it at 0.
    /// </summary>
    [NonSerialized] public float m_WaitTimerToPlacePTexture;
    /// <summary>
    /// Index of the left page of the open spread. It is -1 when no chapter is open, and
    /// manualChapterIndex copies it from the chapter whenever one is selected.
    /// </summary>
    [NonSerialized] public int m_LeftPageIndex = -1;
    [NonSerialized] public float m_ActualScale = 1f;
    private bool m_ExpertMode;

    /// <summary>Some page of the chapter has a hint text.</summary>
    [NonSerialized] public bool m_HintsIncluded;

    public event PageWasTurnedDelegate? PageWasTurned;
    public event RequiredPartsDelegate? RequiredParts;
    public event PageItemsAssembledDelegate? PageItemsAssembled;
    public event HintNotifyDelegate? HintNotify;

    /// <summary>A book hint no longer applies (the book is small again, the page was turned, its parts are on): take it down now.</summary>
    public event HintWithdrawDelegate? HintWithdraw;

    [NonSerialized] public float m_BookWidth = 1.6f;
    [NonSerialized] public float m_BookHeight = 1f;
    [NonSerialized] public Vector3 m_DesiredPos;
    [NonSerialized] public Vector3 m_DesiredPosLast;
    [NonSerialized] public Vector3 m_TargetPos;
    [NonSerialized] public float m_TargetPosOfsetY;
    [NonSerialized] public bool m_TargetPosLock;
    [NonSerialized] public Bounds m_BookBounds;
    /// <summary>
    /// Filled by ComputeBounds in this order: 0 top left, 1 bottom left, 2 bottom middle, 3 top
    /// middle, 4 bottom right, 5 top right. Awake averages opposite corners of each half to place
    /// the pages, so the order must stay as it is.
    /// </summary>
    [NonSerialized] public Vector3[] m_BookCorners = new Vector3[6];
    [NonSerialized] public Vector3 m_ST_TopMidpoint;
    [NonSerialized] public Vector3 m_SB_BottomMidpoint;
    [NonSerialized] public Vector3 m_EB_EdgeBottomPos;
    [NonSerialized] public Vector3 m_EBL_EdgeBottomPos;
    [NonSerialized] public float m_TopConstraintRadius;
    [NonSerialized] public float m_BottomConstraintRadius;
    [NonSerialized] public float m_PageLength;
    [NonSerialized] public Vector3 m_T0_Bisector;
    [NonSerialized] public Vector3 m_T1_Bisector;
    [NonSerialized] public Vector2 m_PageFrontUpCornerPos;
    [NonSerialized] public E_PageSide m_EPageSide = E_PageSide.E_PS_Right;
    [NonSerialized] public E_PageHeight m_EPageHeight = E_PageHeight.E_PH_Bottom;
    [NonSerialized] public ActivePage? m_ActivePage;
    [NonSerialized] public Page? m_LeftPage;
    [NonSerialized] public Page? m_RightPage;
    [NonSerialized] public Page? m_NewPage;
    [NonSerialized] public ResizeHelper? m_ResizeHelper;
    [NonSerialized] public BookBackground? m_BookBackground;
    [NonSerialized] public Vector3 m_BookShift;
    [NonSerialized] public Vector3 m_BookShiftOrig;
    [NonSerialized] public E_BookScale m_EBookScale = E_BookScale.Small;
    [NonSerialized] public float m_PageAngle;
    [NonSerialized] public bool m_ProcessBook = true;
    [NonSerialized] public TapPlacesManager m_TapPlacesManager = new();
    [NonSerialized] public E_TapPlaceType m_ETapPlaceType = E_TapPlaceType.None;
    [NonSerialized] public bool m_Tap;
    [NonSerialized] public bool m_TapVirtual;
    [NonSerialized] public bool m_ZOrderTop = true;
    /// <summary>
    /// Small step towards the camera that keeps coplanar meshes from fighting over depth. Awake
    /// rebuilds it from m_ZBufferDistance, lifts the new page by it over the right page, and moves
    /// the background the same distance the other way.
    /// </summary>
    [NonSerialized] public Vector3 m_ZBufferFix = new(0f, 0f, -0.00023f);
    [NonSerialized] public Vector3 m_TransformBook;
    [NonSerialized] public Vector3 m_TransformResizeHelper;
    [NonSerialized] public Vector3 m_TransformCloseBook;
    [NonSerialized] public float m_FixedFov = 40f;
    [NonSerialized] public Matrix4x4 m_ProjMatrix = Matrix4x4.Identity;
    [NonSerialized] public Camera? m_Camera;
    [NonSerialized] public bool m_BookTransformation;
    [NonSerialized] public Vector3 m_RTCornerPosition;
    [NonSerialized] public Vector3 m_LBCornerPosition;
    [NonSerialized] public Vector3 m_LBCornerPositionShift;
    [NonSerialized] public Vector3 m_DiagonalDirection;
    [NonSerialized] public float m_DiagonalLenght;
    [NonSerialized] public Vector3 m_BCornerPosition;
    [NonSerialized] public Vector3 m_BCornerPositionLast;
    [NonSerialized] public bool m_SoundLoop;
    [NonSerialized] public bool m_SoundLoopStop = true;
    [NonSerialized] public float m_SoundPageVelocity;
    [NonSerialized] public Vector3 m_SoundTargetPos;
    [NonSerialized] public float m_SoundPan;
    [NonSerialized] public bool m_SoundSetVolume;
    [NonSerialized] private AssemblyManualContent? m_ManualContent;
    [NonSerialized] public ManualChapter? ManualChapter;
    [NonSerialized] private int m_ManualChapterIndex;
    [NonSerialized] private List<Part?> m_PageRequiredParts = new();
    [NonSerialized] private List<MultiPart?> m_PageRequiredMultiParts = new();
    /// <summary>
    /// Starts at the same 10000 as INVALID_CHECK_LEFT_PAGE_INDEX. SetManualChapter replaces it with
    /// the reached page when the chapter opens before that page or on its finished page.
    /// </summary>
    [NonSerialized] public int m_LeftPageIndexToNextChapter = 10000;
    /// <summary>
    /// Request that the next Update consumes: it clears the flag and has the model put its work
    /// group back into the inventory.
    /// </summary>
    [NonSerialized] public bool m_DesireModelPutBack;
    [NonSerialized] public Vector3 m_TapStartPos;
    [NonSerialized] public bool m_CanTap;
    /// <summary>
    /// Maps a picture's position in m_PageTextures to its page in the manual, since expert mode
    /// leaves pages out. With five pages and page 2 skipped it holds 0, 1, 3, 4 and then 0 for the
    /// blank padding picture, so that last entry names no real page.
    /// </summary>
    [NonSerialized] public int[] m_PageToManualIndexes = Array.Empty<int>();
    [NonSerialized] public float m_PulseFactor = -1f;
    [NonSerialized] public bool m_CannotContinueHintShown;
    /// <summary>
    /// Remembers whether the book was enlarged at the last Update, so the hint routine starts and
    /// stops only on a change.
    /// </summary>
    [NonSerialized] public bool m_CanSwitchAmongModelAndManual;
    [NonSerialized] public bool m_TurnToNextPageHintShown;
    [NonSerialized] public bool m_ShakingEnabled;
    [NonSerialized] public S_TouchInput m_TouchInfo;

    [NonSerialized] private readonly Material?[] m_PageMaterials = new Material?[4];
    /// <summary>
    /// Set near the end of Awake, after the materials are in place. While it is false Update
    /// returns at once.
    /// </summary>
    [NonSerialized] private bool m_Created;
    /// <summary>
    /// The model whose WorkGroupChanged event this book is subscribed to, kept so that the handler
    /// can be removed on the next kit change or on destruction.
    /// </summary>
    [NonSerialized] private Model? m_WatchedModel;
    [NonSerialized] private Game? m_Game;
    [NonSerialized] private Player? m_Player;
    [NonSerialized] private Options? m_Options;
    [NonSerialized] private int m_ScreenWidth;
    [NonSerialized] private int m_ScreenHeight;

    /// <summary>True while the book runs in expert mode (no page-by-page guidance).</summary>
    public bool ExpertMode
    {
        get => m_ExpertMode;
        set => m_ExpertMode = value;
    }

    /// <summary>Some page of the chapter has a hint text; setting does nothing.</summary>
    public bool HintsIcluded
    {
        get => m_HintsIncluded;
        set { }
    }

    /// <summary>A touch is on the book this frame; setting does nothing.</summary>
    public bool IsTouch
    {
        get => m_TouchInfo.m_IsTouch;
        set { }
    }

    /// <summary>
    /// Hands out the live list and not a copy, so what a caller sees changes along with the book.
    /// RaiseRequiredParts passes the same list to its subscribers.
    /// </summary>
    public List<Part?> pageRequiredParts => m_PageRequiredParts;

    public List<MultiPart?> pageRequiredMultiParts => m_PageRequiredMultiParts;

    /// <summary>The materials of the left, right, active and new page (the book's own copies).</summary>
    public IReadOnlyList<Material?> PageMaterials => m_PageMaterials;

    public float actualSlipRotation => BOOK_ROTATION_Z;

    public AssemblyManualContent? ManualContent
    {
        // A content object that the engine has destroyed reads as null here even though the field
        // still refers to it. Code in this class should therefore test the property and not the
        // field.
        get => EngineObject.IsAlive(m_ManualContent) ? m_ManualContent : null;
        set
        {
            m_ManualContent = value;
            if (value is null) ManualChapter = null;
            else
            {
                // a kit's book starts closed on the cover of its first chapter
                if (value.Chapters.Count > 0) value.Chapters[0].leftPageIndex = value.Chapters[0].m_LeftPageIndex;
                manualChapterIndex = 0;
            }
        }
    }

    /// <summary>
    /// Selecting a chapter reloads the whole book: the setter takes the chapter's left page,
    /// rebuilds the picture arrays and, in expert mode, refills the required parts. An index
    /// outside the chapter list leaves the book with a single blank picture.
    /// </summary>
    public int manualChapterIndex
    {
        get => m_ManualChapterIndex;
        set
        {
            m_ManualChapterIndex = value;
            var content = ManualContent;
            if (content is null)
            {
                ManualChapter = null;
                return;
            }
            if (value >= 0 && value < content.Chapters.Count)
            {
                ManualChapter = content.Chapters[value];
                // A chapter not opened yet holds its authored start, 0: the cover beside its first page. Taken as it
                // stands it would put the cover on the left and every later page in the wrong pairs; the chapter
                // opens on its first spread instead.
                if (ManualChapter.m_LeftPageIndex == 0) ManualChapter.leftPageIndex = 1;
                // Must follow the correction of a start page of 0, so that the book and the
                // chapter agree on the first spread, and must precede loading the pictures, which
                // ends by finishing the page flip.
                m_LeftPageIndex = ManualChapter.leftPageIndex;
                SetContentsOfBook(ManualChapter.Pages, content.Papers);
            }
            else
            {
                SetContentsOfBook(new List<ManualPage>(), new List<Texture2D?>());
            }
            if (m_ExpertMode && ManualChapter is not null) FillExpertModeRequiredParts();
        }
    }

    protected override void Awake()
    {
        m_Camera = Camera.Main;
        var parent = Transform.Parent;
        if (m_Camera is not null && parent is not null)
        {
            parent.SetParent(m_Camera.Transform, false);
            parent.LocalPosition = new Vector3(0f, 0f, 1f);
            parent.LocalRotation = Quaternion.Identity;
        }
        Transform.LocalRotation = Quaternion.Euler(0f, 0f, BOOK_ROTATION_Z);
        FreezeProjection();
        m_ZBufferFix = new Vector3(0f, 0f, -m_ZBufferDistance);
        m_BookWidth = m_BookHeight * m_BookWidthRatio;
        ClearRequiredPartsAndMultiParts();
        // Everything below that places or initialises a page reads m_BookBounds or m_BookCorners,
        // so the measuring has to come first. It also replaces the width and height that were set
        // before it.
        ComputeBounds();
        m_TapPlacesManager.InitPlaces(m_BookBounds);

        m_LeftPage = FindPage("LeftPage");
        m_RightPage = FindPage("RightPage");
        m_NewPage = FindPage("NewPage");
        var c = m_BookCorners;
        // The middle of corners 0 and 2 is the centre of the left half. For a book 1.6 wide and 1
        // high that is (-0.4, 0), and the right half's centre is (0.4, 0).
        if (m_LeftPage is not null) m_LeftPage.Transform.LocalPosition = (c[0] + c[2]) * 0.5f;
        if (m_RightPage is not null) m_RightPage.Transform.LocalPosition = (c[3] + c[4]) * 0.5f;
        if (m_NewPage is not null) m_NewPage.Transform.LocalPosition = (c[3] + c[4]) * 0.5f + m_ZBufferFix;
        m_ActivePage = GetComponentInChildren<ActivePage>(true);
        m_BookBackground = GetComponentInChildren<BookBackground>(true);
        m_ResizeHelper = GetComponentInChildren<ResizeHelper>(true);
        if (m_BookBackground is not null) m_BookBackground.Transform.LocalPosition = -m_ZBufferFix;

        // Replaces whatever factor was configured on the component, so the page meshes are
        // initialised with 2.
        m_PageTessellationFactor = 2f;
        // With the default intensity of 0.8, s is 0.2. The right page gets one and a half times
        // that, 0.3, while the other three pages take 0.2.
        float s = 1f - m_ShadowIntensity, g = m_ShadowGradientLenghtFactor;
        m_ActivePage?.InitPage(m_BookBounds, m_PageTessellationFactor, s, s, g);
        m_LeftPage?.InitPage(m_BookBounds, m_PageTessellationFactor, s, s, g);
        m_NewPage?.InitPage(m_BookBounds, m_PageTessellationFactor, s, s, g);
        m_RightPage?.InitPage(m_BookBounds, m_PageTessellationFactor, 1.5f * s, 1.5f * s, g);
        m_ResizeHelper?.InitResizeHelper(m_BookBounds);
        m_BookBackground?.InitBackground(m_BookBounds);
        m_ActivePage?.SetZBufferFix(m_ZBufferFix);

        // All four page materials are needed. If one is missing the node is switched off and Awake
        // ends before m_Created is set and before it subscribes to the game, so the book stays
        // idle.
        if (m_BasicMaterials.Length < 4 || m_BasicMaterials.Take(4).Any(m => m is null))
        {
            Node.SetActive(false);
            return;
        }
        for (int i = 0; i < 4; i++)
        {
            // Each page draws with its own copy, because the book keeps swapping textures at run
            // time and would otherwise change the shared basic materials.
            var copy = new Material(m_BasicMaterials[i]!);
            if (i < 2) copy.SetTexture("_MainTex", m_PaperTextures[0]);
            m_PageMaterials[i] = copy;
        }
        SetPageMaterial(m_LeftPage, m_PageMaterials[0]);
        SetPageMaterial(m_RightPage, m_PageMaterials[1]);
        SetPageMaterial(m_ActivePage, m_PageMaterials[2]);
        SetPageMaterial(m_NewPage, m_PageMaterials[3]);

        PrepareBookOrientation();
        // One page is half the spread. The top radius is the diagonal of a page, from one end of
        // the spine to the far outer corner, and the bottom radius is the page's width. A page 0.8
        // wide and 1 high gives about 1.28 and 0.8.
        m_PageLength = m_BookBounds.Size.x * 0.5f;
        m_BookHeight = (m_ST_TopMidpoint - m_SB_BottomMidpoint).Magnitude;
        m_TopConstraintRadius = MathF.Sqrt(m_BookHeight * m_BookHeight + m_PageLength * m_PageLength);
        m_BottomConstraintRadius = m_PageLength;
        m_DesiredPos = m_DesiredPosLast = m_TargetPos = m_EB_EdgeBottomPos;
        m_Tap = false;
        m_Created = true;
        CloseAndMinimizeBook(true);

        // Clears the chapter as well. Content is expected later, from the kit change event
        // subscribed to just below or from SetManualChapter.
        ManualContent = null;
        m_Game = Game.Instance;
        if (m_Game is not null) m_Game.ModelPreChange += OnModelPreChange;
        m_CannotContinueHintShown = m_CanSwitchAmongModelAndManual = m_TurnToNextPageHintShown = false;
    }

    protected override void Start()
    {
        m_Player = Player.Instance;
        if (m_Player is not null) m_Player.DragBegins += DragBegins;
        m_Options = Options.Instance;
        if (m_Options is not null) m_Options.OptionsChanged += OptionsChanged;
        DecideInvertBook();
    }

    /// <summary>
    /// Looks first below the parent, then below the book itself, then through the node's own
    /// search, and takes the first match. The result is null when nothing is found or the match
    /// holds no Page, which is why callers check before using a page.
    /// </summary>
    private Page? FindPage(string name)
    {
        var root = Transform.Parent ?? Transform;
        var found = root.Find(name) ?? Transform.Find(name);
        var node = found?.Node ?? Node.Find(name);
        return node?.GetComponentInChildren<Page>(true);
    }

    /// <summary>
    /// Assigns through SharedMaterial so the renderer uses the very object kept in m_PageMaterials.
    /// Later texture changes on that array then show on the page without assigning it again.
    /// </summary>
    private static void SetPageMaterial(PageBase? page, Material? material)
    {
        var renderer = page?.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.SharedMaterial = material;
    }

    /// <summary>Captures the camera's field of view and projection; the book keeps its size when the camera zooms.</summary>
    public void FreezeProjection()
    {
        if (m_Camera is null) return;
        // the book's own projection is the camera's, never the one that makes room beside the open book
        GiveTheRoomBack();
        m_FixedFov = m_Camera.FieldOfView;
        m_ProjMatrix = m_Camera.ProjectionMatrix;
        // A book in front is pulled towards the near end of the depth range; a far near plane would clip it.
        if (!m_Camera.Orthographic && m_Camera.NearClipPlane > MaxNearClip)
            m_ProjMatrix = Matrix4x4.Perspective(m_Camera.FieldOfView, m_Camera.Aspect, MaxNearClip, m_Camera.FarClipPlane);
        // Negating m11 mirrors the picture vertically. It has to come after the near plane
        // replacement above, which builds a new matrix and would drop the sign.
        if (m_InvertBook) m_ProjMatrix.m11 = -m_ProjMatrix.m11;
        // Update compares these with the current screen and calls this method again when either
        // differs.
        m_ScreenWidth = Screen.Width;
        m_ScreenHeight = Screen.Height;
    }

    /// <summary>
    /// Fits the book between the point for (1, 1), its upper right limit, and the point for (0.25,
    /// 0.12), its lower left limit, while keeping width to height at m_BookWidthRatio. The bounds
    /// are centred on the origin, and the offset to the real place on screen is kept apart in
    /// m_BookShift.
    /// </summary>
    public void ComputeBounds()
    {
        var p = ScreenToBookPlane2D(new Vector2(1f, 1f));
        // Takes -p as the opposite screen corner, so the plane's origin must lie at the screen's
        // centre. The corner shift is then a percentage of this diagonal: a shift of 2 moves the
        // corner in by 2 percent of it.
        float diag = (-p - p).Magnitude;
        p -= new Vector3(m_UpperLeftCornerShift.x, m_UpperLeftCornerShift.y, 0f) * 0.01f * diag;
        var q = ScreenToBookPlane2D(new Vector2(0.25f, 0.12f));
        m_BookHeight = p.y - q.y;
        m_BookWidth = m_BookHeight * m_BookWidthRatio;
        // The height is tried first, and if the width it asks for passes the left limit, the width
        // decides instead. With 1.0 of height and 1.2 of width available at a ratio of 1.6, the
        // wanted 1.6 is too wide, so the book becomes 1.2 by 0.75.
        if (q.x > p.x - m_BookWidth)
        {
            m_BookWidth = p.x - q.x;
            m_BookHeight = m_BookWidth / m_BookWidthRatio;
        }
        m_BookBounds = new Bounds(Vector3.Zero, new Vector3(m_BookWidth, m_BookHeight, 0f));
        var min = m_BookBounds.Min;
        var max = m_BookBounds.Max;
        m_BookCorners[0] = new Vector3(min.x, max.y, 0f);
        m_BookCorners[1] = min;
        m_BookCorners[4] = new Vector3(max.x, min.y, 0f);
        m_BookCorners[5] = max;
        m_BookCorners[2] = (m_BookCorners[4] + m_BookCorners[1]) * 0.5f;
        m_BookCorners[3] = (m_BookCorners[5] + m_BookCorners[0]) * 0.5f;
        m_RTCornerPosition = max;
        m_LBCornerPosition = min;
        m_DiagonalDirection = (min - max).Normalized;
        m_DiagonalLenght = (min - max).Magnitude;
        // Moves the centred book so that its upper right corner lands on p. The original is kept
        // beside the working copies.
        m_BookShift = m_BookShiftOrig = m_TransformBook = p - max;
    }

    /// <summary>Loads the page pictures and the papers; the count of pictures is always odd.</summary>
    public void SetContentsOfBook(List<ManualPage> inPages, List<Texture2D?> inPapers)
    {
        inPages ??= new List<ManualPage>();
        inPapers ??= new List<Texture2D?>();
        // Counts with the same test that the loop below uses to skip pages. The two must stay
        // alike, or the index would run past the arrays or leave gaps.
        int k = m_ExpertMode ? inPages.Count(p => p is not null && p.SkipIfExpertMode) : 0;
        int n = inPages.Count - k;
        // An even number of pages gets one blank picture at the end: 4 pages make 5 pictures, 5
        // stay 5, and an empty manual still has 1.
        int count = n % 2 == 0 ? n + 1 : n;
        var shownBefore = m_PageTextures;
        m_PageTextures = new Texture2D?[count];
        m_PageToManualIndexes = new int[count];
        int at = 0;
        for (int i = 0; i < inPages.Count; i++)
        {
            var page = inPages[i];
            if (m_ExpertMode && page is not null && page.SkipIfExpertMode) continue;
            m_PageTextures[at] = page?.Page;
            m_PageToManualIndexes[at] = i;
            at++;
        }
        // the pictures of the pages no longer in the book give up their pixels until they are shown again
        foreach (var before in shownBefore)
            if (before is not null && EngineObject.IsAlive(before) && Array.IndexOf(m_PageTextures, before) < 0) before.ReleaseUntilUsed();
        // Slot 0 is the plain paper and slot 1 the paper of a finished page. Further papers are
        // ignored, and a missing one stays null.
        m_PaperTextures = new Texture2D?[2];
        for (int i = 0; i < Math.Min(2, inPapers.Count); i++) m_PaperTextures[i] = inPapers[i];
        m_PageMaterials[0]?.SetTexture("_MainTex", m_PaperTextures[0]);
        m_PageMaterials[1]?.SetTexture("_MainTex", m_PaperTextures[0]);
        m_HintsIncluded = inPages.Any(p => p is not null && p.HintTextId >= 1);
        FinishPageFlip(false);
    }

    /// <summary>
    /// Opens the given chapter, visible or hidden according to showMe. An index outside the
    /// chapters, or a book without content, hides the book and sets the left page to -1. Late
    /// content goes straight into the field because the property's setter would first load chapter
    /// 0, only for the requested chapter to replace it.
    /// </summary>
    public void SetManualChapter(int chapter, bool showMe)
    {
        // A kit set up without a kit-change event still brings its manual.
        if (ManualContent is null && Game.Instance?.Model?.ManualContent is { } kitContent) m_ManualContent = kitContent;
        var content = ManualContent;
        if (chapter < 0 || content is null || chapter >= content.Chapters.Count)
        {
            m_LeftPageIndex = -1;
            Node.SetActive(false);
            return;
        }
        manualChapterIndex = chapter;
        Node.SetActive(showMe);
        var ch = ManualChapter;
        if (ch is null) return;
        int l = m_LeftPageIndex, r = ch.m_ReachedPageIndex, f = ch.m_FinishedPageIndex;
        RefreshRequiredParts(false);
        // True when the spread lies before the reached page, or is the finished page and not the
        // first. Left 3 with reached 5 locks the inventory and stores 5; left 5, reached 5,
        // finished 5 only stores 5; left 5, reached 5, finished 3 does neither.
        if (!(l >= r && (l <= 0 || l != f)))
        {
            if (l < r) SetRequiredPartsToLockInventory();
            m_LeftPageIndexToNextChapter = r;
        }
    }

    /// <summary>
    /// Moves the book from one kit to the next, and either model may be null. The handler stays
    /// subscribed while the book is hidden, since this method hides the book itself and must still
    /// hear of the next kit.
    /// </summary>
    public void OnModelPreChange(Model? oldModel, Model? newModel)
    {
        if (oldModel is not null) oldModel.WorkGroupChanged -= OnWorkGroupChanged;
        // The model being watched need not be the one reported as old, so it is released
        // separately to avoid leaving a handler behind.
        if (m_WatchedModel is not null && !ReferenceEquals(m_WatchedModel, oldModel)) m_WatchedModel.WorkGroupChanged -= OnWorkGroupChanged;
        m_WatchedModel = newModel;
        if (newModel is not null) newModel.WorkGroupChanged += OnWorkGroupChanged;
        var content = ManualContent;
        // This is still the outgoing kit's manual, because ManualContent is replaced only in the
        // last step. Its progress is wiped here so that it does not carry over if that kit is
        // loaded again.
        if (content is not null)
        {
            for (int i = content.Chapters.Count - 1; i >= 0; i--)
            {
                var c = content.Chapters[i];
                c.nextAssemblyPageIndex = -1;
                c.m_FinishedPageIndex = -1;
                c.leftPageIndex = -1;
                c.m_ReachedPageIndex = -1;
            }
        }
        m_LeftPageIndex = -1;
        SetContentsOfBook(new List<ManualPage>(), new List<Texture2D?>());
        Node.SetActive(false);
        CloseAndMinimizeBook(false);
        m_ZOrderTop = true;
        m_LeftPageIndex = -1;
        // Comes last because a non-null manual opens its first chapter at once, and the resets
        // above would undo that.
        ManualContent = newModel?.ManualContent;
    }

    /// <summary>Puts plain or finished paper on a page material; a finished page shows its paper after the wait.</summary>
    public void SetPaperByStatusInGame(int pageIndex, Material? material)
    {
        if (material is null) return;
        var ch = ManualChapter;
        // Finished paper is for pages that ask for parts and are not beyond the finished page:
        // with a finished index of 3, page 3 qualifies and page 4 does not. The node must also be
        // active, since the change is made by a routine. Everything else gets plain paper at once.
        if (ch is not null && pageIndex >= 0 && pageIndex < ch.Pages.Count && ch.Pages[pageIndex] is { } page &&
            (page.RequiredParts.Count > 0 || page.RequiredMultiParts.Count > 0) && ch.m_FinishedPageIndex >= pageIndex && Node.ActiveInHierarchy)
        {
            StartRoutine(WaitForPaperTexture(m_WaitTimeToPlacePTexture, material));
            m_WaitTimerToPlacePTexture = m_WaitTimeToPlacePTexture;
        }
        else
        {
            material.SetTexture("_MainTex", m_PaperTextures[0]);
        }
    }

    /// <summary>
    /// Looks up the finished paper when the wait ends and not when it starts, so a manual loaded in
    /// the meantime supplies its own. OnDisable stops the routine, in which case the material keeps
    /// the paper it had.
    /// </summary>
    public System.Collections.IEnumerator WaitForPaperTexture(float waitTime, Material material)
    {
        if (waitTime > 0.0001f)
        {
            yield return new WaitForSeconds(waitTime);
            material.SetTexture("_MainTex", m_PaperTextures[1]);
        }
        else
        {
            material.SetTexture("_MainTex", m_PaperTextures[1]);
            yield return null;
        }
    }

    /// <summary>
    /// Drops the book's top drawing order as soon as a group is dragged. OnModelPreChange restores
    /// it for a new kit.
    /// </summary>
    public void DragBegins(Group? originalGroup, Group? draggedGroup) => m_ZOrderTop = false;

    public void OptionsChanged(Options options)
    {
        var source = GetComponent<AudioSource>();
        if (source is not null) source.Volume = options.VolumeSound;
    }

    protected override void Update()
    {
        if (!m_Created) return;
        if (Screen.Width != m_ScreenWidth || Screen.Height != m_ScreenHeight) FreezeProjection();
        var model = Game.Instance?.Model;
        if (m_DesireModelPutBack)
        {
            m_DesireModelPutBack = false;
            model?.PutWorkGroupBackToInventory();
        }
        // Page guidance applies only while a boxed, uncompleted model has a current bag that is
        // still unassembled; in every other case the bag is null or done and the turn-the-page
        // hint is taken down below.
        var bag = model is not null && !model.completed && model.hasBox ? model.Box?.currentBag : null;
        m_ShakingEnabled = bag is not null && !bag.assembled;
        if (!m_ShakingEnabled && m_TurnToNextPageHintShown)
        {
            StopRoutine("CheckNextPageHint");
            m_TurnToNextPageHintShown = false;
            RaiseHintWithdrawn(HintTurnThePage);
        }
        ProcessInput();
        // Pages do not flip while the whole book is being moved or scaled. The transformation step
        // still runs, as it is what carries that movement on.
        if (!m_BookTransformation) PageFlipping();
        ProcessBookTranformation();
        if (m_ProcessBook)
        {
            UpdateResizeHelper();
            m_LeftPage?.UpdatePage();
            m_RightPage?.UpdatePage();
            m_NewPage?.UpdatePage();
            m_ActivePage?.UpdatePage();
        }
        m_BookBackground?.UpdateBackground();
        MakeRoomBesideTheBook();
        // Must come after pages, background and camera room have been updated, so the matrices
        // describe this frame's positions.
        ComputeMVPs(IsDrawnInFront);
        // enlarged from the moment the reading size is asked for until the moment small is asked for: the hint
        // to make it small again never outlives the tap that does it
        bool enlarged = IsEnlarged;
        if (m_CanSwitchAmongModelAndManual && !enlarged)
        {
            m_CanSwitchAmongModelAndManual = false;
            StopRoutine("CheckManualFullyScaled");
            RaiseHintWithdrawn(HintBookEnlarged);
        }
        else if (!m_CanSwitchAmongModelAndManual && enlarged)
        {
            m_CanSwitchAmongModelAndManual = true;
            StartRoutine("CheckManualFullyScaled");
        }
        m_WaitTimerToPlacePTexture = Math.Max(m_WaitTimerToPlacePTexture - Time.DeltaTime, 0f);
    }

    protected override void FixedUpdate() => UpdatePaperSound(Time.DeltaTime);

    protected override void OnDisable()
    {
        // Returns the camera's room first, because a hidden book no longer runs Update and could
        // not do so later.
        GiveTheRoomBack();
        StopAllRoutines();
        // a hidden book asks for nothing
        RaiseHintWithdrawn(HintBookEnlarged);
        RaiseHintWithdrawn(HintTurnThePage);
        RaiseHintWithdrawn(HintCannotContinue);
        m_CannotContinueHintShown = m_CanSwitchAmongModelAndManual = m_TurnToNextPageHintShown = false;
    }

    /// <summary>
    /// Removes the handlers that Awake, Start and OnModelPreChange added, since those publishers
    /// can outlive the book and would go on calling it. It then repeats the work of OnDisable,
    /// which therefore has to tolerate being run twice.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_Game is not null && EngineObject.IsAlive(m_Game)) m_Game.ModelPreChange -= OnModelPreChange;
        if (m_Player is not null && EngineObject.IsAlive(m_Player)) m_Player.DragBegins -= DragBegins;
        if (m_Options is not null) m_Options.OptionsChanged -= OptionsChanged;
        if (m_WatchedModel is not null) m_WatchedModel.WorkGroupChanged -= OnWorkGroupChanged;
        OnDisable();
    }

    private void RaisePageWasTurned(int index) => PageWasTurned?.Invoke(index);

    private void RaiseRequiredParts() => RequiredParts?.Invoke(m_PageRequiredParts, m_PageRequiredMultiParts);

    private void RaiseHint(int index, bool force, int priority) => HintNotify?.Invoke(index, force, priority);

    private void RaiseHintWithdrawn(int index) => HintWithdraw?.Invoke(index);

    /// <summary>The book is open and asked to be at its reading size (or larger), not small.</summary>
    private bool IsEnlarged => m_EBookScale != E_BookScale.Small && !IsClosed;
}
