/*
 * Runs the demo's upload page against a local object storage server. Pressing the button uploads
 * the shipped picture, shows its address and fetches it back into an image. The test checks both
 * ends: the labels and sprite on the page, and the bytes held by the server. Two waits are needed,
 * since the status text and the sprite can arrive in different frames.
 */
using Veska;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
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
        // The page must sign with the server's own key pair to be accepted, so the settings are
        // built from its signer. The provider is static and is cleared in the finally block.
        ObjectStorageSettings.EmbeddedProvider = () => new ObjectStorageSettings(storage.Signer.PublicKey, storage.Signer.PrivateKey, storage.Domain);
        try
        {
            await using var boot = await BootHarness.StartAsync();
            var player = boot.Road.Host.Player;
            GalleryRoad.ShipContent(boot);
            // The bytes are kept to compare with the stored object; the copy goes into the shipped
            // folder before the boot.
            var picture = File.ReadAllBytes(Path.Combine(GalleryRoad.ContentFolder, "pictures", "upload_sample.png"));
            Directory.CreateDirectory(Path.Combine(boot.Road.Shipped, "pictures"));
            File.WriteAllBytes(Path.Combine(boot.Road.Shipped, "pictures", "upload_sample.png"), picture);
            var (layer, _) = GalleryRoad.Boot(boot);

            var gallery = GalleryRoad.OpenGallery(boot, layer, "上传 Upload", "next");
            var page = gallery.Transform.Find("pages/gallery_upload(Clone)")!.Owner;
            var status = page.Transform.Find("status")!.Owner.GetComponent<Text>()!;
            var url = page.Transform.Find("url")!.Owner.GetComponent<Text>()!;
            var image = page.Transform.Find("frame/picture")!.Owner.GetComponent<Image>()!;

            GalleryRoad.Click(page, "upload");
            try
            {
                boot.Road.StepUntil(() => status.TextValue.Contains("已上传并取回", StringComparison.Ordinal) || status.TextValue.Contains("失败", StringComparison.Ordinal), 20);
            }
            catch (TimeoutException)
            {
                // A bare timeout says little, so the test fails with the page's last status and
                // the logged errors instead.
                Assert.Fail(status.TextValue + "\n" + string.Join("\n", boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error)));
            }

            // The wait also ends on a failure text, so success has to be asserted separately.
            Assert.Contains("已上传并取回", status.TextValue, StringComparison.Ordinal);
            Assert.Equal("source_url: " + storage.BaseUrl + "/demo/badge1.png", url.TextValue);
            // The object is stored as badge1.png in the bucket "demo", not under the picture's
            // file name.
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
}
