/*
 * Points the process-wide upload and host settings at a fresh headless host and a loopback object
 * storage, and puts them back on disposal. StartAsync is the way in, since the server start must
 * be awaited before its keys and domain can be used. The settings and the VskUpload slots are
 * static, so tests using this harness must not overlap.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;
using Veskar.ObjectStorage;

namespace Veskar.Host.Tests.Net;

/// <summary>A headless host whose uploader talks to a loopback storage started for the test.</summary>
internal sealed class StorageHarness : IAsyncDisposable
{
    private StorageHarness(HostFixture host, ObjectStorageServer server)
    {
        Host = host;
        Server = server;
    }

    public HostFixture Host { get; }

    public ObjectStorageServer Server { get; }

    public static async Task<StorageHarness> StartAsync()
    {
        var host = new HostFixture();
        var server = await ObjectStorageServer.StartAsync();
        ObjectStorageSettings.EmbeddedProvider = () => new ObjectStorageSettings(server.Signer.PublicKey, server.Signer.PrivateKey, server.Domain);
        // The folder is set before Reload so the reload reads from this host's root. The upload
        // root is created last, once the settings are in place.
        HostSettings.Folder = host.Root;
        HostSettings.Reload();
        ResetSlots();
        Directory.CreateDirectory(VskFile.GetFileRootPath());
        return new StorageHarness(host, server);
    }

    /// <summary>Where a form upload of <paramref name="key"/> in bucket "demo" goes.</summary>
    public string FormUrl(string key) => Server.BaseUrl + "/demo/" + key;

    public string FormSign(string key) => Server.FormAuthorization("demo", key);

    public string[] Log(LogLevel level) => Host.Texts(level);

    /// <summary>Every logged line, all levels.</summary>
    public string AllLog()
    {
        // Other threads may log while the lines are read, so the list is locked while it is
        // walked.
        lock (Host.Messages)
        {
            return string.Join("\n", Host.Messages.Select(m => m.Text));
        }
    }

    public void StepUntil(Func<bool> done, float delta = 1f / 60f) => Pump.Until(Host.Player, done, 20, delta);

    public async ValueTask DisposeAsync()
    {
        // The static settings are cleared before the server stops, so nothing set up later picks
        // up the keys or folder of a finished test.
        ObjectStorageSettings.EmbeddedProvider = null;
        HostSettings.Folder = null;
        HostSettings.Reload();
        ResetSlots();
        await Server.DisposeAsync();
        Host.Dispose();
    }

    private static void ResetSlots()
    {
        // These are static and outlive a test; clearing them on both start and disposal keeps one
        // test's instance, callback or result out of the next.
        VskUpload.mInstance = null;
        VskUpload.mCallback = null;
        VskUpload.mResult = null;
        VskUpload.bufferLen = 32768;
    }
}
