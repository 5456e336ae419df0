/*
 * Feeds hand-made touch events to the controller and checks how they affect the book's place in
 * front of or behind the model. Rig prepares an opened, enlarged book and a controller on its
 * manual; Send builds an event for finger 0 and returns whether the controller took it. Frames are
 * stepped between events where the book has to act on the input it was given.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes.book;

using Tavri.Gui.Platform.Input;
using Tavri.Scenes.Book;

[Collection("Engine")]
public sealed class ManualInputControllerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose()
    {
        // The hook is static, so a check left in place would decide touches in later tests.
        ManualInputController.ModelHitCheck = null;
        m_Host.Dispose();
    }

    private static bool Send(ManualInputController controller, TouchPhase phase, Vector2 start, Vector2 at, float duration)
    {
        // The press length is carried by the event's own times and not by host frames, so a long
        // press needs no waiting.
        IInputEvent evt = new TouchEvent
        {
            Id = 0, Phase = phase, StartPosition = start, Position = at, StartTime = 1f, EndTime = 1f + duration,
        };
        return controller.Process(ref evt);
    }

    /// <summary>
    /// Touch events carry pixels while the rig computes viewport fractions from 0 to 1.
    /// </summary>
    private static Vector2 Pixels(Vector3 viewport) => new(viewport.x * Screen.Width, viewport.y * Screen.Height);

    private (BookRig, ManualInputController) Rig()
    {
        var rig = new BookRig(m_Host, BookRig.Chapter(5));
        rig.Book.SetManualChapter(0, true);
        // an open, enlarged book: a tap on a closed or small book opens it for reading instead
        rig.Manual.LeftPageIndex = 1;
        rig.Book.SetBookScale(Book.E_BookScale.Big);
        m_Host.RunFrames(90);
        return (rig, new ManualInputController(rig.Manual));
    }

    /// <summary>
    /// On the book a tap swaps the order, so front becomes back and back becomes front. Outside it
    /// the result is behind in both cases, even if the book was there already.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void A_short_small_tap_swaps_front_and_back_on_the_book_and_sends_it_back_outside(bool onBook, bool inFront, bool frontAfter)
    {
        var (rig, controller) = Rig();
        rig.Book.m_ZOrderTop = inFront;
        var at = onBook ? Pixels(rig.ViewportOf(rig.RightPagePoint)) : new Vector2(2f, 2f);
        Send(controller, TouchPhase.Began, at, at, 0f);
        // Lets the book take in the start of the touch before the release arrives.
        m_Host.StepFrame();
        Send(controller, TouchPhase.Ended, at, at, 0.1f);
        m_Host.StepFrame();
        Assert.Equal(frontAfter, rig.Book.IsInFront());
    }

    [Fact]
    public void A_long_press_or_a_touch_that_begins_on_the_model_behind_the_book_keeps_the_order()
    {
        var (rig, controller) = Rig();
        var at = Pixels(rig.ViewportOf(rig.RightPagePoint));
        Send(controller, TouchPhase.Began, at, at, 0f);
        // Half a second is too long for a tap, whereas the 0.1 seconds used above counts as one.
        Send(controller, TouchPhase.Ended, at, at, 0.5f);
        Assert.True(rig.Book.IsInFront());
        m_Host.RunFrames(2);

        rig.Book.m_ZOrderTop = false;
        // Pretends that the model is hit at any point. With the book behind, the model has
        // priority: the start is still reported as handled, but the following move is not, and no
        // touch reaches the book.
        ManualInputController.ModelHitCheck = (_, _, _) => true;
        Assert.True(Send(controller, TouchPhase.Began, at, at, 0f));
        Assert.False(Send(controller, TouchPhase.Moved, at, at, 0f));
        m_Host.StepFrame();
        Assert.False(rig.Book.IsTouch);
    }

    [Fact]
    public void Touches_of_a_hidden_book_and_other_fingers_are_left_to_others()
    {
        var (rig, controller) = Rig();
        var at = Pixels(rig.ViewportOf(rig.RightPagePoint));
        // Same spot as a valid touch, so the finger's Id of 1 is the reason for the refusal.
        IInputEvent second = new TouchEvent { Id = 1, Phase = TouchPhase.Began, Position = at, StartPosition = at };
        Assert.False(controller.Process(ref second));
        rig.Manual.Show(false, false);
        Assert.False(Send(controller, TouchPhase.Began, at, at, 0f));
        Assert.False(Send(controller, TouchPhase.Moved, at, at, 0f));
    }
}
