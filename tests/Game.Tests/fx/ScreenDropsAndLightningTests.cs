/*
 * Checks three screen and line effects by reading the meshes they build: drops on the screen,
 * lightning lines in a box, and electric bolts. Each test creates its component in a headless
 * engine with a tagged main camera, triggers it, and then compares vertex counts, positions and
 * texture coordinates. Meshes are refreshed at different moments: drops in a frame step or a
 * direct UpdateMeshBuffers call, lightning when its node is activated, bolts in Draw.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.fx;

using Tavri.Core.Util;
using Tavri.Fx.Screen;

[Collection("Engine")]
public sealed class ScreenDropsAndLightningTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public ScreenDropsAndLightningTests()
    {
        var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void DropsStayUnderTheirLimitAgeOutAndRebuildTheMesh()
    {
        var drops = new Node("Drops").AddComponent<ScreenDrops>();
        // While a first instance exists, a second one gets no mesh.
        Assert.Null(new Node("Second").AddComponent<ScreenDrops>().GetMesh());
        drops.m_MaxVisibleDrops = 200;
        // Without variation the drops all expire together, which the checks below place between
        // 2.4 and 2.6 s.
        drops.m_DropsDurationVariation = 0f;
        drops.SpawnDrops(190);
        uint v = drops.DecalsVersion;
        // 190 + 30 would be 220, so the limit of 200 applies. The version still goes up by two
        // over the two calls, although the second cannot raise the count.
        drops.SpawnDrops(30);
        Assert.Equal(200, drops.NumDecals());
        drops.SpawnDrops(30);
        Assert.Equal(200, drops.NumDecals());
        Assert.Equal(v + 2, drops.DecalsVersion);

        m_Host.StepFrame();
        var mesh = drops.GetMesh()!;
        // 200 drops × 4 vertices plus 2 extra ones make 802, and 200 × 6 indices make 1200. The
        // extra vertices stay when no drop is left, hence the count of 2 further down.
        Assert.Equal(802, mesh.VertexCount);
        Assert.Equal(1200, mesh.GetIndexCount(0));
        Assert.Equal(new Vector3(9999f, 9999f, 9999f), mesh.Vertices[801]);
        var uv = drops.Decals[0].m_UVMin;
        // Each drop shows one quarter of a 2 × 2 texture sheet, so its lower corner is 0 or 0.5 on
        // both axes.
        Assert.True(uv.x is 0f or 0.5f && uv.y is 0f or 0.5f);
        Assert.Equal(uv + new Vector2(0.5f, 0.5f), drops.Decals[0].m_UVMax);

        m_Host.AdvanceSeconds(2.4f);
        Assert.Equal(200, drops.NumDecals());
        m_Host.AdvanceSeconds(0.2f);
        Assert.Equal(0, drops.NumDecals());
        m_Host.StepFrame();
        Assert.Equal(2, mesh.VertexCount);
        Assert.Equal(0, mesh.GetIndexCount(0));

        drops.SpawnDrops(5);
        // The id -1 does not pick a single drop: all five are gone afterwards.
        drops.KillDecalById(-1);
        Assert.Equal(0u, drops.NumSpawnedDrops);
    }

    [Fact]
    public void ADropIsCorrectedForTheScreensAspect()
    {
        var drops = new Node("Drops").AddComponent<ScreenDrops>();
        drops.m_DropMinSize = drops.m_DropMaxSize = new Vector2(0.1f, 0.1f);
        drops.SpawnDrops(1);
        // Set after spawning, so the aspect must be applied when the mesh is built: the height
        // becomes 0.1 × 1920 / 1080 = 0.1778 while the width stays 0.1.
        drops.AspectRatio = 1920f / 1080f;
        drops.UpdateMeshBuffers();
        var v = drops.GetMesh()!.Vertices;
        Assert.Equal(0.1f, v[1].x - v[0].x, 4);
        Assert.Equal(0.1778f, v[2].y - v[1].y, 3);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, false, true)]
    public void LightningLinesCrossTheBoxAlongTheEnabledAxes(bool x, bool z, bool parallel)
    {
        var node = new Node("Lightning");
        // The node is inactive while the fields are set, because activation builds the mesh from
        // them.
        node.SetActive(false);
        var fx = node.AddComponent<LightningFX>();
        fx.m_EmitPlaneX = x;
        fx.m_EmitPlaneZ = z;
        fx.m_EmitParallelLines = parallel;
        node.SetActive(true);
        var v = fx.Mesh!.Vertices;
        var uv = fx.Mesh.Uv;
        Assert.Equal(20 * 128, v.Length);
        for (int l = 0; l < 20; l++)
        {
            var a = v[128 * l];
            var b = v[128 * l + 127];
            if (!x)
            {
                Assert.Equal(Vector3.Zero, a);
                Assert.Equal(Vector3.Zero, b);
                continue;
            }
            Assert.Equal((1.5f, -1.5f), (a.x, b.x));
            if (parallel) Assert.Equal((a.y, a.z), (b.y, b.z));
            Assert.Equal(0f, uv[128 * l].x);
            // The u coordinate carries the length along the line, so at the last of its 128
            // vertices it must equal the distance between both ends.
            Assert.True(Math.Abs((b - a).Magnitude - uv[128 * l + 127].x) < 1e-3f, "running length along line " + l);
        }
        Assert.Equal(1f, uv[0].y);
        Assert.Equal(-1f, uv[1].y);
    }

    [Fact]
    public void BoltsShowForOneDrawAndThoseNotAddedAgainAreHidden()
    {
        var e = ElectricityFX.GetInstance();
        Assert.Same(e, ElectricityFX.GetInstance());
        for (int i = 0; i < 3; i++)
        {
            var d = new ElectricityFX.BoltDesc { m_Start = new Vector3(i, 0f, 0f), m_End = new Vector3(i, 3.2f, 0f) };
            e.AddBolt(ref d);
        }
        e.Draw();
        var v = e.Mesh!.Vertices;
        // Each bolt owns 128 consecutive vertices, so this is the third vertex of the second bolt,
        // 1/32 of the way up its 3.2 length.
        Assert.Equal(new Vector3(1f, 0.1f, 0f), v[128 + 2]);
        var one = new ElectricityFX.BoltDesc { m_Start = new Vector3(5f, 0f, 0f), m_End = new Vector3(5f, 1f, 0f) };
        e.AddBolt(ref one);
        e.Draw();
        v = e.Mesh.Vertices;
        Assert.Equal(new Vector3(5f, 0f, 0f), v[0]);
        // Only one bolt was queued for this draw, so the vertices of the second and third are
        // moved far away.
        Assert.Equal(new Vector3(100000f, 100000f, 100000f), v[128]);
        Assert.Equal(new Vector3(100000f, 100000f, 100000f), v[256 + 127]);

        // One more than the queue holds; the 65th is dropped without an error.
        for (int i = 0; i < 65; i++) e.AddBolt(ref one);
        Assert.Equal(64, e.QueuedBolts);
    }
}
