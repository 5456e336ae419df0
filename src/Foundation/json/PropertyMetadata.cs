using System.Linq.Expressions;
using System.Reflection;

namespace Vantle;

/// <summary>One mapped member of a record: a field or a property with its JSON name.</summary>
public sealed class PropertyMetadata
{
    public FieldInfo? FieldInfo { get; init; }
    public PropertyInfo? PropertyInfo { get; init; }

    /// <summary>The JSON name of the member.</summary>
    public string Name { get; init; } = string.Empty;
    public bool IsField { get; init; }

    /// <summary>The member's type.</summary>
    public Type Type { get; init; } = typeof(object);

    /// <summary>The default of <see cref="Type"/>: zero for a value type, null otherwise.</summary>
    public object? DefaultValue { get; init; }

    /// <summary>Whether the member's value can be read (a field, or a property with a public getter).</summary>
    public bool CanRead { get; init; }

    /// <summary>Whether the member can be assigned (a field, or a property with a public setter).</summary>
    public bool CanWrite { get; init; }

    private static readonly Action<object, JsonWriter> s_NoDirectWriter = (_, _) => { };
    private Action<object, JsonWriter>? m_DirectWriter;

    /// <summary>
    /// A writer of the member's value straight from the record, for members of the plain types the mapper
    /// writes itself (int, long, double, float, bool, text); null for other members.
    /// </summary>
    internal Action<object, JsonWriter>? DirectWriter
    {
        get
        {
            var direct = m_DirectWriter ??= BuildDirectWriter() ?? s_NoDirectWriter;
            return ReferenceEquals(direct, s_NoDirectWriter) ? null : direct;
        }
    }

    private Action<object, JsonWriter>? BuildDirectWriter()
    {
        MemberInfo? member = IsField ? FieldInfo : PropertyInfo;
        Type? owner = member?.DeclaringType;
        if (owner == null || owner.IsValueType || owner.ContainsGenericParameters || !CanRead)
            return null;
        if (Type != typeof(int) && Type != typeof(long) && Type != typeof(double) && Type != typeof(float)
            && Type != typeof(bool) && Type != typeof(string))
            return null;
        try
        {
            var obj = Expression.Parameter(typeof(object), "obj");
            var writer = Expression.Parameter(typeof(JsonWriter), "writer");
            Expression instance = Expression.Convert(obj, owner);
            Expression read = IsField ? Expression.Field(instance, FieldInfo!) : Expression.Property(instance, PropertyInfo!);
            MethodInfo write = typeof(JsonWriter).GetMethod(nameof(JsonWriter.Write), new[] { Type })!;
            return Expression.Lambda<Action<object, JsonWriter>>(Expression.Call(writer, write, read), obj, writer).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private Func<object, object?>? m_Getter;
    private Action<object, object?>? m_Setter;

    public object? GetValue(object obj) => (m_Getter ??= BuildGetter())(obj);

    public void SetValue(object obj, object? value) => (m_Setter ??= BuildSetter())(obj, value);

    // Members of classes are read and written through compiled delegates, built on first use; members of
    // value types (set on a boxed copy) and members an expression cannot reach go through reflection.
    private Func<object, object?> BuildGetter()
    {
        MemberInfo? member = IsField ? FieldInfo : PropertyInfo;
        Type? owner = member?.DeclaringType;
        if (owner != null && !owner.IsValueType && !owner.ContainsGenericParameters)
        {
            try
            {
                var obj = Expression.Parameter(typeof(object), "obj");
                Expression instance = Expression.Convert(obj, owner);
                Expression read = IsField ? Expression.Field(instance, FieldInfo!) : Expression.Property(instance, PropertyInfo!);
                return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), obj).Compile();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
            }
        }
        return IsField ? FieldInfo!.GetValue : PropertyInfo!.GetValue;
    }

    private Action<object, object?> BuildSetter()
    {
        MemberInfo? member = IsField ? FieldInfo : PropertyInfo;
        Type? owner = member?.DeclaringType;
        bool writable = IsField ? !FieldInfo!.IsInitOnly : PropertyInfo!.SetMethod != null;
        if (owner != null && !owner.IsValueType && !owner.ContainsGenericParameters && writable)
        {
            try
            {
                var obj = Expression.Parameter(typeof(object), "obj");
                var value = Expression.Parameter(typeof(object), "value");
                Expression instance = Expression.Convert(obj, owner);
                Expression target = IsField ? Expression.Field(instance, FieldInfo!) : Expression.Property(instance, PropertyInfo!);
                // A null for a value-type member sets its default, as reflection does.
                Expression assign = Type.IsValueType && Nullable.GetUnderlyingType(Type) == null
                    ? Expression.Assign(target, Expression.Condition(
                        Expression.Equal(value, Expression.Constant(null)),
                        Expression.Default(Type),
                        Expression.Convert(value, Type)))
                    : Expression.Assign(target, Expression.Convert(value, Type));
                return Expression.Lambda<Action<object, object?>>(assign, obj, value).Compile();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
            }
        }
        return IsField ? FieldInfo!.SetValue : PropertyInfo!.SetValue;
    }
}
