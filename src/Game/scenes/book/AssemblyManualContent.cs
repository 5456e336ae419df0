namespace Tavri.Scenes.Book;

/// <summary>The instruction content a kit brings: one chapter per bag and the papers of the book.</summary>
public class AssemblyManualContent : Behaviour
{
    public List<ManualChapter> Chapters = new();
    public List<Texture2D?> Papers = new();

    public int chaptersCount => Chapters.Count;
}
