/*
 * Puts the desktop web view device into a player without a window and checks that a load reports
 * failure through LoadComplete; the handler is attached before Load, and the result is expected as
 * soon as Load returns.
 */
using Veskar.Desktop.Web;
using Veskar.Engine.Loop;
using Veskar.Engine.Web;

namespace Veskar.Desktop.Tests.Hosting;

public class DesktopWebViewDeviceTests
{
    [Fact]
    public void EveryLoadFails_WithTheNotAvailableMessage()
    {
        var player = new Player(new PlayerOptions());
        WebViewSystem.Of(player).Device = new DesktopWebViewDevice();
        var view = player.CreateObject("page").AddComponent<WebView>();
        var results = new List<(bool, string)>();
        view.LoadComplete += (_, ok, error) => results.Add((ok, error));

        view.Load("https://example.test/");

        Assert.Equal(new[] { (false, "web view not available") }, results);
    }
}
