/*
 * Holds nine-slice settings as plain mutable fields with value equality, so they can be copied
 * into another instance and compared. Field ranges aren't checked; Use decides from the fields
 * whether slicing applies.
 */
namespace Tavri.Gui.Core;

/// <summary>Nine-slice settings of an image: border fractions of the mapped region, or manual border sizes.</summary>
public sealed class GuiGrid9 : IEquatable<GuiGrid9>
{
    public bool Enabled;
    public bool DrawInnerArea = true;
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;
    /// <summary>
    /// With this set, Use also needs a positive padding: Left at 0.25 with four zero paddings gives
    /// false.
    /// </summary>
    public bool ManualPadding;
    public int PaddingLeft;
    public int PaddingRight;
    public int PaddingTop;
    public int PaddingBottom;

    /// <summary>Enabled, with some border fraction above 0 and, with manual padding, some padding above 0.</summary>
    public bool Use =>
        Enabled
        && !(ManualPadding && PaddingLeft <= 0 && PaddingRight <= 0 && PaddingTop <= 0 && PaddingBottom <= 0)
        && (Left > 0f || Right > 0f || Top > 0f || Bottom > 0f);

    /// <summary>
    /// Overwrites each field of other, which must not be null. A field added to the class belongs
    /// here and in Equals too.
    /// </summary>
    public void CopyTo(GuiGrid9 other)
    {
        other.Enabled = Enabled;
        other.DrawInnerArea = DrawInnerArea;
        other.Left = Left;
        other.Right = Right;
        other.Top = Top;
        other.Bottom = Bottom;
        other.ManualPadding = ManualPadding;
        other.PaddingLeft = PaddingLeft;
        other.PaddingRight = PaddingRight;
        other.PaddingTop = PaddingTop;
        other.PaddingBottom = PaddingBottom;
    }

    public bool Equals(GuiGrid9? o) =>
        o is not null && Enabled == o.Enabled && DrawInnerArea == o.DrawInnerArea && Left == o.Left && Right == o.Right
        && Top == o.Top && Bottom == o.Bottom && ManualPadding == o.ManualPadding && PaddingLeft == o.PaddingLeft
        && PaddingRight == o.PaddingRight && PaddingTop == o.PaddingTop && PaddingBottom == o.PaddingBottom;

    public override bool Equals(object? obj) => obj is GuiGrid9 g && Equals(g);

    /// <summary>
    /// Covers only some of the fields Equals compares, so equal settings still share a hash. Don't
    /// edit an instance while it is a dictionary key.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Enabled, Left, Right, Top, Bottom, ManualPadding);
}
