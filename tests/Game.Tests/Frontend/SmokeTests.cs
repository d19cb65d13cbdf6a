/*
 * Opens scenes 0 to 4 and 6 headless, runs each for three seconds and fails on unexpected logged
 * errors.
 */
using Xunit;

namespace Game.Tests.Frontend;

public class SmokeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void SceneBuildsAndRuns(int index)
    {
        using var host = MenuHost.Create();
        host.Open(index, 3f);
        MenuHost.AssertNoErrors();
    }
}
