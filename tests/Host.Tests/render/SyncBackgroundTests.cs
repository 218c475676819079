/*
 * Tests VskSyncBackground, which makes a background plane follow the camera rig. Each frame it
 * compares the rig with a stored start position and writes the image's scale and offset to
 * _Texture1_ST and a blend value to _T. ResetWithParam stores a start position and field of view
 * at once and rescales the plane, while Reset defers this by a frame. The rescale works from the
 * authored scale, which is captured when the component is first enabled.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veskar.Host.Tests.Render;

public sealed class SyncBackgroundTests
{
    /// <summary>
    /// The rows fit a scale of 1 + dz / 8: moving 8 along z gives 2 and moving -4 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(8f, 2f, 2f, -3f)]
    [InlineData(-4f, 0.5f, 0.5f, 1f)]
    public void DepthFade_FollowsTheRig(float dz, float e, float scale, float blend)
    {
        var (player, sync, rig, material) = Background();
        sync.ResetWithParam(new Vector3(1, 2, 3), 33);
        // Only z differs from the start position, so the offset half of the vector must stay 0.
        rig.Transform.Position = new Vector3(1, 2, 3 + dz);

        player.Step();

        Assert.Equal(new Vector4(scale, scale, 0, 0), material.GetVector("_Texture1_ST"));
        Assert.Equal(blend, material.GetFloat("_T"), 5);
        Assert.Equal(e, scale);
    }

    [Fact]
    public void SidewaysMove_ShiftsTheImageByTheOffsetDivisor()
    {
        var (player, sync, rig, material) = Background();
        // The start position is still zero here. The offsets are the sideways distances divided by
        // 10, so 5 gives 0.5 and -2 gives -0.2, and the unchanged depth keeps the scale at 1.
        rig.Transform.Position = new Vector3(5, -2, 0);

        player.Step();

        Assert.Equal(new Vector4(1, 1, 0.5f, -0.2f), material.GetVector("_Texture1_ST"));
    }

    /// <summary>
    /// The authored width fits an aspect of 1200 / 1600 = 0.75. At 900 / 1600 = 0.5625 the factor
    /// is 0.5625 / 0.75 = 0.75, so a width of 4 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(1200, 1600, 1f)]
    [InlineData(900, 1600, 0.75f)]
    public void Rescale_KeepsTheAuthoredSizeAt33Degrees_AndFollowsTheAspect(int width, int height, float xFactor)
    {
        var (player, sync, _, _) = Background();
        player.Screen.Width = width;
        player.Screen.Height = height;
        sync.Transform.LocalScale = new Vector3(4, 6, 9);
        // Set by hand because the component captured its scale in Background(), before this test
        // changed it.
        sync.initBackgroundLocalScale = sync.Transform.LocalScale;

        sync.ResetWithParam(Vector3.Zero, 33);

        var s = sync.Transform.LocalScale;
        Assert.Equal(4 * xFactor, s.X, 4);
        Assert.Equal(6f, s.Y, 4);
        // Depth is set to 1 and does not keep the authored 9.
        Assert.Equal(1f, s.Z);
        sync.ResetWithParam(Vector3.Zero, 60);
        // Height grows with the tangent of half the field of view: 6 * tan(30°) / tan(16.5°) is
        // about 11.69.
        Assert.Equal(6f * MathF.Tan(MathF.PI / 6) / MathF.Tan(16.5f * MathF.PI / 180), sync.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void AuthoredScale_IsTakenWhenFirstEnabled_Only()
    {
        var player = new Player();
        var plane = player.CreateObject("Background");
        plane.Transform.LocalScale = new Vector3(4, 6, 9);
        var sync = plane.AddComponent<VskSyncBackground>();

        // The authored size was captured as soon as the component was added. Enabling it again
        // must not replace it with this new scale.
        plane.Transform.LocalScale = Vector3.One;
        sync.Enabled = false;
        sync.Enabled = true;

        Assert.Equal(new Vector3(4, 6, 9), sync.initBackgroundLocalScale);
    }

    [Fact]
    public void Reset_WaitsAFrame_ThenTakesTheRigAndTheCamerasFov()
    {
        var (player, sync, rig, _) = Background();
        var cam = player.CreateObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 33;
        sync.controlledCamera = cam;
        player.Step();
        rig.Transform.Position = new Vector3(0, 0, 2);

        sync.Reset();
        // Right after the call the old start position still stands; the rig's position is taken
        // during the next step.
        Assert.Equal(Vector3.Zero, sync.initCameraPosition);
        player.Step();

        Assert.Equal(new Vector3(0, 0, 2), sync.initCameraPosition);
    }

    [Fact]
    public void ZeroDepthOrOffset_WritesNoInfinityIntoTheMaterial()
    {
        var (player, sync, rig, material) = Background();
        // The offset from the start must not be zero, or the frames below would divide zero by
        // zero instead of producing an infinity.
        rig.Transform.Position = new Vector3(1, 1, 1);
        player.Step();
        var before = material.GetVector("_Texture1_ST");

        sync.initDepth = 0;
        player.Step();
        // The depth is put back to a usable value so that the last step tests the zero offset
        // divisor alone.
        sync.initDepth = 8;
        sync.offsetParam = 0;
        player.Step();

        // With either divisor at zero the texture vector is not written, so the value from the
        // last good frame remains.
        Assert.Equal(before, material.GetVector("_Texture1_ST"));
        Assert.True(float.IsFinite(material.GetFloat("_T")));
    }

    /// <summary>
    /// The 1200x1600 screen has the aspect at which the rescale leaves the width unchanged. The rig
    /// is assigned before the first step, and tests move it to drive the component.
    /// </summary>
    private static (Player, VskSyncBackground, SceneObject, Material) Background()
    {
        var player = new Player();
        player.Screen.Width = 1200;
        player.Screen.Height = 1600;
        var plane = player.CreateObject("Background");
        var r = plane.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Plane(1, 1);
        var material = new Material(player.Rendering.Shaders.Find("Vsk/Unlit")!);
        r.SharedMaterial = material;
        var rig = player.CreateObject("MainCameraRig");
        var sync = plane.AddComponent<VskSyncBackground>();
        sync.cameraRig = rig.Transform;
        return (player, sync, rig, material);
    }
}
