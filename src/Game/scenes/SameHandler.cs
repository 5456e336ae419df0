namespace Tavri.Scenes;

/// <summary>
/// A handler given as one delegate type, made into another with the same parameters: the same methods on the same
/// objects, so a later removal finds what an earlier addition put.
/// </summary>
internal static class SameHandler
{
    internal static T As<T>(Delegate handler) where T : Delegate =>
        (T)Delegate.Combine(handler.GetInvocationList().Select(d => Delegate.CreateDelegate(typeof(T), d.Target, d.Method)).ToArray())!;
}
