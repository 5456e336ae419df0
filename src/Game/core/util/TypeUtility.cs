using System.Reflection;
using Vantle;

namespace Tavri.Core.Util;

using Tavri.Foundation.Util;

/// <summary>
/// A registry of the concrete subclasses of base types with descriptors of their serialisable members,
/// and object nodes that name their class under "_type". Only types collected from the expected base type
/// are ever created from a node. Registries are built once per type, on the main thread, and kept.
/// </summary>
public static class TypeUtility
{
    /// <summary>A type with its serialisable fields and properties.</summary>
    public sealed class TypeDescriptor
    {
        public TypeDescriptor(Type type)
        {
            Type = type;
            FullName = type.FullName ?? type.Name;
            Fields = GetSerializableFields(type);
            Properties = GetSerializableProperties(type);
        }

        public string FullName { get; }
        public Type Type { get; }
        public FieldInfo[] Fields { get; }
        public PropertyInfo[] Properties { get; }

        public override string ToString()
            => string.Format("TypeDescriptor(Name={0}, Fields={1}, Properties={2})", FullName, Fields.Length, Properties.Length);
    }

    public const string TypeKey = "_type";

    private static readonly Dictionary<Type, TypeDescriptor[]> m_Types = new();
    private static readonly Dictionary<Type, TypeDescriptor> m_Descriptors = new();

    /// <summary>
    /// Descriptors of every concrete class of the base type's assembly that derives from it (the base
    /// itself when it is concrete), in the assembly's type order.
    /// </summary>
    public static TypeDescriptor[] CollectTypes(Type baseType)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        if (m_Types.TryGetValue(baseType, out TypeDescriptor[]? found))
            return found;
        var descriptors = new List<TypeDescriptor>();
        foreach (Type type in ReflectionUtils.LoadableTypes(baseType.Assembly))
            if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && baseType.IsAssignableFrom(type))
                descriptors.Add(GetTypeDescriptor(type));
        found = descriptors.ToArray();
        m_Types[baseType] = found;
        return found;
    }

    public static TypeDescriptor GetTypeDescriptor(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!m_Descriptors.TryGetValue(type, out TypeDescriptor? descriptor))
            m_Descriptors[type] = descriptor = new TypeDescriptor(type);
        return descriptor;
    }

    /// <summary>The public instance fields that are neither read-only nor marked non-serialised.</summary>
    public static FieldInfo[] GetSerializableFields(Type type)
        => type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false))
            .ToArray();

    /// <summary>The public properties with a public getter and setter, not marked <see cref="NonSerializedProperty"/>.</summary>
    public static PropertyInfo[] GetSerializableProperties(Type type)
        => type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.GetGetMethod() != null && p.GetSetMethod() != null && p.GetIndexParameters().Length == 0
                && !p.IsDefined(typeof(NonSerializedProperty), true))
            .ToArray();

    public static TypeDescriptor? FindTypeDescriptor(TypeDescriptor[]? descriptors, string? typeName)
        => descriptors?.FirstOrDefault(d => string.Equals(d.FullName, typeName, StringComparison.Ordinal));

    public static FieldInfo? FindField(FieldInfo[]? fields, string? fieldName)
        => fields?.FirstOrDefault(f => string.Equals(f.Name, fieldName, StringComparison.Ordinal));

    public static PropertyInfo? FindProperty(PropertyInfo[]? properties, string? propertyName)
        => properties?.FirstOrDefault(p => string.Equals(p.Name, propertyName, StringComparison.Ordinal));

    /// <summary>
    /// An object node of the object: "_type" with its class's full name, then every serialisable field and
    /// property that is not null. A null object gives an empty object node.
    /// </summary>
    public static JsonData Deserialize<T>(T? obj)
    {
        var data = new JsonData(JsonType.Object);
        if (obj == null)
            return data;
        Type type = obj.GetType();
        data[TypeKey] = type.FullName ?? type.Name;
        TypeDescriptor descriptor = GetTypeDescriptor(type);
        foreach (FieldInfo field in descriptor.Fields)
        {
            object? value = field.GetValue(obj);
            if (value != null)
                data[field.Name] = value as JsonData ?? new JsonData(value);
        }
        foreach (PropertyInfo property in descriptor.Properties)
        {
            object? value = property.GetValue(obj);
            if (value != null)
                data[property.Name] = new JsonData(value);
        }
        return data;
    }

    /// <summary>
    /// Reads an object node back: the class named by "_type" among the subclasses of <typeparamref name="T"/>
    /// (else the fallback type, when it is one of them) with its members assigned. Without a "_type" a bare
    /// fallback instance. Null when no collected type fits.
    /// </summary>
    public static T? Serialize<T>(JsonData data, Type? fallbackType) where T : class
    {
        ArgumentNullException.ThrowIfNull(data);
        TypeDescriptor[] collected = CollectTypes(typeof(T));
        TypeDescriptor? fallback = fallbackType == null ? null : FindTypeDescriptor(collected, fallbackType.FullName);
        if (fallback != null && fallback.Type != fallbackType)
            fallback = null;

        string? typeName = data.HasValue(TypeKey) && data[TypeKey] is { IsString: true } name ? name.GetString() : null;
        if (string.IsNullOrEmpty(typeName))
            return fallback == null ? null : (T)Activator.CreateInstance(fallback.Type, true)!;

        TypeDescriptor? descriptor = FindTypeDescriptor(collected, typeName) ?? fallback;
        if (descriptor == null)
            return null;

        object instance = Activator.CreateInstance(descriptor.Type, true)!;
        foreach (JsonData.Pair member in data)
        {
            if (member.Key == TypeKey || member.Value == null)
                continue;
            FieldInfo? field = FindField(descriptor.Fields, member.Key);
            if (field != null)
                field.SetValue(instance, field.FieldType == typeof(JsonData) ? member.Value : member.Value.GetValue(field.FieldType));
        }
        foreach (JsonData.Pair member in data)
        {
            if (member.Key == TypeKey || member.Value == null)
                continue;
            PropertyInfo? property = FindProperty(descriptor.Properties, member.Key);
            property?.SetValue(instance, member.Value.GetValue(property.PropertyType));
        }
        return (T)instance;
    }
}
