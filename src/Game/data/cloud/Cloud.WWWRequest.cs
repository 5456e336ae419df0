using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Tavri;
using Vantle;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>One platform request of the transport with the record it carries.</summary>
public class WWWRequest
{
    internal WebRequest? m_WWW;
    public AsyncOperation? AsyncOperation;
    public object? HttpData;
    public string Result = "";

    public WWWRequest(WebRequest www, object? httpData)
    {
        m_WWW = www;
        HttpData = httpData;
    }

    /// <summary>The platform web request.</summary>
    public WebRequest? WWW => m_WWW;
}
