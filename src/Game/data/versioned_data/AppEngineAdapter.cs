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

    private readonly string m_ApiUrl;
    private readonly string m_GameName;
    private string m_Namespace;

    public AppEngineAdapter(string apiUrl, string gameName, string namespc)
    {
        m_ApiUrl = apiUrl;
        m_GameName = gameName;
        m_Namespace = namespc;
    }

    public string ApiUrl => m_ApiUrl;

    public string Namespace => m_Namespace;

    public void SwitchNamespace(string namespc) => m_Namespace = namespc;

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
        request.Send();
        return request;
    }

    public static byte[] GetBytes(string text) => Encoding.UTF8.GetBytes(text);
}
