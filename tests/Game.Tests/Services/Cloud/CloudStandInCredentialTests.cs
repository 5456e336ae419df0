using System.Diagnostics;
using System.Text.Json.Nodes;
using Tavri.Services.Cloud;

namespace Tavri.GameTests.Services.Cloud;

/// <summary>
/// Wrong operator credentials cost the cloud stand-in's other clients nothing: the slow check runs outside the
/// service's data, and a client that keeps guessing is made to wait. Other clients are other loopback addresses.
/// </summary>
public sealed class CloudStandInCredentialTests
{
    private const string Secret = "operator-secret-for-tests";

    private static Task<CloudStandIn> Start() => CloudStandIn.StartAsync(new CloudStandInOptions { OperatorCredential = Secret });

    private static JsonObject Upload(string credential) => new()
    {
        ["cmd"] = "uploadSettings", ["type"] = "GenericSettings", ["data"] = "{\"ShowNews\":true}", ["operatorCredential"] = credential,
    };

    private static readonly JsonObject s_GetSettings = new() { ["cmd"] = "getSettings", ["type"] = "GenericSettings", ["version"] = 0 };

    // 32 clients present wrong credentials at once while another reads its settings: every read is answered, and no
    // command ever holds the service's data for as long as half of one credential check takes.
    [Fact]
    public async Task Wrong_credentials_never_hold_the_data_other_commands_need()
    {
        await using var standIn = await Start();
        var check = OperatorCredential.FromSecret("another secret");
        var clock = Stopwatch.StartNew();
        Assert.False(check.Matches("a wrong one"));
        var oneCheck = clock.Elapsed;

        var wrong = Enumerable.Range(10, 32).Select(i => CloudStandInClient.Send(standIn, Upload("wrong " + i), from: "127.0.0." + i)).ToArray();
        var reads = new List<int>();
        while (!wrong.All(t => t.IsCompleted) && reads.Count < 200)
            reads.Add((await CloudStandInClient.Send(standIn, s_GetSettings)).Code);
        var refused = await Task.WhenAll(wrong);

        Assert.All(refused, r => Assert.Equal(401, r.Code));
        Assert.NotEmpty(reads);
        Assert.All(reads, code => Assert.Equal(200, code));
        Assert.True(standIn.LongestLockHold < oneCheck / 2,
            "a command held the data for " + standIn.LongestLockHold.TotalMilliseconds + " ms; one credential check takes " + oneCheck.TotalMilliseconds + " ms");
    }

    // One client presents wrong credentials again and again: after five it waits, even with the right one, while
    // another client's right credential is taken; once its wait is over its right credential is taken again.
    [Fact]
    public async Task A_client_that_keeps_presenting_wrong_credentials_must_wait()
    {
        await using var standIn = await Start();
        for (int i = 0; i < RefusalLimitFromOutside; i++)
            Assert.Equal(401, (await CloudStandInClient.Send(standIn, Upload("guess " + i), from: "127.0.0.2")).Code);

        var (code, data) = await CloudStandInClient.Send(standIn, Upload("guess again"), from: "127.0.0.2");
        Assert.Equal(429, code);
        Assert.InRange(data!["retryAfter"]!.GetValue<long>(), 1, 60);
        Assert.Equal(429, (await CloudStandInClient.Send(standIn, Upload(Secret), from: "127.0.0.2")).Code);
        Assert.Equal(200, (await CloudStandInClient.Send(standIn, Upload(Secret), from: "127.0.0.3")).Code);

        standIn.TimeOffset += TimeSpan.FromSeconds(61);
        Assert.Equal(200, (await CloudStandInClient.Send(standIn, Upload(Secret), from: "127.0.0.2")).Code);
    }

    private const int RefusalLimitFromOutside = 5;
}
