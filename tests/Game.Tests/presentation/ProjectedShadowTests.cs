/*
 * Covers the fade formula of the projected shadow, the placing of caster and receiver around the
 * work group, and the switching off for models with a sky dome. The formula tests call
 * ShadowCaster and ModelShadow directly. The others build a workbench rig, open a sample kit and
 * raise the game's model-change events, which is how the caster learns of a new model. Frames are
 * stepped before results that depend on component updates are read.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>The projected shadow follows the work group, sizes its receiver, fades with the camera and keeps its map only while enabled.</summary>
[Collection("Engine")]
public sealed class ProjectedShadowTests : KitTestBase
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(20f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(0f, 1f)]
    public void TheShadowFadesAsTheCameraComesDownToTheReceiver(float elevation, float lightnessMod)
    {
        var centre = new Vector3(1f, 0.7f, 2f);
        float r = elevation * MathF.PI / 180f;
        // The elevation is measured from the receiver's height, 0, and not from the model's centre
        // at 0.7. At 10 degrees the camera stands 8 × sin 10° = 1.39 high and gives 0.5; measured
        // from the centre the angle would be only about 5 degrees.
        var camera = new Vector3(centre.x, 0f, centre.z) + new Vector3(MathF.Cos(r), MathF.Sin(r), 0f) * 8f;
        Assert.Equal(lightnessMod, ShadowCaster.LightnessMod(camera, centre, 0f), 3);
        // Straight above the centre the horizontal distance is zero, and the result must still be
        // a plain 0.
        Assert.Equal(0f, ShadowCaster.LightnessMod(new Vector3(centre.x, 5f, centre.z), centre, 0f));
    }

    [Fact]
    public void AtTenDegreesTheDarkestGreyIsHalfWayToWhite()
    {
        var shadow = new Node("Shadow").AddComponent<ModelShadow>();
        shadow.lightnessMod = 0.5f;
        // Half way between the darkest grey and white is 0.65, which puts the darkest grey at 0.3:
        // 0.3 + 0.5 × 0.7.
        Assert.Equal(0.65f, shadow.Grey, 4);
    }

    [Fact]
    public void TheWorkGroupCasterStandsAboveTheModelAndSizesTheReceiverUnderItsFootprint()
    {
        var rig = WorkbenchRig.Build();
        var node = new Node("Caster");
        node.SetActive(false);
        var shadow = node.AddComponent<ModelShadow>();
        // Starting from 0 shows that the scale of 1 asserted below is set once the node becomes
        // active, and is not a value left over from the setup.
        shadow.scale = 0f;
        shadow.casterLayers = GameLayers.Mask("Default", GameLayers.WorkGroup);
        var caster = node.AddComponent<ShadowCaster>();
        caster.ShadowReceiver = new Node("Receiver");
        node.SetActive(true);
        Host.StepFrame();
        Assert.Equal(1f, shadow.scale);
        Assert.NotNull(shadow.shadowmap);
        Assert.Equal(256, shadow.shadowmap!.Width);

        var model = SampleKitsTests.Open("kit_a", rig.Game);
        model.Box!.SetCurrentBag(0);
        model.Box.Deactivate();
        rig.Game.RaiseModelPostChange(model);
        model.AssembleAll(false);
        Host.RunFrames(2);
        Assert.True(caster.Enabled);
        var b = model.WorkGroup!.bounds;
        // The caster sits 0.2 above the top of the work group's bounds, and the receiver lies
        // level with their bottom.
        Assert.Equal(b.center + new Vector3(0f, b.extents.y + 0.2f, 0f), node.Transform.Position);
        var receiver = caster.ShadowReceiver.Transform;
        Assert.Equal(b.center.y - b.extents.y, receiver.Position.y, 4);
        Assert.Equal(1.3f * (b.Size.x + 0.02f) / 10f, receiver.LocalScale.x, 4);
        // The drop from caster to receiver is the model's height plus 0.2. A model 1 high
        // therefore gives 1.2 × 1.2 = 1.44.
        Assert.Equal(1.2f * MathF.Abs(node.Transform.Position.y - receiver.Position.y), shadow.castingDistance, 4);
        Assert.Same(model.WorkGroup, shadow.group);
        // The half diagonal of the footprint reaches its corners, whichever way the model is
        // turned. Half sizes of 3 and 4 give 5, and with both margins 1.15 × 1.1 × 5 = 6.325.
        Assert.Equal(1.15f * 1.1f * new Vector2(b.extents.x, b.extents.z).Magnitude, shadow.proj!.OrthographicSize, 2);

        shadow.Enabled = false;
        Assert.Null(shadow.shadowmap);
        shadow.Enabled = true;
        Host.StepFrame();
        Assert.NotNull(shadow.shadowmap);
        Assert.Empty(Errors);
    }

    /// <summary>A sample kit whose model carries a sky dome of its own (a child on the environment layer) when asked.</summary>
    private static Model OpenWithSkyDome(string package, Game game, bool skyDome)
    {
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath(package))!;
        var template = bundle.LoadAsset<Node>(package + AssetBundle.TemplateExtension)!;
        Node? dome = null;
        if (skyDome)
        {
            // The dome goes onto the bundle's template, because the model is instantiated from the
            // bundle and has to carry the dome from the start. The finally block takes it off
            // again even when instantiation throws, so the template is not left changed.
            dome = new Node("SkyDome") { Layer = LayerNames.NameToLayer(KitLayers.Environment) };
            dome.Transform.SetParent(template.Transform, false);
        }
        try
        {
            var model = KitContent.Instantiate(bundle, package)!;
            game.SetUpModel(model);
            return model;
        }
        finally
        {
            if (dome is not null) EngineObject.DestroyImmediate(dome);
        }
    }

    [Fact]
    public void AModelWithItsOwnSkyDomeSwitchesTheWorkGroupCasterOffUntilTheNextModelWithoutOne()
    {
        var rig = WorkbenchRig.Build();
        var caster = new Node("Caster").AddComponent<ShadowCaster>();
        caster.ShadowReceiver = new Node("Receiver");
        Host.StepFrame();

        var domed = OpenWithSkyDome("kit_a", rig.Game, skyDome: true);
        Assert.True(domed.hasSkybox);
        rig.Game.RaiseModelPostChange(domed);
        Assert.False(caster.Enabled);

        var plain = OpenWithSkyDome("kit_b", rig.Game, skyDome: false);
        // The caster is disabled at this point, so it must still react to model events while it is
        // off, or it could not come back.
        rig.Game.RaiseModelPreChange(domed, plain);
        rig.Game.RaiseModelPostChange(plain);
        Assert.True(caster.Enabled);
        Assert.Empty(Errors);
    }
}
