/*
 * Drives a book through BookRig and checks what it settles on: its page pictures, projection,
 * current spread, required parts, scale and pulse. Tests usually configure the rig, step the host
 * so the book takes the settings in, act by drag or direct call, and then read public state of the
 * book, manual or chapter. A left page index of -1 means the book is closed, and open spreads have
 * an odd left index. The engine state is shared between tests, which is why the class belongs to
 * the Engine collection and puts back any screen size it changes.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes.book;

using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes.Book;

[Collection("Engine")]
public sealed class BookTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own host
    /// and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Even counts are padded by one: 4 pages give 5 pictures and 5 stay 5. With two of 6 pages
    /// skipped in expert mode, 4 remain and again become 5. An empty chapter still has one picture.
    /// </summary>
    [Theory]
    [InlineData(4, false, 0, 5)]
    [InlineData(5, false, 0, 5)]
    [InlineData(6, true, 2, 5)]
    [InlineData(0, false, 0, 1)]
    public void A_chapter_always_gives_an_odd_count_of_page_pictures(int pages, bool expert, int skipped, int textures)
    {
        var chapter = BookRig.Chapter(pages);
        // Marks pages 1, 3 and so on, which are left-hand pages, as skipped.
        for (int i = 0; i < skipped; i++) chapter.Pages[1 + 2 * i].ExpertSkip = true;
        var rig = new BookRig(m_Host, chapter);
        rig.Book.ExpertMode = expert;
        rig.Book.manualChapterIndex = 0;
        Assert.Equal(textures, rig.Book.m_PageTextures.Length);
        if (expert)
        {
            // Pages 1 and 3 drop out, leaving 0, 2, 4 and 5. The fifth entry is the filler, which
            // maps to index 0 and has no texture, so the null check below tells it apart from the
            // real page 0.
            Assert.Equal(new[] { 0, 2, 4, 5, 0 }, rig.Book.m_PageToManualIndexes);
            Assert.Null(rig.Book.m_PageTextures[4]);
        }
    }

    [Fact]
    public void The_book_is_created_closed_and_small_with_a_frozen_near_projection()
    {
        var rig = new BookRig(m_Host, BookRig.Chapter(5));
        m_Host.RunFrames(30);
        Assert.Equal(-1, rig.Book.m_LeftPageIndex);
        Assert.Equal(rig.Book.m_BookMinimalScale, rig.Book.m_ActualScale, 3);
        Assert.Equal(17, rig.Book.m_RightPage!.Vertices.Count);
        Assert.True(rig.Book.PageMaterials[1]!.IsKeywordEnabled("USE_PS_SHADOWS"));
        // Uses the book's own near limit in place of the camera's near plane; m23 depends on the
        // near and far distances, so it reveals which near plane was used.
        var expected = Matrix4x4.Perspective(40f, rig.Camera.Aspect, Book.MaxNearClip, rig.Camera.FarClipPlane);
        Assert.NotNull(rig.Book.m_Camera);
        Assert.Equal(expected.m23, rig.Book.m_ProjMatrix.m23, 4);

        // A change of field of view alone must not reach the book, whose matrix has to stay
        // identical after a frame.
        rig.Camera.FieldOfView = 60f;
        var before = rig.Book.m_ProjMatrix;
        m_Host.StepFrame();
        Assert.Equal(before, rig.Book.m_ProjMatrix);

        // a window resize takes the camera's projection again
        int width = Screen.Width, height = Screen.Height;
        try
        {
            // Doubling the width changes the aspect ratio and with it m00. The refresh also picks
            // up the 60 degrees that were ignored until now.
            Screen.SetSize(width * 2, height);
            m_Host.StepFrame();
            Assert.NotEqual(before.m00, rig.Book.m_ProjMatrix.m00);
            Assert.Equal(60f, rig.Book.m_FixedFov);
        }
        finally
        {
            // The screen size is static, so it has to be restored even when an assertion above
            // throws, or later tests would run in a window twice as wide.
            Screen.SetSize(width, height);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_book_flips_its_projection_only_under_an_enabled_colour_correction(bool enabled, bool inverted)
    {
        // The effect must be in the scene before the rig is built, so that it can be found when
        // the book comes up.
        var cameraRoot = new Node("GameCamera");
        cameraRoot.AddComponent<GameCamera>();
        var effectNode = new Node("Effect");
        effectNode.Transform.SetParent(cameraRoot.Transform, false);
        effectNode.AddComponent<CVColorCorrectionEffectSimple>().Enabled = enabled;
        var rig = new BookRig(m_Host, BookRig.Chapter(3));
        m_Host.StepFrame();
        Assert.Equal(inverted, rig.Book.m_InvertBook);
        var plain = Matrix4x4.Perspective(40f, rig.Camera.Aspect, Book.MaxNearClip, rig.Camera.FarClipPlane);
        // m11 scales the vertical axis, so negating it turns the picture upside down and leaves
        // its size unchanged.
        Assert.Equal(inverted ? -plain.m11 : plain.m11, rig.Book.m_ProjMatrix.m11, 4);
    }

    [Fact]
    public void Drags_turn_the_pages_forward_and_back_and_raise_page_was_turned()
    {
        var rig = new BookRig(m_Host, BookRig.Chapter(7));
        rig.Book.ExpertMode = true;
        var turned = new List<int>();
        rig.Manual.PageWasTurned += turned.Add;
        m_Host.StepFrame();
        // Seven is already odd, so no filler page takes part in the turns below.
        Assert.Equal(7, rig.Book.m_PageTextures.Length);

        rig.TurnForward();
        Assert.Equal(1, rig.Book.m_LeftPageIndex);
        rig.TurnForward();
        Assert.Equal(3, rig.Book.m_LeftPageIndex);
        rig.TurnBack();
        Assert.Equal(1, rig.Book.m_LeftPageIndex);
        Assert.Equal(1, rig.Content.Chapters[0].leftPageIndex);
        // Turning back lowers the current index to 1, but the reached index keeps the furthest
        // spread, 3.
        Assert.Equal(3, rig.Content.Chapters[0].m_ReachedPageIndex);
        // Merges consecutive repeats, since the same index may be reported more than once, and
        // compares just the last three. A sequence of -1, 1, 1, 3, 1 would become -1, 1, 3, 1 and
        // pass.
        var collapsed = turned.Where((v, i) => i == 0 || turned[i - 1] != v).ToList();
        Assert.Equal(new[] { 1, 3, 1 }, collapsed.TakeLast(3));
        Assert.False(rig.Book.m_ProcessBook);
    }

    [Fact]
    public void A_short_drag_springs_back_and_a_resting_finger_keeps_the_page_held()
    {
        var rig = new BookRig(m_Host, BookRig.Chapter(5));
        rig.Book.ExpertMode = true;
        m_Host.StepFrame();
        var from = rig.RightPagePoint;
        rig.Book.SetInput(rig.ViewportOf(from), true);
        m_Host.StepFrame();
        // Holds the finger 0.05 units from where it went down for 60 frames. The page must stay
        // locked to it and the book busy, however long it rests.
        for (int i = 0; i < 60; i++)
        {
            rig.Book.SetInput(rig.ViewportOf(from + new Vector3(-0.05f, 0f, 0f)), false);
            m_Host.StepFrame();
        }
        Assert.True(rig.Book.m_TargetPosLock);
        Assert.True(rig.Book.m_ProcessBook);
        // No input is sent any more, which counts as lifting the finger; the page then falls back
        // and the book remains closed.
        m_Host.RunFrames(90);
        Assert.False(rig.Book.m_ProcessBook);
        Assert.Equal(-1, rig.Book.m_LeftPageIndex);
    }

    private static ManualChapter ChapterWithParts(out Part[] parts)
    {
        var chapter = BookRig.Chapter(7);
        parts = new Part[3];
        for (int i = 0; i < parts.Length; i++)
        {
            var node = new Node("Part" + i);
            node.SetActive(false);
            parts[i] = node.AddComponent<Part>();
        }
        // Pages 1 and 2 face each other in the first open spread and page 3 is the left page of
        // the next, so parts 0 and 1 guard the turn that would reveal part 2.
        chapter.Pages[1].RequiredParts.Add(parts[0]);
        chapter.Pages[2].RequiredParts.Add(parts[1]);
        chapter.Pages[3].RequiredParts.Add(parts[2]);
        return chapter;
    }

    [Fact]
    public void Required_parts_block_a_forward_turn_until_the_spread_is_built()
    {
        var rig = new BookRig(m_Host, ChapterWithParts(out var parts));
        var hints = new List<int>();
        rig.Book.HintNotify += (i, _, _) => hints.Add(i);
        var finished = new List<(bool, int)>();
        rig.Manual.PageWasFinished += (l, i) => finished.Add((l, i));
        var published = new List<Part?[]>();
        // Copies the list when the event is raised, so later changes to it cannot alter what was
        // recorded.
        rig.Manual.RequiredParts += (p, _) => published.Add(p.ToArray());
        rig.Book.SetManualChapter(0, true);
        m_Host.StepFrame();

        // Page 0 needs no parts, so opening the book is allowed, and page 1 becomes the next one
        // to assemble.
        rig.TurnForward();
        Assert.Equal(1, rig.Book.m_LeftPageIndex);
        Assert.Equal(new Part?[] { parts[0] }, rig.Manual.pageRequiredParts);
        Assert.Equal(1, rig.Content.Chapters[0].nextAssemblyPageIndex);

        // The same drag is now refused because parts 0 and 1 are outstanding: the spread stays at
        // 1 and a single hint is raised.
        rig.TurnForward();
        Assert.Equal(1, rig.Book.m_LeftPageIndex);
        Assert.Equal(new[] { 5000 }, hints);

        // Finishes the pages one at a time without placing anything. The requirement moves from
        // part 0 to part 1, and the event reports page 1 as a left page (true) and page 2 as a
        // right page (false).
        rig.Book.FinishNextPage();
        Assert.Equal(new Part?[] { parts[1] }, rig.Manual.pageRequiredParts);
        rig.Book.FinishNextPage();
        Assert.Equal(new[] { (true, 1), (false, 2) }, finished);

        rig.TurnForward();
        Assert.Equal(3, rig.Book.m_LeftPageIndex);
        Assert.Equal(new Part?[] { parts[2] }, rig.Manual.pageRequiredParts);

        rig.TurnBack();
        Assert.Equal(1, rig.Book.m_LeftPageIndex);
        // On a spread that is already finished the list holds one null entry; it is not empty.
        Assert.Single(rig.Manual.pageRequiredParts);
        Assert.Null(rig.Manual.pageRequiredParts[0]);
        Assert.True(published.Count >= 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Placing_a_page_s_parts_finishes_it_and_publishes_the_next_but_never_in_expert_mode(bool expert)
    {
        var rig = new BookRig(m_Host, ChapterWithParts(out var parts));
        var finished = new List<(bool, int)>();
        rig.Manual.PageWasFinished += (l, i) => finished.Add((l, i));
        int raised = 0;
        rig.Manual.RequiredParts += (_, _) => raised++;
        rig.Book.ExpertMode = expert;
        rig.Book.SetManualChapter(0, true);
        m_Host.StepFrame();
        rig.TurnForward();
        Assert.Equal(1, rig.Book.m_LeftPageIndex);

        var group = new Group("WorkGroup", true);
        group.parts.Add(parts[0]);
        rig.Book.OnWorkGroupChanged(group, null, E_ChangeWG_Reason.Drag);
        // Expert mode raises neither event. The parts of the whole chapter are required together,
        // so the list equals all three at once.
        if (expert)
        {
            Assert.Empty(finished);
            Assert.Equal(0, raised);
            Assert.Equal(parts, rig.Manual.pageRequiredParts);
            return;
        }
        Assert.Equal(new[] { (true, 1) }, finished);
        Assert.Equal(new Part?[] { parts[1] }, rig.Manual.pageRequiredParts);
        // Reporting the unchanged group again must not finish page 1 a second time or move on to
        // page 2, whose part is still missing.
        rig.Book.OnWorkGroupChanged(group, null, E_ChangeWG_Reason.Drag);
        Assert.Single(finished);
        group.parts.Add(parts[1]);
        rig.Book.OnWorkGroupChanged(group, null, E_ChangeWG_Reason.AssemblePage);
        Assert.Equal(new[] { (true, 1), (false, 2) }, finished);

        // This reason finishes the chapter outright: the finished index jumps to 6, the last of
        // seven pages, although part 2 never joined the group.
        rig.Book.OnWorkGroupChanged(group, null, E_ChangeWG_Reason.AssembleAll);
        Assert.Equal(6, rig.Content.Chapters[0].m_FinishedPageIndex);
    }

    [Fact]
    public void Bad_input_leaves_the_book_settled_on_a_page()
    {
        // With no chapters at all, index 0 does not exist; the book stays closed and its node is
        // switched off.
        var empty = new BookRig(m_Host);
        empty.Book.SetManualChapter(0, true);
        Assert.Equal(-1, empty.Book.m_LeftPageIndex);
        Assert.False(empty.Book.Node.ActiveSelf);

        // Pages without pictures, to show that turning does not depend on textures being present.
        var rig = new BookRig(m_Host, BookRig.Chapter(5, textures: false));
        rig.Book.ExpertMode = true;
        m_Host.StepFrame();
        // started and released in the same frame
        rig.Book.SetInput(rig.ViewportOf(rig.RightPagePoint), true);
        m_Host.RunFrames(30);
        Assert.False(rig.Book.m_ProcessBook);
        // dragged far off the window and released there
        rig.Drag(rig.RightPagePoint, new Vector3(-40f, 25f, 0f));
        Assert.False(rig.Book.m_ProcessBook);
        // Either outcome of such a wild drag is accepted, closed or turned once, as long as the
        // book comes to rest on a valid spread.
        Assert.Contains(rig.Book.m_LeftPageIndex, new[] { -1, 1 });
        // Catches a NaN or an infinity that the extreme fold geometry could leave in the mesh.
        Assert.All(rig.Book.m_RightPage!.Vertices, v => Assert.True(float.IsFinite(v.x) && float.IsFinite(v.y)));
    }

    /// <summary>
    /// The results fit a clamp to the last page index followed by a step down from even to odd.
    /// With 9 pages, 12 becomes 8 and then 7; with 10 pages it becomes 9 and stays. Zero and
    /// negative values end at -1, the closed book.
    /// </summary>
    [Theory]
    [InlineData(9, 12, 7)]
    [InlineData(10, 12, 9)]
    [InlineData(10, 0, -1)]
    [InlineData(10, 2, 1)]
    [InlineData(10, 3, 3)]
    [InlineData(10, -2, -1)]
    public void Left_page_index_is_clamped_and_made_odd(int pages, int value, int expected)
    {
        var chapter = BookRig.Chapter(pages);
        chapter.leftPageIndex = value;
        Assert.Equal(expected, chapter.leftPageIndex);
    }

    /// <summary>
    /// The last argument is the 16:9 ratio. 1920 by 1080 matches it and gives no offset, while 2400
    /// by 1080 is about 2.22 and does.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 0.21f)]
    [InlineData(1920, 1080, 0f)]
    public void Very_wide_screens_move_the_book_aside(int width, int height, float offset) =>
        Assert.Equal(offset, Manual.GetBookOffset(width, height, 1.7777778f));

    [Fact]
    public void Scale_taps_step_through_the_presets_and_a_part_drag_sends_the_book_behind()
    {
        var rig = new BookRig(m_Host, BookRig.Chapter(5));
        m_Host.RunFrames(10);
        // Runs 120 frames after choosing a preset because the scale is animated; read earlier, it
        // would show a value on the way.
        float Step(Book.E_BookScale preset)
        {
            rig.Book.SetBookScale(preset);
            m_Host.RunFrames(120);
            return rig.Book.m_ActualScale;
        }
        float mid = Step(Book.E_BookScale.Scale1);
        Assert.InRange(mid, 0.5f, 0.7f);
        Assert.Equal(1f, Step(Book.E_BookScale.Big), 3);
        Assert.Equal(rig.Book.m_BookMinimalScale, Step(Book.E_BookScale.Small), 3);

        rig.Book.DragBegins(null, null);
        Assert.False(rig.Manual.isInFront);
    }

    [Fact]
    public void The_pulse_ends_at_exactly_the_current_scale()
    {
        var rig = new BookRig(m_Host, BookRig.Chapter(5));
        m_Host.RunFrames(10);
        // Zero starts the pulse from its beginning, and a negative factor means that none is
        // running.
        rig.Book.m_PulseFactor = 0f;
        m_Host.RunFrames(40);
        Assert.True(rig.Book.m_PulseFactor < 0f);
        // Compared without a tolerance, so a pulse that leaves even a tiny remainder in the node's
        // scale fails.
        Assert.Equal(rig.Book.m_ActualScale, rig.Book.Transform.LocalScale.x);
    }
}
