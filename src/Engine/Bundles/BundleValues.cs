using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tavri.Engine;

/// <summary>
/// Field values of node trees in JSON: numbers, bool, text, enums (by number or name), 128-bit hashes
/// as text, value types and [Serializable] classes as objects of their fields, arrays and lists as
/// arrays, <c>{"$ref": id}</c> for nodes and components of the same tree and <c>{"$asset": name}</c> for
/// other assets of the bundle. Floats that are not finite are written as "NaN", "Infinity", "-Infinity".
/// Any other type is refused.
/// </summary>
internal static class BundleValues
{
    public const string RefKey = "$ref";
    public const string AssetKey = "$asset";

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Fields = new();

    // ---- type checks --------------------------------------------------------------------------

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>Types whose values are assets of their own, referred to by name.</summary>
    public static bool IsAssetType(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) || t == typeof(AnimatorController) || t == typeof(AnimationClip);

    private static readonly ConcurrentDictionary<Type, bool> s_Supported = new();

    /// <summary>Whether values of the type can be written and read.</summary>
    public static bool IsSupported(Type t) => IsSupported(t, 0);

    private static bool IsSupported(Type t, int depth)
    {
        if (depth > 16) return false;
        if (s_Supported.TryGetValue(t, out bool known)) return known;
        var inner = Nullable.GetUnderlyingType(t);
        bool ok;
        if (inner != null) ok = IsSupported(inner, depth + 1);
        else if (t == typeof(string) || t == typeof(bool) || t == typeof(float) || t == typeof(double) || IsInteger(t) || t.IsEnum || t == typeof(Hash128) || IsAssetType(t)) ok = true;
        else if (t.IsArray) ok = t.GetArrayRank() == 1 && IsSupported(t.GetElementType()!, depth + 1);
        else if (IsList(t)) ok = IsSupported(t.GetGenericArguments()[0], depth + 1);
        else if (IsComposite(t))
        {
            s_Supported[t] = true; // a type that holds itself (through a list) is fine
            ok = FieldsOf(t).All(f => IsSupported(f.FieldType, depth + 1));
        }
        else ok = false;
        s_Supported[t] = ok;
        return ok;
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsComposite(Type t)
    {
        if (IsAssetType(t) || t.IsPrimitive || t.IsEnum || t.IsArray || t.IsPointer || t.IsAbstract || t.IsInterface) return false;
        if (t.IsGenericTypeDefinition || typeof(Delegate).IsAssignableFrom(t)) return false;
        string ns = t.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)) return false;
        if (t.IsValueType) return ns == "Tavri.Engine" || t.IsDefined(typeof(SerializableAttribute), false);
        return t.IsClass && t.IsDefined(typeof(SerializableAttribute), false);
    }

    /// <summary>The fields of a value type or [Serializable] class that make its JSON object.</summary>
    private static FieldInfo[] FieldsOf(Type t) => s_Fields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var k = type; k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
            list.AddRange(k.GetFields(Declared).Where(f =>
                !f.Name.StartsWith('<') && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute), false) &&
                !typeof(Delegate).IsAssignableFrom(f.FieldType)));
        return list.ToArray();
    });

    private static string Describe(Type t) => t.IsGenericType
        ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Describe)) + ">"
        : t.Name;

    private static BundleDataException Unsupported(string where, Type t) =>
        new(where + " has the type " + Describe(t) + ", which bundles cannot hold");

    // ---- writing ------------------------------------------------------------------------------

    public static void Write(Utf8JsonWriter w, object? value, Type type, IBundleWriteContext ctx, string where, int depth = 0)
    {
        if (depth > 64) throw new BundleDataException(where + " nests too deeply (a cycle?)");
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (value is null) w.WriteNullValue();
            else Write(w, value, nullable, ctx, where, depth);
            return;
        }
        if (type == typeof(string))
        {
            if (value is null) w.WriteNullValue(); else w.WriteStringValue((string)value);
            return;
        }
        if (type == typeof(bool)) { w.WriteBooleanValue((bool)value!); return; }
        if (type == typeof(float)) { WriteDouble(w, (float)value!, true); return; }
        if (type == typeof(double)) { WriteDouble(w, (double)value!, false); return; }
        if (IsInteger(type))
        {
            if (type == typeof(ulong)) w.WriteNumberValue((ulong)value!);
            else w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return;
        }
        if (type.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(type);
            if (underlying == typeof(ulong)) w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
            else w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return;
        }
        if (type == typeof(Hash128)) { w.WriteStringValue(((Hash128)value!).ToString()); return; }
        if (IsAssetType(type))
        {
            WriteReference(w, value, ctx, where);
            return;
        }
        if (type.IsArray || IsList(type))
        {
            if (type.IsArray && type.GetArrayRank() != 1) throw Unsupported(where, type);
            if (value is null) { w.WriteNullValue(); return; }
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            w.WriteStartArray();
            int i = 0;
            foreach (var item in (IEnumerable)value)
                Write(w, item, element, ctx, where + "[" + i++ + "]", depth + 1);
            w.WriteEndArray();
            return;
        }
        if (IsComposite(type))
        {
            if (value is null) { w.WriteNullValue(); return; }
            w.WriteStartObject();
            foreach (var f in FieldsOf(type))
            {
                w.WritePropertyName(f.Name);
                Write(w, f.GetValue(value), f.FieldType, ctx, where + "." + f.Name, depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        throw Unsupported(where, type);
    }

    private static void WriteDouble(Utf8JsonWriter w, double v, bool single)
    {
        if (double.IsNaN(v)) w.WriteStringValue("NaN");
        else if (double.IsPositiveInfinity(v)) w.WriteStringValue("Infinity");
        else if (double.IsNegativeInfinity(v)) w.WriteStringValue("-Infinity");
        else if (single) w.WriteNumberValue((float)v);
        else w.WriteNumberValue(v);
    }

    private static void WriteReference(Utf8JsonWriter w, object? value, IBundleWriteContext ctx, string where)
    {
        if (value is null || value is EngineObject { m_Destroyed: true }) { w.WriteNullValue(); return; }
        int? id = ctx.IdOf(value);
        if (id != null)
        {
            w.WriteStartObject();
            w.WriteNumber(RefKey, id.Value);
            w.WriteEndObject();
            return;
        }
        string? asset = ctx.AssetNameOf(value);
        if (asset == null)
            throw new BundleDataException(where + " refers to '" + NameOf(value) + "' (" + value.GetType().Name +
                "), which is neither in the node tree nor an asset of the bundle");
        w.WriteStartObject();
        w.WriteString(AssetKey, asset);
        w.WriteEndObject();
    }

    // ---- reading ------------------------------------------------------------------------------

    public static object? Read(JsonElement e, Type type, IBundleReadContext ctx, string where, int depth = 0)
    {
        if (depth > 64) throw new BundleDataException(where + " nests too deeply");
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
            return e.ValueKind == JsonValueKind.Null ? null : Read(e, nullable, ctx, where, depth);
        try
        {
            if (type == typeof(string))
                return e.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => e.GetString(),
                    _ => throw Shape(where, "a text"),
                };
            if (type == typeof(bool))
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Shape(where, "true or false"),
                };
            if (type == typeof(float)) return (float)ReadDouble(e, where);
            if (type == typeof(double)) return ReadDouble(e, where);
            if (IsInteger(type))
            {
                if (e.ValueKind != JsonValueKind.Number) throw Shape(where, "a whole number");
                if (type == typeof(ulong)) return e.GetUInt64();
                return Convert.ChangeType(e.GetInt64(), type, CultureInfo.InvariantCulture);
            }
            if (type.IsEnum)
            {
                if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), false, out var named)) return named;
                if (e.ValueKind != JsonValueKind.Number) throw Shape(where, "a " + type.Name + " value");
                return Enum.GetUnderlyingType(type) == typeof(ulong) ? Enum.ToObject(type, e.GetUInt64()) : Enum.ToObject(type, e.GetInt64());
            }
            if (type == typeof(Hash128))
            {
                if (e.ValueKind != JsonValueKind.String) throw Shape(where, "a 32-digit hash text");
                return Hash128.Parse(e.GetString());
            }
            if (IsAssetType(type)) return ReadReference(e, type, ctx, where);
            if (type.IsArray || IsList(type))
            {
                if (type.IsArray && type.GetArrayRank() != 1) throw Unsupported(where, type);
                if (e.ValueKind == JsonValueKind.Null) return null;
                if (e.ValueKind != JsonValueKind.Array) throw Shape(where, "an array");
                var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                int n = e.GetArrayLength();
                if (type.IsArray)
                {
                    var array = Array.CreateInstance(element, n);
                    int i = 0;
                    foreach (var item in e.EnumerateArray())
                    {
                        array.SetValue(Read(item, element, ctx, where + "[" + i + "]", depth + 1), i);
                        i++;
                    }
                    return array;
                }
                var list = (IList)Activator.CreateInstance(type, n)!;
                int j = 0;
                foreach (var item in e.EnumerateArray())
                    list.Add(Read(item, element, ctx, where + "[" + j++ + "]", depth + 1));
                return list;
            }
            if (IsComposite(type))
            {
                if (e.ValueKind == JsonValueKind.Null)
                {
                    if (type.IsValueType) throw Shape(where, "an object");
                    return null;
                }
                if (e.ValueKind != JsonValueKind.Object) throw Shape(where, "an object");
                object target = type.IsValueType || type.GetConstructor(Type.EmptyTypes) is null
                    ? (type.IsValueType ? Activator.CreateInstance(type)! : RuntimeHelpers.GetUninitializedObject(type))
                    : Activator.CreateInstance(type)!;
                var fields = FieldsOf(type);
                foreach (var p in e.EnumerateObject())
                {
                    var f = Array.Find(fields, x => x.Name == p.Name)
                        ?? throw new BundleDataException(where + ": " + type.Name + " has no field '" + p.Name + "'");
                    f.SetValue(target, Read(p.Value, f.FieldType, ctx, where + "." + p.Name, depth + 1));
                }
                return target;
            }
        }
        catch (Exception x) when (x is FormatException or OverflowException or InvalidOperationException or InvalidCastException)
        {
            throw new BundleDataException(where + ": the value " + Excerpt(e) + " does not fit " + Describe(type));
        }
        throw Unsupported(where, type);
    }

    private static double ReadDouble(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.GetDouble();
        if (e.ValueKind == JsonValueKind.String)
            switch (e.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        throw Shape(where, "a number");
    }

    private static object? ReadReference(JsonElement e, Type type, IBundleReadContext ctx, string where)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Object) throw Shape(where, "a reference");
        object? found;
        if (e.TryGetProperty(RefKey, out var id) && id.ValueKind == JsonValueKind.Number)
        {
            found = ctx.Resolve(id.GetInt32())
                ?? throw new BundleDataException(where + " refers to the id " + id.GetInt32() + ", which the node tree does not have");
        }
        else if (e.TryGetProperty(AssetKey, out var name) && name.ValueKind == JsonValueKind.String)
        {
            found = ctx.LoadAsset(name.GetString()!, type)
                ?? throw new BundleDataException(where + " refers to the asset '" + name.GetString() + "', which the bundle does not hold as " + type.Name);
        }
        else throw Shape(where, "a reference ({\"$ref\": id} or {\"$asset\": name})");

        if (found is Node n && type != typeof(Node) && !typeof(Node).IsAssignableFrom(type))
            found = typeof(Transform).IsAssignableFrom(type) ? n.Transform : n.GetComponent(type);
        if (found is Component c && typeof(Node) == type) found = c.Node;
        if (found is null || !type.IsInstanceOfType(found))
            throw new BundleDataException(where + " refers to an object that is not a " + type.Name);
        return found;
    }

    private static string NameOf(object value) => value switch
    {
        EngineObject o => o.Name,
        AnimatorController c => c.Name,
        AnimationClip c => c.Name,
        _ => value.ToString() ?? "",
    };

    private static BundleDataException Shape(string where, string expected) => new(where + " must be " + expected);

    private static string Excerpt(JsonElement e)
    {
        string text = e.GetRawText();
        return text.Length > 40 ? text[..40] + "…" : text;
    }
}
