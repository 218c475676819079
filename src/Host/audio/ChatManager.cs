using Veskar.Engine.Audio;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veska.Manager;

/// <summary>
/// Voice messages of the chat: recorded clips to WAV bytes, received WAV bytes to clips, and speech
/// recognition of a recording through the speech service. The work runs on pool threads; every
/// result comes back through <see cref="communicateWithMainThreadQueue"/>, which the component
/// drains on the main thread, at most <see cref="MaxActionsPerFrame"/> a frame.
/// </summary>
public partial class ChatManager : Component
{
    public const int MaxActionsPerFrame = 10;

    public delegate void WavCallback(byte[] wav);

    public delegate void AudioCallback(AudioClip clip);

    public delegate void RecognitionResultCallback(RecognitionResult result);

    /// <summary>The client id sent as "cuid"; set by <see cref="Init"/>.</summary>
    public string? ClientID { get; set; }

    /// <summary>The longest recognised text kept, in UTF-16 units.</summary>
    public static int chatMessageLimit;

    /// <summary>The speech service's access token; kept in memory only, never logged.</summary>
    public static string? baidu_access_token;

    /// <summary>The speech service's endpoint; a setting (the app sets it, no address is built in).</summary>
    public static string? speechServiceUrl;

    /// <summary>The token the app was configured with, used when a script's <see cref="Init"/> passes none.</summary>
    internal static string? configuredAccessToken;

    /// <summary>Work handed to the main thread by the pool threads.</summary>
    public LockFreeRing<Action> communicateWithMainThreadQueue = new(10);

    /// <summary>Milliseconds the whole request may take; null: the HTTP client's default (100 s).</summary>
    public int? BaiduTimeout;

    /// <summary>Milliseconds each read or write on the connection may take; null: no limit of its own.</summary>
    public int? BaiduReadWriteTimeout;

    private EngineLog? _log;
    private Veskar.Engine.Loop.IClockSource? _clock;

    public void Init(string clientID, string access_token, int chat_message_limit)
    {
        ClientID = clientID;
        baidu_access_token = string.IsNullOrEmpty(access_token) ? configuredAccessToken : access_token;
        chatMessageLimit = chat_message_limit;
    }

    /// <summary>Copies the first <paramref name="samples"/> frames now, then makes the WAV bytes on a pool thread.</summary>
    public void AudioToWav(AudioClip audioClip, int samples, WavCallback? wavCallback)
    {
        ArgumentNullException.ThrowIfNull(audioClip);
        var wrap = new AudioClipWrap(audioClip, samples);
        OnPool(() =>
        {
            var wav = WavUtility.FromAudioClip(wrap, samples);
            if (wavCallback is not null)
            {
                ToMainThread(() => wavCallback(wav));
            }
        }, "AudioToWav");
    }

    /// <summary>Decodes <paramref name="wav"/> on a pool thread; the clip named "wav" is made and handed over on the main thread.</summary>
    public void WavToAudio(byte[] wav, AudioCallback? audioCallback)
    {
        ArgumentNullException.ThrowIfNull(wav);
        OnPool(() => WavUtility.ToFloatArray(wav, (name, data, channels, sampleRate) =>
        {
            if (audioCallback is not null)
            {
                ToMainThread(() =>
                {
                    var clip = AudioClip.Create("wav", data.Length, channels, sampleRate);
                    clip.SetData(data, 0);
                    audioCallback(clip);
                });
            }
            return null;
        }, 0, "wav"), "WavToAudio");
    }

    /// <summary>Sends the WAV bytes for recognition; <paramref name="failedCallback"/> runs when no answer comes.</summary>
    public void SendDirectly(byte[] soundContent, RecognitionResultCallback? callback, Action? failedCallback)
    {
        if (soundContent is null || soundContent.Length == 0)
        {
            throw new ArgumentException("SendDirectly needs the WAV bytes of a recording.", nameof(soundContent));
        }
        var body = SpeechRequest.Direct(ClientID, baidu_access_token, soundContent);
        Send(body, callback, failedCallback is null ? null : failedCallback);
    }

    /// <summary>Asks for recognition of an uploaded WAV; <paramref name="failedCallback"/> gets <paramref name="url"/> when no answer comes.</summary>
    public void SendUrl(string url, RecognitionResultCallback? callback, Action<string>? failedCallback)
    {
        var body = SpeechRequest.FromUrl(ClientID, baidu_access_token, url);
        Send(body, callback, failedCallback is null ? null : () => failedCallback(url));
    }

    /// <summary>Called by the restart; nothing is held.</summary>
    public void Unload()
    {
    }

    protected override void Awake()
    {
        _log = Player.Log;
        _clock = Player.Clock.Source;
    }

    protected override void Update()
    {
        for (var i = 0; i < MaxActionsPerFrame && communicateWithMainThreadQueue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Player.Log.Exception(e);
            }
        }
    }

    private void Send(byte[] body, RecognitionResultCallback? callback, Action? failed)
    {
        var exchange = new SpeechExchange(speechServiceUrl, BaiduTimeout, BaiduReadWriteTimeout, chatMessageLimit, Log, _clock ?? Player.Clock.Source);
        var log = Log;
        _ = Task.Run(async () =>
        {
            RecognitionResult? result = null;
            try
            {
                result = await exchange.RunAsync(body).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                log.Error("Speech request failed: " + e.GetType().Name + ": " + e.Message);
            }
            // Exactly one of the two callbacks, whatever happened on the way.
            if (result is not null)
            {
                if (callback is not null)
                {
                    ToMainThread(() => callback(result));
                }
            }
            else if (failed is not null)
            {
                ToMainThread(failed);
            }
        });
    }

    private EngineLog Log => _log ?? Player.Log;

    /// <summary>Runs <paramref name="work"/> on a pool thread; a failure there is logged, never lost.</summary>
    private void OnPool(Action work, string what)
    {
        var log = Log;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                log.Warning(what + " failed: " + e.GetType().Name + ": " + e.Message);
            }
        }, null);
    }

    /// <summary>Queues <paramref name="action"/> for the main thread; a pool thread waits while the queue is full.</summary>
    internal void ToMainThread(Action action) => communicateWithMainThreadQueue.Enqueue(action);
}
