/*
 * Answers each member of GuiListPolicy with nothing, so callers need no special case: Renderers is
 * an empty array, so a loop over it runs zero times, and IsInitalized stays false whatever is
 * called.
 */
namespace Tavri.Gui.Lists;

using Tavri.Gui.Core;

/// <summary>The empty policy of a list that has none of its own: no renderers, nothing to show.</summary>
public sealed class GuiListPolicyFallback : GuiListPolicy
{
    private readonly GuiBehaviour?[] m_Renderers = [];

    public override bool IsInitalized => false;

    public override GuiBehaviour?[] Renderers => m_Renderers;

    public override GuiBehaviour? ItemTemplate
    {
        get => null;
        // The value is dropped: the element is neither kept nor hidden, unlike in
        // GuiListPolicyDynamicRenderers.
        set { }
    }

    public override bool ItemTemplateUsesInterface => false;

    public override bool ItemTemplateIsDraggable => false;

    public override string DisplayName => "";

    public override void Initalize(GuiCoreList owner) { }

    public override void Deinitalize(GuiCoreList owner) { }

    public override void PrepareRenderers(int index, int count, Action<GuiBehaviour>? setupRendererCallback) { }

    public override void ReleaseRenderers(Action<GuiBehaviour>? cleanRendererCallback) { }
}
