namespace Tavri.Engine.Hosting;

/// <summary>
/// Decides, before a frame's cameras draw, whether the frame would show anything new: a frame is left out when
/// every camera's digest (<see cref="Camera.FrameSignature"/>) and every overlay pass's digest equal those of the
/// last frame drawn, nothing among them may change by itself, the backend needs no picture of this frame, and the
/// last frame was drawn less than a second (and <see cref="Camera.MaxKeptImageFrames"/> frames) ago.
/// </summary>
internal sealed class StillFrameRule
{
    /// <summary>Real seconds a picture is shown at most before the frame is drawn again anyway.</summary>
    public const double MaxStillSeconds = 1.0;

    private bool m_HasSignature;
    private int m_Signature;
    private int m_LeftOutInARow;
    private double m_DrawnAt;

    /// <summary>Whether this frame may be left out; when it may not, it counts as the frame drawn.</summary>
    public bool MayLeaveOut(IRenderBackend backend)
    {
        bool redraw = StillFrames.TakeRedraw();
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
    }

    public void Reset()
    {
        m_HasSignature = false;
        m_LeftOutInARow = 0;
    }
}
