namespace Tavri.Scenes.Book;

using Tavri.Core.Util;
using Tavri.Kit;
using Tavri.Platform;
using Tavri.Scenes;

public partial class Book
{
    /// <summary>Text of the hint when a forward turn is refused: the open page's parts come first.</summary>
    public const int HintCannotContinue = 5000;

    /// <summary>Text of the reminder to turn to the page that holds the next parts.</summary>
    public const int HintTurnThePage = 5004;

    /// <summary>Text of the hint when the book stays enlarged over the model.</summary>
    public const int HintBookEnlarged = 5005;

    private static void AddReversed<T>(List<T?> into, List<T?> from) where T : class
    {
        for (int i = from.Count - 1; i >= 0; i--) into.Add(from[i]);
    }

    private static bool HasRequirements(ManualPage? page) => page is not null && (page.RequiredParts.Count > 0 || page.RequiredMultiParts.Count > 0);

    private static Part? KitBasePart() => Game.Instance?.Model?.WorkGroup?.basePart;

    public void ClearRequiredPartsAndMultiParts()
    {
        m_PageRequiredParts ??= new List<Part?>();
        m_PageRequiredMultiParts ??= new List<MultiPart?>();
        m_PageRequiredParts.Clear();
        m_PageRequiredMultiParts.Clear();
    }

    /// <summary>
    /// Publishes the next page's required parts, or the locked list while that page is not on the open spread; a book
    /// that could not be set up asks for none, so nothing limits what may be placed.
    /// </summary>
    public void RefreshRequiredParts(bool allowedPutBack)
    {
        var ch = ManualChapter;
        if (ch is null || m_ExpertMode) return;
        if (!m_Created)
        {
            // a book that could not make its pages is never shown, never turned and follows no build: it is no book,
            // and a page of it would hold back every part after its first for good
            ClearRequiredPartsAndMultiParts();
            return;
        }
        int count = ch.Pages.Count;
        int i = ch.m_FinishedPageIndex + 1;
        while (i < count && !HasRequirements(ch.Pages[i])) i++;
        if (i >= count)
        {
            ch.nextAssemblyPageIndex = count - 1;
            return;
        }
        int f = ch.m_FinishedPageIndex, l = m_LeftPageIndex;
        bool locked = f != -1 && l != i && ((f % 2 == 0 ? i - 1 >= f : i - 1 > f) || l < f - 1);
        if (locked)
        {
            m_LeftPageIndexToNextChapter = l + 2;
            SetRequiredPartsToLockInventory();
        }
        else
        {
            m_DesireModelPutBack = ch.Pages[i].PutBack && !m_ExpertMode && allowedPutBack;
            ClearRequiredPartsAndMultiParts();
            if (l == -1)
            {
                m_PageRequiredParts.Add(KitBasePart());
            }
            else
            {
                int taken = i % 2 == 1 && i > ch.m_ReachedPageIndex ? i - 1 : i;
                var page = ch.Pages[taken];
                AddReversed(m_PageRequiredParts, page.RequiredParts);
                AddReversed(m_PageRequiredMultiParts, page.RequiredMultiParts);
            }
        }
        if (!m_ExpertMode) RaiseRequiredParts();
        ch.nextAssemblyPageIndex = i;
    }

    /// <summary>
    /// Whether the part is asked for, itself or as one of a multi-part, only on a page after the open spread: the
    /// book must be turned on before the part may go on. Never for a book that could not be set up.
    /// </summary>
    public bool IsOnLaterPage(Part? part)
    {
        var ch = ManualChapter;
        if (part is null || ch is null || m_ExpertMode || !m_Created) return false;
        int shownLast = m_LeftPageIndex + 1;
        for (int i = 0; i < ch.Pages.Count; i++)
        {
            var page = ch.Pages[i];
            if (page is null) continue;
            bool asks = page.RequiredParts.Contains(part) || (part.ParentMultiPart is { } mp && page.RequiredMultiParts.Contains(mp));
            if (asks) return i > shownLast;
        }
        return false;
    }

    public void SetRequiredPartsToLockInventory()
    {
        if (ManualChapter is null || m_ExpertMode || !m_Created) return;
        ClearRequiredPartsAndMultiParts();
        m_PageRequiredParts.Add(KitBasePart());
        RaiseRequiredParts();
    }

    public void FillExpertModeRequiredParts()
    {
        ClearRequiredPartsAndMultiParts();
        var ch = ManualChapter;
        if (ch is null) return;
        foreach (var page in ch.Pages)
        {
            if (page is null) continue;
            AddReversed(m_PageRequiredParts, page.RequiredParts);
            AddReversed(m_PageRequiredMultiParts, page.RequiredMultiParts);
        }
    }

    public void SetNextPageToAssembly()
    {
        var ch = ManualChapter;
        if (ch is null) return;
        int i = ch.m_FinishedPageIndex + 1;
        while (i < ch.Pages.Count && !HasRequirements(ch.Pages[i])) i++;
        ch.nextAssemblyPageIndex = i;
    }

    public void FinishNextPage()
    {
        var ch = ManualChapter;
        if (ch is null) return;
        int f = ch.m_FinishedPageIndex = ch.nextAssemblyPageIndex;
        m_LeftPageIndexToNextChapter = INVALID_CHECK_LEFT_PAGE_INDEX;
        if (IsOdd(f)) RefreshRequiredParts(false);
        else
        {
            SetNextPageToAssembly();
            int next = ch.nextAssemblyPageIndex;
            m_LeftPageIndexToNextChapter = next % 2 == 0 ? next - 1 : next;
        }
        if (PageItemsAssembled is not null)
        {
            int n = ch.nextAssemblyPageIndex, c = ch.leftPageIndex;
            if (f == c) PageItemsAssembled(true, f);
            else if (n - f == 1) PageItemsAssembled(false, f);
            else if (f - c == 1 && n - f > 2) PageItemsAssembled(false, f);
        }
        FinishPageFlip(false);
        int left = ch.leftPageIndex, nn = ch.nextAssemblyPageIndex;
        if (left > 0 && ((left == f && nn - f == 2) || (left != f && nn - f == 1)) && m_ShakingEnabled)
        {
            StopRoutine("CheckNextPageHint");
            m_TurnToNextPageHintShown = false;
            // the open spread's parts are on: the next page may be turned to now
            RaiseHintWithdrawn(HintCannotContinue);
            StartRoutine("CheckNextPageHint", left);
        }
    }

    public void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason)
    {
        var ch = ManualChapter;
        if (workGroup is null || ch is null) return;
        switch (reason)
        {
            case E_ChangeWG_Reason.Drag:
            case E_ChangeWG_Reason.AssemblePage:
                if (m_ExpertMode) return;
                if (TavriUtils.CheckRequiredParts(m_PageRequiredParts, workGroup) &&
                    TavriUtils.CheckRequiredMultiParts(m_PageRequiredMultiParts, workGroup, false))
                {
                    FinishNextPage();
                    if (m_ShakingEnabled)
                    {
                        m_PulseFactor = 0f;
                        PlayPageDoneSound();
                    }
                }
                break;
            case E_ChangeWG_Reason.Load:
                m_LeftPageIndexToNextChapter = ch.m_FinishedPageIndex == m_LeftPageIndex && ch.m_FinishedPageIndex == ch.m_ReachedPageIndex
                    ? ch.m_FinishedPageIndex
                    : m_LeftPageIndex + 2;
                break;
            case E_ChangeWG_Reason.AssembleAll:
                ch.m_FinishedPageIndex = ch.Pages.Count - 1;
                RefreshRequiredParts(false);
                m_LeftPageIndexToNextChapter = INVALID_CHECK_LEFT_PAGE_INDEX;
                FinishPageFlip(false);
                break;
            case E_ChangeWG_Reason.InitPart:
                // The bag's initial part is put on by the assembly start, never by a drag: a page that
                // asks only for parts already on the model is done, or nothing could ever finish it.
                if (m_ExpertMode) return;
                int next = ch.nextAssemblyPageIndex;
                if (next < 0 || next >= ch.Pages.Count || next <= ch.m_FinishedPageIndex || !HasRequirements(ch.Pages[next])) return;
                var page = ch.Pages[next];
                if (TavriUtils.CheckRequiredParts(page.RequiredParts, workGroup) && TavriUtils.CheckRequiredMultiParts(page.RequiredMultiParts, workGroup, false))
                    FinishNextPage();
                break;
        }
    }

    public int GetManualFinishedChapterPage(int chapter)
    {
        var content = ManualContent;
        if (content is null || chapter < 0 || chapter >= content.Chapters.Count) return -1;
        return content.Chapters[chapter].m_FinishedPageIndex;
    }

    public static bool IsOdd(int value) => (value & 1) != 0;

    private int HintOf(int bookPage)
    {
        var ch = ManualChapter;
        int i = ManualIndex(bookPage);
        return ch is not null && i >= 0 && i < ch.Pages.Count && ch.Pages[i] is { } page ? page.HintTextId : 0;
    }

    public void ShowHintOnPage()
    {
        int page = m_LeftPageIndex, t = HintOf(page);
        if (t <= 0) t = HintOf(++page);
        if (t <= 0) return;
        // a page's hint speaks of that page's parts: it goes once they are on or the spread is left
        int spread = m_LeftPageIndex;
        var chapter = ManualChapter;
        Game.Instance?.Model?.ShowHintByTextId(t, () => m_LeftPageIndex == spread && ReferenceEquals(ManualChapter, chapter) && chapter is not null && chapter.m_FinishedPageIndex < page);
    }

    public void HideHintOnPage() => Game.Instance?.Model?.HideHint();

    public void PlayPageDoneSound()
    {
        if (m_SoundPageDone is null) return;
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        source.Stop();
        source.Clip = m_SoundPageDone;
        source.Loop = false;
        source.Volume = Options.Instance?.VolumeSound ?? 1f;
        source.Play();
    }

    /// <summary>
    /// How long after a spread's last part the book first says to turn the page: the page-done pulse and the
    /// finished page's paper come first. Left to the reminders' own 10 to 15 s a newcomer, with nothing left to place
    /// and nothing said, is stuck.
    /// </summary>
    public const float TurnThePageFirstDelay = 1.5f;

    public System.Collections.IEnumerator CheckNextPageHint(int lastIndex)
    {
        // the first run after a finished page speaks soon; the repeats keep the reminder's own pace
        bool first = !m_TurnToNextPageHintShown;
        m_TurnToNextPageHintShown = true;
        yield return new WaitForSeconds(first ? Math.Max(TurnThePageFirstDelay, m_WaitTimeToPlacePTexture) : RandomSource.Range(10f, 15f));
        var ch = ManualChapter;
        if (ch is not null && ch.leftPageIndex <= lastIndex)
        {
            bool listened = HintNotify is not null;
            RaiseHint(HintTurnThePage, true, 0);
            if (listened && m_PulseFactor < 0.00001f) m_PulseFactor = 0f;
            StartRoutine("CheckNextPageHint", lastIndex);
        }
        else
        {
            m_TurnToNextPageHintShown = false;
        }
    }

    public System.Collections.IEnumerator CheckManualFullyScaled()
    {
        yield return new WaitForSeconds(RandomSource.Range(10f, 13f));
        if (IsEnlarged) RaiseHint(HintBookEnlarged, true, -1);
    }
}
