using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Tavri;
using Vantle;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>How a request record is protected on the way.</summary>
public enum EncryptionMode
{
    NoEncryption = 0,
    StdEncryption = 1,
    LeaderBoardServiceEncryption = 2,
}

/// <summary>The outcome of one transport request, handed to its listeners when done.</summary>
public class AsyncOpResult
{
    public const int VERSION = 1;

    public List<Action<AsyncOpResult>> Listeners = new();
    public bool Finished;
    public bool Success;
    public string Result = "";
    public string ErrorMessage = "";

    public AsyncOpResult() { }

    /// <summary>A result with at most one listener (a null listener is not added).</summary>
    public AsyncOpResult(Action<AsyncOpResult>? listener)
    {
        if (listener != null) Listeners.Add(listener);
    }

    /// <summary>Marks the result finished and calls every listener in the order added.</summary>
    public void Finish()
    {
        Finished = true;
        foreach (var listener in Listeners.ToArray()) listener(this);
    }

    /// <summary>A result already finished, without listeners.</summary>
    public static AsyncOpResult DebugCreateFinished(bool success, string result, string error) =>
        new() { Finished = true, Success = success, Result = result ?? "", ErrorMessage = error ?? "" };
}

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

/// <summary>Told about every batch of finished platform requests.</summary>
public interface IServiceListener
{
    void WWWFinished(List<WWWRequest> requests);
}

/// <summary>The transport to the cloud web service.</summary>
public abstract class Service
{
    public Config Config;
    protected readonly List<IServiceListener> m_Listeners = new();

    protected Service(Config config)
    {
        Config = config ?? throw new ArgumentNullException(nameof(config));
        Send.UseService(this);
        CloudRequest.HttpData.UseService(this);
    }

    public abstract AsyncOpResult ProcessGetRequest(object record, AsyncOpResult result, bool useCompression, string? cmdNameOverride);

    public abstract AsyncOpResult ProcessPostRequest(object record, AsyncOpResult result, bool useCompression, string? urlOverride,
        string? cmdNameOverride, EncryptionMode encryptionMode);

    /// <summary>Adds a listener once.</summary>
    public void Register(IServiceListener listener)
    {
        if (listener != null && !m_Listeners.Contains(listener)) m_Listeners.Add(listener);
    }

    public void Unregister(IServiceListener listener) => m_Listeners.Remove(listener);

    protected void OnWWWFinished(List<WWWRequest> finished)
    {
        foreach (var listener in m_Listeners.ToArray()) listener.WWWFinished(finished);
    }
}

/// <summary>The static entry point of the transport used by the actions.</summary>
public static class Send
{
    /// <summary>How a record travels.</summary>
    public enum Method
    {
        Post = 0,
        Get = 1,
    }

    /// <summary>The transport in use.</summary>
    public static Service? CurrentService { get; private set; }

    public static void UseService(Service? service) => CurrentService = service;

    /// <summary>
    /// Sends a record through the current transport by its <c>method</c> (missing: POST) and returns the
    /// transport result; a GET ignores the URL override and the encryption mode. Without a transport
    /// nothing is sent and null is returned.
    /// </summary>
    public static AsyncOpResult? Proceed(object record, Action<AsyncOpResult>? listener, string? urlOverride = null,
        string? cmdNameOverride = null, EncryptionMode encryptionMode = EncryptionMode.StdEncryption)
    {
        ArgumentNullException.ThrowIfNull(record);
        var service = CurrentService;
        if (service == null)
        {
            Log.Warning("Cloud: no cloud service to send to");
            return null;
        }
        var result = new AsyncOpResult(listener);
        int method = MethodOf(record);
        bool compression = service.Config.UseCompression && Application.IsPlaying;
        switch (method)
        {
            case (int)Method.Get:
                return service.ProcessGetRequest(record, result, compression, cmdNameOverride);
            case (int)Method.Post:
                return service.ProcessPostRequest(record, result, compression, urlOverride, cmdNameOverride, encryptionMode);
            default:
                throw new IndexOutOfRangeException("Unknown request method " + method);
        }
    }

    private static int MethodOf(object record)
    {
        object? value = Utils.GetHttpDataProperty(record, "method");
        return value switch
        {
            null => (int)Method.Post,
            Method m => (int)m,
            int i => i,
            long l => (int)l,
            JsonData { IsInt: true } j => (int)j,
            _ => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture),
        };
    }
}

/// <summary>
/// The transport over the platform's web requests: every record is enciphered with a Triple-DES
/// session key renewed every 30 s, which travels RSA-enciphered beside it; requests are polled once
/// per frame, at the end of the frame, and their results handed to their listeners.
/// </summary>
public class WebService : Service
{
    /// <summary>Seconds a platform request may take before it is given up as a failure.</summary>
    public const int APPENGINE_SERVER_CONNECTION_TIMEOUT = 240;

    private RSA? m_RSA;
    private byte[]? m_SymmetricEncKey;
    private readonly RandomNumberGenerator m_RndGen;
    private readonly byte[] m_SymmetricEncPassword;
    private readonly byte[] m_SymmetricEncIV;
    private string m_SymmetricEncPasswordBase64 = "";
    private string m_SymmetricEncIVBase64 = "";
    private float m_LastPasswordChangeTime = -1f;
    private readonly List<KeyValuePair<WWWRequest, AsyncOpResult?>> m_RequestsGET = new();
    private readonly List<KeyValuePair<WWWRequest, AsyncOpResult?>> m_RequestsPOST = new();
    private WWWRequest? mKeepAliveConn;
    private Routine? m_PollRoutine;
    private Routine? m_KeepAliveRoutine;

    public WebService(Config config) : base(config)
    {
        m_RndGen = RandomNumberGenerator.Create();
        m_SymmetricEncPassword = new byte[Config.SymmetricEncPwSize];
        m_SymmetricEncIV = new byte[Config.SymmetricEncIVSize];
        LoadPublicKey();
        RefreshSymmetricEncParams();
        if (Config.SendKeepAlive)
        {
            RoutineHost.Stop(m_KeepAliveRoutine);
            m_KeepAliveRoutine = RoutineHost.Start(SendKeepAlive(), dontStopOnLoad: true);
        }
        EnsurePolling();
    }

    /// <summary>The Base64 text of the RSA-enciphered session key ("_pw").</summary>
    public string SessionKeyBase64 => m_SymmetricEncPasswordBase64;

    /// <summary>The Base64 text of the session IV ("_iv").</summary>
    public string SessionIVBase64 => m_SymmetricEncIVBase64;

    /// <summary>Requests sent and not yet found done.</summary>
    public int PendingRequests => m_RequestsGET.Count + m_RequestsPOST.Count;

    /// <summary>The last keep-alive request, when keep-alives are on.</summary>
    public WWWRequest? KeepAliveConnection => mKeepAliveConn;

    private void LoadPublicKey()
    {
        string xml = Config.RSA_PublicKey;
        try
        {
            var rsa = RSA.Create();
            rsa.FromXmlString(xml);
            m_RSA = rsa;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException or System.Xml.XmlException)
        {
            m_RSA = null;
            Log.Error("Cloud: the service's public key in the cloud settings is not usable; requests cannot be enciphered");
        }
    }

    /// <summary>Makes a new session key and IV from the secure random source and enciphers the key for the service.</summary>
    public void RefreshSymmetricEncParams()
    {
        do m_RndGen.GetBytes(m_SymmetricEncPassword);
        while (TripleDES.IsWeakKey(m_SymmetricEncPassword));
        m_RndGen.GetBytes(m_SymmetricEncIV);
        m_SymmetricEncKey = (byte[])m_SymmetricEncPassword.Clone();
        try
        {
            m_SymmetricEncPasswordBase64 = m_RSA != null
                ? Convert.ToBase64String(m_RSA.Encrypt(m_SymmetricEncPassword, RSAEncryptionPadding.Pkcs1))
                : "";
        }
        catch (CryptographicException)
        {
            m_SymmetricEncPasswordBase64 = "";
            Log.Error("Cloud: the session key could not be enciphered with the service's public key");
        }
        m_SymmetricEncIVBase64 = Convert.ToBase64String(m_SymmetricEncIV);
    }

    /// <summary>Enciphers a text (7-bit ASCII) with the session key in one pass; Base64.</summary>
    public string EncryptStr(string text)
    {
        byte[] plain = Encoding.ASCII.GetBytes(text ?? "");
        using var des = TripleDES.Create();
        des.Key = m_SymmetricEncKey!;
        return Convert.ToBase64String(des.EncryptCbc(plain, m_SymmetricEncIV, PaddingMode.PKCS7));
    }

    // ---- per-frame poll -------------------------------------------------------------------

    /// <summary>Starts the per-frame poll unless it runs (it ends with the engine it ran in).</summary>
    public void EnsurePolling()
    {
        if (m_PollRoutine is { IsRunning: true } && EngineObject.IsAlive(m_PollRoutine.Owner)) return;
        m_PollRoutine = RoutineHost.Start(PollRoutine(), dontStopOnLoad: true);
    }

    private IEnumerator PollRoutine()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            Poll();
            yield return endOfFrame;
        }
    }

    /// <summary>One poll: renews the session key when due, then finishes the requests found done.</summary>
    public void Poll()
    {
        float now = Time.RealtimeSinceStartup;
        if (m_LastPasswordChangeTime < 0f) m_LastPasswordChangeTime = now;
        if (now - m_LastPasswordChangeTime >= Config.SymmetricPwdChangePeriod)
        {
            RefreshSymmetricEncParams();
            m_LastPasswordChangeTime = now;
        }
        PollTable(m_RequestsGET, cbRequestFinishedGET);
        PollTable(m_RequestsPOST, cbRequestFinishedPOST);
    }

    private void PollTable(List<KeyValuePair<WWWRequest, AsyncOpResult?>> table, Action<WWWRequest, AsyncOpResult> finish)
    {
        if (table.Count == 0) return;
        List<WWWRequest>? finished = null;
        foreach (var (request, result) in table.ToArray())
        {
            if (request.WWW is not { IsDone: true }) continue;
            if (result != null)
            {
                finish(request, result);
                result.Finish();
                request.Result = result.Result;
            }
            (finished ??= new List<WWWRequest>()).Add(request);
        }
        if (finished == null) return;
        OnWWWFinished(finished);
        table.RemoveAll(p => finished.Contains(p.Key));
        foreach (var r in finished) r.WWW?.Dispose();
    }

    private static void cbRequestFinishedGET(WWWRequest request, AsyncOpResult result)
    {
        var www = request.WWW!;
        if (!string.IsNullOrEmpty(www.Error))
        {
            result.Success = false;
            result.Result = www.Error;
            result.ErrorMessage = www.Error;
            LogFailure(www);
        }
        else
        {
            result.Success = true;
            result.Result = GetReplyPayload(www);
        }
    }

    private static void cbRequestFinishedPOST(WWWRequest request, AsyncOpResult result)
    {
        var www = request.WWW!;
        result.Success = !www.IsNetworkError && !www.IsHttpError && string.IsNullOrEmpty(www.Error);
        if (!result.Success)
        {
            result.Result = "";
            result.ErrorMessage = www.Error;
            LogFailure(www);
        }
        else
        {
            result.Result = GetReplyPayload(www);
            result.ErrorMessage = "";
        }
    }

    // The address is logged without its query, which carries the (enciphered) record and key.
    private static void LogFailure(WebRequest www)
    {
        string url = www.Url;
        int q = url.IndexOf('?');
        Log.Warning(www.Error + "\n" + (q >= 0 ? url[..q] : url));
    }

    /// <summary>The reply text; for a gzip-marked reply the (already unpacked) body read as UTF-8.</summary>
    public static string GetReplyPayload(WebRequest www)
    {
        if (string.Equals(www.GetResponseHeader("CONTENT-ENCODING"), "gzip", StringComparison.Ordinal))
        {
            try { return new UTF8Encoding(false, true).GetString(www.Bytes); }
            catch (ArgumentException e)
            {
                Log.Warning("Exception trying to gunzip reply data: " + e.Message);
            }
        }
        return www.Text;
    }

    // ---- requests -------------------------------------------------------------------------

    public override AsyncOpResult ProcessGetRequest(object record, AsyncOpResult result, bool useCompression, string? cmdNameOverride)
    {
        string url = Utils.ConstructURL(record, cmdNameOverride, Config.CurrentGameURL) + "?param=" + EncodeURLParam(record);
        var www = WebRequest.Get(url);
        Send(www, record, result, useCompression, m_RequestsGET);
        return result;
    }

    public override AsyncOpResult ProcessPostRequest(object record, AsyncOpResult result, bool useCompression, string? urlOverride,
        string? cmdNameOverride, EncryptionMode encryptionMode)
    {
        string baseUrl = urlOverride ?? Config.CurrentGameURL;
        string url = Utils.ConstructURL(record, cmdNameOverride, baseUrl);
        var www = WebRequest.PostForm(url, CreateWWWFormObject(record, encryptionMode));
        Send(www, record, result, useCompression, m_RequestsPOST);
        return result;
    }

    private void Send(WebRequest www, object record, AsyncOpResult result, bool useCompression,
        List<KeyValuePair<WWWRequest, AsyncOpResult?>> table)
    {
        if (useCompression && Application.Platform != RuntimePlatform.WebBrowser)
        {
            www.SetRequestHeader("Accept-Encoding", "gzip");
            www.SetRequestHeader("User-Agent", "gzip");
        }
        www.Timeout = APPENGINE_SERVER_CONNECTION_TIMEOUT;
        var request = new WWWRequest(www, record);
        table.Add(new KeyValuePair<WWWRequest, AsyncOpResult?>(request, result));
        request.AsyncOperation = www.Send();
        EnsurePolling();
    }

    /// <summary>The "param" value of a GET (with "&amp;_pw=" and "&amp;_iv=" unless enciphering is off), URL-escaped.</summary>
    public string EncodeURLParam(object record)
    {
        string json = JsonMapper.ToJson(record);
        if (Config.EncryptionDisabled) return WebRequest.EscapeUrl(json);
        return WebRequest.EscapeUrl(EncryptStr(json)) + "&_pw=" + WebRequest.EscapeUrl(m_SymmetricEncPasswordBase64)
            + "&_iv=" + WebRequest.EscapeUrl(m_SymmetricEncIVBase64);
    }

    /// <summary>The form of a POST: "param" (and "_pw", "_iv" or "_sc" by the encryption mode).</summary>
    public WebForm CreateWWWFormObject(object record, EncryptionMode encryptionMode)
    {
        string json = JsonMapper.ToJson(record);
        var form = new WebForm();
        if (encryptionMode == EncryptionMode.LeaderBoardServiceEncryption)
        {
            byte[] seedBytes = new byte[8];
            m_RndGen.GetBytes(seedBytes);
            long seed = BitConverter.ToInt64(seedBytes, 0);
            if (!BitConverter.IsLittleEndian) seed = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(seed);
            form.AddField("param", Utils.LeaderBoardsEncryptStr(json, seed));
            form.AddField("_sc", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (encryptionMode == EncryptionMode.StdEncryption && !Config.EncryptionDisabled)
        {
            form.AddField("param", EncryptStr(json));
            form.AddField("_pw", m_SymmetricEncPasswordBase64);
            form.AddField("_iv", m_SymmetricEncIVBase64);
        }
        else
        {
            form.AddField("param", json);
        }
        return form;
    }

    private IEnumerator SendKeepAlive()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(60f);
            string url = Config.BuildURL_Resource(Config.ProxyEnabled ? URLType.Proxy : URLType.Normal, "/");
            var www = WebRequest.Get(url);
            www.Timeout = APPENGINE_SERVER_CONNECTION_TIMEOUT;
            mKeepAliveConn = new WWWRequest(www, null);
            m_RequestsGET.Add(new KeyValuePair<WWWRequest, AsyncOpResult?>(mKeepAliveConn, null));
            // Sent, so that it finishes and leaves the table like any other request.
            mKeepAliveConn.AsyncOperation = www.Send();
        }
    }
}
