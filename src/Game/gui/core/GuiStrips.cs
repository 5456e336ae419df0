namespace Tavri;

/// <summary>
/// The side strips of a canvas whose usable width is limited to a maximum aspect ratio. The canvas
/// puts it on its GUI camera's node and sets the strip width in pixels; the component is enabled only
/// while the width is above 0. Painting the strips belongs to the small GUI components.
/// </summary>
public class GuiStrips : Behaviour
{
    private float m_StripWidth;

    /// <summary>Width of each strip in pixels; 0 switches the strips off.</summary>
    public float StripWidth
    {
        get => m_StripWidth;
        set
        {
            m_StripWidth = MathF.Max(0f, value);
            Enabled = m_StripWidth > 0f;
        }
    }

    protected override void Awake()
    {
        if (m_StripWidth <= 0f) Enabled = false;
    }
}
