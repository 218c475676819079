/*
 * Sets up one canvas holding an engine image, a custom image for each mode and one with a
 * gradient, then times rebuilding a single mesh among them. Every benchmark goes through Rebuild,
 * which marks one graphic dirty and runs the canvas system. Setup must leave all the graphics
 * clean, or the first measured rebuild would include work for the others.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veska;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Textures;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Bench;

/// <summary>
/// One mesh rebuild of the custom image in each mode, and of a sliced one under a gradient whose
/// middle key cuts its triangles, next to the engine's own sliced image rebuilt the same way.
/// </summary>
[MemoryDiagnoser]
public class WidgetMeshBenchmarks
{
    private Player _player = null!;
    private CanvasSystem _system = null!;
    private Image _engineSliced = null!;
    /// <summary>
    /// Keyed by the enum member's name, plus "graded". The benchmarks look images up by literal
    /// string, so renaming a mode without changing its string makes the lookup throw.
    /// </summary>
    private readonly Dictionary<string, Graphic> _images = new();

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(new PlayerOptions { Graphics = new NullGraphicsDevice { RecordGeometry = false }, Window = new NullWindow(800, 600) });
        _system = CanvasSystem.Of(_player);
        var canvas = _player.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var texture = Texture2D.Solid(64, 64, new Color32(255, 255, 255, 255));
        var sprite = Sprite.Create(texture, new Vector4(16), 100f);

        _engineSliced = Add<Image>(canvas, "engine");
        _engineSliced.Sprite = sprite;
        _engineSliced.Type = ImageType.Sliced;
        foreach (var type in Enum.GetValues<VskImage.Type>())
        {
            var image = Add<VskImage>(canvas, type.ToString());
            image.sprite = sprite;
            image.type = type;
            if (type == VskImage.Type.Filled)
            {
                // A partial amount, so the mode has to work out a cut shape instead of a full
                // image.
                image.fillAmount = 0.6f;
            }
            _images[type.ToString()] = image;
        }
        var graded = Add<VskImage>(canvas, "graded");
        graded.sprite = sprite;
        graded.type = VskImage.Type.Sliced;
        var gradient = graded.SceneObject.AddComponent<VskGradient>();
        var keys = new Gradient();
        // Colour runs from black through red at 0.5 to white, while alpha stays at 1 throughout.
        keys.SetKeys(new[] { new GradientColorKey(Color.Black, 0), new GradientColorKey(Color.Red, 0.5f), new GradientColorKey(Color.White, 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 1) });
        gradient.EffectGradient = keys;
        _images["graded"] = graded;
        // Builds all the new graphics together, so that each later call has only its own graphic
        // to rebuild.
        _system.Rebuild();
        // Warm every path so the scratch lists have their capacity.
        foreach (var g in _images.Values)
        {
            Rebuild(g);
        }
        Rebuild(_engineSliced);
    }

    [Benchmark(Baseline = true)]
    public int EngineSliced() => Rebuild(_engineSliced);

    [Benchmark]
    public int Simple() => Rebuild(_images["Simple"]);

    [Benchmark]
    public int Sliced() => Rebuild(_images["Sliced"]);

    [Benchmark]
    public int InverseSliced() => Rebuild(_images["InverseSliced"]);

    [Benchmark]
    public int Tiled() => Rebuild(_images["Tiled"]);

    [Benchmark]
    public int Filled() => Rebuild(_images["Filled"]);

    [Benchmark]
    public int Swap() => Rebuild(_images["Swap"]);

    [Benchmark]
    public int SlicedUnderGradient() => Rebuild(_images["graded"]);

    /// <summary>
    /// Without the dirty mark the system would have nothing to rebuild and the timing would be
    /// meaningless. The returned vertex count keeps the result in use.
    /// </summary>
    private int Rebuild(Graphic graphic)
    {
        graphic.SetVerticesDirty();
        _system.Rebuild();
        return graphic.Mesh.Vertices.Count;
    }

    /// <summary>
    /// Every image gets the same centred 300 by 200 rectangle, so differences in the figures come
    /// from the mode and not from the size. The rectangle is in place before the component is
    /// added.
    /// </summary>
    private T Add<T>(SceneObject canvas, string name) where T : Component, new()
    {
        var obj = _player.CreateObject(name);
        var rt = RectTransform.Ensure(obj);
        rt.SetParent(canvas.Transform, false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 200));
        return obj.AddComponent<T>();
    }
}
