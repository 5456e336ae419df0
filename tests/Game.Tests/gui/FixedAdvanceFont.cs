using Tavri.Engine;
namespace Tavri.GameTests.gui;

using Tavri.Gui.Text;

/// <summary>
/// A test font whose every glyph advances by <see cref="Advance"/> × size / 10 and fills a box of
/// that width and the size's height; characters in <see cref="Missing"/> have no glyph.
/// </summary>
public sealed class FixedAdvanceFont : GuiFont
{
    public float Advance = 10f;
    public string Missing = "";
    public Material? TestMaterial;
    public int Prepared;

    public static FixedAdvanceFont Create(Material? material = null)
    {
        var font = new Node("FixedFont").AddComponent<FixedAdvanceFont>();
        font.TestMaterial = material;
        return font;
    }

    public override Material? Material => TestMaterial;

    public override string? MaterialName => TestMaterial?.Name;

    public override bool Contains(char ch) => Missing.IndexOf(ch) < 0;

    public override bool GetGlyph(char ch, int size, GuiFontStyle style, out GuiGlyph glyph)
    {
        glyph = new GuiGlyph { Letter = ch, Font = this };
        if (!Contains(ch)) return false;
        float k = size <= 0 ? 1f : size / 10f;
        glyph.Advance = Advance * k;
        glyph.Position = new Rect(0f, 0f, Advance * k, size);
        glyph.Mapping = new Rect(0f, 0f, 1f, 1f);
        return true;
    }

    public override void PrepareGlyphs(string characters, int size, GuiFontStyle style) => Prepared++;

    public override void Initialize_Internal() { }

    public override void Deinitialize_Internal() { }
}
