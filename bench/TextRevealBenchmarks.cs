using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Bench;

/// <summary>
/// One frame of a 2,000-character typewriter reveal with every character fading at once (its opacity
/// edited in the cached vertices, then redrawn), next to one frame that only redraws the same text
/// from its cache.
/// </summary>
[MemoryDiagnoser]
public class TextRevealBenchmarks
{
    private const int Characters = 2000;

    private Player _revealPlayer = null!;
    private Player _redrawPlayer = null!;
    private Text _redrawText = null!;

    [GlobalSetup]
    public void Setup()
    {
        var value = string.Concat(Enumerable.Repeat("字", Characters));
        (_revealPlayer, var reveal) = NewPlayer<VskText>(value);
        // Every word starts within the first frames and none ever finishes: each frame edits all 8,000 vertices.
        reveal.timePerChar = 1e-4f;
        reveal.charAnimTime = float.MaxValue;
        reveal.SetPrintWord(value);
        _revealPlayer.Step(1, 1f / 60);
        reveal.StartPrint();
        (_redrawPlayer, _redrawText) = NewPlayer<Text>(value);
        for (var i = 0; i < 30; i++)
        {
            _revealPlayer.Step(1, 1f / 60);
            RedrawFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public int RedrawFromCache() => RedrawFrame();

    [Benchmark]
    public int RevealFrame()
    {
        _revealPlayer.Step(1, 1f / 60);
        return _revealPlayer.Clock.FrameCount;
    }

    private int RedrawFrame()
    {
        _redrawText.RedrawFromCache();
        _redrawPlayer.Step(1, 1f / 60);
        return _redrawPlayer.Clock.FrameCount;
    }

    private static (Player, T) NewPlayer<T>(string value) where T : Text, new()
    {
        var player = new Player(new PlayerOptions { Graphics = new NullGraphicsDevice { RecordGeometry = false }, Window = new NullWindow(800, 600) });
        var canvas = player.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var obj = player.CreateObject("text");
        var rt = RectTransform.Ensure(obj);
        rt.SetParent(canvas.Transform, false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(780, 580));
        var text = obj.AddComponent<T>();
        text.FontSize = 16;
        text.TextValue = value;
        player.Step(1, 1f / 60);
        return (player, text);
    }
}
