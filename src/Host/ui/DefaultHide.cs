using System.Numerics;
using Veskar.Engine.Objects;

/// <summary>Shrinks its object away when it starts, and does nothing else.</summary>
public class DefaultHide : Component
{
    protected override void Start() => Transform.LocalScale = new Vector3(0.001f, 0.001f, 1f);
}
