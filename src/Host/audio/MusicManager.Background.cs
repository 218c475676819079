using Veskar.Engine.Audio;

namespace Veska.Manager;

// Background music and voice, voice playback and the chat auto-voice queue, without fades or
// ducking for now: every change takes effect at once.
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

    private const int ChatAutoVoiceCapacity = 8;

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

    // Oldest first; a url with no clip yet holds the queue.
    private readonly List<KeyValuePair<string, AudioClip?>> _chatAutoVoices = new();
    private Action<string>? _startAutoPlayingVoice;
    private Action<string>? _stopAutoPlayingVoice;

    public void PlayBGM(string path, bool loop)
    {
        bgmMode = BGMMode.Normal;
        PlayBackground(BGMAudioSource, ref latestWaitingBGMInfo, ref BGMFadeUid, path, loop, restart: false);
    }

    public void PlayStoryBGM(string path, bool loop)
    {
        bgmMode = BGMMode.Story;
        PlayBackground(BGMAudioSource, ref latestWaitingBGMInfo, ref BGMFadeUid, path, loop, restart: false);
    }

    public void PlayBGMRestart(string path, bool loop)
    {
        bgmMode = BGMMode.Normal;
        PlayBackground(BGMAudioSource, ref latestWaitingBGMInfo, ref BGMFadeUid, path, loop, restart: true);
    }

    public void PlayBGV(string path, bool loop) =>
        PlayBackground(BGVAudioSource, ref latestWaitingBGVInfo, ref BGVFadeUid, path, loop, restart: false);

    /// <summary>Plays <paramref name="path"/> once, then <paramref name="another"/> looping.</summary>
    public void PlayBGMThenLoopAnother(string path, string another)
    {
        var id = ++BGMFadeUid;
        var source = BGMAudioSource;
        if (source is null)
        {
            return;
        }
        SetClip(source, path, false);
        latestWaitingBGMInfo = new AudioInfo(path, false);
        var length = source.Clip?.Length ?? 0f;
        source.Play();
        void Next()
        {
            if (id == BGMFadeUid && source.IsAlive)
            {
                SetClip(source, another, true);
                latestWaitingBGMInfo = new AudioInfo(another, true);
                source.Play();
            }
        }
        if (length > 0)
        {
            Invoke(Next, length);
        }
        else
        {
            Next();
        }
    }

    public void StopBGM() => StopBackground(BGMAudioSource, ref latestWaitingBGMInfo, ref BGMFadeUid);

    public void StopBGV() => StopBackground(BGVAudioSource, ref latestWaitingBGVInfo, ref BGVFadeUid);

    public void SaveCurrentBGMBGV()
    {
        savedBGMInfo.Push(latestWaitingBGMInfo);
        savedBGVInfo.Push(latestWaitingBGVInfo);
    }

    /// <summary>Goes back to what was saved last; throws when nothing is saved.</summary>
    public void PlaySavedBGMBGV()
    {
        if (savedBGMInfo.Count == 0 || savedBGVInfo.Count == 0)
        {
            throw new InvalidOperationException("Stack empty.");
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

    /// <summary>Plays a voice line; <paramref name="callback"/> runs once when it ends or is stopped.</summary>
    public void PlayVoice(string path, bool flag, float relativeVolume, Action? callback, bool logIfNonExist)
    {
        _ = relativeVolume;
        var source = VoiceAudioSource;
        if (source is null)
        {
            return;
        }
        source.Volume = flag ? VolumeCurve(AllVolume * VoiceVolume) : 0f;
        if (!logIfNonExist && ScriptHelper.BundleManager()?.isExistAsset(path) != true)
        {
            return;
        }
        StopVoice();
        voiceFinishedDelegate = callback;
        SetClip(source, path, false);
        source.Play();
    }

    public void StopVoice()
    {
        CallOnce(ref voiceFinishedDelegate);
        voiceBoosted = false;
        VoiceBoostUid++;
        if (VoiceAudioSource is null)
        {
            return;
        }
        VoiceAudioSource.Stop();
        SetClip(VoiceAudioSource, null, VoiceAudioSource.Loop);
    }

    public void SetStartAutoPlayingVoiceDelegate(Action<string>? callback) => _startAutoPlayingVoice = callback;

    public void SetStopAutoPlayingVoiceDelegate(Action<string>? callback) => _stopAutoPlayingVoice = callback;

    /// <summary>Queues a chat voice by its url; throws when the url is queued already.</summary>
    public void NewAutoVoice(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (IndexOfAutoVoice(url) >= 0)
        {
            throw new ArgumentException("An item with the same key has already been added. Key: " + url);
        }
        _chatAutoVoices.Add(new KeyValuePair<string, AudioClip?>(url, null));
        if (_chatAutoVoices.Count > ChatAutoVoiceCapacity)
        {
            _chatAutoVoices.RemoveAt(0);
        }
    }

    /// <summary>Gives a queued url its clip (the voice download hands it over here).</summary>
    internal void SetAutoVoiceClip(string url, AudioClip? clip)
    {
        var i = IndexOfAutoVoice(url);
        if (i >= 0)
        {
            _chatAutoVoices[i] = new KeyValuePair<string, AudioClip?>(url, clip);
        }
    }

    public AudioClip? SearchChatCache(string url)
    {
        var i = IndexOfAutoVoice(url);
        return i >= 0 ? _chatAutoVoices[i].Value : null;
    }

    /// <summary>Drops the queue up to and including <paramref name="url"/>; nothing when it is not queued.</summary>
    public void RebaseChatAutoVoiceCache(string url)
    {
        var i = IndexOfAutoVoice(url);
        if (i >= 0)
        {
            _chatAutoVoices.RemoveRange(0, i + 1);
        }
    }

    public void ClearChatAutoVoiceCache() => _chatAutoVoices.Clear();

    private void TryStartAutoVoice()
    {
        if (_chatAutoVoices.Count == 0 || _chatAutoVoices[0].Value is not { } clip)
        {
            return;
        }
        var url = _chatAutoVoices[0].Key;
        _chatAutoVoices.RemoveAt(0);
        PlayChat(clip, () => _stopAutoPlayingVoice?.Invoke(url));
        _startAutoPlayingVoice?.Invoke(url);
    }

    private int IndexOfAutoVoice(string? url) => _chatAutoVoices.FindIndex(e => e.Key == url);

    private void PlayBackground(AudioSource? source, ref AudioInfo? latest, ref long uid, string path, bool loop, bool restart)
    {
        if (!restart && latest is not null && latest.path == path)
        {
            latest = new AudioInfo(path, loop);
            if (source is not null)
            {
                source.Loop = loop;
            }
            return;
        }
        latest = new AudioInfo(path, loop);
        uid++;
        if (source is null)
        {
            return;
        }
        SetClip(source, path, loop);
        source.Play();
    }

    private void StopBackground(AudioSource? source, ref AudioInfo? latest, ref long uid)
    {
        latest = null;
        if (source?.Clip is null)
        {
            return;
        }
        uid++;
        source.Stop();
        SetClip(source, null, source.Loop);
    }
}
