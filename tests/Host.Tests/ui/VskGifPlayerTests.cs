/*
 * Drives the GIF player through loading, decoding, playback and failure, with time moved only by
 * explicit steps. The constructor writes the bundle, brings up the resource manager and
 * initialises the player's static caches, and Dispose sets those statics back to null. A typical
 * test creates a player, steps once, starts the load coroutine by hand and steps until the
 * expected state. The texture cache, the data cache and the list of paths being decoded are
 * static, so two players in one test share them.
 */
using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Bundles;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Gif;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Assets;
using Veskar.Host.Tests.Support;
using Veskar.TestSupport;
using State = VskGifPlayer.State;

namespace Veskar.Host.Tests.UI;

/// <summary>The GIF player over a real bundle of GIF text assets, on a stepped clock.</summary>
[Collection(HostCollection.Name)]
public sealed class VskGifPlayerTests : IDisposable
{
    private const string Bundle = "gifs";
    private const string Twice = "gifs/twice.gif";
    private const string Forever = "gifs/forever.gif";
    private const string Big = "gifs/big.gif";
    private const string Broken = "gifs/broken.gif";
    /// <summary>
    /// One frame is written per colour, so the GIFs have three frames, with indexes 0 to 2.
    /// </summary>
    private static readonly (byte, byte, byte)[] s_colors = { (255, 0, 0), (0, 255, 0), (0, 0, 255) };

    private readonly AssetTree _tree = new();

    public VskGifPlayerTests()
    {
        // 10 centiseconds a frame.
        _tree.Asset(Bundle, Twice, GifWriter.Solid(6, 4, s_colors, 10, 2), BundleAssetKind.Bytes);
        // The last argument is the loop count kept in the file: Twice reads back as 2, Forever as
        // 0.
        _tree.Asset(Bundle, Forever, GifWriter.Solid(6, 4, s_colors, 10, 0), BundleAssetKind.Bytes);
        // Frames large enough that decoding spans several frames.
        _tree.Asset(Bundle, Big, GifWriter.Solid(1024, 1024, s_colors, 10, 0), BundleAssetKind.Bytes);
        _tree.Asset(Bundle, Broken, "GIF89a but nothing after"u8.ToArray(), BundleAssetKind.Bytes);
        _tree.Rule(Bundle, VskABType.RefCount).Write();
        var boot = new SceneObject(Player, "GameGenerator");
        boot.AddComponent<GameGenerator>().Enabled = false;
        BootContext.ChannelData = new VskChannelData { offset = _tree.Offset };
        boot.AddComponent<ResourcesManager>();
        // Eight entries are more than the four GIFs in the bundle, so the cache never fills up
        // during a test.
        VskGifPlayer.Init(8);
        Step();
    }

    private Veskar.Engine.Loop.Player Player => _tree.Host.Player;

    private IEnumerable<string> Texts(LogLevel level) => _tree.Host.Texts(level);

    private void Step(int frames = 1, float delta = 1f / 60) => Player.Step(frames, delta);

    private VskGifPlayer NewPlayer(bool aspect = false, string name = "gif")
    {
        var go = new SceneObject(Player, name);
        go.AddComponent<RawImage>();
        if (aspect)
        {
            go.AddComponent<FixedRatioFitter>();
        }
        return go.AddComponent<VskGifPlayer>();
    }

    /// <summary>
    /// Finds the shown frame by texture identity, not by elapsed time; -1 means that the image
    /// shows none of these frames.
    /// </summary>
    private static int Shown(VskGifPlayer p, List<GifFrame> frames) => frames.FindIndex(f => ReferenceEquals(f.Texture, p.rawImage!.Texture));

    [Fact]
    public void LoopCountTwo_PlaysTwoPassesAndStopsReadyOnTheLastFrame()
    {
        var p = NewPlayer();
        Step();
        // A small GIF decodes inside the first step.
        p.StartRoutine(p.SetGifCoroutine(Twice));
        // StartRoutine runs the coroutine at once up to its first wait, so the player is already
        // Playing without a Step in between.
        Assert.Equal(State.Playing, p.nowState);
        Assert.Equal((2, 6, 4), (p.loopCount, p.width, p.height));
        var frames = p.m_gifTextureList!;
        var shown = new List<int> { Shown(p, frames) };
        for (var i = 0; i < 100; i++)
        {
            // Half of a frame's 0.1 s, so no frame can be skipped. The 100 steps cover 5 s while
            // two passes take 0.6 s, which leaves ample time to catch an unwanted third pass.
            Step(1, 0.05f);
            var now = Shown(p, frames);
            if (now != shown[^1])
            {
                shown.Add(now);
            }
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, shown);
        Assert.Equal(State.Ready, p.nowState);
        p.Play();
        // Play from Ready goes back to frame 0 immediately, without waiting for a step.
        Assert.Equal((State.Playing, 0), (p.nowState, Shown(p, frames)));
        Assert.Equal(Veskar.Engine.Mathematics.Color.White, p.rawImage!.Color);
    }

    [Fact]
    public void TwoPlayersOfOneGif_DecodeItOnce_TheSecondWaitsForTheFirst()
    {
        var a = NewPlayer(name: "a");
        var b = NewPlayer(name: "b");
        Step();
        a.StartRoutine(a.SetGifCoroutine(Big));
        b.StartRoutine(b.SetGifCoroutine(Big));
        // The first player claims the path in the shared list. The second finds it claimed and
        // waits, so its own pathLoading stays null.
        Assert.Equal(Big, a.pathLoading);
        Assert.Null(b.pathLoading);
        Assert.Contains(Big, VskGifPlayer.calculatingCacheLock!);
        // The step limit makes a decode that never ends fail the assertions below instead of
        // hanging the run.
        for (var i = 0; i < 10 && a.nowState != State.Playing; i++)
        {
            Step();
        }
        // One more step lets the waiting player notice that the path is free and take the cached
        // frames.
        Step();
        Assert.Equal(State.Playing, a.nowState);
        Assert.Equal(State.Playing, b.nowState);
        Assert.Same(a.m_gifTextureList, b.m_gifTextureList);
        Assert.Empty(VskGifPlayer.calculatingCacheLock!);
        Assert.Null(a.pathLoading);
        Assert.Null(b.pathLoading);
    }

    [Fact]
    public void ClearWhileDecoding_LetsAnotherPlayerStartAtOnce()
    {
        var a = NewPlayer(name: "a");
        var b = NewPlayer(name: "b");
        Step();
        a.StartRoutine(a.SetGifCoroutine(Big));
        // Clear has to give up the claim on the path as well as reset the state; otherwise b would
        // wait for a decode that nobody continues.
        a.Clear();
        Assert.Equal(State.None, a.nowState);
        Assert.Empty(VskGifPlayer.calculatingCacheLock!);
        b.StartRoutine(b.SetGifCoroutine(Big));
        Assert.Equal(Big, b.pathLoading);
        Step(10);
        Assert.Equal(State.Playing, b.nowState);
        Assert.Empty(VskGifPlayer.calculatingCacheLock!);
    }

    [Theory]
    [InlineData(Broken)]
    [InlineData("gifs/missing.gif")]
    public void UnreadableGif_LogsDataSetError_LeavesNoneAndNothingCached(string path)
    {
        var p = NewPlayer();
        Step();
        p.StartRoutine(p.SetGifCoroutine(path));
        Step(2);
        Assert.Equal(State.None, p.nowState);
        Assert.Contains("GIF file data set error.", Texts(LogLevel.Error));
        Assert.Contains("Gif texture get error.", Texts(LogLevel.Error));
        // No key may remain after a failure, or a later load would take it for a finished decode.
        Assert.False(VskGifPlayer.gifTextureCache!.ContainsKey(path));
        Assert.Empty(VskGifPlayer.calculatingCacheLock!);
    }

    [Fact]
    public void GetTextureList_ReportsOnceWithTheRecordsValues_AndFailureValues()
    {
        var p = NewPlayer();
        var calls = new List<(int Frames, int Loop, int W, int H)>();
        // A null list is recorded as -1, which keeps it apart from an empty list with count 0.
        p.StartRoutine(p.GetTextureListCoroutineVeska(Forever, (f, l, w, h) => calls.Add((f?.Count ?? -1, l, w, h)),
            Veskar.Engine.Textures.FilterMode.Point, Veskar.Engine.Textures.TextureWrapMode.Clamp, false));
        p.StartRoutine(p.GetTextureListCoroutineVeska(Broken, (f, l, w, h) => calls.Add((f?.Count ?? -1, l, w, h)),
            Veskar.Engine.Textures.FilterMode.Point, Veskar.Engine.Textures.TextureWrapMode.Clamp, false));
        Step(3);
        // The spare steps would expose a second callback. Failure is reported as a null list, loop
        // count -1 and size 0 by 0.
        Assert.Equal(new[] { (3, 0, 6, 4), (-1, -1, 0, 0) }, calls);
    }

    [Fact]
    public void EmptyDecodedEntry_IsKept_AndReportsTheDecodeError()
    {
        // Plants a key without frames beside valid parsed data, so the load meets an entry that
        // exists but holds nothing.
        VskGifPlayer.gifTextureCache!.Add(Forever, null);
        VskGifPlayer.gifDataCache!.Add(Forever, GifFile.Parse(GifWriter.Solid(6, 4, s_colors, 10, 0), out _)!);
        var p = NewPlayer();
        Step();
        p.StartRoutine(p.SetGifCoroutine(Forever));
        Step();
        Assert.Contains("GIF texture decode error.", Texts(LogLevel.Error));
        Assert.Equal(State.None, p.nowState);
    }

    [Fact]
    public void StateMessages()
    {
        var p = NewPlayer();
        Step();
        // The calls run in the order of the expected messages: an empty path, Play and Stop with
        // nothing loaded, then Play and a second load while Big is still decoding.
        p.StartRoutine(p.SetGifCoroutine(""));
        p.Play();
        p.Stop();
        p.StartRoutine(p.SetGifCoroutine(Big));
        p.Play();
        p.StartRoutine(p.SetGifCoroutine(Big));
        Assert.Equal(new[] { "path is nothing." }, Texts(LogLevel.Error));
        Assert.Equal(new[] { "State is not READY.", "State is not Playing and Pause.", "State is not READY.", "Already loading." },
            Texts(LogLevel.Warning));
        // Forces Ready with an empty frame list, to show that Play checks the frames and not only
        // the state.
        p.nowState = State.Ready;
        p.m_gifTextureList = new List<GifFrame>();
        p.Play();
        Assert.Contains("Raw Image or GIF Texture is nothing.", Texts(LogLevel.Error));
    }

    [Fact]
    public void StartPath_LoadsOnlyWithAnAspectController_WhichTakesTheGifsRatio()
    {
        var plain = NewPlayer(name: "plain");
        plain.SetLoadOnStartPath(Forever);
        var fitted = NewPlayer(aspect: true, name: "fitted");
        // A width of 300 at the ratio 6:4 gives a height of 300 × 4 / 6 = 200, far from the
        // initial 10.
        Veskar.Engine.Canvas.RectTransform.Ensure(fitted.SceneObject).SizeDelta = new System.Numerics.Vector2(300, 10);
        fitted.SetLoadOnStartPath(Forever);
        Step(3);
        Assert.Equal(State.None, plain.nowState);
        Assert.Equal(State.Playing, fitted.nowState);
        Assert.Equal(200, Veskar.Engine.Canvas.RectTransform.Ensure(fitted.SceneObject).Rect.Height, 3);
    }

    [Fact]
    public void LoadBeforeInit_LogsAndUsesTheDefaultCapacity()
    {
        // Undoes part of the constructor's Init; the load then has to create the cache itself.
        VskGifPlayer.gifTextureCache = null;
        var p = NewPlayer();
        Step();
        p.StartRoutine(p.SetGifCoroutine(Forever));
        Step(2);
        Assert.Equal(State.Playing, p.nowState);
        Assert.Equal(VskGifPlayer.DefaultCapacity, VskGifPlayer.gifTextureCache!.Capacity);
        Assert.Contains(Texts(LogLevel.Error), t => t.StartsWith("VskGifPlayer.Init was not called", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Statics outlive the test's player, so frames and claims left here would leak into the
        // next test.
        VskGifPlayer.gifTextureCache = null;
        VskGifPlayer.gifDataCache = null;
        VskGifPlayer.calculatingCacheLock = null;
        _tree.Dispose();
    }
}
