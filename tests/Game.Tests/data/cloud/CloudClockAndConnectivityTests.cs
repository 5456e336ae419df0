using Cloud;

namespace Tavri.GameTests.data.cloud;

using Tavri.Core.Util;
using Tavri.Data.Cloud;

[Collection("Engine")]
public class CloudClockAndConnectivityTests
{
    [Fact]
    public void TheClockFollowsTheLastReportedCloudTime()
    {
        CloudDateTime.Reset();
        try
        {
            Assert.InRange((CloudDateTime.UtcNow - DateTime.UtcNow).TotalSeconds, -1, 1);
            CloudDateTime.SetCloudTime(DateTime.UtcNow.AddHours(1));
            Assert.InRange((CloudDateTime.UtcNow - DateTime.UtcNow).TotalMinutes, 59, 61);
            Assert.Equal(CloudDateTime.UtcNow.Date, CloudDateTime.UtcToday);
            Assert.Equal(CloudDateTime.UtcNow.ToLocalTime().Date, CloudDateTime.Today);

            // A readable time moves the clock, here to 2001. An unreadable time, or text that is
            // not JSON, puts it back on the device clock rather than keeping 2001 or throwing.
            CloudDateTime.Load("{\"time\":\"2001-02-03 04:05:06\"}");
            Assert.Equal(2001, CloudDateTime.UtcNow.Year);
            CloudDateTime.Load("{\"time\":\"later\"}");
            Assert.InRange((CloudDateTime.UtcNow - DateTime.UtcNow).TotalSeconds, -1, 1);
            CloudDateTime.Load("not json");
            Assert.InRange((CloudDateTime.UtcNow - DateTime.UtcNow).TotalSeconds, -1, 1);
        }
        finally
        {
            CloudDateTime.Reset();
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("0x7a5c10e2", false)]
    public void PingMustAnswerTheExactText(string? expectedAnswer, bool ok)
    {
        using var env = new CloudTestEnvironment();
        if (expectedAnswer != null)
        {
            // A changed clone replaces Current, so the existing settings object stays as it was.
            // The failing answer differs from the shipped 0x7A5C10E2 only in letter case, so the
            // match is case-sensitive.
            var s = CloudSettings.Current.Clone();
            s.PingAnswer = expectedAnswer;
            CloudSettings.Current = s;
        }
        var test = new CloudConnectivityTest(env.Config.BuildURL_Root(URLType.Normal), 2f, true);
        env.RunUntil(() => test.IsDone());
        Assert.Equal(ok, test.IsSuccessful());
        Assert.Equal("/ping", env.StandIn.Requests[0].Path);
    }

    [Fact]
    public void AnUnansweredPingFailsAfterItsTimeOut()
    {
        using var env = new CloudTestEnvironment(TimeSpan.FromSeconds(2));
        env.StandIn.Slow = true;
        var test = new CloudConnectivityTest(env.Config.BuildURL_Root(URLType.Normal), 0.2f, true);
        env.Host.StepFrame();
        Assert.False(test.IsDone());
        // The time-out given above is 0.2 seconds: one frame leaves the test pending, and 0.3
        // seconds more ends it with ERR.
        env.Host.AdvanceSeconds(0.3f);
        Assert.True(test.IsDone());
        Assert.Equal(CloudConnectivityTest.TestStatus.ERR, test.Status);
    }

    [Fact]
    public void AnUnreachableServiceGoesThroughTheProxyUntilTheReCheckSucceeds()
    {
        using var env = new CloudTestEnvironment();
        CloudConnectivityTest.UseCloudService(env.Service);
        Tavri.Engine.Preferences.DeleteKey(CloudConnectivityTest.ReachablePreference);
        CloudConnectivityTest.SetupCloudURL(false);
        Assert.True(Config.ProxyEnabled);
        Assert.StartsWith("http://203.0.113.10:8080/", env.Config.CurrentGameURL);
        env.Host.AdvanceSeconds(5.1f, 0.25f);
        // Nothing here turns the proxy off by hand; the wait ends when the re-check does so, which
        // also removes the stored preference.
        env.RunUntil(() => !Config.ProxyEnabled);
        Assert.Equal("/ping", env.StandIn.Requests[0].Path);
        Assert.False(Tavri.Engine.Preferences.HasKey(CloudConnectivityTest.ReachablePreference));
        CloudConnectivityTest.UseCloudService(null);
    }
}
