/*
 * Checks TavriUtils in two classes. The first covers plain functions that need no engine: version
 * numbers, damping, camera fitting, bounds and the test for web addresses. The second needs a
 * HeadlessHost, since it opens addresses, builds node trees and formats device information. xUnit
 * creates a new instance for each test, so each one gets its own host and disposes of it
 * afterwards. The list of opened addresses is static and is therefore cleared both before and
 * after a test.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.core.util;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Scenes.Book;

public class TavriUtilsTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Exactly three non-negative parts are needed, and they combine as 100a + 10b + c: 1.20.3
    /// gives 100 + 200 + 3 = 303 and 0.9.15 gives 90 + 15 = 105. Text that doesn't fit gives 0, but
    /// blanks around the text and a plus sign are accepted.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 123)]
    [InlineData("1.20.3", 303)]
    [InlineData("2.0", 0)]
    [InlineData("1.2.3.4", 0)]
    [InlineData("1.-2.3", 0)]
    [InlineData("1.x.3", 0)]
    [InlineData(" 1.2.3", 123)]
    [InlineData("1.2.3 ", 123)]
    [InlineData("+1.2.3", 123)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("1..3", 0)]
    [InlineData("0.9.15", 105)]
    public void VersionTextToNumber(string? version, int expected) => Assert.Equal(expected, TavriUtils.ConvertStringVersionToInt(version));

    /// <summary>
    /// The result is from * (1 - t) with t held within 0 to 1: -4 at 0.25 gives -3, 1.5 counts as
    /// 1, and -1 as 0. The first row gives 0 instead of 0.0005, because magnitudes that small snap
    /// to zero; the sign is ignored for this, as -3 shows.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 0.5f, 0.001f, 0f)]
    [InlineData(-4f, 0.25f, 0.001f, -3f)]
    [InlineData(5f, 1.5f, 0.001f, 0f)]
    [InlineData(5f, -1f, 0.001f, 5f)]
    [InlineData(8f, 0.5f, 0.001f, 4f)]
    public void LerpToZero(float from, float t, float min, float expected) => Assert.Equal(expected, TavriUtils.LerpToZero(from, t, min));

    [Fact]
    public void CameraFitArithmetic()
    {
        // The distance is half the height over the tangent of half the angle: 1 / tan 45° = 1. The
        // next line is the inverse, 2 * 1 * tan 45° = 2, and the 60° line runs both in turn to get
        // its 10 back.
        Assert.Equal(1f, TavriUtils.GetDistanceToFit(90f, 2f), 5);
        Assert.Equal(2f, TavriUtils.GetHeightAtDistance(90f, 1f), 5);
        Assert.Equal(10f, TavriUtils.GetHeightAtDistance(60f, TavriUtils.GetDistanceToFit(60f, 10f)), 4);
        // At distance 3 the half height is 3 * tan 45° = 3, and the aspect of 2 makes the half
        // width 6. The depth is left at 0, so the caller has to add it.
        Vector3 corner = TavriUtils.PerspectiveCornerAtDistance(90f, 2f, 3f);
        Assert.Equal(6f, corner.x, 4);
        Assert.Equal(3f, corner.y, 4);
        Assert.Equal(0f, corner.z);
        // A width of 8 at aspect 2 means a height of 4, and half of that over tan 45° is 2.
        Assert.Equal(2f, TavriUtils.PrespectiveDistanceToFitX(90f, 2f, 8f), 4);
    }

    [Fact]
    public void ExtendBoundsIgnoresAZeroSizeExtension()
    {
        var b = new Bounds(Vector3.Zero, V(2f, 2f, 2f));
        // Taken as a point, this box would stretch the maximum x to 10. A box of zero size counts
        // as empty and must change nothing.
        TavriUtils.ExtendBounds(ref b, new Bounds(V(10f, 0f, 0f), Vector3.Zero));
        Assert.Equal(new Bounds(Vector3.Zero, V(2f, 2f, 2f)), b);
        // Centre 3 and size 2 span 2 to 4 on x, so the union runs from -1 to 4 there and keeps -1
        // to 1 on the other axes.
        TavriUtils.ExtendBounds(ref b, new Bounds(V(3f, 0f, 0f), V(2f, 2f, 2f)));
        Assert.Equal(V(-1f, -1f, -1f), b.Min);
        Assert.Equal(V(4f, 1f, 1f), b.Max);
    }

    [Fact]
    public void BoundsOfABoxSeenInAnotherFrameKeepTheCentre()
    {
        var b = new Bounds(V(5f, 6f, 7f), V(2f, 4f, 6f));
        // The translation of 100 must not show up in the result: the centre is kept and just the
        // extents are turned. The quarter turn about y swaps the x and z extents, (1, 2, 3) to (3,
        // 2, 1).
        Matrix4x4 m = Matrix4x4.TRS(V(100f, 0f, 0f), Quaternion.Euler(0f, 90f, 0f), Vector3.One);
        Bounds r = TavriUtils.ComputeBoundsOfAABB(b, m);
        Assert.Equal(V(5f, 6f, 7f), r.center);
        Assert.True((r.extents - V(3f, 2f, 1f)).Magnitude < 1e-5f, r.extents.ToString());
        // At 45° both horizontal extents of 1 contribute cos 45° each, which makes √2, while the
        // height along the axis stays 1.
        Bounds tilted = TavriUtils.ComputeBoundsOfAABB(new Bounds(Vector3.Zero, V(2f, 2f, 2f)), Matrix4x4.Rotate(Quaternion.Euler(0f, 45f, 0f)));
        Assert.Equal(MathF.Sqrt(2f), tilted.extents.x, 4);
        Assert.Equal(1f, tilted.extents.y, 4);
    }

    [Fact]
    public void SmallHelpers()
    {
        Assert.Null(TavriUtils.CreateNull<string>());
        Assert.Equal(0, TavriUtils.CreateNull<int>());
        Assert.Equal(new TavriUtils.RendererMaterialPair(2, 3), new TavriUtils.RendererMaterialPair(2, 3));
        Assert.Equal(2, new TavriUtils.RendererMaterialPair(2, 3).rendererIndex);
        Assert.Equal(" (Instance)", TavriUtils.materialInstanceSuffix);
    }

    /// <summary>
    /// The text has to be absolute with the scheme http or https. Other schemes, a bare host name,
    /// a relative path, empty text and null are turned down.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesAreWebAddresses(string? url, bool expected) => Assert.Equal(expected, TavriUtils.IsWebAddress(url));
}

[Collection("Engine")]
public sealed class TavriUtilsEngineTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host already exists when the
    /// addresses are cleared.
    /// </summary>
    private readonly HeadlessHost m_Host = new();

    public TavriUtilsEngineTests() => Application.ClearOpenedUrls();

    public void Dispose()
    {
        Application.ClearOpenedUrls();
        m_Host.Dispose();
    }

    /// <summary>
    /// The refused addresses go first and the valid one last. Comparing the whole list shows that
    /// none of the others got in, that null does not throw, and that the query part is kept.
    /// </summary>
    [Fact]
    public void ShowWebOpensOnlyHttpAndHttps()
    {
        TavriUtils.ShowWeb("mailto:someone@example.org");
        TavriUtils.ShowWeb("file:///tmp/x");
        TavriUtils.ShowWeb(null);
        TavriUtils.ShowWeb("https://example.org/a?b=c");
        Assert.Equal(new[] { "https://example.org/a?b=c" }, Application.OpenedUrls);
    }

    /// <summary>
    /// Walks the chain from Game to Manual to Book. While a link is missing the answer is -1; with
    /// the book in place it is 0, or 1 in expert mode.
    /// </summary>
    [Fact]
    public void DifficultyFollowsTheWorkbenchBook()
    {
        Assert.Equal(-1, TavriUtils.GetDifficulty());
        var root = new Node("Game");
        var game = root.AddComponent<Tavri.Scenes.Game>();
        void SetManual(Manual m) => game.AssemblyManual = m;
        Assert.Equal(-1, TavriUtils.GetDifficulty());

        var manualNode = new Node("Manual");
        var bookNode = new Node("Book");
        // The book sits on a child of the manual's node, so the lookup has to search below the
        // manual and not just on its own node.
        bookNode.Transform.SetParent(manualNode.Transform);
        var book = bookNode.AddComponent<Book>();
        var emptyManual = new Node("EmptyManual").AddComponent<Manual>();
        SetManual(emptyManual);
        Assert.Equal(-1, TavriUtils.GetDifficulty());

        SetManual(manualNode.AddComponent<Manual>());
        Assert.Equal(0, TavriUtils.GetDifficulty());
        book.ExpertMode = true;
        Assert.Equal(1, TavriUtils.GetDifficulty());

        // Destroyed immediately, so that the next call already finds no game.
        EngineObject.DestroyImmediate(root);
        Assert.Equal(-1, TavriUtils.GetDifficulty());
    }

    [Fact]
    public void IdentityLocalTransform()
    {
        var parent = new Node("P");
        parent.Transform.Position = V(1f, 2f, 3f);
        var child = new Node("C");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = V(4f, 5f, 6f);
        child.Transform.LocalRotation = Quaternion.Euler(10f, 20f, 30f);
        child.Transform.LocalScale = V(2f, 2f, 2f);
        TavriUtils.SetIdentityLocalTransform(child);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        // With the local offset reset, the child lies exactly on its parent, so its world position
        // is the parent's.
        Assert.Equal(V(1f, 2f, 3f), child.Transform.Position);
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Fact]
    public void DiagnosticTextsHaveTheirLinesAndWithholdTheDeviceIdentifier()
    {
        string[] system = TavriUtils.FormatSystemInfo().Split(Environment.NewLine);
        // One heading and 18 entries. The heading is skipped below, because the indent and the
        // aligned separator apply to entries alone.
        Assert.Equal(19, system.Length);
        // The first entry sets the column that the others must share.
        int column = system[1].IndexOf(" : ", StringComparison.Ordinal);
        Assert.All(system.Skip(1), line =>
        {
            Assert.StartsWith("   ", line);
            Assert.Equal(column, line.IndexOf(" : ", StringComparison.Ordinal));
        });
        string all = string.Join("\n", system);
        // The identifier must be absent both raw and in the form SysUtils gives it. Case is
        // ignored, so a copy in other letter case would also fail the test.
        Assert.DoesNotContain(DeviceInfo.UniqueIdentifier, all, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(SysUtils.GetUniqueDeviceID(), all, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(" : True", all);

        string[] cache = TavriUtils.FormatCacheInfo().Split(Environment.NewLine);
        // One heading and five entries; index 1 is the free space and index 5 a flag.
        Assert.Equal(6, cache.Length);
        Assert.EndsWith(" : " + BundleCache.Default.SpaceFree, cache[1]);
        Assert.EndsWith(" : True", cache[5]);

        string[] screen = TavriUtils.FormatScreenInfo().Split(Environment.NewLine);
        Assert.Equal(12, screen.Length);
        Assert.Contains(Screen.Width + " x " + Screen.Height, screen[1]);
    }
}
