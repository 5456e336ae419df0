namespace Tavri.Scenes.Book;

using Tavri.Foundation.Maths;

/// <summary>One chapter of the instruction book (one bag) with the pages shown, reached and finished.</summary>
[Serializable]
public class ManualChapter
{
    public List<ManualPage> Pages = new();
    public int m_LeftPageIndex = -1;
    public int m_FinishedPageIndex = -1;
    public int m_ReachedPageIndex = -1;
    public int nextAssemblyPageIndex;

    /// <summary>The left page: at most the last page, an even value lowered by one but not below -1 (closed).</summary>
    public int leftPageIndex
    {
        get => m_LeftPageIndex;
        set => m_LeftPageIndex = ClampLeftPage(value, Pages.Count);
    }

    public int finishedPageIndex
    {
        get => m_FinishedPageIndex;
        set => m_FinishedPageIndex = value;
    }

    public int reachedPageIndex
    {
        get => m_ReachedPageIndex;
        set => m_ReachedPageIndex = value;
    }

    /// <summary>The left-page rule: limited to count - 1, then an even result lowered by one, never below -1.</summary>
    public static int ClampLeftPage(int value, int count)
    {
        int v = Math.Min(value, count - 1);
        if (v % 2 == 0) v -= 1;
        return Math.Max(v, -1);
    }
}
