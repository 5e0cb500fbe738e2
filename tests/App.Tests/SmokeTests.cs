/*
 * Checks that the app assembly loads and is named furrowdale.
 */
namespace Furrowdale.App.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.Equal("furrowdale", typeof(Furrowdale.App.Program).Assembly.GetName().Name);
}
