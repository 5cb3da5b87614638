/*
 * Pins the engine's public name, compared exactly and with case.
 */
namespace Engine.Tests;

public class EngineInfoTests
{
    [Fact]
    public void EngineHasName() => Assert.Equal("Engine", EngineInfo.Name);
}
