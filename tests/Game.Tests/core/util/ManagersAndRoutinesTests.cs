/*
 * Tests the lifetime of persistent singleton managers and the starting, stopping and clean-up of
 * routines on RoutineHost. The manager classes count their awakes and destroys in static fields,
 * and RoutineOwner supplies routines whose progress shows in Steps and Finished. Each test gets a
 * new HeadlessHost and drives it by hand: scenes are registered, loaded and then given a frame,
 * and routines move on only as frames are run after their start. The test classes share the
 * "Engine" collection, so they do not run in parallel over the engine's static state.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.core.util;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.PaintStickers;

/// <summary>
/// Statics of a generic class exist once per type argument, so each derived manager has counters of
/// its own. They are not reset between tests; the exact counts hold because each manager class is
/// used by one test only.
/// </summary>
public abstract class CountingManager<T> : SingletonComponentPersistent<T> where T : CountingManager<T>
{
    public static int Awakes;
    public static int Destroys;
    public static bool InstanceSetDuringAwake;

    protected override void BaseAwake()
    {
        Awakes++;
        InstanceSetDuringAwake = true;
    }

    protected override void BaseDestroy() => Destroys++;
}

public sealed class CreatedManager : CountingManager<CreatedManager>
{
}

public sealed class PlacedManager : CountingManager<PlacedManager>
{
}

public sealed class GoneManager : CountingManager<GoneManager>
{
}

public sealed class QuitManager : CountingManager<QuitManager>
{
}

[Collection("Engine")]
public sealed class SingletonComponentPersistentTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void FirstAccessCreatesANodeNamedAfterTheClassAndKeepsIt()
    {
        // Reading Instance is what makes the manager. Its node goes into the DontDestroyOnLoad
        // scene, which is why loading an empty scene below leaves it alone.
        CreatedManager? first = CreatedManager.Instance;
        Assert.NotNull(first);
        Assert.Equal("CreatedManager", first!.Node.Name);
        Assert.Equal(1, CreatedManager.Awakes);
        Assert.Same(first, CreatedManager.Instance);
        Assert.Same(SceneManager.DontDestroyOnLoadScene, first.Node.Scene);

        SceneManager.RegisterBuilder("next-created", _ => { });
        SceneManager.LoadScene("next-created");
        m_Host.StepFrame();
        Assert.Same(first, CreatedManager.Instance);
        Assert.Equal(1, CreatedManager.Awakes);
    }

    [Fact]
    public void ADuplicateInALaterSceneRemovesItselfAndTheFirstStays()
    {
        var placed = new Node("Placed").AddComponent<PlacedManager>();
        Assert.Same(placed, PlacedManager.Instance);

        SceneManager.RegisterBuilder("with-duplicate", _ => new Node("Copy").AddComponent<PlacedManager>());
        SceneManager.LoadScene("with-duplicate");
        m_Host.StepFrame();
        // The copy does awake, hence 2, and then goes together with its node; one destroy and an
        // unchanged Instance show that the first manager was left alone.
        Assert.Equal(2, PlacedManager.Awakes);
        Assert.Equal(1, PlacedManager.Destroys);
        Assert.Same(placed, PlacedManager.Instance);
        Assert.Null(Node.Find("Copy"));
    }

    [Fact]
    public void TheInstanceIsTornDownWhenTheApplicationEnds()
    {
        Assert.NotNull(QuitManager.Instance);
        m_Host.Runtime.Quit();
        Assert.Equal(1, QuitManager.Destroys);
        Assert.Null(QuitManager.Instance);
    }

    [Fact]
    public void AfterTheInstanceIsDestroyedItIsGoneForTheRun()
    {
        GoneManager gone = GoneManager.Instance!;
        EngineObject.DestroyImmediate(gone.Node);
        Assert.Equal(1, GoneManager.Destroys);
        new Node("Another").AddComponent<GoneManager>();
        // The newcomer registered itself (the slot was empty), but a fresh lookup finds nothing once gone.
        EngineObject.DestroyImmediate(GoneManager.Instance!.Node);
        Assert.Null(GoneManager.Instance);
        // A third manager, added by hand and destroyed, must not reopen creation either: Instance
        // stays null until the host is reset.
        new Node("Third").AddComponent<GoneManager>();
        EngineObject.DestroyImmediate(Node.Find("Third")!);
        Assert.Null(GoneManager.Instance);

        // A new run of the engine starts without managers, so the manager can be made again.
        m_Host.Reset();
        Assert.NotNull(GoneManager.Instance);
        // The class name as node name shows that the read itself made this manager, as the earlier
        // ones sat on "Another" and "Third".
        Assert.Equal("GoneManager", GoneManager.Instance!.Node.Name);
    }
}

/// <summary>
/// Some tests start these methods by name, as strings, so renaming one breaks them without a
/// compile error.
/// </summary>
public sealed class RoutineOwner
{
    public int Steps;
    public bool Finished;

    /// <summary>
    /// An iterator runs nothing until it is first advanced. Count(3) adds a step on each of three
    /// advances and sets Finished on the fourth; Count(0) finishes on the first.
    /// </summary>
    public IEnumerator Count(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Steps++;
            yield return null;
        }
        Finished = true;
    }

    public IEnumerator Forever()
    {
        while (true)
        {
            Steps++;
            yield return null;
        }
    }

    public IEnumerator Other()
    {
        while (true)
            yield return null;
    }

    /// <summary>
    /// The exception comes on the second advance, so it is thrown while a frame runs and not from
    /// inside Start.
    /// </summary>
    public IEnumerator Throws()
    {
        Steps++;
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    public int NotARoutine() => 0;

    public static IEnumerator StaticRoutine()
    {
        while (true)
            yield return null;
    }
}

[Collection("Engine")]
public sealed class RoutineHostTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose()
    {
        RoutineHost.StopAll();
        m_Host.Dispose();
    }

    [Fact]
    public void RoutinesRunFromTheirFirstStepAndEnd()
    {
        var owner = new RoutineOwner();
        Routine handle = RoutineHost.Start(owner, owner.Count(3));
        // Start advances the routine to its first yield at once. Three advances are then left, so
        // four frames are enough.
        Assert.Equal(1, owner.Steps);
        Assert.True(RoutineHost.IsBusy(handle));
        Assert.True(RoutineHost.IsBusy(owner));
        m_Host.RunFrames(4);
        Assert.True(owner.Finished);
        Assert.False(RoutineHost.IsBusy(owner));
        Assert.True(RoutineHost.Instance.Node.HideFlags.HasFlag(HideFlags.DontSave));

        Routine quick = RoutineHost.Start(owner.Count(0));
        Assert.False(RoutineHost.IsBusy(quick));
    }

    [Fact]
    public void StoppingByOwnerMethodAndHandle()
    {
        var owner = new RoutineOwner();
        Routine a = RoutineHost.Start(owner, "Forever", false);
        RoutineHost.Start(owner, "Forever", new object?[0]);
        RoutineHost.Start(owner, "Other", false);

        // An empty or null name must match no method, and must not be taken as a request to stop
        // all of the owner's routines.
        RoutineHost.Stop(owner, "");
        RoutineHost.Stop(owner, (string?)null);
        Assert.True(RoutineHost.IsBusy(a));

        RoutineHost.Stop(owner, "Forever");
        Assert.False(RoutineHost.IsBusy(a));
        Assert.True(RoutineHost.IsBusy(owner));
        // Two Forever routines were started but only one handle was kept; the unchanged step count
        // shows that both have stopped.
        int steps = owner.Steps;
        m_Host.RunFrames(3);
        Assert.Equal(steps, owner.Steps);

        RoutineHost.Stop(owner);
        Assert.False(RoutineHost.IsBusy(owner));

        // Started without an owner, this routine is not found through the object whose method made
        // it; stopping it takes the handle.
        Routine plain = RoutineHost.Start(owner.Forever());
        RoutineHost.Stop(owner);
        Assert.True(RoutineHost.IsBusy(plain));
        RoutineHost.Stop(plain);
        Assert.False(RoutineHost.IsBusy(plain));
    }

    [Fact]
    public void FunctionsGiveOwnerAndMethod()
    {
        var owner = new RoutineOwner();
        // The delegate carries both its target and its method, so starting and stopping by
        // function can work out the owner.
        RoutineHost.Start(owner.Count, 100);
        Assert.True(RoutineHost.IsBusy(owner));
        RoutineHost.Stop<int>(owner.Count);
        Assert.False(RoutineHost.IsBusy(owner));

        // A delegate to a static method has no target, so there is no owner to find the routine
        // by, and the stop leaves it running.
        Routine stat = RoutineHost.Start(RoutineOwner.StaticRoutine);
        RoutineHost.Stop(RoutineOwner.StaticRoutine);
        Assert.True(RoutineHost.IsBusy(stat));
    }

    [Fact]
    public void StartingByNameChecksTheMethod()
    {
        var owner = new RoutineOwner();
        Assert.Equal("Owner can't be null", Assert.Throws<MethodAccessException>(() => RoutineHost.Start((object)null!, "Forever", false)).Message);
        Assert.Equal("Object " + owner + " doesn't contain method of name 'Missing'",
            Assert.Throws<MethodAccessException>(() => RoutineHost.Start(owner, "Missing", false)).Message);
        Assert.Equal("Return value of method RoutineOwner.NotARoutine() should be of type IEnumerator",
            Assert.Throws<MethodAccessException>(() => RoutineHost.Start(owner, "NotARoutine", false)).Message);
        RoutineHost.Start(owner, "Count", new object?[] { 2 });
        Assert.Equal(1, owner.Steps);
    }

    [Fact]
    public void SceneLoadsStopAllButTheMarkedOnes()
    {
        var owner = new RoutineOwner();
        // There are two ways to survive a load: the flag at the start, or DontStopOnLoad on the
        // handle before the scene changes. The holder count of 2 shows that the dropped routine's
        // holder is gone too.
        Routine kept = RoutineHost.Start(owner.Forever(), dontStopOnLoad: true);
        Routine later = RoutineHost.Start(owner.Other());
        Routine dropped = RoutineHost.Start(owner, owner.Other());
        RoutineHost.DontStopOnLoad(later);

        SceneManager.RegisterBuilder("routine-scene", _ => { });
        SceneManager.LoadScene("routine-scene");
        m_Host.StepFrame();
        Assert.True(RoutineHost.IsBusy(kept));
        Assert.True(RoutineHost.IsBusy(later));
        Assert.False(RoutineHost.IsBusy(dropped));
        Assert.Equal(2, RoutineHost.Instance.HolderCount);
    }

    [Fact]
    public void DeadHoldersAreCleanedWithinASecond()
    {
        var owner = new RoutineOwner();
        // Stopping leaves the holder in place for a while: three are still counted right after,
        // and a later clean-up, done by 1.2 s, removes them.
        for (int i = 0; i < 3; i++)
            RoutineHost.Stop(RoutineHost.Start(owner.Forever()));
        Assert.Equal(3, RoutineHost.Instance.HolderCount);
        m_Host.AdvanceSeconds(1.2f);
        Assert.Equal(0, RoutineHost.Instance.HolderCount);
    }

    [Fact]
    public void ARoutineThatThrowsIsStoppedAndLogged()
    {
        var owner = new RoutineOwner();
        var logged = new List<string>();
        LogMessageHandler handler = (text, _, kind) => { if (kind >= LogKind.Error) logged.Add(text); };
        // MessageLogged is static, so the handler is removed in the finally block; otherwise a
        // failed assertion would leave it attached for later tests.
        Log.MessageLogged += handler;
        try
        {
            Routine handle = RoutineHost.Start(owner, owner.Throws());
            m_Host.RunFrames(2);
            Assert.False(RoutineHost.IsBusy(handle));
            Assert.False(RoutineHost.IsBusy(owner));
            Assert.Contains(logged, t => t.Contains("broken routine"));
            m_Host.AdvanceSeconds(1.2f);
            Assert.Equal(0, RoutineHost.Instance.HolderCount);
        }
        finally
        {
            Log.MessageLogged -= handler;
        }
    }

    [Fact]
    public void QuittingRemovesTheHostAndALaterStartMakesANewOne()
    {
        var owner = new RoutineOwner();
        RoutineHost first = RoutineHost.Instance;
        RoutineHost.Start(owner, owner.Forever());
        m_Host.Runtime.Quit();
        Assert.False(first.IsAlive());
        Assert.False(RoutineHost.IsBusy(owner));
        Assert.NotSame(first, RoutineHost.Instance);
    }

    [Fact]
    public void StopsOnAMissingHostDoNothing()
    {
        // The casts pick the overload, one for a handle and one for an owner; both must accept
        // null.
        RoutineHost.Stop((Routine?)null);
        RoutineHost.Stop((object?)null);
        Assert.False(RoutineHost.IsBusy((Routine?)null));
        Assert.False(RoutineHost.IsBusy((object?)null));
    }
}
