using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using Veskar.Host.Tests.Update;
using Veskar.ObjectStorage;

namespace Veskar.Host.Tests.Boot;

/// <summary>The demo's gallery page for uploads, used as a player would: open it, press upload, see the address and the picture.</summary>
[Collection(HostCollection.Name)]
public sealed class DemoUploadPageTests
{
    [Fact]
    public async Task UploadPage_StoresTheShippedPicture_AndShowsItsAddressAndThePictureFetchedBack()
    {
        await using var storage = await ObjectStorageServer.StartAsync();
        ObjectStorageSettings.EmbeddedProvider = () => new ObjectStorageSettings(storage.Signer.PublicKey, storage.Signer.PrivateKey, storage.Domain);
        try
        {
            await using var boot = await BootHarness.StartAsync();
            var player = boot.Road.Host.Player;
            BundleUtils.isEditorModel = false;
            boot.Road.Server.KvEntries["update_server_3_1.0.5"] = "NeverUpdate";
            File.WriteAllText(Path.Combine(boot.Resources, "applicationversion.txt"),
                "{ \"id\": 3, \"version\": \"1.0.5\", \"updateServerUrl\": \"" + boot.Road.Server.LookupUrl + "\" }");
            var content = Path.GetDirectoryName(UpdateRoadHarness.BuiltinResourcesFolder())!;
            new Veskar.ContentBuild.ContentBundler().Build(content, boot.Road.Shipped);
            var picture = File.ReadAllBytes(Path.Combine(content, "pictures", "upload_sample.png"));
            Directory.CreateDirectory(Path.Combine(boot.Road.Shipped, "pictures"));
            File.WriteAllBytes(Path.Combine(boot.Road.Shipped, "pictures", "upload_sample.png"), picture);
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
            boot.Road.StepUntil(() => (generator.GameManager is not null && player.Clock.TargetFrameRate == 30) || generator.FailedStep is not null);
            Assert.True(generator.FailedStep is null, string.Join("\n", boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error)));
            boot.Road.Step(2);
            var layer = player.Objects.FindByPath("UI/Canvas/root/uiLayer")!;

            Click(layer, "first_screen(Clone)/openGallery");
            boot.Road.Step(1);
            var gallery = layer.Transform.Find("gallery(Clone)")!.Owner;
            var pageTitle = gallery.Transform.Find("pageTitle")!.Owner.GetComponent<Text>()!;
            for (var i = 0; i < 10 && !pageTitle.TextValue.Contains("上传 Upload", StringComparison.Ordinal); i++)
            {
                Click(gallery, "next");
                boot.Road.Step(1);
            }
            var page = gallery.Transform.Find("pages/gallery_upload(Clone)")!.Owner;
            var status = page.Transform.Find("status")!.Owner.GetComponent<Text>()!;
            var url = page.Transform.Find("url")!.Owner.GetComponent<Text>()!;
            var image = page.Transform.Find("frame/picture")!.Owner.GetComponent<Image>()!;

            Click(page, "upload");
            try
            {
                boot.Road.StepUntil(() => status.TextValue.Contains("已上传并取回", StringComparison.Ordinal) || status.TextValue.Contains("失败", StringComparison.Ordinal), 20);
            }
            catch (TimeoutException)
            {
                Assert.Fail(status.TextValue + "\n" + string.Join("\n", boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error)));
            }

            Assert.Contains("已上传并取回", status.TextValue, StringComparison.Ordinal);
            Assert.Equal("source_url: " + storage.BaseUrl + "/demo/badge1.png", url.TextValue);
            Assert.True(storage.TryGetObject("demo", "badge1.png", out var stored));
            Assert.Equal(picture, stored);
            try
            {
                boot.Road.StepUntil(() => image.Sprite is not null, 10);
            }
            catch (TimeoutException)
            {
                Assert.Fail(status.TextValue + "\n" + string.Join("\n", boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error)));
            }
        }
        finally
        {
            ObjectStorageSettings.EmbeddedProvider = null;
        }
    }

    private static void Click(SceneObject root, string path) =>
        root.Transform.Find(path)!.Owner.GetComponent<Button>()!.OnClick.Invoke();
}
