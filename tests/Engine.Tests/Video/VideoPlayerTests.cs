/*
 * Plays the generated clips through the VideoPlayer component and checks its events, frame
 * numbers, sound and drawing. Decoding runs on another thread in real time while playback follows
 * the game time passed to Step, so the tests keep the two apart. Settle waits for the decoder
 * without moving game time, and NextFrame then advances by one clip frame. The handlers that
 * NewPlayer attaches write to _events, which the tests compare in order.
 */
using Veskar.Engine.Audio;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Rendering;
using Veskar.Engine.Tests.Support;
using Veskar.Engine.Video;

namespace Veskar.Engine.Tests.Video;

public sealed class VideoPlayerTests
{
    private readonly HeadlessPlayer _headless = HeadlessPlayer.Start();
    private readonly List<string> _events = new();

    private Player Player => _headless.Player;

    /// <summary>
    /// Autoplay is off, so nothing starts until the test calls Prepare or Play. The
    /// PrepareCompleted handler calls Play itself, so a test that only prepares still ends up
    /// playing.
    /// </summary>
    private VideoPlayer NewPlayer(string path, bool loop = false)
    {
        var go = Player.CreateObject("screen");
        var vp = go.AddComponent<VideoPlayer>();
        vp.PlayOnAwake = false;
        vp.Source = VideoSource.Url;
        vp.Url = path;
        vp.IsLooping = loop;
        vp.PrepareCompleted += p => { _events.Add("prepared"); p.Play(); };
        // The frame number is part of the entry, so an end after the tenth frame reads "end@10".
        vp.LoopPointReached += p => _events.Add("end@" + p.Frame);
        vp.ErrorReceived += (_, m) => _events.Add("error");
        return vp;
    }

    /// <summary>Steps frames without game time while the decoder works on its thread; bounded by real time.</summary>
    private void Settle(Func<bool> done)
    {
        var deadline = Environment.TickCount64 + 20_000;
        while (!done())
        {
            Assert.True(Environment.TickCount64 < deadline, "the decoder did not get there in time");
            // A zero delta lets the player pick up the decoder's results while the picture stays
            // where it is.
            Player.Step(1, 0f);
            Thread.Sleep(1);
        }
    }

    /// <summary>One frame time of the clip, once the decoder has the next frame ready.</summary>
    private void NextFrame(VideoPlayer vp)
    {
        // Without this wait a slow decoder could leave the step with no picture to show, and the
        // frame counts would depend on machine speed. DecoderFinished ends the wait after the last
        // frame, when the buffer stays empty.
        Settle(() => vp.BufferedFrames > 0 || vp.DecoderFinished);
        Player.Step(1, 1f / TestClips.Rate);
    }

    [Fact]
    public void Clip_IsPreparedThenShowsEveryFrameAtItsRateThenEndsOnce()
    {
        var vp = NewPlayer(TestClips.Solid);
        vp.Prepare();
        Settle(() => vp.IsPrepared);
        Assert.Equal(new[] { "prepared" }, _events);
        Assert.True(vp.IsPlaying);
        Assert.Equal(1, vp.Frame);                      // the first picture is up when prepared
        var texel = vp.Texture!.GetPixel(3, 3);
        Assert.InRange(texel.R, 197, 203);
        Assert.InRange(texel.G, 47, 53);
        // Frame 1 is already showing, so nine steps of 0.1 s bring up frames 2 to 10.
        for (var i = 2; i <= TestClips.Frames; i++)
        {
            NextFrame(vp);
            Assert.Equal(i, vp.Frame);
        }
        Assert.True(vp.IsPlaying);
        // The last picture stays up for its own frame time; the end comes one step after it
        // appeared.
        NextFrame(vp);
        Assert.Equal(new[] { "prepared", "end@10" }, _events);
        Assert.False(vp.IsPlaying);
        // Half a second more must not raise the end again.
        Player.Step(5, 0.1f);
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void Looping_EndsAtEveryLoopAndPlaysOn()
    {
        var vp = NewPlayer(TestClips.Solid, loop: true);
        // Play is called without Prepare here, so it has to start the preparation itself.
        vp.Play();
        Settle(() => vp.IsPrepared);
        for (var loop = 0; loop < 2; loop++)
        {
            // Nine of the ten steps show frames 2 to 10 and the tenth reaches the loop point.
            for (var i = 0; i < TestClips.Frames; i++)
            {
                NextFrame(vp);
            }
            // The next round may be counted only once frame 1 is up again, or its ten steps would
            // not line up with the clip.
            Settle(() => vp.IsPrepared && vp.Frame == 1);
        }
        // Looping raises the end each time round but does not raise PrepareCompleted again.
        Assert.Equal(new[] { "prepared", "end@10", "end@10" }, _events);
        Assert.True(vp.IsPlaying);
    }

    [Fact]
    public void Sound_GoesThroughTheTracksSourceAndPausesWithThePicture()
    {
        var vp = NewPlayer(TestClips.Solid);
        var source = vp.SceneObject.AddComponent<AudioSource>();
        source.Volume = 0.5f;
        // Track 0 is routed to the source before Prepare, so the sound is set up with it.
        vp.SetTargetAudioSource(0, source);
        vp.Prepare();
        Settle(() => vp.IsPrepared);
        Assert.NotNull(vp.Sound);
        Assert.Equal(1, Player.Audio.Mixer.VoiceCount);
        vp.Pause();
        // Pausing takes the voice out of the mixer, and Play below puts it back.
        Assert.Equal((0, true), (Player.Audio.Mixer.VoiceCount, vp.IsPaused));
        var frame = vp.Frame;
        // 0.5 s would be five frames of this clip if it were running.
        Player.Step(5, 0.1f);
        Assert.Equal(frame, vp.Frame);                  // paused: the picture holds too
        vp.Play();
        Assert.Equal(1, Player.Audio.Mixer.VoiceCount);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void DamagedFile_RaisesTheErrorOnce_AndThePlayerPlaysTheNextFile(string which)
    {
        var vp = NewPlayer(which == "garbage" ? TestClips.Garbage : TestClips.Truncated);
        vp.Prepare();
        var deadline = Environment.TickCount64 + 20_000;
        while (!_events.Contains("error"))
        {
            Assert.True(Environment.TickCount64 < deadline, "no error came");
            // Unlike in Settle, each step carries 0.1 s of game time, so a clip that does get
            // prepared also plays on while the test waits for the error.
            Player.Step(1, 0.1f);
            Thread.Sleep(1);
        }
        Assert.Single(_events, "error");
        Assert.DoesNotContain(_events, e => e.StartsWith("end", StringComparison.Ordinal));
        Assert.False(vp.IsPlaying);
        // Cleared so that the last check sees only the events of the second file, played on the
        // same component.
        _events.Clear();
        vp.Url = TestClips.Solid;
        vp.Prepare();
        Settle(() => vp.IsPrepared);
        Assert.Equal(new[] { "prepared" }, _events);
    }

    [Fact]
    public void NearPlane_DrawsOneQuadAsTallAsTheViewOnTheTargetCamera()
    {
        var camera = Player.CreateObject("cam").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var vp = NewPlayer(TestClips.Solid);
        vp.TargetCamera = camera;
        vp.Prepare();
        Settle(() => vp.IsPrepared);
        var device = (NullRenderDevice)Player.RenderDevice;
        // Clearing before the step leaves the draws of that one frame to count.
        device.Clear();
        Player.Step(1, 0f);
        Assert.Single(device.Cameras.SelectMany(c => c.Draws), d => d.MeshName == "video");
        var m = vp.NearPlaneMatrix(camera, TestClips.Width, TestClips.Height);
        // The quad lies at 1.01 times the near distance, just inside the view. Half of the 60
        // degree field is 30 degrees, so the full height there is 2 * distance * tan 30, and the
        // width is 64/48 of that.
        var height = 2f * camera.NearClipPlane * 1.01f * MathF.Tan(30f * MathF.PI / 180f);
        Assert.Equal(height, m.M11, 4);
        Assert.Equal(height * TestClips.Width / TestClips.Height, m.M00, 4);
        vp.TargetCamera = null;
        // This step lets the removed camera take effect; the draws checked come from the step
        // after Clear.
        Player.Step(1, 0f);
        device.Clear();
        Player.Step(1, 0f);
        Assert.DoesNotContain(device.Cameras.SelectMany(c => c.Draws), d => d.MeshName == "video");
    }
}
