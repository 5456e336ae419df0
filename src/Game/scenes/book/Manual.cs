namespace Tavri.Scenes.Book;

using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Hints;

/// <summary>
/// The workbench's handle on the instruction book: shows and hides it with the screens, forwards its state and
/// relays its events. It holds no book state of its own.
/// </summary>
public class Manual : Behaviour
{
    public delegate void PageWasTurnedDelegate(int leftPageIndex);
    public delegate void RequiredPartsDelegate(List<Part?> parts, List<MultiPart?> multiParts);
    public delegate void PageWasFinishedDelegate(bool leftPage, int finishedIndex);

    private static readonly List<Part?> s_NoParts = new();
    private static readonly List<MultiPart?> s_NoMultiParts = new();

    public event PageWasTurnedDelegate? PageWasTurned;
    public event RequiredPartsDelegate? RequiredParts;
    public event PageWasFinishedDelegate? PageWasFinished;

    private Book? m_Book;
    private Game? m_Game;
    private bool m_Started;

    /// <summary>The book found among the node's descendants on creation; setting does nothing.</summary>
    public Book? book
    {
        get => EngineObject.IsAlive(m_Book) ? m_Book : null;
        set { }
    }

    public bool isShown => book is { } b && b.Node.ActiveSelf;

    /// <summary>The book's left page; setting clamps it to the pages and redraws the spread.</summary>
    public int LeftPageIndex
    {
        get => book?.m_LeftPageIndex ?? -1;
        set
        {
            var b = book;
            if (b is null) return;
            b.m_LeftPageIndex = ManualChapter.ClampLeftPage(value, b.m_PageTextures.Length);
            b.FinishPageFlip(false);
        }
    }

    /// <summary>The book's instruction content; setting does nothing.</summary>
    public AssemblyManualContent? ManualContent
    {
        get => book?.ManualContent;
        set { }
    }

    public float relativeScale => book is { } b && b.m_BookMinimalScale < 1f ? (b.m_ActualScale - b.m_BookMinimalScale) / (1f - b.m_BookMinimalScale) : 0f;

    public bool isInFront => book?.IsInFront() ?? true;

    public float actualScale => book?.m_ActualScale ?? 1f;

    public float actualSlipAngle => Book.BOOK_ROTATION_Z;

    public float waitTimeToChangeTex
    {
        get => book?.m_WaitTimeToPlacePTexture ?? 0f;
        set { if (book is { } b) b.m_WaitTimeToPlacePTexture = value; }
    }

    public Vector3 leftDownCornerW => World(b => b.leftDownCorner);

    public Vector3 rightUpCornerW => World(b => b.rightUpCorner);

    public Vector3 leftDownManualW => World(b => b.leftDownBook);

    private Vector3 World(Func<Book, Vector3> corner) => book is { } b ? b.Transform.TransformPoint(corner(b)) : Vector3.Zero;

    /// <summary>The open chapter; setting opens that chapter and shows the book.</summary>
    public int manualChapter
    {
        get => book?.manualChapterIndex ?? 0;
        set => book?.SetManualChapter(value, true);
    }

    public int manualChaptersCount => ManualContent?.chaptersCount ?? 0;

    /// <summary>The parts the open page requires; always a list.</summary>
    public List<Part?> pageRequiredParts => book?.pageRequiredParts ?? s_NoParts;

    /// <summary>The multi-parts the open page requires; always a list.</summary>
    public List<MultiPart?> pageRequiredMultiParts => book?.pageRequiredMultiParts ?? s_NoMultiParts;

    public void SetManualChapter(int manChapter, bool showMe) => book?.SetManualChapter(manChapter, showMe);

    /// <summary>Shows or hides the book; with <paramref name="showOnlyWithContent"/> a book of fewer than 3 pictures stays as it is.</summary>
    public void Show(bool inShow, bool showOnlyWithContent)
    {
        var b = book;
        if (b is null) return;
        if (inShow && showOnlyWithContent && b.m_PageTextures.Length < 3) return;
        b.Node.SetActive(inShow);
    }

    /// <summary>How far the book moves left on very wide screens.</summary>
    public static float GetBookOffset() => GetBookOffset(Screen.Width, Screen.Height, GuiCanvasMaxRatio());

    public static float GetBookOffset(int width, int height, float canvasMaxRatio)
    {
        if (height <= 0) return 0f;
        return (float)width / height > Math.Max(canvasMaxRatio, 1.8888888f) ? 0.21f : 0f;
    }

    private static float GuiCanvasMaxRatio() => 1.7777778f;

    public void OnPageWasTurned(int leftPageIndex) => PageWasTurned?.Invoke(leftPageIndex);

    public void OnRequiredParts(List<Part?> parts, List<MultiPart?> multiParts) => RequiredParts?.Invoke(parts, multiParts);

    public void OnPageFinished(bool leftPage, int finishedIndex) => PageWasFinished?.Invoke(leftPage, finishedIndex);

    /// <summary>The book's hint requests (a refused turn, the turn-page reminder, a book left enlarged) go to the timed-hint service.</summary>
    public void OnHintNotify(int index, bool force, int priority) => StaticHint.Instance?.ShowHint(index, force, (E_HintPriority)Math.Clamp(priority, -2, 2));

    /// <summary>A book hint that no longer applies is taken down at once, when it is the one shown or the one waiting.</summary>
    public void OnHintWithdraw(int index) => StaticHint.Instance?.Withdraw(index);

    public void OnShowPhotoStudio(bool show) { if (show) Show(false, false); }

    public void OnShowEffectStudio(bool show) { if (show) Show(false, false); }

    public void OnShowPaintShop(bool show) { if (show) Show(false, false); }

    public void OnShowStickerShop(bool show) { if (show) Show(false, false); }

    public void OnShowGameMode(bool show) { if (show) Show(false, false); }

    public void OnShowWorkbench(bool show) { if (show) Show(true, false); }

    protected override void Awake()
    {
        m_Book = GetComponentInChildren<Book>(true);
        m_Game = Game.Instance;
        if (m_Game is null) return;
        if (m_Book is not null) m_Game.AssemblyManual = this;
        m_Game.ShowPhotoStudio += OnShowPhotoStudio;
        m_Game.ShowPaintShop += OnShowPaintShop;
        m_Game.ShowStickerShop += OnShowStickerShop;
        m_Game.ShowWorkbench += OnShowWorkbench;
        m_Game.ShowGameMode += OnShowGameMode;
    }

    protected override void Start()
    {
        if (m_Started) return;
        m_Started = true;
        var b = book;
        if (b is null) return;
        b.Transform.LocalPosition += b.Transform.LocalRotation * new Vector3(-GetBookOffset(), 0f, 0f);
        b.PageWasTurned += OnPageWasTurned;
        b.RequiredParts += OnRequiredParts;
        b.PageItemsAssembled += OnPageFinished;
        b.HintNotify += OnHintNotify;
        b.HintWithdraw += OnHintWithdraw;
    }

    protected override void OnDestroy()
    {
        if (m_Game is not null && EngineObject.IsAlive(m_Game))
        {
            m_Game.ShowPhotoStudio -= OnShowPhotoStudio;
            m_Game.ShowPaintShop -= OnShowPaintShop;
            m_Game.ShowStickerShop -= OnShowStickerShop;
            m_Game.ShowWorkbench -= OnShowWorkbench;
            m_Game.ShowGameMode -= OnShowGameMode;
        }
        var b = book;
        if (b is null) return;
        b.PageWasTurned -= OnPageWasTurned;
        b.RequiredParts -= OnRequiredParts;
        b.PageItemsAssembled -= OnPageFinished;
        b.HintNotify -= OnHintNotify;
        b.HintWithdraw -= OnHintWithdraw;
    }
}
