using Cloud;
using Vantle;

namespace Tavri.GameTests.data.cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;

[Collection("Engine")]
public class CloudActionManagerTests
{
    /// <summary>
    /// maxSends counts the first send as well, so the default of 1 means no resend.
    /// </summary>
    private static RecordAction Region(float timeout = 2f, int maxSends = 1) =>
        new RecordAction(CloudRequest.Common.RegionInfo(), timeout, maxSends).Watch();

    /// <summary>
    /// Records the manager's events for one test. The events are static, so without Dispose the
    /// handlers would stay attached and go on collecting the signals of later tests. Declared after
    /// the environment, it is disposed before it.
    /// </summary>
    private sealed class Signals : IDisposable
    {
        /// <summary>
        /// Each pair is kept as the event delivers it; the tests read the second item as the status
        /// that now holds.
        /// </summary>
        public readonly List<(E_ConnectionStatus, E_ConnectionStatus)> Status = new();
        public readonly List<CloudAction.Base> Success = new(), Error = new(), Complete = new();
        public readonly List<int> Active = new();

        public Signals()
        {
            CloudActionManager.ConnectionStatusChanged += OnStatus;
            CloudActionManager.Success += Success.Add;
            CloudActionManager.Error += Error.Add;
            CloudActionManager.Complete += Complete.Add;
            CloudActionManager.Active += Active.Add;
        }

        private void OnStatus(E_ConnectionStatus a, E_ConnectionStatus b) => Status.Add((a, b));

        public void Dispose()
        {
            CloudActionManager.ConnectionStatusChanged -= OnStatus;
            // A delegate made again from the same method and the same list equals the one added,
            // so the removal finds it.
            CloudActionManager.Success -= Success.Add;
            CloudActionManager.Error -= Error.Add;
            CloudActionManager.Complete -= Complete.Add;
            CloudActionManager.Active -= Active.Add;
        }
    }

    [Fact]
    public void ImmediateActionSucceedsReportsOkAndCorrectsTheClock()
    {
        using var env = new CloudTestEnvironment();
        using var signals = new Signals();
        env.StandIn.TimeOffset = TimeSpan.FromHours(1);
        var a = Region();
        Assert.NotNull(a.SendImmediate());
        env.RunUntil(() => a.IsComplete);

        Assert.Equal(E_HttpResultCode.Ok, a.ResultCode);
        Assert.Equal((1, 0, 1), (a.SuccessCalls, a.ErrorCalls, a.CompleteCalls));
        Assert.Equal(1, a.SentTimes);
        // A good reply is reported even when the status was Ok already, so the event is no sign of
        // a change in itself.
        Assert.Equal(new[] { (E_ConnectionStatus.Ok, E_ConnectionStatus.Ok) }, signals.Status);
        Assert.Equal(new[] { a }, signals.Success);
        Assert.Equal(new[] { a }, signals.Complete);
        Assert.Empty(signals.Error);
        // The number of active actions goes up to 1 at the send and back to 0 at the end.
        Assert.Equal(new[] { 1, 0 }, signals.Active);
        Assert.InRange(CloudDateTime.Offset.TotalMinutes, 58, 61);
    }

    /// <summary>
    /// A resend needs both a limit above 1 and NotifyOnError: with the flag off, a limit of 3 still
    /// gives a single send.
    /// </summary>
    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(3, false, 1)]
    [InlineData(1, true, 1)]
    public void ServerFailuresAreResentUpToTheLimit(int maxSends, bool notifyOnError, int expectedSends)
    {
        using var env = new CloudTestEnvironment();
        using var signals = new Signals();
        // A hundred failures are more than any case can use up, so no resend meets a good reply.
        env.StandIn.FailRequests(100, 503);
        var a = Region(2f, maxSends);
        a.NotifyOnError = notifyOnError;
        a.SendImmediate();
        env.RunUntil(() => a.IsComplete);

        Assert.Equal(E_HttpResultCode.ServiceUnavailable, a.ResultCode);
        Assert.Equal(expectedSends, a.SentTimes);
        Assert.Equal(expectedSends, env.StandIn.Requests.Count);
        Assert.Equal((0, 1, 1), (a.SuccessCalls, a.ErrorCalls, a.CompleteCalls));
        // A silent action also keeps the failure out of the connection status, which stays Ok.
        var expectedStatus = notifyOnError ? E_ConnectionStatus.CloudRequestFailed : E_ConnectionStatus.Ok;
        Assert.All(signals.Status, s => Assert.Equal(expectedStatus, s.Item2));
        Assert.Equal(new[] { a }, signals.Error);
    }

    [Fact]
    public void AResendThatSucceedsEndsWithTheGoodReply()
    {
        using var env = new CloudTestEnvironment();
        // Two failures, so the third send succeeds, well under the limit of 5. The failed sends in
        // between must not call Error, which is why the counts below show one success only.
        env.StandIn.FailRequests(2, 500);
        var a = Region(2f, 5);
        a.SendImmediate();
        env.RunUntil(() => a.IsComplete);
        Assert.Equal(E_HttpResultCode.Ok, a.ResultCode);
        Assert.Equal(3, a.SentTimes);
        Assert.Equal((1, 0, 1), (a.SuccessCalls, a.ErrorCalls, a.CompleteCalls));
    }

    [Fact]
    public void NotFoundIsNotResentAndReportsOk()
    {
        using var env = new CloudTestEnvironment();
        using var signals = new Signals();
        // Five sends are allowed, yet one is made: a 404 is an answer from a working server, so
        // repeating it is pointless and the connection counts as Ok.
        var fetch = new CloudAction.Settings.Fetch<NoSuchSettings>(0, 2f, 5);
        int errors = 0;
        fetch.Error = () => errors++;
        fetch.SendImmediate();
        env.RunUntil(() => fetch.IsComplete);
        Assert.Equal(E_HttpResultCode.NotFound, fetch.ResultCode);
        Assert.Equal(1, fetch.SentTimes);
        Assert.Equal(1, errors);
        Assert.Equal(new[] { (E_ConnectionStatus.Ok, E_ConnectionStatus.Ok) }, signals.Status);
    }

    public sealed class NoSuchSettings { }

    [Fact]
    public void ASlowServerTimesOutWith408AfterEverySend()
    {
        // The 1.5 seconds are far beyond the action's timeout of 0.25, so both sends run out
        // before a reply can arrive.
        using var env = new CloudTestEnvironment(TimeSpan.FromSeconds(1.5));
        using var signals = new Signals();
        env.StandIn.Slow = true;
        var a = Region(0.25f, 2);
        a.SendImmediate();
        env.RunUntil(() => a.IsComplete, 5);

        Assert.Equal(E_HttpResultCode.RequestTimeout, a.ResultCode);
        Assert.Equal(2, a.SentTimes);
        Assert.Contains(CloudAction.Base.TimeoutMessage, a.ErrorMessages);
        Assert.Equal((0, 1, 1), (a.SuccessCalls, a.ErrorCalls, a.CompleteCalls));
        // The status is reported for each send that times out, while the action's own Error is
        // called once, after the last.
        Assert.Equal(2, signals.Status.Count(s => s.Item2 == E_ConnectionStatus.CloudUnreachable));
    }

    [Fact]
    public void ALateReplyAfterATimeOutIsDecodedButCallsNothingAgain()
    {
        using var env = new CloudTestEnvironment(TimeSpan.FromSeconds(0.5));
        env.StandIn.Slow = true;
        var a = Region(0.1f, 1);
        a.SendImmediate();
        env.RunUntil(() => a.IsComplete, 5);
        Assert.Equal(E_HttpResultCode.RequestTimeout, a.ResultCode);
        // The late reply still replaces the 408 with Ok, so the result code can change after
        // completion. The callbacks have already run and must not run again, or a caller would
        // handle one action twice.
        env.RunUntil(() => a.ResultCode == E_HttpResultCode.Ok, 5);
        Assert.Equal((0, 1, 1), (a.SuccessCalls, a.ErrorCalls, a.CompleteCalls));
    }

    [Fact]
    public void AServerThatIsDownEndsEveryActionWithACode()
    {
        using var env = new CloudTestEnvironment();
        env.StandIn.Down = true;
        var immediate = Region(2f, 2);
        var queued = Region(2f, 2);
        var batchedA = Region(2f, 2);
        var batchedB = Region(2f, 2);
        immediate.SendImmediate();
        queued.SendQueued();
        batchedA.SendBatched();
        batchedB.SendBatched();
        env.RunUntil(() => immediate.IsComplete && queued.IsComplete && batchedA.IsFinalized && batchedB.IsFinalized);

        // Whichever way it was sent, each action must end with one error and one completion, or
        // whoever waits for it would wait forever.
        foreach (var a in new[] { immediate, queued, batchedA, batchedB })
        {
            Assert.True(a.IsError, a.ResultCode.ToString());
            Assert.Equal((0, 1, 1), (a.SuccessCalls, a.ErrorCalls, a.CompleteCalls));
        }
        Assert.Equal(2, immediate.SentTimes);
        // Failed actions must also leave the manager's lists, otherwise it would report itself
        // busy from then on.
        Assert.False(CloudActionManager.IsBusy(false));
    }

    [Fact]
    public void AStoppedServerEndsTheActionWithACode()
    {
        using var env = new CloudTestEnvironment();
        env.StopStandIn();
        var a = Region(2f, 2);
        a.SendImmediate();
        env.RunUntil(() => a.IsComplete);
        Assert.True(a.IsError);
        // Having no server to answer uses up the allowed sends just as a failing one does, and
        // then ends in an error.
        Assert.Equal(2, a.SentTimes);
        Assert.Equal((0, 1, 1), (a.SuccessCalls, a.ErrorCalls, a.CompleteCalls));
    }

    [Fact]
    public void ANonJsonReplyIsAPlainTextForOneActionAndFailsABatch()
    {
        using var env = new CloudTestEnvironment();
        env.StandIn.NonJson = true;
        var single = Region();
        var a = Region();
        var b = Region();
        var batch = new CloudAction.Batch("test", a, b);
        single.SendImmediate();
        batch.SendImmediate();
        env.RunUntil(() => single.IsComplete && a.IsFinalized && b.IsFinalized);

        // A single action takes the body as it is. A batch has to split the reply among its
        // actions, which needs JSON, so there each action ends as a bad request.
        Assert.Equal(E_HttpResultType.Text, single.ResultType);
        Assert.Equal(Tavri.Services.Cloud.CloudStandIn.NonJsonBody, single.ResultDesc);
        foreach (var x in new[] { a, b })
        {
            Assert.Equal(E_HttpResultCode.BadRequest, x.ResultCode);
            Assert.Equal((0, 1, 1), (x.SuccessCalls, x.ErrorCalls, x.CompleteCalls));
        }
        // The reason for the failure is kept on the batch; the check on the items covers only
        // their code.
        Assert.Contains(CloudAction.Batch.InvalidFormatMessage, batch.ErrorMessages);
    }

    [Fact]
    public void ATruncatedBatchReplyFailsEveryAction()
    {
        using var env = new CloudTestEnvironment();
        using var signals = new Signals();
        env.StandIn.TruncatedBatch = true;
        var actions = new[] { Region(), Region(), Region() };
        var batch = new CloudAction.Batch("test", actions);
        int batchErrors = 0;
        batch.Error = () => batchErrors++;
        batch.SendImmediate();
        env.RunUntil(() => actions.All(x => x.IsFinalized));

        Assert.Equal(E_HttpResultCode.BadRequest, batch.ResultCode);
        Assert.Equal(1, batchErrors);
        foreach (var x in actions)
        {
            Assert.Equal(E_HttpResultCode.BadRequest, x.ResultCode);
            Assert.Equal((0, 1, 1), (x.SuccessCalls, x.ErrorCalls, x.CompleteCalls));
        }
        // Three actions and the batch itself each raise the manager's Error.
        Assert.Equal(4, signals.Error.Count);
        Assert.Empty(signals.Success);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailingItemBreaksTheBatchOnlyWhenItAsks(bool breakAll)
    {
        using var env = new CloudTestEnvironment();
        var first = new CloudAction.Common.GetRegionInfo(2f);
        // The middle action is the one that fails, so the test covers an action before it as well
        // as one after it.
        var failing = new CloudAction.Settings.Fetch<NoSuchSettings>(0, 2f, 1) { BreakAllOnError = breakAll };
        var third = new CloudAction.Translations.Download("ger", 0, 2f, 1);
        var batch = new CloudAction.Batch("test", first, failing, third);
        int batchErrors = 0, batchSuccesses = 0;
        batch.Error = () => batchErrors++;
        batch.Success = () => batchSuccesses++;
        batch.SendImmediate();
        env.RunUntil(() => first.IsFinalized && failing.IsFinalized && third.IsFinalized);

        Assert.Equal(E_HttpResultCode.NotFound, failing.ResultCode);
        if (breakAll)
        {
            // With the flag set, the failure is passed on to the whole batch: the first and third
            // actions get the 404 too, although they succeed in the other case.
            Assert.Equal(E_HttpResultCode.NotFound, first.ResultCode);
            Assert.Equal(E_HttpResultCode.NotFound, third.ResultCode);
            Assert.Equal(E_HttpResultCode.NotFound, batch.ResultCode);
            Assert.Equal((1, 0), (batchErrors, batchSuccesses));
            // The message names the failing action's type and then quotes its reply; `1 is how
            // .NET marks a generic type with one parameter.
            Assert.Contains(batch.ErrorMessages, m => m.StartsWith("CloudAction.Settings.Fetch`1: {\"ver\":1,\"code\":404,"));
        }
        else
        {
            Assert.Equal(E_HttpResultCode.Ok, first.ResultCode);
            Assert.Equal("DE", first.CoutryCode);
            Assert.Equal(E_HttpResultCode.Ok, third.ResultCode);
            // Without the flag the batch counts as a success even though one of its items failed,
            // so callers must check each item.
            Assert.Equal((0, 1), (batchErrors, batchSuccesses));
        }
        var request = Assert.Single(env.StandIn.Requests);
        // The path is "batch" followed by the name given to the batch, here "test".
        Assert.Equal("/v2/tavri/batchtest", request.Path);
    }

    [Fact]
    public void BatchedActionsAreFlushedTogetherAsTheAutoBatch()
    {
        using var env = new CloudTestEnvironment();
        env.Host.StepFrame();
        var region = new CloudAction.Common.GetRegionInfo(2f);
        var settings = new CloudAction.Settings.Fetch<ShopSettings>(0, 2f, 1);
        var texts = new CloudAction.Translations.Download("ger", 0, 2f, 1);
        var handles = new[] { region.SendBatched(), settings.SendBatched(), texts.SendBatched() };
        Assert.All(handles, Assert.NotNull);
        // Actions in an automatic batch may have nothing to do with each other, so one failure
        // must not take the rest down. The flag is also checked in the sent command further below.
        Assert.False(region.BreakAllOnError);
        env.RunUntil(() => region.IsComplete && settings.IsComplete && texts.IsComplete);
        // The handles are waited for separately, as an action can be complete before its handle is
        // done.
        env.RunUntil(() => handles.All(h => h!.IsDone));

        var request = Assert.Single(env.StandIn.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/v2/tavri/batchAuto", request.Path);
        var record = JsonMapper.ToObject(request.RecordJson!);
        Assert.Equal("batchCommand", (string)record["cmd"]!);
        Assert.Equal(0, (int)record["method"]!);
        // The commands travel as JSON text inside a JSON field, so they are parsed a second time.
        // Their order is the order of sending.
        var commands = JsonMapper.ToObject((string)record["param"]!);
        Assert.Equal(3, commands.Count);
        Assert.Equal("getRegionInfo", (string)commands[0]!["cmd"]!);
        Assert.Equal("getSettings", (string)commands[1]!["cmd"]!);
        Assert.Equal("getTranslation", (string)commands[2]!["cmd"]!);
        Assert.False((bool)commands[0]!["_breakAllOnError"]!);

        Assert.Equal("DE", region.CoutryCode);
        Assert.Equal(9, settings.Version);
        Assert.NotNull(settings.Settings);
        Assert.Equal("tavri.kit.rover", settings.Settings!.FeaturedProduct);
        Assert.False(settings.Settings.ShowPrices);
        // The records keep the order of the reply and are not sorted by index.
        Assert.Equal(new[] { 12, 3 }, texts.Records!.Select(r => r.Index));
        Assert.Equal(new[] { "Bausatz", "Zur\u00fcck" }, texts.Records!.Select(r => r.Text));
        // The value is above 2147483647, the largest int, so the checksum must be held in a wider
        // or unsigned type.
        Assert.Equal(3405691582L, texts.CRC);
    }

    [Fact]
    public void TheWaitingBatchIsFlushedEveryQuarterSecond()
    {
        using var env = new CloudTestEnvironment();
        var first = Region();
        first.SendBatched();
        env.Host.StepFrame(0.01f);
        // The first action goes out on the very next frame, which also starts the interval that
        // the following two have to wait for.
        Assert.Equal(0, CloudActionManager.BatchedCount);

        var a = Region();
        var b = Region();
        a.SendBatched();
        b.SendBatched();
        env.Host.AdvanceSeconds(0.2f, 0.01f);
        // 0.2 seconds are under the quarter second, so both still wait; another 0.06 makes 0.26
        // and sends them.
        Assert.Equal(2, CloudActionManager.BatchedCount);
        env.Host.AdvanceSeconds(0.06f, 0.01f);
        Assert.Equal(0, CloudActionManager.BatchedCount);
        env.RunUntil(() => a.IsComplete && b.IsComplete && first.IsComplete);
        // Sorted by path, so the check does not depend on which request arrived first. The lone
        // first action went out under its own command, the pair as a batch.
        Assert.Equal(new[] { "/v2/tavri/batchAuto", "/v2/tavri/getRegionInfo" }, env.StandIn.Requests.Select(r => r.Path).Order());
    }

    [Fact]
    public void TheEleventhBatchedActionFlushesTheFirstTen()
    {
        using var env = new CloudTestEnvironment();
        var actions = Enumerable.Range(0, 11).Select(_ => Region()).ToArray();
        for (int i = 0; i < 10; i++) actions[i].SendBatched();
        // No frame is stepped between the sends, so time plays no part and only the count can
        // cause a flush.
        Assert.Equal(10, CloudActionManager.BatchedCount);
        actions[10].SendBatched();
        // The full batch is sent before the eleventh action is added, which then waits alone in a
        // new one.
        Assert.Equal(1, CloudActionManager.BatchedCount);
        env.RunUntil(() => actions.All(a => a.IsComplete));

        var requests = env.StandIn.Requests;
        Assert.Equal(2, requests.Count);
        var tenBatch = requests.Single(r => r.Path.EndsWith("/batchAuto"));
        Assert.Equal(10, JsonMapper.ToObject((string)JsonMapper.ToObject(tenBatch.RecordJson!)["param"]!).Count);
        // The eleventh is alone when its turn comes, so it is sent as a plain request rather than
        // a batch of one.
        Assert.Single(requests, r => r.Path.EndsWith("/getRegionInfo"));
        Assert.All(actions, a => Assert.Equal(E_HttpResultCode.Ok, a.ResultCode));
    }

    [Fact]
    public void ASingleBatchedActionIsSentOnItsOwn()
    {
        using var env = new CloudTestEnvironment();
        var a = Region();
        a.SendBatched();
        env.RunUntil(() => a.IsComplete);
        Assert.Equal("/v2/tavri/getRegionInfo", Assert.Single(env.StandIn.Requests).Path);
        // Sending it alone does not change this: the flag is off for a batched action even when no
        // batch is made.
        Assert.False(a.BreakAllOnError);
    }

    [Fact]
    public void BatchingABatchOrAPlainActionIsRefused()
    {
        using var env = new CloudTestEnvironment();
        Assert.Throws<InvalidOperationException>(() => new CloudAction.Batch("x").SendBatched());
        Assert.Throws<InvalidCastException>(() => new PlainAction().SendBatched());
    }

    /// <summary>
    /// Derives straight from Base, so it is not the kind of action a batch can hold, and the
    /// attempt ends in a failed cast.
    /// </summary>
    private sealed class PlainAction : CloudAction.Base
    {
        public PlainAction() : base(1f, 1) { }
    }

    [Fact]
    public void QueuedActionsRunOneAfterAnother()
    {
        using var env = new CloudTestEnvironment();
        var first = Region();
        var second = Region();
        // Stays at -1 if Complete is never called, which the check for 1 would reveal.
        int firstFinalisedAtRequests = -1;
        first.Complete = () => firstFinalisedAtRequests = env.StandIn.Requests.Count;
        first.SendQueued();
        second.SendQueued();
        Assert.True(CloudActionManager.IsBusy(true));
        env.RunUntil(() => second.IsComplete);
        Assert.Equal(1, firstFinalisedAtRequests);
        Assert.Equal(2, env.StandIn.Requests.Count);
        Assert.False(CloudActionManager.IsBusy(false));
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(1.0)]
    public void TimeOutsRunOnRealTimeWhateverTheCloudClockDoes(double hoursShift)
    {
        // The reply is far later than the 0.4 second timeout, so the action can only end by timing
        // out.
        using var env = new CloudTestEnvironment(TimeSpan.FromSeconds(3));
        env.StandIn.Slow = true;
        var a = Region(0.4f, 1);
        a.SendImmediate();
        env.RunFor(0.05);
        // Another reply moves the corrected clock while the action waits.
        CloudDateTime.SetCloudTime(DateTime.UtcNow.AddHours(hoursShift));
        env.RunFor(0.1);
        // Measured on the corrected clock, a jump of an hour forward would have ended the action
        // by now, and a jump back would keep it waiting for an hour.
        Assert.False(a.IsComplete);
        env.RunUntil(() => a.IsComplete, 2);
        Assert.Equal(E_HttpResultCode.RequestTimeout, a.ResultCode);
        // The lower bound is a little under 0.4 to allow for coarse timing; the upper one leaves
        // room for a slow machine.
        Assert.InRange(a.ActiveTime.TotalSeconds, 0.35, 2.0);
    }

    [Fact]
    public void StopAllEmptiesEverythingAndFinalisesNothing()
    {
        using var env = new CloudTestEnvironment();
        using var signals = new Signals();
        env.StandIn.Slow = true;
        var a = Region(5f, 1);
        var b = Region(5f, 1);
        // One action is queued and one batched, so StopAll has to clear both ways of waiting.
        a.SendQueued();
        b.SendBatched();
        env.RunFor(0.1);
        CloudActionManager.StopAll();
        Assert.False(CloudActionManager.IsBusy(false));
        Assert.Equal(0, signals.Active[^1]);
        Assert.Equal(E_ConnectionStatus.Ok, signals.Status[^1].Item2);
        // Runs on after the stop to show that nothing left over finalises the actions later.
        env.RunFor(0.1);
        Assert.False(a.IsFinalized);
        Assert.Equal(0, a.CompleteCalls + b.CompleteCalls);
        // A stopped action has no result: it is neither a success nor an error.
        Assert.Equal(E_HttpResultCode.None, a.ResultCode);
        Assert.False(a.IsSuccess || b.IsSuccess);
        Assert.False(a.IsError || b.IsError);
    }

    [Fact]
    public void ADisabledManagerSendsNothingAndTheWaitingFormSendsOnceEnabled()
    {
        using var env = new CloudTestEnvironment();
        CloudActionManager.IsEnabled = false;
        var a = Region();
        // A null handle means the action was refused and is not kept: enabling the manager later
        // does not send it, as the last checks show.
        Assert.Null(a.SendImmediate());
        Assert.Null(a.SendBatched());
        var b = Region();
        // This form returns a handle even while the manager is disabled, and holds the action back
        // until it is enabled.
        Assert.NotNull(b.SendImmediateExt());
        env.RunFor(0.05);
        Assert.Empty(env.StandIn.Requests);
        CloudActionManager.IsEnabled = true;
        env.RunUntil(() => b.IsComplete);
        Assert.Equal(E_HttpResultCode.Ok, b.ResultCode);
        Assert.True(b.IsSuccess);
        Assert.False(a.IsFinalized);
        Assert.False(a.IsSuccess);
    }

    [Fact]
    public void AnActionWithoutARecordEndsWith503()
    {
        using var env = new CloudTestEnvironment();
        // With no record there is nothing to send. The action still ends with an error instead of
        // hanging, and since a failing server can give the same 503, the message is what tells the
        // two apart.
        var a = new RecordAction(null, 2f, 1).Watch();
        a.SendImmediate();
        env.RunUntil(() => a.IsComplete);
        Assert.Equal(E_HttpResultCode.ServiceUnavailable, a.ResultCode);
        Assert.Contains(CloudAction.Simple.NoOperationMessage, a.ErrorMessages);
        Assert.Equal(1, a.ErrorCalls);
    }
}
