using System.Text;
using Vantle;

namespace VersionedData;

/// <summary>Builds and sends the requests of the versioned-data service.</summary>
public class AppEngineAdapter
{
    /// <summary>Request members, written in insertion order.</summary>
    public class Params : Dictionary<string, object?>
    {
    }

    public const string CommandGetActualToc = "get_actual_toc";
    public const string CommandGetAssetsForClient = "get_assets_for_client";

    /// <summary>Seconds a request may take before it ends as a failure, unless configured otherwise.</summary>
    public const float DefaultRequestTimeoutSeconds = 20f;

    private readonly string m_ApiUrl;
    private readonly string m_GameName;
    private string m_Namespace;
    private float m_RequestTimeout = DefaultRequestTimeoutSeconds;

    public AppEngineAdapter(string apiUrl, string gameName, string namespc)
    {
        m_ApiUrl = apiUrl;
        m_GameName = gameName;
        m_Namespace = namespc;
    }

    public string ApiUrl => m_ApiUrl;

    public string Namespace => m_Namespace;

    public void SwitchNamespace(string namespc) => m_Namespace = namespc;

    /// <summary>
    /// Seconds each request may take: a service that accepts the connection and never answers ends the
    /// call through its error path instead of holding the client's one ticket for ever. A value that is
    /// not a positive number gives <see cref="DefaultRequestTimeoutSeconds"/>.
    /// </summary>
    public float RequestTimeout
    {
        get => m_RequestTimeout;
        set => m_RequestTimeout = float.IsFinite(value) && value > 0f ? value : DefaultRequestTimeoutSeconds;
    }

    public WebRequest GetActualTOC(string appVersion, int activation_num) =>
        PostCommandJson(CommandGetActualToc, new Params { ["branch"] = appVersion, ["activation_num"] = activation_num });

    public WebRequest GetAssets(IEnumerable<DataNode> nodes_to_synchro) =>
        PostCommandJson(CommandGetAssetsForClient, new Params
        {
            ["assets"] = nodes_to_synchro.Select(n => AppEngineSerializer.ToParams(n, false, true)).ToList(),
        });

    /// <summary>Adds "game" and "namespace" (replacing earlier values) and posts the compact JSON.</summary>
    public WebRequest PostCommandJson(string command, Params parameters)
    {
        parameters.Remove("game");
        parameters.Remove("namespace");
        parameters["game"] = m_GameName;
        parameters["namespace"] = m_Namespace;
        return PostCommandJson(command, JsonMapper.ToJson(parameters));
    }

    public WebRequest PostCommandJson(string command, JsonData data)
    {
        data["game"] = m_GameName;
        data["namespace"] = m_Namespace;
        return PostCommandJson(command, data.ToJson());
    }

    /// <summary>Posts a prepared body to the command's address and sends it at once.</summary>
    public WebRequest PostCommandJson(string command, string postData)
    {
        var request = WebRequest.Post(m_ApiUrl + command + "/", GetBytes(postData), "application/json");
        request.Timeout = m_RequestTimeout;
        request.Send();
        return request;
    }

    public static byte[] GetBytes(string text) => Encoding.UTF8.GetBytes(text);
}
