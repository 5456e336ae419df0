/*
 * Checks how a reply, or a failed transport, is turned into a result code, data, time and error
 * messages on a cloud action. SetResult decodes the text at once and leaves the action in the
 * Finalizing state; Finalize_Internal then runs the readers and callbacks. ReceiveResult is the
 * entry for a finished transfer and also weighs its success flag and error text. Most of the tests
 * feed text straight into an action built without a request, so no service is involved.
 */
using Cloud;
using Vantle;

namespace Tavri.GameTests.data.cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;

[Collection("Engine")]
public class CloudReplyDecodingTests
{
    /// <summary>
    /// Result words match in exact lower case, so "OK" is not recognised. In a status line the
    /// number counts when it comes first with text after it, or follows the HTTP version; "Request
    /// 404" and a bare "404" do not qualify. Unrecognised text yields the fallback passed in, here
    /// None.
    /// </summary>
    [Theory]
    [InlineData("ok", 200)]
    [InlineData("alreadyproc", 208)]
    [InlineData("notmodified", 304)]
    [InlineData("invalidreq", 400)]
    [InlineData("unauthorized", 401)]
    [InlineData("invalidusr", 401)]
    [InlineData("forbidden", 403)]
    [InlineData("refused", 403)]
    [InlineData("notfound", 404)]
    [InlineData("conflict", 409)]
    [InlineData("preconditionfailed", 412)]
    [InlineData("expectfailed", 417)]
    [InlineData("invalidparams", 451)]
    [InlineData("error", 500)]
    [InlineData("interror", 500)]
    [InlineData("dberror", 503)]
    [InlineData("unavailable", 503)]
    [InlineData("OK", 0)]
    [InlineData("HTTP/1.1 503 Service Unavailable", 503)]
    [InlineData("503 Service Unavailable", 503)]
    [InlineData("Request 404", 0)]
    [InlineData("a b 7", 0)]
    [InlineData("404", 0)]
    [InlineData("", 0)]
    public void ResultWordsAndStatusLines(string text, int expected)
    {
        Assert.Equal((E_HttpResultCode)expected, Utils.ParseResultCode(text, E_HttpResultCode.None));
    }

    private static RecordAction Decoded(string reply)
    {
        // No request record is needed, because the reply is handed over directly and nothing is
        // sent.
        var action = new RecordAction(null);
        action.SetResult(reply);
        return action;
    }

    [Fact]
    public void EnvelopeGivesVersionCodeTimeAndData()
    {
        string reply = "{\"ver\":1,\"code\":304,\"time\":\"2026-03-04 05:06:07\",\"data\":{\"a\":5}}";
        var a = Decoded(reply);
        Assert.Equal(E_HttpResultType.Json, a.ResultType);
        Assert.Equal(1, a.ResultVersion);
        Assert.Equal(E_HttpResultCode.NotModified, a.ResultCode);
        // NotModified counts as a success, so callers must look at the code itself to tell it from
        // Ok.
        Assert.True(a.IsSuccess);
        Assert.Equal(5, (int)a.ResultData["a"]!);
        Assert.Equal(reply, a.ResultDesc);
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), a.CloudTime);
        Assert.Equal(CloudAction.Base.E_Status.Finalizing, a.Status);
    }

    [Fact]
    public void OlderHttpResultReplies()
    {
        // This reply carries no time, so the action takes the current cloud time. Reading the
        // clock before decoding gives the lower bound, with a second of slack on both sides.
        var before = CloudDateTime.UtcNow;
        var a = Decoded("{\"httpResult\":{\"desc\":\"ok\",\"code\":200},\"result\":[1,2]}");
        Assert.Equal("ok", a.ResultDesc);
        Assert.True(a.ResultData.IsArray);
        Assert.Equal(E_HttpResultCode.Ok, a.ResultCode);
        Assert.InRange(a.CloudTime, before.AddSeconds(-1), CloudDateTime.UtcNow.AddSeconds(1));

        var b = Decoded("{\"httpResult\":{\"code\":404,\"time\":\"2026-01-01 00:00:00\"}}");
        Assert.Equal(E_HttpResultCode.NotFound, b.ResultCode);
        // Without a "result" member the httpResult object itself serves as the data, which is why
        // "code" is found in it.
        Assert.True(b.ResultData.IsObject && b.ResultData.HasValue("code"));

        // A reply with data but no code at all is taken as Ok.
        var c = Decoded("{\"data\":{\"x\":1}}");
        Assert.Equal(E_HttpResultCode.Ok, c.ResultCode);
        Assert.Equal(1, (int)c.ResultData["x"]!);
    }

    [Theory]
    [InlineData("notfound", 404, E_HttpResultType.Text)]
    [InlineData("a 503 b", 503, E_HttpResultType.Text)]
    [InlineData("12345", 200, E_HttpResultType.Text)]
    [InlineData("", 0, E_HttpResultType.Text)]
    [InlineData("[{\"a\":1}]", 200, E_HttpResultType.Json)]
    public void PlainWordsArraysAndEmptyReplies(string reply, int code, E_HttpResultType type)
    {
        var a = new RecordAction(null);
        // The action is used and reset first, so the case also shows that a reset action decodes
        // its next reply afresh. A number embedded in text is found ("a 503 b"), but "12345" is
        // not read as a code and counts as ordinary text with Ok, while an empty reply has code 0.
        a.SetResult("x");
        a.Reset_Internal();
        a.SetResult(reply);
        Assert.Equal((E_HttpResultCode)code, a.ResultCode);
        Assert.Equal(type, a.ResultType);
        Assert.Equal(reply, a.ResultDesc);
    }

    /// <summary>
    /// The cases are a missing code, a version that is not a number, and an object and an array cut
    /// short. They end as InternalServerError with a message, not as an exception for the caller.
    /// </summary>
    [Theory]
    [InlineData("{\"ver\":1,\"time\":\"2026-01-01 00:00:00\",\"data\":{}}")]
    [InlineData("{\"ver\":\"one\",\"code\":200,\"time\":\"2026-01-01 00:00:00\",\"data\":{}}")]
    [InlineData("{\"ver\":1,\"code\":200,")]
    [InlineData("[1, 2")]
    public void MalformedJsonRepliesAreFailures(string reply)
    {
        var a = Decoded(reply);
        Assert.Equal(E_HttpResultCode.InternalServerError, a.ResultCode);
        Assert.True(a.IsError);
        Assert.Contains(a.ErrorMessages, m => m.StartsWith("Invalid reply"));
    }

    [Fact]
    public void EnvelopeWithoutDataStillGivesItsCode()
    {
        var a = Decoded("{\"ver\":3,\"code\":503,\"time\":\"2026-01-01 00:00:00\"}");
        Assert.Equal(E_HttpResultType.Json, a.ResultType);
        Assert.Equal(3, a.ResultVersion);
        Assert.Equal(E_HttpResultCode.ServiceUnavailable, a.ResultCode);
        // Missing data becomes an empty object rather than null, so code that reads ResultData can
        // still query it.
        Assert.True(a.ResultData.IsObject);
        Assert.Equal(0, a.ResultData.Count);
    }

    [Fact]
    public void AnUnreadableTimeAfterTheCodeKeepsTheCode()
    {
        var a = Decoded("{\"ver\":1,\"code\":404,\"time\":\"yesterday\",\"data\":{}}");
        Assert.Equal(E_HttpResultCode.NotFound, a.ResultCode);
        // A bad time is less serious than a missing code: the 404 stands and CloudTime stays at
        // zero ticks.
        Assert.Equal(0, a.CloudTime.Ticks);
    }

    [Fact]
    public void TheSameReplyTwiceChangesNothing()
    {
        var a = Decoded("notfound");
        // The code is altered by hand to show whether decoding happens again. A second pass over
        // "notfound" would bring back NotFound, so Conflict surviving proves that the repeated
        // text was skipped.
        a.ResultCode = E_HttpResultCode.Conflict;
        a.SetResult("notfound");
        Assert.Equal(E_HttpResultCode.Conflict, a.ResultCode);
    }

    [Fact]
    public void TransportFailuresBecomeCodes()
    {
        var a = new RecordAction(CloudRequest.Common.RegionInfo());
        // With neither a body nor a number in the error text, the failure falls back to
        // InternalServerError. In the next cases the code comes from the error text (503) and then
        // from the body word "dberror".
        a.ReceiveResult(AsyncOpResult.DebugCreateFinished(false, "", "Cannot connect to destination host"));
        Assert.Equal(E_HttpResultCode.InternalServerError, a.ResultCode);
        Assert.Contains("Can't parse result code from ''!", a.ErrorMessages);

        var b = new RecordAction(CloudRequest.Common.RegionInfo());
        b.ReceiveResult(AsyncOpResult.DebugCreateFinished(false, "", "503 Service Unavailable"));
        Assert.Equal(E_HttpResultCode.ServiceUnavailable, b.ResultCode);
        Assert.Contains("503 Service Unavailable", b.ErrorMessages);

        var c = new RecordAction(CloudRequest.Common.RegionInfo());
        c.ReceiveResult(AsyncOpResult.DebugCreateFinished(false, "dberror", "Something odd"));
        Assert.Equal(E_HttpResultCode.ServiceUnavailable, c.ResultCode);

        var d = new RecordAction(CloudRequest.Common.RegionInfo());
        d.ReceiveResult(AsyncOpResult.DebugCreateFinished(true, "", ""));
        // An empty body is Ok when the transfer itself succeeded, unlike an empty text given to
        // SetResult, which leaves code 0.
        Assert.Equal(E_HttpResultCode.Ok, d.ResultCode);
    }

    [Fact]
    public void FinalisingRunsReadersThenTheMatchingCallbacksOnce()
    {
        var a = new RecordAction(null).Watch();
        a.SetResult("notfound");
        a.Finalize_Internal();
        a.Finalize_Internal();
        // The second call to Finalize_Internal adds nothing to the counts, and the callback is
        // released afterwards, so Error is null.
        Assert.Equal((0, 1, 1), (a.SuccessCalls, a.ErrorCalls, a.CompleteCalls));
        Assert.True(a.IsComplete);
        Assert.Null(a.Error);
    }

    [Fact]
    public void AReaderThatThrowsEndsAsAFailureAndStillCallsBack()
    {
        var fetch = new CloudAction.Settings.Fetch<ShopSettings>(7);
        int errors = 0, completes = 0;
        fetch.Error = () => errors++;
        fetch.Complete = () => completes++;
        // The reply says 200 but its data is empty, so the reader throws. That turns the code into
        // InternalServerError before the callbacks are chosen, hence one error call and one
        // complete call.
        fetch.SetResult("{\"ver\":1,\"code\":200,\"time\":\"2026-01-01 00:00:00\",\"data\":{}}");
        fetch.Finalize_Internal();
        Assert.Equal(E_HttpResultCode.InternalServerError, fetch.ResultCode);
        Assert.Equal((1, 1), (errors, completes));
        Assert.True(fetch.IsFinalized);
    }

    [Fact]
    public void DebugApplyLocallyCompletesWithoutARequest()
    {
        var a = new RecordAction(CloudRequest.Common.RegionInfo()) { DebugApplyLocally = true };
        // The action makes up its own reply, with description "Ok" and version 1, so it completes
        // with no environment or service present.
        a.DebugApplyLocallyImpl();
        Assert.Equal(E_HttpResultCode.Ok, a.ResultCode);
        Assert.Contains("\"desc\":\"Ok\"", a.RawResult);
        Assert.Equal(1, a.ResultVersion);
    }
}

/// <summary>A settings group named like the shop settings, for the settings fetch.</summary>
public sealed class ShopSettings
{
    /// <summary>
    /// These values belong to a new instance; a fetch answered with NotModified creates none and
    /// leaves its Settings null.
    /// </summary>
    public bool ShowPrices = true;
    public string FeaturedProduct = "";
}
