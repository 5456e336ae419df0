namespace Tavri.Engine;

/// <summary>Operations a component accepts from clip events, by name (ordinal, case-sensitive).</summary>
public sealed class AnimationEventTable
{
    private readonly Dictionary<string, Action<AnimationEvent>> m_Handlers = new(StringComparer.Ordinal);

    /// <summary>Adds an operation that reads the event's arguments.</summary>
    public AnimationEventTable Add(string name, Action<AnimationEvent> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        m_Handlers[name] = handler;
        return this;
    }

    /// <summary>Adds an operation without arguments.</summary>
    public AnimationEventTable Add(string name, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Add(name, _ => handler());
    }

    public bool TryGet(string name, out Action<AnimationEvent> handler) =>
        m_Handlers.TryGetValue(name ?? "", out handler!);

    public bool Contains(string name) => m_Handlers.ContainsKey(name ?? "");

    public IEnumerable<string> Names => m_Handlers.Keys;
}
