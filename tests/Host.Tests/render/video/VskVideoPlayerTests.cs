/*
 * Tests the video player component on a running host: clips from VideoFiles or a loopback server
 * are prepared, played and ended while the tests step time. Screen makes a player whose three
 * events write to _events, and Until steps the host until an expected event or state appears. The
 * asserts read that list, so its exact content shows what happened and what did not. xunit builds
 * a new instance for each test, so host, camera and list start fresh.
 */
using Veska;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Video;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render.Video;

[Collection(HostCollection.Name)]
public sealed class VskVideoPlayerTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly List<string> _events = new();
    private readonly Camera _camera;

    public VskVideoPlayerTests()
    {
        var cam = _host.Player.CreateObject("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        _camera = cam.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The listeners are attached before Init, so errors raised by an uninitialised player are
    /// recorded too. Players made in the same test write to the same list.
    /// </summary>
    private VskVideoPlayer Screen(bool init = true)
    {
        var vp = _host.Player.CreateObject("video").AddComponent<VskVideoPlayer>();
        vp.onPrepareCompleted += p => _events.Add("prepared");
        vp.onVideoEnd += p => _events.Add("end");
        vp.onErrorReceived += (p, m) => _events.Add("error:" + m);
        if (init)
        {
            vp.Init(null);
        }
        return vp;
    }

    /// <summary>
    /// Each step advances the host by 0.05, and the wait is bounded by 20 seconds so that a missing
    /// event cannot hang the run.
    /// </summary>
    private void Until(Func<bool> done) => Pump.Until(_host.Player, done, seconds: 20, delta: 0.05f);

    [Fact]
    public void PlayBeforeInit_RaisesNotInitialised_AndInitMendsIt()
    {
        var vp = Screen(init: false);
        vp.PlayStreamingClip(VideoFiles.Solid, false, null);
        vp.PlayClip(new VideoClip("solid", VideoFiles.Solid), false, null);
        vp.Pause();
        vp.Resume();
        // Two entries for four calls: both plays raise the error, while Pause and Resume stay
        // silent before Init.
        Assert.Equal(new[] { "error:not initialised", "error:not initialised" }, _events);
        Assert.False(vp.IsInited);
        vp.Init(null);
        Assert.True(vp.IsInited);
        Assert.Same(_camera, vp.videoPlayer!.TargetCamera);   // no camera given: the main one
        Assert.NotNull(vp.audioSource);
    }

    [Fact]
    public void Init_WithoutACameraKeepsTheTarget_WithOneReplacesIt()
    {
        var vp = Screen();
        var other = _host.Player.CreateObject("other").AddComponent<Camera>();
        vp.Init(other);
        Assert.Same(other, vp.videoPlayer!.TargetCamera);
        vp.Init(null);
        Assert.Same(other, vp.videoPlayer.TargetCamera);
        // Init ran three times on this component, counting the one in Screen, and must not have
        // added a second engine player.
        Assert.Single(vp.SceneObject.Components.OfType<VideoPlayer>());
    }

    [Fact]
    public void StreamingFile_IsPreparedPlaysAndEnds_WithItsSoundOnTheAudioSource()
    {
        var vp = Screen();
        var ends = 0;
        vp.PlayStreamingClip(VideoFiles.Solid, false, _ => ends++);
        Assert.Equal(VideoFiles.Solid, vp.VideoFilename);
        Until(() => _events.Count > 0);
        Assert.Equal(new[] { "prepared" }, _events);
        Assert.True(vp.IsPlaying);
        Assert.NotNull(vp.videoPlayer!.Sound);
        Until(() => _events.Count > 1);
        Assert.Equal(new[] { "prepared", "end" }, _events);
        Assert.Equal(1, ends);
        Assert.False(vp.IsPlaying);
    }

    [Fact]
    public void PlayClip_AddsItsEndCallbackOnEveryCall_AndStopRaisesTheEndOnce()
    {
        var vp = Screen();
        var ends = 0;
        void Counted(VskVideoPlayer p) => ends++;
        var clip = new VideoClip("solid", VideoFiles.Solid);
        vp.PlayClip(clip, false, Counted);
        // The second call adds Counted again although it is already listening, so a single end
        // will call it twice.
        vp.PlayClip(clip, false, Counted);
        Assert.Equal("solid", vp.VideoFilename);
        Until(() => vp.IsPlaying);
        vp.Stop();
        Assert.Equal(2, ends);                          // one end, two listeners
        Assert.False(vp.IsPlaying);
        var idle = Screen();
        idle.Stop();                                    // nothing playing: still one end
        // Both players write to the shared list: one end from the stopped clip and one from the
        // idle player.
        Assert.Equal(2, _events.Count(e => e == "end"));
    }

    [Fact]
    public void LoopingClip_EndsAtEveryLoopAndPlaysOn()
    {
        var vp = Screen();
        vp.PlayClip(new VideoClip("solid", VideoFiles.Solid), true, null);
        Until(() => _events.Count(e => e == "end") >= 2);
        Assert.True(vp.IsPlaying || !vp.videoPlayer!.IsPrepared);   // between loops it may be re-opening
        // Loops must not announce the clip as prepared again, even if the player re-opens it in
        // between.
        Assert.Single(_events, "prepared");
    }

    [Fact]
    public async Task WebAddress_IsFetchedThenPlayed_And404RaisesTheErrorLeavingThePlayerUsable()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/clip.mp4", LoopbackResponse.Bytes(File.ReadAllBytes(VideoFiles.Solid), "video/mp4"));
        server.Map("/missing.mp4", LoopbackResponse.NotFound());
        var vp = Screen();
        vp.PlayStreamingClip(server.Url("/missing.mp4"), false, null);
        Until(() => _events.Count > 0);
        var error = Assert.Single(_events);
        Assert.StartsWith("error:", error, StringComparison.Ordinal);
        Assert.Contains("404", error, StringComparison.Ordinal);
        // Emptied so that the second play is judged by its own events, on the same player that has
        // just failed.
        _events.Clear();
        vp.PlayStreamingClip(server.Url("/clip.mp4"), false, null);
        Until(() => _events.Count > 0);
        Assert.Equal(new[] { "prepared" }, _events);
        Assert.True(vp.IsPlaying);
        Assert.Equal(server.Url("/clip.mp4"), vp.VideoFilename);
    }

    /// <summary>
    /// The word garbage stands for a path that is known only at run time, as attribute arguments
    /// have to be constants.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("ftp://127.0.0.1/x.mp4")]
    [InlineData("")]
    public void BadSource_RaisesOneErrorAndNoEnd(string source)
    {
        var vp = Screen();
        vp.PlayStreamingClip(source == "garbage" ? VideoFiles.Garbage : source, false, null);
        Until(() => _events.Count > 0);
        // Ten further steps give a second error or a stray end event time to show up before the
        // list is checked.
        _host.Player.Step(10, 0.05f);
        Assert.StartsWith("error:", Assert.Single(_events), StringComparison.Ordinal);
        vp.PlayStreamingClip(VideoFiles.Solid, false, null);
        Until(() => _events.Count > 1);
        Assert.Equal("prepared", _events[1]);
    }

    [Fact]
    public void Destroy_ReleasesThePlayerButNotTheSharedClip()
    {
        var vp = Screen();
        var clip = new VideoClip("shared", VideoFiles.Solid);
        vp.PlayClip(clip, false, null);
        Until(() => vp.IsPlaying);
        var go = vp.SceneObject;
        _host.Player.Destroy(vp);
        // The step lets the destruction take effect. Afterwards the engine player and audio source
        // made for the component are gone from the object, while the clip, owned by the caller,
        // lives on.
        _host.Player.Step();
        Assert.True(clip.IsAlive);
        Assert.Empty(go.Components.OfType<VideoPlayer>());
        Assert.Empty(go.Components.OfType<Veskar.Engine.Audio.AudioSource>());
    }

    [Fact]
    public void ExistingPlayer_IsAdoptedWithItsEventsAtCreation()
    {
        var go = _host.Player.CreateObject("premade");
        var engine = go.AddComponent<VideoPlayer>();
        engine.PlayOnAwake = false;
        engine.TargetCamera = _camera;
        var vp = go.AddComponent<VskVideoPlayer>();
        vp.onPrepareCompleted += _ => _events.Add("prepared");
        // The engine player is taken over as soon as the component is added, before any Init. The
        // Init that follows must not hook the events a second time, or "prepared" would appear
        // twice in the list.
        Assert.Same(engine, vp.videoPlayer);
        Assert.True(vp.IsInited);
        vp.Init(null);
        vp.PlayStreamingClip(VideoFiles.Solid, false, null);
        Until(() => vp.IsPlaying);
        Assert.Equal(new[] { "prepared" }, _events);
    }
}
