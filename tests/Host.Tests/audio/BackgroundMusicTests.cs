using Veska.Manager;
using Veskar.Engine.Audio;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Audio;

/// <summary>Background music and voice, saved tracks and the chat voice queue, as they start and stop at once for now.</summary>
[Collection(HostCollection.Name)]
public sealed class BackgroundMusicTests : IDisposable
{
    private readonly SoundBoot _boot = new();

    private MusicManager Mm => _boot.Music;

    public void Dispose() => _boot.Dispose();

    [Fact]
    public void PlayBGM_SamePathKeepsPlaying_RestartStartsOver_StopClears()
    {
        Mm.PlayBGM("sfx/long.wav", true);
        _boot.Step(30);
        var t = Mm.BGMAudioSource!.PlaybackTime;
        Assert.True(t > 0.4f);
        Mm.PlayBGM("sfx/long.wav", false);              // same track: only the waiting entry changes
        Assert.Equal(t, Mm.BGMAudioSource.PlaybackTime);
        Assert.False(Mm.latestWaitingBGMInfo!.loop);
        Assert.Equal(1, _boot.Uses("sfx/long.wav"));

        Mm.PlayBGMRestart("sfx/long.wav", true);
        Assert.Equal(0f, Mm.BGMAudioSource.PlaybackTime);
        Assert.True(Mm.BGMAudioSource.IsPlaying);
        Assert.Equal(1, _boot.Uses("sfx/long.wav"));

        Mm.StopBGM();
        Assert.Null(Mm.latestWaitingBGMInfo);
        Assert.False(Mm.BGMAudioSource.IsPlaying);
        Assert.Null(Mm.BGMAudioSource.Clip);
        Assert.Equal(0, _boot.Uses("sfx/long.wav"));
    }

    [Fact]
    public void SavedTracks_ComeBackInOrder_AndAnEmptyStackThrows()
    {
        Mm.PlayBGM("sfx/long.wav", true);
        Mm.SaveCurrentBGMBGV();                         // music, no voice
        Mm.PlayBGM("sfx/ding.wav", false);
        Mm.PlayBGV("sfx/voice.wav", true);

        Mm.PlaySavedBGMBGV();
        Assert.Equal("sfx/long.wav", Mm.BGMAudioSource!.Clip!.Name);
        Assert.Null(Mm.BGVAudioSource!.Clip);
        Assert.Null(Mm.latestWaitingBGVInfo);
        Assert.Throws<InvalidOperationException>(Mm.PlaySavedBGMBGV);
        Assert.Equal(1, _boot.Uses("sfx/long.wav"));
        Assert.Equal(0, _boot.Uses("sfx/voice.wav"));
    }

    [Fact]
    public void ThenLoopAnother_SwitchesWhenTheFirstHasPlayedOnce()
    {
        Mm.PlayBGMThenLoopAnother("sfx/click.wav", "sfx/long.wav");
        Assert.Equal("sfx/click.wav", Mm.BGMAudioSource!.Clip!.Name);
        _boot.Step(10);
        Assert.Equal("sfx/click.wav", Mm.BGMAudioSource.Clip!.Name);
        _boot.Step(10);
        Assert.Equal("sfx/long.wav", Mm.BGMAudioSource.Clip!.Name);
        Assert.True(Mm.BGMAudioSource.Loop);
        Assert.True(Mm.BGMAudioSource.IsPlaying);

        Mm.PlayBGMThenLoopAnother("sfx/none.wav", "sfx/ding.wav");   // nothing to play first
        Assert.Equal("sfx/ding.wav", Mm.BGMAudioSource.Clip!.Name);
        Assert.Equal(0, _boot.Uses("sfx/click.wav") + _boot.Uses("sfx/long.wav"));
    }

    [Fact]
    public void Voice_StopCallsItsCallbackOnce_AndAMissingLineIsSkippedWhenAsked()
    {
        var done = 0;
        Mm.PlayVoice("sfx/long.wav", false, 1f, () => done++, true);
        Assert.Equal(0f, Mm.VoiceAudioSource!.Volume);
        Assert.True(Mm.IsPlayingVoice());
        Mm.StopVoice();
        Mm.StopVoice();
        Assert.Equal(1, done);
        Assert.Equal(0, _boot.Uses("sfx/long.wav"));

        Mm.PlayVoice("sfx/none.wav", true, 1f, () => done++, false);
        _boot.Step(20);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ChatVoiceQueue_PlaysOldestFirst_HoldsForMissingClips_AndKeepsEight()
    {
        var started = new List<string>();
        var stopped = new List<string>();
        Mm.SetStartAutoPlayingVoiceDelegate(started.Add);
        Mm.SetStopAutoPlayingVoiceDelegate(stopped.Add);
        Mm.NewAutoVoice("a");
        Mm.NewAutoVoice("b");
        Assert.Throws<ArgumentException>(() => Mm.NewAutoVoice("a"));
        Mm.SetAutoVoiceClip("b", AudioClip.Create("b", 2205, 1, 22050));
        _boot.Step(12);
        Assert.Empty(started);                          // "a" has no clip yet: it holds the queue
        Mm.SetAutoVoiceClip("a", AudioClip.Create("a", 2205, 1, 22050));
        Assert.NotNull(Mm.SearchChatCache("a"));
        _boot.Step(30);
        Assert.Equal(new[] { "a", "b" }, started);
        Assert.Equal(new[] { "a", "b" }, stopped);

        for (var i = 0; i < 9; i++)
        {
            Mm.NewAutoVoice("u" + i);
        }
        Assert.Null(Mm.SearchChatCache("u0"));
        Mm.SetAutoVoiceClip("u0", AudioClip.Create("x", 10, 1, 8000));   // dropped: nothing to set
        Mm.RebaseChatAutoVoiceCache("nope");
        Mm.RebaseChatAutoVoiceCache("u3");
        Mm.SetAutoVoiceClip("u4", AudioClip.Create("u4", 10, 1, 8000));
        _boot.Step(8);
        Assert.Equal("u4", started[^1]);
        Mm.ClearChatAutoVoiceCache();
        Assert.Null(Mm.SearchChatCache("u5"));
    }
}
