/*
 * Checks the log record and the ring that carries records from a writer to a reader. Record fills
 * a LogObject, ToJsonString turns it into one line, and Members parses that line into name=value
 * texts for comparison; the stored-line tests go the other way, through the parsing constructor.
 * The ring tests fill with Put and empty with Drain on one thread, except the last, which runs a
 * writer against a real reader thread.
 */
using Tavri.Engine;
using System.Text.Json;
using Corvantis.Logging;
using static Corvantis.Logging.LoggerUtility;

namespace Tavri.GameTests.diagnostics.logging;

public sealed class LogRecordTests
{
    private const string Identifier = "0b6f0c1e-5a7d-4c1b-9a43-2d3e4f5a6b7c Android KitApp 1.4.2 NoUser Default";

    private static LogObject Record(string? session, E_LogType type, string? group, string? message, string? stack = "", ulong time = 1234567890123)
    {
        var r = new LogObject();
        r.Fill(session, type, group, time, message, stack, null, E_StateType.Running);
        return r;
    }

    private static string[] Members(string line)
    {
        using JsonDocument doc = JsonDocument.Parse(line);
        return doc.RootElement.EnumerateObject().Select(p => p.Name + "=" + (p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetRawText() : p.Value.GetString())).ToArray();
    }

    [Fact]
    public void AJsonLineHasTwelveMembersInOrderOnOneLine()
    {
        string line = Record(Identifier, E_LogType.Warning, "Network", "Timeout").ToJsonString();
        Assert.Equal(new[]
        {
            "kind=Warning", "sessionid=0b6f0c1e-5a7d-4c1b-9a43-2d3e4f5a6b7c", "group=Network", "message=Timeout",
            "callstack=!!! CallStack is null", "systemtime=1234567890123", "platform=Android", "game=KitApp", "gameversion=1.4.2",
            "username=NoUser", "buildname=Default", "state=Running",
        }, Members(line));
        // The placeholder holds the only spaces allowed in the line. Once it is taken out, a space
        // left by indentation or after a comma or colon fails here.
        Assert.DoesNotContain(" ", line.Replace("!!! CallStack is null", ""));
        Assert.EndsWith("\n", Record(Identifier, E_LogType.Info, "g", "m").ToJsonString(addLineEnd: true));
    }

    [Theory]
    [InlineData("", "m", "group=NoGroup")]
    [InlineData(null, "m", "group=NoGroup")]
    [InlineData("My Group", "m", "group=My.Group")]
    [InlineData("g", "", "message=!!! Message is null")]
    [InlineData("g", "two\nlines \"quoted\" \\ \u0001", "message=two\nlines \"quoted\" \\ \u0001")]
    public void EmptyFieldsAndSpecialTextsAreWrittenSafely(string? group, string message, string expected)
    {
        LogObject record = Record(Identifier, E_LogType.Info, group, message);
        string line = record.ToJsonString();
        Assert.DoesNotContain("\n", line);
        Assert.Contains(expected, Members(line));
        // The replacements exist in the written line only: after My Group was written as My.Group,
        // the record still holds My Group.
        Assert.Equal(group, record.Group);
    }

    /// <summary>
    /// Five parts do not match the expected six, so none is assigned by position: the whole text
    /// stays in sessionid and the other identity members are empty.
    /// </summary>
    [Fact]
    public void AnIdentifierOfOtherThanSixPartsFillsOnlyTheSessionNumber()
    {
        string[] members = Members(Record("a b c d e", E_LogType.Error, "g", "m").ToJsonString());
        Assert.Contains("sessionid=a b c d e", members);
        Assert.Contains("platform=", members);
        Assert.Contains("buildname=", members);

        LogObject absent = Record(null, E_LogType.Error, "g", "m");
        Assert.Contains("sessionid=!!! SessionId is null", Members(absent.ToJsonString()));
        Assert.Equal("!!! SessionId is null", absent.SessionId);

        // An empty part (a user name made only of removed characters) still gives six parts.
        Assert.Contains("username=", Members(Record("id Linux Game 1.0  Default", E_LogType.Info, "g", "m").ToJsonString()));
        // The two spaces in a row split into id, Linux, Game, 1.0, an empty part and Default.
        // Dropping empty parts would leave five and put the whole text into sessionid.
        Assert.Contains("buildname=Default", Members(Record("id Linux Game 1.0  Default", E_LogType.Info, "g", "m").ToJsonString()));
    }

    [Fact]
    public void ALineReadBackKeepsOnlyTheSessionNumberAndThreeAttempts()
    {
        LogObject original = Record(Identifier, E_LogType.Exception, "Kit", "lost", "at A\nat B");
        // The try count is not a member of the JSON line, so the 1 set here is lost and the record
        // read back starts at 3.
        original.SendTryCount = 1;
        original.State = E_StateType.Paused;
        var read = new LogObject(original.ToJsonString(true), [PARAM_TOKEN]);
        Assert.Equal(("0b6f0c1e-5a7d-4c1b-9a43-2d3e4f5a6b7c", E_LogType.Exception, "Kit", "lost", "at A\nat B", 1234567890123UL, E_StateType.Paused, 3),
            (read.SessionId, read.Type, read.Group, read.Message, read.CallStack, read.TimeSinceStartup, read.State, read.SendTryCount));
        string[] again = Members(read.ToJsonString());
        Assert.Contains("sessionid=0b6f0c1e-5a7d-4c1b-9a43-2d3e4f5a6b7c", again);
        Assert.Contains("game=", again);
    }

    /// <summary>
    /// Separated text is read by position: session, type, group, time, tries, message, stack.
    /// Missing parts keep their defaults, so a short line has 3 tries, whereas a tries part that is
    /// not a number, such as y, gives 0. With JSON, a systemtime of "oops" discards even the valid
    /// session x. A readable JSON line without a message gives an empty text; an unreadable one
    /// leaves null.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc", E_LogType.Info, "", 0UL, 3, null)]
    [InlineData("s%#PRM#warning%#PRM#Net%#PRM#77%#PRM#2%#PRM#hello%#PRM#stack", "s", E_LogType.Warning, "Net", 77UL, 2, "hello")]
    [InlineData("s%#PRM#nonsense%#PRM#Net%#PRM#x%#PRM#y%#PRM#hello%#PRM#", "s", E_LogType.Info, "Net", 0UL, 0, "hello")]
    [InlineData("s%#PRM#4%#PRM#Net", "s", E_LogType.Exception, "Net", 0UL, 3, null)]
    [InlineData("{\"kind\":\"error\",\"sessionid\":\"x\",\"group\":\"g\",\"systemtime\":\"oops\"}", null, E_LogType.Info, "", 0UL, 3, null)]
    [InlineData("{\"kind\":\"error\",\"sessionid\":\"x\",\"group\":\"g\",\"systemtime\":5}", "x", E_LogType.Error, "g", 5UL, 3, "")]
    [InlineData("{ broken json }", null, E_LogType.Info, "", 0UL, 3, null)]
    [InlineData("[1,2]", null, E_LogType.Info, "", 0UL, 3, null)]
    public void StoredLinesOfEitherFormReadAsFarAsTheyGo(string line, string? session, E_LogType type, string group, ulong time, int tries, string? message)
    {
        var r = new LogObject(line, [PARAM_TOKEN]);
        Assert.Equal((session, type, group, time, tries, message), (r.SessionId, r.Type, r.Group, r.TimeSinceStartup, r.SendTryCount, r.Message));
    }

    [Theory]
    [InlineData(" {\"a\":1} ", true)]
    [InlineData("[]", true)]
    [InlineData("{", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    public void IsJsonLooksAtTheEnclosingCharacters(string text, bool expected) => Assert.Equal(expected, LogObject.IsJson(text));

    [Theory]
    [InlineData("WARNING", E_LogType.Warning)]
    [InlineData("3", E_LogType.Assert)]
    [InlineData("666", E_LogType.Disabled)]
    [InlineData("5", E_LogType.Info)]
    [InlineData("", E_LogType.Info)]
    public void LevelsParseByNameOrNumber(string text, E_LogType expected) => Assert.Equal(expected, EnumTryParse(text, E_LogType.Info));

    private static void Put(LogQueue q, string message) => q.Enqueue("s", E_LogType.Info, "g", 1, message, "", null, E_StateType.Running);

    private static List<string?> Drain(LogQueue q)
    {
        var messages = new List<string?>();
        while (q.Dequeue() is { } r) messages.Add(r.Message);
        return messages;
    }

    /// <summary>
    /// A ring of 8 slots holds 7 records, so the eighth write finds it full. It discards m1 to m5,
    /// which leaves m6 and m7, and then stores m8: 3 records.
    /// </summary>
    [Fact]
    public void AFullRingWithoutWaitingDropsTheFiveOldest()
    {
        var q = new LogQueue(8, waitIfFull: false);
        for (int i = 1; i <= 7; i++) Put(q, "m" + i);
        Assert.Equal(7, q.Count());
        Put(q, "m8");
        Assert.Equal(3, q.Count());
        Assert.Equal(new[] { "m6", "m7", "m8" }, Drain(q));
        Assert.Equal(0, q.Count());
        Assert.False(q.IsSomethingToRead());
    }

    [Fact]
    public void AWaitingRingWhoseReaderIsStuckDropsAfterABoundedWait()
    {
        // Nothing reads: the first full write waits, the later ones drop at once until a record is read.
        var q = new LogQueue(8, waitIfFull: true);
        for (int i = 1; i <= 10_000; i++) Put(q, "m" + i);
        List<string?> left = Drain(q);
        // Right after a drop 3 records remain, and a full ring has 7, so the count lies between.
        // Whatever it is, the records must be the newest without a gap: with 5 left, they are
        // m9996 to m10000.
        Assert.InRange(left.Count, 3, 7);
        Assert.Equal(Enumerable.Range(10_001 - left.Count, left.Count).Select(i => "m" + i), left);
    }

    [Fact]
    public void DequeueHandsOutACopyThatLaterWritesDoNotChange()
    {
        var q = new LogQueue(3, waitIfFull: false);
        Put(q, "first");
        LogObject taken = q.Dequeue()!;
        // Six writes over three slots use the slot of the first record again, so a reference into
        // the ring would now show a later text.
        for (int i = 0; i < 6; i++) Put(q, "later" + i);
        Assert.Equal("first", taken.Message);
    }

    [Fact]
    public void AnInvalidRingDropsWritesAndGivesNothingUntilValidatedAgain()
    {
        var q = new LogQueue(8, waitIfFull: false);
        Put(q, "a");
        // Invalidating hides the stored record but does not lose it: a comes back after Validate,
        // while the record written in between does not.
        q.Invalidate();
        Put(q, "dropped");
        Assert.Null(q.Dequeue());
        Assert.Null(q.Peek());
        Assert.False(q.IsSomethingToRead());
        q.Validate();
        Assert.Equal("a", q.Peek()!.Message);
        Assert.Equal(new[] { "a" }, Drain(q));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARealWriterAndReaderThreadKeepOrder(bool waitIfFull)
    {
        const int total = 200_000;
        // The reader never stops while the writer writes, so a waiting ring may wait as long as the machine
        // keeps the reader off its core: every record then arrives, whatever the load.
        var q = new LogQueue(64, waitIfFull, maxWaitMilliseconds: 60_000);
        var seen = new List<ulong>(total);
        int torn = 0;
        bool done = false;
        // The done flag is read before the ring is checked. In the other order the writer could
        // add its last record and set the flag between the two reads, and the reader would leave
        // with that record unread.
        var reader = new Thread(() =>
        {
            var r = new LogObject();
            while (true)
            {
                if (q.TryDequeue(r))
                {
                    // A copy is whole: its fields belong to one record.
                    if (r.TimeSinceStartup.ToString(System.Globalization.CultureInfo.InvariantCulture) != r.Message) torn++;
                    seen.Add(r.TimeSinceStartup);
                }
                else if (Volatile.Read(ref done) && !q.IsSomethingToRead()) break;
            }
        });
        reader.Start();
        for (ulong i = 1; i <= total; i++)
            q.Enqueue("s", E_LogType.Info, "g", i, i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", null, E_StateType.Running);
        // Set after the last Enqueue and with release order, so a reader that sees true also sees
        // the records stored before it.
        Volatile.Write(ref done, true);
        Assert.True(reader.Join(10_000));
        Assert.Equal(0, torn);
        Assert.NotEmpty(seen);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], "out of order at " + i);
        // Even a ring that drops must deliver the last record, because it discards the oldest.
        // Dropping leaves gaps, so the loop above checks only that the numbers grow.
        Assert.Equal((ulong)total, seen[^1]);
        if (waitIfFull) Assert.Equal(total, seen.Count);
    }
}
