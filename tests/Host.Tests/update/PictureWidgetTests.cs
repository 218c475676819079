/*
 * Checks the components that show downloaded pictures and download progress, and the loading of
 * local picture files into an image. DownloadScene supplies the server, the download manager and a
 * small PNG. The manager keeps one entry per download in wwwdic, keyed here by file name, with a
 * count of its users in Need; a component must take one use for its current address and give it
 * back when the address changes or the object is destroyed. Downloads and decoding need player
 * steps, so the tests wait with Until or step by hand.
 */
using Veska;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Logging;
using Veskar.Engine.Mathematics;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Update;

[Collection(HostCollection.Name)]
public class PictureWidgetTests
{
    [Fact]
    public async Task AsyncPic_ShowsThePictureAndHoldsOneUseOfItsCurrentAddress()
    {
        await using var s = new DownloadScene();
        s.Server.Map("/x.com/a.png", LoopbackResponse.Bytes(s.Png, "image/png"));
        s.Server.Map("/x.com/b.png", LoopbackResponse.Bytes(s.Png, "image/png"));
        var widget = s.Host.Player.CreateObject("pic");
        var image = widget.AddComponent<Image>();
        var pic = widget.AddComponent<VskAsyncPic>();
        var a = s.Server.Url("/x.com/a.png");
        var b = s.Server.Url("/x.com/b.png");

        pic.Url = a;
        pic.Url = a;                                   // the same address: nothing new
        // Setting the same address twice must not count twice. With Need at 2, the single release
        // on the change of address would leave the entry behind.
        Assert.Equal(1, s.Manager.wwwdic["a.png"].Need);
        pic.Url = b;                                   // A's use goes back before B is asked for
        // A had one use, so giving it back brings the count to zero and the entry disappears at
        // once, without a player step.
        Assert.False(s.Manager.wwwdic.ContainsKey("a.png"));
        s.Until(() => image.Sprite is not null);

        Assert.Equal(2, image.Sprite!.Texture.Width);
        Assert.Equal(new Rect(0, 0, 2, 1), image.Sprite.Rect);
        Assert.Equal(1, s.Manager.wwwdic["b.png"].Need);
        // The widget's address is B by now, so a call that names A must neither change the picture
        // nor touch the use counts.
        pic.loadPic(a);                                // a late answer for A is ignored
        s.Host.Player.DestroyImmediate(widget);
        // Destroying the widget gives back its use of B, the last one held, which leaves the
        // dictionary empty.
        Assert.Empty(s.Manager.wwwdic);
        Assert.Equal(1, s.Server.Count("/x.com/b.png"));
    }

    [Fact]
    public async Task AsyncPic_ReadsItsTemplateAddressWhenItStartsAndSetPicDecodesBytes()
    {
        await using var s = new DownloadScene();
        s.Server.Map("/x.com/r.png", LoopbackResponse.Bytes(s.Png, "image/png"));
        var widget = s.Host.Player.CreateObject("pic");
        var image = widget.AddComponent<Image>();
        var pic = widget.AddComponent<VskAsyncPic>();
        // Set after the component was added but before any step, which is early enough because the
        // address is read when the component starts.
        pic.RemoteUrl = s.Server.Url("/x.com/r.png");

        s.Until(() => image.Sprite is not null);
        var other = s.Host.Player.CreateObject("raw").AddComponent<VskAsyncPic>();
        other.setPic("not a picture"u8.ToArray());
        // Bytes that can't be decoded must leave the object as it was, without an Image component.
        // The valid bytes that follow do add one.
        Assert.Null(other.GetComponent<Image>());
        other.setPic(s.Png);

        Assert.Equal(pic.RemoteUrl, pic.Url);
        Assert.Equal(2, other.GetComponent<Image>()!.Sprite!.Texture.Width);
    }

    [Fact]
    public async Task DownloadProcess_FollowsTheDownloadAndRemovesItselfWhenItEnds()
    {
        await using var s = new DownloadScene();
        // A stalled response keeps the download open, so the indicator can be observed while it
        // runs.
        s.Server.Map("/x.com/big.bin", new LoopbackResponse { Stall = true });
        var url = s.Server.Url("/x.com/big.bin");
        var indicator = s.Host.Player.CreateObject("progress");
        var icon = s.Host.Player.CreateObject("icon");
        icon.Transform.SetParent(indicator.Transform, false);
        var circle = s.Host.Player.CreateObject("circle");
        circle.Transform.SetParent(indicator.Transform, false);
        var fill = circle.AddComponent<Image>();
        // Starts at a value other than zero, so that the 0 checked below can only have been
        // written by the progress component.
        fill.FillAmount = 0.7f;
        var process = indicator.AddComponent<DownloadProcess>();
        process.CheckProcess = true;
        byte[]? got = [1];

        // The download must exist before the indicator gets its address; an indicator for an
        // unknown address removes itself at the next frame.
        s.Manager.VoidDownloadFile(url, b => got = b);
        process.Url = url;
        s.Host.Player.Step();

        Assert.False(icon.ActiveSelf);
        Assert.True(circle.ActiveSelf);
        Assert.Equal(0f, fill.FillAmount);
        Assert.True(indicator.IsAlive);
        // Gives back the only use of the download. The indicator notices this in the next step and
        // not during the call.
        s.Manager.UseOver(url);                        // given up: the indicator goes
        s.Host.Player.Step();
        Assert.False(indicator.IsAlive);
    }

    [Fact]
    public async Task DownloadProcess_ForAnUnknownAddressGoesAtTheNextFrame()
    {
        await using var s = new DownloadScene();
        var indicator = s.Host.Player.CreateObject("progress");
        var icon = s.Host.Player.CreateObject("icon");
        icon.Transform.SetParent(indicator.Transform, false);
        var circle = s.Host.Player.CreateObject("circle");
        circle.Transform.SetParent(indicator.Transform, false);
        var process = indicator.AddComponent<DownloadProcess>();
        process.Url = s.Server.Url("/x.com/never.bin");

        s.Host.Player.Step();

        // The icon is a child of the indicator and goes with it. In a running download it is only
        // made inactive.
        Assert.False(icon.IsAlive);
        Assert.False(indicator.IsAlive);
    }

    [Fact]
    public async Task SetLocalPic_ShowsAPictureFileAndLeavesTheImageOnABrokenOne()
    {
        await using var s = new DownloadScene();
        VskFile.SaveToLoadFile("photos/p.png", s.Png);
        VskFile.SaveToLoadFile("photos/bad.png", "<html>"u8.ToArray());
        var image = s.Host.Player.CreateObject("img").AddComponent<Image>();
        var broken = s.Host.Player.CreateObject("img2").AddComponent<Image>();

        s.Manager.SetLocalPic(VskFile.GetFileRootPath() + "photos/p.png", image);
        s.Manager.SetLocalPic(VskFile.GetFileRootPath() + "photos/bad.png", broken);
        s.Manager.SetLocalPic(VskFile.GetFileRootPath() + "photos/none.png", broken);
        // Waits for the good picture and for a logged error, so the check on the broken image does
        // not run before a failure has been handled.
        s.Until(() => image.Sprite is not null && s.Host.Texts(LogLevel.Error).Length > 0);

        Assert.Equal(1, image.Sprite!.Texture.Height);
        Assert.Null(broken.Sprite);
    }

    [Fact]
    public async Task SetLocalPic_ReadsTheTemporaryCacheAndPicturesFolders_NotOthers()
    {
        await using var s = new DownloadScene();
        // Three separate folders: the first two become readable through the player's cache path
        // and the gallery's folder setting, and the third is registered nowhere.
        var temp = Update.UpdateKit.NewDir("pic-temp");
        var pictures = Update.UpdateKit.NewDir("pic-album");
        var outside = Update.UpdateKit.NewDir("pic-outside");
        s.Host.Player.App.TemporaryCachePath = temp;
        s.Host.Player.Settings.SetString(PicturesFolderGallery.FolderSetting, pictures);
        try
        {
            File.WriteAllBytes(Path.Combine(temp, "t.png"), s.Png);
            File.WriteAllBytes(Path.Combine(pictures, "p.png"), s.Png);
            File.WriteAllBytes(Path.Combine(outside, "o.png"), s.Png);
            var fromTemp = s.Host.Player.CreateObject("a").AddComponent<Image>();
            var fromAlbum = s.Host.Player.CreateObject("b").AddComponent<Image>();
            var fromOutside = s.Host.Player.CreateObject("c").AddComponent<Image>();

            s.Manager.SetLocalPic(Path.Combine(temp, "t.png"), fromTemp);
            s.Manager.SetLocalPic(Path.Combine(pictures, "p.png"), fromAlbum);
            s.Manager.SetLocalPic(Path.Combine(outside, "o.png"), fromOutside);
            s.Until(() => fromTemp.Sprite is not null && fromAlbum.Sprite is not null);
            // The wait above covers only the two allowed pictures. These steps give the third one
            // time to appear if it had been loaded after all.
            s.Host.Player.Step(3);

            Assert.Null(fromOutside.Sprite);
            Assert.Contains(s.Host.Texts(LogLevel.Error), t => t.Contains("SetLocalPic refused", StringComparison.Ordinal));
        }
        finally
        {
            // The folders are deleted even when an assertion fails, so that no run leaves them
            // behind.
            Update.UpdateKit.TryDelete(temp);
            Update.UpdateKit.TryDelete(pictures);
            Update.UpdateKit.TryDelete(outside);
        }
    }
}
