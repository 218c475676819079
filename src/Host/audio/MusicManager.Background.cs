using System.Collections;
using Veskar.Engine.Audio;
using Veskar.Engine.Routines;

namespace Veska.Manager;

// Background music and voice that fade in and out, the normal and story levels, voice lines that
// duck the background, and the chat voice queue. Every change runs as a routine on this component;
// a newer request makes older routines end at their next check by moving an operation counter.
public partial class MusicManager
{
    public enum BGMMode
    {
        Normal = 0,
        Story = 1,
        NormalOut = 2,
        StoryIn = 3,
        StoryOut = 4,
        NormalIn = 5,
        NormalToStory = 6,
        StoryToNormal = 7,
    }

    public const int ChatAutoVoiceCapacity = 8;

    public BGMMode bgmMode = BGMMode.Normal;
    public Stack<AudioInfo?> savedBGMInfo = new();
    public Stack<AudioInfo?> savedBGVInfo = new();
    public float FadeSwitchTime = 0.3f;
    public int FadeSwitchSteps = 10;
    public long BGMFadeUid;
    public long BGVFadeUid;
    public long VoiceBoostUid;
    public float FadeInTime = 0.5f;
    public int FadeInSteps = 10;
    public float FadeOutTime = 0.3f;
    public int FadeOutSteps = 10;
    public AudioInfo? latestWaitingBGMInfo;
    public AudioInfo? latestWaitingBGVInfo;

    /// <summary>Chat voices oldest first, by url; an entry without its clip yet holds the queue.</summary>
    public LruCache<string, AudioClip?> ChatAutoVoiceCache = new(ChatAutoVoiceCapacity);

    private Action<string>? _startAutoPlayingVoice;
    private Action<string>? _stopAutoPlayingVoice;

    private enum Channel
    {
        BGM,
        BGV,
    }

    // --- Background music and voice ---------------------------------------------------------

    public void PlayBGM(string path, bool loop)
    {
        var waiting = latestWaitingBGMInfo;
        if (waiting is not null && waiting.path == path)
        {
            latestWaitingBGMInfo = new AudioInfo(path, loop);
            if (IsStoryish(bgmMode))
            {
                bgmMode = BGMMode.StoryToNormal;
                var id = ++BGMFadeUid;
                Run(FadeBGM(FadeSwitchTime, FadeSwitchSteps, storyBGMRatio, 1f, () => bgmMode = BGMMode.Normal, id));
            }
            return;
        }
        latestWaitingBGMInfo = new AudioInfo(path, loop);
        if (IsStoryish(bgmMode))
        {
            bgmMode = BGMMode.StoryOut;
        }
        var next = ++BGMFadeUid;
        Run(PlayBGMRoutine(path, loop, BGMMode.Normal, next));
    }

    public void PlayStoryBGM(string path, bool loop)
    {
        var waiting = latestWaitingBGMInfo;
        if (waiting is not null && waiting.path == path)
        {
            latestWaitingBGMInfo = new AudioInfo(path, loop);
            if (!IsStoryish(bgmMode))
            {
                bgmMode = BGMMode.NormalToStory;
                var id = ++BGMFadeUid;
                Run(FadeBGM(FadeSwitchTime, FadeSwitchSteps, 1f, storyBGMRatio, () => bgmMode = BGMMode.Story, id));
            }
            return;
        }
        latestWaitingBGMInfo = new AudioInfo(path, loop);
        if (!IsStoryish(bgmMode))
        {
            bgmMode = BGMMode.NormalOut;
        }
        var next = ++BGMFadeUid;
        Run(PlayBGMRoutine(path, loop, BGMMode.Story, next));
    }

    /// <summary>Fades out and starts <paramref name="path"/> from its beginning, even when it is the track playing.</summary>
    public void PlayBGMRestart(string path, bool loop)
    {
        latestWaitingBGMInfo = new AudioInfo(path, loop);
        var id = ++BGMFadeUid;
        bgmMode = BGMMode.NormalOut;
        Run(PlayBGMRoutine(path, loop, BGMMode.Normal, id));
    }

    public void PlayBGV(string path, bool loop)
    {
        if (latestWaitingBGVInfo is not null && latestWaitingBGVInfo.path == path)
        {
            return;
        }
        latestWaitingBGVInfo = new AudioInfo(path, loop);
        var id = ++BGVFadeUid;
        Run(PlayBGVRoutine(path, loop, id));
    }

    /// <summary>Plays <paramref name="path"/> once, then <paramref name="another"/> looping; the mode stays.</summary>
    public void PlayBGMThenLoopAnother(string path, string another)
    {
        var id = ++BGMFadeUid;
        Run(ThenLoopAnotherRoutine(path, another, id));
    }

    public void StopBGM()
    {
        latestWaitingBGMInfo = null;
        if (BGMAudioSource?.Clip is not null)
        {
            var id = ++BGMFadeUid;
            Run(StopRoutine(Channel.BGM, null, id));
        }
    }

    public void StopBGV()
    {
        latestWaitingBGVInfo = null;
        if (BGVAudioSource?.Clip is not null)
        {
            var id = ++BGVFadeUid;
            Run(StopRoutine(Channel.BGV, null, id));
        }
    }

    public void SaveCurrentBGMBGV()
    {
        savedBGMInfo.Push(latestWaitingBGMInfo);
        savedBGVInfo.Push(latestWaitingBGVInfo);
    }

    /// <summary>Goes back to what was saved last; throws, changing nothing, when nothing is saved.</summary>
    public void PlaySavedBGMBGV()
    {
        if (savedBGMInfo.Count == 0 || savedBGVInfo.Count == 0)
        {
            throw new InvalidOperationException("PlaySavedBGMBGV: stack empty, nothing was saved with SaveCurrentBGMBGV.");
        }
        var bgm = savedBGMInfo.Pop();
        if (bgm is not null)
        {
            PlayBGM(bgm.path, bgm.loop);
        }
        else
        {
            StopBGM();
        }
        var bgv = savedBGVInfo.Pop();
        if (bgv is not null)
        {
            PlayBGV(bgv.path, bgv.loop);
        }
        else
        {
            StopBGV();
        }
    }

    // --- Voice and ducking -----------------------------------------------------------------

    /// <summary>
    /// Plays a voice line, ducking music and background voice for its length; <paramref name="callback"/>
    /// runs once when it ends or is stopped. <paramref name="relativeVolume"/> has no effect.
    /// </summary>
    public void PlayVoice(string path, bool flag, float relativeVolume, Action? callback, bool logIfNonExist)
    {
        _ = relativeVolume;
        var source = VoiceAudioSource;
        if (source is null)
        {
            return;
        }
        source.Volume = flag ? VolumeCurve(AllVolume * VoiceVolume) : 0f;
        if (!logIfNonExist && Resources?.isExistAsset(path) != true)
        {
            return;
        }
        StopVoice();
        voiceFinishedDelegate = callback;
        SetClip(source, path, false);
        source.Play();
        if (If_VoiceBoost && !voiceBoosted && VoiceBoostValue != 1f && !IsStoryish(bgmMode) && source.Clip is { } clip)
        {
            var boost = ++VoiceBoostUid;
            var length = clip.Length;
            Run(DuckRoutine(Channel.BGM, length, BGMFadeUid, boost));
            Run(DuckRoutine(Channel.BGV, length, BGVFadeUid, boost));
            voiceBoosted = true;
        }
    }

    /// <summary>Stops the voice line (its callback runs once) and brings the music back to full level.</summary>
    public void StopVoice()
    {
        CallOnce(ref voiceFinishedDelegate);
        // A duck whose voice has just ended but whose own restore has not begun is released here too.
        var wasDucked = voiceBoosted;
        voiceBoosted = false;
        VoiceBoostUid++;
        var source = VoiceAudioSource;
        if (source is null)
        {
            return;
        }
        if (source.IsPlaying || wasDucked)
        {
            Run(FadeBGM(FadeSwitchTime, FadeSwitchSteps, VoiceBoostValue, 1f, null, BGMFadeUid));
        }
        source.Stop();
        SetClip(source, null, source.Loop);
    }

    // --- Chat voice queue ------------------------------------------------------------------

    public void SetStartAutoPlayingVoiceDelegate(Action<string>? callback) => _startAutoPlayingVoice = callback;

    public void SetStopAutoPlayingVoiceDelegate(Action<string>? callback) => _stopAutoPlayingVoice = callback;

    /// <summary>
    /// Queues the chat voice at <paramref name="url"/> and downloads it; throws when the url is queued
    /// already. A ninth entry drops the oldest, played or not.
    /// </summary>
    public void NewAutoVoice(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        ChatAutoVoiceCache.Add(url, null);
        var downloads = ScriptHelper.DownloadManager();
        if (downloads is null || !downloads.IsAlive)
        {
            Player.Log.Warning("NewAutoVoice: no download manager, the voice cannot be loaded: " + LogText.Address(url));
            return;
        }
        downloads.StartRoutine(downloads.loadFile(url, bytes =>
        {
            // A failed download leaves the entry without a clip.
            if (bytes is null || !ChatAutoVoiceCache.ContainsKey(url))
            {
                return;
            }
            var chat = ScriptHelper.ChatManager();
            if (chat is null)
            {
                Player.Log.Warning("NewAutoVoice: no chat manager to decode the voice: " + LogText.Address(url));
                return;
            }
            chat.WavToAudio(bytes, clip => SetAutoVoiceClip(url, clip));
        }));
    }

    /// <summary>Gives a queued url its clip; nothing when the url has left the queue.</summary>
    internal void SetAutoVoiceClip(string url, AudioClip? clip) => ChatAutoVoiceCache.Replace(url, clip);

    /// <summary>The clip stored for <paramref name="url"/>; null while it loads or when it is not queued.</summary>
    public AudioClip? SearchChatCache(string url) =>
        url is not null && ChatAutoVoiceCache.TryGetValue(url, out var clip) ? clip : null;

    /// <summary>Drops the queue up to and including <paramref name="url"/>; nothing when it is not queued.</summary>
    public void RebaseChatAutoVoiceCache(string url)
    {
        if (url is null || !ChatAutoVoiceCache.ContainsKey(url))
        {
            return;
        }
        while (ChatAutoVoiceCache.TryPeekOldest(out var oldest))
        {
            ChatAutoVoiceCache.RemoveOldest();
            if (oldest.Key == url)
            {
                return;
            }
        }
    }

    public void ClearChatAutoVoiceCache() => ChatAutoVoiceCache.Clear();

    private void TryStartAutoVoice()
    {
        if (!ChatAutoVoiceCache.TryPeekOldest(out var oldest) || oldest.Value is not { } clip)
        {
            return;
        }
        var url = oldest.Key;
        ChatAutoVoiceCache.RemoveOldest();
        PlayChat(clip, () => _stopAutoPlayingVoice?.Invoke(url));
        _startAutoPlayingVoice?.Invoke(url);
    }

    // --- Routines --------------------------------------------------------------------------

    /// <summary>
    /// Steps a value from <paramref name="from"/> to <paramref name="to"/> in <paramref name="steps"/>
    /// equal steps over <paramref name="time"/> real seconds, checking <paramref name="keepOn"/> before
    /// each; the first value is set after one interval, the last is exactly <paramref name="to"/>.
    /// </summary>
    internal static IEnumerator Fade(float time, int steps, float from, float to, Action<float> setter, Func<bool> keepOn, Action? done)
    {
        if (steps > 0)
        {
            var interval = time / steps;
            var step = (to - from) / steps;
            for (var i = 1; i <= steps; i++)
            {
                yield return new WaitForRealSeconds(interval);
                if (!keepOn())
                {
                    yield break;
                }
                setter(i == steps ? to : from + step * i);
            }
        }
        done?.Invoke();
    }

    private IEnumerator FadeBGM(float time, int steps, float from, float to, Action? done, long id) =>
        Fade(time, steps, from, to, SetBGMLevel, () => id == BGMFadeUid, done);

    private IEnumerator FadeBGV(float time, int steps, float from, float to, Action? done, long id) =>
        Fade(time, steps, from, to, SetBGVLevel, () => id == BGVFadeUid, done);

    private IEnumerator ChannelFade(Channel channel, float time, int steps, float from, float to, long id) =>
        channel == Channel.BGM ? FadeBGM(time, steps, from, to, null, id) : FadeBGV(time, steps, from, to, null, id);

    private IEnumerator FadeIn(Channel channel, long id) =>
        ChannelFade(channel, FadeInTime, FadeInSteps, 0f, voiceBoosted ? VoiceBoostValue : 1f, id);

    private IEnumerator FadeOut(Channel channel, long id) => ChannelFade(channel, FadeOutTime, FadeOutSteps, 1f, 0f, id);

    private IEnumerator LevelSwitch(Channel channel, float from, float to, long id) =>
        ChannelFade(channel, FadeSwitchTime, FadeSwitchSteps, from, to, id);

    private void SetBGMLevel(float factor) =>
        SetGuarded(BGMAudioSource, If_playBGM, VolumeCurve(StoryRatio(bgmMode) * AllVolume * BGMVolume * factor));

    private void SetBGVLevel(float factor) =>
        SetGuarded(BGVAudioSource, If_playBGV, VolumeCurve(AllVolume * BGVVolume * factor));

    private float StoryRatio(BGMMode mode) => mode is BGMMode.Story or BGMMode.StoryIn or BGMMode.StoryOut ? storyBGMRatio : 1f;

    private long Uid(Channel channel) => channel == Channel.BGM ? BGMFadeUid : BGVFadeUid;

    private AudioSource? Source(Channel channel) => channel == Channel.BGM ? BGMAudioSource : BGVAudioSource;

    private IEnumerator StopRoutine(Channel channel, string? toPlay, long id)
    {
        yield return FadeOut(channel, id);
        if (id == Uid(channel) && toPlay is null && Source(channel) is { IsAlive: true } source)
        {
            source.Stop();
            SetClip(source, null, source.Loop);
        }
    }

    /// <summary>Fades the playing track out, then the new one in, and ends in <paramref name="target"/>.</summary>
    internal IEnumerator PlayBGMRoutine(string path, bool loop, BGMMode target, long id)
    {
        if (BGMAudioSource?.Clip is not null)
        {
            yield return StopRoutine(Channel.BGM, path, id);
        }
        if (id != BGMFadeUid)
        {
            yield break;
        }
        switch (target)
        {
            case BGMMode.Story:
                bgmMode = BGMMode.StoryIn;
                break;
            case BGMMode.Normal:
                bgmMode = BGMMode.NormalIn;
                break;
            default:
                Player.Log.Error("Invalid targetBGMMode");
                break;
        }
        if (latestWaitingBGMInfo is null || latestWaitingBGMInfo.path != path || BGMAudioSource is not { IsAlive: true } source)
        {
            bgmMode = target;
            yield break;
        }
        SetClip(source, path, loop);
        source.Play();
        yield return FadeIn(Channel.BGM, id);
        bgmMode = target;
    }

    private IEnumerator PlayBGVRoutine(string path, bool loop, long id)
    {
        if (BGVAudioSource?.Clip is not null)
        {
            yield return StopRoutine(Channel.BGV, path, id);
        }
        if (id != BGVFadeUid)
        {
            yield break;
        }
        if (latestWaitingBGVInfo is null || latestWaitingBGVInfo.path != path || BGVAudioSource is not { IsAlive: true } source)
        {
            yield break;
        }
        SetClip(source, path, loop);
        source.Play();
        yield return FadeIn(Channel.BGV, id);
    }

    private IEnumerator ThenLoopAnotherRoutine(string path, string another, long id)
    {
        if (BGMAudioSource?.Clip is not null)
        {
            yield return StopRoutine(Channel.BGM, path, id);
        }
        if (id != BGMFadeUid || BGMAudioSource is not { IsAlive: true } source)
        {
            yield break;
        }
        SetClip(source, path, false);
        latestWaitingBGMInfo = new AudioInfo(path, false);
        if (source.Clip is { } first)
        {
            var length = first.Length;
            source.Play();
            yield return FadeIn(Channel.BGM, id);
            if (id != BGMFadeUid)
            {
                yield break;
            }
            yield return new WaitForRealSeconds(length - FadeInTime);
        }
        if (id == BGMFadeUid && source.IsAlive)
        {
            SetClip(source, another, true);
            latestWaitingBGMInfo = new AudioInfo(another, true);
            source.Play();
        }
    }

    /// <summary>Lowers one channel for a voice of <paramref name="length"/> seconds and raises it when the voice ends.</summary>
    private IEnumerator DuckRoutine(Channel channel, float length, long fadeId, long boostId)
    {
        yield return LevelSwitch(channel, 1f, VoiceBoostValue, fadeId);
        if (Uid(channel) != fadeId || VoiceBoostUid != boostId)
        {
            voiceBoosted = false;
            yield break;
        }
        yield return new WaitForRealSeconds(length - FadeSwitchTime);
        if (Uid(channel) != fadeId || VoiceBoostUid != boostId)
        {
            voiceBoosted = false;
            yield break;
        }
        voiceBoosted = false;
        var id = channel == Channel.BGM ? ++BGMFadeUid : ++BGVFadeUid;
        yield return LevelSwitch(channel, VoiceBoostValue, 1f, id);
    }

    private static bool IsStoryish(BGMMode mode) =>
        mode is BGMMode.Story or BGMMode.NormalOut or BGMMode.StoryIn or BGMMode.NormalToStory;

    private void Run(IEnumerator routine)
    {
        if (IsAlive)
        {
            StartRoutine(routine);
        }
    }
}
