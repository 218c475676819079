/*
 * Creates the audio sources, gives them clips and volumes, and reports when a voice or chat clip
 * has ended. Sound started by path goes through SetClip, which loads the asset and remembers its
 * name so that it can be released later; clips made by a caller go through GiveClip, which leaves
 * their release to the caller. Volume and switch setters write the store and, where the channel
 * has a source, push the level to it as well. Update polls the voice and chat sources, runs their
 * finished callbacks and starts the next queued chat voice. Start has to run before Initialized,
 * because settings applied while the source fields are still null reach the store only.
 */
using System.Globalization;
using System.Numerics;
using Veska.AssetSystem;
using Veskar.Engine.Audio;
using Veskar.Engine.Objects;

namespace Veska.Manager;

/// <summary>
/// The one place the game makes sound: five fixed channels (background music, background voice,
/// single effect, voice, chat), a pool of ten effect sources and the meet channel under the boot
/// object. Volumes and switches live in the per-user store; every read goes to the store.
/// Main thread only.
/// </summary>
public partial class MusicManager : Component
{
    /// <summary>
    /// Part of every settings key below, as in "Music.playAll". Changing it makes the getters look
    /// under new keys, so values already saved are no longer found.
    /// </summary>
    public const string SaveManagerPrefix = "Music.";
    public const int audioSourcePoolCapacity = 10;

    public string key_playAll = SaveManagerPrefix + "playAll";
    public string key_playBGM = SaveManagerPrefix + "playBGM";
    public string key_playVoice = SaveManagerPrefix + "playVoice";
    public string key_playSE = SaveManagerPrefix + "playSE";
    public string key_playMeetVeska = SaveManagerPrefix + "playMeetVeska";
    public string key_playSystem = SaveManagerPrefix + "playSystem";
    public string key_playBGV = SaveManagerPrefix + "playBGV";
    public string key_playChat = SaveManagerPrefix + "playChat";
    public string key_VoiceBoost = SaveManagerPrefix + "VoiceBoost";
    public string key_VoiceKeep = SaveManagerPrefix + "VoiceKeep";
    public string key_VoiceBoostValue = SaveManagerPrefix + "VoiceBoostValue";

    /// <summary>
    /// Pending callback of the current voice line. PlayVoice sets it after StopVoice has used up
    /// the previous one; StopVoice or Update then takes it through CallOnce, whichever comes first.
    /// </summary>
    public Action? voiceFinishedDelegate;
    public Action? chatFinishedDelegate;

    /// <summary>
    /// The def fields are the fallbacks the volume getters hand to the store. They hold 1 until
    /// Initialized replaces them.
    /// </summary>
    public float defAllVolume = 1f;
    public float defBGMVolume = 1f;
    public float defVoiceVolume = 1f;
    public float defSEVolume = 1f;
    public float defMeetVeskaVolume = 1f;
    public float defSystemVolume = 1f;
    public float defBGVVolume = 1f;
    public float defChatVolume = 1f;
    public float defVoiceBoostedValue = 1f;
    /// <summary>
    /// Factor that SetBGMLevel multiplies into the music level, before the curve, while bgmMode is
    /// Story, StoryIn or StoryOut. It is not kept in the store.
    /// </summary>
    public float storyBGMRatio = 1f;
    /// <summary>
    /// True from the moment PlayVoice starts the duck routines until one of them finishes or gives
    /// up, or StopVoice clears it. FadeIn reads it, so a track that starts under a voice line rises
    /// only to VoiceBoostValue instead of 1.
    /// </summary>
    public bool voiceBoosted;

    public string key_AllVolume = SaveManagerPrefix + "AllVolume";
    public string key_BGMVolume = SaveManagerPrefix + "BGMVolume";
    public string key_VoiceVolume = SaveManagerPrefix + "VoiceVolume";
    public string key_SEVolume = SaveManagerPrefix + "SEVolume";
    public string key_MeetVeskaVolume = SaveManagerPrefix + "MeetVeskaVolume";
    public string key_SystemVolume = SaveManagerPrefix + "SystemVolume";
    public string key_BGVVolume = SaveManagerPrefix + "BGVVolume";
    public string key_ChatVolume = SaveManagerPrefix + "ChatVolume";

    public AudioSource?[] audioSourcePool = new AudioSource?[audioSourcePoolCapacity];

    public float currentUpdateTime;
    public float updateStep = 0.1f;

    /// <summary>
    /// These sources stay null until Start has run, which is why the methods that use them check
    /// for null first.
    /// </summary>
    public AudioSource? BGMAudioSource;
    public AudioSource? BGVAudioSource;
    public AudioSource? SEAudioSource;
    public AudioSource? VoiceAudioSource;
    public AudioSource? ChatAudioSource;
    public SceneObject? MeetVeskaAudioSource;

    // The asset name this manager itself loaded into each source; only that name is ever released.
    private readonly Dictionary<AudioSource, string> _loadedNames = new();

    /// <summary>The volume curve: 0 stays 0, 1 stays 1, 0.5 gives about 0.2403.</summary>
    public static float VolumeCurve(float v) => (float)((Math.Pow(10, v) - 1) / 9);

    // --- Stored settings -------------------------------------------------------------------

    public bool If_playAll
    {
        get => GetSwitch(key_playAll);
        // Only the store changes here; no source is touched. The switch works where it is read, in
        // SetGuarded, the pool methods, Play and PlayIndependently.
        set => SetSwitch(key_playAll, value);
    }

    public bool If_playBGM
    {
        get => GetSwitch(key_playBGM);
        set => SetChannelSwitch(BGMAudioSource, BGMVolume, key_playBGM, value);
    }

    public bool If_playMeetVeska
    {
        get => GetSwitch(key_playMeetVeska);
        set => SetChannelSwitch(MeetSource, MeetVeskaVolume, key_playMeetVeska, value);
    }

    public bool If_playVoice
    {
        get => GetSwitch(key_playVoice);
        set => SetChannelSwitch(VoiceAudioSource, VoiceVolume, key_playVoice, value);
    }

    public bool If_playSE
    {
        get => GetSwitch(key_playSE);
        set => SetChannelSwitch(SEAudioSource, SEVolume, key_playSE, value);
    }

    public bool If_playSystem
    {
        get => GetSwitch(key_playSystem);
        set => SetSwitch(key_playSystem, value);
    }

    public bool If_playBGV
    {
        get => GetSwitch(key_playBGV);
        set => SetChannelSwitch(BGVAudioSource, BGVVolume, key_playBGV, value);
    }

    public bool If_playChat
    {
        get => GetSwitch(key_playChat);
        set => SetChannelSwitch(ChatAudioSource, ChatVolume, key_playChat, value);
    }

    public bool If_VoiceBoost
    {
        get => GetSwitch(key_VoiceBoost);
        set => SetSwitch(key_VoiceBoost, value);
    }

    public bool If_VoiceKeep
    {
        get => GetSwitch(key_VoiceKeep);
        set => SetSwitch(key_VoiceKeep, value);
    }

    public float AllVolume
    {
        get => Util.GetFloat(key_AllVolume, defAllVolume);
        set
        {
            // Uses value and not AllVolume, since the getter returns the old number until the
            // store is written at the end. The two volumes are multiplied before the curve: a
            // channel at 0.5 with value 0.5 gives VolumeCurve(0.25), about 0.0865.
            SetGuarded(BGMAudioSource, If_playBGM, VolumeCurve(BGMVolume * value));
            SetGuarded(BGVAudioSource, If_playBGV, VolumeCurve(BGVVolume * value));
            SetGuarded(SEAudioSource, If_playSE, VolumeCurve(SEVolume * value));
            SetGuarded(MeetSource, If_playMeetVeska, VolumeCurve(MeetVeskaVolume * value));
            SetGuarded(VoiceAudioSource, If_playVoice, VolumeCurve(VoiceVolume * value));
            SetGuarded(ChatAudioSource, If_playChat, VolumeCurve(ChatVolume * value));
            Util.SetFloat(key_AllVolume, value);
        }
    }

    public float BGMVolume
    {
        get => Util.GetFloat(key_BGMVolume, defBGMVolume);
        set => SetChannelVolume(BGMAudioSource, If_playBGM, key_BGMVolume, value);
    }

    public float MeetVeskaVolume
    {
        get => Util.GetFloat(key_MeetVeskaVolume, defMeetVeskaVolume);
        set => SetChannelVolume(MeetSource, If_playMeetVeska, key_MeetVeskaVolume, value);
    }

    public float VoiceVolume
    {
        get => Util.GetFloat(key_VoiceVolume, defVoiceVolume);
        set => SetChannelVolume(VoiceAudioSource, If_playVoice, key_VoiceVolume, value);
    }

    public float SEVolume
    {
        get => Util.GetFloat(key_SEVolume, defSEVolume);
        set => SetChannelVolume(SEAudioSource, If_playSE, key_SEVolume, value);
    }

    /// <summary>The system channel has no source of its own: only stored.</summary>
    public float SystemVolume
    {
        get => Util.GetFloat(key_SystemVolume, defSystemVolume);
        set => Util.SetFloat(key_SystemVolume, value);
    }

    public float BGVVolume
    {
        get => Util.GetFloat(key_BGVVolume, defBGVVolume);
        set => SetChannelVolume(BGVAudioSource, If_playBGV, key_BGVVolume, value);
    }

    public float ChatVolume
    {
        get => Util.GetFloat(key_ChatVolume, defChatVolume);
        set => SetChannelVolume(ChatAudioSource, If_playChat, key_ChatVolume, value);
    }

    /// <summary>The ducking factor; only stored.</summary>
    public float VoiceBoostValue
    {
        get => Util.GetFloat(key_VoiceBoostValue, defVoiceBoostedValue);
        set => Util.SetFloat(key_VoiceBoostValue, value);
    }

    /// <summary>Stores the defaults and applies every stored setting to the sources (call after the component started).</summary>
    public void Initialized(float _defAllVolume, float _defBGMVolume, float _defMeetVeskaVolume, float _defVoiceVolume, float _defSEVolume,
        float _defSystemVolume, float _defBGVVolume, float _defChatVolume, float _defVoiceBoostedValue, float _storyBGMRatio)
    {
        // The defaults must be in place before the self-assignments below, whose getters fall back
        // on them.
        defAllVolume = _defAllVolume;
        defBGMVolume = _defBGMVolume;
        defMeetVeskaVolume = _defMeetVeskaVolume;
        defVoiceVolume = _defVoiceVolume;
        defSEVolume = _defSEVolume;
        defSystemVolume = _defSystemVolume;
        defBGVVolume = _defBGVVolume;
        defChatVolume = _defChatVolume;
        defVoiceBoostedValue = _defVoiceBoostedValue;
        storyBGMRatio = _storyBGMRatio;

        // Each self-assignment reads the stored value or its default and runs the setter, which
        // writes it back and applies it to the source. A default used here therefore becomes a
        // stored value.
        AllVolume = AllVolume;
        BGMVolume = BGMVolume;
        MeetVeskaVolume = MeetVeskaVolume;
        VoiceVolume = VoiceVolume;
        SEVolume = SEVolume;
        SystemVolume = SystemVolume;
        BGVVolume = BGVVolume;
        ChatVolume = ChatVolume;
        VoiceBoostValue = VoiceBoostValue;
        // The switches come after the volumes because SetGuarded skips a channel that is off. Its
        // source gets volume 0 only here, through SetChannelSwitch.
        If_playAll = If_playAll;
        If_playBGM = If_playBGM;
        If_playMeetVeska = If_playMeetVeska;
        If_playVoice = If_playVoice;
        If_playSE = If_playSE;
        If_playBGV = If_playBGV;
        If_playChat = If_playChat;
    }

    // --- Channel operations ----------------------------------------------------------------

    /// <summary>Plays a clip on the first idle pool source; an eleventh at once is dropped with an error.</summary>
    public void PlaySEInPool(AudioClip? clip)
    {
        if (!If_playAll || !If_playSE)
        {
            return;
        }
        var source = FreePoolSource();
        if (source is null)
        {
            Player.Log.Error(string.Format(CultureInfo.InvariantCulture, "Too many sound effect, ignore: {0}", clip?.Name));
            return;
        }
        // Set at each play because the volume setters do not reach the pool sources. An effect
        // that is already playing keeps the level it started with.
        source.Volume = VolumeCurve(AllVolume * SEVolume);
        // GiveClip and not SetClip, since the caller made this clip. It also releases an asset
        // that an earlier path-based effect left loaded on this source.
        GiveClip(source, clip);
        source.Play();
    }

    /// <summary>Plays the asset <paramref name="path"/> on the first idle pool source.</summary>
    public void PlaySEInPool(string path)
    {
        if (!If_playAll || !If_playSE)
        {
            return;
        }
        var source = FreePoolSource();
        if (source is null)
        {
            Player.Log.Error("Too many sound effect, ignore: " + path);
            return;
        }
        source.Volume = VolumeCurve(AllVolume * SEVolume);
        SetClip(source, path, false);
        source.Play();
    }

    public void PlaySE(string path, bool loop)
    {
        // The channel has a single source, so a new effect cuts off the one before it. The SE
        // switch is not checked here: turning it off sets the source's volume to 0, and the clip
        // then plays silently.
        StopSE();
        if (SEAudioSource is null)
        {
            return;
        }
        SetClip(SEAudioSource, path, loop);
        SEAudioSource.Play();
    }

    public void StopSE()
    {
        if (SEAudioSource is null)
        {
            return;
        }
        SEAudioSource.Stop();
        // Removing the clip also releases the asset loaded for it. The source's own Loop is passed
        // back so that it stays as it was.
        SetClip(SEAudioSource, null, SEAudioSource.Loop);
    }

    /// <summary>Plays the clip once at a point, at the volume given (no curve).</summary>
    public void Play(AudioClip? clip, Vector3 position, float volume)
    {
        if (If_playAll)
        {
            Player.Audio.PlayClipAtPoint(clip, position, volume);
        }
    }

    public void PlayBGMIndependently(string path, Vector3 position) => PlayIndependently(path, position, If_playBGM, BGMVolume);

    public void PlaySEIndependently(string path, Vector3 position) => PlayIndependently(path, position, If_playSE, SEVolume);

    public void PlayVoiceIndependently(string path, Vector3 position) => PlayIndependently(path, position, If_playVoice, VoiceVolume);

    public void PlayChatIndependently(string path, Vector3 position) => PlayIndependently(path, position, If_playChat, ChatVolume);

    public void PlaySystem(AudioClip? clip, Vector3 position)
    {
        if (If_playAll && If_playSystem)
        {
            Play(clip, position, AllVolume * SystemVolume);
        }
    }

    /// <summary>Plays a clip the caller made on the chat channel; <paramref name="callback"/> runs once when it ends or is stopped.</summary>
    public void PlayChat(AudioClip? clip, Action? callback)
    {
        // Must come before the new callback is stored. StopChat runs whatever callback is pending,
        // so in the other order the new one would be called before its clip had started.
        StopChat();
        // Stored even when there is no source; the next Update check then finds no chat playing
        // and runs it.
        chatFinishedDelegate = callback;
        if (ChatAudioSource is null)
        {
            return;
        }
        GiveClip(ChatAudioSource, clip);
        ChatAudioSource.Play();
    }

    public void StopChat()
    {
        // Runs before the source is stopped, so inside the callback IsPlayingChat can still return
        // true.
        CallOnce(ref chatFinishedDelegate);
        if (ChatAudioSource is null)
        {
            return;
        }
        ChatAudioSource.Stop();
        SetClip(ChatAudioSource, null, ChatAudioSource.Loop);
    }

    public bool IsPlayingChat() => ChatAudioSource is { IsPlaying: true };

    public bool IsPlayingVoice() => VoiceAudioSource is { IsPlaying: true };

    /// <summary>
    /// Drops the callback without running it, unlike StopVoice; the voice itself plays on.
    /// </summary>
    public void ClearVoiceFinishedDelegate() => voiceFinishedDelegate = null;

    public void ClearChatFinishedDelegate() => chatFinishedDelegate = null;

    public void PlayMeetVeskaVoice(string path, float panStereo)
    {
        var source = MeetSource;
        if (source is null)
        {
            return;
        }
        SetClip(source, path, false);
        source.PanStereo = panStereo;
        source.Play();
    }

    /// <summary>Stops the meet channel; its clip stays.</summary>
    public void StopMeetVeskaVoice() => MeetSource?.Stop();

    /// <summary>Loads a clip for the caller, named after its path; the caller owns the use it counts.</summary>
    public AudioClip? GetBGVClip(string path)
    {
        if (Resources?.LoadAsset(path, typeof(EngineObject)) is not AudioClip clip)
        {
            return null;
        }
        clip.Name = path;
        return clip;
    }

    // --- Lifecycle -------------------------------------------------------------------------

    protected override void Start()
    {
        BGMAudioSource = AddComponent<AudioSource>();
        BGVAudioSource = AddComponent<AudioSource>();
        SEAudioSource = AddComponent<AudioSource>();
        VoiceAudioSource = AddComponent<AudioSource>();
        ChatAudioSource = AddComponent<AudioSource>();
        for (var i = 0; i < audioSourcePool.Length; i++)
        {
            audioSourcePool[i] = AddComponent<AudioSource>();
        }
        // The meet source sits on an object of its own, which can be destroyed apart from this
        // component. MeetSource therefore checks that the object is alive at each use.
        MeetVeskaAudioSource = Player.CreateObject("MeetVeskaAudioSource");
        MeetVeskaAudioSource.AddComponent<AudioSource>();
        MeetVeskaAudioSource.Transform.SetParent(Player.Objects.Find("GameGenerator")?.Transform);
    }

    protected override void Update()
    {
        currentUpdateTime += Time.DeltaTime;
        if (currentUpdateTime < updateStep)
        {
            return;
        }
        // The remainder is dropped, not carried over. With frames of 0.04 s and a step of 0.1, the
        // sum goes 0.04, 0.08, 0.12, so the checks run on every third frame.
        currentUpdateTime = 0;
        // Polling notices the end of a voice up to one step late. A path that gave no clip ends up
        // here too, so its callback still runs.
        if (!IsPlayingVoice())
        {
            CallOnce(ref voiceFinishedDelegate);
        }
        if (IsPlayingChat())
        {
            return;
        }
        // The old callback must run before the next voice starts. TryStartAutoVoice stores a new
        // callback through PlayChat, and in the other order that one would be called at once. If
        // the oldest queue entry has no clip yet, nothing starts and the next check tries again.
        CallOnce(ref chatFinishedDelegate);
        TryStartAutoVoice();
    }

    // --- Helpers ---------------------------------------------------------------------------

    private AudioSource? MeetSource => MeetVeskaAudioSource is { IsAlive: true } o ? o.GetComponent<AudioSource>() : null;

    private static ResourcesManager? Resources => ScriptHelper.BundleManager();

    /// <summary>
    /// A switch counts as on only when the stored number is exactly 1; 1 is also the fallback
    /// handed to the store.
    /// </summary>
    private static bool GetSwitch(string key) => Util.GetInt(key, 1) == 1;

    private static void SetSwitch(string key, bool on) => Util.SetInt(key, on ? 1 : 0);

    private void SetChannelSwitch(AudioSource? source, float channelVolume, string key, bool on)
    {
        if (source is not null)
        {
            // Written directly and not through SetGuarded, which would ignore a channel that is
            // off and so could not silence it. VolumeCurve(0) is 0.
            source.Volume = on ? VolumeCurve(AllVolume * channelVolume) : VolumeCurve(0);
        }
        SetSwitch(key, on);
    }

    private void SetChannelVolume(AudioSource? source, bool channelOn, string key, float value)
    {
        // While the channel is off only the store changes. Switching it on later reads the stored
        // volume again and applies it.
        SetGuarded(source, channelOn, VolumeCurve(AllVolume * value));
        Util.SetFloat(key, value);
    }

    /// <summary>Changes a source's volume only while all sound and its channel are switched on.</summary>
    private void SetGuarded(AudioSource? source, bool channelOn, float volume)
    {
        if (source is not null && If_playAll && channelOn)
        {
            source.Volume = volume;
        }
    }

    private AudioSource? FreePoolSource()
    {
        foreach (var s in audioSourcePool)
        {
            // The first idle source in index order wins, and entries still null before Start fail
            // the pattern. Nothing is reserved, so the caller has to start the source before the
            // next search, or that search returns the same one.
            if (s is { IsAlive: true, IsPlaying: false })
            {
                return s;
            }
        }
        return null;
    }

    private void PlayIndependently(string path, Vector3 position, bool channelOn, float channelVolume)
    {
        if (!If_playAll || !channelOn)
        {
            return;
        }
        if (Resources?.LoadAsset(path, typeof(EngineObject)) is AudioClip clip)
        {
            // The plain product is passed on: 0.5 and 0.5 play at 0.25, where a channel source
            // would get about 0.0865 from the curve.
            Play(clip, position, AllVolume * channelVolume);
        }
    }

    /// <summary>
    /// Gives <paramref name="source"/> the asset <paramref name="name"/> (none: no clip). The same
    /// name keeps its clip and its one use; a new name loads first, then gives back the old one.
    /// </summary>
    private void SetClip(AudioSource source, string? name, bool loop)
    {
        // Set before the early return, so asking for the same name again can still change looping.
        source.Loop = loop;
        _loadedNames.TryGetValue(source, out var held);
        // A clip that was destroyed fails the last test and is loaded again. That adds a second
        // use of the name, and the release of held at the end brings it back to one.
        if (name is not null && name == held && source.Clip is { IsAlive: true })
        {
            return;
        }
        if (name is null)
        {
            source.Clip = null;
            _loadedNames.Remove(source);
        }
        else
        {
            var loaded = Resources?.LoadAsset(name, typeof(EngineObject));
            var clip = loaded as AudioClip;
            if (clip is not null)
            {
                clip.Name = name;
                _loadedNames[source] = name;
            }
            else
            {
                // Forgets the old name, which is released below; if it stayed in the table, the
                // next call would release it a second time.
                _loadedNames.Remove(source);
                if (loaded is not null)
                {
                    Resources?.UnloadAsset(name); // not a clip: nothing keeps it
                }
            }
            source.Clip = clip;
        }
        // Comes last, when the source no longer points to the old clip. held is null when nothing
        // was loaded here or when the clip came from GiveClip, and then there is nothing to
        // release.
        if (held is not null)
        {
            Resources?.UnloadAsset(held);
        }
    }

    /// <summary>Gives a clip the caller made; whatever this manager had loaded there is given back.</summary>
    private void GiveClip(AudioSource source, AudioClip? clip)
    {
        var held = _loadedNames.GetValueOrDefault(source);
        // With no name recorded, a later SetClip on this source removes the caller's clip without
        // unloading anything. Loop is left as it is.
        _loadedNames.Remove(source);
        source.Clip = clip;
        if (held is not null)
        {
            Resources?.UnloadAsset(held);
        }
    }

    /// <summary>Clears the callback before calling it, so it runs once even when it throws.</summary>
    private void CallOnce(ref Action? callback)
    {
        var c = callback;
        // Clearing first also protects a callback that starts another clip: the delegate it stores
        // is not wiped afterwards, and a stop called from inside it finds nothing left to run.
        callback = null;
        if (c is null)
        {
            return;
        }
        try
        {
            c();
        }
        catch (Exception e)
        {
            // Logged and not rethrown, so a failing voice callback does not keep Update from
            // reaching the chat checks, or a stop method from stopping its source.
            Player.Log.Exception(e);
        }
    }
}
