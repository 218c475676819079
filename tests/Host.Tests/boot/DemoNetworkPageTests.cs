using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using Veskar.Host.Tests.Update;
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
        GameServerOverride.Provider = _ => server.EndPoint;
        try
        {
            await using var boot = await BootHarness.StartAsync();
            var player = boot.Road.Host.Player;
            BundleUtils.isEditorModel = false;
            boot.Road.Server.KvEntries["update_server_3_1.0.5"] = "NeverUpdate";
            File.WriteAllText(Path.Combine(boot.Resources, "applicationversion.txt"),
                "{ \"id\": 3, \"version\": \"1.0.5\", \"platformAddress\": \"embedded\", \"updateServerUrl\": \"" + boot.Road.Server.LookupUrl + "\" }");
            var content = Path.GetDirectoryName(UpdateRoadHarness.BuiltinResourcesFolder())!;
            new Veskar.ContentBuild.ContentBundler().Build(content, boot.Road.Shipped);
            var contentLua = Path.Combine(content, "lua");
            foreach (var file in Directory.GetFiles(contentLua, "*.lua", SearchOption.AllDirectories))
            {
                boot.Script("lua/" + Path.GetRelativePath(contentLua, file).Replace('\\', '/'), File.ReadAllText(file));
            }
            var canvas = player.Objects.FindByPath("UI/Canvas")!;
            canvas.AddComponent<Veskar.Engine.Canvas.Canvas>();
            canvas.AddComponent<Veskar.Engine.Canvas.Events.GraphicRaycaster>();
            player.CreateObject("EventSystem").AddComponent<Veskar.Engine.Canvas.Events.EventSystem>();
            var generator = boot.AddBoot();
            generator.SceneObject.AddComponent<Veska.Manager.NetworkManager>();
            boot.Road.StepUntil(() => (generator.GameManager is not null && player.Clock.TargetFrameRate == 30) || generator.FailedStep is not null);
            Assert.True(generator.FailedStep is null, string.Join("\n", boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error)));
            boot.Road.Step(2);
            var layer = player.Objects.FindByPath("UI/Canvas/root/uiLayer")!;

            // Through the gallery as a player goes: open it, then "next" until the network page shows.
            Click(layer, "first_screen(Clone)/openGallery");
            boot.Road.Step(1);
            var gallery = layer.Transform.Find("gallery(Clone)")!.Owner;
            var pageTitle = gallery.Transform.Find("pageTitle")!.Owner.GetComponent<Text>()!;
            for (var i = 0; i < 10 && !pageTitle.TextValue.Contains("网络 Network", StringComparison.Ordinal); i++)
            {
                Click(gallery, "next");
                boot.Road.Step(1);
            }
            var page = gallery.Transform.Find("pages/gallery_network(Clone)")!.Owner;
            var log = page.Transform.Find("logPanel/log")!.Owner.GetComponent<Text>()!;
            var status = page.Transform.Find("status")!.Owner.GetComponent<Text>()!;
            Assert.Contains("game server: 127.0.0.1:" + server.Port, log.TextValue, StringComparison.Ordinal);

            Click(page, "connect");
            boot.Road.StepUntil(() => status.TextValue.Contains("已连接", StringComparison.Ordinal), 10);
            Assert.Contains("127.0.0.1:" + server.Port, status.TextValue, StringComparison.Ordinal);
            Assert.Contains("104  连接成功", log.TextValue, StringComparison.Ordinal);

            var input = page.Transform.Find("input")!.Owner.GetComponent<InputField>()!;
            input.TextValue = "你好 hello";
            Click(page, "send");
            boot.Road.StepUntil(() => log.TextValue.Contains("回声 echo: 你好 hello", StringComparison.Ordinal), 10);
            Assert.Equal("", input.TextValue);

            Click(page, "stopServer");
            boot.Road.StepUntil(() => log.TextValue.Contains("103  连接断开", StringComparison.Ordinal), 10);
            Assert.True(server.IsStopped);
            Assert.Contains("未连接", status.TextValue, StringComparison.Ordinal);

            // With the server gone, connecting again fails and says so.
            Click(page, "connect");
            boot.Road.StepUntil(() => log.TextValue.Contains("105  连接失败", StringComparison.Ordinal), 10);

            Click(gallery, "back");
            boot.Road.Step(1);
            Assert.Null(layer.Transform.Find("gallery(Clone)"));
        }
        finally
        {
            GameServerOverride.Provider = null;
        }
    }

    private static void Click(SceneObject root, string path) =>
        root.Transform.Find(path)!.Owner.GetComponent<Button>()!.OnClick.Invoke();
}
