/*
 * Proves that the game assembly loads under its expected name.
 */
namespace Furrowdale.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.Equal("Furrowdale.Game", typeof(Furrowdale.Game.AssemblyMarker).Assembly.GetName().Name);
}
