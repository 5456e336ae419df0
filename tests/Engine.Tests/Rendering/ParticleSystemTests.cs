/*
 * Runs particle systems through simulated frames and checks their life cycle: emission for one
 * cycle, survival until the last particle dies, and play, stop and clear across parent and child.
 * Make supplies a system with round numbers, so counts and positions can be worked out by hand.
 * The last test renders through a disabled camera and inspects the recorded draws.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : EngineTest
{
    private static ParticleSystem Make(string name, Transform? parent = null)
    {
        var node = new Node(name);
        if (parent != null) node.Transform.SetParent(parent, false);
        var ps = node.AddComponent<ParticleSystem>();
        // Ten particles a second for one second, each living one second and leaving along the
        // node's forward axis at speed 2. A particle's distance from the node is therefore 2 times
        // its age.
        ps.EmissionRate = 10f;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 2f;
        ps.ShapeAngle = 0f;
        ps.Loop = false;
        ps.Duration = 1f;
        return ps;
    }

    [Fact]
    public void ASystemEmitsForItsCycleMovesItsParticlesAndStaysAliveUntilTheLastIsGone()
    {
        var ps = Make("Sparks");
        ps.Transform.Rotation = Quaternion.Euler(-90, 0, 0); // forward points up
        Host.RunFrames(25, 0.02f);                           // 0.5 s: five particles
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        foreach (var p in ps.Particles.ToArray())
        {
            Assert.Equal(0f, p.Position.x, 3);
            Assert.Equal(2f * p.Age, p.Position.y, 2);
        }
        Host.RunFrames(40, 0.02f);                           // past the cycle: no more emission
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive(true));
        // 65 frames make 1.3 s, so particles born in the first 0.3 s have died while later ones
        // live on.
        Assert.InRange(ps.ParticleCount, 1, 9);
        // At 2.5 s even a particle born at the end of the cycle has outlived its one second.
        Host.RunFrames(60, 0.02f);
        Assert.False(ps.IsAlive(true));
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PlayAndStopReachChildSystemsOnlyWhenAsked()
    {
        var root = Make("Root");
        var child = Make("Child", root.Transform);
        // Play on awake is switched off and the root stopped before the first frame, so neither
        // system is running when Play is called.
        root.PlayOnAwake = child.PlayOnAwake = false;
        root.Stop();
        Host.StepFrame();
        root.Play(withChildren: false);
        Assert.True(root.IsPlaying);
        Assert.False(child.IsPlaying);
        root.Play();
        Assert.True(child.IsPlaying);
        Host.RunFrames(10, 0.02f);
        Assert.True(child.ParticleCount > 0);
        root.Stop(withChildren: false);
        Assert.True(child.IsEmitting);
        // The root itself no longer emits, but the query includes the child, which does.
        Assert.True(root.IsAlive(withChildren: true));
        root.Stop();
        Assert.False(child.IsEmitting);
        Assert.True(child.IsAlive(false)); // its particles live on
        root.Clear();
        // Clear on the root must also have emptied the child, or this query would still find its
        // particles.
        Assert.False(root.IsAlive(true));
    }

    [Fact]
    public void TheRendererDrawsCameraFacingQuadsOnlyWhileParticlesLive()
    {
        var ps = Make("Puff");
        ps.PlayOnAwake = false;
        ps.Stop();
        var renderer = ps.Node.AddComponent<ParticleSystemRenderer>();
        renderer.SharedMaterial = TestMeshes.Flat(Color.White);
        var camNode = new Node("Cam");
        camNode.Transform.Position = new Vector3(0, 0, -10);
        var cam = camNode.AddComponent<Camera>();
        // A disabled camera draws only through the explicit Render calls, so the record holds
        // nothing else.
        cam.Enabled = false;

        Graphics.Headless.ClearRecord();
        cam.Render();
        Assert.Empty(Graphics.Headless.Draws);

        ps.StartSize = 2f;
        ps.Emit(3);
        Graphics.Headless.ClearRecord();
        cam.Render();
        var draw = Assert.Single(Graphics.Headless.Draws);
        Assert.Same(renderer, draw.Renderer);
        // Three particles give 3 * 4 = 12 vertices, and two triangles per quad give 3 * 6 = 18
        // indices.
        Assert.Equal(12, draw.Mesh.VertexCount);
        var quad = draw.Mesh.Vertices[..4];
        Assert.All(quad, v => Assert.Equal(0f, v.z, 4));  // faces the camera looking along +Z
        // The quad's width equals the start size of 2.
        Assert.Equal(2f, quad.Max(v => v.x) - quad.Min(v => v.x), 4);
        Assert.Equal(18, draw.Mesh.Triangles.Length);
    }
}
