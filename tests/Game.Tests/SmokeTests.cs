/*
 * Checks that the game assembly loads under the name Tavri.Game.
 */
namespace Tavri.Game.Tests;

public class AssemblyTests
{
    [Fact]
    public void GameAssemblyLoads() => Assert.Equal("Tavri.Game", typeof(Tavri.Placeholder).Assembly.GetName().Name);
}
