namespace Tavri.Gui.Core;

using Tavri.Foundation.Maths;

/// <summary>Moving and anchoring layout rectangles.</summary>
public static class GuiTransformExtension
{
    /// <summary>The rectangle's top-left corner moves to (x, y); the size is kept.</summary>
    public static void MoveTopLeftTo(this GuiTransform t, float x, float y)
    {
        var r = t.LocalPosition;
        t.SetLocalPosition(new Rect(x, y, r.width, r.height), false);
    }

    public static void MoveTopLeftBy(this GuiTransform t, float x, float y)
    {
        var r = t.LocalPosition;
        t.SetLocalPosition(new Rect(r.x + x, r.y + y, r.width, r.height), false);
    }

    /// <summary>The rectangle's centre moves to (x, y) in parent space; the size is kept.</summary>
    public static void MoveCenterTo(this GuiTransform t, float x, float y)
    {
        var r = t.LocalPosition;
        t.SetLocalPosition(new Rect(x - r.width / 2f, y - r.height / 2f, r.width, r.height), false);
    }

    public static void MoveCenterTo(this GuiTransform t, Vector2 point) => MoveCenterTo(t, point.x, point.y);

    public static void MoveCenterBy(this GuiTransform t, float x, float y)
    {
        var r = t.LocalPosition;
        t.SetLocalPosition(new Rect(r.x + x, r.y + y, r.width, r.height), false);
    }

    /// <summary>Re-chooses the anchor flags from where the element sits on the canvas (thirds); moves nothing.</summary>
    public static void StickToBorders(this GuiTransform t)
    {
        var canvas = t.Canvas;
        if (canvas is null) return;
        var c = t.Position.Center;
        var third = canvas.Size / 3f;
        var flags = t.Constraints;
        if (c.x < third.x) flags = (flags | GuiConstraints.Left) & ~GuiConstraints.Right;
        else if (c.x > 2f * third.x) flags = (flags | GuiConstraints.Right) & ~GuiConstraints.Left;
        else flags &= ~(GuiConstraints.Left | GuiConstraints.Right);
        if (c.y < third.y) flags = (flags | GuiConstraints.Top) & ~GuiConstraints.Bottom;
        else if (c.y > 2f * third.y) flags = (flags | GuiConstraints.Bottom) & ~GuiConstraints.Top;
        else flags &= ~(GuiConstraints.Top | GuiConstraints.Bottom);
        t.Constraints = GuiConstraintsUtility.Fix(t.Constraints, flags);
    }

    /// <summary>Fits the rectangle around the screen image of a 3D box seen by the main camera.</summary>
    public static void AlignWithBounds(this GuiTransform t, Bounds bounds)
    {
        var canvas = t.Canvas;
        var camera = Camera.Main;
        if (canvas is null || camera is null) return;
        var min = bounds.Min;
        var max = bounds.Max;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.x : max.x, (i & 2) == 0 ? min.y : max.y, (i & 4) == 0 ? min.z : max.z);
            var p = canvas.ScreenToCanvasPoint(camera.WorldToScreenPoint(corner));
            x0 = MathF.Min(x0, p.x);
            y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x);
            y1 = MathF.Max(y1, p.y);
        }
        t.SetLocalPosition(t.CanvasToLocalPosition(Rect.MinMaxRect(x0, y0, x1, y1)), false);
    }

    /// <summary>Centres the rectangle on the screen image of a 3D point seen by the main camera.</summary>
    public static void AlignCenter(this GuiTransform t, Vector3 pointInWorld)
    {
        var canvas = t.Canvas;
        var camera = Camera.Main;
        if (canvas is null || camera is null) return;
        var p = canvas.ScreenToCanvasPoint(camera.WorldToScreenPoint(pointInWorld));
        var r = t.LocalPosition;
        t.SetLocalPosition(t.CanvasToLocalPosition(new Rect(p.x - r.width / 2f, p.y - r.height / 2f, r.width, r.height)), false);
    }
}
