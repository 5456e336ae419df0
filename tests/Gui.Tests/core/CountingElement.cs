using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Gui.Core;

/// <summary>A widget that counts its updates, records the tint it saw and names the states it needs.</summary>
public sealed class CountingElement : GuiWidget
{
    public int Updates;
    public Color SeenTint;
    public string[]? States;
    public readonly List<string> Calls = new();

    protected override IList<string>? OnCollectStates() => States;

    protected override void OnUpdate()
    {
        Updates++;
        SeenTint = GuiContext.TintColor;
    }

    protected override void OnInitialize()
    {
        Calls.Add("init:" + View?.Name);
        base.OnInitialize();
    }

    protected override void OnDeinitialize()
    {
        Calls.Add("deinit:" + View?.Name);
        base.OnDeinitialize();
    }

    protected override void OnParentChanged(GuiBehaviour? previous) => Calls.Add("parent:" + previous?.Name);
}
