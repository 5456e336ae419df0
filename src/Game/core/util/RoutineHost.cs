using System.Collections;
using System.Reflection;

namespace Tavri.Core.Util;

using Tavri.Foundation.Collections;

/// <summary>
/// Runs suspendable routines for objects that are not scene components, keeps track of who started them,
/// and stops them by handle, by owner, or by owner and method name. Routines are stopped at every scene
/// load unless marked to survive it. The host is a hidden node kept across scene loads, made on first use.
/// A routine that raises an error is stopped and the error logged. Main thread only.
/// </summary>
public sealed class RoutineHost : Behaviour
{
    /// <summary>One started routine.</summary>
    public sealed class Holder
    {
        public IEnumerator? Routine;
        public object? Owner;
        public MethodInfo? Method;
        public Routine? Handle;
        public bool DontStopOnLoad;

        public Holder(IEnumerator? routine, object? owner, MethodInfo? method, bool dontStopOnLoad)
        {
            Routine = routine;
            Owner = owner;
            Method = method;
            DontStopOnLoad = dontStopOnLoad;
        }

        /// <summary>Whether the routine still runs.</summary>
        public bool IsAlive => Routine != null;

        public void Stop()
        {
            Routine = null;
            Owner = null;
            Method = null;
            Handle = null;
        }

        /// <summary>The engine routine that steps the caller's routine while the holder lives.</summary>
        public IEnumerator Run()
        {
            while (true)
            {
                IEnumerator? routine = Routine;
                object? current;
                try
                {
                    if (routine == null || !routine.MoveNext())
                        break;
                    current = routine.Current;
                }
                catch (Exception e)
                {
                    Log.Exception(e, Owner);
                    break;
                }
                yield return current;
            }
            Stop();
        }
    }

    private static RoutineHost? m_Instance;

    private readonly FastList<Holder> m_Holders = new();

    /// <summary>The host, made on first use.</summary>
    public static RoutineHost Instance
    {
        get
        {
            if (!EngineObject.IsAlive(m_Instance))
            {
                var node = new Node(nameof(RoutineHost)) { HideFlags = HideFlags.HideAndDontSave };
                EngineObject.DontDestroyOnLoad(node);
                m_Instance = node.AddComponent<RoutineHost>();
            }
            return m_Instance!;
        }
    }

    private static RoutineHost? Existing => EngineObject.IsAlive(m_Instance) ? m_Instance : null;

    /// <summary>Number of holders kept, dead ones included until the next clean-up.</summary>
    internal int HolderCount => m_Holders.Count;

    #region Starting

    public static Routine Start(IEnumerator routine, bool dontStopOnLoad = false)
        => Instance.StartRoutine(routine, null, null, dontStopOnLoad);

    public static Routine Start(object? owner, IEnumerator routine, bool dontStopOnLoad = false)
        => Instance.StartRoutine(routine, owner, null, dontStopOnLoad);

    /// <summary>Calls the function now and starts the routine it returns, owned by the function's target.</summary>
    public static Routine Start(Func<IEnumerator> routine, bool dontStopOnLoad = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RoutineHost host = Instance;
        return host.StartRoutine(routine(), routine.Target, routine.Method, dontStopOnLoad);
    }

    public static Routine Start<T1>(Func<T1, IEnumerator> routine, T1 arg, bool dontStopOnLoad = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RoutineHost host = Instance;
        return host.StartRoutine(routine(arg), routine.Target, routine.Method, dontStopOnLoad);
    }

    public static Routine Start<T1, T2>(Func<T1, T2, IEnumerator> routine, T1 arg1, T2 arg2, bool dontStopOnLoad = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RoutineHost host = Instance;
        return host.StartRoutine(routine(arg1, arg2), routine.Target, routine.Method, dontStopOnLoad);
    }

    public static Routine Start<T1, T2, T3>(Func<T1, T2, T3, IEnumerator> routine, T1 arg1, T2 arg2, T3 arg3, bool dontStopOnLoad = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RoutineHost host = Instance;
        return host.StartRoutine(routine(arg1, arg2, arg3), routine.Target, routine.Method, dontStopOnLoad);
    }

    /// <summary>Starts the owner's routine method of that name, without arguments.</summary>
    public static Routine Start(object owner, string method, bool dontStopOnLoad)
        => Instance.StartRoutineByName(owner, method, null, dontStopOnLoad);

    public static Routine Start(object owner, string method, object?[]? args)
        => Instance.StartRoutineByName(owner, method, args, false);

    public static Routine Start(object owner, string method, bool dontStopOnLoad, object?[]? args)
        => Instance.StartRoutineByName(owner, method, args, dontStopOnLoad);

    internal Routine StartRoutine(IEnumerator? routine, object? owner, MethodInfo? method, bool dontStopOnLoad)
    {
        var holder = new Holder(routine, owner, method, dontStopOnLoad);
        // The engine runs the first step before it hands back the handle.
        Routine handle = StartRoutine(holder.Run());
        // A routine that ended in its first step keeps no handle, so it does not count as busy.
        if (holder.IsAlive)
            holder.Handle = handle;
        m_Holders.Add(holder);
        return handle;
    }

    internal Routine StartRoutineByName(object? owner, string method, object?[]? args, bool dontStopOnLoad)
    {
        if (owner == null)
            throw new MethodAccessException("Owner can't be null");
        MethodInfo? info = FindMethod(owner.GetType(), method);
        if (info == null)
            throw new MethodAccessException("Object " + owner + " doesn't contain method of name '" + method + "'");
        if (info.ReturnType != typeof(IEnumerator))
            throw new MethodAccessException("Return value of method " + owner.GetType().Name + "." + method + "() should be of type IEnumerator");
        var routine = (IEnumerator?)info.Invoke(owner, args);
        return StartRoutine(routine, owner, info, dontStopOnLoad);
    }

    // Instance methods of the type and the ones it inherits; a base class's private methods are not found.
    private static MethodInfo? FindMethod(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (MethodInfo m in type.GetMethods(flags))
        {
            if (m.Name != method)
                continue;
            if (m.IsPrivate && m.DeclaringType != type)
                continue;
            return m;
        }
        return null;
    }

    #endregion

    #region Stopping

    public static void Stop(Routine? handle)
    {
        if (handle == null)
            return;
        Existing?.StopHolder(handle);
    }

    public static void Stop(Func<IEnumerator>? routine) => StopByFunction(routine);

    public static void Stop<T1>(Func<T1, IEnumerator>? routine) => StopByFunction(routine);

    public static void Stop<T1, T2>(Func<T1, T2, IEnumerator>? routine) => StopByFunction(routine);

    public static void Stop<T1, T2, T3>(Func<T1, T2, T3, IEnumerator>? routine) => StopByFunction(routine);

    private static void StopByFunction(Delegate? routine)
    {
        if (routine == null)
            return;
        Stop(routine.Target, routine.Method.Name);
    }

    /// <summary>Stops every routine of the owner.</summary>
    public static void Stop(object? owner)
    {
        if (owner == null)
            return;
        Existing?.StopHolders(owner, null);
    }

    /// <summary>Stops every routine of the owner started from the method of that name.</summary>
    public static void Stop(object? owner, string? method)
    {
        if (owner == null || string.IsNullOrEmpty(method))
            return;
        Existing?.StopHolders(owner, method);
    }

    public static void StopAll() => Existing?.StopAllRoutinesOfHost();

    internal void StopHolder(Routine handle)
    {
        for (int i = 0; i < m_Holders.Count; i++)
        {
            Holder holder = m_Holders[i];
            if (ReferenceEquals(holder.Handle, handle))
            {
                holder.Stop();
                return;
            }
        }
    }

    internal void StopHolders(object owner, string? method)
    {
        for (int i = 0; i < m_Holders.Count; i++)
        {
            Holder holder = m_Holders[i];
            if (!ReferenceEquals(holder.Owner, owner))
                continue;
            if (method != null && (holder.Method == null || !string.Equals(holder.Method.Name, method, StringComparison.Ordinal)))
                continue;
            holder.Stop();
        }
    }

    internal void StopAllRoutinesOfHost()
    {
        StopAllRoutines();
        for (int i = 0; i < m_Holders.Count; i++)
            m_Holders[i].Stop();
        m_Holders.Clear();
    }

    #endregion

    #region Queries

    public static bool IsBusy(Routine? handle)
    {
        if (handle == null)
            return false;
        FastList<Holder> holders = Instance.m_Holders;
        for (int i = 0; i < holders.Count; i++)
            if (ReferenceEquals(holders[i].Handle, handle))
                return true;
        return false;
    }

    public static bool IsBusy(object? owner)
    {
        if (owner == null)
            return false;
        FastList<Holder> holders = Instance.m_Holders;
        for (int i = 0; i < holders.Count; i++)
            if (ReferenceEquals(holders[i].Owner, owner))
                return true;
        return false;
    }

    /// <summary>Marks the routine of that handle to survive scene loads.</summary>
    public static void DontStopOnLoad(Routine? handle)
    {
        if (handle == null)
            return;
        RoutineHost? host = Existing;
        if (host == null)
            return;
        for (int i = 0; i < host.m_Holders.Count; i++)
        {
            if (ReferenceEquals(host.m_Holders[i].Handle, handle))
            {
                host.m_Holders[i].DontStopOnLoad = true;
                return;
            }
        }
    }

    #endregion

    #region Life

    /// <summary>Drops the holders of routines that ended.</summary>
    internal void Cleanup()
    {
        for (int i = m_Holders.Count - 1; i >= 0; i--)
            if (!m_Holders[i].IsAlive)
                m_Holders.RemoveAt(i);
    }

    private void OnSceneLoaded(Engine.Scene scene)
    {
        for (int i = 0; i < m_Holders.Count; i++)
        {
            Holder holder = m_Holders[i];
            if (holder != null && !holder.DontStopOnLoad)
                holder.Stop();
        }
        Cleanup();
    }

    private IEnumerator CleanupEverySecond()
    {
        while (ReferenceEquals(m_Instance, this) && IsAlive())
        {
            yield return new WaitForSeconds(1f);
            Cleanup();
        }
    }

    protected override void Awake()
    {
        m_Instance ??= this;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start() => StartRoutine(CleanupEverySecond());

    protected override void OnApplicationQuit()
    {
        Node.HideFlags = HideFlags.None;
        EngineObject.Destroy(Node);
    }

    protected override void OnDestroy()
    {
        StopAllRoutinesOfHost();
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(m_Instance, this))
            m_Instance = null;
    }

    #endregion
}
