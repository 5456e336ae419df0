namespace Tavri.Engine;

/// <summary>
/// Marks a private field as part of a component's or record's stored state, so data-driven loaders and
/// the game's JSON mapper treat it like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
