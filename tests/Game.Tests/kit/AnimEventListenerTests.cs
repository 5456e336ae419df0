/*
 * Drives the clip-event listener and a notification on code-made nodes and checks the sounds,
 * material values and flags that result. The listener tests start from Make, whose model change
 * fills the sound pool, and then move the host's clock to see what is released or faded. A source
 * counts as in use while its node is active, so that flag is how the tests find a playing sound.
 * The notification test needs no listener: it steps its object by hand after each parameter
 * change.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>The clip-event listener's sound pool, its play tokens and the material fade.</summary>
[Collection("Engine")]
public sealed class AnimEventListenerTests : KitTestBase
{
    /// <summary>
    /// At 1000 samples a second the sample count equals the length in milliseconds, so 0.3 s
    /// becomes 300 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    private (Game Game, AnimEventListener Listener) Make()
    {
        var game = MakeGame();
        var root = new Node("Root");
        var listener = root.AddComponent<AnimEventListener>();
        // The pool grows on this event, so the listener has to be added first; one raise leaves
        // ten sources, and the two further raises in the pool test bring them to 30.
        game.RaiseModelPostChange(null);
        return (game, listener);
    }

    [Fact]
    public void ThePoolGrowsByTenAtEveryModelChangeAndStopsFollowingItOnceDestroyed()
    {
        var (game, listener) = Make();
        game.RaiseModelPostChange(null);
        game.RaiseModelPostChange(null);
        Assert.Equal(30, listener.SoundSourcePool.Count);
        Assert.All(listener.SoundSourcePool, s => Assert.False(s.Node.ActiveSelf));

        EngineObject.DestroyImmediate(listener.Node);
        game.RaiseModelPostChange(null);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AOneShotFreesItsSourceAfterItsLengthButAStaleReleaseNeverCutsANewerSound()
    {
        var (_, listener) = Make();
        var shortClip = Clip("short", 0.3f);
        var loop = Clip("loop", 1f);
        listener.PlaySound(shortClip, 0);
        var source = listener.SoundSourcePool.First(s => s.Node.ActiveSelf);
        Host.AdvanceSeconds(0.1f);
        listener.StopSound(null);
        Assert.False(source.Node.ActiveSelf);

        // The short sound was stopped at 0.1 s, before its 0.3 s were over. The loop now takes the
        // same source and the clock runs on to 0.5 s, so a release still tied to the short sound
        // would switch the loop off here.
        listener.PlaySound(loop, 1);
        listener.PlaySound(loop, 1);
        Assert.Single(listener.SoundSourcePool, s => s.Node.ActiveSelf);
        Assert.True(source.Node.ActiveSelf);
        Host.AdvanceSeconds(0.4f);
        Assert.True(source.Node.ActiveSelf);
        Assert.True(source.IsPlaying(loop));

        listener.PlaySound(shortClip, 0);
        var second = listener.SoundSourcePool.First(s => s.Node.ActiveSelf && s.IsPlaying(shortClip));
        Host.AdvanceSeconds(0.4f);
        Assert.False(second.Node.ActiveSelf);
        listener.StopSound(loop);
        Assert.False(source.Node.ActiveSelf);
    }

    /// <summary>
    /// Only a node name and a material name joined by a single slash start a fade.
    /// </summary>
    [Theory]
    [InlineData("Lamp", false)]
    [InlineData("Lamp/Glass/Extra", false)]
    [InlineData("Lamp/Glass", true)]
    public void AFadeNeedsNodeAndPrefixAndWorksOnACopyOfAMaterialThatIsNoInstance(string text, bool fades)
    {
        var (_, listener) = Make();
        var glass = new Material(Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!) { Name = "Glass" };
        var lamp = new Node("Lamp");
        lamp.AddComponent<MeshFilter>().SharedMesh = KitFixture.Cube();
        var renderer = lamp.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [glass];

        listener.FadeMaterial(text, 3f, 0);
        var faded = renderer.SharedMaterials[0]!;
        Assert.Equal(fades, !ReferenceEquals(faded, glass));
        if (!fades) return;
        Assert.Equal(1f, faded.GetFloat("_Transparency"));
        Host.AdvanceSeconds(1.2f);
        float end = faded.GetFloat("_Transparency");
        Assert.True(end > 0f && end < 0.05f, "the fade out ends just above 0: " + end);
        // The original still reads 0 although the copy began at 1, which shows that the fade wrote
        // to the copy alone.
        Assert.Equal(0f, glass.GetFloat("_Transparency"));
    }

    [Fact]
    public void ANotificationGoesInAtHalfAndOutBelowItAndKeepsFollowingWithoutASoundSource()
    {
        var controller = new AnimatorController("notify").AddFloat("Progress");
        var idle = new AnimationClip("idle", loop: true);
        controller.AddClip(idle);
        controller.AddLayer("Base").AddState("Idle", idle);
        var animator = new Node("Root").AddComponent<Animator>();
        animator.Controller = controller;
        var n = new AnimNotify.Notification { Name = "Progress" };
        var states = new List<bool>();
        // 0.5 itself counts as in and 0.49 as out. SetUp has not run yet, so these steps work
        // without a sound node.
        foreach (float v in new[] { 0.4f, 0.6f, 0.6f, 0.5f, 0.49f })
        {
            animator.SetFloat("Progress", v);
            n.Step(animator);
            states.Add(n.isIn);
        }
        Assert.Equal([false, true, true, true, false], states);

        n.SetUp();
        animator.SetFloat("Progress", 0.7f);
        n.Step(animator);
        Assert.True(n.isIn);
        Assert.Equal("snd: Progress", n.soundNode!.Name);
        n.Release();
        // The node is only required to be gone one frame after Release.
        Host.StepFrame();
        Assert.Null(n.soundNode);
    }
}
