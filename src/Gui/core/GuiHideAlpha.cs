namespace Tavri.Gui.Core;

/// <summary>
/// Gives the image on its node a private copy of its material with the edge-fade parameters
/// ("_Params1": edge, span, direction, factor), and can map the image onto the part of a background
/// image that it covers. The copy is destroyed with the component.
/// </summary>
public class GuiHideAlpha : Behaviour
{
    public enum E_HideDirection
    {
        HideLeft = 0,
        HideRight = 1,
        HideUp = 2,
        HideDown = 3,
    }

    private static int m_MaterialCounter;

    [SerializeField] private E_HideDirection m_HideDirection = E_HideDirection.HideLeft;
    [SerializeField] private float m_HideFactor = 2f;
    [SerializeField] private Node? m_BackgroundToMap;
    private Material? m_Copy;

    public E_HideDirection HideDirection
    {
        get => m_HideDirection;
        set => m_HideDirection = value;
    }

    public float HideFactor
    {
        get => m_HideFactor;
        set => m_HideFactor = value;
    }

    public Node? BackgroundToMap
    {
        get => m_BackgroundToMap;
        set => m_BackgroundToMap = value;
    }

    /// <summary>The material copy made at start, or null.</summary>
    public Material? MaterialCopy => m_Copy;

    protected override void Start()
    {
        var image = Node.GetComponent<GuiImage>();
        if (image is null || !IsAlive(image.Material)) return;
        var source = image.Material!;
        m_Copy = new Material(source) { Name = source.Name + "_" + m_MaterialCounter };
        m_MaterialCounter++;
        var t = image.GuiTransform;
        if (t is null) return;
        var canvas = t.Canvas;
        var r = t.Position;
        if (m_BackgroundToMap is not null && IsAlive(m_BackgroundToMap) && m_BackgroundToMap.GetComponent<GuiImage>() is { } background
            && background.GuiTransform is { } bt)
        {
            var b = bt.Position;
            var n = background.Mapping;
            if (b.width != 0f && b.height != 0f)
                image.Mapping = new Rect(r.x / b.width * n.width, r.y / b.height * n.height, r.width / b.width * n.width, r.height / b.height * n.height);
        }
        var half = canvas is null ? new Vector2(1f, 1f) : canvas.ScreenSize * 0.5f;
        float edge, span;
        if (m_HideDirection is E_HideDirection.HideLeft or E_HideDirection.HideRight)
        {
            edge = half.x != 0f ? r.x / half.x - 1f : 0f;
            span = half.x != 0f ? r.width / half.x : 0f;
        }
        else
        {
            edge = half.y != 0f ? 1f - r.y / half.y : 0f;
            span = half.y != 0f ? r.height / half.y : 0f;
        }
        m_Copy.SetVector("_Params1", new Vector4(edge, span, (float)m_HideDirection, m_HideFactor));
        image.Material = m_Copy;
    }

    protected override void OnDestroy()
    {
        if (m_Copy is not null) DestroyImmediate(m_Copy);
        m_Copy = null;
    }
}
