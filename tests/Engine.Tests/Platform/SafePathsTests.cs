/*
 * Checks the two guards for paths built from outside input: IsSafeName judges a single name,
 * IsUnderRoot a whole path against a root folder.
 */
namespace Tavri.Engine.Tests.Platform;

public class SafePathsTests
{
    /// <summary>
    /// Single dots inside a name pass, but ".." anywhere, or a name of nothing but dots, does not.
    /// </summary>
    [Theory]
    [InlineData("com.tavri.kit_01-b", true)]
    [InlineData("save.png", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("...", false)]
    [InlineData("a..b", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("kit one", false)]
    [InlineData("Kit(Clone)", false)]
    [InlineData("ünï", false)]
    public void NamesFromOutside(string? name, bool safe) => Assert.Equal(safe, SafePaths.IsSafeName(name));

    [Fact]
    public void PathsMustStayStrictlyInsideTheirRoot()
    {
        string root = Path.Combine(Path.GetTempPath(), "tavri-root");
        Assert.True(SafePaths.IsUnderRoot(root, Path.Combine(root, "a", "b.txt")));
        Assert.False(SafePaths.IsUnderRoot(root, root));
        Assert.False(SafePaths.IsUnderRoot(root, Path.Combine(root, "..", "elsewhere")));
        // Shares the root's text as a prefix, so a plain StartsWith without a separator would
        // wrongly accept it.
        Assert.False(SafePaths.IsUnderRoot(root, root + "-sibling" + Path.DirectorySeparatorChar + "x"));
    }
}
