using System.Collections;

namespace Tavri.Gui.Core;

using Tavri.Foundation.Maths;

/// <summary>
/// The side strips of a canvas whose usable width is limited to a maximum aspect ratio. The canvas
/// puts it on its GUI camera's node and sets the strip width in pixels; while the width is above 0 the
/// component paints a solid bar at each side edge of the screen at the end of every frame.
/// </summary>
public class GuiStrips : Behaviour
{
    [SerializeField] private Color m_Color = Color.Black;
    private Material? m_Material;
    private float m_StripWidth;
    private float m_StripWidthNorm;
    private Routine? m_Routine;

    public Color Color
    {
        get => m_Color;
        set => m_Color = value;
    }

    /// <summary>Width of each strip in pixels; 0 switches the strips off.</summary>
    public float StripWidth
    {
        get => m_StripWidth;
        set
        {
            m_StripWidth = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            m_StripWidthNorm = Screen.Width > 0 ? Math.Min(0.5f, m_StripWidth / Screen.Width) : 0f;
            Enabled = m_StripWidth > 0f;
        }
    }

    /// <summary>The strip width as a fraction of the screen width.</summary>
    public float StripWidthNorm => m_StripWidthNorm;

    protected override void Awake()
    {
        m_Material ??= GuiScreenQuads.CreateMaterial(nameof(GuiStrips));
        if (m_StripWidth <= 0f) Enabled = false;
    }

    protected override void OnEnable()
    {
        if (m_Routine is null && Node.ActiveInHierarchy) m_Routine = StartRoutine(DrawStrips());
    }

    protected override void OnDisable()
    {
        if (m_Routine is not null) StopRoutine(m_Routine);
        m_Routine = null;
    }

    private IEnumerator DrawStrips()
    {
        var wait = new WaitForEndOfFrame();
        while (Enabled)
        {
            yield return wait;
            float n = m_StripWidthNorm;
            GuiScreenQuads.Draw(m_Material, m_Color, [(0f, n), (1f - n, 1f)]);
        }
    }

    protected override void OnApplicationQuit()
    {
        OnDisable();
        if (m_Material is not null) Destroy(m_Material);
        m_Material = null;
    }
}
