using System.Collections;
using System.Text;

namespace VersionedData;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>One web call of the versioned-data client, finished exactly once.</summary>
public class WWWCall
{
    /// <summary>Name of the reply header that marks a gzip body.</summary>
    public const string ContentEncodingHeader = "CVG-CONTENT-ENCODING";

    public string Name;
    public WebRequest? WWWRequest;
    public Action<string>? OnSuccess;
    public Action<string>? OnError;
    private bool m_IsFinalized;

    public WWWCall(string name, WebRequest request, Action<string>? onSuccess, Action<string>? onError)
    {
        Name = name;
        WWWRequest = request;
        OnSuccess = onSuccess;
        OnError = onError;
    }

    public bool IsFinalized => m_IsFinalized;

    /// <summary>Whether the request is done (a released request counts as done).</summary>
    public bool IsDone => WWWRequest == null || WWWRequest.IsDone;

    /// <summary>Looks at once and then once a frame whether the request is done, then finishes it.</summary>
    public IEnumerator Wait()
    {
        while (!IsDone) yield return null;
        Finish();
    }

    /// <summary>
    /// Calls the success path with the reply text, or the error path with "{Name}: {error}". A reply
    /// marked as gzip that does not decompress also takes the error path.
    /// </summary>
    public void Finish()
    {
        if (m_IsFinalized) return;
        m_IsFinalized = true;
        var request = WWWRequest;
        if (request == null)
        {
            SafeCallback.Call(OnError, Name + ": the request was released");
            return;
        }
        if (string.IsNullOrEmpty(request.Error))
        {
            string payload;
            try { payload = ExtractPayload(request); }
            catch (Exception e) when (e is InvalidDataException or IOException or DecoderFallbackException)
            {
                SafeCallback.Call(OnError, Name + ": the reply does not decompress (" + e.Message + ")");
                Release();
                return;
            }
            SafeCallback.Call(OnSuccess, payload);
        }
        else
        {
            SafeCallback.Call(OnError, string.Format("{0}: {1}", Name, request.Error));
        }
        Release();
    }

    private void Release()
    {
        WWWRequest?.Dispose();
        WWWRequest = null;
    }

    /// <summary>The reply text; the body gunzipped first when the marker header says exactly "gzip".</summary>
    public static string ExtractPayload(WebRequest request)
    {
        if (request.GetResponseHeader(ContentEncodingHeader) == "gzip")
            return Encoding.UTF8.GetString(CompressionUtils.Unzip(request.Bytes));
        return request.Bytes == null || request.Bytes.Length == 0 ? "" : request.Text;
    }
}
