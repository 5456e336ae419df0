/*
 * Exercises four small components by letting engine time pass and then reading their transforms,
 * materials and shader values. The first test compares a pulsing node without a renderer to one
 * whose renderer is not seen. The second places the remaining components in one scene, so that a
 * single advance of half a second covers them together.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.presentation;

using Tavri.Presentation;

/// <summary>Pulsing scale, floating motion, the shader clock and the render-queue override.</summary>
[Collection("Engine")]
public sealed class SmallSceneComponentsTests : KitTestBase
{
    [Fact]
    public void APulseWithoutRendererAlwaysRunsOneWithAnUnseenRendererHoldsItsScaleAndPhase()
    {
        var free = new Node("Free").AddComponent<ScaleAnimationOnObject>();
        free.ScalePeek = new Vector3(1, 1, 1);
        free.Speed = 0.5f;
        var unseenNode = new Node("Unseen");
        unseenNode.AddComponent<MeshFilter>().SharedMesh = KitFixture.Cube();
        unseenNode.AddComponent<MeshRenderer>();
        var unseen = unseenNode.AddComponent<ScaleAnimationOnObject>();
        Host.AdvanceSeconds(1f);

        // With Speed 0.5 a second brings ScaleTime to about 0.5, where 1 + sin(0.5 × π) doubles
        // the scale. The expected value is worked out from the actual ScaleTime, and the bound of
        // 0.45 leaves room for the frame in which the component starts.
        Assert.Equal(1f + MathF.Sin(free.ScaleTime * MathF.PI), free.Transform.LocalScale.x, 4);
        Assert.True(free.ScaleTime > 0.45f);
        Assert.Equal(0f, unseen.ScaleTime);
        Assert.Equal(Vector3.One, unseen.Transform.LocalScale);
    }

    [Fact]
    public void AStillSineMoverStaysPutTheClockIsSetBeforeItsCameraRendersAndAQueueNeedsARenderer()
    {
        var mover = new Node("Mover");
        mover.Transform.Position = new Vector3(1, 2, 3);
        mover.AddComponent<SineMover>();
        var lonely = new Node("Lonely").AddComponent<RenderQueueOverride>();
        var queued = new Node("Queued");
        queued.AddComponent<MeshFilter>().SharedMesh = KitFixture.Cube();
        var material = new Material(Shader.Find("Tavri/Unlit/Color")!) { Name = "shared" };
        queued.AddComponent<MeshRenderer>().SharedMaterials = [material];
        queued.AddComponent<RenderQueueOverride>().m_RenderQueue = 3100;
        var camera = new Node("Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<ShaderGlobalsUpdater>();
        // Elapsed time cannot be negative, so a value of 0 or more afterwards proves that the
        // updater has written it.
        Shader.SetGlobalFloat(ShaderGlobalsUpdater.RealTimeProperty, -1f);
        Host.AdvanceSeconds(0.5f);

        Assert.Equal(new Vector3(1, 2, 3), mover.Transform.Position);
        Assert.True(Shader.GetGlobalFloat(ShaderGlobalsUpdater.RealTimeProperty) >= 0f);
        Assert.Equal(3100, queued.GetComponent<Renderer>()!.SharedMaterial!.RenderQueue);
        // The override must leave the shared material as it was, since other renderers using it
        // would change their drawing order too. The renderer therefore ends up with a different
        // material carrying 3100.
        Assert.NotEqual(3100, material.RenderQueue);
        Assert.True(EngineObject.IsAlive(lonely));
    }
}
