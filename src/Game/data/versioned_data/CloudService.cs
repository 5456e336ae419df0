using Vantle;

namespace VersionedData;

using Tavri.Core.Util;

/// <summary>
/// Runs the two commands of the versioned-data service. A reply that is not the expected JSON ends
/// its call through the error path, like a transport failure.
/// </summary>
public class CloudService
{
    private readonly AppEngineAdapter m_Adapter;

    public CloudService(string gamename, string namespc, string apiUrl)
    {
        m_Adapter = new AppEngineAdapter(apiUrl, gamename, namespc);
        AsyncWwwManager = new AsyncWwwManager();
    }

    public AsyncWwwManager AsyncWwwManager { get; }

    public AppEngineAdapter Adapter => m_Adapter;

    /// <summary>Seconds each request may take before it ends through the error path (<see cref="AppEngineAdapter.RequestTimeout"/>).</summary>
    public float RequestTimeout
    {
        get => m_Adapter.RequestTimeout;
        set => m_Adapter.RequestTimeout = value;
    }

    /// <summary>The error texts so far, one a line; null when none.</summary>
    public string? Errors { get; private set; }

    public void SwitchNamespace(string namespc) => m_Adapter.SwitchNamespace(namespc);

    public WWWCall GetActualTOC(string appVersion, int activation, Action<Dictionary<string, DataNode>, int>? onSuccess, Action<string>? onError)
    {
        const string name = "GetActualTOC";
        return Async(name, m_Adapter.GetActualTOC(appVersion, activation), text =>
        {
            Dictionary<string, DataNode> nodes;
            int cloudActivation;
            try
            {
                var reply = JsonMapper.ToObject(text);
                if (!reply.IsObject) throw new JsonException("The reply is not a JSON object");
                nodes = new Dictionary<string, DataNode>();
                foreach (var node in AppEngineSerializer.ParseDataNodeJsonList(reply["assets"]!))
                    nodes[node.FullId] = node;
                cloudActivation = reply.TryGet("activation", 0);
            }
            catch (Exception e)
            {
                ReplyError(name, e, onError);
                return;
            }
            SafeCallback.Call(onSuccess, nodes, cloudActivation);
        }, onError);
    }

    public WWWCall GetAssetsForClient(List<DataNode> nodes_to_synchro, Action<List<DataNode>>? onSuccess, Action<string>? onError)
    {
        const string name = "GetAssetsForClient";
        return Async(name, m_Adapter.GetAssets(nodes_to_synchro), text =>
        {
            List<DataNode> nodes;
            try { nodes = AppEngineSerializer.ParseDataNodeJsonList(text); }
            catch (Exception e)
            {
                ReplyError(name, e, onError);
                return;
            }
            SafeCallback.Call(onSuccess, nodes);
        }, onError);
    }

    /// <summary>Registers a call whose error path first records the error, then calls onError.</summary>
    public WWWCall Async(string name, WebRequest request, Action<string>? onSuccess, Action<string>? onError) =>
        AsyncWwwManager.RegisterWWWCall(name, request, onSuccess, error =>
        {
            RegisterError(error);
            SafeCallback.Call(onError, error);
        });

    private void ReplyError(string name, Exception e, Action<string>? onError)
    {
        string error = name + ": the reply is not valid (" + e.Message + ")";
        RegisterError(error);
        SafeCallback.Call(onError, error);
    }

    public void RegisterError(string error) =>
        Errors = string.IsNullOrEmpty(Errors) ? error : Errors + Environment.NewLine + error;

    public void ClearErrors() => Errors = null;
}
