/*
 * Tests the Animation component, which plays named clips on a node without a controller. Player
 * builds a fresh node with the component and Slide builds a one-second clip that moves local x
 * from 0 to a target, so a position can be read straight off the elapsed time. Tests then either
 * step frames through Host and let playback advance, or set state fields by hand and call Sample
 * to apply them without a frame.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Animation;

using Animation = Tavri.Engine.Animation;

public class ClipPlayerTests : EngineTest
{
    private static AnimationClip Slide(string name, float toX, bool loop = false) =>
        new AnimationClip(name, loop).SetTransformCurve("", TransformChannels.PositionX, AnimationCurve.Linear(0, 0, 1, toX));

    /// <summary>
    /// The Animation alias inside the namespace is needed: without it the bare name would bind to
    /// the enclosing test namespace instead of the component.
    /// </summary>
    private static Animation Player(out Node node, bool autoPlay = false)
    {
        node = new Node("n");
        var player = node.AddComponent<Animation>();
        player.PlayAutomatically = autoPlay;
        return player;
    }

    [Fact]
    public void PlayAdvancesAndAClipThatDoesNotLoopStopsAtItsEndKeepingThePose()
    {
        var player = Player(out var node);
        // Assigning Clip also registers it, which is why one AddClip call later the count is 2.
        player.Clip = Slide("a", 10f);
        player.AddClip(Slide("b", -10f));
        Assert.Equal(2, player.ClipCount);
        Assert.True(player.Play("a"));
        Host.RunFrames(5, 0.1f);
        Assert.Equal(5f, node.Transform.LocalPosition.x, 3);
        Assert.True(player.IsStatePlaying("a"));
        // Eleven frames of 0.1 s add up to 1.1 s, past the one-second end, so the clip stops: x
        // stays at 10 while the state's time goes back to 0.
        Host.RunFrames(6, 0.1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(10f, node.Transform.LocalPosition.x);
        Assert.Equal(0f, player["a"]!.Time);
        Assert.False(player.Play("nothing"));
    }

    [Fact]
    public void PlayingOneStateStopsTheOthersAndStopLeavesThePose()
    {
        var player = Player(out var node);
        player.AddClip(Slide("a", 10f));
        player.AddClip(Slide("b", -10f, loop: true));
        player.Play("a");
        Host.RunFrames(2, 0.1f);
        player.Play("b");
        Assert.False(player.IsStatePlaying("a"));
        Host.RunFrames(15, 0.1f); // looping: 1.5 s -> half way in its second pass
        Assert.Equal(-5f, node.Transform.LocalPosition.x, 3);
        player.Stop();
        Host.RunFrames(2, 0.1f);
        Assert.Equal(-5f, node.Transform.LocalPosition.x, 3);
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    public void SamplingAppliesAStateAtOnce(float normalizedTime, float x)
    {
        var player = Player(out var node);
        var clip = Slide("a", 10f);
        player.AddClip(clip);
        var state = player["a"]!;
        // Both steps are needed before Sample: the normalized time picks the point on the curve
        // (0.5 gives x = 5) and Enabled makes the state count. Disabling it afterwards does not
        // undo the pose.
        state.NormalizedTime = normalizedTime;
        state.Enabled = true;
        player.Sample();
        state.Enabled = false;
        Assert.Equal(x, node.Transform.LocalPosition.x, 3);
        Assert.True(player.Contains(clip));
        // Contains compares the clip object, so an equal clip with the same name is not found.
        Assert.False(player.Contains(Slide("a", 10f)));
    }

    [Fact]
    public void EnabledStatesBlendByWeight()
    {
        var player = Player(out var node);
        player.AddClip(new AnimationClip("a").SetTransformCurve("", TransformChannels.PositionY, AnimationCurve.Constant(0, 1, 0f)));
        player.AddClip(new AnimationClip("b").SetTransformCurve("", TransformChannels.PositionY, AnimationCurve.Constant(0, 1, 8f)));
        player["a"]!.Enabled = true;
        player["b"]!.Enabled = true;
        // State a keeps its default weight, so the blend is (0 * 1 + 8 * 3) / (1 + 3) = 6.
        player["b"]!.Weight = 3f;
        player.Sample();
        Assert.Equal(6f, node.Transform.LocalPosition.y, 3);
    }

    [Fact]
    public void TheDefaultClipPlaysByItselfWhenAsked()
    {
        var player = Player(out var node, autoPlay: true);
        player.Clip = Slide("a", 10f);
        Host.RunFrames(3, 0.1f);
        Assert.True(player.IsPlaying);
        Assert.True(node.Transform.LocalPosition.x > 0f);
    }
}
