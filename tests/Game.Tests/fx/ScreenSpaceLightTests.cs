/*
 * Checks a camera effect that adds light from glow emitters and flashbangs through a screen-wide
 * vertex grid. The constructor puts the effect on the main camera and a driver component on
 * another node; the tests place glows or spawn flashes, step the host, and read the active counts,
 * ray cast count and colour. The effect switches itself off when it has nothing to show, so
 * several checks look at Enabled too.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.fx;

using Tavri.Core.Util;
using Tavri.Fx.Screen;

[Collection("Engine")]
public sealed class ScreenSpaceLightTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly CVScreenSpaceVertexGridFX m_Fx;

    public ScreenSpaceLightTests()
    {
        // The emitter list is static and could still hold glows from an earlier test's host, which
        // would change the counts here.
        ScreenSpaceGlowEmitter.ms_Instances.Clear();
        var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        m_Fx = cam.AddComponent<CVScreenSpaceVertexGridFX>();
        new Node("Driver").AddComponent<ScreenSpaceLightFXMgr>();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>A glow in front of the camera (which looks along +Z from the origin), shining back at it.</summary>
    private static ScreenSpaceGlowEmitter Glow(Vector3 at)
    {
        var n = new Node("Glow");
        n.Transform.Position = at;
        n.Transform.Rotation = Quaternion.LookRotation(-Vector3.Forward);
        return n.AddComponent<ScreenSpaceGlowEmitter>();
    }

    [Fact]
    public void AtMostFourGlowsAreChosenAndTheWalkStopsAtTheFifth()
    {
        // The glows sit 0 to 0.5 off the axis at distance 10, so each would qualify alone. Four
        // ray casts show that the fifth is not even tested.
        for (int i = 0; i < 6; i++) Glow(new Vector3(0.1f * i, 0f, 10f));
        m_Host.StepFrame();
        Assert.Equal(4, m_Fx.NumActiveGlows());
        Assert.Equal(4, m_Fx.RayCasts);
        Assert.True(m_Fx.Enabled);
    }

    [Fact]
    public void DistanceDepthCacheAndFacingDecideWhichGlowsCount()
    {
        var atLimit = Glow(new Vector3(0f, 0f, 30f));
        // This glow beyond 30 and the one behind the camera are rejected before a ray is spent on
        // them.
        var tooFar = Glow(new Vector3(0f, 0f, 30.5f));
        var behind = Glow(new Vector3(0f, 0f, -5f));
        var away = Glow(new Vector3(0f, 1f, 10f));
        away.Transform.Rotation = Quaternion.LookRotation(Vector3.Forward);
        m_Host.StepFrame();
        Assert.Equal(0, m_Fx.NumActiveGlows());   // at the limit the weight is 0
        Assert.Equal(2, m_Fx.RayCasts);           // the one at the limit and the one facing away

        var half = Glow(new Vector3(0f, 0f, 15f));
        // Half the limit gives 0.75 and the full limit gives 0, which fits 1 − (d / 30)².
        Assert.Equal(0.75f, CVScreenSpaceVertexGridFX.GlowWeight(half, Vector3.Zero), 4);
        m_Host.StepFrame(0.1f);
        Assert.Equal(1, m_Fx.NumActiveGlows());
        int casts = m_Fx.RayCasts;
        // Only 0.1 s after the last casts, so the count must not move; the 0.3 s that follow
        // outlast the cache.
        m_Host.StepFrame(0.1f);
        Assert.Equal(casts, m_Fx.RayCasts);       // results under 0.25 s old are reused
        m_Host.AdvanceSeconds(0.3f, 0.1f);
        Assert.True(m_Fx.RayCasts > casts);
        _ = (tooFar, behind, atLimit);
    }

    [Fact]
    public void FlashesRiseHoldAndFallAndLeaveAtTheComponentsDuration()
    {
        // With a rise of 0.5 s, the value is 0.25 / 0.5 = 0.5 on the way up, then holds at 1, and
        // is back to 0 when the time reaches the last argument.
        Assert.Equal(0.5f, CVScreenSpaceVertexGridFX.FlashBangFunc(0.25f, 0.5f, 6f), 4);
        Assert.Equal(1f, CVScreenSpaceVertexGridFX.FlashBangFunc(1.5f, 0.5f, 6f), 4);
        Assert.Equal(0f, CVScreenSpaceVertexGridFX.FlashBangFunc(6f, 0.5f, 6f), 4);
        Assert.Equal(0f, CVScreenSpaceVertexGridFX.FlashBangFunc(3f, 0.5f, 3f), 4);

        m_Host.StepFrame();
        Assert.False(m_Fx.Enabled);
        m_Fx.SpawnFlashbang(new Color(1f, 0f, 0f, 1f), 1f, 10f);
        m_Fx.SpawnFlashbang(new Color(0f, 1f, 0f, 1f), 1f, 3f);
        m_Host.StepFrame();
        Assert.True(m_Fx.Enabled);
        // Past 4 s the green flash of 3 s adds nothing but is still counted. After 6.2 s both have
        // left, even the red one that asked for 10 s.
        m_Host.AdvanceSeconds(4f, 0.1f);
        var c = m_Fx.CalcGlobalColor();
        Assert.True(c.x > 0f);
        Assert.Equal(0f, c.y);
        Assert.Equal(2, m_Fx.NumActiveFlashbangs());
        m_Host.AdvanceSeconds(2.2f, 0.1f);
        m_Fx.CalcGlobalColor();
        Assert.Equal(0, m_Fx.NumActiveFlashbangs());
    }

    [Fact]
    public void TheGridCoversTheScreenInThirtyByTwentyFiveVertices()
    {
        var mesh = m_Fx.GridMesh!;
        // 30 × 25 vertices make 750, and 29 × 24 cells × 6 indices make 4176. Index 30 starts the
        // second row, so the first two triangles cover the first cell.
        Assert.Equal(750, mesh.VertexCount);
        Assert.Equal(4176, mesh.GetIndexCount(0));
        Assert.Equal(new[] { 30, 1, 0, 30, 31, 1 }, mesh.GetTriangles(0).Take(6));
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.Vertices[749]);
    }
}
