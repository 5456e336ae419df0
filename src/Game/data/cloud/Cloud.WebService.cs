using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Tavri;
using Vantle;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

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
