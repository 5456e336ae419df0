namespace Tavri;

/// <summary>Marks a property that the JSON mapper and <see cref="TypeUtility"/> skip.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class NonSerializedProperty : Attribute
{
}
