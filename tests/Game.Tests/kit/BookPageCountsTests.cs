using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Tools.Bundles.Kits;

/// <summary>
/// The count a shipped kit's book page shows ("2x") against the drags it asks for: the page's parts that are
/// still loose in the strip once its bag's assembly has started, when they are copies of one part (look-alikes, or
/// alternatives of one multi-part). A page asking for different parts shows no count, a part that comes out of the
/// bag by itself is not dragged, and a cover asks for nothing.
/// </summary>
[Collection("Engine")]
public sealed class BookPageCountsTests : KitTestBase
{
    private readonly WorkbenchRig m_Rig;

    public BookPageCountsTests()
    {
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        m_Rig = WorkbenchRig.Build();
        Host.RunFrames(2);
    }

    /// <summary>The ink of a page picture's top left quarter, where its count stands.</summary>
    private static HashSet<(int, int)> CountInk(Func<int, int, Color32> pixel, int w, int h)
    {
        var ink = new HashSet<(int, int)>();
        for (int y = h * 3 / 4; y < h; y++)
            for (int x = 0; x < w / 2; x++)
            {
                var c = pixel(x, y);
                if (c.r < 100 && c.g < 100 && c.b < 100) ink.Add((x, y));
            }
        return ink;
    }

    /// <summary>The count drawn on the page: the one whose figures are exactly its ink; -1 when none is.</summary>
    private static int DrawnCount(Texture2D page)
    {
        int w = page.Width, h = page.Height;
        var pixels = page.GetPixels32();
        var drawn = CountInk((x, y) => pixels[y * w + x], w, h);
        for (int n = 0; n <= 20; n++)
        {
            var candidate = new PixelBuffer(w, h);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++) candidate.SetPixel(x, y, new Color32(255, 255, 255, 255));
            KitPictures.DrawCount(candidate, n);
            if (CountInk(candidate.GetPixel, w, h).SetEquals(drawn)) return n;
        }
        return -1;
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("kit_a")]
    [InlineData("kit_b")]
    public void EveryPageCountsTheCopiesOfOnePartItAsksForFromTheStripAndNoMixOfParts(string kitName)
    {
        // the tutorial kit is built in the first start's guided build; the others once it is done
        var before = WorkbenchLinks.TutorialFinished;
        WorkbenchLinks.TutorialFinished = () => kitName != "tutorial";
        try
        {
            var model = SampleKitsTests.Open(kitName, m_Rig.Game);
            var box = model.Box!;
            Host.RunFrames(30);
            box.OpenCloseCover(true, false);
            Assert.True(Host.RunUntil(() => box.currentBag is not null && !box.coverAnimInProgress, 300));
            var wrong = new List<string>();
            for (int b = 0; b < box.bags.Count; b++)
            {
                box.SetCurrentBag(b);
                Host.RunFrames(3);
                m_Rig.Game.StartBagAssembly(box.currentBag, false);
                Host.RunFrames(3);
                var chapter = model.ManualContent!.Chapters[box.currentBag!.chapterIndex];
                for (int i = 0; i < chapter.Pages.Count; i++)
                {
                    var page = chapter.Pages[i];
                    var asked = page.RequiredParts.Concat(page.RequiredMultiParts.SelectMany(m => m!.parts)).Distinct();
                    var loose = asked.Where(p => p is not null && !model.WorkGroup!.Contains(p)).Select(p => p!).ToList();
                    bool copies = loose.TrueForAll(p => ReferenceEquals(p, loose[0]) || model.LookAlikes.Of(loose[0]).Contains(p)
                        || (p.ParentMultiPart is { } multi && ReferenceEquals(multi, loose[0].ParentMultiPart)));
                    int drags = copies ? loose.Count : 0;
                    int shown = DrawnCount(page.Texture!);
                    if (shown != drags) wrong.Add(box.currentBag.Name + " page " + i + " shows " + shown + "x for " + loose.Count + " drags of " + string.Join(", ", loose.Select(p => p.Name)));
                }
            }
            Assert.Empty(wrong);
        }
        finally
        {
            WorkbenchLinks.TutorialFinished = before;
        }
    }
}
