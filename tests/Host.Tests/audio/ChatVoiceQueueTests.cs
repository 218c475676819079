/*
 * Feeds WAV voices from a loopback HTTP server through the music manager's automatic chat queue,
 * and checks play order, the limit of eight entries, and the rebase and clear calls. The
 * constructor adds the download and chat managers to the booted object and maps ten short voices
 * plus one undecodable body. The tests enqueue urls, then pump the player until the cache or the
 * recorded callbacks reach the wanted state. The gate is shared with the server's handler for v1,
 * so a test decides when that download may finish.
 */
using Veska.Manager;
using Veskar.Engine.Audio;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Audio;

/// <summary>The chat voice queue fed by real downloads from a loopback server, decoded by the chat manager.</summary>
[Collection(HostCollection.Name)]
public sealed class ChatVoiceQueueTests : IAsyncLifetime
{
    private readonly SoundBoot _boot = new();
    private readonly LoopbackHttpServer _server = LoopbackHttpServer.Start();
    private readonly ManualResetEventSlim _gate = new();

    public ChatVoiceQueueTests()
    {
        _boot.Boot.AddComponent<DownloadManager>();
        _boot.Boot.AddComponent<ChatManager>();
        _boot.Step();
        // Short voices: the queue moves on quickly.
        var wav = WavUtility.FromAudioClip(new AudioClipWrap(new float[1600], 1, 16000), 1600);
        for (var i = 0; i < 10; i++)
        {
            // A fresh local per pass gives each handler its own value. A handler that captured i
            // itself would see 10, the value left after the loop.
            var gated = i == 1;
            _server.Map("/v" + i + ".wav", _ =>
            {
                if (gated)
                {
                    _gate.Wait(TimeSpan.FromSeconds(10));
                }
                return LoopbackResponse.Bytes(wav, "audio/wav");
            });
        }
        _server.Map("/bad.wav", LoopbackResponse.Bytes(new byte[] { 1, 2, 3 }));
    }

    private MusicManager Mm => _boot.Music;

    private string Url(int i) => _server.Url("/v" + i + ".wav");

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Opened first, so a v1 handler that is still waiting can return while the server shuts
        // down.
        _gate.Set();
        await _server.DisposeAsync();
        _boot.Dispose();
        _gate.Dispose();
    }

    private void Until(Func<bool> done) => Pump.Until(_boot.Player, done, 15);

    [Fact]
    public void Queue_PlaysOldestFirst_HoldsForALateClip_AndKeepsEight()
    {
        var started = new List<string>();
        var stopped = new List<string>();
        Mm.SetStartAutoPlayingVoiceDelegate(started.Add);
        Mm.SetStopAutoPlayingVoiceDelegate(stopped.Add);
        for (var i = 0; i < 9; i++)
        {
            Mm.NewAutoVoice(Url(i));
        }
        // v8 is still queued, so adding its url again throws instead of making a second entry.
        Assert.Throws<ArgumentException>(() => Mm.NewAutoVoice(Url(8)));
        Assert.Equal(8, Mm.ChatAutoVoiceCache.Count);          // the ninth dropped the first, unplayed
        // With v2 to v8 cached, the late v1 at the head is what keeps playback from starting.
        Until(() => Enumerable.Range(2, 7).All(i => Mm.SearchChatCache(Url(i)) is not null));
        _boot.Step(12);
        Assert.Empty(started);                                  // v1 still downloads: it holds the queue
        Assert.Null(Mm.SearchChatCache(Url(1)));

        _gate.Set();
        Until(() => stopped.Count == 8);
        var expected = Enumerable.Range(1, 8).Select(Url).ToList();
        Assert.Equal(expected, started);
        Assert.Equal(expected, stopped);
        Assert.Null(Mm.SearchChatCache(Url(0)));               // its load found its url gone
        Assert.Equal(0, Mm.ChatAutoVoiceCache.Count);
    }

    [Fact]
    public void Rebase_DropsUpToTheUrl_AndAFailedVoiceHoldsUntilItLeaves()
    {
        var started = new List<string>();
        Mm.SetStartAutoPlayingVoiceDelegate(started.Add);
        Mm.NewAutoVoice(_server.Url("/bad.wav"));
        Mm.NewAutoVoice(_server.Url("/missing.wav"));
        Mm.NewAutoVoice(Url(3));
        Mm.NewAutoVoice(Url(4));
        // Both good voices are ready before the check, so the empty start list comes from the
        // entries ahead of them and not from slow downloads.
        Until(() => Mm.SearchChatCache(Url(4)) is not null && Mm.SearchChatCache(Url(3)) is not null);
        _boot.Step(30);
        Assert.Empty(started);                                  // an undecodable voice holds the queue

        // A url that is not in the queue leaves its four entries in place.
        Mm.RebaseChatAutoVoiceCache(_server.Url("/nope.wav"));
        Assert.Equal(4, Mm.ChatAutoVoiceCache.Count);
        // The named entry goes too: bad and missing leave, and 4 - 2 = 2 remain.
        Mm.RebaseChatAutoVoiceCache(_server.Url("/missing.wav"));
        Assert.Equal(2, Mm.ChatAutoVoiceCache.Count);
        Until(() => started.Count == 2);
        Assert.Equal(new[] { Url(3), Url(4) }, started);

        Mm.NewAutoVoice(Url(5));
        Mm.ClearChatAutoVoiceCache();
        _boot.Step(60);
        Assert.Null(Mm.SearchChatCache(Url(5)));
        Assert.Equal(2, started.Count);
    }
}
