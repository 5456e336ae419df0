using System.Collections;

namespace VersionedData;

/// <summary>
/// The core of the versioned-data client: the table of contents over its storage, the service client
/// and the ticket machine that lets one web call run at a time. Long operations are routines handed to
/// the caller; outcomes come back through callbacks.
/// </summary>
public abstract class DataManager
{
    /// <summary>Seconds between two looks at a waiting ticket.</summary>
    public const float TicketPollSeconds = 0.1f;

    private readonly TicketMachine m_SynchroTicketMachine;
    private TableOfContent? m_TableOfContent;
    private IStorage? m_Storage;

    protected DataManager()
    {
        m_SynchroTicketMachine = new TicketMachine();
        IsSupported = true;
    }

    public int NamespaceIndex { get; set; }
    public bool IsSupported { get; set; }
    public bool IsInitialized { get; private set; }
    public bool IsEnabled { get; private set; }
    public CloudService? CloudService { get; set; }
    public TicketMachine SynchroTicketMachine => m_SynchroTicketMachine;

    /// <summary>The table of contents; null until <see cref="InitDataManager"/>.</summary>
    public TableOfContent? TableOfContent => m_TableOfContent;

    public IStorage? Storage => m_Storage;

    public abstract string GameName { get; }
    public abstract string[] NameSpaceList { get; }
    public abstract string ServiceEndpoint { get; }
    public abstract string TocCacheRootDir { get; }
    public abstract string AppVersion { get; }

    /// <summary>Seconds each web call may take before it fails and frees its ticket.</summary>
    public virtual float RequestTimeoutSeconds => AppEngineAdapter.DefaultRequestTimeoutSeconds;

    public abstract List<DataNode>? GetClientVersionedData();

    public virtual void RefreshAssets()
    {
    }

    public virtual void Deinitialize()
    {
    }

    public string Namespace => NameSpaceList[NamespaceIndex];
    public string ApiUrl => ServiceEndpoint;
    public string EditorApiUrl => ServiceEndpoint + "editor/";
    public string UserApiUrl => ServiceEndpoint + "editor/userAccess";
    public string PersistentDataTOCKey => "VersionedData_GameTOC_" + AppVersion;

    public void DEBUG_ClearPersistentTOC()
    {
    }

    /// <summary>Builds the table of contents over the storage (a file store on the cache root when none) and the service client.</summary>
    public void InitDataManager(IStorage? storage)
    {
        storage ??= new FileStorage(TocCacheRootDir);
        m_Storage = storage;
        m_TableOfContent = new TableOfContent(storage);
        m_TableOfContent.Init();
        CloudService ??= new CloudService(GameName, Namespace, ServiceEndpoint) { RequestTimeout = RequestTimeoutSeconds };
        IsInitialized = true;
    }

    /// <summary>Refreshes the table from the service; result(true or false) once the call ended.</summary>
    public IEnumerator ActualizeTOC_Async(Action<bool>? result)
    {
        if (!IsInitialized) yield break;
        var ticket = m_SynchroTicketMachine.GetTicket();
        try
        {
            while (ticket.InOrder()) yield return new WaitForSeconds(TicketPollSeconds);
            yield return ActualizeTOC_Internal(result).Wait();
        }
        finally
        {
            ticket.Consume();
        }
    }

    public WWWCall ActualizeTOC_Internal(Action<bool>? result) =>
        CloudService!.GetActualTOC(AppVersion, m_TableOfContent!.CloudVersion,
            (nodes, activation) =>
            {
                IsEnabled = true;
                m_TableOfContent.UpdateCloudInfo(nodes.Values, activation);
                SafeCallback.Call(result, IsEnabled);
            },
            _ =>
            {
                IsEnabled = false;
                SafeCallback.Call(result, false);
            });

    /// <summary>Downloads every obsolete version under the roots.</summary>
    public IEnumerator DownloadNewAssets_Async(string[] roots, Action<string, string>? onSuccess, Action<string>? onError)
    {
        if (!IsEnabled)
        {
            SafeCallback.Call(onError, "");
            yield break;
        }
        if (m_TableOfContent!.GetObsoleteNodes(roots).Count == 0)
        {
            SafeCallback.Call(onSuccess, "", "");
            yield break;
        }
        var ticket = m_SynchroTicketMachine.GetTicket();
        try
        {
            while (ticket.InOrder()) yield return new WaitForSeconds(TicketPollSeconds);
            yield return DownloadNewAssets_Internal(roots, onSuccess, onError).Wait();
        }
        finally
        {
            ticket.Consume();
        }
    }

    /// <summary>
    /// Asks for the obsolete versions under the roots (computed afresh). Each returned node is cached
    /// and reported only when its text matches the announced CRC.
    /// </summary>
    public WWWCall DownloadNewAssets_Internal(string[] roots, Action<string, string>? onSuccess, Action<string>? onError)
    {
        var obsolete = m_TableOfContent!.GetObsoleteNodes(roots);
        return CloudService!.GetAssetsForClient(obsolete,
            nodes =>
            {
                foreach (var node in nodes)
                {
                    if (m_TableOfContent.Cache(node))
                        SafeCallback.Call(onSuccess, node.FullId, node.Data ?? "");
                }
            },
            error => SafeCallback.Call(onError, error));
    }

    /// <summary>Makes sure one node's announced version is in the cache.</summary>
    public IEnumerator DownloadNewAsset_Async(string node, Action? onSuccess, Action? onError)
    {
        if (!IsEnabled)
        {
            SafeCallback.Call(onError);
            yield break;
        }
        if (!m_TableOfContent!.IsCloudVersionDownloaded(node))
            yield return DownloadNewAssets_Async([node], null, null);
        if (m_TableOfContent.IsCloudVersionDownloaded(node)) SafeCallback.Call(onSuccess);
        else SafeCallback.Call(onError);
    }

    public IEnumerable<string> GetUpdatedNodes(string[] roots)
    {
        if (!IsInitialized) yield break;
        foreach (string id in m_TableOfContent!.GetUpdatedNodes(roots)) yield return id;
    }

    /// <summary>The active downloaded text; empty text on the built-in version; null when not initialized.</summary>
    public string? GetNodeData(string nodeFullID) => IsInitialized ? m_TableOfContent!.GetGameData(nodeFullID) : null;

    public bool IsNodeSynchronized(string nodeFullID) => IsEnabled && m_TableOfContent!.IsNodeActual(nodeFullID);

    public bool ActivateCloudVersion(string nodeFullID) => IsEnabled && m_TableOfContent!.ActivateCloudVersion(nodeFullID);

    public int ActivateCloudVersion(string[] roots) => IsEnabled ? m_TableOfContent!.ActivateCloudVersion(roots) : 0;
}
