using System.Collections;
using Cloud;

namespace Tavri.Data.Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>
/// Runs cloud actions at once, one after another through a queue, or gathered into automatic batches
/// (flushed every 0.25 s or at 10 actions); resends after a time-out or a server failure while the
/// action's send limit allows, finalises each action once, corrects the cloud clock and raises the
/// global signals.
/// </summary>
public class CloudActionManager : Behaviour
{
    public const int RESENT_ATTEMPS = 3;
    public const int MAX_BATCHED_ACTIONS = 10;
    public const float BATCHED_SEND_INTERVAL = 0.25f;

    /// <summary>Name of the manager's node.</summary>
    public const string NodeName = "CloudActionManager";

    private static CloudActionManager? m_Instance;

    private readonly Queue<CloudAction.Base> m_Queue = new();
    private readonly List<CloudAction.Base> m_Active = new();
    private readonly List<CloudAction.Simple> m_BatchedActions = new();
    private float m_BatchedSendTime;
    private E_ConnectionStatus m_OnlineStatus = E_ConnectionStatus.Ok;

    /// <summary>Number of running actions, raised when it may have changed.</summary>
    public static event CloudActiveCountHandler? Active;
    public static event CloudActionHandler? Success;
    public static event CloudActionHandler? Error;
    public static event CloudActionHandler? Complete;
    public static event ConnectionStatusChangedHandler? ConnectionStatusChanged;

    /// <summary>The one manager, made on first use on a node of its own kept across scene loads.</summary>
    public static CloudActionManager Instance
    {
        get
        {
            if (!EngineObject.IsAlive(m_Instance) || m_Instance!.Node == null)
            {
                var node = new Node(NodeName) { HideFlags = HideFlags.DontSave };
                m_Instance = node.AddComponent<CloudActionManager>();
                EngineObject.DontDestroyOnLoad(node);
            }
            return m_Instance;
        }
    }

    private static CloudActionManager? Existing => EngineObject.IsAlive(m_Instance) ? m_Instance : null;

    /// <summary>Whether the manager's node is active; a disabled manager sends nothing and does not flush.</summary>
    public static bool IsEnabled
    {
        get => Instance.Node.ActiveSelf;
        set => Instance.Node.SetActive(value);
    }

    /// <summary>The last reported connection status.</summary>
    public static E_ConnectionStatus OnlineStatus => Existing?.m_OnlineStatus ?? E_ConnectionStatus.Ok;

    /// <summary>Number of actions waiting for the next automatic batch.</summary>
    public static int BatchedCount => Existing?.m_BatchedActions.Count ?? 0;

    // ---- sending --------------------------------------------------------------------------

    public static Routine? SendImmediate_Internal(CloudAction.Base action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var manager = Instance;
        if (!manager.IsActiveAndEnabled) return null;
        return manager.StartRoutine(manager.SendRoutine(action, queued: false));
    }

    public static Routine? SendQueued_Internal(CloudAction.Base action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var manager = Instance;
        if (!manager.IsActiveAndEnabled) return null;
        return manager.StartRoutine(manager.SendRoutine(action, queued: true));
    }

    public static Routine? SendBatched_Internal(CloudAction.Base action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var manager = Instance;
        if (!manager.IsActiveAndEnabled) return null;
        if (action is not CloudAction.Simple simple)
            throw new InvalidCastException("Only simple cloud actions can be batched: " + action);
        if (action is CloudAction.Batch)
            throw new InvalidOperationException("A batch cannot be batched: " + action);
        if (manager.m_BatchedActions.Count > MAX_BATCHED_ACTIONS - 1)
            manager.SendBatchedActions();
        simple.BreakAllOnError = false;
        if (!manager.m_BatchedActions.Contains(simple)) manager.m_BatchedActions.Add(simple);
        return manager.StartRoutine(WaitRoutine(simple));
    }

    /// <summary>The queue is not empty; unless <paramref name="importantOnly"/>, also any running or waiting batched action.</summary>
    public static bool IsBusy(bool importantOnly)
    {
        var m = Existing;
        if (m == null) return false;
        if (m.m_Queue.Count > 0) return true;
        return !importantOnly && (m.m_Active.Count > 0 || m.m_BatchedActions.Count > 0);
    }

    /// <summary>Stops everything: routines end, the lists empty, <see cref="E_ConnectionStatus.Ok"/> is reported and <see cref="Active"/> raised with 0.</summary>
    public static void StopAll()
    {
        var m = Existing;
        if (m == null) return;
        m.StopAllRoutines();
        m.Clear();
        Active?.Invoke(0);
    }

    /// <summary>Stops the manager's routines and empties its lists; stopped actions are not finalised.</summary>
    public void Clear()
    {
        StopAllRoutines();
        m_BatchedSendTime = 0f;
        m_BatchedActions.Clear();
        m_Queue.Clear();
        m_Active.Clear();
        OnConnectionStatusChanged(E_ConnectionStatus.Ok);
    }

    // ---- routines -------------------------------------------------------------------------

    private IEnumerator SendRoutine(CloudAction.Base action, bool queued)
    {
        var endOfFrame = new WaitForEndOfFrame();
        if (queued)
        {
            m_Queue.Enqueue(action);
            yield return endOfFrame;
            while (m_Queue.Count > 0 && !ReferenceEquals(m_Queue.Peek(), action))
                yield return endOfFrame;
        }

        try
        {
            while (action.MaxSendTimes <= 0 || action.SentTimes < action.MaxSendTimes)
            {
                action.Reset_Internal();
                m_Active.Add(action);
                Active?.Invoke(m_Active.Count);

                var attempt = action.Process_Internal();
                while (attempt.MoveNext())
                    yield return attempt.Current;

                m_Active.Remove(action);
                int code = (int)action.ResultCode;
                if (code == (int)E_HttpResultCode.RequestTimeout)
                {
                    OnConnectionStatusChanged(E_ConnectionStatus.CloudUnreachable);
                    continue;
                }
                if (code >= 500 && action.NotifyOnError)
                {
                    OnConnectionStatusChanged(E_ConnectionStatus.CloudRequestFailed);
                    continue;
                }
                OnConnectionStatusChanged(E_ConnectionStatus.Ok);
                break;
            }

            action.Finalize_Internal();
            if (action.CloudTime.Ticks > 0) CloudDateTime.SetCloudTime(action.CloudTime);
        }
        finally
        {
            // Also when the routine is stopped or fails: the queue never keeps a dead head.
            m_Active.Remove(action);
            if (queued && m_Queue.Count > 0 && ReferenceEquals(m_Queue.Peek(), action)) m_Queue.Dequeue();
        }

        EmitFinalSignals(action);
        Active?.Invoke(m_Active.Count);
    }

    private static IEnumerator WaitRoutine(CloudAction.Simple action)
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (!action.IsComplete && !action.IsFinalized)
            yield return endOfFrame;
    }

    private void OnConnectionStatusChanged(E_ConnectionStatus status)
    {
        ConnectionStatusChanged?.Invoke(m_OnlineStatus, status);
        m_OnlineStatus = status;
    }

    private static void EmitFinalSignals(CloudAction.Base action)
    {
        EmitSignals(action);
        if (action is CloudAction.Batch batch)
            foreach (var a in batch.Actions) EmitSignals(a);
    }

    private static void EmitSignals(CloudAction.Base action)
    {
        if ((int)action.ResultCode <= 399) Success?.Invoke(action);
        if ((int)action.ResultCode >= 400) Error?.Invoke(action);
        Complete?.Invoke(action);
    }

    // ---- automatic batches ----------------------------------------------------------------

    protected override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        if (m_BatchedSendTime <= now)
        {
            SendBatchedActions();
            m_BatchedSendTime = now + BATCHED_SEND_INTERVAL;
        }
    }

    /// <summary>Sends the waiting actions: one on its own, two or more as the batch "Auto".</summary>
    public void SendBatchedActions()
    {
        if (m_BatchedActions.Count == 0) return;
        if (m_BatchedActions.Count == 1)
        {
            SendImmediate_Internal(m_BatchedActions[0]);
        }
        else
        {
            var batch = new CloudAction.Batch("Auto", -1f, 5, m_BatchedActions.ToArray());
            SendImmediate_Internal(batch);
        }
        m_BatchedActions.Clear();
    }

    // ---- lifecycle ------------------------------------------------------------------------

    protected override void OnDisable()
    {
        // Routines end with the node; nothing is left waiting at the head of the queue.
        m_Queue.Clear();
        m_Active.Clear();
        m_BatchedActions.Clear();
    }

    protected override void OnApplicationQuit()
    {
        if (Node != null)
        {
            Node.HideFlags = HideFlags.None;
            EngineObject.Destroy(Node);
        }
    }

    protected override void OnDestroy()
    {
        Clear();
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }
}
