/*
 * Keeps a requested palette index apart from the applied one. CycleActiveTemplate or outside code
 * changes the request, and the next Update writes that palette to the materials and records it as
 * applied. Renderers added later, or colours edited in the active palette, therefore wait for the
 * next switch.
 */
namespace Tavri.Fx.Particles;

/// <summary>Recolours a character by switching among palettes of six colours written into every material of the character.</summary>
public class CharacterColorTemplates : Behaviour
{
    public class Template
    {
        public Color m_Color0 = Color.White, m_Color1 = Color.White, m_Color2 = Color.White;
        public Color m_Color3 = Color.White, m_Color4 = Color.White, m_Color5 = Color.White;
    }

    public Template[] m_Templates = [new(), new(), new(), new()];
    public int m_ActiveTemplateIndex = -1;
    private int m_CurrActiveTemplate = -1;

    internal int CurrActiveTemplate => m_CurrActiveTemplate;

    /// <summary>
    /// Moves the default of -1 to palette 0; an index already set to 2 of four wakes as 3.
    /// </summary>
    protected override void Awake() => CycleActiveTemplate();

    public void CycleActiveTemplate()
    {
        if (m_Templates is null || m_Templates.Length == 0) return;
        // The remainder wraps the end round to the start: with four palettes, 3 goes to (3 + 1) %
        // 4 = 0.
        m_ActiveTemplateIndex = m_ActiveTemplateIndex < 0 ? 0 : (m_ActiveTemplateIndex + 1) % m_Templates.Length;
    }

    protected override void Update()
    {
        if (m_ActiveTemplateIndex < 0 || m_Templates is null || m_Templates.Length == 0 || m_ActiveTemplateIndex == m_CurrActiveTemplate) return;
        // Clamps an index set too high from outside: 7 with four palettes becomes 3, which may
        // already be applied.
        if (m_ActiveTemplateIndex >= m_Templates.Length)
        {
            m_ActiveTemplateIndex = m_Templates.Length - 1;
            if (m_ActiveTemplateIndex == m_CurrActiveTemplate) return;
        }
        UpdateColors(m_Templates[m_ActiveTemplateIndex]);
        m_CurrActiveTemplate = m_ActiveTemplateIndex;
    }

    private void UpdateColors(Template t)
    {
        foreach (var r in Node.GetComponentsInChildren<Renderer>())
            foreach (var m in r.Materials)
                if (m is not null) MaterialUpdateColors(m, t);
    }

    private static void MaterialUpdateColors(Material m, Template t)
    {
        m.SetColor("_Color0", t.m_Color0);
        m.SetColor("_Color1", t.m_Color1);
        m.SetColor("_Color2", t.m_Color2);
        m.SetColor("_Color3", t.m_Color3);
        m.SetColor("_Color4", t.m_Color4);
        m.SetColor("_Color5", t.m_Color5);
    }
}
