namespace Tavri.Gui.Lists;

using Tavri.Gui.Core;

/// <summary>How a list makes its item renderers: one policy serves one list.</summary>
public abstract class GuiListPolicy
{
    /// <summary>Whether the policy can make renderers.</summary>
    public abstract bool IsInitalized { get; }

    /// <summary>The renderers in use, in order; renderer k shows item FirstVisibleRenderer + k.</summary>
    public abstract GuiBehaviour?[] Renderers { get; }

    /// <summary>The element cloned for each renderer.</summary>
    public abstract GuiBehaviour? ItemTemplate { get; set; }

    public abstract bool ItemTemplateUsesInterface { get; }

    public abstract bool ItemTemplateIsDraggable { get; }

    /// <summary>The name shown for the policy in authoring tools.</summary>
    public abstract string DisplayName { get; }

    public abstract void Initalize(GuiCoreList owner);

    public abstract void Deinitalize(GuiCoreList owner);

    /// <summary>Makes sure <paramref name="count"/> renderers exist; <paramref name="setupRendererCallback"/> gets each new one.</summary>
    public abstract void PrepareRenderers(int index, int count, Action<GuiBehaviour>? setupRendererCallback);

    /// <summary>Gives up every renderer; <paramref name="cleanRendererCallback"/> gets each before it goes.</summary>
    public abstract void ReleaseRenderers(Action<GuiBehaviour>? cleanRendererCallback);
}
