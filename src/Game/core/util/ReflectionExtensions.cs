using System.Reflection;

namespace Tavri.Core.Util;

/// <summary>Attribute lookups on members.</summary>
public static class MemberInfoExtension
{
    /// <summary>The <typeparamref name="T"/> at that position among those on the member, or null.</summary>
    public static T? GetCustomAttribute<T>(this MemberInfo member, int index, bool inherit = false) where T : Attribute
    {
        T[] attributes = member.GetCustomAttributes<T>(inherit);
        return index >= 0 && index < attributes.Length ? attributes[index] : null;
    }

    /// <summary>Every <typeparamref name="T"/> on the member.</summary>
    public static T[] GetCustomAttributes<T>(this MemberInfo member, bool inherit = false) where T : Attribute
        => (T[])member.GetCustomAttributes(typeof(T), inherit);
}

/// <summary>
/// Binding methods to callbacks. Call the forms with <c>throwOnBindFailure</c> through the class
/// (<c>MethodInfoExtension.CreateDelegate&lt;T&gt;(method, false)</c>): written as <c>method.CreateDelegate&lt;T&gt;(false)</c>
/// the runtime's own instance method is chosen and takes the flag as the target.
/// </summary>
public static class MethodInfoExtension
{
    public static T CreateDelegate<T>(this MethodInfo method) where T : Delegate
        => (T)Delegate.CreateDelegate(typeof(T), method, true)!;

    /// <summary>The callback, or null on a binding failure when <paramref name="throwOnBindFailure"/> is false.</summary>
    public static T? CreateDelegate<T>(this MethodInfo method, bool throwOnBindFailure) where T : Delegate
        => (T?)Delegate.CreateDelegate(typeof(T), method, throwOnBindFailure);

    public static T CreateDelegate<T>(this MethodInfo method, object? target) where T : Delegate
        => (T)Delegate.CreateDelegate(typeof(T), target, method, true)!;

    public static T? CreateDelegate<T>(this MethodInfo method, object? target, bool throwOnBindFailure) where T : Delegate
        => (T?)Delegate.CreateDelegate(typeof(T), target, method, throwOnBindFailure);
}

/// <summary>Calls a callback only when it is set.</summary>
public static class ActionExtension
{
    public static void SafeInvoke(this Action? action) => action?.Invoke();

    public static void SafeInvoke<T1>(this Action<T1>? action, T1 a1) => action?.Invoke(a1);

    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? action, T1 a1, T2 a2) => action?.Invoke(a1, a2);

    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 a1, T2 a2, T3 a3) => action?.Invoke(a1, a2, a3);

    public static void SafeInvoke<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? action, T1 a1, T2 a2, T3 a3, T4 a4)
        => action?.Invoke(a1, a2, a3, a4);

    public static void SafeInvoke<T1, T2, T3, T4, T5>(this Action<T1, T2, T3, T4, T5>? action, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
        => action?.Invoke(a1, a2, a3, a4, a5);
}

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
