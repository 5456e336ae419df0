using System.Linq.Expressions;
using System.Reflection;

namespace Vantle;

/// <summary>What the mapper needs to read a JSON array into a type.</summary>
public sealed class ArrayMetadata
{
    internal Type? element_type;

    /// <summary>The element type; nodes when not set.</summary>
    public Type ElementType => element_type ?? typeof(JsonData);

    public bool IsArray { get; init; }
    public bool IsList { get; init; }
}
