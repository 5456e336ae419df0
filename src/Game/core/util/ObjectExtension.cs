namespace Tavri.Core.Util;

/// <summary>Null tests that treat a destroyed engine object as absent.</summary>
public static class ObjectExtension
{
    /// <summary>True for a null reference or an engine object that has been destroyed.</summary>
    public static bool FastIsNull(this object? obj) => obj is null || (obj is EngineObject e && !e.IsAlive());

    /// <summary>The engine's object equality: the same object, or both absent (null or destroyed).</summary>
    public static bool FastEquals(this object? obj, object? other) =>
        ReferenceEquals(obj, other) || (obj.FastIsNull() && other.FastIsNull());
}
