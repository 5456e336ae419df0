namespace Tavri.Scenes.Book;

/// <summary>A resting page of the book: folds away the part a turning page covers.</summary>
public class Page : PageBase
{
    /// <summary>The per-frame update while a page turns; nothing while the page lies flat.</summary>
    public void UpdatePage()
    {
        if (m_Reset) return;
        FoldVertices();
    }
}
