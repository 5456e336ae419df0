/*
 * Turns a rectangle and a part of a texture into quads, and works out counts and offsets for
 * repeating textures. The render methods append to the geometry they are given and hold no state.
 * They expect a mapping with v upward, so an image that measures from the top must flip it first.
 * For tiling, GetTiling comes before GetAnchor, whose offsets are built from the counts.
 */
namespace Tavri.Gui.Core;

/// <summary>The quad writers of the images. Rectangles are in the drawable's frame (bottom-left origin, y up).</summary>
public static class GuiImageUtility
{
    /// <summary>Mirror modes: which half shows the mirror image.</summary>
    public enum E_Mirror
    {
        Left = 0,
        Right = 1,
        Up = 2,
        Down = 3,
    }

    /// <summary>Tiling styles.</summary>
    public enum E_Style
    {
        StretchToFit = 0,
        KeepAspectRatio = 1,
    }

    /// <summary>
    /// AddQuad takes the low and high corners, then the texture coordinates for those corners;
    /// RenderMirror reverses a half by swapping a pair of the latter.
    /// </summary>
    public static void RenderSimple(GuiGeometry geometry, Rect position, Rect mapping, Color color) =>
        geometry.AddQuad(position.XMin, position.YMin, position.XMax, position.YMax,
            mapping.XMin, mapping.YMin, mapping.XMax, mapping.YMax, color, false);

    /// <summary>Nine cells: borders from the fractions (or manual padding), the centre cell optional.</summary>
    public static void RenderGrid9(GuiGeometry geometry, Rect p, Rect m, GuiGrid9 grid, int ratio, Color color)
    {
        float padLeft, padRight, padTop, padBottom;
        // Manual padding sets only the drawn border widths; the cuts in the texture still come
        // from the fractions below.
        if (grid.ManualPadding)
        {
            padLeft = grid.PaddingLeft;
            padRight = grid.PaddingRight;
            padTop = grid.PaddingTop;
            padBottom = grid.PaddingBottom;
        }
        else
        {
            // One size serves all four borders, so equal fractions give equally thick borders. At
            // 300 by 100 with ratio 1 it is 100, and a Left of 0.25 gives 25; at 80 by 100 it is
            // 80, giving 20.
            float size = p.width > p.height ? p.height * ratio : p.width;
            padLeft = size * grid.Left;
            padRight = size * grid.Right;
            padTop = size * grid.Top;
            padBottom = size * grid.Bottom;
        }
        // Four cuts per axis bound three cells: width 100 with 25 on each side gives 0, 25, 75,
        // 100. The y and v cuts run upward, so the bottom border comes first in both and the
        // arrays must stay in step.
        float[] xs = [p.XMin, p.XMin + padLeft, p.XMax - padRight, p.XMax];
        float[] ys = [p.YMin, p.YMin + padBottom, p.YMax - padTop, p.YMax];
        // The fractions are relative to the mapping, not the whole texture: x 0.5, width 0.5 and
        // Left 0.2 put the second cut at 0.6.
        float[] us = [m.XMin, m.XMin + grid.Left * m.width, m.XMax - grid.Right * m.width, m.XMax];
        float[] vs = [m.YMin, m.YMin + grid.Bottom * m.height, m.YMax - grid.Top * m.height, m.YMax];
        for (int c = 0; c < 3; c++)
        {
            for (int r = 0; r < 3; r++)
            {
                // Leaving out the centre makes eight quads instead of nine.
                if (c == 1 && r == 1 && !grid.DrawInnerArea) continue;
                geometry.AddQuad(xs[c], ys[r], xs[c + 1], ys[r + 1], us[c], vs[r], us[c + 1], vs[r + 1], color, false);
            }
        }
    }

    /// <summary>Two halves, one of them with its texture coordinate reversed.</summary>
    public static void RenderMirror(GuiGeometry geometry, Rect p, Rect m, E_Mirror mirror, Color color)
    {
        // Each half shows the whole mapping, so the picture is squeezed to half its size along the
        // mirrored axis.
        float cx = p.x + p.width / 2f, cy = p.y + p.height / 2f;
        switch (mirror)
        {
            // The left half runs u backwards, so both halves meet at the mapping's XMin and the
            // seam is continuous.
            case E_Mirror.Left:
                geometry.AddQuad(p.XMin, p.YMin, cx, p.YMax, m.XMax, m.YMin, m.XMin, m.YMax, color, false);
                geometry.AddQuad(cx, p.YMin, p.XMax, p.YMax, m.XMin, m.YMin, m.XMax, m.YMax, color, false);
                break;
            // Here the right half is reversed and the seam lies at XMax.
            case E_Mirror.Right:
                geometry.AddQuad(p.XMin, p.YMin, cx, p.YMax, m.XMin, m.YMin, m.XMax, m.YMax, color, false);
                geometry.AddQuad(cx, p.YMin, p.XMax, p.YMax, m.XMax, m.YMin, m.XMin, m.YMax, color, false);
                break;
            // The upper half is reversed, with the seam at YMax.
            case E_Mirror.Up:
                geometry.AddQuad(p.XMin, p.YMin, p.XMax, cy, m.XMin, m.YMin, m.XMax, m.YMax, color, false);
                geometry.AddQuad(p.XMin, cy, p.XMax, p.YMax, m.XMin, m.YMax, m.XMax, m.YMin, color, false);
                break;
            // The lower half is reversed, with the seam at YMin.
            case E_Mirror.Down:
                geometry.AddQuad(p.XMin, p.YMin, p.XMax, cy, m.XMin, m.YMax, m.XMax, m.YMin, color, false);
                geometry.AddQuad(p.XMin, cy, p.XMax, p.YMax, m.XMin, m.YMin, m.XMax, m.YMax, color, false);
                break;
            default:
                // Reached only by a value outside the enum, such as a number cast to it.
                throw new IndexOutOfRangeException("mirror=" + (int)mirror);
        }
    }

    /// <summary>Writes nothing (tiles are one repeating quad, written by the images themselves).</summary>
    public static void RenderTile(GuiGeometry geometry, Rect position, Rect mapping, Color color) { }

    /// <summary>Tile counts; with <see cref="E_Style.KeepAspectRatio"/> the count along the longer side follows the texture's aspect.</summary>
    public static Vector2 GetTiling(float tileX, float tileY, E_Style style, Texture? texture, float w, float h)
    {
        float x = tileX, y = tileY;
        // Without a live texture there is no aspect to follow, so the counts come back unchanged,
        // as with StretchToFit.
        if (style == E_Style.KeepAspectRatio && texture is not null && EngineObject.IsAlive(texture))
        {
            int tw = texture.Width, th = texture.Height;
            // Only the longer side's count is scaled; a zero divisor makes it 0. A square texture
            // with counts 1 and 1 on 200 by 100 gives 2 and 1.
            if (w > h) x *= h != 0f && tw != 0 ? w * (th / tw) / h : 0f;
            else y *= w != 0f && th != 0 ? h * (tw / th) / w : 0f;
        }
        return new Vector2(x, y);
    }

    /// <summary>The texture offset that puts a tile boundary on the anchored edges.</summary>
    public static Vector2 GetAnchor(E_GuiAnchor anchor, float tx, float ty) => anchor switch
    {
        E_GuiAnchor.UpperLeft => new Vector2(0f, 0f),
        E_GuiAnchor.UpperCenter => new Vector2(-tx / 2f, 0f),
        E_GuiAnchor.UpperRight => new Vector2(-tx, 0f),
        E_GuiAnchor.MiddleLeft => new Vector2(0f, -ty / 2f),
        E_GuiAnchor.MiddleCenter => new Vector2(-tx / 2f, -ty / 2f),
        E_GuiAnchor.MiddleRight => new Vector2(-tx, -ty / 2f),
        E_GuiAnchor.LowerLeft => new Vector2(0f, -ty),
        E_GuiAnchor.LowerCenter => new Vector2(-tx / 2f, -ty),
        E_GuiAnchor.LowerRight => new Vector2(-tx, -ty),
        _ => default,
    };
}
