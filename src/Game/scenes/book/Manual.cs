namespace Tavri;

/// <summary>The workbench's handle on the instruction book. For now only the book it finds below its node.</summary>
public class Manual : Behaviour
{
    private Book? m_Book;

    /// <summary>The book found among the node's descendants on creation; setting does nothing.</summary>
    public Book? book
    {
        get => m_Book;
        set { }
    }

    protected override void Awake() => m_Book = GetComponentInChildren<Book>(true);
}
