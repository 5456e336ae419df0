/*
 * Checks the layout arithmetic in GuiConstraintsUtility with plain rectangles and flags, without a
 * scene. Apply moves an element from a previous parent area to the current one, and Fix turns a
 * contradictory set of constraints into a usable one, guided by the set held before.
 */
using Tavri.Engine;
namespace Tavri.GameTests.gui.core;

using Tavri.Gui.Core;

public class GuiConstraintsTests
{
    private const GuiConstraints L = GuiConstraints.Left, R = GuiConstraints.Right, T = GuiConstraints.Top,
        B = GuiConstraints.Bottom, W = GuiConstraints.Width, H = GuiConstraints.Height, A = GuiConstraints.Aspect;

    /// <summary>
    /// A fixed edge keeps its gap: with Right the gap is 400 - 390 = 10, so x = 800 - 10 - 100 =
    /// 690. With neither edge nor width fixed, both scale by 800 / 400. With only the width fixed,
    /// the free space of 300 grows to 700 and is shared equally, so x = 350. Halves round to the
    /// even number: 10.5 gives 10 and 11.5 gives 12.
    /// </summary>
    public static TheoryData<GuiConstraints, float[], float[], float[], float[]> Layouts => new()
    {
        // constraints, element (x, y, w, h), previous area (w, h), current area (w, h), expected element
        { L | T | W | H, [10, 20, 100, 50], [400, 300], [800, 600], [10, 20, 100, 50] },
        { R | T | W | H, [290, 20, 100, 50], [400, 300], [800, 300], [690, 20, 100, 50] },
        { L | R | T | H, [10, 0, 380, 40], [400, 300], [800, 300], [10, 0, 780, 40] },
        { T | H, [100, 0, 200, 40], [400, 300], [800, 300], [200, 0, 400, 40] },
        { W | T | H, [150, 0, 100, 40], [400, 300], [800, 300], [350, 0, 100, 40] },
        { L | T | W | H, [10.5f, 0, 100, 40], [400, 300], [800, 300], [10, 0, 100, 40] },
        { L | T | W | H, [11.5f, 0, 100, 40], [400, 300], [800, 300], [12, 0, 100, 40] },
        { B | L | W | H, [10, 250, 100, 40], [400, 300], [400, 600], [10, 550, 100, 40] },
        { A | W | H, [0, 0, 200, 100], [400, 400], [800, 400], [0, 0, 200, 100] },
        { L | T | W | H, [10, 20, 100, 50], [0, 0], [800, 600], [10, 20, 100, 50] },
        // without a previous area the free edges land on the area's own edges
        { T | H, [100, 0, 200, 40], [0, 300], [800, 300], [0, 0, 800, 40] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ApplyFollowsTheParentArea(GuiConstraints c, float[] p, float[] a0, float[] a1, float[] expected)
    {
        var previous = new Rect(0, 0, a0[0], a0[1]);
        var current = new Rect(0, 0, a1[0], a1[1]);
        var result = GuiConstraintsUtility.Apply(new Rect(p[0], p[1], p[2], p[3]), ref previous, ref current, c);
        Assert.Equal(new Rect(expected[0], expected[1], expected[2], expected[3]), result);
    }

    /// <summary>
    /// Both edges and the size cannot hold together, so one flag has to go, and the old set decides
    /// which. L | W | R becomes L | R when R is new, but L | W when W is new. With Aspect the width
    /// stays and the older edge gives way to the new one.
    /// </summary>
    [Theory]
    [InlineData(L | W, L | W | R, L | R)]
    [InlineData(L | R, L | W | R, L | W)]
    [InlineData(T | H, T | H | B, T | B)]
    [InlineData(B | T, T | H | B, T | H)]
    [InlineData(L | W, A | L | W | R, A | W | R)]
    [InlineData(R | W, A | L | W | R, A | L | W)]
    [InlineData(L | T, L | T | W | H, L | T | W | H)]
    public void FixRepairsContradictorySets(GuiConstraints old, GuiConstraints assigned, GuiConstraints stored) =>
        Assert.Equal(stored, GuiConstraintsUtility.Fix(old, assigned));
}
