namespace Tavri.Kit;

/// <summary>The events components of a class raise (held in <see cref="NESDeclarations"/>).</summary>
public sealed class NESEventAttribute
{
    public readonly string[] events;

    public NESEventAttribute(params string[] events) => this.events = events ?? Array.Empty<string>();
}
