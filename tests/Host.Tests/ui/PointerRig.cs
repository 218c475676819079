using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Input;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Host.Tests.UI;

/// <summary>
/// The host's player with "UI/Canvas/root/uiLayer", a raycaster and an event system, and helpers
/// that inject touches (bottom-left origin) and step the clock.
/// </summary>
internal sealed class PointerRig : IDisposable
{
    private readonly Dictionary<int, Vector2> _held = new();

    public PointerRig()
    {
        Host = new HostFixture();
        Player.Input.MouseAsTouchDisabled = true;
        var ui = Player.CreateObject("UI");
        var canvasObject = Player.CreateObject("Canvas");
        canvasObject.Transform.SetParent(ui.Transform, false);
        canvasObject.AddComponent<UiCanvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        Events = Player.CreateObject("EventSystem").AddComponent<EventSystem>();
        var root = Full("root", canvasObject);
        Layer = Full("uiLayer", root);
        Player.Step();
    }

    public HostFixture Host { get; }

    public Player Player => Host.Player;

    public EventSystem Events { get; }

    public SceneObject Layer { get; }

    public Vector2 Centre => new(Player.Screen.Width / 2f, Player.Screen.Height / 2f);

    /// <summary>A raycast-target image of the given size on the layer, its centre <paramref name="offset"/> from the screen centre.</summary>
    public SceneObject Box(string name, Vector2 offset, float width = 100, float height = 60, SceneObject? parent = null)
    {
        var o = Player.CreateObject(name);
        var rt = RectTransform.Ensure(o);
        rt.SetParent((parent ?? Layer).Transform, false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), offset, new Vector2(width, height));
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>Finger 0 for one frame; after Began (or Moved) it stays down in later <see cref="Wait"/> frames until Ended.</summary>
    public void Touch(TouchPhase phase, Vector2 at, float delta = 1f / 60, int finger = 0)
    {
        foreach (var (other, where) in _held)
        {
            if (other != finger)
            {
                Player.Input.InjectTouch(new Touch(other, TouchPhase.Stationary, where, Vector2.Zero, 1));
            }
        }
        Player.Input.InjectTouch(new Touch(finger, phase, at, Vector2.Zero, 1));
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            _held.Remove(finger);
        }
        else
        {
            _held[finger] = at;
        }
        Player.Step(1, delta);
    }

    /// <summary>A tap: down and up at the same place, one frame each.</summary>
    public void Tap(Vector2 at)
    {
        Touch(TouchPhase.Began, at);
        Touch(TouchPhase.Ended, at);
    }

    /// <summary>Runs <paramref name="seconds"/> of frames of 1/60 s, keeping held fingers down and still.</summary>
    public void Wait(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            foreach (var (finger, at) in _held)
            {
                Player.Input.InjectTouch(new Touch(finger, TouchPhase.Stationary, at, Vector2.Zero, 1));
            }
            Player.Step(1, 1f / 60);
        }
    }

    /// <summary>A pointer event of the left button, for calling handlers directly.</summary>
    public PointerEventData Pointer(Vector2 position = default, Vector2 delta = default, InputButton button = InputButton.Left) =>
        new(Events) { Position = position, Delta = delta, Button = button };

    public void Dispose() => Host.Dispose();

    private SceneObject Full(string name, SceneObject parent)
    {
        var o = Player.CreateObject(name);
        var rt = RectTransform.Ensure(o);
        rt.SetParent(parent.Transform, false);
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return o;
    }
}
