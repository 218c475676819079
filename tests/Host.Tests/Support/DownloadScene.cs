/*
 * Gathers what a download test needs: the constructor builds the host first, since the manager's
 * object lives in its player, and tests map answers on Server and wait with Until.
 */
using Veska;
using Veska.Manager;
using Veskar.Engine.Textures;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Support;

/// <summary>A host player with the download manager on "GameGenerator", a loopback server and a tiny PNG.</summary>
internal sealed class DownloadScene : IAsyncDisposable
{
    public DownloadScene()
    {
        Host = new HostFixture();
        Server = LoopbackHttpServer.Start();
        Boot = Host.Player.CreateObject("GameGenerator");
        Manager = Boot.AddComponent<DownloadManager>();
        // Two RGBA pixels, an opaque red and a blue with alpha 128, so transparency can be checked
        // too.
        Png = PictureCodec.EncodePng(new Texture2D(2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }));
    }

    public HostFixture Host { get; }
    public LoopbackHttpServer Server { get; }
    public Veskar.Engine.Objects.SceneObject Boot { get; }
    public DownloadManager Manager { get; }
    public byte[] Png { get; }

    public string Root => VskFile.GetFileRootPath();

    public void Until(Func<bool> done) => Pump.Until(Host.Player, done);

    /// <summary>
    /// The server stops before the host and its folder go.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Host.Dispose();
    }
}
