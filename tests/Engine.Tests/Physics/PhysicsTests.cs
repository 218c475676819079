/*
 * Checks collider bounds, ray casts, rigid body steps and the character controller's ground
 * contact, with a fresh Player for each case. Volumes feeds the bounds theory with factories that
 * add a collider to a given object. The ray and body tests reach the simulation through
 * PhysicsWorld.Of(player), while the controller is moved directly by Move, without stepping the
 * player.
 */
using System.Numerics;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Physics;

namespace Veskar.Engine.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// Pairs a factory with the size expected before the object's scale is applied. A negative box
    /// edge counts by its absolute value, Direction 2 lays the capsule along Z (1 wide, 3 long),
    /// and a character controller stands upright along Y.
    /// </summary>
    public static TheoryData<Func<SceneObject, Collider>, Vector3> Volumes => new()
    {
        { o => { var c = o.AddComponent<BoxCollider>(); c.Size = new Vector3(1, -2, 3); return c; }, new Vector3(1, 2, 3) },
        { o => { var c = o.AddComponent<SphereCollider>(); c.Radius = 0.75f; return c; }, new Vector3(1.5f) },
        { o => { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 3f; c.Direction = 2; return c; }, new Vector3(1, 1, 3) },
        // A capsule shorter than its diameter is a sphere.
        { o => { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 1f; c.Height = 0.5f; return c; }, new Vector3(2) },
        { o => { var c = o.AddComponent<CharacterController>(); c.Radius = 0.25f; c.Height = 1.8f; return c; }, new Vector3(0.5f, 1.8f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void AVolume_BoundsItsShapeAtItsObjectsScaleAndPlace(Func<SceneObject, Collider> add, Vector3 size)
    {
        var obj = new Player().CreateObject("v");
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        var bounds = add(obj).Bounds;
        Assert.Equal(new Vector3(10, 0, 0), bounds.Center);
        // The object's scale of 2 doubles the table's size: the sphere of radius 0.75 is 1.5
        // across and ends up 3 across.
        AssertClose(size * 2, bounds.Size);
    }

    [Fact]
    public void AMeshVolume_BoundsItsMesh()
    {
        var obj = new Player().CreateObject("m");
        var collider = obj.AddComponent<MeshCollider>();
        collider.SharedMesh = Veskar.Engine.Meshes.MeshPrimitives.Box(new Vector3(4, 1, 1));
        // The object moves after the mesh is set, so the bounds read below must follow the
        // transform and not keep the place they had at assignment.
        obj.Transform.Position = new Vector3(0, 3, 0);
        AssertClose(new Vector3(4, 1, 1), collider.Bounds.Size);
        Assert.Equal(new Vector3(0, 3, 0), collider.Bounds.Center);
    }

    [Fact]
    public void ARay_FindsTheNearestSolidActiveVolume()
    {
        var player = new Player();
        // Puts a box of default size on the Z axis; that size is 1 deep, which is why the box at 5
        // is hit at 4.5.
        Collider At(float z, string name)
        {
            var o = player.CreateObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            return o.AddComponent<BoxCollider>();
        }
        var far = At(10, "far");
        var near = At(5, "near");
        // The trigger at 2 and the inactive box at 3 both lie nearer than "near", so the ray has
        // to pass through them to give the expected answer.
        var trigger = At(2, "trigger");
        trigger.IsTrigger = true;
        var hidden = At(3, "hidden");
        hidden.SceneObject.SetActive(false);
        var world = PhysicsWorld.Of(player);

        // The direction has length 2, yet the distance comes back in world units: 5 - 0.5 = 4.5.
        Assert.Same(near, world.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100, out var d));
        Assert.Equal(4.5f, d, 4);
        // A reach of 4 ends short of the face at 4.5. The next two casts find nothing because the
        // boxes lie behind the ray, or because a zero direction points nowhere.
        Assert.Null(world.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, out _));
        Assert.Null(world.Raycast(Vector3.Zero, -Vector3.UnitZ, 100, out _));
        Assert.Null(world.Raycast(Vector3.Zero, Vector3.Zero, 100, out _));
        near.Enabled = false;
        Assert.Same(far, world.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out _));
    }

    [Fact]
    public void ABody_FallsUnderGravityAndForcesButNotWhenKinematic()
    {
        var player = new Player();
        var falling = player.CreateObject("falling").AddComponent<Rigidbody>();
        var pushed = player.CreateObject("pushed").AddComponent<Rigidbody>();
        pushed.UseGravity = false;
        pushed.Mass = 2f;
        var held = player.CreateObject("held").AddComponent<Rigidbody>();
        held.IsKinematic = true;
        PhysicsWorld.Of(player).Gravity = new Vector3(0, -10, 0);
        player.Clock.FixedDeltaTime = 0.1f;

        pushed.AddForce(new Vector3(20, 0, 0));
        held.AddForce(new Vector3(20, 0, 0));
        player.Step(10, 0.1f);

        // Semi-implicit steps: after n steps v is -n and the drop is 0.1 * (1 + ... + n).
        var n = (int)MathF.Round(player.Clock.FixedTime / 0.1f);
        Assert.InRange(n, 9, 11);
        Assert.Equal(-n, falling.Velocity.Y, 3);
        // With n = 10 the drop is 0.05 * 10 * 11 = 5.5.
        Assert.Equal(-0.05f * n * (n + 1), falling.Transform.Position.Y, 3);
        // The force acts for one step only: 20 / 2 * 0.1 = 1 unit per second from then on.
        Assert.Equal(1f, pushed.Velocity.X, 4);
        // A kinematic body ignores both gravity and the force added to it.
        Assert.Equal(Vector3.Zero, held.Transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => falling.Mass = 0f);
    }

    /// <summary>
    /// No ground object is created: the ground is the plane y = 0. With a height of 2 the foot is 1
    /// below the position, so 3 - 1 = 2 stays in the air, while 3 - 5 = -2 is stopped at 1. The
    /// last row starts on the ground and cannot sink.
    /// </summary>
    [Theory]
    [InlineData(3f, -1f, 2f, false)]
    [InlineData(3f, -5f, 1f, true)]
    [InlineData(1f, -0.5f, 1f, true)]
    public void AController_StopsItsFootOnTheGround(float startY, float moveY, float endY, bool grounded)
    {
        var player = new Player();
        var walker = player.CreateObject("walker").AddComponent<CharacterController>();
        walker.Height = 2f;
        walker.Transform.Position = new Vector3(0, startY, 0);

        var made = walker.Move(new Vector3(1, moveY, 0));

        Assert.Equal(new Vector3(1, endY, 0), walker.Transform.Position);
        // Move returns the distance really travelled: the second row asks for -5 but gets 1 - 3 =
        // -2.
        Assert.Equal(endY - startY, made.Y, 4);
        Assert.Equal(grounded, walker.IsGrounded);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
