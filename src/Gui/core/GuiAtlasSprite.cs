namespace Tavri.Gui.Core;

/// <summary>
/// One sprite of the GUI atlas: its rectangle in normalised texture coordinates from the texture's
/// top-left corner with y downward (the convention of <see cref="GuiImage.Mapping"/>), and its
/// nine-slice border fractions (left, top, right, bottom as x, y, z, w; 0 when none).
/// </summary>
public readonly record struct GuiAtlasSprite(string Name, Rect Rect, Vector4 Border)
{
    public bool HasBorder => Border.x > 0f || Border.y > 0f || Border.z > 0f || Border.w > 0f;
}
