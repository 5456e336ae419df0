/*
 * Exercises the GPU particle system: how many chunks it draws, the batch mesh its instances share,
 * its playback clock, the key frame ring, emission from a skeleton, and the values handed to the
 * material. Make creates a system with a given rate and lifetime, and most behaviour is then
 * driven by stepping the host with chosen frame times. The quality level is static, so Dispose
 * returns it to high after each test. Expected times depend on 15 key frame slots per lifetime and
 * on a limit to how far one frame may move the clock.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.fx;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Fx.Particles;

[Collection("Engine")]
public sealed class GPUParticleSysTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly List<string> m_Warnings = new();
    private readonly LogMessageHandler m_Handler;

    public GPUParticleSysTests()
    {
        Application.IsPlaying = true;
        m_Handler = (text, _, kind) => { if (kind >= LogKind.Warning) m_Warnings.Add(text); };
        Log.MessageLogged += m_Handler;
    }

    public void Dispose()
    {
        Log.MessageLogged -= m_Handler;
        GPUParticleSys.SetQualityLevel(GPUParticleSys.QualityLevel.QualityHigh);
        m_Host.Dispose();
    }

    private static GPUParticleSys Make(float rate, float lifetime)
    {
        var ps = new Node("Fountain").AddComponent<GPUParticleSys>();
        ps.m_EmissionRate = rate;
        ps.m_Lifetime = lifetime;
        return ps;
    }

    /// <summary>
    /// Rate times lifetime gives the particle count, which is rounded up to chunks of 512 and
    /// capped at 30. 5000 * 4 = 20000 would need 40 chunks and gets 30; 300 * 4 = 1200 falls to 400
    /// at low quality and fits in one.
    /// </summary>
    [Theory]
    [InlineData(128f, 4f, GPUParticleSys.QualityLevel.QualityHigh, 1)]     // exactly 512
    [InlineData(128.25f, 4f, GPUParticleSys.QualityLevel.QualityHigh, 2)]  // 513
    [InlineData(5000f, 4f, GPUParticleSys.QualityLevel.QualityHigh, 30)]   // far above 15360
    [InlineData(300f, 4f, GPUParticleSys.QualityLevel.QualityLow, 1)]      // 400 at a third
    [InlineData(300f, 4f, GPUParticleSys.QualityLevel.QualityDisable, 0)]
    [InlineData(50f, 0f, GPUParticleSys.QualityLevel.QualityHigh, 0)]
    public void DrawsChunksOf512UpTo30(float rate, float lifetime, GPUParticleSys.QualityLevel quality, int chunks)
    {
        GPUParticleSys.SetQualityLevel(quality);
        Assert.Equal(chunks, Make(rate, lifetime).ChunksToDraw());
    }

    [Fact]
    public void TheBatchIsSharedAndLaidOutInThirtyChunks()
    {
        var a = Make(50f, 4f);
        var b = Make(50f, 4f);
        Assert.Same(GPUParticleSysAuxMesh.GetInstance(), GPUParticleSysAuxMesh.GetInstance());
        var mesh = GPUParticleSysAuxMesh.GetInstance().GetMesh()!;
        // 30 chunks of 512 particles with four vertices each make 61440.
        Assert.Equal(61440, mesh.VertexCount);
        Assert.Equal(30, mesh.SubMeshCount);
        var sub1 = mesh.GetTriangles(1);
        // Chunk 1 begins at particle 512, hence vertex 2048. Each quad is split into corners 0, 1,
        // 3 and 1, 2, 3.
        Assert.Equal(new[] { 2048, 2049, 2051, 2049, 2050, 2051 }, sub1.Take(6));
        var uv2 = mesh.Uv2;
        // All four corners carry their particle's number, so the first and last vertex of particle
        // 700 must match.
        Assert.Equal(uv2[4 * 700], uv2[4 * 700 + 3]);
        Assert.Equal(700f, uv2[4 * 700].y);
        Assert.NotSame(a.Material, b.Material);
    }

    [Fact]
    public void TheClockStepsByAtMostHalfAKeyFrameAndFollowsThePlaybackSpeed()
    {
        var ps = Make(50f, 4f);
        ps.SetPlaybackSpeed(2f);
        m_Host.StepFrame(1f);
        // A slot lasts 4 / 15 s. The one-second frame is cut to half a slot, about 0.133 s, before
        // the speed of 2 is applied, which gives 0.267.
        Assert.Equal(4f / 15f * 0.5f * 2f, ps.GetPlaybackTime(), 4);

        // A zero lifetime has zero-length slots, so the clock stays at 0.
        var still = Make(50f, 0f);
        m_Host.StepFrame(0.1f);
        Assert.Equal(0f, still.GetPlaybackTime());

        ps.Stop();
        float t = ps.GetPlaybackTime();
        m_Host.StepFrame(0.1f);
        Assert.Equal(t, ps.GetPlaybackTime());
        ps.m_IsLooping = false;
        ps.SetPlaybackSpeed(1f);
        ps.Play();
        Assert.Equal(0f, ps.GetPlaybackTime());
        // Steps of 0.1 s stay under the 0.133 s limit, so the clock reaches 3 s, inside the
        // lifetime of 4, and then 4.5 s, past it.
        m_Host.AdvanceSeconds(3f, 0.1f);
        // The cast matters: the interface's IsAlive reports on the particles, while the
        // component's own reports on the object.
        Assert.True(((I_ParticleSystem)ps).IsAlive());
        m_Host.AdvanceSeconds(1.5f, 0.1f);
        Assert.False(((I_ParticleSystem)ps).IsAlive());
        Assert.True(ps.IsAlive(), "the component itself still exists");
    }

    [Fact]
    public void KeyFramesRingOverOneLifetimeAndACycleBoundaryOnlyCopiesTheLastSlot()
    {
        var ps = Make(50f, 3f);   // one slot is 0.2 s, a step at most 0.1 s
        var t = ps.Transform;
        t.Position = new Vector3(1f, 0f, 0f);
        m_Host.StepFrame(0.05f);     // 0.05: slot 1
        Assert.Equal(new Vector4(1f, 0f, 0f, 0f), ps.PosKeyFrame(1));
        t.Position = new Vector3(2f, 0f, 0f);
        // The first of these frames, at 0.15 s, still falls in slot 1 and overwrites it with x =
        // 2, which is why slot 1 holds 2 further down.
        m_Host.RunFrames(2, 0.1f);   // 0.25: slot 2
        Assert.Equal(new Vector4(2f, 0f, 0f, 0f), ps.PosKeyFrame(2));
        m_Host.RunFrames(26, 0.1f);  // 2.85
        t.Position = new Vector3(9f, 0f, 0f);
        m_Host.StepFrame(0.1f);      // 2.95: slot 15
        Assert.Equal(new Vector4(9f, 0f, 0f, 0f), ps.PosKeyFrame(15));
        // Slot 0 takes over slot 15, so the new cycle continues from the last position. Slot 1
        // keeps its old value until the next frame.
        m_Host.StepFrame(0.1f);      // 3.05: a new cycle only carries the last slot over
        Assert.Equal(new Vector4(9f, 0f, 0f, 0f), ps.PosKeyFrame(0));
        Assert.Equal(new Vector4(2f, 0f, 0f, 0f), ps.PosKeyFrame(1));
        m_Host.StepFrame(0.01f);     // 3.06: the new cycle's first slot
        Assert.Equal(new Vector4(9f, 0f, 0f, 0f), ps.PosKeyFrame(1));
    }

    [Fact]
    public void ASkeletonWithSomeBonesParksTheOthersAndWarnsAboutThem()
    {
        var root = new Node("Root");
        Transform Bone(string name, Transform parent, Vector3 at)
        {
            var n = new Node(name);
            n.Transform.SetParent(parent, false);
            n.Transform.LocalPosition = at;
            return n.Transform;
        }
        var thigh = Bone("Lthigh", root.Transform, new Vector3(0f, 1f, 0f));
        Bone("Lcalf", thigh, new Vector3(0f, -0.5f, 0f));
        var ps = new Node("Dissolve").AddComponent<GPUParticleSysCharacterDissolve>();
        ps.m_LockSkeletonUpdatesDelay = 0.3f;
        // Binding happens inside this call, so the missing-bone warnings can be checked before a
        // frame is stepped.
        ps.EmitFromSkeleton(new GPUPSys.S_CharacterDissolveParams(root.Transform) { m_ImpulseDir = new Vector3(0f, 2f, 0f) }, 1f);
        Assert.Equal(new Vector3(0f, 2f, 0f), ps.m_UserInitVelocity);
        Assert.Contains("GPUPSys: CreateSkeletonBinding : bone Lfoot not found", m_Warnings);
        Assert.Contains("GPUPSys: CreateSkeletonBinding : bone Jaw not found", m_Warnings);
        m_Host.StepFrame(0.05f);
        // Here a slot holds a bone segment and not a moment in time: the position is the thigh,
        // and the direction runs from it to the calf, 0.5 below.
        Assert.Equal(new Vector4(0f, 1f, 0f, 0.07f), ps.PosKeyFrame(0));
        Assert.Equal(new Vector4(0f, -0.5f, 0f, 0f), ps.DirKeyFrame(0));
        // A segment without its bones is parked far away instead of being dropped, so the other
        // slots keep their numbers.
        Assert.Equal(new Vector4(-99999f, -99999f, -99999f, 0f), ps.PosKeyFrame(1));

        // After the delay the segments stay where they were, whatever the bones do.
        m_Host.AdvanceSeconds(0.35f, 0.05f);
        Assert.True(ps.LockSkeletonTMsUpdates);
        thigh.Position = new Vector3(5f, 5f, 5f);
        m_Host.StepFrame(0.05f);
        Assert.Equal(new Vector4(0f, 1f, 0f, 0.07f), ps.PosKeyFrame(0));

        var plain = Make(50f, 4f);
        // The base class accepts any object but only logs a warning; emitting from a skeleton is
        // left to subclasses.
        plain.EmitFromSkeleton(new object(), 1f);
        Assert.Contains("Must be re-implemented in subclass", m_Warnings);
    }

    [Fact]
    public void ParametersReachTheMaterialWithTheBlendFactorsOfTheMode()
    {
        var ps = Make(100f, 2f);
        ps.m_BlendMode = GPUParticleSys.BlendMode.AlphaBlend;
        ps.m_ForceDebugTime = 0.75f;
        var cam = new Node("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
        cam.AddComponent<Camera>();
        m_Host.StepFrame(0.1f);
        var m = ps.Material!;
        Assert.Equal(5, m.GetInt("_SrcBlendMode"));
        Assert.Equal(10, m.GetInt("_DstBlendMode"));
        var p = m.GetVector("_Params");
        // The forced debug time reaches the shader only; the real clock keeps its own value, as
        // the NotEqual below confirms.
        Assert.Equal((0.75f, 2f, 100f), (p.x, p.z, p.w));
        // 100 particles a second for 2 s gives 200, which fits in one chunk.
        Assert.Equal(200f, m.GetVector("_Params3").w, 3);
        Assert.Equal(-9.81f, m.GetVector("_Accel").y, 3);
        Assert.Equal(1, ps.LastDrawnChunks);
        Assert.NotEqual(0.75f, ps.GetPlaybackTime());
        // DrawCalls keeps counting up, so each frame is measured as a difference. Disabling the
        // system must remove exactly its one chunk.
        int before = Graphics.DrawCalls;
        m_Host.StepFrame(0.1f);
        int withParticles = Graphics.DrawCalls - before;

        GPUParticleSys.SetQualityLevel(GPUParticleSys.QualityLevel.QualityDisable);
        before = Graphics.DrawCalls;
        m_Host.StepFrame(0.1f);
        Assert.Equal(0, ps.LastDrawnChunks);
        Assert.Equal(withParticles - 1, Graphics.DrawCalls - before);

        // Out of the camera's view nothing is drawn either.
        GPUParticleSys.SetQualityLevel(GPUParticleSys.QualityLevel.QualityHigh);
        ps.Transform.Position = new Vector3(0f, 0f, -50f);
        m_Host.StepFrame(0.1f);
        Assert.False(ps.IsVisible);
        Assert.Equal(0, ps.LastDrawnChunks);
    }

    [Fact]
    public void CollisionDataIsRepackedOneEdgePlaneAMatrix()
    {
        GPUParticleSys.DbgGetQuadPlanes([new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f)], out var plane, out var edges);
        Assert.Equal(new Vector4(0f, 1f, 0f, 0f), plane);
        // The fourth component is 1 so that the dot product includes each plane's offset; a point
        // inside is positive for all four edges.
        var inside = new Vector4(0.5f, 0f, 0.5f, 1f);
        for (int k = 0; k < 4; k++) Assert.True(Vector4.Dot(edges.GetRow(k), inside) > 0f);
        var quads = new[] { edges, GPUParticleSys.EmptyQuad(), GPUParticleSys.EmptyQuad(), GPUParticleSys.EmptyQuad() };
        var packed = GPUParticleSys.RepackQuads(quads);
        // Repacking swaps the grouping: matrix k holds edge k of all four quads, one quad per
        // column. Column 0 is the real quad, and column 1 is an empty one.
        Assert.Equal(edges.GetRow(2), packed[2].GetColumn(0));
        Assert.Equal(new Vector4(0f, 0f, 0f, -1f), packed[2].GetColumn(1));
    }
}
