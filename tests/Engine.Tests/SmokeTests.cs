/*
 * Checks that the engine reports its name as this exact string.
 */
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineNameIsSet() => Assert.Equal("Furrowdale Engine", EngineInfo.Name);
}
