/*
 * Lets callers raise an optional callback with up to five arguments without their own null test,
 * since an extension method accepts a null receiver.
 */
using System.Reflection;

namespace Tavri.Core.Util;

/// <summary>Calls a callback only when it is set.</summary>
public static class ActionExtension
{
    /// <summary>
    /// Only null is absorbed; an exception thrown by the callback reaches the caller.
    /// </summary>
    public static void SafeInvoke(this Action? action) => action?.Invoke();

    public static void SafeInvoke<T1>(this Action<T1>? action, T1 a1) => action?.Invoke(a1);

    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? action, T1 a1, T2 a2) => action?.Invoke(a1, a2);

    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 a1, T2 a2, T3 a3) => action?.Invoke(a1, a2, a3);

    public static void SafeInvoke<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? action, T1 a1, T2 a2, T3 a3, T4 a4)
        => action?.Invoke(a1, a2, a3, a4);

    /// <summary>
    /// The caller's argument expressions are evaluated before the null test, even when no callback
    /// is set.
    /// </summary>
    public static void SafeInvoke<T1, T2, T3, T4, T5>(this Action<T1, T2, T3, T4, T5>? action, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
        => action?.Invoke(a1, a2, a3, a4, a5);
}
