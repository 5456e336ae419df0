/*
 * Feeds numbered rows to a list, which reads the count and hands in a renderer to fill for an
 * index; each renderer's icon and label are looked up once and remembered.
 */
namespace Tavri.Gui.Gallery;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>The gallery's scroller items: an icon and a numbered label each.</summary>
public sealed class GuiGalleryItems : IGuiListDataProvider
{
    private static readonly string[] s_Icons =
        ["Icon_Build", "Icon_Paint", "Icon_Sticker", "Icon_Photo", "Icon_Star", "Icon_Gift", "Icon_Box", "Icon_Music", "Icon_Camera", "Icon_Heart"];

    private readonly GuiAtlas m_Atlas;
    private readonly string[] m_Names;
    private readonly Dictionary<GuiBehaviour, (GuiImage? Icon, GuiText? Label)> m_Parts = new();

    public GuiGalleryItems(GuiAtlas atlas, int count)
    {
        m_Atlas = atlas;
        // Numbering starts at 1, so index 0 reads "Item 1" and index 29 "Item 30".
        m_Names = Enumerable.Range(1, count).Select(i => "Item " + i).ToArray();
    }

    public int ItemsCount => m_Names.Length;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (!m_Parts.TryGetValue(renderer, out var parts))
            m_Parts[renderer] = parts = (renderer.GetChild<GuiImage>("Icon", false), renderer.GetChild<GuiText>("Label", false));
        // Icons repeat after ten rows: index 12 gives 12 % 10 = 2, "Icon_Sticker".
        parts.Icon?.SetSprite(m_Atlas, s_Icons[index % s_Icons.Length]);
        if (parts.Label is { } label) label.Text = m_Names[index];
    }
}
