/*
 * Tests when the engine calls the callbacks of behaviours, how nodes are destroyed, found and
 * moved between scenes, and how tags and layers are checked. Most tests build nodes, drive the
 * host by frames or seconds, and then read the shared journal, in which recorders write entries
 * such as 'a:Awake' in the order the calls happen. Tests often clear the journal after their
 * setup, so that only the calls under test remain. Small private behaviours act as probes where a
 * count, a captured value or a side effect is needed instead of an entry.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    private static List<string> J => Recorder.Journal;

    /// <summary>
    /// The journal is static and outlives a test. xUnit makes a new instance of the class for each
    /// test, so clearing here starts each one empty.
    /// </summary>
    public LifecycleTests() => J.Clear();

    private sealed class AwakeProbe : Behaviour
    {
        public bool Woken;
        public int Enables;
        protected internal override void Awake() => Woken = true;
        protected internal override void OnEnable() => Enables++;
    }

    /// <summary>
    /// On an active node, Awake and OnEnable have both run by the time AddComponent returns. On an
    /// inactive node they wait for SetActive(true).
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AwakeRunsBeforeAddComponentReturnsOnlyOnAnActiveNode(bool active, bool wokenAtOnce)
    {
        var node = new Node("n");
        node.SetActive(active);
        var probe = node.AddComponent<AwakeProbe>();
        Assert.Equal(wokenAtOnce, probe.Woken);
        Assert.Equal(wokenAtOnce ? 1 : 0, probe.Enables);

        // For the active case this call changes nothing, so Enables stays 1. For the inactive case
        // it goes from 0 to 1.
        node.SetActive(true);
        Assert.True(probe.Woken);
        Assert.Equal(1, probe.Enables);
    }

    [Fact]
    public void EveryAwakeOfALoadedSceneRunsBeforeAnyStartAndStartBeforeTheFirstUpdate()
    {
        SceneManager.RegisterBuilder("s", _ =>
        {
            new Node("a", typeof(NamedRecorder));
            var b = new Node("b", typeof(NamedRecorder));
            new Node("c", typeof(NamedRecorder)).Transform.SetParent(b.Transform);
        });
        SceneManager.LoadScene("s");
        Host.StepFrame();

        // With three Awake entries the last one is at index 2 or later, so a missing Start, which
        // gives -1, would fail the comparison too.
        int lastAwake = J.FindLastIndex(e => e.EndsWith(":Awake"));
        int firstStart = J.FindIndex(e => e.EndsWith(":Start"));
        Assert.Equal(3, J.Count(e => e.EndsWith(":Awake")));
        Assert.True(lastAwake < firstStart, string.Join(",", J));
        foreach (var n in new[] { "a", "b", "c" })
            Assert.True(J.IndexOf(n + ":Start") < J.IndexOf(n + ":Update"));
        // OnEnable follows the Awake of the same node directly. It does not wait until the other
        // nodes have woken.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "c:Awake", "c:OnEnable" }, J.Take(6));
    }

    /// <summary>
    /// While a scene is being built, AddComponent does not wake the component at once as it does
    /// elsewhere. Awake comes after the builder has set its fields.
    /// </summary>
    [Fact]
    public void FieldsSetByASceneBuilderAreVisibleInAwake()
    {
        string? seen = null;
        SceneManager.RegisterBuilder("s", _ =>
        {
            var probe = new Node("n").AddComponent<FieldProbe>();
            probe.Value = "set by builder";
            probe.Seen = v => seen = v;
        });
        SceneManager.LoadScene("s");
        Assert.Equal("set by builder", seen);
    }

    private sealed class FieldProbe : Behaviour
    {
        public string? Value;
        public Action<string?>? Seen;
        /// <summary>
        /// If Awake ran before the builder set Seen, nothing would be called and the test's
        /// variable would stay null.
        /// </summary>
        protected internal override void Awake() => Seen?.Invoke(Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndOnDestroyRunsOnlyIfWoken(bool woken)
    {
        var node = new Node("n");
        // The node has to be inactive before the recorder is added. Deactivating it afterwards
        // would be too late, as the recorder would already have woken.
        if (!woken) node.SetActive(false);
        var r = Recorder.On(node, "r");
        var killer = new Node("k").AddComponent<Killer>();
        killer.Target = node;
        Host.StepFrame();
        Assert.False(node.IsAlive());
        Assert.False(r.IsAlive());
        // The killer looked at its target right after calling Destroy, in the same Update, and
        // still found it alive. By the end of the frame it was gone.
        Assert.True(killer.SawTargetAliveAfterDestroy);
        Assert.Equal(woken, J.Contains("r:OnDestroy"));
        Assert.Null(Node.Find("n"));
    }

    private sealed class Killer : Behaviour
    {
        public Node? Target;
        public bool SawTargetAliveAfterDestroy;
        protected internal override void Update()
        {
            // Target is cleared after the first pass, so Destroy is called once even if more
            // frames run.
            if (Target is null) return;
            Destroy(Target);
            SawTargetAliveAfterDestroy = EngineObject.IsAlive(Target);
            Target = null;
        }
    }

    [Fact]
    public void DestroyWithADelayWaitsForScaledTime()
    {
        var node = new Node("n");
        EngineObject.Destroy(node, 0.5f);
        // After 0.4 s the delay of 0.5 s has not passed. Another 0.15 s makes 0.55 s, and the node
        // is gone.
        Host.AdvanceSeconds(0.4f);
        Assert.True(node.IsAlive());
        Host.AdvanceSeconds(0.15f);
        Assert.False(node.IsAlive());
    }

    [Fact]
    public void DestroyingANodeDisablesEveryComponentBeforeAnyOnDestroy()
    {
        var parent = new Node("p");
        var child = new Node("c");
        child.Transform.SetParent(parent.Transform);
        Recorder.On(parent, "p");
        Recorder.On(child, "c");
        J.Clear();
        EngineObject.DestroyImmediate(parent);
        // There are two passes over the tree, each with the parent first, so no OnDestroy runs
        // while a component of the tree is still enabled.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable", "p:OnDestroy", "c:OnDestroy" }, J);
        Assert.False(child.IsAlive());
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void ASceneChangeRunsEveryOnDestroyOfTheOldSceneBeforeAnyAwakeOfTheNew()
    {
        SceneManager.RegisterBuilder("one", _ => { new Node("a1", typeof(NamedRecorder)); new Node("a2", typeof(NamedRecorder)); });
        SceneManager.RegisterBuilder("two", _ => { new Node("b1", typeof(NamedRecorder)); new Node("b2", typeof(NamedRecorder)); });
        var loaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        SceneManager.LoadScene("one");
        var kept = new Node("kept", typeof(NamedRecorder));
        // The node was made in scene 'one' and would go with it. Moving it to the separate scene
        // for kept nodes spares it, so only a1 and a2 are destroyed below.
        EngineObject.DontDestroyOnLoad(kept);
        Host.StepFrame();
        J.Clear();

        // Called between frames, LoadScene finishes before it returns, so the results can be
        // checked without another frame.
        SceneManager.LoadScene("two");

        int lastDestroy = J.FindLastIndex(e => e.EndsWith(":OnDestroy"));
        int firstAwake = J.FindIndex(e => e.EndsWith(":Awake"));
        Assert.Equal(2, J.Count(e => e.EndsWith(":OnDestroy")));
        // A missing Awake would give -1 for firstAwake and fail here, so this also proves that the
        // new scene's nodes woke.
        Assert.True(lastDestroy < firstAwake, string.Join(",", J));
        Assert.DoesNotContain("kept:OnDestroy", J);
        Assert.True(kept.IsAlive());
        Assert.Same(SceneManager.DontDestroyOnLoadScene, kept.Scene);
        Assert.Equal(new[] { "one", "two" }, loaded);
        Assert.Equal("two", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "b1", "b2" }, SceneManager.ActiveScene.GetRootNodes().Select(n => n.Name));
    }

    /// <summary>Leaves a node behind when destroyed, as a manager that spawns its successor would.</summary>
    private sealed class Spawner : Behaviour
    {
        protected internal override void OnDestroy() => new Node("spawned", typeof(NamedRecorder));
    }

    /// <summary>
    /// The node appears while the old scene is being torn down. It must be neither destroyed with
    /// that scene nor left without one, and it must update and be destroyed like any other node of
    /// the new scene.
    /// </summary>
    [Fact]
    public void ANodeMadeByADestroyCallbackDuringASceneChangeBelongsToTheNewScene()
    {
        SceneManager.RegisterBuilder("one", _ => new Node("a1", typeof(Spawner)));
        SceneManager.RegisterBuilder("two", _ => new Node("b1", typeof(NamedRecorder)));
        SceneManager.RegisterBuilder("three", _ => { });
        SceneManager.LoadScene("one");
        Host.StepFrame();
        J.Clear();

        SceneManager.LoadScene("two");
        var spawned = Node.Find("spawned");
        Assert.NotNull(spawned);
        Assert.Same(SceneManager.ActiveScene, spawned!.Scene);
        // The spawned node comes first because the old scene is torn down before the builder of
        // the new one makes b1.
        Assert.Equal(["spawned", "b1"], SceneManager.ActiveScene.GetRootNodes().Select(n => n.Name));
        Host.StepFrame();
        Assert.Contains("spawned:Update", J);

        // The builder of 'three' makes nothing, so a root count of 0 shows that the spawned node
        // did not slip through a second time.
        SceneManager.LoadScene("three");
        Assert.False(spawned.IsAlive());
        Assert.Contains("spawned:OnDestroy", J);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void LoadSceneInsideAFrameTakesEffectAtTheEndOfTheFrame()
    {
        SceneManager.RegisterBuilder("next", _ => new Node("fresh"));
        var loader = new Node("loader").AddComponent<SceneSwitcher>();
        Host.StepFrame();
        // 'Untitled' is the scene that was active before the call. Update still sees it after
        // calling LoadScene, because the change waits until the frame is over.
        Assert.Equal("Untitled", loader.SceneDuringUpdate);
        Assert.Equal("next", SceneManager.ActiveScene.Name);
        Assert.False(loader.IsAlive());
    }

    private sealed class SceneSwitcher : Behaviour
    {
        public string? SceneDuringUpdate;
        protected internal override void Update()
        {
            SceneManager.LoadScene("next");
            SceneDuringUpdate = SceneManager.ActiveScene.Name;
        }
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        SceneManager.RegisterBuilder("next", _ => new Node("fresh"));
        var op = SceneManager.LoadSceneAsync("next");
        // Set before any frame runs, since a load that may activate can finish within a single
        // frame.
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);
        Host.RunFrames(3);
        // The progress stops at 0.9 however many frames pass, and the old scene stays active. Code
        // that waits for 1 while holding activation back would wait forever.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotEqual("next", SceneManager.ActiveScene.Name);
        op.AllowSceneActivation = true;
        Host.StepFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(Node.Find("fresh"));
    }

    /// <summary>
    /// An unknown name does not throw. Both calls log an error with the quoted name, and the async
    /// one also returns an operation that is already done and carries an Error, so a waiting caller
    /// does not hang.
    /// </summary>
    [Fact]
    public void UnknownScenesAreReportedAndChangeNothing()
    {
        new Node("stays");
        SceneManager.LoadScene("nowhere");
        var op = SceneManager.LoadSceneAsync("nowhere");
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.NotNull(Node.Find("stays"));
        Assert.Equal(2, Errors.Count(e => e.Contains("'nowhere'")));
    }

    [Fact]
    public void SetActiveRaisesEnableAndDisableOnEveryAffectedComponent()
    {
        var root = new Node("root");
        var child = new Node("child");
        var grandchild = new Node("grandchild");
        child.Transform.SetParent(root.Transform);
        grandchild.Transform.SetParent(child.Transform);
        Recorder.On(root, "r");
        Recorder.On(child, "c");
        var g = Recorder.On(grandchild, "g");
        // A second recorder on the same node is switched off by itself. It must stay out of the
        // journal when the nodes above it go off and on.
        var disabled = Recorder.On(grandchild, "off");
        disabled.Enabled = false;
        grandchild.SetActive(true);
        J.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "r:OnDisable", "c:OnDisable", "g:OnDisable" }, J);
        Assert.False(grandchild.ActiveInHierarchy);
        // Turning off the root changes only the effective state of the nodes below. Their own flag
        // is kept, which is how they know to come back.
        Assert.True(grandchild.ActiveSelf);
        J.Clear();

        // The child is turned off while its root is already off, so nothing is raised. When the
        // root returns, only 'r' is enabled, because the child now holds back itself and the
        // grandchild.
        child.SetActive(false);
        root.SetActive(true);
        Assert.Equal(new[] { "r:OnEnable" }, J);
        J.Clear();

        child.SetActive(true);
        Assert.Equal(new[] { "c:OnEnable", "g:OnEnable" }, J);
        Assert.True(g.IsActiveAndEnabled);
        Assert.False(disabled.IsActiveAndEnabled);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisables()
    {
        var off = new Node("off");
        off.SetActive(false);
        var n = new Node("n");
        Recorder.On(n, "n");
        J.Clear();
        // The node's own flag does not change, but its new parent is inactive, so it becomes
        // inactive in the hierarchy and its components are disabled.
        n.Transform.SetParent(off.Transform);
        Assert.Equal(new[] { "n:OnDisable" }, J);
        n.Transform.SetParent(null);
        // The journal was not cleared in between, so it lists both moves. Coming back raises
        // OnEnable only, with no second Awake.
        Assert.Equal(new[] { "n:OnDisable", "n:OnEnable" }, J);
        Assert.Same(SceneManager.ActiveScene, n.Scene);
    }

    [Fact]
    public void ADisabledBehaviourIsNotUpdatedAndStartsWhenFirstEnabled()
    {
        var r = Recorder.On(new Node("n"), "r");
        // The recorder has already woken when it is switched off, but no frame has run, so its
        // Start is still pending.
        r.Enabled = false;
        Host.RunFrames(2);
        Assert.DoesNotContain("r:Start", J);
        Assert.DoesNotContain("r:Update", J);
        r.Enabled = true;
        Host.StepFrame();
        Assert.Contains("r:Start", J);
        // Start and the first Update come in the same frame. The frame after switching it off
        // again adds no second Update entry.
        Assert.Single(J, "r:Update");
        r.Enabled = false;
        Host.StepFrame();
        Assert.Single(J, "r:Update");
    }

    [Fact]
    public void GetComponentsInChildrenIsPreOrderWithTheOwnNodeFirst()
    {
        var a = new Node("a");
        var b = new Node("b");
        var c = new Node("c");
        var d = new Node("d");
        b.Transform.SetParent(a.Transform);
        d.Transform.SetParent(b.Transform);
        c.Transform.SetParent(a.Transform);
        // Recorders are added in the order d, c, b, a, so a search that followed the order of
        // creation would give a different result from one that walks the tree.
        foreach (var n in new[] { d, c, b, a }) Recorder.On(n, n.Name);
        Recorder.On(a, "a2");
        c.SetActive(false);

        // The walk takes a with both its recorders, then b, then d below b, and would take c last.
        // Since c is inactive it is found only when inactive nodes are asked for.
        Assert.Equal(new[] { "a", "a2", "b", "d" }, a.GetComponentsInChildren<Recorder>().Select(r => r.Label));
        Assert.Equal(new[] { "a", "a2", "b", "d", "c" }, a.GetComponentsInChildren<Recorder>(true).Select(r => r.Label));
        Assert.Equal("a", a.GetComponentInChildren<Behaviour>()!.GetComponent<Recorder>()!.Label);
        // The node's own inactive state counts as well, so searching from c finds nothing by
        // default.
        Assert.Null(c.GetComponentInChildren<Recorder>());
        Assert.Equal("c", c.GetComponentInChildren<Recorder>(true)!.Label);
        // Upwards the nearest node comes first, and the components of one node keep the order in
        // which they were added.
        Assert.Equal(new[] { "d", "b", "a", "a2" }, d.GetComponentsInParent<Recorder>().Select(r => r.Label));
    }

    private interface IMarker
    {
    }

    /// <summary>
    /// Overrides no callback, so it serves both the search by interface and the test that such
    /// behaviours are not dispatched.
    /// </summary>
    private sealed class Marked : Behaviour, IMarker
    {
    }

    [Fact]
    public void GetComponentFindsExactDerivedAndInterfaceTypes()
    {
        var n = new Node("n", typeof(Marked), typeof(NamedRecorder));
        Assert.IsType<Marked>(n.GetComponent<IMarker>());
        // Both components are behaviours, and the one added first is returned.
        Assert.IsType<Marked>(n.GetComponent<Behaviour>());
        Assert.IsType<NamedRecorder>(n.GetComponent<Recorder>());
        Assert.IsType<NamedRecorder>(n.GetComponent(typeof(Recorder)));
        Assert.Same(n.Transform, n.GetComponent<Transform>());
        // The node has a Transform too, but it is not a Behaviour and so is not counted.
        Assert.Equal(2, n.GetComponents<Behaviour>().Length);
        Assert.Null(n.GetComponent<Counter>());
    }

    [Fact]
    public void ComponentsAddedOrRemovedDuringUpdateAreHandledSafely()
    {
        var victims = new List<Counter>();
        for (int i = 0; i < 4; i++) victims.Add(new Node("v" + i).AddComponent<Counter>());
        var disruptor = new Node("d").AddComponent<Disruptor>();
        // The disruptor holds the same list object, so the four counters added below are among its
        // victims although they are added later.
        disruptor.Victims = victims;
        for (int i = 0; i < 4; i++) victims.Add(new Node("w" + i).AddComponent<Counter>());
        Host.RunFrames(3);

        Assert.Empty(Errors);
        // The first frame removed every victim; those before the disruptor ran once, the rest never.
        Assert.Equal(new[] { 1, 1, 1, 1, 0, 0, 0, 0 }, victims.Select(v => v.Updates));
        Assert.NotNull(disruptor.Spawned);
        // Three frames ran, but a counter added during an Update is not updated until the next
        // frame, so it counts 2.
        Assert.Equal(2, disruptor.Spawned!.Updates);
    }

    private sealed class Counter : Behaviour
    {
        public int Updates, LateUpdates, FixedUpdates;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    private sealed class Disruptor : Behaviour
    {
        public List<Counter> Victims = new();
        public Counter? Spawned;
        protected internal override void Update()
        {
            // Spawned also serves as the mark that the work is done, so the destruction happens in
            // the first frame only.
            if (Spawned is not null) return;
            foreach (var v in Victims) DestroyImmediate(v);
            Spawned = new Node("spawned").AddComponent<Counter>();
        }
    }

    /// <summary>
    /// Throwing behaviours sit between the counting ones, so a loop that stopped at an exception
    /// would leave b and c behind a.
    /// </summary>
    [Fact]
    public void AnExceptionInOneUpdateIsLoggedAndTheOthersStillRun()
    {
        var a = new Node("a").AddComponent<Counter>();
        new Node("bad").AddComponent<Thrower>();
        var b = new Node("b").AddComponent<Counter>();
        new Node("bad2").AddComponent<Thrower>();
        var c = new Node("c").AddComponent<Counter>();
        // Each frame of 0.02 s brings one fixed step, so the update, late and fixed counters all
        // reach 2.
        Host.RunFrames(2, 0.02f);
        Assert.All(new[] { a, b, c }, x => Assert.Equal((2, 2, 2), (x.Updates, x.LateUpdates, x.FixedUpdates)));
        // Two throwers in two frames make 4 errors for each phase. A thrower is not switched off
        // after its first exception.
        foreach (var step in new[] { "update", "late", "fixed" })
            Assert.Equal(4, Errors.Count(e => e.Contains("boom " + step)));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom update");
        protected internal override void LateUpdate() => throw new InvalidOperationException("boom late");
        protected internal override void FixedUpdate() => throw new InvalidOperationException("boom fixed");
    }

    [Fact]
    public void OnlyBehavioursThatOverrideUpdateAreDispatched()
    {
        new Node("plain", typeof(Marked));
        new Node("counting", typeof(Counter), typeof(NamedRecorder));
        Host.StepFrame();
        // Counter and NamedRecorder count, while Marked has no Update of its own and is left out.
        Assert.Equal(2, EngineWorld.UpdateCount);
    }

    /// <summary>
    /// A leading slash ties the path to a root, so '/mid' finds nothing because mid is a child.
    /// Without the slash, a name or path can match at any depth. Inactive nodes and the empty path
    /// give null.
    /// </summary>
    [Theory]
    [InlineData("/root", "root")]
    [InlineData("/root/mid/leaf", "leaf")]
    [InlineData("leaf", "leaf")]
    [InlineData("mid/leaf", "leaf")]
    [InlineData("/mid", null)]
    [InlineData("hidden", null)]
    [InlineData("/root/hidden", null)]
    [InlineData("", null)]
    public void FindResolvesRootPathsAndNamesOfActiveNodes(string path, string? expected)
    {
        var root = new Node("root");
        var mid = new Node("mid");
        var leaf = new Node("leaf");
        var hidden = new Node("hidden");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        Assert.Equal(expected, Node.Find(path)?.Name);
        // A search from a transform does find inactive children, unlike Node.Find.
        Assert.Same(hidden, root.Transform.Find("hidden")?.Node);
    }

    [Fact]
    public void TagsAndTypeSearchesCoverTheLoadedScenes()
    {
        var a = new Node("a") { Tag = "Player" };
        var b = new Node("b") { Tag = "Player" };
        EngineObject.DontDestroyOnLoad(b);
        var c = new Node("c", typeof(Counter)) { Tag = "Player" };
        c.SetActive(false);
        Assert.Same(a, Node.FindWithTag("Player"));
        // The search by tag also covers the scene for kept nodes, where b now lives, but skips c
        // because it is inactive.
        Assert.Equal(new[] { a, b }, Node.FindNodesWithTag("Player"));
        Assert.Empty(EngineObject.FindObjectsOfType<Counter>());
        Assert.Single(EngineObject.FindObjectsOfType<Counter>(includeInactive: true));
        Assert.Null(EngineObject.FindObjectOfType<Counter>());
        Assert.True(a.CompareTag("Player"));
        Assert.Equal("Untagged", new Node("d").Tag);
    }

    [Fact]
    public void LayersAreBoundedAndNamed()
    {
        var n = new Node("n") { Layer = 5 };
        Assert.Equal("UI", Node.LayerToName(n.Layer));
        Assert.Equal(0, Node.NameToLayer("Default"));
        Assert.Equal(-1, Node.NameToLayer("nothing"));
        // One past the highest layer, 31. The setter logs an error and keeps the old value instead
        // of throwing.
        n.Layer = 32;
        Assert.Equal(5, n.Layer);
        Assert.Single(Errors);
    }

    [Fact]
    public void ALayerNameThatIsNotRegisteredIsLoggedAndChangesNothing()
    {
        var n = new Node("n") { Layer = 3 };
        // An unknown name gives -1, which the setter refuses as out of range, so a misspelt name
        // leaves the layer at 3.
        n.Layer = Node.NameToLayer("NoSuchLayer");
        Assert.Equal(3, n.Layer);
        Assert.Contains("0..31", Assert.Single(Errors));

        LayerNames.Register("EngineTestLayer", 30);
        // Registering the same name and number again is allowed. The calls below fail because the
        // number or the name is already tied to another partner, or because 5 is not a number that
        // can be registered.
        LayerNames.Register("EngineTestLayer", 30);
        n.Layer = Node.NameToLayer("EngineTestLayer");
        Assert.Equal(30, n.Layer);
        Assert.Throws<ArgumentException>(() => LayerNames.Register("Other", 30));
        Assert.Throws<ArgumentException>(() => LayerNames.Register("EngineTestLayer", 29));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerNames.Register("Mine", 5));
        // Without a number, the call returns the one that the name already has.
        Assert.Equal(30, LayerNames.Register("EngineTestLayer"));
    }

    [Fact]
    public void OnlyRegisteredTagsAreTaken()
    {
        var n = new Node("n") { Tag = "Player" };
        // A tag has to be registered before it can be set. Until then the setter logs the name and
        // keeps 'Player'.
        n.Tag = "EngineTestUnknown";
        Assert.Equal("Player", n.Tag);
        Assert.Contains("EngineTestUnknown", Assert.Single(Errors));
        TagNames.Register("EngineTestKnown");
        n.Tag = "EngineTestKnown";
        Assert.Same(n, Node.FindWithTag("EngineTestKnown"));
        // An empty string clears the tag back to the default one and is not treated as an unknown
        // name.
        n.Tag = "";
        Assert.Equal(Node.UntaggedTag, n.Tag);
    }

    [Fact]
    public void ApplicationEventsReachTheActiveBehaviours()
    {
        var on = new Node("on").AddComponent<AppProbe>();
        var off = new Node("off").AddComponent<AppProbe>();
        // Deactivated only after the probe has woken. That is why it still gets OnDestroy on
        // quitting, although it misses the focus, pause and quit events.
        off.Node.SetActive(false);
        Host.Runtime.SetFocus(false);
        Host.Runtime.SetPaused(true);
        Host.Runtime.Quit();
        // Quit first tells the active behaviours and then destroys the nodes, so 'destroy' comes
        // last.
        Assert.Equal(new[] { "focus False", "pause True", "quit", "destroy" }, on.Events);
        Assert.Equal(new[] { "destroy" }, off.Events);
        Assert.False(on.IsAlive());
        Assert.True(Host.Runtime.HasQuit);
    }

    private sealed class AppProbe : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnApplicationFocus(bool hasFocus) => Events.Add("focus " + hasFocus);
        protected internal override void OnApplicationPause(bool paused) => Events.Add("pause " + paused);
        protected internal override void OnApplicationQuit() => Events.Add("quit");
        protected internal override void OnDestroy() => Events.Add("destroy");
    }

    [Fact]
    public void ADestroyedComponentLeavesItsNodeAtTheEndOfTheFrameAndTheTransformStays()
    {
        var n = new Node("n");
        var r = Recorder.On(n, "r");
        EngineObject.Destroy(r);
        // Destroy only marks the component, so it can still be found on its node until the frame
        // ends.
        Assert.Same(r, n.GetComponent<Recorder>());
        Host.StepFrame();
        Assert.Null(n.GetComponent<Recorder>());
        Assert.Contains("r:OnDestroy", J);
        Assert.True(n.IsAlive());

        // A node cannot be without its transform, so even the immediate form is refused with one
        // logged error.
        EngineObject.DestroyImmediate(n.Transform);
        Assert.True(n.Transform.IsAlive());
        Assert.Single(Errors);
    }

    [Fact]
    public void OnlyRootNodesCanBeKeptAcrossLoads()
    {
        var root = new Node("root");
        var child = new Node("child");
        child.Transform.SetParent(root.Transform);
        var warnings = new List<string>();
        LogMessageHandler h = (t, _, k) => { if (k == LogKind.Warning) warnings.Add(t); };
        // The event is static, so the handler is attached for the one call under test and removed
        // in finally, even if that call throws.
        Log.MessageLogged += h;
        try { EngineObject.DontDestroyOnLoad(child); }
        finally { Log.MessageLogged -= h; }
        Assert.Single(warnings);
        // A child cannot be kept on its own. The call only warns and leaves it in the active
        // scene.
        Assert.Same(SceneManager.ActiveScene, child.Scene);
        // A component stands for its node here. Keeping the root moves the whole tree, so the
        // child's scene changes with it.
        EngineObject.DontDestroyOnLoad(root.Transform);
        Assert.Same(SceneManager.DontDestroyOnLoadScene, child.Scene);
    }
}
