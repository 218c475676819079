/*
 * Moves the clock by hand and checks which frame each track shows. The constructor builds one
 * animator with a disabled image per track and two sequences of three and five frames, and every
 * onAnimStop puts its track number into _stops. The first tests call the animator directly. The
 * later ones add an ImageAnimatorController, which starts the same tracks again and again with
 * pauses, and they count starts and stops to see when it gives up.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Logging;
using Veskar.Engine.Textures;

namespace Veskar.Host.Tests.UI;

/// <summary>The image-sequence animator and its repeating controller, on a stepped clock.</summary>
[Collection(WidgetCollection.Name)]
public sealed class ImageAnimatorTests
{
    // A power of two: the track times add up exactly, so trunc(time x 30) has one answer.
    private const float Delta = 1f / 64;

    private readonly WidgetCanvas _ui = new();
    private readonly ImageAnimator _animator;
    private readonly List<int> _stops = new();

    public ImageAnimatorTests()
    {
        _animator = _ui.Add<Image>(10, 10, name: "anim").SceneObject.AddComponent<ImageAnimator>();
        for (var t = 0; t < ImageAnimator.TrackCount; t++)
        {
            var image = _ui.Add<Image>(10, 10, name: "track" + t);
            // Starts disabled, so that a later enabled image can only be the work of Play.
            image.Enabled = false;
            _animator.tracks.Add(new ImageAnimTrack { image = image });
        }
        _animator.anims.Add(Anim("three", 3));
        _animator.anims.Add(Anim("five", 5));
        _animator.onAnimStop += (_, track) => _stops.Add(track);
    }

    /// <summary>
    /// Every frame gets its own size and offset, so sprite, position and size each identify it:
    /// frame 2 is 10 x 6 at (20, -2).
    /// </summary>
    private static ImageAnim Anim(string name, int frames)
    {
        var anim = new ImageAnim { name = name };
        for (var i = 0; i < frames; i++)
        {
            var sprite = WidgetCanvas.Sprite(8 + i, 4 + i);
            sprite.Name = name + i;
            anim.frames.Add(new ImageAnimFrame { sprite = sprite, offset = new Vector2(i * 10, -i) });
        }
        return anim;
    }

    [Fact]
    public void LoopingTracks_ShowTruncatedTimeTimesThirtyModFrames()
    {
        float[] speeds = { 1f, 2f, 0.5f, 0f };
        for (var t = 0; t < 4; t++)
        {
            Assert.True(_animator.Play("five", t, speeds[t], true));
        }
        for (var k = 0; k < 90; k++)
        {
            // For k = 32 at speed 0.5 the track time is 0.25 s; times 30 that is 7.5, cut to 7,
            // and 7 mod 5 is frame 2. At speed 0 the result stays at frame 0.
            _ui.Player.Step(1, Delta);
            for (var t = 0; t < 4; t++)
            {
                // Before this step's sampling the track had run k steps.
                var expected = (int)Math.Truncate(k * (double)Delta * speeds[t] * 30) % 5;
                var track = _animator.tracks[t];
                Assert.Equal(expected, track.FrameIndex);
                Assert.Same(_animator.anims[1].frames[expected].sprite, track.image!.Sprite);
                Assert.Equal(new Vector2(expected * 10, -expected), track.image.RectTransform.AnchoredPosition);
                Assert.Equal(new Vector2(8 + expected, 4 + expected), track.image.RectTransform.SizeDelta);
            }
        }
        Assert.Empty(_stops);
        Assert.True(_animator.IsPlaying);
    }

    [Fact]
    public void OneShot_ShowsEachFrameThenTheFirstAgainAndStopsOnce()
    {
        Assert.True(_animator.Play("three", 2, 1f, false));
        var image = _animator.tracks[2].image!;
        Assert.True(image.Enabled);
        var shown = new List<string>();
        for (var k = 0; k < 20; k++)
        {
            _ui.Player.Step(1, 1f / 30);
            // Repeats of the same sprite are skipped, so the list holds changes only, and nothing
            // is noted once the track has stopped.
            if (_animator.tracks[2].IsPlaying && (shown.Count == 0 || shown[^1] != image.Sprite!.Name))
            {
                shown.Add(image.Sprite!.Name);
            }
        }
        // After the third frame the index wraps to the first for a moment before the stop is
        // noticed, which is why "three0" appears twice.
        Assert.Equal(new[] { "three0", "three1", "three2", "three0" }, shown);
        Assert.Equal(new[] { 2 }, _stops);
        Assert.False(image.Enabled);
        Assert.False(_animator.IsPlaying);
    }

    [Fact]
    public void Stop_ReportsOnlyPlayingTracks_AndUnknownNamesLeaveTheTrack()
    {
        _animator.Play("five", 0, 1f, true);
        _ui.Player.Step(3, Delta);
        // An unknown name returns false before anything is changed, so the track goes on with
        // "five".
        Assert.False(_animator.Play("nothing", 0, 1f, false));
        Assert.Same(_animator.anims[1], _animator.tracks[0].CurrentAnim);
        // None of these three numbers has a running play, so no stop is reported and none of the
        // calls throws.
        _animator.Stop(1);
        _animator.Stop(4);
        _animator.Stop(-1);
        Assert.Empty(_stops);
        _animator.Stop(0);
        Assert.Equal(new[] { 0 }, _stops);
        Assert.False(_animator.tracks[0].image!.Enabled);
    }

    [Fact]
    public void MissingTracks_AndNegativeSpeed_NeverThrow()
    {
        // Leaves only tracks 0 and 1, so the calls for track 3 meet a missing track and log a
        // warning.
        _animator.tracks.RemoveRange(2, 2);
        _animator.Play(_animator.anims[0], 3, 1f, true);
        _animator.Stop(3);
        _animator.SetLoop(3, true);
        // A negative speed takes the track time below zero, where the frame index must stay at 0
        // and not go negative.
        _animator.Play("five", 0, -2f, true);
        _ui.Player.Step(20, Delta);
        Assert.Equal(0, _animator.tracks[0].FrameIndex);
        Assert.Contains(_ui.Logs, m => m.Level == LogLevel.Warning && m.Text.Contains("no track 3", StringComparison.Ordinal));
    }

    /// <summary>
    /// Adds the controller to the animator's object. The fixed seed makes the drawn pauses the same
    /// in every run.
    /// </summary>
    private ImageAnimatorController Controller()
    {
        var c = _animator.SceneObject.AddComponent<ImageAnimatorController>();
        c.m_random = new Random(7);
        return c;
    }

    /// <summary>Game times at which track 0 started a play, watched frame by frame.</summary>
    private List<float> RunAndRecordStarts(float seconds, float delta = 1f / 32)
    {
        var starts = new List<float>();
        var track = _animator.tracks[0];
        var wasPlaying = false;
        // The track is looked at before each step, so a play begun just before this call is
        // counted at the first pass.
        for (var t = 0f; t < seconds; t += delta)
        {
            // A replay can begin without a frame in which the track was seen idle, so a track time
            // of zero counts as a start as well.
            if (track.IsPlaying && (!wasPlaying || track.CurrentTime == 0))
            {
                starts.Add(_ui.Player.Clock.Time);
            }
            wasPlaying = track.IsPlaying;
            _ui.Player.Step(1, delta);
        }
        return starts;
    }

    [Fact]
    public void Controller_RepeatsTimesWithAPauseInsideSwappedBounds()
    {
        var c = Controller();
        Assert.Same(_animator, c.Animator);
        Assert.Equal(4, c.trackControllers.Count);
        _ui.Player.Step(1, 1f / 32);
        // Three plays without a time limit. The pause bounds come in as 3 and 1, and the
        // controller stores them in ascending order.
        c.Play("three", 0, 1f, 3, -1, 3, 1);
        Assert.Equal(1, c.trackControllers[0].minInterval);
        Assert.Equal(3, c.trackControllers[0].maxInterval);
        var starts = RunAndRecordStarts(12f);
        Assert.Equal(3, starts.Count);
        Assert.Equal(3, _stops.Count);
        for (var i = 1; i < starts.Count; i++)
        {
            // A play of three frames at 30 per second lasts about 0.13 s; the pause is 1 or 2 s.
            var gap = starts[i] - starts[i - 1];
            // With 0.13 s of play the gap is about 1.13 or 2.13 s; the range leaves some room for
            // the steps of 1/32 s.
            Assert.InRange(gap, 1.1f, 2.3f);
        }
        Assert.False(_animator.IsPlaying);
        // The routine is cleared when the last play is over, so null means that no repetition is
        // pending.
        Assert.Null(c.trackControllers[0].Routine);
    }

    [Fact]
    public void Controller_FrameDeltaSetsTheRate_AndUnlimitedTimesStopAtMaxDuration()
    {
        var c = Controller();
        // Here -1 plays means no limit on their number, 1 is the longest total time in seconds,
        // and the negative bounds mean no pause.
        c.Play("three", 0, 2f, -1, 1f, -1, -1);
        // The speed is one divided by the frame delta: 1 / 2 = 0.5, which makes 15 frames per
        // second.
        Assert.Equal(0.5f, _animator.tracks[0].speed);
        var starts = RunAndRecordStarts(4f);
        // Each play lasts 4 frames at 15 per second (0.27 s) and restarts at once: 4 plays reach 1 s.
        Assert.Equal(4, starts.Count);
        // Three plays take 0.8 s, still under the limit, so a fourth starts and runs to its end:
        // the limit decides about the next play and does not cut the current one.
        Assert.Equal(4, _stops.Count);
        Assert.False(_animator.IsPlaying);
    }

    [Fact]
    public void Controller_BadFrameDeltaLogs_AndStopEndsTheRepetition()
    {
        var c = Controller();
        // A delta of zero gives no usable speed, so the call is logged and starts nothing.
        c.Play("three", 0, 0f, 3, -1, -1, -1);
        Assert.Contains(_ui.Logs, m => m.Level == LogLevel.Error && m.Text == "ImageAnimatorController.Play(animName = three): frameDeltaTime <= 0!");
        c.Play("three", 4, 1f, 3, -1, -1, -1);
        Assert.False(_animator.IsPlaying);

        c.Play("three", 1, 1f, 5, -1, 1, 1);
        // Ten steps are 0.33 s: the first play of about 0.13 s is over and the pause of 1 s is
        // running, so the routine exists while the animator is idle.
        _ui.Player.Step(10, 1f / 30);
        Assert.Single(_stops);
        Assert.NotNull(c.trackControllers[1].Routine);
        // Stopped during the pause. The next 100 steps are 3.3 s, well past the pause, so a
        // repetition still alive would show up as another stop.
        c.Stop(false);
        _ui.Player.Step(100, 1f / 30);
        Assert.Single(_stops);
        Assert.False(_animator.IsPlaying);

        c.Play("five", 1, 1f, 5, -1, -1, -1);
        _ui.Player.Step(1, 1f / 30);
        // This time a play is running; passing true ends it too, and its stop is reported.
        c.Stop(true);
        Assert.Equal(2, _stops.Count);
        _ui.Player.Step(10, 1f / 30);
        Assert.False(_animator.IsPlaying);
    }
}
