using System.Security.Cryptography;
using System.Text;
using Cloud;
using Tavri.Engine;
using Tavri.Services.Cloud;
using Vantle;

namespace Tavri.GameTests.data.cloud;

using Tavri.Core.Util.Scene;

[Collection("Engine")]
public class CloudTransportTests
{
    /// <summary>
    /// Sends a record and steps frames until the callback delivers the outcome; RunUntil fails the
    /// test after 10 s. Proceed returns its result object at once, before the reply is in, and the
    /// same object later reaches the callback, so it may be read only after the wait.
    /// </summary>
    private static AsyncOpResult SendAndWait(CloudTestEnvironment env, object record, EncryptionMode mode = EncryptionMode.StdEncryption)
    {
        AsyncOpResult? done = null;
        var result = Send.Proceed(record, r => done = r, null, null, mode)!;
        env.RunUntil(() => done != null);
        Assert.Same(result, done);
        return result;
    }

    [Fact]
    public void PostCarriesParamPwAndIvInThisOrderAndTheServiceDeciphersTheRecord()
    {
        using var env = new CloudTestEnvironment();
        var record = CloudRequest.HttpData.PreparePost("fingerPrint", "{\"device\":\"x\"}");
        var result = SendAndWait(env, record);

        Assert.True(result.Success);
        var request = Assert.Single(env.StandIn.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/v2/tavri/fingerPrint", request.Path);
        Assert.Equal(new[] { "param", "_pw", "_iv" }, request.FieldNames);
        Assert.Equal(JsonMapper.ToJson(record), request.RecordJson);
        Assert.NotEqual(request.RecordJson, request.Field("param"));
        Assert.Equal(env.Service.SessionKeyBase64, request.Field("_pw"));
        Assert.Equal(env.Service.SessionIVBase64, request.Field("_iv"));
        // 24 bytes is a three-part Triple DES key and 8 bytes is one cipher block, the size its
        // CBC vector must have.
        Assert.Equal(24, request.SessionKey!.Length);
        Assert.Equal(8, request.SessionIV!.Length);
    }

    [Fact]
    public void GetCarriesTheSameFieldsInItsQuery()
    {
        using var env = new CloudTestEnvironment();
        var record = CloudRequest.Common.RegionInfo();
        var result = SendAndWait(env, record);

        Assert.True(result.Success);
        var request = Assert.Single(env.StandIn.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("/v2/tavri/getRegionInfo", request.Path);
        Assert.Equal(new[] { "param", "_pw", "_iv" }, request.FieldNames);
        Assert.Equal(JsonMapper.ToJson(record), request.RecordJson);
        Assert.StartsWith("{\"ver\":1,\"code\":200,", result.Result);
    }

    [Fact]
    public void WithEncryptionDisabledOnlyThePlainRecordTravels()
    {
        using var env = new CloudTestEnvironment();
        // This switch is static and outlives the test body; the environment's Dispose turns it off
        // again.
        Config.EncryptionDisabled = true;
        // The ampersand would end the form field early if it were not escaped, and the umlaut
        // shows that text outside ASCII survives the trip.
        var post = CloudRequest.HttpData.PreparePost("fingerPrint", "ä & b");
        var get = CloudRequest.Common.RegionInfo();
        SendAndWait(env, post);
        SendAndWait(env, get);

        var requests = env.StandIn.Requests;
        Assert.Equal(new[] { "param" }, requests[0].FieldNames);
        Assert.Equal(JsonMapper.ToJson(post), requests[0].Field("param"));
        Assert.Equal(new[] { "param" }, requests[1].FieldNames);
        Assert.Equal(JsonMapper.ToJson(get), requests[1].Field("param"));
    }

    [Fact]
    public void NoEncryptionModeSendsThePlainRecordAndAGetIgnoresTheMode()
    {
        using var env = new CloudTestEnvironment();
        // The mode takes effect for a POST only: the first request carries just param, while the
        // GET with the same mode still carries all three fields.
        SendAndWait(env, CloudRequest.HttpData.PreparePost("fingerPrint"), EncryptionMode.NoEncryption);
        SendAndWait(env, CloudRequest.Common.RegionInfo(), EncryptionMode.NoEncryption);
        var requests = env.StandIn.Requests;
        Assert.Equal(new[] { "param" }, requests[0].FieldNames);
        Assert.Equal(new[] { "param", "_pw", "_iv" }, requests[1].FieldNames);
    }

    [Fact]
    public void SessionKeyIsKeptForThirtySecondsThenRenewed()
    {
        using var env = new CloudTestEnvironment();
        env.Host.StepFrame();
        SendAndWait(env, CloudRequest.Common.RegionInfo());
        // The sends happen at about 0, 20 and 31 s of engine time. The second reuses the key; the
        // third comes only 11 s after the last use but more than 30 s after the key was made, and
        // gets a new one. So the age counts from creation, and using a key does not extend its
        // life.
        env.Host.AdvanceSeconds(20f, 0.5f);
        SendAndWait(env, CloudRequest.Common.RegionInfo());
        env.Host.AdvanceSeconds(11f, 0.5f);
        SendAndWait(env, CloudRequest.Common.RegionInfo());

        var r = env.StandIn.Requests;
        Assert.Equal(r[0].Field("_pw"), r[1].Field("_pw"));
        Assert.Equal(r[0].Field("_iv"), r[1].Field("_iv"));
        Assert.Equal(r[0].SessionKey, r[1].SessionKey);
        Assert.NotEqual(r[1].Field("_pw"), r[2].Field("_pw"));
        Assert.NotEqual(r[1].Field("_iv"), r[2].Field("_iv"));
        Assert.NotEqual(r[1].SessionKey, r[2].SessionKey);
        // The receiver must also be able to read a record sent under the renewed key, not just see
        // different fields.
        Assert.Equal(JsonMapper.ToJson(CloudRequest.Common.RegionInfo()), r[2].RecordJson);
    }

    [Fact]
    public void CompressedRepliesAreUnpackedAndACorruptOneIsAFailure()
    {
        using var env = new CloudTestEnvironment();
        // The playing flag is static, so its former value is kept and put back in the finally
        // block even when an assertion fails.
        bool wasPlaying = Application.IsPlaying;
        Application.IsPlaying = true;
        try
        {
            env.Config.UseCompression = true;
            var ok = SendAndWait(env, CloudRequest.Common.RegionInfo());
            Assert.True(ok.Success);
            Assert.Contains("\"country\":\"DE\"", ok.Result);
            Assert.Equal("gzip", env.StandIn.Requests[0].Headers["Accept-Encoding"]);
            Assert.Equal("gzip", env.StandIn.Requests[0].Headers["User-Agent"]);

            env.StandIn.CorruptGzip = true;
            var post = SendAndWait(env, CloudRequest.HttpData.PreparePost("fingerPrint"));
            Assert.False(post.Success);
            // After a corrupt reply a POST leaves Result empty, while the GET below repeats the
            // error text in Result. Callers must therefore test Success and not judge by an empty
            // Result.
            Assert.Equal("", post.Result);
            Assert.NotEqual("", post.ErrorMessage);
            var get = SendAndWait(env, CloudRequest.Common.RegionInfo());
            Assert.False(get.Success);
            Assert.Equal(get.ErrorMessage, get.Result);
        }
        finally
        {
            env.Config.UseCompression = false;
            Application.IsPlaying = wasPlaying;
        }
    }

    [Fact]
    public void AnHttpErrorIsAFailureWithThePlatformErrorText()
    {
        using var env = new CloudTestEnvironment();
        // Two failures are queued, one for the POST and one for the GET. The same split shows
        // here: the error text fills Result for the GET only.
        env.StandIn.FailRequests(2, 503);
        var post = SendAndWait(env, CloudRequest.HttpData.PreparePost("fingerPrint"));
        Assert.False(post.Success);
        Assert.Equal("", post.Result);
        Assert.Equal("503 Service Unavailable", post.ErrorMessage);
        var get = SendAndWait(env, CloudRequest.Common.RegionInfo());
        Assert.Equal("503 Service Unavailable", get.Result);
        Assert.Equal("503 Service Unavailable", get.ErrorMessage);
    }

    [Fact]
    public void ServiceListenersSeeFinishedRequestsAndTheTableEmpties()
    {
        using var env = new CloudTestEnvironment();
        var listener = new Listener();
        env.Service.Register(listener);
        // Registering the same listener twice must count once, which the single call asserted
        // below proves.
        env.Service.Register(listener);
        SendAndWait(env, CloudRequest.Common.RegionInfo());
        Assert.Equal(1, listener.Calls);
        var finished = Assert.Single(listener.Last!);
        Assert.StartsWith("{\"ver\":1", finished.Result);
        Assert.Equal(0, env.Service.PendingRequests);
    }

    private sealed class Listener : IServiceListener
    {
        public int Calls;
        /// <summary>
        /// Holds the very list the service passed in, not a copy, so the check after the send also
        /// relies on that list not being emptied after the callback.
        /// </summary>
        public List<WWWRequest>? Last;
        public void WWWFinished(List<WWWRequest> requests)
        {
            Calls++;
            Last = requests;
        }
    }

    [Fact]
    public void UnknownMethodIsAContractError()
    {
        using var env = new CloudTestEnvironment();
        var record = new Dictionary<string, object> { ["cmd"] = "x", ["method"] = 7 };
        // The bad method number 7 fails inside Proceed itself, so the exception reaches the caller
        // directly and no frame has to be stepped.
        Assert.Throws<IndexOutOfRangeException>(() => Send.Proceed(record, null));
    }

    [Fact]
    public void UrlOverrideAndCommandOverrideBuildThePostAddress()
    {
        using var env = new CloudTestEnvironment();
        var record = CloudRequest.HttpData.PreparePost("fingerPrint");
        AsyncOpResult? done = null;
        // The address override replaces scheme, host and base path, and the command override
        // replaces the record's own command: fingerPrint becomes /v2dev/tavri/batchX.
        Send.Proceed(record, r => done = r, env.StandIn.BaseAddress + "/v2dev/tavri", "batchX", EncryptionMode.StdEncryption);
        env.RunUntil(() => done != null);
        Assert.Equal("/v2dev/tavri/batchX", env.StandIn.Requests[0].Path);
        // Without a command override the record's cmd is appended to the address; a record that
        // has no cmd leaves the address unchanged.
        Assert.Equal("http://h/a/cmd", Utils.ConstructURL(new { cmd = "cmd" }, null, "http://h/a"));
        Assert.Equal("http://h/a", Utils.ConstructURL(new { other = 1 }, null, "http://h/a"));
    }

    [Fact]
    public void TheShippedKeyIsPublicAndNoPrivateKeyShips()
    {
        var settings = CloudTestEnvironment.LoadShippedSettings();
        using var pub = RSA.Create();
        pub.FromXmlString(settings.RsaPublicKey);
        // Exporting private parameters throws when the imported XML held only the modulus and
        // exponent.
        Assert.Throws<CryptographicException>(() => pub.ExportParameters(true));

        // Nothing the app or its stand-ins ship holds a private key.
        string root = CloudTestEnvironment.RepositoryRoot;
        // The scan covers the content folder and the test's output folder. In RSA key XML the D
        // element holds the private exponent, and PEM files name a private key in their header
        // line, so these two markers cover both forms.
        foreach (string folder in new[] { Path.Combine(root, "content"), AppContext.BaseDirectory })
            foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                         .Where(f => f.EndsWith(".xml") || f.EndsWith(".json") || f.EndsWith(".pem") || f.EndsWith(".key")))
            {
                string text = File.ReadAllText(file);
                Assert.False(text.Contains("<D>") || text.Contains("PRIVATE KEY"), file);
            }
    }

    [Fact]
    public void TheStandInMakesItsOwnPairOnceAndClientsUseItsPublicHalf()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tavri-standin-key-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first, second;
            // ToXmlString(false) gives the public half only. Equal text from two separate openings
            // means that the second read the pair stored by the first instead of making another.
            using (var a = CloudStandInKeys.Open(dir)) first = a.ToXmlString(false);
            using (var b = CloudStandInKeys.Open(dir)) second = b.ToXmlString(false);
            Assert.Equal(first, second);
            Assert.True(File.Exists(Path.Combine(dir, CloudStandInKeys.KeyFileName)));
            // Unix file modes are not supported on Windows, so the owner-only permission is
            // checked elsewhere only.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, CloudStandInKeys.KeyFileName)));

            // A file with only a public half (or garbage) is replaced by a new pair.
            File.WriteAllText(Path.Combine(dir, CloudStandInKeys.KeyFileName), first);
            using (var c = CloudStandInKeys.Open(dir)) Assert.NotEqual(first, c.ToXmlString(false));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }

        using var env = new CloudTestEnvironment();
        Assert.DoesNotContain("<D>", env.StandIn.PublicKeyXml);
        SendAndWait(env, CloudRequest.Common.RegionInfo());
        Assert.NotNull(env.StandIn.Requests[0].SessionKey);
    }

    [Fact]
    public void EncipheredTextDecipheresWithTheSessionKey()
    {
        using var env = new CloudTestEnvironment();
        // The umlaut is written as a six-character JSON escape, so the whole text is ASCII and the
        // ASCII decoding below loses nothing.
        string text = "{\"cmd\":\"x\",\"v\":\"\\u00E4\"}";
        string cipher = env.Service.EncryptStr(text);
        SendAndWait(env, CloudRequest.Common.RegionInfo());
        var r = env.StandIn.Requests[0];
        using var des = TripleDES.Create();
        des.Key = r.SessionKey!;
        string plain = Encoding.ASCII.GetString(des.DecryptCbc(Convert.FromBase64String(cipher), r.SessionIV!, PaddingMode.PKCS7));
        Assert.Equal(text, plain);
    }
}

/// <summary>
/// Covers transport work that goes beyond one ordinary send: a keep-alive request the service
/// starts by itself, and polling that must go on after the engine is reset.
/// </summary>
[Collection("Engine")]
public class CloudTransportLifetimeTests
{
    [Fact]
    public void KeepAliveRequestsFinishWithoutResultListeners()
    {
        using var env = new CloudTestEnvironment();
        env.Config.SendKeepAlive = true;
        try
        {
            // Made after SendKeepAlive is switched on and given its own listener, so the list
            // collects only what this service finishes and not the environment's own one.
            var service = new WebService(env.Config);
            var finished = new List<WWWRequest>();
            service.Register(new Collect(finished));
            // No send is made here; passing 61 s of engine time alone must make the service open
            // its keep-alive request.
            env.Host.AdvanceSeconds(61f, 0.5f);
            Assert.NotNull(service.KeepAliveConnection);
            env.RunUntil(() => finished.Count > 0);
            Assert.Same(service.KeepAliveConnection, finished[0]);
            Assert.Equal("", finished[0].Result);
            Assert.Equal(0, service.PendingRequests);
            Assert.Equal("/v2", env.StandIn.Requests[0].Path.TrimEnd('/'));
        }
        finally
        {
            env.Config.SendKeepAlive = false;
        }
    }

    /// <summary>
    /// Gathers the requests of every callback into the caller's list, so the test can wait on its
    /// count.
    /// </summary>
    private sealed class Collect(List<WWWRequest> into) : IServiceListener
    {
        public void WWWFinished(List<WWWRequest> requests) => into.AddRange(requests);
    }

    [Fact]
    public void TheTransportKeepsPollingInANewEngine()
    {
        using var env = new CloudTestEnvironment();
        env.Host.Reset();
        AsyncOpResult? done = null;
        // Nothing is initialised again after the reset, so the callback can come only if the
        // transport is polled by the new engine; otherwise RunUntil fails.
        Send.Proceed(CloudRequest.Common.RegionInfo(), r => done = r);
        env.RunUntil(() => done != null);
        Assert.True(done!.Success);
    }
}
