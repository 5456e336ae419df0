/*
 * Plays the door animation and the cut-away view of a bundled kit from start to finish.
 * OpenAndBuildCar opens the box, pulls the bag and joins the pieces until the model is built,
 * since the door setup and the cut-away are tested on a finished car. The tests then tap parts or
 * switch the cross section, let the host's clock run, and compare animator, light maps, materials
 * and events. ClipEventRecorder sits on the model's root beside the real listener and logs the
 * clip events it receives.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>Records, in order, the clip events the model's root receives.</summary>
public sealed class ClipEventRecorder : Behaviour, IAnimationEventReceiver
{
    public readonly List<string> Names = new();
    private AnimationEventTable? m_Table;

    /// <summary>
    /// The table is built on first use and kept, so later reads return the same handlers. Only the
    /// five names listed here are recorded; a clip event with another name would leave no entry in
    /// Names.
    /// </summary>
    public AnimationEventTable AnimationEvents
    {
        get
        {
            if (m_Table is not null) return m_Table;
            m_Table = new AnimationEventTable();
            foreach (string n in new[] { "PlaySound", "PlayParticle", "StopParticle", "SetLightMap", "ResetLightMap" })
                m_Table.Add(n, e => Names.Add(e.FunctionName));
            return m_Table;
        }
    }
}

/// <summary>kit_a's door, cut-away and light maps, loaded from its committed bundle.</summary>
[Collection("Engine")]
public sealed class AnimatedKitTests : KitTestBase
{
    /// <summary>
    /// Each stage waits for the one before: the cover must have stopped and a bag be current before
    /// the pull, and the pull must be over before the assembly starts.
    /// </summary>
    private Model OpenAndBuildCar(Game game)
    {
        var model = SampleKitsTests.Open("kit_a", game);
        var box = model.Box!;
        Host.RunFrames(60);
        box.OpenCloseCover(true, false);
        Assert.True(Host.RunUntil(() => box.currentBag is not null && !box.coverAnimInProgress, 300));
        box.PullBag(true);
        Assert.True(Host.RunUntil(() => !box.pullInProgress, 300));
        game.StartBagAssembly(box.currentBag, false);
        Host.RunFrames(3);
        var order = box.currentBag!.parts.Select(p => p.m_OriginalPart).Where(p => !model.WorkGroup!.Contains(p)).ToList();
        while (order.Count > 0)
        {
            // Takes the first part that the rules allow now, so a part listed before its supports
            // waits for a later round. If nothing can be placed, First throws, which ends the loop
            // instead of letting it spin.
            var next = order.First(p => p.CanBePlaced(true));
            order.Remove(next);
            var group = model.PartGroups!.Find(g => g.Contains(next))!;
            group.Show(E_ShowStyle.Normal, true);
            model.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
        }
        Host.RunFrames(2);
        return model;
    }

    /// <summary>
    /// The MainCamera tag lets the camera be found as the scene's main one.
    /// </summary>
    private static Camera MakeCamera(Vector3 at, Vector3 lookAt)
    {
        var node = new Node("Main Camera") { Tag = "MainCamera" };
        node.Transform.Position = at;
        node.Transform.LookAt(lookAt);
        return node.AddComponent<Camera>();
    }

    [Fact]
    public void TappingTheDoorPlaysDoorOpenWithItsEventsInOrderAndTheSecondTapClosesIt()
    {
        var game = MakeGame();
        var model = OpenAndBuildCar(game);
        var door = model.FindPart("Door")!;
        var setup = model.AnimParams.Single();
        var animator = model.animator!;
        // The recorder has to be on the same node as the listener to receive the clip events.
        var recorder = model.RootObject!.Node.AddComponent<ClipEventRecorder>();
        var listener = model.RootObject.Node.GetComponent<AnimEventListener>()!;
        var walls = model.LightMapSets.Single();
        var dust = model.Transform.Find("_Particles/DoorDust")!.Node.GetComponent<ParticleSystem>()!;
        var notification = model.Node.GetComponentInChildren<AnimNotify>()!.Notifications.Single();
        var plays = new List<bool>();
        // The flag is not the door's new state: the opening tap reports false and the closing tap
        // true.
        model.AnimPlay += (_, on) => plays.Add(on);
        int countBefore = AnimParamSetup.PlayRefCount;
        Assert.True(setup.isReadyToPlay, $"start {setup.StartCalled} req {setup.RequiredPartsPresent} ban {setup.BannedPartsPresent} ok {setup.AnimParamStateOK} box {model.Box!.isShown} door {model.WorkGroup!.Contains(door)}");
        Assert.True(model.IsAnimationReady());

        // Roof is not highlighted by the setup, so its tap must leave the door shut.
        model.RaisePartTapped(model.FindPart("Roof")!, null, 0);
        Assert.False(setup.AnimationParameter.IsOn(animator));

        model.RaisePartTapped(door, null, 0);
        Assert.True(setup.AnimationParameter.IsOn(animator), $"mode {game.m_Mode} run {AnimParamSetup.IsAnimRunning(setup.ModelAnimator)} hl {setup.CheckHighlighter(door)} same {ReferenceEquals(animator, setup.ModelAnimator)} off {setup.AnimationParameter.IsOff(animator)}");
        Assert.Equal(countBefore + 1, AnimParamSetup.PlayRefCount);
        Host.RunFrames(3);
        // Only three frames have passed and the opening clip is still running, so this tap is
        // ignored and does not close the door.
        model.RaisePartTapped(door, null, 0);
        Assert.True(setup.AnimationParameter.IsOn(animator));
        Host.AdvanceSeconds(1.2f);

        Assert.Equal(["PlaySound", "PlayParticle", "SetLightMap"], recorder.Names);
        // Accepts a source that is still active or one that has been freed but still holds the
        // door clip, so the check does not depend on the sound's length.
        Assert.Contains(listener.SoundSourcePool, s => s.Node.ActiveSelf || s.Audio!.Clip?.Name == "door");
        Assert.True(dust.IsPlaying || dust.ParticleCount > 0 || dust.Time > 0f);
        // While the clip's own light map is shown, the index is invalid, because the texture comes
        // from LightMaps_Anim and not from the regular LightMaps list.
        Assert.Equal(LightMapSet.invalidIndex, walls.LightMapIndex);
        Assert.All(walls.TargetMaterials, m => Assert.Same(walls.LightMaps_Anim[0].Texture, m.GetTexture("_MainTex")));
        Assert.True(notification.isIn);
        Assert.Equal(-0.9f, door.Transform.LocalPosition.x, 3);

        // Cleared so that the next comparison sees the closing events alone.
        recorder.Names.Clear();
        model.RaisePartTapped(door, null, 0);
        Host.AdvanceSeconds(1.2f);
        Assert.Equal(["StopParticle", "ResetLightMap"], recorder.Names);
        Assert.False(setup.AnimationParameter.IsOn(animator));
        Assert.Equal(countBefore, AnimParamSetup.PlayRefCount);
        Assert.Equal([false, true], plays);
        Assert.True(notification.isOut);
        // Closing returns to a regular map: index 1 and the texture stored at LightMaps[1] must
        // agree on every target material.
        Assert.Equal(1, walls.LightMapIndex);
        Assert.All(walls.TargetMaterials, m => Assert.Same(walls.LightMaps[1].Texture, m.GetTexture("_MainTex")));
        Assert.All(walls.TargetMaterials, m => Assert.Equal(1f, m.GetFloat(LightMapSet.mainTexIsLightMapProperty)));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(Game.E_Mode.PaintShop)]
    [InlineData(Game.E_Mode.StickerShop)]
    public void ATapOnTheDoorInAShopPlaysNothingAndBackAtTheBuildItOpensTheDoor(Game.E_Mode shop)
    {
        var game = MakeGame();
        var model = OpenAndBuildCar(game);
        var door = model.FindPart("Door")!;
        var setup = model.AnimParams.Single();
        var animator = model.animator!;
        var plays = new List<bool>();
        model.AnimPlay += (_, on) => plays.Add(on);
        // Keeps the build mode so that it can be restored after the visit to the shop.
        var building = game.m_Mode;
        // The setup is ready before the mode changes, so the shop is the only reason for the
        // refused tap.
        Assert.True(setup.isReadyToPlay);

        game.SetMode(shop);
        model.RaisePartTapped(door, null, 0);
        // A few frames are given so that a late start would show as well.
        Host.RunFrames(3);
        Assert.False(setup.AnimationParameter.IsOn(animator));
        Assert.Empty(plays);

        game.SetMode(building);
        model.RaisePartTapped(door, null, 0);
        Assert.True(setup.AnimationParameter.IsOn(animator));
        Assert.Single(plays);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheCutAwayHidesTheRoofAndWallsAndSwitchingItOffRestoresEveryRendererAndMaterial()
    {
        var game = MakeGame();
        var model = OpenAndBuildCar(game);
        var camera = MakeCamera(new Vector3(0, 6, -6), Vector3.Zero);
        var mgr = model.CrossSectionMgr!;
        var inside = mgr.CrossSections.Single();
        var walls = model.LightMapSets.Single();
        var changes = new List<CrossSection?>();
        model.CrossSectionChanged += c => changes.Add(c);
        // Inactive nodes are included and the array is fetched once, so renderers hidden by the
        // cut-away remain in the comparison.
        var renderers = model.Node.GetComponentsInChildren<Renderer>(true);
        // Writes one line per renderer with its active and enabled state and, for each slot,
        // material, shader and main texture names; an empty slot becomes "-". Materials are
        // compared by name, so an equal copy in a slot would pass.
        string Snapshot() => string.Join("\n", renderers.Select(r =>
            r.Node.Name + " " + r.Node.ActiveInHierarchy + " " + r.Enabled + " "
            + string.Join(",", r.SharedMaterials.Select(m => m is null ? "-" : m.Name + "@" + m.Shader.Name + "@" + m.GetTexture("_MainTex")?.Name))));
        Host.RunFrames(1);
        string before = Snapshot();
        Assert.True(mgr.isAvailable);

        mgr.ShowCrossSection(true);
        // The repeated call must change nothing: the list of changes below holds the section once
        // and then null for switching off.
        mgr.ShowCrossSection(true);
        Host.RunFrames(2);
        Assert.Same(inside, mgr.activeCrossSection);
        // Two ways of hiding are checked: the roof's node is switched off, while the walls get the
        // hidden shader on each of their materials.
        Assert.False(model.FindPart("Roof")!.Node.ActiveSelf);
        Assert.All(model.FindPart("Wall_L")!.renderer!.SharedMaterials, m => Assert.Equal(CrossSection.defaultHiddenShaderName, m!.Shader.Name));
        Assert.All(walls.TargetMaterials, m => Assert.Same(walls.LightMaps_CrossSection[0].Texture, m.GetTexture("_MainTex")));

        mgr.ShowCrossSection(false);
        Host.RunFrames(1);
        Assert.Equal(before, Snapshot());
        Assert.Equal([inside, null], changes);
        // Removed by hand so that no tagged camera is left for later tests.
        EngineObject.DestroyImmediate(camera.Node);
        Assert.Empty(Errors);
    }
}
