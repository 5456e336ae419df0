using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Animation;

public class AnimationDataTests : EngineTest
{
    private sealed class MaterialProbe : Behaviour, IAnimatedPropertySink
    {
        public readonly Dictionary<string, float> Values = new() { ["_Transparency"] = 0.25f };

        public bool TryGetAnimatedFloat(string property, out float value) => Values.TryGetValue(property, out value);

        public void SetAnimatedFloat(string property, float value) => Values[property] = value;
    }

    private static AnimatorController Sample()
    {
        var open = new AnimationClip("Open")
            .SetTransformCurve("Cover", TransformChannels.EulerX, AnimationCurve.Linear(0, 0, 1, -90))
            .SetMaterialCurve("Cover", "_Transparency", AnimationCurve.Linear(0, 0, 1, 1))
            .SetParameterCurve("BoxProgress_Open", AnimationCurve.Steps((0f, 0f), (0.5f, 1f)))
            .AddEvent(0.5f, "PlaySound", obj: new Node("BoxOpen"));
        var c = new AnimatorController("Box").AddBool("OpenBox").AddFloat("BoxProgress_Open");
        var layer = c.AddLayer();
        layer.DefaultState = "Closed";
        layer.AddState("Closed").AddTransition("Open").WhenSet("OpenBox").WithDuration(0.1f);
        layer.AddState("Open", open).Tag = "open";
        return c;
    }

    [Fact]
    public void ControllersSurviveTheJsonRoundTrip()
    {
        string json = AnimationJson.Write(Sample());
        Assert.Contains("\"clip\":\"Open\"", json);
        Assert.Contains("\"objectName\":\"BoxOpen\"", json);
        Assert.Contains("Infinity", json); // step keys
        var back = AnimationJson.ReadController(json, name => name == "BoxOpen" ? "resolved" : null);
        Assert.Equal(json, AnimationJson.Write(back));
        var open = back.Layers[0].FindState("Open")!;
        Assert.Same(back.FindClip("Open"), open.Clip);
        Assert.Equal("resolved", open.Clip!.Events[0].ObjectReference);
        Assert.Equal(1f, open.Clip.Curves[2].Curve.Evaluate(0.7f));
        Assert.Equal(0f, open.Clip.Curves[2].Curve.Evaluate(0.3f));
    }

    [Fact]
    public void AClipRoundTripsOnItsOwn()
    {
        var clip = new AnimationClip("spin", loop: true).SetTransformCurve("", TransformChannels.EulerY, AnimationCurve.Linear(0, 0, 2, 360));
        var back = AnimationJson.ReadClip(AnimationJson.Write(clip));
        Assert.True(back.Loop);
        Assert.Equal(2f, back.Length);
        Assert.Equal(180f, back.Curves[0].Curve.Evaluate(1f), 3);
    }

    [Theory]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("{\"layers\":[{\"name\":\"L\",\"states\":[{\"name\":\"A\",\"clip\":\"missing\"}]}]}")]
    [InlineData("{\"layers\":[{\"name\":\"L\",\"states\":[{\"name\":\"A\",\"transitions\":[{\"destination\":\"B\"}]}]}]}")]
    [InlineData("{\"parameters\":[{\"name\":\"p\"}],\"layers\":[{\"name\":\"L\",\"states\":[{\"name\":\"A\",\"transitions\":[{\"destination\":\"A\",\"conditions\":[{\"parameter\":\"q\"}]}]}]}]}")]
    [InlineData("{\"parameters\":[{\"name\":\"p\"},{\"name\":\"p\"}]}")]
    [InlineData("{\"layers\":[{\"name\":\"L\",\"states\":[{\"name\":\"A\"},{\"name\":\"A\"}]}]}")]
    [InlineData("{\"parameters\":[{\"name\":\"p\",\"type\":\"Colour\"}]}")]
    public void BrokenControllerDataGivesAClearError(string json)
    {
        var e = Assert.Throws<InvalidDataException>(() => AnimationJson.ReadController(json));
        Assert.Contains("nimat", e.Message);
    }

    [Fact]
    public void MaterialCurvesReachTheNodesSinkAndRestAtTheBoundValue()
    {
        var root = new Node("Box");
        var cover = new Node("Cover");
        cover.Transform.SetParent(root.Transform, false);
        var probe = cover.AddComponent<MaterialProbe>();
        var a = root.AddComponent<Animator>();
        a.Controller = Sample();
        Host.StepFrame(0.1f);
        Assert.Equal(0.25f, probe.Values["_Transparency"]);
        a.SetBool("OpenBox", true);
        Host.RunFrames(5, 0.1f); // the 0.1 s blend runs in the first frame
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("open"));
        Assert.Equal(0.5f, probe.Values["_Transparency"], 3);
        Assert.Equal(1f, a.GetFloat("BoxProgress_Open"));
        Assert.Equal(-45f, Mathf.DeltaAngle(0f, cover.Transform.LocalEulerAngles.x), 2);
    }
}
