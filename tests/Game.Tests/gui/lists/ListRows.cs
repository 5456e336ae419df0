namespace Tavri.GameTests.gui.lists;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>Checks of a real list's shown rows after scrolling: every part of a row where its row puts it, as laid out and as drawn.</summary>
internal static class ListRows
{
    /// <summary>The shown rows (at least one), each part's rectangle at its parent's plus its own offset, its quads inside its row.</summary>
    public static GuiBehaviour[] AssertInPlace(GuiCoreList list)
    {
        var rows = list.Policy.Renderers.Where(x => x is not null && x.IsVisible).Select(x => x!).ToArray();
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            var rowRect = row.GuiTransform!.Position;
            foreach (var part in row.Node.GetComponentsInChildren<GuiTransform>(false))
            {
                if (ReferenceEquals(part, row.GuiTransform) || part.Parent is not { } parent) continue;
                var local = part.LocalPosition;
                var rect = part.Position;
                var p = parent.Position;
                var s = part.NodeTransform.LossyScale;
                Assert.True(MathF.Abs(rect.x - (p.x + local.x * s.x)) < 0.5f && MathF.Abs(rect.y - (p.y + local.y * s.y)) < 0.5f,
                    $"{row.Name}/{part.Name} at {rect} but its parent is at {p}");
                if (part.Node.GetComponent<GuiDisplayObject>() is { Geometry: { Count: > 0 } g } drawn && drawn.IsVisible)
                {
                    float minY = float.MaxValue, maxY = float.MinValue, minX = float.MaxValue, maxX = float.MinValue;
                    for (int i = 0; i < g.TransformedVertices.Count; i++)
                    {
                        var v = g.TransformedVertices[i];
                        minX = MathF.Min(minX, v.x);
                        maxX = MathF.Max(maxX, v.x);
                        minY = MathF.Min(minY, -v.y);
                        maxY = MathF.Max(maxY, -v.y);
                    }
                    Assert.True(minY >= rowRect.YMin - 1f && maxY <= rowRect.YMax + 1f && minX >= rowRect.XMin - 1f && maxX <= rowRect.XMax + 1f,
                        $"{row.Name}/{part.Name} drawn over ({minX}, {minY})-({maxX}, {maxY}), outside its row {rowRect}");
                }
            }
        }
        return rows;
    }
}
