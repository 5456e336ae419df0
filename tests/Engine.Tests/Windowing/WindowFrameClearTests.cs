/*
 * Builds one camera setup per named case and compares the answer of
 * RaylibRenderer.FirstWindowCameraClearsAll with the expected one. The window itself is not
 * needed, since the answer is asked for without rendering a frame. Add creates each camera in the
 * current scene, and its depth decides which camera comes first. A wrong true would leave old
 * pixels in the window, while a wrong false costs a needless clear.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Windowing;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>When the window's frame needs its own black clear: only when no camera clears all of it first.</summary>
public sealed class WindowFrameClearTests : EngineTest
{
    private sealed class Effect : Behaviour
    {
        /// <summary>
        /// Passes the picture on unchanged; having the effect on the camera is what the case tests.
        /// </summary>
        protected internal override void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination);
    }

    private static Camera Add(string name, float depth, CameraClearFlags clear, Rect rect, bool toTarget = false)
    {
        var camera = new Node(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.ClearFlags = clear;
        camera.Rect = rect;
        if (toTarget) camera.TargetTexture = new RenderTexture(8, 8, 0);
        return camera;
    }

    [Theory]
    [InlineData("whole window, solid colour", true)]
    [InlineData("whole window, depth only", false)]
    [InlineData("half the window", false)]
    [InlineData("an off-screen camera first, then the whole window", true)]
    [InlineData("a depth-only camera before the whole one", false)]
    [InlineData("with a post effect", false)]
    [InlineData("no camera", false)]
    public void TheBlackClearIsLeftOutOnlyWhenTheFirstWindowCameraClearsAllOfIt(string setup, bool leftOut)
    {
        var whole = new Rect(0f, 0f, 1f, 1f);
        // "no camera" matches no case on purpose, so the scene stays empty and the answer must be
        // false.
        switch (setup)
        {
            case "whole window, solid colour": Add("World", 0f, CameraClearFlags.SolidColor, whole); break;
            case "whole window, depth only": Add("World", 0f, CameraClearFlags.Depth, whole); break;
            case "half the window": Add("World", 0f, CameraClearFlags.SolidColor, new Rect(0f, 0f, 0.5f, 1f)); break;
            case "an off-screen camera first, then the whole window":
                // Depth -1 puts it before World, but it draws into a texture and so must be passed
                // over.
                Add("Mirror", -1f, CameraClearFlags.Depth, whole, toTarget: true);
                Add("World", 0f, CameraClearFlags.SolidColor, whole);
                break;
            case "a depth-only camera before the whole one":
                // Also first by depth, but on the window, and it leaves the old colours in place.
                Add("Overlay", -1f, CameraClearFlags.Depth, whole);
                Add("World", 0f, CameraClearFlags.SolidColor, whole);
                break;
            case "with a post effect": Add("World", 0f, CameraClearFlags.SolidColor, whole).Node.AddComponent<Effect>(); break;
        }
        Assert.Equal(leftOut, RaylibRenderer.FirstWindowCameraClearsAll());
    }
}
