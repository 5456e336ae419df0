/*
 * Wraps a paint for display, copying its name, hashed id and colour once at construction, while
 * equality and hash code both follow the wrapped paint's reference, so two entries of one paint
 * are equal and reassigning the paint changes the hash.
 */
namespace Tavri.PaintStickers;

using Tavri.Core.Util;

/// <summary>The entry of one paint in the paint and sticker strips.</summary>
public class ItemPaint : IEquatable<ItemPaint>
{
    /// <summary>What a used entry stands for.</summary>
    [Flags]
    public enum UseMask
    {
        None = 0,
        Paint = 1,
        Sticker = 2,
    }

    public ItemPaint(Paint paint)
    {
        this.paint = paint;
        name = paint.Node.Name;
        id = string.IsNullOrEmpty(paint.id) ? 0 : string.GetHashCode(paint.id, StringComparison.Ordinal);
        var c = paint.color;
        // An all-zero colour counts as unset and is replaced by the material's _Color times 1.7,
        // alpha included; nothing clamps it here, so 0.8 becomes 1.36.
        if (c.r == 0f && c.g == 0f && c.b == 0f && c.a == 0f && paint.material is { } m)
        {
            var main = m.GetColor("_Color");
            c = new Color(main.r * 1.7f, main.g * 1.7f, main.b * 1.7f, main.a * 1.7f);
        }
        color = c;
    }

    public int id { get; set; }
    public Color color { get; set; }
    public string name { get; set; }
    public Material? material { get; set; }
    public bool showSeparator { get; set; }
    public UseMask useMask { get; set; }
    public Paint paint { get; set; }

    public bool Equals(ItemPaint? other) => other is not null && ReferenceEquals(paint, other.paint);

    public override bool Equals(object? obj) => Equals(obj as ItemPaint);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(paint);

    public void Destroy()
    {
    }
}
