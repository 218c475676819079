/*
 * Checks MusicManager's fades, music modes, saved tracks, voice ducking and queued chat voices on
 * a clock that the tests step by hand. Each test gets its own SoundBoot, and the constructor sets
 * up the manager. A test then makes a request and moves time on through Run or Watch, so the
 * moment of a volume change can be stated in frames. Levels are compared as factors computed back
 * from the source volume. Mode, counter and waiting entry can be checked right after a request,
 * before any step, and the settled state once the fades have run out.
 */
using Veska.Manager;
using Veskar.Engine.Audio;
using Veskar.Host.Tests.Support;
using Mode = Veska.Manager.MusicManager.BGMMode;

namespace Veskar.Host.Tests.Audio;

/// <summary>Background music and voice: fades on a stepped clock, the normal and story modes, saved tracks, ducking.</summary>
[Collection(HostCollection.Name)]
public sealed class BackgroundMusicTests : IDisposable
{
    private const float Frame = 0.01f;
    private const float StoryRatio = 0.5f;
    private const float Duck = 0.3f;

    /// <summary>
    /// Modes that count as the story side when a track is requested. NormalOut belongs here because
    /// music leaving for a story track is already on its way there, and StoryOut is absent for the
    /// mirrored reason. The mode test derives its expected crossings from this list.
    /// </summary>
    private static readonly Mode[] s_storyish = { Mode.Story, Mode.NormalOut, Mode.StoryIn, Mode.NormalToStory };

    private readonly SoundBoot _boot = new();

    public BackgroundMusicTests()
    {
        // With the eight volumes at 1, the source volume depends on the fade factor alone, so
        // Factor can read it back.
        Mm.Initialized(1, 1, 1, 1, 1, 1, 1, 1, Duck, StoryRatio);
    }

    private MusicManager Mm => _boot.Music;

    public void Dispose() => _boot.Dispose();

    /// <summary>The level factor a source volume stands for (all volumes at 1).</summary>
    private static float Factor(float volume) => (float)Math.Log10(9 * volume + 1);

    /// <summary>
    /// The volume curve maps 0 to 0 and 1 to 1 but is not linear between them: a factor of 0.5
    /// belongs to a volume of about 0.24, since log10(9 * 0.24 + 1) is about 0.5.
    /// </summary>
    private float BgmFactor => Factor(Mm.BGMAudioSource!.Volume);

    private float BgvFactor => Factor(Mm.BGVAudioSource!.Volume);

    private double Now => _boot.Player.Clock.Source.Now;

    /// <summary>
    /// Rounds to whole frames, because dividing by a float can land just below a whole number and a
    /// plain cast would then lose a frame. Run(0.31) makes 31 steps.
    /// </summary>
    private void Run(double seconds) => _boot.Step((int)Math.Round(seconds / Frame), Frame);

    /// <summary>Steps <paramref name="seconds"/> and notes each change of the BGM factor with its time since the start.</summary>
    private List<(double At, float Factor)> Watch(double seconds, Func<float>? read = null)
    {
        read ??= () => BgmFactor;
        var start = Now;
        var seen = new List<(double, float)>();
        var last = read();
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            _boot.Step(1, Frame);
            var f = read();
            // The last value moves only when a change is noted, so smaller drifts add up until
            // they pass the threshold, while rounding noise adds no entry.
            if (Math.Abs(f - last) > 1e-5f)
            {
                seen.Add((Now - start, f));
                last = f;
            }
        }
        return seen;
    }

    public static TheoryData<float, int, float, float> Fades => new()
    {
        { 0.3f, 10, 1f, 0f },
        { 0.5f, 10, 0f, 1f },
        { 0.3f, 3, 1f, 0.3f },
        { 0.2f, 0, 0f, 1f },
        { 0.2f, -2, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void Fade_StepsAtEqualIntervals_NoneAtTimeZero_EndsExactlyOnTheTarget(float time, int steps, float from, float to)
    {
        var set = new List<(double At, float Value)>();
        var done = 0;
        var start = Now;
        Mm.StartRoutine(MusicManager.Fade(time, steps, from, to, v => set.Add((Now - start, v)), () => true, () => done++));
        // The first value is due after one full interval, so nothing has been set yet. With no
        // steps to make, the callback has already run inside StartRoutine, before any frame.
        Assert.Empty(set);
        Assert.Equal(steps <= 0 ? 1 : 0, done);
        Run(time + 0.2);
        Assert.Equal(1, done);
        Assert.Equal(Math.Max(steps, 0), set.Count);
        for (var i = 0; i < set.Count; i++)
        {
            Assert.Equal(time / steps * (i + 1), set[i].At, 4);
            Assert.Equal(from + (to - from) / steps * (i + 1), set[i].Value, 5);
        }
        if (steps > 0)
        {
            Assert.Equal(to, set[^1].Value);
        }
    }

    [Fact]
    public void Fade_WhoseContinueTestFails_StopsWithoutItsCallback()
    {
        var set = new List<float>();
        var go = true;
        var done = 0;
        Mm.StartRoutine(MusicManager.Fade(0.3f, 10, 1f, 0f, set.Add, () => go, () => done++));
        // Steps fall every 0.03 seconds, so those at 0.03, 0.06 and 0.09 are done by now. The one
        // due at 0.12 finds the test false and ends the routine, leaving three values and no
        // callback.
        Run(0.1);
        go = false;
        Run(0.5);
        Assert.Equal(3, set.Count);
        Assert.Equal(0, done);
    }

    [Fact]
    public void DefaultFades_InEvery50ms_OutEvery30msStartingAt09()
    {
        Mm.PlayBGM("sfx/long.wav", true);
        var fadeIn = Watch(0.6);
        Assert.Equal(Enumerable.Range(1, 10).Select(k => Math.Round(0.05 * k, 3)), fadeIn.Select(c => Math.Round(c.At, 3)));
        Assert.Equal(Enumerable.Range(1, 10).Select(k => 0.1f * k), fadeIn.Select(c => c.Factor), new Tolerance(1e-4f));

        Mm.PlayBGM("sfx/ding.wav", true);
        var fadeOut = Watch(0.3);
        Assert.Equal(Enumerable.Range(1, 10).Select(k => Math.Round(0.03 * k, 3)), fadeOut.Select(c => Math.Round(c.At, 3)));
        Assert.Equal(0.9f, fadeOut[0].Factor, 4);
        Assert.Equal(0f, fadeOut[^1].Factor, 4);
        Assert.Equal("sfx/ding.wav", Mm.BGMAudioSource!.Clip!.Name);  // replaced as the fade-out ends
        Run(0.6);
        Assert.Equal(1f, BgmFactor, 4);
        Assert.Equal(0, _boot.Uses("sfx/long.wav"));
        Assert.Equal(1, _boot.Uses("sfx/ding.wav"));
    }

    /// <summary>
    /// Gives four cases for each enum value. A mode added to the enum is tested too, and is
    /// expected to behave as a normal one until s_storyish lists it.
    /// </summary>
    public static IEnumerable<object[]> ModeEvents()
    {
        foreach (var mode in Enum.GetValues<Mode>())
        {
            foreach (var story in new[] { false, true })
            {
                foreach (var same in new[] { false, true })
                {
                    yield return new object[] { mode, story, same };
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(ModeEvents))]
    public void ModeMachine_OverItsEightModes(Mode from, bool story, bool same)
    {
        Mm.PlayBGM("sfx/long.wav", true);
        Run(0.6);
        // The mode is set by hand after the fade-in is over, so no running fade can change it
        // again. The counter is read just before the request because a started fade raises it by
        // one.
        Mm.bgmMode = from;
        var uid = Mm.BGMFadeUid;
        var path = same ? "sfx/long.wav" : "sfx/ding.wav";
        if (story)
        {
            Mm.PlayStoryBGM(path, true);
        }
        else
        {
            Mm.PlayBGM(path, true);
        }

        // Playing story music from a normal mode (or normal music from a story one) is the crossing.
        var crossing = s_storyish.Contains(from) != story;
        // Same track, crossing and story music together decide the outcome. From Normal, a
        // different story track gives NormalOut at once and Story at the end, while the same track
        // gives NormalToStory and keeps its clip. Without a crossing, a different track leaves the
        // mode as it is until the fades settle it. The same track then starts no fade, so even a
        // passing mode such as StoryIn, set by hand, stays.
        var (now, started, end) = (same, crossing, story) switch
        {
            (false, true, false) => (Mode.StoryOut, true, Mode.Normal),
            (false, true, true) => (Mode.NormalOut, true, Mode.Story),
            (false, false, _) => (from, true, story ? Mode.Story : Mode.Normal),
            (true, true, false) => (Mode.StoryToNormal, true, Mode.Normal),
            (true, true, true) => (Mode.NormalToStory, true, Mode.Story),
            (true, false, _) => (from, false, from),
        };
        Assert.Equal(now, Mm.bgmMode);
        Assert.Equal(uid + (started ? 1 : 0), Mm.BGMFadeUid);
        Assert.Equal(path, Mm.latestWaitingBGMInfo!.path);
        Run(1.0);
        Assert.Equal(end, Mm.bgmMode);
        Assert.Equal(path, Mm.BGMAudioSource!.Clip!.Name);
    }

    [Fact]
    public void StoryMusic_FadesInToItsRatio_AndTheSameTrackAsNormalSwitchesBackWithoutRestart()
    {
        Mm.PlayBGM("sfx/long.wav", true);
        Run(0.6);
        Mm.PlayStoryBGM("sfx/ding.wav", true);
        Assert.Equal(Mode.NormalOut, Mm.bgmMode);
        Run(0.3);
        Assert.Equal(Mode.StoryIn, Mm.bgmMode);
        Assert.Equal("sfx/ding.wav", Mm.BGMAudioSource!.Clip!.Name);
        Run(0.5);
        Assert.Equal(Mode.Story, Mm.bgmMode);
        Assert.Equal(StoryRatio, BgmFactor, 4);

        var played = Mm.BGMAudioSource.PlaybackTime;
        Mm.PlayBGM("sfx/ding.wav", true);
        Assert.Equal(Mode.StoryToNormal, Mm.bgmMode);
        var up = Watch(0.3);
        Assert.Equal(10, up.Count);
        Assert.Equal(Mode.Normal, Mm.bgmMode);
        Assert.Equal(1f, BgmFactor, 4);
        Assert.NotEqual(0f, Mm.BGMAudioSource.PlaybackTime);
        Assert.True(Mm.BGMAudioSource.PlaybackTime != played || Mm.BGMAudioSource.Loop);
    }

    [Fact]
    public void PlayBGM_SamePathKeepsPlaying_RestartStartsOver_StopClears()
    {
        Mm.PlayBGM("sfx/long.wav", true);
        Run(0.6);
        Mm.PlayBGM("sfx/long.wav", false);              // same track: only the waiting entry changes
        Assert.False(Mm.latestWaitingBGMInfo!.loop);
        Run(0.2);
        Assert.True(Mm.BGMAudioSource!.PlaybackTime > 0.7f);
        Assert.Equal(1, _boot.Uses("sfx/long.wav"));

        // Unlike PlayBGM, this fades out and starts over even on the same track, passing through
        // NormalOut and NormalIn back to Normal. The use count is still one afterwards, so the
        // restart holds no second use.
        Mm.PlayBGMRestart("sfx/long.wav", true);
        Assert.Equal(Mode.NormalOut, Mm.bgmMode);
        Run(0.31);
        Assert.True(Mm.BGMAudioSource.PlaybackTime < 0.05f);    // started again after the fade-out
        Assert.Equal(Mode.NormalIn, Mm.bgmMode);
        Run(0.5);
        Assert.Equal(Mode.Normal, Mm.bgmMode);
        Assert.Equal(1, _boot.Uses("sfx/long.wav"));

        // The waiting entry is cleared at once, but the clip keeps playing until the 0.3 second
        // fade-out is over; 0.31 leaves one frame to spare.
        Mm.StopBGM();
        Assert.Null(Mm.latestWaitingBGMInfo);
        Assert.True(Mm.BGMAudioSource.IsPlaying);       // fading out
        Run(0.31);
        Assert.False(Mm.BGMAudioSource.IsPlaying);
        Assert.Null(Mm.BGMAudioSource.Clip);
        Assert.Equal(0, _boot.Uses("sfx/long.wav"));
    }

    [Fact]
    public void NewerRequest_CancelsTheRunningFadeByItsCounter_OnlyTheLastTrackStarts()
    {
        Mm.PlayBGM("sfx/long.wav", true);
        Run(0.2);                                       // fade-in at 0.4
        Mm.PlayBGM("sfx/ding.wav", true);
        var changes = Watch(0.1);
        // The fade-out counts down from 1 whatever level the fade-in had reached, so the factor
        // goes from 0.4 to 0.9 first. The fade-in's next step, 0.5, does not appear, which shows
        // that the newer request ended it.
        Assert.Equal(new[] { 0.9f, 0.8f, 0.7f }, changes.Select(c => c.Factor), new Tolerance(1e-4f));
        Mm.PlayBGM("sfx/click.wav", true);              // within the fade-out
        Run(1.0);
        Assert.Equal("sfx/click.wav", Mm.BGMAudioSource!.Clip!.Name);
        Assert.Equal(1f, BgmFactor, 4);
        Assert.Equal(0, _boot.Uses("sfx/ding.wav"));    // the middle track never loaded
        Assert.Equal(Mode.Normal, Mm.bgmMode);
    }

    [Fact]
    public void InvalidTargetMode_IsLogged()
    {
        // The routine is started directly here, so the test raises the counter itself and passes
        // the new value, as a current request would. The error is logged before any frame is
        // stepped.
        var uid = ++Mm.BGMFadeUid;
        Mm.StartRoutine(Mm.PlayBGMRoutine("sfx/long.wav", true, (Mode)9, uid));
        Assert.Contains("Invalid targetBGMMode", _boot.Tree.Host.Texts(Veskar.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void SavedTracks_ComeBackInOrder_AndAnEmptyStackThrows()
    {
        Mm.PlayBGM("sfx/long.wav", true);
        Mm.SaveCurrentBGMBGV();                         // music, no voice
        Mm.PlayBGM("sfx/ding.wav", false);
        Mm.PlayBGV("sfx/voice.wav", true);
        Run(1.0);
        Assert.Equal("sfx/voice.wav", Mm.BGVAudioSource!.Clip!.Name);

        // The saved entry held music but no voice, so bringing it back also ends the voice now
        // playing. Its waiting entry is gone at once, its clip only after the fade.
        Mm.PlaySavedBGMBGV();
        Assert.Null(Mm.latestWaitingBGVInfo);
        Run(1.0);
        Assert.Equal("sfx/long.wav", Mm.BGMAudioSource!.Clip!.Name);
        Assert.Null(Mm.BGVAudioSource.Clip);
        var uid = Mm.BGMFadeUid;
        // The exception comes before the counter is raised, so a failed call does not cancel a
        // fade that is still running.
        var e = Assert.Throws<InvalidOperationException>(Mm.PlaySavedBGMBGV);
        Assert.Contains("empty", e.Message, StringComparison.Ordinal);
        Assert.Equal(uid, Mm.BGMFadeUid);
        Assert.Equal(1, _boot.Uses("sfx/long.wav"));
        Assert.Equal(0, _boot.Uses("sfx/voice.wav"));
    }

    [Fact]
    public void ThenLoopAnother_SwitchesWhenTheFirstHasPlayedOnce()
    {
        Mm.PlayBGMThenLoopAnother("sfx/long.wav", "sfx/click.wav");
        Assert.Equal("sfx/long.wav", Mm.BGMAudioSource!.Clip!.Name);
        Run(0.95);
        Assert.Equal("sfx/long.wav", Mm.BGMAudioSource.Clip!.Name);
        Run(0.1);
        Assert.Equal("sfx/click.wav", Mm.BGMAudioSource.Clip!.Name);
        Assert.True(Mm.BGMAudioSource.Loop);
        Assert.True(Mm.BGMAudioSource.IsPlaying);
        Assert.Equal("sfx/click.wav", Mm.latestWaitingBGMInfo!.path);

        Mm.PlayBGMThenLoopAnother("sfx/none.wav", "sfx/ding.wav");   // nothing to play first
        Run(0.31);
        Assert.Equal("sfx/ding.wav", Mm.BGMAudioSource.Clip!.Name);
        Assert.True(Mm.BGMAudioSource.Loop);
        Assert.Equal(0, _boot.Uses("sfx/click.wav") + _boot.Uses("sfx/long.wav"));
    }

    /// <summary>
    /// Common start of the ducking tests: 0.6 seconds outlast the fade-ins, so both levels are at
    /// rest when the voice starts. The clip long.wav is left for the voice line.
    /// </summary>
    private void MusicAndBackgroundVoiceAtFullLevel()
    {
        Mm.PlayBGM("sfx/click.wav", true);
        Mm.PlayBGV("sfx/ding.wav", true);
        Run(0.6);
        Assert.Equal(1f, BgmFactor, 4);
        Assert.Equal(1f, BgvFactor, 4);
    }

    [Fact]
    public void Voice_DucksMusicAndBackgroundVoiceForItsLength()
    {
        MusicAndBackgroundVoiceAtFullLevel();
        Mm.PlayVoice("sfx/long.wav", true, 1f, null, true);   // one second
        Assert.True(Mm.voiceBoosted);
        var levels = new List<(double At, float Bgm, float Bgv)>();
        var start = Now;
        for (var i = 0; i < 140; i++)
        {
            _boot.Step(1, Frame);
            levels.Add((Now - start, BgmFactor, BgvFactor));
        }
        // Takes the first sample at or after t, with a little slack because summed frame times can
        // fall just short of it. The var pattern always matches and merely names the sample, so
        // bgv alone picks the level.
        float At(double t, bool bgv = false) => levels.First(l => l.At >= t - 1e-4) is var l && bgv ? l.Bgv : l.Bgm;
        // Going from 1 to 0.3 in ten steps of 0.03 seconds lowers the factor by 0.07 a step, so
        // 0.93 comes first. The way back starts when the voice ends at 1 second, which gives 0.37
        // at 1.03 and 1 at 1.3.
        Assert.Equal(0.93f, At(0.03), 3);
        Assert.Equal(Duck, At(0.3), 4);
        Assert.Equal(Duck, At(0.99), 4);
        Assert.Equal(Duck, At(0.99, bgv: true), 4);
        Assert.Equal(0.37f, At(1.03), 3);
        Assert.Equal(1f, At(1.3), 4);
        Assert.Equal(1f, At(1.3, bgv: true), 4);
        Assert.False(Mm.voiceBoosted);
    }

    [Theory]
    [InlineData("boost off")]
    [InlineData("boost value 1")]
    [InlineData("story in")]
    [InlineData("no clip")]
    public void Voice_DucksOnlyUnderItsCondition(string condition)
    {
        MusicAndBackgroundVoiceAtFullLevel();
        var path = "sfx/long.wav";
        switch (condition)
        {
            case "boost off":
                Mm.If_VoiceBoost = false;
                break;
            case "boost value 1":
                Mm.VoiceBoostValue = 1f;
                break;
            case "story in":
                Mm.bgmMode = Mode.StoryIn;                 // a story mode: no duck
                break;
            case "no clip":
                path = "sfx/none.wav";
                break;
        }
        var level = Mm.BGMAudioSource!.Volume;
        Mm.PlayVoice(path, true, 1f, null, true);
        Assert.False(Mm.voiceBoosted);
        Run(0.5);
        Assert.Equal(level, Mm.BGMAudioSource.Volume);
        Assert.Equal(1f, BgvFactor, 4);
    }

    [Fact]
    public void Voice_InStoryMode_DoesNotDuck()
    {
        Mm.PlayStoryBGM("sfx/click.wav", true);
        Run(0.6);
        Assert.Equal(Mode.Story, Mm.bgmMode);
        var level = Mm.BGMAudioSource!.Volume;
        Mm.PlayVoice("sfx/long.wav", true, 1f, null, true);
        Assert.False(Mm.voiceBoosted);
        Run(0.5);
        Assert.Equal(level, Mm.BGMAudioSource.Volume);
    }

    [Fact]
    public void Voice_StoppedEarly_BringsTheMusicBack_TheBackgroundVoiceStaysLow()
    {
        MusicAndBackgroundVoiceAtFullLevel();
        var done = 0;
        Mm.PlayVoice("sfx/long.wav", true, 1f, () => done++, true);
        Run(0.5);
        Mm.StopVoice();
        Mm.StopVoice();
        Assert.Equal(1, done);
        Assert.False(Mm.voiceBoosted);
        var up = Watch(0.4);
        Assert.Equal(10, up.Count);
        Assert.Equal(1f, BgmFactor, 4);
        Assert.Equal(Duck, BgvFactor, 4);                // left where it is until the next BGV change
        // Runs past the moment at which the voice would have ended by itself, so a release left
        // over from the stopped duck would show up here.
        Run(1.0);
        Assert.Equal(1f, BgmFactor, 4);
        Assert.Equal(0, _boot.Uses("sfx/long.wav"));
    }

    [Fact]
    public void Voice_StoppedAfterItEndedButBeforeTheDuckLets_Go_StillBringsTheMusicBack()
    {
        MusicAndBackgroundVoiceAtFullLevel();
        Mm.PlayVoice("sfx/long.wav", true, 1f, null, true);
        // Coarse frames: the duck's waits round up, so its own release comes after the voice has ended.
        _boot.Step(22, 0.05f);
        // Each 0.03 second step takes a whole 0.05 second frame, so the way down lasts 0.5 seconds
        // instead of 0.3. After 22 frames, or 1.1 seconds, the one second voice is over but the
        // duck still holds the music, and StopVoice has to release it.
        Assert.False(Mm.IsPlayingVoice());
        Assert.True(Mm.voiceBoosted);
        Mm.StopVoice();
        Run(0.4);
        Assert.Equal(1f, BgmFactor, 4);
    }

    [Fact]
    public void Voice_MissingLineIsSkippedWhenAsked()
    {
        var done = 0;
        // With false as its second argument the line plays at volume 0, yet it still counts as
        // playing and still reports its end.
        Mm.PlayVoice("sfx/long.wav", false, 1f, () => done++, true);
        Assert.Equal(0f, Mm.VoiceAudioSource!.Volume);
        Assert.True(Mm.IsPlayingVoice());
        Mm.PlayVoice("sfx/none.wav", true, 1f, () => done++, false);
        Assert.True(Mm.IsPlayingVoice());                // nothing stopped for a line that is not there
        Assert.Equal(0, done);
        Run(1.2);
        Assert.Equal(1, done);                          // the first line's end, noticed by the tick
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
        // The clip lasts 0.1 seconds, 2205 samples at 22050 Hz. Playing order follows NewAutoVoice
        // and not the arrival of clips: "b" is ready first and still has to wait.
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
        // An unknown key is accepted and leaves the later entries in place. Rebasing to "u3" then
        // moves the queue past it, so "u4" plays next although the entries before it never got a
        // clip.
        Mm.RebaseChatAutoVoiceCache("nope");
        Mm.RebaseChatAutoVoiceCache("u3");
        Mm.SetAutoVoiceClip("u4", AudioClip.Create("u4", 10, 1, 8000));
        _boot.Step(8);
        Assert.Equal("u4", started[^1]);
        Mm.ClearChatAutoVoiceCache();
        Assert.Null(Mm.SearchChatCache("u5"));
    }

    private sealed class Tolerance : IEqualityComparer<float>
    {
        private readonly float _eps;

        public Tolerance(float eps) => _eps = eps;

        public bool Equals(float x, float y) => Math.Abs(x - y) <= _eps;

        /// <summary>
        /// One constant hash keeps two values that compare as equal from hashing apart.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
