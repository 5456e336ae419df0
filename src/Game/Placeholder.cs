namespace Tavri;

/// <summary>Marks the game assembly until its first subsystem lands.</summary>
internal static class Placeholder
{
}
