using Cloud;
using Vantle;

namespace CloudAction;

using Tavri.Core.Util;

/// <summary>
/// Several simple actions sent as one request to the path "batch" + name (record command
/// "batchCommand"); the reply array hands each action its own share. A reply that is not a JSON
/// array of at least one item per action finishes every action with an error code.
/// </summary>
public class Batch : Simple
{
    /// <summary>Message of a batch reply that cannot be shared out.</summary>
    public const string InvalidFormatMessage = "Invalid data format in the request response!";

    private readonly List<Simple> m_Actions;
    private object? m_HttpData;

    public Batch(string? name, params Simple[] actions) : this(name, -1f, DEFAULT_SEND_TIMES, actions) { }

    public Batch(string? name, float timeout, int maxResendTimes) : this(name, timeout, maxResendTimes, []) { }

    public Batch(string? name, float timeout, int maxResendTimes, params Simple[] actions) : base(timeout, maxResendTimes)
    {
        m_Actions = new List<Simple>();
        BreakAllOnError = true;
        URLCmdNameOverride = string.Format("batch{0}", name ?? "Custom");
        if (actions != null)
            foreach (var action in actions) Add(action);
    }

    /// <summary>Appends an action; null is ignored.</summary>
    public void Add(Simple? action)
    {
        if (action != null) m_Actions.Add(action);
    }

    /// <summary>The actions in the order added.</summary>
    public IReadOnlyList<Simple> Actions => m_Actions;

    public override string ToString() =>
        string.Format("{0}(Actions=[{1}])", base.ToString(), string.Join(",", m_Actions.Select(a => a.ToString())));

    /// <summary>The batch record, built on first use and kept.</summary>
    public override object? HttpData => m_HttpData ??= ConstructHttpData();

    private object ConstructHttpData()
    {
        var commands = new List<JsonData>();
        if (m_Actions.Count == 0)
            SetResultCode(E_HttpResultCode.Ok);
        foreach (var action in m_Actions)
        {
            object? record = action.HttpData;
            if (record == null)
            {
                action.ResultCode = E_HttpResultCode.ExpectationFailed;
                continue;
            }
            var node = JsonMapper.ToObject(JsonMapper.ToJson(record));
            node["_breakAllOnError"] = new JsonData(action.BreakAllOnError);
            commands.Add(node);
        }
        return CloudRequest.Common.Batch(commands);
    }

    protected override void OnSuccess()
    {
        if (ResultType != E_HttpResultType.Json)
        {
            Invalid();
            return;
        }

        JsonData? items = null;
        try
        {
            items = JsonMapper.ToObject(ResultDesc);
        }
        catch (JsonException)
        {
            items = null;
        }
        if (items is not { IsArray: true } && ResultData is { IsArray: true })
            items = ResultData;
        if (items is not { IsArray: true } || items.Count < m_Actions.Count)
        {
            Invalid();
            return;
        }

        for (int i = 0; i < items.Count && i < m_Actions.Count; i++)
        {
            var action = m_Actions[i];
            var code = ShareOut(items[i], action);
            if ((int)code >= 400 && action.BreakAllOnError)
            {
                ErrorMessages.Add(string.Format("{0}: {1}", action.ToString(), action.RawResult));
                SetResultCode(code);
                PropagateResultCode(code);
                return;
            }
        }
    }

    /// <summary>Gives one reply item to its action; an item without "response" and "responseCode" gives it 400.</summary>
    private static E_HttpResultCode ShareOut(JsonData? item, Simple action)
    {
        try
        {
            if (item is not { IsObject: true } || !item.HasValue("response") || !item.HasValue("responseCode"))
                throw new FormatException("The batch reply item has no response");
            var response = item["response"];
            action.RawResult = response == null ? "" : response.IsString ? (string)response : response.ToJson();
            action.ResultCode = (E_HttpResultCode)item["responseCode"]!.GetValue<int>();
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or InvalidOperationException or KeyNotFoundException or NullReferenceException)
        {
            action.ErrorMessages.Add(InvalidFormatMessage);
            action.ResultCode = E_HttpResultCode.BadRequest;
        }
        return action.ResultCode;
    }

    private void Invalid()
    {
        ErrorMessages.Add(InvalidFormatMessage);
        SetResultCode(E_HttpResultCode.BadRequest);
        PropagateResultCode(E_HttpResultCode.BadRequest);
    }

    protected override void OnError() => PropagateResultCode(ResultCode);

    protected override void OnComplete()
    {
        foreach (var action in m_Actions)
        {
            if (CloudTime.Ticks == 0 && action.CloudTime.Ticks > 0) CloudTime = action.CloudTime;
            action.Finalize_Internal();
        }
    }

    /// <summary>Gives the code to every action of the batch.</summary>
    public void PropagateResultCode(E_HttpResultCode code)
    {
        foreach (var action in m_Actions) action.ResultCode = code;
    }
}
