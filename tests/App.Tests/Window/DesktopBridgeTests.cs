/*
 * Checks how an address is prepared for the system's opener, and that quitting only sets a flag.
 */
using Furrowdale.App.Platform;

namespace Furrowdale.App.Tests.Window;

public class DesktopBridgeTests
{
    [Theory]
    [InlineData("https://furrowdale.example/store")]
    [InlineData("https://x.example/?q=1;rm -rf ~ && echo $(id) `id` | cat")]
    public void AnAddressReachesTheOpenerAsOneArgumentWithoutAShell(string url)
    {
        var start = new DesktopBridge(() => false).OpenStartInfo(url);
        Assert.False(start.UseShellExecute);
        Assert.Equal("xdg-open", start.FileName);
        // The list hands the address over whole, so its spaces, semicolons and backticks are
        // neither split nor expanded.
        Assert.Equal([url], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void QuitIsRecordedForTheLoop()
    {
        var bridge = new DesktopBridge(() => false);
        Assert.False(bridge.QuitRequested);
        bridge.Quit();
        Assert.True(bridge.QuitRequested);
    }
}
