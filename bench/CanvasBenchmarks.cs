/*
 * Measures canvas frames on three separate players: one empty, one whose canvas never changes, and
 * one whose graphics are all altered before each step. Setup prepares two sets of strings, builds
 * the players and steps each three times so that first-frame work is done before timing. Build
 * creates the same canvas for both filled players, but hands its images and texts back only
 * through the lists it is given. CanvasRebuildAndDrawFrame uses those lists with _flip to make
 * sure that every call really changes something.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Bench;

/// <summary>
/// One headless frame of a canvas with 500 images and 2,000 characters of text: drawn unchanged, and
/// with every graphic rebuilt and every text laid out again. The device only counts calls and
/// allocates nothing, so the bytes and time are the canvas's own. The baseline is an empty scene's
/// frame on the same device: the frame loop the canvas runs inside, with nothing to draw.
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private const int Images = 500;
    private const int Texts = 20;
    private const int CharactersPerText = 100;

    /// <summary>
    /// Holds the images of the _rebuilt player only, since the static canvas is built with null
    /// lists.
    /// </summary>
    private readonly List<Image> _images = new();
    private readonly List<Text> _texts = new();
    private Player _empty = null!;
    private Player _static = null!;
    private Player _rebuilt = null!;
    private string[] _textA = null!;
    private string[] _textB = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _textA = new string[Texts];
        _textB = new string[Texts];
        for (var i = 0; i < Texts; i++)
        {
            // Must be filled before Build runs, which reads _textA for the starting text of both
            // canvases.
            _textA[i] = Line(i, "中文与 Latin 混排的文字，");
            // The different phrase and the shift of 7 make every line differ from its partner in
            // _textA, so swapping them is a real change.
            _textB[i] = Line(i + 7, "<color=#ffcc00>换行</color> and wrapping ");
        }
        _empty = new Player(new PlayerOptions { Graphics = new CountingGraphicsDevice(), Window = new NullWindow(1280, 720) });
        _static = Build(null, null);
        _rebuilt = Build(_images, _texts);
        _empty.Step(3);
        _static.Step(3);
        _rebuilt.Step(3);
    }

    [Benchmark(Baseline = true)]
    public int EmptySceneFrame()
    {
        _empty.Step();
        return _empty.Clock.FrameCount;
    }

    [Benchmark]
    public int CanvasDrawFrame()
    {
        _static.Step();
        return CanvasSystem.Of(_static).LastDrawCalls;
    }

    [Benchmark]
    public int CanvasRebuildAndDrawFrame()
    {
        // Setup leaves the texts on _textA, so the first call flips to true and assigns _textB.
        // Setting the same values again could let the canvas skip the work being measured.
        _flip = !_flip;
        var color = _flip ? new Color(1, 0.5f, 0.25f) : new Color(0.25f, 0.5f, 1);
        for (var i = 0; i < _images.Count; i++)
        {
            _images[i].Color = color;
        }
        for (var i = 0; i < _texts.Count; i++)
        {
            _texts[i].TextValue = _flip ? _textB[i] : _textA[i];
        }
        _rebuilt.Step();
        return CanvasSystem.Of(_rebuilt).LastGraphicsDrawn;
    }

    private Player Build(List<Image>? images, List<Text>? texts)
    {
        var device = new CountingGraphicsDevice();
        var player = new Player(new PlayerOptions { Graphics = device, Window = new NullWindow(1280, 720) });
        var canvasObject = player.CreateObject("Canvas");
        canvasObject.AddComponent<UiCanvas>();
        var root = RectTransform.Ensure(canvasObject);
        for (var i = 0; i < Images; i++)
        {
            var obj = player.CreateObject("image");
            var rt = RectTransform.Ensure(obj);
            rt.SetParent(root, false);
            // Integer division and remainder give 25 columns and 20 rows: image 26 lands at (50,
            // 30). The last one ends at (1246, 596), inside the 1280 by 720 window size.
            rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(i % 25 * 50, i / 25 * 30), new Vector2(46, 26));
            var image = obj.AddComponent<Image>();
            images?.Add(image);
        }
        for (var i = 0; i < Texts; i++)
        {
            var obj = player.CreateObject("text");
            var rt = RectTransform.Ensure(obj);
            rt.SetParent(root, false);
            // Four columns and five rows, laid over the same area as the images: text 5 lands at
            // (320, 140), and the grid ends at (1260, 690).
            rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(i % 4 * 320, i / 4 * 140), new Vector2(300, 130));
            var text = obj.AddComponent<Text>();
            text.FontSize = 16;
            text.TextValue = _textA[i];
            texts?.Add(text);
        }
        return player;
    }

    /// <summary>
    /// Repeats the phrase to exactly 100 characters, starting seed characters in and wrapping
    /// round. With a 16-character phrase, seed 18 starts at index 2. Markup characters count toward
    /// the 100 too.
    /// </summary>
    private static string Line(int seed, string phrase)
    {
        var chars = new char[CharactersPerText];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = phrase[(i + seed) % phrase.Length];
        }
        return new string(chars);
    }
}
