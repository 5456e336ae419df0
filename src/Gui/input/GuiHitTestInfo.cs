namespace Tavri.Gui.Input;

using Tavri.Foundation.Collections;

/// <summary>The listeners found at one point, reused from hit test to hit test.</summary>
public sealed class GuiHitTestInfo
{
    private int m_MaxListeners;
    private readonly FastList<IGuiEventListener> m_Listeners = new();

    public Vector2 Point;

    public void Setup(ref Vector2 point, int maxListeners)
    {
        Point = point;
        m_MaxListeners = maxListeners;
        m_Listeners.Clear();
    }

    public void Reset() => m_Listeners.Clear();

    public void Add(IGuiEventListener listener) => m_Listeners.Add(listener);

    public int Count => m_Listeners.Count;

    public IGuiEventListener? this[int index] => index >= 0 && index < m_Listeners.Count ? m_Listeners[index] : null;

    /// <summary>A limit is set and reached.</summary>
    public bool ShouldStop => m_MaxListeners > 0 && m_Listeners.Count >= m_MaxListeners;

    /// <summary>Highest priority first.</summary>
    public void Sort() => m_Listeners.Sort((a, b) => b.Priority.CompareTo(a.Priority));
}
