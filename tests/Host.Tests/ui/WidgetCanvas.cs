using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Devices;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Textures;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Host.Tests.UI;

/// <summary>A headless player with an 800 x 600 overlay canvas, for widgets and their meshes.</summary>
internal sealed class WidgetCanvas
{
    public WidgetCanvas(int width = 800, int height = 600)
    {
        Device = new NullGraphicsDevice();
        Player = new Player(new PlayerOptions { Graphics = Device, Window = new NullWindow(width, height) });
        Player.Screen.Width = width;
        Player.Screen.Height = height;
        var canvasObject = Player.CreateObject("Canvas");
        Canvas = canvasObject.AddComponent<UiCanvas>();
        Player.Log.MessageReceived += m => Logs.Add(m);
        CanvasSystem.Of(Player).Rebuild();
    }

    public Player Player { get; }

    public NullGraphicsDevice Device { get; }

    public UiCanvas Canvas { get; }

    public List<LogMessage> Logs { get; } = new();

    /// <summary>A child of the canvas, centred, of the given size and pivot, with <typeparamref name="T"/> on it.</summary>
    public T Add<T>(float width, float height, Vector2? pivot = null, string name = "widget") where T : Component, new()
    {
        var obj = Player.CreateObject(name);
        var rt = RectTransform.Ensure(obj);
        rt.SetParent(Canvas.Transform, false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), pivot ?? new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
        return obj.AddComponent<T>();
    }

    /// <summary>Runs the rebuild and returns the graphic's mesh.</summary>
    public UiMesh Build(Graphic graphic)
    {
        CanvasSystem.Of(Player).Rebuild();
        return graphic.Mesh;
    }

    /// <summary>A sprite over a whole <paramref name="width"/> x <paramref name="height"/> texture, 100 pixels per unit.</summary>
    public static Sprite Sprite(int width, int height, Vector4 border = default, Rect? textureRect = null)
    {
        var texture = Texture2D.Solid(width, height, new Color32(255, 255, 255, 255));
        return new Sprite(texture, new Rect(0, 0, width, height), border, 100f, textureRect);
    }

    /// <summary>Each quad of the mesh as (min corner, max corner, uv of the min corner, uv of the max corner).</summary>
    public static (Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax)[] Quads(UiMesh mesh)
    {
        var quads = new (Vector2, Vector2, Vector2, Vector2)[mesh.Vertices.Count / 4];
        for (var q = 0; q < quads.Length; q++)
        {
            var a = mesh.Vertices[q * 4];
            var c = mesh.Vertices[q * 4 + 2];
            quads[q] = (new Vector2(a.Position.X, a.Position.Y), new Vector2(c.Position.X, c.Position.Y),
                new Vector2(a.Uv0.X, a.Uv0.Y), new Vector2(c.Uv0.X, c.Uv0.Y));
        }
        return quads;
    }

    /// <summary>Total area of the mesh's triangles.</summary>
    public static float Area(UiMesh mesh)
    {
        var area = 0f;
        for (var i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }

    public static bool AllFinite(UiMesh mesh) => mesh.Vertices.All(v =>
        float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y) && float.IsFinite(v.Uv0.X) && float.IsFinite(v.Uv0.Y));
}
