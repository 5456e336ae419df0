using System.Linq.Expressions;
using System.Reflection;

namespace Vantle;

/// <summary>What the mapper needs to read a JSON object onto a type.</summary>
public sealed class ObjectMetadata
{
    internal Type? element_type;

    /// <summary>The value type of a dictionary-like type; nodes when not set.</summary>
    public Type ElementType => element_type ?? typeof(JsonData);

    public bool IsDictionary { get; init; }

    private Func<object>? m_Create;

    /// <summary>A new instance of the type (of a class through a compiled constructor call).</summary>
    internal object CreateInstance(Type type) => (m_Create ??= BuildCreate(type))();

    private static Func<object> BuildCreate(Type type)
    {
        if (!type.IsValueType && !type.IsAbstract)
        {
            ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor != null)
            {
                try
                {
                    return Expression.Lambda<Func<object>>(Expression.New(ctor)).Compile();
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                }
            }
        }
        return () => Activator.CreateInstance(type, true)!;
    }

    /// <summary>JSON name to member, in member order.</summary>
    public IReadOnlyDictionary<string, PropertyMetadata> Properties { get; init; } = new Dictionary<string, PropertyMetadata>();
}
