/*
 * Builds the smallest player that can lay out, draw and hit-test UI, so canvas tests need no scene
 * file. The constructor creates the devices, the player, the canvas object and, if asked, the
 * event system, then rebuilds the canvas system once. Tests add rects or components below the root
 * with the Add overloads, advance with Step and inspect the recorded commands on the null device.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Engine.Tests.Canvas;

/// <summary>A headless player with a screen-sized overlay canvas, a raycaster and an event system.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 800, int height = 600, bool events = true)
    {
        Device = new NullGraphicsDevice();
        Window = new NullWindow(width, height);
        Player = new Player(new PlayerOptions { Graphics = Device, Window = Window });
        // The size goes to the window and to the player's screen alike, so both agree before the
        // canvas is created.
        Player.Screen.Width = width;
        Player.Screen.Height = height;
        CanvasObject = Player.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<UiCanvas>();
        Raycaster = CanvasObject.AddComponent<GraphicRaycaster>();
        // With events false the EventSystem property stays null, so tests that use it must keep
        // the default.
        if (events)
        {
            EventSystem = Player.CreateObject("EventSystem").AddComponent<EventSystem>();
        }
        System = CanvasSystem.Of(Player);
        System.Rebuild();
    }

    public Player Player { get; }

    public NullGraphicsDevice Device { get; }

    public NullWindow Window { get; }

    public SceneObject CanvasObject { get; }

    public UiCanvas Canvas { get; }

    public GraphicRaycaster Raycaster { get; }

    public EventSystem? EventSystem { get; }

    public CanvasSystem System { get; }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A child rect with the given anchors (default centre), position and size.</summary>
    public RectTransform Add(string name, Transform? parent = null, Vector2? size = null, Vector2? position = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var obj = Player.CreateObject(name);
        var rt = RectTransform.Ensure(obj);
        // A null parent means the canvas root.
        rt.SetParent(parent ?? Root, false);
        rt.Set(anchorMin ?? new Vector2(0.5f), anchorMax ?? new Vector2(0.5f), pivot ?? new Vector2(0.5f),
            position ?? Vector2.Zero, size ?? new Vector2(100, 100));
        return rt;
    }

    /// <summary>
    /// Passes no anchors or pivot on, so the rect is centred; for other anchors call the plain Add
    /// and attach the component to its Owner.
    /// </summary>
    public T Add<T>(string name, Transform? parent = null, Vector2? size = null, Vector2? position = null) where T : Component, new()
    {
        var rt = Add(name, parent, size, position);
        return rt.Owner.AddComponent<T>();
    }

    /// <summary>Runs frames; the last one's draw calls stay in <see cref="Device"/>.</summary>
    public void Step(int frames = 1, float delta = 1f / 60) => Player.Step(frames, delta);

    /// <summary>
    /// A lazy query, filtered while it is enumerated; copy the result to compare draws across a
    /// later Step.
    /// </summary>
    public IEnumerable<DrawCommand> Triangles => Device.Commands.Where(c => c.Kind == DrawCommandKind.Triangles);
}
