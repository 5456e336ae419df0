/*
 * Checks that an animated material property changes only the renderer's own copy of the material.
 * A controller on the root plays a clip whose curve targets the child by the path "Cover", and the
 * shared material must keep its authored colour.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Animation;

public class MaterialCurveTests : EngineTest
{
    [Fact]
    public void CurvesWriteTheRenderersOwnMaterialAndLeaveTheSharedOneAsAuthored()
    {
        var shared = new Material(Shader.Find("Tavri/Unlit/Color")!) { Color = new Color(0f, 0f, 0f, 1f) };
        var root = new Node("Box");
        var cover = new Node("Cover");
        cover.Transform.SetParent(root.Transform, false);
        cover.AddComponent<MeshFilter>();
        var renderer = cover.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;

        var clip = new AnimationClip("fade") { Length = 1f }
            .SetMaterialCurve("Cover", "_Color.r", AnimationCurve.Linear(0, 0, 1, 1));
        var controller = new AnimatorController("box");
        controller.AddLayer().AddState("Fade", clip);
        root.AddComponent<Animator>().Controller = controller;

        // Ten frames of 0.1 s bring the curve close to its end, hence a bound of 0.9 rather than
        // exactly 1.
        Host.RunFrames(10, 0.1f);

        Assert.Equal(0f, shared.Color.r);
        Assert.NotSame(shared, renderer.SharedMaterial);
        Assert.True(renderer.SharedMaterial!.Color.r > 0.9f, "red is " + renderer.SharedMaterial.Color.r);
        Assert.EndsWith(" (Instance)", renderer.SharedMaterial.Name);
    }
}
