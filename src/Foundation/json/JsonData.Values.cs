/*
 * Converts a node to a requested .NET type. GetValue unwraps a nullable type, then branches on the
 * node's kind: numbers and booleans are matched in place, while text, objects and arrays go to
 * StringToValue, ObjectToValue and ArrayToValue. The last two call GetValue again for each member
 * or element, so a whole tree is converted by recursion. The TryGet methods look a member up by
 * key and answer with a fallback where the lookup or the conversion throws.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Vantle;

public partial class JsonData
{
    /// <summary>The node converted to <typeparamref name="T"/> (see <see cref="GetValue(Type)"/>).</summary>
    public T GetValue<T>() => (T)GetValue(typeof(T))!;

    /// <summary>
    /// The node converted to the type: objects become new instances with their public members set by key,
    /// arrays become arrays, lists or a bit-flag set, scalars convert as far as their kind allows; anything
    /// else is an invalid-cast error "Cannot cast {kind} -> {type}".
    /// </summary>
    public object? GetValue(Type t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (type == JsonType.None)
            return null;

        // int? is handled as int: the boxed int returned here unboxes to int? as well.
        Type? nullable_of = Nullable.GetUnderlyingType(t);
        if (nullable_of != null)
            t = nullable_of;

        switch (type)
        {
            case JsonType.Object:
                return ObjectToValue(t);
            case JsonType.Array:
                return ArrayToValue(t);
            case JsonType.String:
                return StringToValue(t);
            case JsonType.Int:
                if (t == typeof(int)) return inst_int;
                if (t == typeof(long)) return (long)inst_int;
                if (t == typeof(float)) return (float)inst_int;
                // Enum.ToObject also accepts numbers that no member of the enum has.
                if (t.IsEnum) return Enum.ToObject(t, inst_int);
                if (t == typeof(string)) return inst_int.ToString(CultureInfo.InvariantCulture);
                break;
            case JsonType.Long:
                if (t == typeof(long)) return inst_long;
                if (t.IsEnum) return Enum.ToObject(t, inst_long);
                if (t == typeof(string)) return inst_long.ToString(CultureInfo.InvariantCulture);
                break;
            case JsonType.Double:
                if (t == typeof(double)) return inst_double;
                if (t == typeof(float)) return (float)inst_double;
                if (t == typeof(string)) return inst_double.ToString(CultureInfo.InvariantCulture);
                break;
            case JsonType.Boolean:
                if (t == typeof(bool)) return inst_boolean;
                if (t == typeof(string)) return inst_boolean ? "True" : "False";
                break;
        }
        throw CastError(t);
    }

    private InvalidCastException CastError(Type t) => new(string.Format("Cannot cast {0} -> {1}", type, t.FullName));

    private object? StringToValue(Type t)
    {
        // Empty text counts as false or 0 for bool, int and long. An enum has no such rule:
        // Enum.Parse throws on it, as it does on a name in the wrong case. Number parsing is
        // culture-independent and throws on bad or overflowing text.
        string s = inst_string ?? string.Empty;
        if (t == typeof(string))
            return s;
        if (t == typeof(bool))
            return s.Length != 0 && bool.Parse(s);
        if (t == typeof(int))
            return s.Length == 0 ? 0 : int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (t == typeof(long))
            return s.Length == 0 ? 0L : long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (t.IsEnum)
            return Enum.Parse(t, s, false);
        return JsonMapper.ConvertValue(t, s);
    }

    private object ObjectToValue(Type t)
    {
        // Refuses types that can't be filled member by member. Structs are exempt from the
        // constructor test because reflection reports no parameterless constructor for a struct
        // that declares none, yet Activator can create it.
        if (t.IsAbstract || t.IsInterface || t.IsPrimitive || t == typeof(string) || t.IsArray || t.IsEnum
            || (!t.IsValueType && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null))
            throw CastError(t);

        // Held as object so that a struct stays in one box: the reflection setters below change
        // that box, and the caller gets it back filled.
        object instance = Activator.CreateInstance(t, true)!;

        if (t.IsGenericType && t.GetGenericArguments() is { Length: 2 } args && args[0] == typeof(string)
            && DictionaryAccess.For(t) is { } dictionary)
        {
            foreach (Pair entry in Members)
                dictionary.Set(instance, entry.Key, entry.Value?.GetValue(args[1]));
            return instance;
        }

        const BindingFlags members = BindingFlags.Instance | BindingFlags.Public;
        foreach (Pair entry in Members)
        {
            // Names must match exactly, case included. A field is tried first; read-only and
            // constant fields are passed over, as are properties with an index or without a public
            // setter. A key that finds no target is ignored.
            FieldInfo? field = t.GetField(entry.Key, members);
            if (field != null && !field.IsInitOnly && !field.IsLiteral)
            {
                field.SetValue(instance, entry.Value?.GetValue(field.FieldType));
                continue;
            }
            PropertyInfo? property = t.GetProperty(entry.Key, members);
            if (property != null && property.GetIndexParameters().Length == 0 && property.GetSetMethod() != null)
                property.SetValue(instance, entry.Value?.GetValue(property.PropertyType));
        }
        return instance;
    }

    private object ArrayToValue(Type t)
    {
        ReadOnlySpan<JsonData?> elements = Elements;

        if (t.IsEnum && t.IsDefined(typeof(FlagsAttribute), false))
        {
            // Each element is converted to the enum on its own and its bits are joined: with A = 1
            // and C = 4, ["A", "C"] gives 1 | 4 = 5. Null elements add nothing, and an empty array
            // gives 0.
            int bits = 0;
            foreach (JsonData? element in elements)
                if (element?.GetValue(t) is { } flag)
                    bits |= (int)flag;
            return Enum.ToObject(t, bits);
        }

        if (t.IsArray)
        {
            Type element_type = t.GetElementType()!;
            Array array = Array.CreateInstance(element_type, elements.Length);
            // A null element, or one that converts to null, becomes the element type's default:
            // [1, null] as int[] gives 1 and 0.
            for (int i = 0; i < elements.Length; i++)
                array.SetValue(elements[i]?.GetValue(element_type) ?? DefaultOf(element_type), i);
            return array;
        }

        if (t.IsGenericType && t.GetGenericArguments() is { Length: 1 } args && ListAccess.For(t) is { } list_access)
        {
            Type element_type = args[0];
            object list = list_access.Create(elements.Length);
            foreach (JsonData? element in elements)
                list_access.Add(list, element?.GetValue(element_type) ?? DefaultOf(element_type));
            return list;
        }

        throw new InvalidCastException();
    }

    internal static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    /// <summary>The member converted to <typeparamref name="T"/>, or the type's default when that fails.</summary>
    public T TryGet<T>(string key) => TryGet(key, default(T)!);

    /// <summary>
    /// The member converted to <typeparamref name="T"/>; the default value when the key is missing or
    /// anything on the way fails (wrong kind, failed conversion, bad text).
    /// </summary>
    public T TryGet<T>(string key, T default_value)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            // HasValue throws on a node that is neither an object nor fresh, and a null member
            // throws on the GetValue call; both end in the catch and give the default.
            if (!HasValue(key))
                return default_value;
            return (T)this[key]!.GetValue(typeof(T))!;
        }
        catch (Exception)
        {
            return default_value;
        }
    }

    /// <summary>
    /// The member node when it is of the given kind (an Int member also serves a Long request); otherwise
    /// a new, unattached node of that kind.
    /// </summary>
    public JsonData TryGet(string key, JsonType default_type)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            // An Int member returned for a Long request stays an Int node: the cast to long reads
            // it, GetLong does not.
            if (HasValue(key) && this[key] is { } member
                && (member.type == default_type || (default_type == JsonType.Long && member.type == JsonType.Int)))
                return member;
        }
        catch (Exception)
        {
            // Falls back to a new node below.
        }
        return new JsonData(default_type);
    }
}
