/*
 * Checks the music manager over a started SoundBoot: the volume curve, settings stored per user,
 * channel volumes, the pool of ten effect sources, clip use counts and finished callbacks. xUnit
 * builds a new instance, and so a new boot, for each test case. A test changes settings or plays
 * clips through Mm, steps the player where time matters, then reads the audio sources, the
 * settings store or SoundBoot.Uses.
 */
using System.Numerics;
using Veska;
using Veska.Manager;
using Veskar.Engine.Audio;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Audio;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// AppConst.UserId and BootContext.ChannelData are static.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class MusicManagerTests : IDisposable
{
    private readonly SoundBoot _boot = new();

    private MusicManager Mm => _boot.Music;

    private Veskar.Engine.Settings.StoredSettings Store => _boot.Player.Settings;

    public void Dispose()
    {
        // Static, so it outlives this instance; a leftover id would change the settings keys used
        // by the tests that follow.
        AppConst.UserId = "";
        _boot.Dispose();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.2403f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.0865f)]
    public void VolumeCurve_MapsTheStoredLevel(float v, float expected) =>
        Assert.Equal(expected, MusicManager.VolumeCurve(v), 4);

    /// <summary>
    /// Null stands for nothing stored, which reads as on. Of the numbers tried only 1 means on, so
    /// 2 and -1 count as off just like 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Switches_AreOnOnlyForAStoredOne(int? stored, bool on)
    {
        AppConst.UserId = "u7";
        if (stored is { } s)
        {
            // Written straight to the store, so the getters are checked without help from their
            // setters.
            Store.SetInt("Veskar_u7_Music.playSE", s);
            Store.SetInt("Veskar_u7_Music.VoiceKeep", s);
        }
        Assert.Equal(on, Mm.If_playSE);
        Assert.Equal(on, Mm.If_VoiceKeep);
        // This switch has no stored value in any of the cases, so it shows its default, on.
        Assert.True(Mm.If_playBGM);
    }

    [Fact]
    public void Settings_AreStoredPerUser_AndReadBackFromTheStore()
    {
        AppConst.UserId = "42";
        Mm.BGMVolume = 0.3f;
        Mm.If_playChat = false;
        Mm.VoiceBoostValue = 0.4f;
        // The fallback of -1 differs from the values written, so a missing key would fail these
        // checks.
        Assert.Equal(0.3f, Store.GetFloat("Veskar_42_Music.BGMVolume", -1));
        Assert.Equal(0, Store.GetInt("Veskar_42_Music.playChat", -1));
        Assert.Equal(0.4f, Store.GetFloat("Veskar_42_Music.VoiceBoostValue", -1));

        AppConst.UserId = "43";
        // User 43 has stored nothing yet, so the defaults appear instead of the 0.3 and the off
        // switch of user 42.
        Assert.Equal(1f, Mm.BGMVolume);
        Assert.True(Mm.If_playChat);
        Store.SetFloat("Veskar_43_Music.SEVolume", 0.7f); // written behind the manager's back
        Assert.Equal(0.7f, Mm.SEVolume);
    }

    [Fact]
    public void Start_AddsFifteenSourcesInOrder_AndTheMeetChannelUnderTheBoot()
    {
        var sources = _boot.Boot.Components.OfType<AudioSource>().ToList();
        // Five named channels followed by the ten pool sources make 5 + 10 = 15. The list
        // comparison covers order too, so the components must have been added in this sequence.
        var expected = new[] { Mm.BGMAudioSource, Mm.BGVAudioSource, Mm.SEAudioSource, Mm.VoiceAudioSource, Mm.ChatAudioSource }
            .Concat(Mm.audioSourcePool).Select(s => s!).ToList();
        Assert.Equal(15, sources.Count);
        Assert.Equal(expected, sources);
        Assert.All(sources, s => Assert.Equal((1f, 0f, false), (s.Volume, s.PanStereo, s.Loop)));

        var meet = Mm.MeetVeskaAudioSource!;
        Assert.Equal("MeetVeskaAudioSource", meet.Name);
        // This channel sits on a child object of its own, which is why it is not among the fifteen
        // sources of the boot object.
        Assert.Same(_boot.Boot.Transform, meet.Transform.Parent);
        Assert.Single(meet.Components.OfType<AudioSource>());
    }

    [Fact]
    public void Initialized_StoresTheDefaults_AndReappliesAllButThreeSwitches()
    {
        Mm.Initialized(0.5f, 1f, 0.8f, 0.6f, 0.4f, 0.9f, 0.7f, 0.3f, 0.25f, 0.6f);

        Assert.Equal(0.6f, Mm.storyBGMRatio);
        Assert.Equal(0.25f, Mm.VoiceBoostValue);
        Assert.Equal(MusicManager.VolumeCurve(0.5f), Mm.BGMAudioSource!.Volume, 6);
        // The overall level and the channel level are multiplied before the curve: 0.5 × 0.4 = 0.2
        // goes in. The order matters because the curve is not linear: for 0.5 and 0.5, the curve
        // of 0.25 is 0.0865, while the product of the two curved levels would be 0.2403 × 0.2403 =
        // 0.0577.
        Assert.Equal(MusicManager.VolumeCurve(0.5f * 0.4f), Mm.SEAudioSource!.Volume, 6);
        Assert.Equal(MusicManager.VolumeCurve(0.5f * 0.8f), Mm.MeetVeskaAudioSource!.GetComponent<AudioSource>()!.Volume, 6);
        Assert.Equal(MusicManager.VolumeCurve(0.5f * 0.3f), Mm.ChatAudioSource!.Volume, 6);
        // HasKey tells a value that was really written from a default that a getter would return
        // anyway.
        foreach (var key in new[] { "AllVolume", "BGMVolume", "SystemVolume", "VoiceBoostValue", "playAll", "playBGM", "playChat", "playBGV" })
        {
            Assert.True(Store.HasKey("Veskar__Music." + key), key);
        }
        foreach (var key in new[] { "playSystem", "VoiceBoost", "VoiceKeep" })
        {
            Assert.False(Store.HasKey("Veskar__Music." + key), key);
        }
    }

    [Fact]
    public void Initialized_SwitchesComeLast_SoTheyWinOverTheGuardedVolumes()
    {
        Mm.If_playAll = false;
        Mm.If_playBGM = false;
        // Stored before Initialized runs. The arguments there act only as defaults, so this 0.5
        // survives an argument of 1 and the source ends at the curve of 1 × 0.5.
        Mm.BGVVolume = 0.5f;
        Mm.Initialized(1, 1, 1, 1, 1, 1, 1, 1, 1, 1);

        Assert.Equal(0f, Mm.BGMAudioSource!.Volume);                              // channel off
        Assert.Equal(MusicManager.VolumeCurve(0.5f), Mm.BGVAudioSource!.Volume, 6); // set unguarded by If_playBGV
        Assert.False(Mm.If_playAll);
    }

    [Fact]
    public void GuardedSetters_LeaveSourcesAlone_WhileAllSoundIsOff()
    {
        Mm.If_playAll = false;
        var before = Mm.BGMAudioSource!.Volume;
        Mm.BGMVolume = 0.5f;
        Mm.AllVolume = 0.2f;
        // The setter has stored the new level although the source did not change.
        Assert.Equal(0.5f, Mm.BGMVolume);
        Assert.Equal(before, Mm.BGMAudioSource.Volume);

        // Setting a channel's own switch applies the stored levels even while all sound is off:
        // 0.2 × 0.5 = 0.1 goes through the curve.
        Mm.If_playBGM = true;
        Assert.Equal(MusicManager.VolumeCurve(0.2f * 0.5f), Mm.BGMAudioSource.Volume, 6);

        Mm.If_playAll = true;
        Mm.If_playSE = false;
        // With all sound on again the overall level reaches the channels: 0.5 × 0.5 = 0.25 for the
        // music, but 0 for the effects, whose switch is off.
        Mm.AllVolume = 0.5f;
        Assert.Equal(0f, Mm.SEAudioSource!.Volume);                                 // switched off, not guarded-through
        Assert.Equal(MusicManager.VolumeCurve(0.25f), Mm.BGMAudioSource.Volume, 6);
        Mm.SystemVolume = 0.1f;
        Assert.Equal(0.1f, Mm.SystemVolume);
    }

    [Fact]
    public void Pool_TakesTheFirstIdleSource_AndDropsTheEleventhWithAnError()
    {
        Mm.PlaySEInPool("sfx/click.wav");               // 0.25 s, on pool place 0
        // Nine long clips take places 1 to 9 and fill the pool together with the click.
        for (var i = 0; i < 9; i++)
        {
            Mm.PlaySEInPool("sfx/long.wav");
        }
        Assert.All(Mm.audioSourcePool, s => Assert.True(s!.IsPlaying));
        // Both overloads are refused when no source is idle. The error names the path for an asset
        // and the clip's name for a direct clip.
        Mm.PlaySEInPool("sfx/ding.wav");
        var clip = AudioClip.Create("made", 10, 1, 8000);
        Mm.PlaySEInPool(clip);
        var errors = _boot.Tree.Host.Texts(LogLevel.Error);
        Assert.Contains("Too many sound effect, ignore: sfx/ding.wav", errors);
        Assert.Contains("Too many sound effect, ignore: made", errors);
        // The refused path leaves no use counted behind.
        Assert.Equal(0, _boot.Uses("sfx/ding.wav"));

        // 18 frames of 1/60 s are 0.3 s: past the click's 0.25 s, but well short of the 1 s of the
        // long clips.
        _boot.Step(18, 1f / 60f);                       // click has ended, the long ones play on
        Assert.False(Mm.audioSourcePool[0]!.IsPlaying);
        Mm.PlaySEInPool("sfx/ding.wav");
        Assert.Equal("sfx/ding.wav", Mm.audioSourcePool[0]!.Clip!.Name);
        Assert.True(Mm.audioSourcePool[0]!.IsPlaying);
        Assert.Equal(0, _boot.Uses("sfx/click.wav"));   // replaced: given back
        Assert.Equal(9, _boot.Uses("sfx/long.wav"));
    }

    [Fact]
    public void Pool_PlaysNothing_WhenEffectsOrAllSoundAreOff()
    {
        // Effects are off first while all sound is on, then the other way round, so each switch
        // has to block the pool by itself.
        Mm.If_playSE = false;
        Mm.PlaySEInPool("sfx/click.wav");
        Mm.If_playSE = true;
        Mm.If_playAll = false;
        Mm.PlaySEInPool("sfx/click.wav");
        Assert.All(Mm.audioSourcePool, s => Assert.False(s!.IsPlaying));
        Assert.Equal(0, _boot.Uses("sfx/click.wav"));
    }

    [Fact]
    public void ClipRule_KeepsLoadsAndReleasesBalanced_ForRepeatedReplacedAndDirectClips()
    {
        Mm.PlayMeetVeskaVoice("sfx/voice.wav", -0.5f);
        var first = Mm.MeetVeskaAudioSource!.GetComponent<AudioSource>()!;
        var clip = first.Clip;
        Mm.PlayMeetVeskaVoice("sfx/voice.wav", 0.5f);   // the same asset again
        Assert.Same(clip, first.Clip);
        Assert.Equal(0.5f, first.PanStereo);
        // Asking for the asset that is already set leaves one use, not two, though the new pan is
        // applied.
        Assert.Equal(1, _boot.Uses("sfx/voice.wav"));

        Mm.PlaySE("sfx/ding.wav", true);
        Mm.PlaySE("sfx/ding.wav", false);               // cleared, then loaded again
        Assert.Equal(1, _boot.Uses("sfx/ding.wav"));
        Assert.False(Mm.SEAudioSource!.Loop);

        Mm.PlayMeetVeskaVoice("sfx/click.wav", 0f);     // replaced
        Assert.Equal(0, _boot.Uses("sfx/voice.wav"));
        Assert.Equal(1, _boot.Uses("sfx/click.wav"));

        // A clip made by the caller, named like a bundle asset, is never released by that name.
        var made = AudioClip.Create("sfx/click.wav", 100, 1, 8000);
        Mm.PlayChat(made, null);
        Mm.StopChat();
        Assert.Null(Mm.ChatAudioSource!.Clip);
        // The one use left belongs to the meet channel; a release by the name of the caller's clip
        // would have brought it to 0.
        Assert.Equal(1, _boot.Uses("sfx/click.wav"));

        // A direct clip replaces a loaded one: the loaded one is given back.
        Mm.PlaySEInPool("sfx/long.wav");
        _boot.Step();
        // Frees place 0, so the next pool call takes that source and has to replace the long clip
        // in it.
        Mm.audioSourcePool[0]!.Stop();
        Mm.PlaySEInPool(made);
        Assert.Equal(0, _boot.Uses("sfx/long.wav"));

        // Stopping the effects channel gives its clip back, unlike the meet channel below, which
        // keeps its clip and therefore its use.
        Mm.StopSE();
        Assert.Equal(0, _boot.Uses("sfx/ding.wav"));
        Mm.PlayMeetVeskaVoice("sfx/voice.wav", 0f);
        Mm.PlayMeetVeskaVoice("sfx/click.wav", 0f);
        Mm.StopMeetVeskaVoice();
        Assert.NotNull(first.Clip);                      // stopping keeps the clip
        Assert.Equal(1, _boot.Uses("sfx/click.wav"));
        _boot.Step();
        // The click clip kept by the meet channel still counts as a use, and the bundle stays open
        // after a further frame.
        Assert.True(_boot.BundleOpen);
    }

    [Fact]
    public void UnknownAsset_LoadsAndPlaysNothing()
    {
        Mm.PlaySE("sfx/none.wav", false);
        Mm.PlayMeetVeskaVoice("sfx/readme.txt", 0f);    // not a clip: given back at once
        Assert.Null(Mm.SEAudioSource!.Clip);
        Assert.False(Mm.SEAudioSource.IsPlaying);
        Assert.Null(Mm.MeetVeskaAudioSource!.GetComponent<AudioSource>()!.Clip);
        Assert.Equal(0, _boot.Uses("sfx/readme.txt"));
        // An unknown name gives null and does not throw.
        Assert.Null(Mm.GetBGVClip("sfx/none.wav"));
        Assert.Equal("sfx/long.wav", Mm.GetBGVClip("sfx/long.wav")!.Name);
    }

    [Fact]
    public void Tick_EveryTenthOfASecond_CallsEachFinishedCallbackOnce()
    {
        var voiceDone = 0;
        var chatDone = 0;
        Mm.PlayVoice("sfx/voice.wav", true, 1f, () => voiceDone++, true);
        _boot.Step(12, 1f / 60f);                        // 0.2 s: still speaking
        Assert.Equal(0, voiceDone);
        _boot.Step(6, 1f / 60f);                         // ended at 0.25 s, seen by the 0.3 s tick
        Assert.Equal(1, voiceDone);
        // Another half second brings several more ticks. The count stays at one, so the callback
        // is not called again for a voice that has already ended.
        _boot.Step(30, 1f / 60f);
        Assert.Equal(1, voiceDone);

        Mm.PlayChat(Mm.GetBGVClip("sfx/click.wav"), () => chatDone++);
        Assert.True(Mm.IsPlayingChat());
        _boot.Step(30, 1f / 60f);
        Assert.Equal(1, chatDone);

        Mm.PlayChat(Mm.GetBGVClip("sfx/long.wav"), () => chatDone++);
        // Stopping calls the callback at once, with no frame in between, and the ticks that follow
        // must not repeat it.
        Mm.StopChat();
        Assert.Equal(2, chatDone);
        _boot.Step(30, 1f / 60f);
        Assert.Equal(2, chatDone);

        // Adding 10 makes a stray call easy to see: the count would become 12. Clearing the
        // callback before the stop keeps it at 2.
        Mm.PlayChat(Mm.GetBGVClip("sfx/long.wav"), () => chatDone += 10);
        Mm.ClearChatFinishedDelegate();
        Mm.StopChat();
        Assert.Equal(2, chatDone);
    }

    [Fact]
    public void Tick_WaitsForItsStep_AndFollowsScaledTime()
    {
        var done = 0;
        // No voice is playing, so the first tick that checks finds it finished and calls this.
        Mm.voiceFinishedDelegate = () => done++;
        Mm.updateStep = 0.5f;
        // 20 frames add 0.33 s, short of the 0.5 s step; the 11 frames after them bring the sum to
        // 0.52 s.
        _boot.Step(20, 1f / 60f);
        Assert.Equal(0, done);
        _boot.Step(11, 1f / 60f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void OneShots_FollowTheSwitches_AndTheirVolumeIsLinear()
    {
        var clip = Mm.GetBGVClip("sfx/click.wav");
        _boot.Output.Recording = true;
        Mm.Play(clip, Vector3.Zero, 0.5f);
        Assert.Equal(1, _boot.Player.Audio.OneShotCount);
        _boot.Step();
        var peak = _boot.Output.Recorded.Max(Math.Abs);
        // The tone peaks at 0.25, so a linear volume of 0.5 gives 0.125. Through the curve it
        // would be about 0.25 × 0.24 = 0.06, outside this range.
        Assert.InRange(peak, 0.12f, 0.126f);             // 0.25 × 0.5, no curve

        Mm.If_playSystem = false;
        Mm.PlaySystem(clip, Vector3.One);
        Mm.SEVolume = 0.5f;
        Mm.PlaySEIndependently("sfx/ding.wav", Vector3.One);
        Mm.If_playAll = false;
        Mm.Play(clip, Vector3.Zero, 1f);
        Mm.PlayBGMIndependently("sfx/long.wav", Vector3.Zero);
        // The first Play and the ding make two. The system switch stops PlaySystem, and turning
        // all sound off stops the last two calls, the second of them without leaving a use of its
        // asset.
        Assert.Equal(2, _boot.Player.Audio.OneShotCount);
        Assert.Equal(1, _boot.Uses("sfx/ding.wav"));     // kept, as the caller never gives it back
        Assert.Equal(0, _boot.Uses("sfx/long.wav"));
    }
}
