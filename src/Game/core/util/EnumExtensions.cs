using System.Reflection;

namespace Tavri.Core.Util;

/// <summary>Attributes of enumeration members.</summary>
public static class EnumExtensions
{
    private static FieldInfo? MemberOf(Enum value) => value.GetType().GetField(value.ToString(), BindingFlags.Public | BindingFlags.Static);

    /// <summary>The first <typeparamref name="T"/> on the value's member; null for a value that is no single member.</summary>
    public static T? GetAttribute<T>(this Enum value) where T : Attribute
    {
        T[]? attributes = value.GetAttributes<T>();
        return attributes is { Length: > 0 } ? attributes[0] : null;
    }

    public static T[]? GetAttributes<T>(this Enum value) where T : Attribute
    {
        FieldInfo? member = MemberOf(value);
        return member == null ? null : (T[])member.GetCustomAttributes(typeof(T), false);
    }

    public static bool HasAttribute<T>(this Enum value) where T : Attribute => value.GetAttributes<T>() is { Length: > 0 };
}
