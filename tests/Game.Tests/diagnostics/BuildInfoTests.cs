/*
 * Checks the static BuildInfo facade: the defaults it gives with no component in the scene, the
 * text forms of versions and stages, the rule that the first component wins, and the report a
 * component logs when it wakes. One further test pins the constants of CheatManager. The
 * constructor resets BuildInfo's static state and subscribes to the log; MakeBuildInfo then wakes
 * a filled-in component, and OnLogged gathers its lines in m_Logged for the assertions. Dispose
 * unsubscribes before it takes down the host and resets the statics again, because that state
 * outlives a single test instance.
 */
using System.Security.Cryptography;
using System.Text;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.diagnostics;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Diagnostics;

// Resolved inside this namespace, so the workbench root type Tavri.Scenes.Game is not looked at.
using CultureScope = core.util.json.CultureScope;

/// <summary>
/// BuildInfo's statics, the log event and Screen are shared by the whole process, so the classes of
/// this collection must not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class BuildInfoTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly List<(string Text, LogKind Kind)> m_Logged = new();

    public BuildInfoTests()
    {
        BuildInfo.ResetForNewRun();
        Log.MessageLogged += OnLogged;
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        m_Host.Dispose();
        BuildInfo.ResetForNewRun();
    }

    /// <summary>
    /// Taken while the test instance is constructed. The filter in OnLogged relies on the tests
    /// being synchronous: a component woken in a test body logs on this same thread, whereas a line
    /// logged after an await could be lost.
    /// </summary>
    private readonly int m_Thread = Environment.CurrentManagedThreadId;

    // Only this test's own lines: tests of other collections may log at the same time on their threads.
    private void OnLogged(string text, string stackTrace, LogKind kind)
    {
        if (Environment.CurrentManagedThreadId == m_Thread) m_Logged.Add((text, kind));
    }

    private static BuildInfo MakeBuildInfo(int major, int minor, int build, BuildInfo.Stage stage, int revision)
    {
        // Authored values are in place before the component wakes.
        var node = new Node("BuildInfo");
        // On an active node AddComponent would wake the component at once, and its report would be
        // written from fields that are not filled in yet.
        node.SetActive(false);
        var info = node.AddComponent<BuildInfo>();
        info.versionInfo = new BuildInfo.VersionInfo { Major = major, Minor = minor, Build = build, Stage = stage, Revision = revision, Code = 77 };
        info.dateInfo = new BuildInfo.DateInfo { Year = 2026, Month = 3, Day = 4, Hour = 5, Minute = 6, Second = 7 };
        info.textureSubtarget = "ETC2";
        info.buildName = "Nightly";
        node.SetActive(true);
        return info;
    }

    [Fact]
    public void WithoutAnObjectTheDefaultsHold()
    {
        Assert.Null(BuildInfo.Instance);
        Assert.Equal("0.0.0", BuildInfo.Version.Version());
        Assert.Equal("0.0.0.0", BuildInfo.Version.ToString());
        // Two reads give two objects, so a caller that writes to a default cannot change what the
        // next caller reads.
        Assert.NotSame(BuildInfo.Version, BuildInfo.Version);
        Assert.Equal("Generic", BuildInfo.TextureSubtarget);
        Assert.Equal("Default", BuildInfo.BuildName);
        Assert.Equal(0, BuildInfo.Date.Year);
        // The default date has year 0, which the DateTime constructor rejects, so ToDateTime has
        // to cope with it without throwing. Only the kind is pinned here, not the resulting
        // moment.
        Assert.Equal(DateTimeKind.Utc, BuildInfo.Date.ToDateTime().Kind);

        // The lookup is repeated: an object made later is found.
        BuildInfo made = MakeBuildInfo(1, 4, 2, BuildInfo.Stage.Beta, 310);
        Assert.Same(made, BuildInfo.Instance);
        Assert.Equal("1.4.2", BuildInfo.Version.Version());
        Assert.Equal("1.4.2b.310", BuildInfo.Version.ToString());
        Assert.Equal("ETC2", BuildInfo.TextureSubtarget);
        Assert.Equal("Nightly", BuildInfo.BuildName);
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), BuildInfo.Date.ToDateTime());
    }

    /// <summary>
    /// Release adds no letter; the other stages put theirs between the build number and the
    /// revision, as in 1.4.2 + b + .310.
    /// </summary>
    [Theory]
    [InlineData(BuildInfo.Stage.Release, "1.4.2.310")]
    [InlineData(BuildInfo.Stage.Beta, "1.4.2b.310")]
    [InlineData(BuildInfo.Stage.Alpha, "1.4.2a.310")]
    [InlineData(BuildInfo.Stage.Development, "1.4.2d.310")]
    public void FullVersionText(BuildInfo.Stage stage, string expected) =>
        Assert.Equal(expected, new BuildInfo.VersionInfo { Major = 1, Minor = 4, Build = 2, Stage = stage, Revision = 310 }.ToString());

    /// <summary>
    /// Only the exact lower-case letter matches. Other input, including null, an upper-case letter
    /// or a whole word, falls back to Release instead of failing.
    /// </summary>
    [Theory]
    [InlineData("d", BuildInfo.Stage.Development)]
    [InlineData("a", BuildInfo.Stage.Alpha)]
    [InlineData("b", BuildInfo.Stage.Beta)]
    [InlineData("D", BuildInfo.Stage.Release)]
    [InlineData("", BuildInfo.Stage.Release)]
    [InlineData(null, BuildInfo.Stage.Release)]
    [InlineData("beta", BuildInfo.Stage.Release)]
    public void StageFromText(string? text, BuildInfo.Stage expected) => Assert.Equal(expected, BuildInfo.FromString(text));

    /// <summary>
    /// Unlike FromString, which absorbs unknown input, ToString throws for a value past the known
    /// stages, with the exception type of an array index out of bounds.
    /// </summary>
    [Fact]
    public void StageOutsideTheEnumerationIsABrokenContract() =>
        Assert.Throws<IndexOutOfRangeException>(() => BuildInfo.ToString((BuildInfo.Stage)4));

    [Fact]
    public void TheFirstComponentReportsOnceAndWins()
    {
        BuildInfo first = MakeBuildInfo(1, 0, 0, BuildInfo.Stage.Release, 1);
        int reports = m_Logged.Count;
        // Waking writes three entries: build, system and screen.
        Assert.Equal(3, reports);
        m_Host.StepFrame();

        BuildInfo second = MakeBuildInfo(2, 0, 0, BuildInfo.Stage.Release, 2);
        // The second component wakes without logging, so the count stays at 3.
        Assert.Equal(reports, m_Logged.Count);
        m_Host.StepFrame();
        // After a frame the duplicate component is gone but its node lives on, so anything else on
        // that node is kept.
        Assert.False(second.IsAlive());
        Assert.True(second.Node.IsAlive());
        Assert.Same(first, BuildInfo.Instance);
        Assert.True(first.IsAlive());
    }

    [Fact]
    public void TheReportNamesBuildDeviceAndScreenButNeverTheDeviceIdentifier()
    {
        // The date in the report follows the current culture; en-US gives the month-first 3/4/2026
        // expected below.
        using var culture = new CultureScope("en-US");
        // The size must be set before the component wakes, because the report is written at that
        // moment. The expected ratio is 1920 / 1080 = 1.7778.
        Screen.SetSize(1920, 1080);
        MakeBuildInfo(1, 4, 2, BuildInfo.Stage.Beta, 310);
        Assert.Equal(3, m_Logged.Count);
        string all = string.Join("\n", m_Logged.Select(l => l.Text));
        Assert.All(m_Logged, l => Assert.Equal(LogKind.Info, l.Kind));

        string[] build = m_Logged[0].Text.Split(Environment.NewLine);
        Assert.Equal(new string('-', 70), build[0]);
        Assert.Equal("BuildInfo :", build[1]);
        Assert.Equal("   BuildInfo.Version : 1.4.2b.310", build[2]);
        Assert.Equal("   BuildInfo.Code    : 77", build[3]);
        Assert.StartsWith("   BuildInfo.Date    : 3/4/2026", build[4]);

        string[] system = m_Logged[1].Text.Split(Environment.NewLine);
        Assert.Equal(18, system.Length);
        Assert.All(system.Skip(1), line => Assert.Equal(system[1].IndexOf(" : ", StringComparison.Ordinal), line.IndexOf(" : ", StringComparison.Ordinal)));

        string[] screen = m_Logged[2].Text.Split(Environment.NewLine);
        Assert.Equal(13, screen.Length);
        Assert.Equal(new string('-', 70), screen[12]);
        Assert.Contains("1920 x 1080, refresh rate: ", screen[1]);
        Assert.EndsWith(" : 1.7778", screen[4]);

        // The identifier is looked for in three forms: raw, as SysUtils derives it, and as the
        // first 12 hex digits of its SHA-1 hash. Case is ignored because hex text may be written
        // either way.
        string raw = DeviceInfo.UniqueIdentifier;
        Assert.DoesNotContain(raw, all, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(SysUtils.GetUniqueDeviceID(), all, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(raw)))[..12], all, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void DeveloperFlagsAreFixed()
    {
        Assert.False(CheatManager.Development);
        Assert.False(CheatManager.ShowFps);
        Assert.False(CheatManager.ShowBuildInfo);
        Assert.Equal(0f, CheatManager.EditorDPI);
        Assert.True(CheatManager.DisplayFocus);
    }
}
