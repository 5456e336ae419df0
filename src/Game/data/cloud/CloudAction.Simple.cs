using System.Globalization;
using Cloud;
using Tavri;
using Vantle;

namespace CloudAction;

using Tavri.Data.Cloud;

/// <summary>An action with one request record that travels through the transport.</summary>
public abstract class Simple : Base, IBatchable
{
    /// <summary>Message of an action that had nothing to send.</summary>
    public const string NoOperationMessage = "Can't create cloud async operation!";

    /// <summary>Whether a failure of this action inside a batch fails the whole batch.</summary>
    public bool BreakAllOnError;

    private AsyncOpResult? m_AsyncOpResult;

    protected Simple(float timeout, int maxSendTimes) : base(timeout, maxSendTimes)
    {
        BreakAllOnError = true;
    }

    /// <summary>Completes the action locally without a request when set.</summary>
    public bool DebugApplyLocally { get; set; }

    bool IBatchable.BreakAllOnError => BreakAllOnError;
    object? IBatchable.HttpData => HttpData;

    /// <summary>The request record, or null when there is nothing to send.</summary>
    public abstract object? HttpData { get; }

    protected virtual void OnDebugApplyLocally(ref JsonData data) { }

    /// <summary>The transport result of the current attempt.</summary>
    public AsyncOpResult? AsyncOpResult => m_AsyncOpResult;

    protected override void OnActivated()
    {
        if (DebugApplyLocally) return;
        m_AsyncOpResult = null;
        object? data = HttpData;
        if (data != null)
            m_AsyncOpResult = Send.Proceed(data, OnAsyncOpFinished, ServiceURLOverride, URLCmdNameOverride, EncryptionMode);
        if (data == null || m_AsyncOpResult == null)
        {
            ErrorMessages.Add(NoOperationMessage);
            SetResultCode(E_HttpResultCode.ServiceUnavailable);
        }
    }

    /// <summary>Completes the action at once with a locally made reply of its current code (200 when it has none).</summary>
    public void DebugApplyLocallyImpl()
    {
        var code = ResultCode == E_HttpResultCode.None ? E_HttpResultCode.Ok : ResultCode;
        var reply = new JsonData();
        reply.SetJsonType(JsonType.Object);
        reply["ver"] = 1;
        reply["code"] = (int)code;
        reply["time"] = CloudDateTime.UtcNow.ToString(CloudDateTime.DATE_FORMAT, CultureInfo.InvariantCulture);
        reply["desc"] = Enum.IsDefined(code) ? code.ToString() : ((int)code).ToString(CultureInfo.InvariantCulture);
        OnDebugApplyLocally(ref reply);
        bool ok = (int)code < 400;
        m_AsyncOpResult = AsyncOpResult.DebugCreateFinished(ok, reply.ToJson(), ok ? "" : code.ToString());
        OnAsyncOpFinished(m_AsyncOpResult);
    }

    /// <summary>Takes a transport result as the current attempt's and decodes it at once.</summary>
    internal void ReceiveResult(AsyncOpResult result)
    {
        m_AsyncOpResult = result;
        OnAsyncOpFinished(result);
    }

    /// <summary>The reply of the current attempt arrived; replies of earlier attempts are ignored.</summary>
    protected void OnAsyncOpFinished(AsyncOpResult result)
    {
        if (!ReferenceEquals(result, m_AsyncOpResult)) return;
        SetResult(result.Result);
        if (result.Success)
        {
            if (ResultCode == E_HttpResultCode.None) SetResultCode(E_HttpResultCode.Ok);
            return;
        }
        string source = result.ErrorMessage ?? "";
        var code = Utils.ParseResultCode(source, E_HttpResultCode.None);
        if (code == E_HttpResultCode.None)
        {
            source = result.Result ?? "";
            code = Utils.ParseResultCode(source, E_HttpResultCode.None);
        }
        if (code == E_HttpResultCode.None)
        {
            code = E_HttpResultCode.InternalServerError;
            source = string.Format("Can't parse result code from '{0}'!", result.Result);
        }
        ErrorMessages.Add(source);
        SetResultCode(code);
    }
}
