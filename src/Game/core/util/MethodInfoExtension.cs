using System.Reflection;

namespace Tavri.Core.Util;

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
