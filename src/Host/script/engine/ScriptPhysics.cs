using System.Numerics;
using Veskar.Engine.Physics;

namespace Veska;

/// <summary>The attached player's gravity and ray queries for scripts.</summary>
public static class ScriptPhysics
{
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Of(HostContext.Player).Gravity;
        set => PhysicsWorld.Of(HostContext.Player).Gravity = value;
    }

    /// <summary>The nearest collider a ray meets within <paramref name="maxDistance"/>, or null.</summary>
    public static Collider? Raycast(Vector3 origin, Vector3 direction, float maxDistance) =>
        PhysicsWorld.Of(HostContext.Player).Raycast(origin, direction, maxDistance, out _);

    /// <summary>How far along the ray the nearest collider is, or -1 when it meets none.</summary>
    public static float RaycastDistance(Vector3 origin, Vector3 direction, float maxDistance) =>
        PhysicsWorld.Of(HostContext.Player).Raycast(origin, direction, maxDistance, out var d) is null ? -1f : d;
}
