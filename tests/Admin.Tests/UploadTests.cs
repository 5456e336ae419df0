using System.Text.Json.Nodes;
using Tavri.Engine;
using Tavri.Admin;

namespace Tavri.AdminTests;

using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;

/// <summary>What the editors send: validation first, the operator credential, and what the stand-in keeps.</summary>
[Collection("Engine")]
public class UploadTests
{
    /// <summary>
    /// The two text checks pin the default values before a test edits anything, so a later "0.3"
    /// can be read as the field having gone back to its default.
    /// </summary>
    private static GuiWindowGeneric OpenGenericWithDefaults(AdminTestEnvironment env)
    {
        env.ClickButton("Generic Settings");
        env.ClickButton("CREATE new Settings");
        var window = env.Top<GuiWindowGeneric>();
        Assert.NotNull(window.EditedSettings);
        Assert.Equal("0.3", window.NumberText("AppLovinWeightAndroid"));
        Assert.Equal("300", window.NumberText("NextInterstitialAdDelaySeconds"));
        return window;
    }

    [Fact]
    public void InvalidGenericSettingsAreRepairedAndNotSent()
    {
        using var env = new AdminTestEnvironment();
        var window = OpenGenericWithDefaults(env);
        // The edited object and the text field are set apart on purpose: 0.7 goes into the object
        // and "abc" into the text. After the failed send the text is back at 0.3 while the object
        // still holds 0.7.
        window.EditedSettings!.AppLovinWeightAndroid = 0.7f;
        window.SetNumberText("AppLovinWeightAndroid", "abc");
        window.SetNumberText("InnerActiveLoadDelay", "1.5");
        window.EditedSettings.URLContest = "http://contest.example/";
        window.EditedSettings.EmailSupport = "nobody";
        env.ClickButton("SEND Settings to cloud");

        // The order matters, because these are matched one by one against the last five log lines:
        // the two number fields first, then the address, then the mail, then the summary. EndsWith
        // leaves room for a prefix on each line.
        string[] expected =
        [
            "validation: [AppLovinWeightAndroid] is not a float type.",
            "validation: [InnerActiveLoadDelay] is not a int type.",
            "validation: [URLContest] must start with \"https://\" string",
            "validation: [EmailSupport] must contain \"@\" character",
            "Some Generic Settings are invalid - params not compatible: ",
        ];
        var tail = env.Log.TakeLast(expected.Length).ToArray();
        for (int i = 0; i < expected.Length; i++) Assert.EndsWith(expected[i], tail[i]);
        Assert.Equal("0.3", window.NumberText("AppLovinWeightAndroid"));
        Assert.Equal(0.7f, window.EditedSettings.AppLovinWeightAndroid);
        Assert.Equal("https://", window.EditedSettings.URLContest);
        Assert.Equal("@", window.EditedSettings.EmailSupport);
        env.Host.RunFrames(5);
        Assert.Empty(env.StandIn.Uploads);
    }

    [Fact]
    public void ValidGenericSettingsAreUploadedWithTheCredentialAndRaiseTheVersion()
    {
        using var env = new AdminTestEnvironment();
        var window = OpenGenericWithDefaults(env);
        window.EditedSettings!.FacebookPageName = "edited-in-the-tool";
        env.ClickButton("SEND Settings to cloud");
        Assert.True(env.Logged("Trying to send GenericSettings to cloud v0.5.0 ..."));
        env.RunUntil(() => env.Log.Any(l => l.Contains("\"code\":200")));
        var upload = Assert.Single(env.StandIn.Uploads);
        Assert.Equal("uploadSettings", upload.Key);
        var sent = JsonNode.Parse(upload.Value)!;
        Assert.Equal("", sent["operatorCredential"]!.GetValue<string>());
        // The settings travel as a JSON string inside the JSON body, so "data" has to be taken out
        // as text and parsed a second time.
        Assert.Equal("edited-in-the-tool", JsonNode.Parse(sent["data"]!.GetValue<string>())!["FacebookPageName"]!.GetValue<string>());
        var stored = Assert.Single(env.StandIn.StoredPublications);
        Assert.Equal(("GenericSettings", 5L), (stored.Name, stored.Version));
        // The credential never reaches the log pane.
        Assert.DoesNotContain(env.Log, l => l.Contains(AdminTestEnvironment.Secret));
    }

    [Fact]
    public void AServiceThatIsDownIsReportedAndNothingIsStored()
    {
        using var env = new AdminTestEnvironment();
        OpenGenericWithDefaults(env);
        // The service goes down after the window is open and before the click, so it is the send
        // itself that meets the failure.
        env.StandIn.Down = true;
        env.ClickButton("SEND Settings to cloud");
        env.RunUntil(() => env.Logged(GuiWindowLog.NoReply), 30);
        Assert.Empty(env.StandIn.StoredPublications);
    }

    [Fact]
    public void WithoutACredentialInTheToolNothingIsSent()
    {
        using var env = new AdminTestEnvironment(toolCredential: null);
        OpenGenericWithDefaults(env);
        env.ClickButton("SEND Settings to cloud");
        // The refusal is expected in the log right after the click, before the test pumps any
        // frames. The frames that follow are there to catch a late request.
        Assert.True(env.Logged("Upload refused: no operator credential is set in the tool's settings - nothing was sent."));
        env.Host.RunFrames(5);
        Assert.DoesNotContain(env.StandIn.Requests, r => r.Command == "uploadSettings");
    }

    [Fact]
    public void AWrongCredentialIsRefusedByTheServiceAndNothingIsStored()
    {
        using var env = new AdminTestEnvironment(toolCredential: "not-the-operators");
        OpenGenericWithDefaults(env);
        env.ClickButton("SEND Settings to cloud");
        // Here the request does go out; the refusal is the service's own 401 answer, unlike the
        // missing credential, which the tool stops itself.
        env.RunUntil(() => env.Log.Any(l => l.Contains("\"code\":401")));
        Assert.Empty(env.StandIn.StoredPublications);
    }

    [Fact]
    public void AnUploadToADistantServiceWaitsForConfirmation()
    {
        using var env = new AdminTestEnvironment();
        OpenGenericWithDefaults(env);
        Master.Windows.OfType<GuiWindowMain>().Single();
        ((CloudSpeakerTavri)CloudSpeaker.Instance!).Service = Cloud.ServiceType.Development;
        // Guards the setup: if the Development address counted as local, the upload would not be
        // expected to wait and the pending check below would prove nothing.
        Assert.False(UploadGate.IsLocal(((CloudSpeakerTavri)CloudSpeaker.Instance!).BaseURL));
        env.ClickButton("SEND Settings to cloud");
        // The click only parks the upload. CANCEL clears the pending state and logs that nothing
        // was sent.
        Assert.True(env.Master.Uploads.HasPending);
        env.ClickButton("CANCEL");
        Assert.False(env.Master.Uploads.HasPending);
        Assert.True(env.Logged("The upload was cancelled - nothing was sent."));
        Assert.Empty(env.StandIn.Uploads);
    }

    /// <summary>
    /// The host as a whole decides, not how the text begins: "127.0.0.1.example.com" starts like a
    /// loopback address but is another host. Port and path play no part, the IPv6 loopback counts,
    /// and an address without a scheme or an empty one is not local.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://localhost:80/v2", true)]
    [InlineData("http://[::1]:9000", true)]
    [InlineData("cloud.tavri.example", false)]
    [InlineData("https://127.0.0.1.example.com/", false)]
    [InlineData("", false)]
    public void OnlyLoopbackAddressesCountAsLocal(string address, bool local) => Assert.Equal(local, UploadGate.IsLocal(address));
}
