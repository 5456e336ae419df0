using Tavri.Engine;

namespace Tavri.GameTests.gui.lists;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;

/// <summary>A provider of numbered items that records every fill.</summary>
internal sealed class CountingProvider : IGuiListDataProvider
{
    public int Count;
    public int Fills;
    public readonly Dictionary<GuiBehaviour, int> Shown = new();

    public CountingProvider(int count) => Count = count;

    public int ItemsCount => Count;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        Assert.InRange(index, 0, Count - 1);
        Fills++;
        Shown[renderer] = index;
    }
}

/// <summary>Lists on a headless GUI scene, with events handed to them directly.</summary>
internal static class ListFixture
{
    /// <summary>A list node with its "ItemRenderer" template child, the list component added last.</summary>
    public static (TList List, TTemplate Template) Make<TList, TTemplate>(GuiTestScene scene, Rect rect, Rect template,
        Action<TList>? setup = null)
        where TList : GuiCoreList where TTemplate : GuiBehaviour
    {
        var node = new Node("List");
        node.SetActive(false);
        node.Transform.SetParent(scene.ViewNode.Transform, false);
        node.AddComponent<GuiTransform>().LocalPosition = rect;
        var t = GuiTestScene.Add<TTemplate>(node, "ItemRenderer", template);
        var list = node.AddComponent<TList>();
        setup?.Invoke(list);
        node.SetActive(true);
        return (list, t);
    }

    /// <summary>Hands one event to a listener as the view would, at its own target.</summary>
    public static GuiEvent Send(IGuiEventListener target, GuiEvent.Type type, Vector2 point, IInputEvent? input = null) =>
        Send(target, type, point, input, target);

    /// <summary>Hands one event to a listener with another current target (null: a listener the view calls for its event type).</summary>
    public static GuiEvent Send(IGuiEventListener target, GuiEvent.Type type, Vector2 point, IInputEvent? input, IGuiEventListener? current)
    {
        var evt = new GuiEvent(null)
        {
            EventType = type,
            EventPhase = GuiEvent.Phase.AtTarget,
            Point = point,
            InputEvent = input,
            OriginalTarget = target,
            CurrentTarget = current,
        };
        GuiEvent.Current = evt;
        try { target.HandleEvent(); }
        finally { GuiEvent.Current = null; }
        return evt;
    }

    public static TouchEvent Touch(Vector2 start, float startTime, float deltaTime, Vector2 delta = default) => new()
    {
        StartPosition = start,
        Position = start,
        StartTime = startTime,
        DeltaTime = deltaTime,
        DeltaPosition = delta,
    };
}
