namespace Tavri.Kit;

/// <summary>The colour of a class's actions in authoring tools (held in <see cref="NESDeclarations"/>).</summary>
public sealed class NESColorAttribute
{
    public NESColor m_Color;

    public NESColorAttribute(NESColor color) => m_Color = color;

    public NESColor Color => m_Color;
}
