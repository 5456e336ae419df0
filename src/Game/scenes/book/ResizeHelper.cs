namespace Tavri.Scenes.Book;

/// <summary>A small square quad at the book's corner, built on its own node.</summary>
public class ResizeHelper : Behaviour
{
    public void InitResizeHelper(Bounds inBookBounds) => BookQuad.Build(this, inBookBounds.Size.x * 0.09f, "ResizeHelper");
}
