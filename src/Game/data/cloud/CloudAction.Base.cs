using System.Collections;
using System.Diagnostics;
using Cloud;
using Tavri;
using Vantle;

namespace CloudAction;

using Tavri.Core.Util;
using Tavri.Data.Cloud;

/// <summary>
/// One request to the cloud web service with everything known about it afterwards: status, send
/// count, time-out, result code, decoded reply and the callbacks to run. Failures end as result
/// codes and messages, never as errors raised to the caller.
/// </summary>
public abstract class Base
{
    public enum E_Status
    {
        None = 0,
        Pending = 1,
        Active = 2,
        Finalizing = 3,
        Complete = 4,
    }

    public const float DEFAULT_TIMEOUT = 4.0f;
    public const float NO_TIMEOUT = -1.0f;
    public const int DEFAULT_SEND_TIMES = 5;
    public const int SEND_FOREVER = -1;

    /// <summary>Message of an attempt that took longer than <see cref="Timeout"/>.</summary>
    public const string TimeoutMessage = "Request timeout!";

    public int SentTimes;
    public int MaxSendTimes;
    public E_HttpResultType ResultType;
    public int ResultVersion;
    public string ResultDesc = "";
    public JsonData ResultData = NewObject();
    public List<string> ErrorMessages = new();
    public TimeSpan Timeout;
    public DateTime CreateTime;
    public DateTime ActivationTime;
    public DateTime CloudTime;
    public bool ParseCloudTime;
    public string? ServiceURLOverride;
    public string? URLCmdNameOverride;
    public EncryptionMode EncryptionMode;
    public bool NotifyOnError;
    public Action? Success;
    public Action? Error;
    public Action? Complete;

    private E_Status m_Status;
    private E_HttpResultCode m_ResultCode;
    private string m_RawResult = "";
    private bool m_Finalized;
    // Monotonic stamps (Stopwatch ticks) behind LifeTime and ActiveTime: the cloud-corrected clock
    // jumps when a reply reports another time, which must neither stop nor fire a time-out.
    private long m_CreateStamp = Stopwatch.GetTimestamp();
    private long m_ActivationStamp;

    protected Base(float timeout, int maxSendTimes)
    {
        Timeout = TimeSpan.FromSeconds(timeout);
        MaxSendTimes = maxSendTimes;
        ServiceURLOverride = null;
        EncryptionMode = EncryptionMode.StdEncryption;
        Reset_Internal();
        ParseCloudTime = true;
        NotifyOnError = true;
    }

    private static JsonData NewObject()
    {
        var node = new JsonData();
        node.SetJsonType(JsonType.Object);
        return node;
    }

    // ---- state ----------------------------------------------------------------------------

    public E_Status Status => m_Status;
    public bool IsPending => m_Status == E_Status.Pending;
    public bool IsActive => m_Status is E_Status.Active or E_Status.Finalizing;
    public bool IsFinalizing => m_Status == E_Status.Finalizing;
    public bool IsComplete => m_Status == E_Status.Complete;

    /// <summary>Whether the action was finalised (its callbacks ran), whatever its status now.</summary>
    public bool IsFinalized => m_Finalized;

    /// <summary>
    /// A result code below 400. <see cref="E_HttpResultCode.None"/> is no result yet (an action never
    /// sent, stopped, or refused by a disabled manager) and is not a success.
    /// </summary>
    public bool IsSuccess => m_ResultCode != E_HttpResultCode.None && (int)m_ResultCode < 400;
    public bool IsError => (int)m_ResultCode >= 400;

    /// <summary>Real time since the action last became pending (the clock of the time-outs, never the corrected one).</summary>
    public TimeSpan LifeTime => Stopwatch.GetElapsedTime(m_CreateStamp);

    /// <summary>Real time since the action was last sent; zero while pending.</summary>
    public TimeSpan ActiveTime => m_Status == E_Status.Pending ? TimeSpan.Zero : Stopwatch.GetElapsedTime(m_ActivationStamp);

    public E_HttpResultCode ResultCode
    {
        get => m_ResultCode;
        set => SetResultCode(value);
    }

    /// <summary>The raw reply last decoded; setting it decodes the reply (<see cref="SetResult"/>).</summary>
    public string RawResult
    {
        get => m_RawResult;
        set => SetResult(value);
    }

    /// <summary>Stores a changed code and puts the action into <see cref="E_Status.Finalizing"/>.</summary>
    public void SetResultCode(E_HttpResultCode code)
    {
        if (code == m_ResultCode) return;
        m_ResultCode = code;
        if (m_Status != E_Status.Finalizing) m_Status = E_Status.Finalizing;
    }

    public void SetStatus(E_Status status)
    {
        if (status == m_Status) return;
        m_Status = status;
        if (status == E_Status.Active)
        {
            ActivationTime = CloudDateTime.UtcNow;
            m_ActivationStamp = Stopwatch.GetTimestamp();
            OnActivated();
        }
        else if (status == E_Status.Pending)
        {
            CreateTime = CloudDateTime.UtcNow;
            m_CreateStamp = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>The action's full type name, namespace and class joined by dots (generic arguments left out).</summary>
    public override string ToString()
    {
        var type = GetType();
        if (type.IsGenericType) type = type.GetGenericTypeDefinition();
        return (type.FullName ?? type.Name).Replace('+', '.');
    }

    protected virtual void OnActivated() { }
    protected virtual object? OnUpdate() => null;
    protected virtual void OnComplete() { }
    protected virtual void OnSuccess() { }
    protected virtual void OnError() { }

    // ---- sending --------------------------------------------------------------------------

    /// <summary>Sends the action at once; the handle of the manager's routine, or null while the manager is disabled.</summary>
    public Routine? SendImmediate() => CloudActionManager.SendImmediate_Internal(this);

    /// <summary>Sends the action through the first-in-first-out queue.</summary>
    public Routine? SendQueued() => CloudActionManager.SendQueued_Internal(this);

    /// <summary>Sends the action with the next automatic batch.</summary>
    public Routine? SendBatched() => CloudActionManager.SendBatched_Internal(this);

    /// <summary>Clears the result before an attempt; a non-pending action becomes pending again.</summary>
    public void Reset_Internal()
    {
        m_ResultCode = E_HttpResultCode.None;
        ResultType = E_HttpResultType.Text;
        ResultVersion = 0;
        m_RawResult = "";
        ResultDesc = "";
        ResultData = NewObject();
        ErrorMessages = new List<string>();
        m_Finalized = false;
        if (m_Status != E_Status.Pending) SetStatus(E_Status.Pending);
    }

    /// <summary>One attempt: activates (sends) the action and steps it until it has a result.</summary>
    public IEnumerator Process_Internal()
    {
        if (m_Status != E_Status.Pending) yield break;
        try
        {
            SetStatus(E_Status.Active);
        }
        catch (Exception e)
        {
            ErrorMessages.Add(e.Message);
            SetResultCode(E_HttpResultCode.InternalServerError);
        }
        SentTimes++;

        object? wait = null;
        while (true)
        {
            try
            {
                if (Timeout > TimeSpan.Zero && ActiveTime > Timeout)
                {
                    ErrorMessages.Add(TimeoutMessage);
                    SetResultCode(E_HttpResultCode.RequestTimeout);
                }
                else if (IsActive)
                {
                    wait = OnUpdate();
                }
            }
            catch (Exception e)
            {
                ErrorMessages.Add(e.Message);
                SetResultCode(E_HttpResultCode.InternalServerError);
            }
            if (m_Status == E_Status.Finalizing) yield break;
            yield return wait;
        }
    }

    /// <summary>
    /// Finalises the action once: <see cref="OnError"/> or <see cref="OnSuccess"/>, <see cref="OnComplete"/>,
    /// then the <see cref="Error"/> or <see cref="Success"/> callback and the <see cref="Complete"/> callback.
    /// A reader that throws turns the result into 500 with its message; the callbacks still run.
    /// </summary>
    public void Finalize_Internal()
    {
        if (m_Status != E_Status.Finalizing) return;
        m_Status = E_Status.Complete;
        m_Finalized = true;
        try
        {
            if (IsError) OnError();
            else OnSuccess();
        }
        catch (Exception e)
        {
            Fail(e);
        }
        try
        {
            OnComplete();
        }
        catch (Exception e)
        {
            Fail(e);
        }

        if (IsError)
        {
            var error = Error;
            Error = null;
            RunCallback(error);
        }
        else
        {
            var success = Success;
            Success = null;
            RunCallback(success);
        }
        var complete = Complete;
        Complete = null;
        RunCallback(complete);
    }

    private void Fail(Exception e)
    {
        Log.Warning(ToString() + ": " + e.Message);
        ErrorMessages.Add(e.Message);
        SetResultCode(E_HttpResultCode.InternalServerError);
    }

    private static void RunCallback(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- reply decoding -------------------------------------------------------------------

    /// <summary>
    /// Decodes a reply: the envelope {"ver", "code", "time", "data"}, the older {"httpResult": {"desc",
    /// "code", "time"}} beside "data" or "result", a bare array, or a plain result word. A reply that
    /// looks like JSON but does not read as one ends as 500 unless it already gave a code.
    /// </summary>
    public void SetResult(string? value)
    {
        value ??= "";
        if (string.Equals(value, m_RawResult, StringComparison.Ordinal)) return;
        m_RawResult = value;

        bool textFallback = true;
        bool malformed = false;
        if (value.Length > 0)
        {
            try
            {
                if (value[0] == '{')
                {
                    DecodeObject(JsonMapper.ToObject(value));
                    textFallback = false;
                }
                else if (value[0] == '[')
                {
                    var node = JsonMapper.ToObject(value);
                    if (node != null)
                    {
                        ResultType = E_HttpResultType.Json;
                        ResultData = node;
                        textFallback = false;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Warning(ToString() + ": unreadable reply: " + e.Message);
                ErrorMessages.Add("Invalid reply: " + e.Message);
                textFallback = true;
                malformed = true;
            }
        }

        if (string.IsNullOrEmpty(ResultDesc)) ResultDesc = value;
        if (m_ResultCode == E_HttpResultCode.None)
        {
            if (!textFallback) SetResultCode(E_HttpResultCode.Ok);
            else SetResultCode(Utils.ParseResultCode(value, malformed ? E_HttpResultCode.InternalServerError : E_HttpResultCode.Ok));
        }
    }

    private void DecodeObject(JsonData obj)
    {
        if (!obj.IsObject) throw new FormatException("The reply is not a JSON object");
        if (obj.HasValue(StringProperty.VERSION))
        {
            ResultType = E_HttpResultType.Json;
            ResultVersion = obj[StringProperty.VERSION]!.GetValue<int>();
            // A missing "data" reads as an empty payload, so the envelope's own code still counts.
            ResultData = (obj.HasValue(StringProperty.DATA) ? obj[StringProperty.DATA] : null) ?? NewObject();
            SetResultCode(obj[StringProperty.CODE]!.GetValue<E_HttpResultCode>());
            if (ParseCloudTime) CloudTime = CloudDateTime.ReadTime(obj[StringProperty.TIME]);
            return;
        }

        bool hasHttp = obj.HasValue(StringResponse.HTTP_RESULT);
        bool hasData = obj.HasValue(StringProperty.DATA);
        bool hasResult = obj.HasValue("result");
        ResultType = E_HttpResultType.Json;
        if (!hasHttp)
        {
            ResultData = (hasData ? obj[StringProperty.DATA] : hasResult ? obj["result"] : obj) ?? NewObject();
            return;
        }
        var http = obj[StringResponse.HTTP_RESULT] ?? NewObject();
        if (http.IsObject && http.HasValue(StringProperty.DESC) && http[StringProperty.DESC] is { } desc)
            ResultDesc = desc.IsString ? (string)desc : desc.ToString();
        ResultData = (hasData ? obj[StringProperty.DATA] : hasResult ? obj["result"] : http) ?? NewObject();
        int code = http.IsObject && http.HasValue(StringProperty.CODE) ? http[StringProperty.CODE]!.GetValue<int>() : 0;
        SetResultCode((E_HttpResultCode)code);
        if (ParseCloudTime)
            CloudTime = http.IsObject && http.HasValue(StringProperty.TIME) ? CloudDateTime.ReadTime(http[StringProperty.TIME]) : CloudDateTime.UtcNow;
    }
}
