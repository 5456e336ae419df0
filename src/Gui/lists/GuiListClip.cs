using Tavri.Engine;

namespace Tavri.Gui.Lists;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>
/// Keeps what a list's entries draw inside the list's own rectangle: their images draw through a clipping shader
/// told the list's rectangle each frame, and a text of an entry (which draws with its font's material) is hidden
/// while its rectangle reaches outside the list. An entry scrolled half out of the list then shows only its half
/// inside, never over what lies beside the list. Every scrolling list has one.
/// </summary>
public class GuiListClip : Behaviour
{
    public const string SHADER = "Tavri/GUI/Image Clipped";
    public const string CLIP_RECT = "_ClipRect";

    private GuiCoreList? m_List;
    private readonly Dictionary<Material, Material> m_Clipped = new();
    private readonly HashSet<GuiText> m_Hidden = new();
    private readonly HashSet<Material> m_Used = new();

    /// <summary>
    /// How far inside the list's edges the entries are cut, in the list's own units: a list whose frame is drawn
    /// with a margin (a picture strip in a framed box) cuts its entries at the frame's inner edge.
    /// </summary>
    public float Inset { get; set; }

    /// <summary>The rectangle the entries are drawn inside, in canvas units.</summary>
    public Rect ClipArea
    {
        get
        {
            m_List ??= Node.GetComponent<GuiCoreList>();
            if (m_List?.GuiTransform is not { } t) return default;
            var list = t.Position;
            var local = t.LocalPosition;
            if (Inset <= 0f || local.width <= 0f || local.height <= 0f) return list;
            float ix = MathF.Min(Inset * list.width / local.width, list.width / 2f), iy = MathF.Min(Inset * list.height / local.height, list.height / 2f);
            return new Rect(list.x + ix, list.y + iy, list.width - 2f * ix, list.height - 2f * iy);
        }
    }

    /// <summary>The clipping shader, or null where it is missing.</summary>
    public static Shader? ClipShader => Shader.Find(SHADER);

    /// <summary>A copy of a material that draws through the clipping shader (the material itself without the shader).</summary>
    public static Material Clipping(Material source)
    {
        if (ClipShader is not { } shader || source.Shader == shader) return source;
        return new Material(source) { Shader = shader, Name = source.Name + " (clipped)" };
    }

    /// <summary>Whether an image draws clipped to its list.</summary>
    public static bool IsClipped(GuiImage image) => IsAlive(image.Material) && image.Material!.Shader?.Name == SHADER;

    protected override void Awake() => m_List = Node.GetComponent<GuiCoreList>();

    /// <summary>
    /// Gives the images of the list's entry template the clipping material, so that every entry made from it, and
    /// every material an entry makes from its own, draws clipped from the start.
    /// </summary>
    public void ClipTemplate()
    {
        m_List ??= Node.GetComponent<GuiCoreList>();
        if (m_List?.ItemRenderer?.Node is not { } template) return;
        foreach (var image in template.GetComponentsInChildren<GuiImage>(true))
            if (IsAlive(image.Material)) image.Material = ClippedCopy(image.Material!);
    }

    private Material ClippedCopy(Material material)
    {
        if (material.Shader?.Name == SHADER) return material;
        if (!m_Clipped.TryGetValue(material, out var clipped) || !IsAlive(clipped))
            m_Clipped[material] = clipped = Clipping(material);
        return clipped;
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Gives every entry image the clipping material and the list's rectangle, and hides entry texts that reach outside it.</summary>
    public void Apply()
    {
        m_List ??= Node.GetComponent<GuiCoreList>();
        if (m_List?.GuiTransform is not { } t || t.Canvas is not { } canvas) return;
        var list = ClipArea;
        var size = canvas.ScreenSize;
        if (size.x <= 0f || size.y <= 0f) return;
        var clip = new Vector4(list.XMin / size.x * 2f - 1f, 1f - list.YMax / size.y * 2f, list.XMax / size.x * 2f - 1f, 1f - list.YMin / size.y * 2f);
        m_Used.Clear();
        foreach (var entry in m_List.GetChildren<GuiBehaviour>(false))
        {
            if (entry is not IGuiListItemRenderer || !ReferenceEquals(entry.Parent, m_List) || !entry.IsVisible) continue;
            foreach (var image in entry.GetChildren<GuiImage>(false))
            {
                if (!IsAlive(image.Material)) continue;
                var material = image.Material!;
                if (material.Shader?.Name != SHADER) image.Material = material = ClippedCopy(material);
                material.SetVector(CLIP_RECT, clip);
                m_Used.Add(material);
            }
            foreach (var text in entry.GetChildren<GuiText>(false))
            {
                if (text.GuiTransform is not { } r) continue;
                if (!Within(r.Position, list))
                {
                    if (m_Hidden.Add(text)) text.FadeAlpha = 0f;
                }
                else if (m_Hidden.Remove(text)) text.FadeAlpha = 1f;
            }
        }

        // the canvas draws each material through a batch with a copy of its own, made when the batch was made
        foreach (var batch in canvas.Renderers)
            if (batch is not null && IsAlive(batch) && batch.SharedMaterial is { } shared && m_Used.Contains(shared) && batch.MaterialInstance is { } drawn
                && IsAlive(drawn))
                drawn.SetVector(CLIP_RECT, clip);
    }

    private static bool Within(Rect r, Rect area) => r.XMin >= area.XMin - 0.5f && r.YMin >= area.YMin - 0.5f && r.XMax <= area.XMax + 0.5f && r.YMax <= area.YMax + 0.5f;

    protected override void OnDestroy()
    {
        foreach (var clipped in m_Clipped.Values)
            if (IsAlive(clipped)) Destroy(clipped);
        m_Clipped.Clear();
    }
}
