using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Events;

/// <summary>One object hit by a raycast; results come top-most first.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;
    public Graphic? Graphic;
    public GraphicRaycaster? Module;

    /// <summary>Draw order inside the canvas; higher is drawn later (on top).</summary>
    public int Depth;

    public int SortingOrder;
    public Vector2 ScreenPosition;

    [MemberNotNullWhen(true, nameof(SceneObject))]
    public readonly bool IsValid => EngineObject.Alive(SceneObject);

    public void Clear() => this = default;
}
