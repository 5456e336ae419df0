/*
 * Combines and tests use masks with bitwise operations that return a new value, so callers must
 * store the result of setting or removing a flag.
 */
namespace Tavri.PaintStickers;

/// <summary>Flag operations on a strip entry's use mask.</summary>
public static class ItemPaintUseMaskExtension
{
    /// <summary>
    /// Needs all bits of the argument, so None always passes.
    /// </summary>
    public static bool HasFlag(this ItemPaint.UseMask flags, ItemPaint.UseMask flag) => (flags & flag) == flag;

    public static bool HasAny(this ItemPaint.UseMask flags) => flags != ItemPaint.UseMask.None;

    public static ItemPaint.UseMask SetFlag(this ItemPaint.UseMask flags, ItemPaint.UseMask flag) => flags | flag;

    public static ItemPaint.UseMask RemoveFlag(this ItemPaint.UseMask flags, ItemPaint.UseMask flag) => flags & ~flag;
}
