/*
 * Drives ChatManager against a local speech service and checks its requests, replies, failures and
 * hand-over to the main thread. The constructor points the static service address at that service
 * and passes client, token and text limit to Init. A test then sends through Recognise or a direct
 * call and pumps frames until a callback has come, because answers are delivered while the player
 * steps. Setting the service's Mode or Texts beforehand picks the kind of reply. DisposeAsync
 * clears the static fields before it shuts down service and host.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Veska.Manager;
using Veskar.Engine.Audio;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;
using Veskar.Speech;

namespace Veskar.Host.Tests.Audio;

/// <summary>
/// The chat manager against the in-process speech stand-in: WAV conversions and recognition results
/// come back on the main thread through the bounded queue, ten a frame; every failure reaches the
/// failure callback; the token and the recording never reach the log.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ChatManagerTests : IAsyncLifetime
{
    private const string Token = "t0ken-Secret-42";

    private readonly HostFixture _host = new();
    private readonly SpeechService _service = SpeechService.Start(Token);
    private readonly ChatManager _chat;
    /// <summary>
    /// Taken on the thread that builds the test instance; callbacks compare their own thread with
    /// it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public ChatManagerTests()
    {
        _chat = _host.Player.CreateObject("GameGenerator").AddComponent<ChatManager>();
        ChatManager.speechServiceUrl = _service.Url;
        _chat.Init("client-7", Token, 10);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // These fields are static and outlive the test instance, so without this a later test
        // could start with the address of a stopped service and an old token.
        ChatManager.speechServiceUrl = null;
        ChatManager.baidu_access_token = null;
        await _service.DisposeAsync();
        _host.Dispose();
    }

    private void Until(Func<bool> done, double seconds = 15) => Pump.Until(_host.Player, done, seconds);

    /// <summary>Sends a direct request and pumps until one of its callbacks came; both are checked for the main thread.</summary>
    private (RecognitionResult? Result, int Failed) Recognise(byte[] wav)
    {
        RecognitionResult? result = null;
        var failed = 0;
        var answers = 0;
        _chat.SendDirectly(wav, r =>
        {
            Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
            result = r;
            answers++;
        }, () =>
        {
            Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
            failed++;
            answers++;
        });
        Until(() => answers > 0);
        // Three more frames let a second callback show itself. One answer in total also means that
        // result and failure cannot both have come.
        _host.Player.Step(3);
        Assert.Equal(1, answers);
        return (result, failed);
    }

    private static byte[] Wav(int bytes)
    {
        var wav = new byte[bytes];
        // The fixed seed gives the same bytes for the same length on each call. They form no real
        // recording, as the requests are checked for size and encoding only.
        new Random(5).NextBytes(wav);
        return wav;
    }

    [Fact]
    public void DirectRequest_CarriesTheBase64AndLength_InTheFixedKeyOrder()
    {
        var (result, failed) = Recognise(Wav(32000));
        Assert.Equal(0, failed);
        var request = Assert.Single(_service.Requests);
        Assert.Null(request.Problem);
        Assert.Equal("application/json", request.ContentType);
        using var body = JsonDocument.Parse(request.Body);
        Assert.Equal(new[] { "format", "rate", "channel", "cuid", "token", "speech", "len" }, body.RootElement.EnumerateObject().Select(p => p.Name));
        // Base64 turns each started group of 3 bytes into 4 characters: 32000 bytes make 10667
        // groups and so 42668 characters. The len field counts the raw bytes, not the encoded
        // ones.
        Assert.Equal(42668, body.RootElement.GetProperty("speech").GetString()!.Length);
        Assert.Equal(32000, body.RootElement.GetProperty("len").GetInt32());
        Assert.Equal("client-7", body.RootElement.GetProperty("cuid").GetString());
        Assert.Equal(new[] { "你好" }, result!.result);   // the last character dropped
        Assert.Equal(0, result.err_no);
        Assert.StartsWith("sn-", result.sn, StringComparison.Ordinal);
        Assert.Contains(_host.Texts(LogLevel.Log), t => t.StartsWith("Baidu request time spent: ", StringComparison.Ordinal));
    }

    [Fact]
    public void UrlRequest_NamesTheUpload_AndItsFailurePassesTheUrlBack()
    {
        RecognitionResult? result = null;
        _chat.SendUrl("http://files.example/a.wav", r => result = r, _ => Assert.Fail("no failure expected"));
        Until(() => result is not null);
        using var body = JsonDocument.Parse(_service.Requests[0].Body);
        // A request by address carries the url in place of the speech data and has no len.
        Assert.Equal(new[] { "format", "rate", "channel", "cuid", "token", "url" }, body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(16000, body.RootElement.GetProperty("rate").GetInt32());

        _service.Mode = SpeechMode.ServerError;
        string? failedUrl = null;
        _chat.SendUrl("http://files.example/b.wav", _ => Assert.Fail("no answer expected"), u => failedUrl = u);
        Until(() => failedUrl is not null);
        Assert.Equal("http://files.example/b.wav", failedUrl);
    }

    /// <summary>
    /// The last character is dropped before the limit is applied: six characters with a limit of 3
    /// still give three, where the opposite order would leave two. Only the first text is altered;
    /// the second comes back whole.
    /// </summary>
    public static TheoryData<string, int, string> Trimmed => new()
    {
        { "一二三四五六", 3, "一二三" },
        { "一二三四五六", 10, "一二三四五" },
        { "好", 10, "" },
    };

    [Theory]
    [MemberData(nameof(Trimmed))]
    public void FirstText_LosesItsLastCharacter_AndIsCutToTheLimit(string text, int limit, string expected)
    {
        _service.Texts = new[] { text, "备选" };
        _chat.Init("client-7", Token, limit);
        var (result, _) = Recognise(Wav(100));
        Assert.Equal(new[] { expected, "备选" }, result!.result);
    }

    [Fact]
    public void NonZeroErrorNumber_ReachesTheResultCallbackUnchanged()
    {
        // An error number inside a well-formed reply counts as a result and not as a failure, so
        // the receiver has to look at err_no before using the list, which is null here.
        _service.Mode = SpeechMode.ErrorNumber;
        var (result, failed) = Recognise(Wav(100));
        Assert.Equal(0, failed);
        Assert.Equal(3301, result!.err_no);
        Assert.Equal("speech quality error.", result.err_msg);
        Assert.Null(result.result);

        _chat.Init("client-7", "wrong-token", 10);
        (result, _) = Recognise(Wav(100));
        Assert.Equal(SpeechService.BadTokenError, result!.err_no);
    }

    public static TheoryData<string> Failures => new() { "empty list", "empty text", "not json", "500", "broken", "refused", "no endpoint" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void EveryFailure_ReachesTheFailureCallbackOnce(string failure)
    {
        switch (failure)
        {
            case "empty list":
                _service.Texts = Array.Empty<string>();
                break;
            case "empty text":
                // An empty text from the service is a failure, whereas a single character that
                // trimming turns into an empty text still reaches the result callback.
                _service.Texts = new[] { "" };
                break;
            case "not json":
                _service.Mode = SpeechMode.NotJson;
                break;
            case "500":
                _service.Mode = SpeechMode.ServerError;
                break;
            case "broken":
                _service.Mode = SpeechMode.BreakConnection;
                break;
            case "refused":
                ChatManager.speechServiceUrl = "http://127.0.0.1:" + ClosedPort() + "/server_api";
                break;
            case "no endpoint":
                ChatManager.speechServiceUrl = null;
                break;
        }
        var (result, failed) = Recognise(Wav(100));
        Assert.Null(result);
        Assert.Equal(1, failed);
        Assert.NotEmpty(_host.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StalledService_TimesOut(bool wholeRequest)
    {
        _service.Mode = SpeechMode.Stall;
        if (wholeRequest)
        {
            _chat.BaiduTimeout = 300;
        }
        else
        {
            _chat.BaiduReadWriteTimeout = 300;
        }
        var (result, failed) = Recognise(Wav(100));
        Assert.Null(result);
        Assert.Equal(1, failed);
        // A fresh exchange waits up to 100 seconds, longer than the 15 that Until allows, which is
        // why a limit is lowered before sending.
        Assert.Equal(TimeSpan.FromSeconds(100), new SpeechExchange(null, null, null, 0, _host.Player.Log, _host.Player.Clock.Source).Timeout);
    }

    [Fact]
    public void TokenAndRecording_NeverReachTheLog()
    {
        var wav = Wav(3000);
        Recognise(wav);
        _service.Mode = SpeechMode.ServerError;
        Recognise(wav);
        // The first 40 characters are enough to find the recording even in a message that quotes
        // only its beginning. A successful and a failed request are both made first, since they
        // log different messages.
        var speech = Convert.ToBase64String(wav)[..40];
        lock (_host.Messages)
        {
            Assert.DoesNotContain(_host.Messages, m => m.Text.Contains(Token, StringComparison.Ordinal) || m.Text.Contains(speech, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void SendDirectly_WithoutSound_FailsAtOnce()
    {
        // The exception is thrown by the call itself, not handed to the failure callback, and no
        // request goes out.
        Assert.Throws<ArgumentException>(() => _chat.SendDirectly(Array.Empty<byte>(), _ => { }, () => { }));
        Assert.Throws<ArgumentException>(() => _chat.SendDirectly(null!, _ => { }, () => { }));
        Assert.Empty(_service.Requests);
    }

    [Fact]
    public void ClipToWavAndBack_ThroughTheQueue()
    {
        var samples = new float[1600];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(i * 0.05f);
        }
        var clip = AudioClip.FromInterleaved("rec", samples, 1, 16000);
        byte[]? wav = null;
        _chat.AudioToWav(clip, 800, bytes =>
        {
            Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
            wav = bytes;
        });
        Until(() => wav is not null);
        // A header of 44 bytes plus 2 bytes for each of the 800 samples asked for makes 1644; the
        // second half of the clip is left out.
        Assert.Equal(44 + 800 * 2, wav!.Length);

        AudioClip? back = null;
        _chat.WavToAudio(wav, c =>
        {
            Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
            back = c;
        });
        Until(() => back is not null);
        Assert.Equal("wav", back!.Name);
        Assert.Equal((800, 1, 16000), (back.Samples, back.Channels, back.Frequency));
        var data = new float[800];
        back.GetData(data, 0);
        Assert.Equal(samples[..800], data, new Close());
    }

    [Fact]
    public void UndecodableWav_GivesNoClipAndNoCallback()
    {
        var called = 0;
        _chat.WavToAudio(new byte[] { 1, 2, 3 }, _ => called++);
        // Waits for the warning, as no callback reports this failure. The extra frames after it
        // would bring out a late one.
        Until(() => _host.Texts(LogLevel.Warning).Any(t => t.StartsWith("WavToAudio failed", StringComparison.Ordinal)));
        _host.Player.Step(3);
        Assert.Equal(0, called);
    }

    [Fact]
    public void TwentyResults_ArriveTenPerFrame_InTheirOrder()
    {
        Assert.Equal(16, _chat.communicateWithMainThreadQueue.Capacity);
        var ran = new List<int>();
        var producer = new Thread(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                // Each pass needs its own copy: the lambdas share the loop variable and run later,
                // when it has already moved on.
                var n = i;
                _chat.ToMainThread(() => ran.Add(n));   // waits while the queue is full
            }
        }) { IsBackground = true };
        producer.Start();
        // The queue must be full before the first step. That frame takes 10 of the 16, the waiting
        // producer adds its last 4, and the next wait sees 6 + 4 = 10, which the second frame
        // empties.
        Pump.Wait(() => _chat.communicateWithMainThreadQueue.Count == 16);
        _host.Player.Step();
        Assert.Equal(Enumerable.Range(0, 10), ran);
        Pump.Wait(() => _chat.communicateWithMainThreadQueue.Count == 10);
        _host.Player.Step();
        Assert.Equal(Enumerable.Range(0, 20), ran);
        Assert.True(producer.Join(TimeSpan.FromSeconds(10)));
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. Leaving the method disposes of the listener,
        // so nothing accepts connections there afterwards.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private sealed class Close : IEqualityComparer<float>
    {
        /// <summary>
        /// Neighbouring 16-bit sample values are about 0.00003 apart, so 0.0001 covers the rounding
        /// of the conversion there and back.
        /// </summary>
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-4f;

        public int GetHashCode(float obj) => 0;
    }
}
