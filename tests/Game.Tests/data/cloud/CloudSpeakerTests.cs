using Cloud;
using Tavri.Engine;

namespace Tavri.GameTests.data.cloud;

using Tavri.Data.Cloud;

[Collection("Engine")]
public class CloudSpeakerTests
{
    [Fact]
    public void TheAdministrationSpeakerSendsPlainRecordsAndReportsTheReplies()
    {
        using var env = new CloudTestEnvironment();
        var speaker = new Node("CloudSpeaker").AddComponent<CloudSpeakerTavri>();
        Assert.Equal(ServiceType.Development, speaker.Service);
        Assert.Equal("https://dev.content.tavri.example/dlc/public/", speaker.UrlToDlc);
        speaker.Service = ServiceType.Real;
        Assert.Equal("https://content.tavri.example/dlc/public/", speaker.UrlToDlc);
        Assert.Equal("cloud.tavri.example", speaker.BaseURL);

        CloudTavri.Config!.ServiceType = ServiceType.Localhost;
        string? reply = null;
        CloudSpeaker.AsyncOpHandler handler = r => reply = r;
        CloudSpeaker.AsyncOp += handler;
        try
        {
            speaker.DoSend(CloudRequest.Settings.UploadSettings("ShopSettings", "{\"ShowPrices\":true}", null));
            env.RunUntil(() => reply != null);
        }
        finally
        {
            // The event belongs to the type, not to this speaker, so a handler left attached would
            // still be called during later tests.
            CloudSpeaker.AsyncOp -= handler;
        }
        // The reply reaches the speaker; the upload itself lacks the operator credential and is refused.
        Assert.StartsWith("{\"ver\":1,\"code\":401", reply);
        Assert.Equal("uploadSettings", Assert.Single(env.StandIn.Uploads).Key);
        Assert.Equal(new[] { "param", "_pw", "_iv" }, env.StandIn.Requests[0].FieldNames);
    }
}
