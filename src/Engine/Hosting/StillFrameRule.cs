namespace Tavri.Engine.Hosting;

/// <summary>
/// Decides, before a frame's cameras draw, whether the frame would show anything new: a frame is left out when
/// every camera's digest (<see cref="Camera.FrameSignature"/>) and every overlay pass's digest equal those of the
/// last frame drawn, nothing among them may change by itself, the backend needs no picture of this frame, and the
/// last frame was drawn less than a second (and <see cref="Camera.MaxKeptImageFrames"/> frames) ago. A frame whose
/// change is a paced slow motion (<see cref="StillFrames.PaceMotion"/>) is left out while the last frame drawn is
/// less than one step of that pace ago.
/// </summary>
internal sealed class StillFrameRule
{
    /// <summary>Real seconds a picture is shown at most before the frame is drawn again anyway.</summary>
    public const double MaxStillSeconds = 1.0;

    /// <summary>
    /// Seconds a paced step may come early: frames come at the display's rate, so a step of 1/30 s at 60 frames a
    /// second falls due on every second frame, not on the third when a frame comes a little early.
    /// </summary>
    private const double PaceSlack = 0.004;

    private bool m_HasSignature;
    private int m_Signature;
    private int m_LeftOutInARow;
    private double m_DrawnAt;
    private bool m_HasDrawn;

    /// <summary>Whether this frame may be left out; when it may not, it counts as the frame drawn.</summary>
    public bool MayLeaveOut(IRenderBackend backend)
    {
        bool redraw = StillFrames.TakeRedraw();
        double pace = StillFrames.TakePace();
        int signature = Camera.FrameSignature(out bool changing);
        var hash = new HashCode();
        hash.Add(signature);
        bool passesStill = OverlayPasses.AddSignatures(ref hash);
        signature = hash.ToHashCode();
        double now = Time.RealtimeSinceStartupAsDouble;
        bool same = m_HasSignature && signature == m_Signature;
        if (same && !changing && passesStill && !redraw && !backend.NeedsPicture
            && m_LeftOutInARow < Camera.MaxKeptImageFrames - 1 && now - m_DrawnAt < MaxStillSeconds)
        {
            m_LeftOutInARow++;
            return true;
        }
        if (pace > 0 && m_HasDrawn && !redraw && !backend.NeedsPicture && now - m_DrawnAt < 1.0 / pace - PaceSlack)
        {
            // the digest is kept: the next frame is compared with the last frame drawn
            m_LeftOutInARow++;
            return true;
        }
        m_Signature = signature;
        // A picture that may change by itself never matches: the frame after it is drawn too.
        m_HasSignature = !changing && passesStill;
        NoteDrawn(now);
        return false;
    }

    /// <summary>A frame was drawn (also a left-out one drawn after all).</summary>
    public void NoteDrawn(double now)
    {
        m_LeftOutInARow = 0;
        m_DrawnAt = now;
        m_HasDrawn = true;
    }

    public void Reset()
    {
        m_HasSignature = false;
        m_HasDrawn = false;
        m_LeftOutInARow = 0;
    }
}
