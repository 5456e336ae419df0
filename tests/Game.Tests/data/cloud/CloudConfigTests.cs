/*
 * Pins down how the cloud configuration builds its addresses from the service type, the proxy flag
 * and the current settings, and how those settings are loaded and parsed. ConfigTavri instances
 * are cheap and made per test, but CloudSettings.Current and Config.ProxyEnabled are static. The
 * constructor therefore sets both to a known state before each test and Dispose restores them
 * afterwards. Tests that need engine services also create a HeadlessHost for their own duration.
 */
using Cloud;

namespace Tavri.GameTests.data.cloud;

using Tavri.Diagnostics;

[Collection("Engine")]
public class CloudConfigTests : IDisposable
{
    public CloudConfigTests()
    {
        // The expected hosts below come from the shipped settings, so these must be in place
        // before a test reads an address.
        CloudSettings.Current = CloudTestEnvironment.LoadShippedSettings();
        Config.ProxyEnabled = false;
    }

    public void Dispose()
    {
        Config.ProxyEnabled = false;
        CloudSettings.Reset();
    }

    [Theory]
    [InlineData(ServiceType.Real, "https://cloud.tavri.example/v2/tavri")]
    [InlineData(ServiceType.Development, "https://dev.cloud.tavri.example/v2/tavri")]
    [InlineData(ServiceType.Test, "https://dev.cloud.tavri.example/v2dev/tavri")]
    [InlineData(ServiceType.Localhost, "http://127.0.0.1:8080/v2/tavri")]
    public void GameUrlPerServiceType(ServiceType type, string expected)
    {
        var config = new ConfigTavri { ServiceType = type };
        Assert.Equal(expected, config.CurrentGameURL);
    }

    [Fact]
    public void DefaultsAreTheProductionServiceOfTheProduct()
    {
        var config = new ConfigTavri();
        Assert.Equal(ServiceType.Real, config.ServiceType);
        Assert.Equal("Tavri", config.ProductID);
        Assert.Equal("tavri", config.ProductIDShort);
        Assert.False(config.UseCompression);
        Assert.False(config.SendKeepAlive);
        // The version is empty because this test adds no BuildInfo component to take it from.
        Assert.Equal("", config.AppVersion);
        Assert.Equal("203.0.113.10:8080", config.URL_Proxy);
    }

    [Fact]
    public void ProxyReplacesTheHostButKeepsApiVersionAndProduct()
    {
        var config = new ConfigTavri { ServiceType = ServiceType.Test };
        Config.ProxyEnabled = true;
        Assert.Equal("https://203.0.113.10:8080/v2dev/tavri", config.CurrentGameURL);
        // With the proxy on, CurrentGameURL swaps only the host and keeps /v2dev/tavri, while an
        // explicit URLType.Normal still gives the direct host. BuildURL_Default returns neither
        // scheme nor product.
        Assert.Equal("dev.cloud.tavri.example/v2dev", config.BuildURL_Default(URLType.Normal));
        Assert.Equal("https://203.0.113.10:8080/", config.BuildURL_Root(URLType.Proxy));
    }

    [Fact]
    public void RootCommandAndResourceAddresses()
    {
        var config = new ConfigTavri();
        Assert.Equal("https://cloud.tavri.example/", config.BuildURL_Root(URLType.Normal));
        Assert.Equal("https://cloud.tavri.example/v2/tavri/getSettings", config.BuildURL_Command(ServiceType.Real, "getSettings"));
        Assert.Equal("https://dev.cloud.tavri.example/v2dev/tavri/x", config.BuildURL_Command(ServiceType.Test, "x"));
        Assert.Equal("https://cloud.tavri.example/v2/", config.BuildURL_Resource(URLType.Normal, "/"));
        // A value without a matching address does not throw, but the results differ: null from
        // BuildURL_Default and an empty string from URL_Base.
        Assert.Null(config.BuildURL_Default((URLType)7));
        Assert.Equal("", config.URL_Base((ServiceType)9));
    }

    [Fact]
    public void OnlyTheLocalHostMayNameItsScheme()
    {
        var s = CloudSettings.Current.Clone();
        s.HostReal = "http://plain.example";
        s.HostLocalhost = "https://local.example:9";
        CloudSettings.Current = s;
        Assert.Equal("https://plain.example/v2/tavri", new ConfigTavri { ServiceType = ServiceType.Real }.CurrentGameURL);
        Assert.Equal("https://local.example:9/v2/tavri", new ConfigTavri { ServiceType = ServiceType.Localhost }.CurrentGameURL);
    }

    [Fact]
    public void AppVersionComesFromTheBuildInformation()
    {
        using var host = new Tavri.Engine.Hosting.HeadlessHost();
        var node = new Tavri.Engine.Node("BuildInfo");
        var info = node.AddComponent<BuildInfo>();
        // Only the first three numbers reach the version text, so revision 3 is left out of
        // 1.4.27.
        info.VersionRecord = new BuildInfo.VersionInfo { Major = 1, Minor = 4, Build = 27, Revision = 3 };
        Assert.Equal("1.4.27", new ConfigTavri().AppVersion);
    }

    [Fact]
    public void TheSettingsResourceIsReadThroughTheResourceLoader()
    {
        using var host = new Tavri.Engine.Hosting.HeadlessHost();
        // RootPath is static, so the finally block resets it even when an assertion fails.
        Tavri.Engine.Resources.RootPath = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content", "Resources");
        try
        {
            var s = CloudSettings.Load();
            Assert.StartsWith("<RSAKeyValue><Modulus>", s.RsaPublicKey);
            Assert.Equal(CloudTestEnvironment.LoadShippedSettings().RsaPublicKey, s.RsaPublicKey);
            Assert.Equal("0x7A5C10E2", s.PingAnswer);
            Assert.Equal(10, s.PingAnswer.Length);
        }
        finally
        {
            Tavri.Engine.Resources.Reset();
        }
    }

    [Fact]
    public void SettingsOverlayTheDefaultsAndBadTextIsRefused()
    {
        // Members named in the text replace the defaults and the others, such as HostReal, keep
        // theirs. A JSON array or broken text gives null rather than an exception.
        var s = CloudSettings.FromJson("{ \"PingAnswer\": \"0x00000001\" }")!;
        Assert.Equal("0x00000001", s.PingAnswer);
        Assert.Equal("cloud.tavri.example", s.HostReal);
        Assert.Null(CloudSettings.FromJson("[1, 2]"));
        Assert.Null(CloudSettings.FromJson("{ broken"));
    }
}
