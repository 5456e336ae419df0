using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Render;
using Tavri.Kit;

/// <summary>
/// Picks over a grid of window points, each as the game asks for it (one point at a time, from the last scan), set
/// against the whole id view drawn with every part the scan showed: the two must name the same part everywhere.
/// Also notes where a part's box lies under the point behind the part picked there, and where boxes lie under the
/// point but nothing is drawn.
/// </summary>
public sealed class PickGrid
{
    public int Points;
    public int Disagreements;
    public string FirstDisagreement = "";
    /// <summary>Points where the part picked is nearer than another part whose box covers the point.</summary>
    public int NearerOverBoxBehind;
    /// <summary>Points where some part's box covers the point but no part is drawn there.</summary>
    public int BoxButNothingDrawn;
    public int PartsFound;
    /// <summary>The most draws one point's pick took, and the draws of the whole id view.</summary>
    public int MostDrawsAPoint;
    public int WholeViewDraws;

    public static PickGrid Over(ModelPartSelector selector, Camera camera, IReadOnlyList<Part> parts, int columns, int rows)
    {
        var grid = new PickGrid();
        var picked = new List<(Vector3 At, Part? Part)>();
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
            {
                var at = new Vector3((i + 0.5f) * Screen.Width / columns, (j + 0.5f) * Screen.Height / rows, 0f);
                Graphics.DrawCalls = 0;
                var part = selector.GetClosestPart(at, out _, out _);
                grid.MostDrawsAPoint = Math.Max(grid.MostDrawsAPoint, Graphics.DrawCalls);
                picked.Add((at, part));
            }
        Graphics.DrawCalls = 0;
        var view = selector.IdView();
        grid.WholeViewDraws = Graphics.DrawCalls;
        var found = new HashSet<Part>();
        foreach (var (at, part) in picked)
        {
            grid.Points++;
            int x = Math.Clamp((int)at.x / ModelPartSelector.RT_SCALE_DIV_FACTOR, 0, view.Width - 1);
            int y = Math.Clamp((int)at.y / ModelPartSelector.RT_SCALE_DIV_FACTOR, 0, view.Height - 1);
            ushort id = ModelPartSelector.DetectionModel.IdOf(RenderUtils.GetPixel(view, x, y, true));
            var whole = selector.Detection.m_ColorPartInfo.Find(c => c.m_ColorBase == id)?.m_SharedPartInfo?.m_OrigPart;
            if (!ReferenceEquals(whole, part))
            {
                if (grid.Disagreements++ == 0) grid.FirstDisagreement = at + ": " + part?.Name + " against " + whole?.Name;
            }
            var ray = camera.ScreenPointToRay(at);
            var boxes = parts.Where(p => p.renderer is { Enabled: true } r && r.Node.ActiveInHierarchy && r.Bounds.IntersectRay(ray)).ToList();
            if (part is null)
            {
                if (boxes.Count > 0) grid.BoxButNothingDrawn++;
                continue;
            }
            found.Add(part);
            part.renderer!.Bounds.IntersectRay(ray, out float near);
            if (boxes.Any(p => !ReferenceEquals(p, part) && p.renderer!.Bounds.IntersectRay(ray, out float d) && d > near)) grid.NearerOverBoxBehind++;
        }
        grid.PartsFound = found.Count;
        return grid;
    }

    public override string ToString() =>
        Points + " points, " + Disagreements + " disagree (" + FirstDisagreement + "), " + PartsFound + " parts found, "
        + NearerOverBoxBehind + " nearer over a box behind, " + BoxButNothingDrawn + " boxes with nothing drawn, draws "
        + MostDrawsAPoint + " a point at most against " + WholeViewDraws + " for the whole view";
}
