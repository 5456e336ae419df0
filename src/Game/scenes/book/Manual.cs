namespace Tavri;

/// <summary>
/// The workbench's handle on the instruction book. For now the book below its node, the content and
/// current chapter, and the parts the open page requires.
/// </summary>
public class Manual : Behaviour
{
    private Book? m_Book;
    private int m_Chapter;
    private readonly List<Part?> m_PageRequiredParts = new();
    private readonly List<MultiPart?> m_PageRequiredMultiParts = new();

    /// <summary>The book found among the node's descendants on creation; setting does nothing.</summary>
    public Book? book
    {
        get => m_Book;
        set { }
    }

    /// <summary>The book's instruction content: the current model's, none without a model.</summary>
    public AssemblyManualContent? ManualContent => Game.Instance?.Model?.ManualContent;

    public int manualChapter => m_Chapter;

    public int manualChaptersCount => ManualContent?.chaptersCount ?? 0;

    /// <summary>The parts the open page requires; always a list.</summary>
    public List<Part?> pageRequiredParts => m_PageRequiredParts;

    /// <summary>The multi-parts the open page requires; always a list.</summary>
    public List<MultiPart?> pageRequiredMultiParts => m_PageRequiredMultiParts;

    /// <summary>Makes a chapter current.</summary>
    public void SetManualChapter(int chapter, bool showMe)
    {
        m_Chapter = Math.Max(chapter, 0);
    }

    /// <summary>Turns the current chapter to a left page.</summary>
    public int LeftPageIndex
    {
        set
        {
            var content = ManualContent;
            if (content is null || m_Chapter >= content.Chapters.Count) return;
            content.Chapters[m_Chapter].leftPageIndex = value;
        }
    }

    protected override void Awake() => m_Book = GetComponentInChildren<Book>(true);
}
