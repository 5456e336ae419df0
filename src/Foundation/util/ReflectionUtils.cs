using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tavri.Foundation.Util;

/// <summary>Helpers over run-time type information: creation, deep copies, subclasses, fields and attributes.</summary>
public static partial class ReflectionUtils
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// A new <typeparamref name="T"/> through its parameterless constructor, public or not; the default
    /// (null) for value types, strings and engine objects.
    /// </summary>
    public static T? Create<T>()
    {
        Type type = typeof(T);
        if (type.IsValueType || type == typeof(string) || EngineTypes.IsEngineObject(type))
            return default;
        return (T)Activator.CreateInstance(type, true)!;
    }

    /// <summary>A deep copy of the object graph (see <see cref="CreateDeepCopy"/>).</summary>
    public static T? DeepCopy<T>(T? obj) => (T?)CreateDeepCopy(obj);

    /// <summary>
    /// A deep copy: value types, strings, engine objects, callbacks and reflection objects are shared;
    /// arrays and other objects are copied field by field, public or not. An object reached twice is
    /// copied once, so shared references and cycles are kept as they are.
    /// </summary>
    public static object? CreateDeepCopy(object? obj)
        => CopyValue(obj, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    private static object? CopyValue(object? obj, Dictionary<object, object> copies)
    {
        if (obj == null)
            return null;
        Type type = obj.GetType();
        if (type.IsValueType || obj is string || obj is Delegate || obj is MemberInfo || obj is Assembly
            || EngineTypes.IsEngineObject(type))
            return obj;
        if (copies.TryGetValue(obj, out object? done))
            return done;

        if (obj is Array source)
        {
            int[] lengths = new int[source.Rank];
            for (int d = 0; d < lengths.Length; d++)
                lengths[d] = source.GetLength(d);
            Array copy = Array.CreateInstance(type.GetElementType()!, lengths);
            copies[obj] = copy;
            if (source.Rank == 1)
                for (int i = 0; i < source.Length; i++)
                    copy.SetValue(CopyValue(source.GetValue(i), copies), i);
            else
                Array.Copy(source, copy, source.Length);
            return copy;
        }

        object instance = Activator.CreateInstance(type, true)!;
        copies[obj] = instance;
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (FieldInfo field in t.GetFields(AnyInstance | BindingFlags.DeclaredOnly))
                field.SetValue(instance, CopyValue(field.GetValue(obj), copies));
        return instance;
    }

    /// <summary>
    /// The base (when asked) and then every type of the given assemblies (the calling one when none) that
    /// derives from the base; abstract ones only when asked. Null for a null base.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static List<Type>? GetSubClasses(Assembly[]? assemblies, Type? baseType, bool includeBase, bool includeAbstract)
    {
        if (baseType == null)
            return null;
        if (assemblies == null || assemblies.Length == 0)
            assemblies = new[] { Assembly.GetCallingAssembly() };
        var result = new List<Type>();
        if (includeBase)
            result.Add(baseType);
        foreach (Assembly assembly in assemblies)
            foreach (Type type in LoadableTypes(assembly))
                if (type != baseType && baseType.IsAssignableFrom(type) && (includeAbstract || !type.IsAbstract))
                    result.Add(type);
        return result;
    }

    internal static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }

    /// <summary>The type of the public field of that name, or null.</summary>
    public static Type? GetFieldType(Type? parentType, string? fieldName)
    {
        if (parentType == null || string.IsNullOrEmpty(fieldName))
            return null;
        return parentType.GetField(fieldName)?.FieldType;
    }

    /// <summary>The field of that name on the object's type, instance or static, public or not.</summary>
    public static FieldInfo? GetFieldInfo(object? obj, string? fieldName)
    {
        if (obj == null || string.IsNullOrEmpty(fieldName))
            return null;
        return obj.GetType().GetField(fieldName, AnyInstance | BindingFlags.Static);
    }

    /// <summary>True and the field's value when the object has the field.</summary>
    public static bool GetFieldValue<T>(object? obj, string? fieldName, out T? value)
    {
        FieldInfo? field = GetFieldInfo(obj, fieldName);
        if (field == null)
        {
            value = default;
            return false;
        }
        value = (T?)field.GetValue(field.IsStatic ? null : obj);
        return true;
    }

    /// <summary>Sets the field only when it exists and its type is exactly the value's type.</summary>
    public static bool SetFieldValue(object? obj, string? fieldName, object? value)
    {
        FieldInfo? field = GetFieldInfo(obj, fieldName);
        if (field == null || value == null || field.FieldType != value.GetType())
            return false;
        field.SetValue(field.IsStatic ? null : obj, value);
        return true;
    }

    /// <summary>The first <typeparamref name="T"/> on the member, or null.</summary>
    public static T? GetCustomAttribute<T>(MemberInfo? member, bool inherit = false) where T : Attribute
    {
        if (member == null)
            return null;
        object[] attributes = member.GetCustomAttributes(typeof(T), inherit);
        return attributes.Length > 0 ? (T)attributes[0] : null;
    }

    /// <summary>The first <typeparamref name="T"/> on the public field of that name, or null.</summary>
    public static T? GetFieldAttribute<T>(Type? parentType, string? fieldName, bool inherited = false) where T : Attribute
    {
        T[]? attributes = GetFieldAttributes<T>(parentType, fieldName, inherited);
        return attributes is { Length: > 0 } ? attributes[0] : null;
    }

    /// <summary>Every <typeparamref name="T"/> on the public field of that name, or null.</summary>
    public static T[]? GetFieldAttributes<T>(Type? parentType, string? fieldName, bool inherited = false) where T : Attribute
    {
        if (parentType == null || string.IsNullOrEmpty(fieldName))
            return null;
        FieldInfo? field = parentType.GetField(fieldName);
        return field == null ? null : (T[])field.GetCustomAttributes(typeof(T), inherited);
    }

    /// <summary>Whether a <typeparamref name="T"/> is on the public field of that name.</summary>
    public static bool FieldHasAttribute<T>(Type? parentType, string? fieldName, bool inherited = false) where T : Attribute
        => GetFieldAttributes<T>(parentType, fieldName, inherited) is { Length: > 0 };
}
