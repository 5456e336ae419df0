namespace Tavri.Engine;

/// <summary>
/// The engine's frame state: the dispatch lists, behaviours waiting for Start, objects waiting to be
/// destroyed and wakes held back while a scene is built. Main thread only.
/// </summary>
internal static class EngineWorld
{
    private static readonly DispatchList s_Update = new(DispatchList.Kind.Update);
    private static readonly DispatchList s_LateUpdate = new(DispatchList.Kind.LateUpdate);
    private static readonly DispatchList s_FixedUpdate = new(DispatchList.Kind.FixedUpdate);
    private static readonly DispatchList s_Gui = new(DispatchList.Kind.Gui);
    private static List<Behaviour> s_PendingStarts = new();
    private static List<Behaviour> s_StartPass = new();
    private static List<EngineObject> s_PendingDestroys = new();
    private static List<EngineObject> s_DestroyPass = new();
    private static readonly List<(EngineObject Target, double Due)> s_DelayedDestroys = new();
    private static readonly List<Component> s_DeferredWakes = new();
    private static int s_WakeDeferral;

    /// <summary>True while a frame runs (between the runtime's begin and end of a frame).</summary>
    internal static bool InFrame { get; set; }

    internal static int UpdateCount => s_Update.Count;

    /// <summary>
    /// A digest of what the OnGUI callbacks would draw now: each behaviour's <see cref="IFrameSignature"/>, or null
    /// when one of them has none (it may draw something new in any frame).
    /// </summary>
    internal static int? GuiSignature()
    {
        var hash = new HashCode();
        var items = s_Gui.Begin(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (DispatchList.IsVacant(b) || !b.IsActiveAndEnabled) continue;
                if (b is not IFrameSignature own) return null;
                hash.Add(b.InstanceId);
                hash.Add(own.FrameSignature);
            }
        }
        finally { s_Gui.End(); }
        return hash.ToHashCode();
    }

    // ---- dispatch ------------------------------------------------------------------------------

    internal static void AddToDispatch(Behaviour b)
    {
        var info = b.m_TypeInfo;
        if (info.HasUpdate) s_Update.Add(b);
        if (info.HasLateUpdate) s_LateUpdate.Add(b);
        if (info.HasFixedUpdate) s_FixedUpdate.Add(b);
        if (info.HasOnGui)
        {
            s_Gui.Add(b);
            ImmediateGuiSystem.Require();
        }
    }

    internal static void RemoveFromDispatch(Behaviour b)
    {
        if (b.m_UpdateSlot != -1) s_Update.Remove(b);
        if (b.m_LateUpdateSlot != -1) s_LateUpdate.Remove(b);
        if (b.m_FixedUpdateSlot != -1) s_FixedUpdate.Remove(b);
        if (b.m_GuiSlot != -1) s_Gui.Remove(b);
    }

    /// <summary>The GUI pass: OnGUI of every enabled behaviour that has one, in the order they were enabled.</summary>
    internal static void DispatchGui()
    {
        var items = s_Gui.Begin(out int n);
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (DispatchList.IsVacant(b)) continue;
            try { b.OnGUI(); }
            catch (Exception e) { Log.Exception(e, b); }
            finally { ImmediateGui.CloseLeftOpen(b); }
        }
        s_Gui.End();
    }

    // Dispatch: the loops run outside the exception guard, so their locals stay in registers; each
    // notes the slot it is calling, and after a throw the guard logs that behaviour and resumes the
    // loop at the next slot. Removed behaviours' slots hold a do-nothing behaviour, so every slot is
    // called as it comes (a test for an empty slot cost more than the note).
    private static int s_UpdateAt, s_LateUpdateAt, s_FixedUpdateAt;

    internal static void DispatchUpdate()
    {
        var items = s_Update.Begin(out int n);
        for (int i = 0; i < n;)
        {
            try { i = UpdateFrom(items, i, n); }
            catch (Exception e) { i = Failed(e, items, s_UpdateAt); }
        }
        s_Update.End();
    }

    internal static void DispatchLateUpdate()
    {
        var items = s_LateUpdate.Begin(out int n);
        for (int i = 0; i < n;)
        {
            try { i = LateUpdateFrom(items, i, n); }
            catch (Exception e) { i = Failed(e, items, s_LateUpdateAt); }
        }
        s_LateUpdate.End();
    }

    internal static void DispatchFixedUpdate()
    {
        var items = s_FixedUpdate.Begin(out int n);
        for (int i = 0; i < n;)
        {
            try { i = FixedUpdateFrom(items, i, n); }
            catch (Exception e) { i = Failed(e, items, s_FixedUpdateAt); }
        }
        s_FixedUpdate.End();
    }

    private static int UpdateFrom(Behaviour?[] items, int start, int n)
    {
        var span = items.AsSpan(0, n);
        for (int i = start; i < span.Length; i++)
        {
            s_UpdateAt = i;
            span[i]!.Update();
        }
        return n;
    }

    private static int LateUpdateFrom(Behaviour?[] items, int start, int n)
    {
        var span = items.AsSpan(0, n);
        for (int i = start; i < span.Length; i++)
        {
            s_LateUpdateAt = i;
            span[i]!.LateUpdate();
        }
        return n;
    }

    private static int FixedUpdateFrom(Behaviour?[] items, int start, int n)
    {
        var span = items.AsSpan(0, n);
        for (int i = start; i < span.Length; i++)
        {
            s_FixedUpdateAt = i;
            span[i]!.FixedUpdate();
        }
        return n;
    }

    /// <summary>Logs what the behaviour in <paramref name="at"/> threw; the loop goes on after it.</summary>
    private static int Failed(Exception e, Behaviour?[] items, int at)
    {
        Log.Exception(e, items[at]);
        return at + 1;
    }

    // ---- start ---------------------------------------------------------------------------------

    internal static void QueueStart(Behaviour b)
    {
        if (b.m_StartQueued || b.m_Started) return;
        b.m_StartQueued = true;
        s_PendingStarts.Add(b);
    }

    /// <summary>Runs Start on every behaviour waiting for it, including those made by other Starts.</summary>
    internal static void RunPendingStarts()
    {
        for (int round = 0; round < 64 && s_PendingStarts.Count > 0; round++)
        {
            (s_StartPass, s_PendingStarts) = (s_PendingStarts, s_StartPass);
            foreach (var b in s_StartPass) b.RunStart();
            s_StartPass.Clear();
        }
    }

    // ---- destroy -------------------------------------------------------------------------------

    internal static void ScheduleDestroy(EngineObject o, float delay)
    {
        if (delay > 0f) s_DelayedDestroys.Add((o, Time.ScaledTimeRaw + delay));
        else s_PendingDestroys.Add(o);
    }

    /// <summary>Destroys the objects whose destroy is due; repeats for destroys asked for meanwhile.</summary>
    internal static void RunPendingDestroys()
    {
        double now = Time.ScaledTimeRaw + 1e-6;
        for (int i = s_DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (s_DelayedDestroys[i].Due > now) continue;
            s_PendingDestroys.Add(s_DelayedDestroys[i].Target);
            s_DelayedDestroys.RemoveAt(i);
        }
        for (int round = 0; round < 64 && s_PendingDestroys.Count > 0; round++)
        {
            (s_DestroyPass, s_PendingDestroys) = (s_PendingDestroys, s_DestroyPass);
            foreach (var o in s_DestroyPass)
            {
                if (o.m_Destroyed) continue;
                try { o.DestroyNow(); }
                catch (Exception e) { Log.Exception(e, o); }
            }
            s_DestroyPass.Clear();
        }
    }

    // ---- held-back wakes -----------------------------------------------------------------------

    /// <summary>True while a scene builder runs: wakes wait until the builder returns.</summary>
    internal static bool DeferringWake => s_WakeDeferral > 0;

    internal static void DeferWake(Component c) => s_DeferredWakes.Add(c);

    internal static void BeginWakeDeferral() => s_WakeDeferral++;

    /// <summary>Ends a deferral; the outermost end wakes and enables the held-back components in order.</summary>
    internal static void EndWakeDeferral()
    {
        if (--s_WakeDeferral > 0) return;
        s_WakeDeferral = 0;
        int i = 0;
        while (i < s_DeferredWakes.Count)
        {
            var c = s_DeferredWakes[i++];
            c.m_WakePending = false;
            c.RefreshState();
        }
        s_DeferredWakes.Clear();
    }

    internal static void Reset()
    {
        s_Update.Clear();
        s_LateUpdate.Clear();
        s_Gui.Clear();
        s_FixedUpdate.Clear();
        s_PendingStarts.Clear();
        s_StartPass.Clear();
        s_PendingDestroys.Clear();
        s_DestroyPass.Clear();
        s_DelayedDestroys.Clear();
        s_DeferredWakes.Clear();
        s_WakeDeferral = 0;
        InFrame = false;
    }
}
