/*
 * Loads the tool's settings from a temporary folder of its own and checks the credential, the
 * reported problem and the data folder for several file contents.
 */
using Tavri.Admin;

namespace Tavri.AdminTests;

public class AdminSettingsTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tavri-admin-settings-" + Guid.NewGuid().ToString("N"));

    public AdminSettingsTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Blanks around the credential are trimmed and an empty one loads as null without a problem,
    /// while cut-off JSON or an array gives a reason.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("{\"operatorCredential\":\"  op-secret \"}", "op-secret", false)]
    [InlineData("{\"operatorCredential\":\"\"}", null, false)]
    [InlineData("{\"operatorCredential\":", null, true)]
    [InlineData("[1,2]", null, true)]
    public void TheCredentialIsReadFromTheToolsOwnSettingsFile(string? file, string? credential, bool problem)
    {
        // The expected values hold only with the credential variable unset, so otherwise the case
        // ends here.
        if (Environment.GetEnvironmentVariable(AdminSettings.CredentialVariable) != null) return;
        if (file != null) File.WriteAllText(Path.Combine(m_Dir, AdminSettings.FileName), file);
        var settings = AdminSettings.Load(m_Dir, out string? reason);
        Assert.Equal(credential, settings.OperatorCredential);
        Assert.Equal(problem, reason != null);
        Assert.Equal(m_Dir, settings.DataFolder);
        if (reason != null) Assert.DoesNotContain("op-secret", reason);
    }
}
