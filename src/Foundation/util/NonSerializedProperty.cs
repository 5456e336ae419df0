namespace Tavri.Foundation.Util;

/// <summary>Marks a property that the JSON mapper, and every helper that maps records to JSON, skips.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class NonSerializedProperty : Attribute
{
}
