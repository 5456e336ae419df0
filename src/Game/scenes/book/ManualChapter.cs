namespace Tavri;

/// <summary>One chapter of the instruction book (one bag) with the pages reached and finished.</summary>
[Serializable]
public class ManualChapter
{
    public List<ManualPage> Pages = new();
    public int m_LeftPageIndex;
    public int m_FinishedPageIndex = -1;
    public int m_ReachedPageIndex;
    public int nextAssemblyPageIndex;

    /// <summary>The left page, clamped to the chapter's pages and made odd.</summary>
    public int leftPageIndex
    {
        get => m_LeftPageIndex;
        set
        {
            int last = Math.Max(Pages.Count - 1, 1);
            int v = Math.Clamp(value, 1, last);
            if (v % 2 == 0) v = Math.Max(v - 1, 1);
            m_LeftPageIndex = v;
        }
    }
}
