namespace Tavri.Engine.Hosting;

/// <summary>A render backend that draws nothing and records which cameras rendered, in order.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    private readonly List<Camera> m_LastFrame = new();
    private readonly List<Camera> m_Current = new();

    /// <summary>Cameras rendered in the latest frame, in order.</summary>
    public IReadOnlyList<Camera> LastFrameCameras => m_LastFrame;

    /// <summary>Frames rendered so far.</summary>
    public long FramesRendered { get; private set; }

    public void BeginFrame() => m_Current.Clear();

    public void RenderCamera(Camera camera) => m_Current.Add(camera);

    public void EndFrame()
    {
        m_LastFrame.Clear();
        m_LastFrame.AddRange(m_Current);
        m_Current.Clear();
        FramesRendered++;
    }
}
