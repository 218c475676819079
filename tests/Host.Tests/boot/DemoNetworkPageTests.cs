/*
 * Runs the demo's network page against a real game server on the loopback address. The page
 * connects, sends a line, gets its echo, has the server stopped, and then fails to connect again,
 * with the log and status labels read at each stage. Network answers arrive between frames, so
 * StepUntil drives the player until the expected text shows. The stages depend on each other and
 * must stay in this order.
 */
using Veska;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using Veskar.Games;

namespace Veskar.Host.Tests.Boot;

/// <summary>The demo's gallery page for the network, used as a player would: open it, connect, send a line, stop the server.</summary>
[Collection(HostCollection.Name)]
public sealed class DemoNetworkPageTests
{
    [Fact]
    public async Task NetworkPage_EchoesATypedLineAndShowsTheServerGoing()
    {
        await using var server = await GameServer.StartAsync(new GameServerOptions { StopCommandId = 2 });
        // Set before the boot so that the page finds this server's port. The override is static,
        // hence the reset in the finally block.
        GameServerOverride.Provider = _ => server.EndPoint;
        try
        {
            await using var boot = await BootHarness.StartAsync();
            var player = boot.Road.Host.Player;
            GalleryRoad.ShipContent(boot, embeddedPlatform: true);
            // The callback adds the network manager to the boot object, which this page needs to
            // connect.
            var (layer, _) = GalleryRoad.Boot(boot, generator => generator.SceneObject.AddComponent<Veska.Manager.NetworkManager>());

            // Through the gallery as a player goes: open it, then "next" until the network page shows.
            var gallery = GalleryRoad.OpenGallery(boot, layer, "网络 Network", "next");
            var page = gallery.Transform.Find("pages/gallery_network(Clone)")!.Owner;
            var log = page.Transform.Find("logPanel/log")!.Owner.GetComponent<Text>()!;
            var status = page.Transform.Find("status")!.Owner.GetComponent<Text>()!;
            Assert.Contains("game server: 127.0.0.1:" + server.Port, log.TextValue, StringComparison.Ordinal);

            GalleryRoad.Click(page, "connect");
            boot.Road.StepUntil(() => status.TextValue.Contains("已连接", StringComparison.Ordinal), 10);
            Assert.Contains("127.0.0.1:" + server.Port, status.TextValue, StringComparison.Ordinal);
            Assert.Contains("104  连接成功", log.TextValue, StringComparison.Ordinal);

            var input = page.Transform.Find("input")!.Owner.GetComponent<InputField>()!;
            input.TextValue = "你好 hello";
            GalleryRoad.Click(page, "send");
            boot.Road.StepUntil(() => log.TextValue.Contains("回声 echo: 你好 hello", StringComparison.Ordinal), 10);
            // The page empties the field once the line is sent.
            Assert.Equal("", input.TextValue);

            GalleryRoad.Click(page, "stopServer");
            // The disconnect line is awaited first; by then the server has stopped and the status
            // has changed too.
            boot.Road.StepUntil(() => log.TextValue.Contains("103  连接断开", StringComparison.Ordinal), 10);
            Assert.True(server.IsStopped);
            Assert.Contains("未连接", status.TextValue, StringComparison.Ordinal);

            // With the server gone, connecting again fails and says so.
            GalleryRoad.Click(page, "connect");
            boot.Road.StepUntil(() => log.TextValue.Contains("105  连接失败", StringComparison.Ordinal), 10);

            GalleryRoad.Click(gallery, "back");
            // One frame for the closed gallery to leave the scene before it is looked up.
            boot.Road.Step(1);
            Assert.Null(layer.Transform.Find("gallery(Clone)"));
        }
        finally
        {
            GameServerOverride.Provider = null;
        }
    }
}
