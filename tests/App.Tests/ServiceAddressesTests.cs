namespace Tavri.App.Tests;

using Tavri.Core.Util.Scene;

public sealed class ServiceAddressesTests : IDisposable
{
    private readonly string m_Dir = AppProcess.NewTempDir();

    public void Dispose() => Directory.Delete(m_Dir, true);

    [Theory]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/")]
    [InlineData("http://localhost:5000/tavri", "http://localhost:5000/tavri/")]
    [InlineData("https://services.example.org/", "https://services.example.org/")]
    public void ABaseAddressHoldsTheThreeServicesAtTheirOwnPaths(string given, string root)
    {
        var o = AppOptions.Parse(["--services", given]);
        var a = ServiceAddresses.FromBase(o.Services!);
        Assert.Equal(root.TrimEnd('/'), a.Cloud);
        Assert.Equal(root.TrimEnd('/'), a.VersionedData);
        Assert.Equal(root, a.Content);
        Assert.Null(a.CloudPublicKey);
    }

    [Theory]
    [InlineData("http://example.org/")]
    [InlineData("http://10.0.0.5:8080/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///tmp/services")]
    [InlineData("services.example.org")]
    [InlineData("https://user:secret@services.example.org/")]
    [InlineData("https://services.example.org/?token=1")]
    [InlineData("https://services.example.org/#part")]
    public void ABaseAddressThatMayNotBeUsedIsAUsageError(string given)
    {
        var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(["--services", given]));
        Assert.Contains("https address", e.Message);
        Assert.DoesNotContain("secret", e.Message);
    }

    [Fact]
    public void ASettingsFileNamesEachServiceAndMayCarryTheCloudKey()
    {
        string file = Write("""
            {"cloud": "http://127.0.0.1:7001/", "versionedData": "http://127.0.0.1:7002",
             "content": "https://cdn.example.org/tavri", "cloudPublicKey": "<RSAKeyValue/>"}
            """);
        var a = ServiceAddresses.FromSettingsFile(file);
        Assert.Equal(("http://127.0.0.1:7001", "http://127.0.0.1:7002", "https://cdn.example.org/tavri/"), (a.Cloud, a.VersionedData, a.Content));
        Assert.Equal("<RSAKeyValue/>", a.CloudPublicKey);
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("""{"cloud": "http://127.0.0.1:1", "versionedData": "http://127.0.0.1:2"}""", "no \"content\" address")]
    [InlineData("""{"cloud": "http://example.org", "versionedData": "http://127.0.0.1:2", "content": "http://127.0.0.1:3"}""", "\"cloud\" in the services settings file")]
    public void ASettingsFileThatDoesNotReadIsRefusedWithItsReason(string text, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => ServiceAddresses.FromSettingsFile(Write(text)));
        Assert.Contains(reason, e.Message);
    }

    private string Write(string text)
    {
        string file = Path.Combine(m_Dir, "Services.json");
        File.WriteAllText(file, text);
        return file;
    }
}
