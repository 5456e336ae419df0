namespace Tavri.Scenes.Book;

/// <summary>A small square quad at the book's corner, built on its own node.</summary>
public class CloseBook : Behaviour
{
    public void InitCloseBook(Bounds inBookBounds) => BookQuad.Build(this, inBookBounds.Size.x * 0.08f, "CloseBook");
}
