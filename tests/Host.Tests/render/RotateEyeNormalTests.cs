/*
 * Tests VskRotateEyeNormal, which turns two pairs of angles into the matrices _MatRotateN_L and
 * _MatRotateN_R and writes them, with the light direction, into the eye material. Each test builds
 * its scene with Eye(), assigns a specularLight or leaves it out, and steps the player. The light
 * must be there when the component starts: without it, ready stays false and the material is not
 * touched. RotationOf is the static function behind both matrices and is also tested on its own.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Rendering;

namespace Veskar.Host.Tests.Render;

public sealed class RotateEyeNormalTests
{
    [Fact]
    public void ZeroAngles_GiveIdentities_AndTheLightDirection()
    {
        var (player, eye, material) = Eye();
        var light = player.CreateObject("light").AddComponent<Light>();
        // The light looks straight down, parallel to the y axis, so +z is passed as the up vector
        // to keep the rotation well defined.
        light.Transform.Rotation = Quat.LookRotation(new Vector3(0, -1, 0), Vector3.UnitZ);
        eye.specularLight = light;

        player.Step();

        Assert.True(eye.ready);
        Assert.Equal(Mat4.Identity, material.GetMatrix("_MatRotateN_L"));
        Assert.Equal(Mat4.Identity, material.GetMatrix("_MatRotateN_R"));
        // The material gets the direction towards the light: forward (0, -1, 0) is negated to (0,
        // 1, 0), with w = 0.
        Assert.True(Vector4.Distance(new Vector4(0, 1, 0, 0), material.GetVector("_LightDir")) < 1e-5f);
    }

    [Theory]
    [InlineData(90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]    // yaw: +z turns to +x
    [InlineData(0f, 90f, 0f, 0f, 1f, 0f, -1f, 0f)]   // pitch: +z turns to -y
    [InlineData(90f, 90f, 0f, 1f, 0f, 1f, 0f, 0f)]   // pitch first (+y to +z), then yaw (+z to +x)
    public void Matrices_YawAfterPitch(float yaw, float pitch, float inX, float inY, float inZ, float outX, float outY, float outZ)
    {
        // X of the angle pair is yaw and Y is pitch, both in degrees. Swapping them or the order
        // of the two turns breaks the third row.
        var m = VskRotateEyeNormal.RotationOf(new Vector2(yaw, pitch));

        var turned = m.MultiplyVector(new Vector3(inX, inY, inZ));

        Assert.True(Vector3.Distance(new Vector3(outX, outY, outZ), turned) < 1e-5f, turned.ToString());
        // The origin must map to itself, so the matrix carries no translation.
        Assert.Equal(Vector3.Zero, m.MultiplyPoint3x4(Vector3.Zero));
    }

    [Fact]
    public void EachEye_GetsItsOwnMatrix_EveryFrame()
    {
        var (player, eye, material) = Eye();
        eye.specularLight = player.CreateObject("light").AddComponent<Light>();
        eye.rotateLeft = new Vector2(10, 0);
        player.Step();

        // The right angle changes only after the first frame. Seeing it in the material proves
        // that the matrices are written again later, and the left one must keep its own value.
        eye.rotateRight = new Vector2(0, -20);
        player.Step();

        Assert.Equal(VskRotateEyeNormal.RotationOf(new Vector2(10, 0)), material.GetMatrix("_MatRotateN_L"));
        Assert.Equal(VskRotateEyeNormal.RotationOf(new Vector2(0, -20)), material.GetMatrix("_MatRotateN_R"));
    }

    [Fact]
    public void WithoutALightAtStart_NotReady_AndALaterLightChangesNothing()
    {
        var (player, eye, material) = Eye();
        // A scale by 2 is no rotation, so any write by the component would visibly replace this
        // marker.
        material.SetMatrix("_MatRotateN_L", Mat4.Scale(new Vector3(2)));
        player.Step();

        // The light arrives after the first frame has already decided that the component is not
        // ready, so the second step must still skip the material.
        eye.specularLight = player.CreateObject("light").AddComponent<Light>();
        player.Step();

        Assert.False(eye.ready);
        Assert.Equal(Mat4.Scale(new Vector3(2)), material.GetMatrix("_MatRotateN_L"));
    }

    /// <summary>
    /// Returns before any step, so a test can still set the light and angles ahead of the
    /// component's start. The material is the renderer's shared one, which lets tests read back
    /// what the component wrote.
    /// </summary>
    private static (Player, VskRotateEyeNormal, Material) Eye()
    {
        var player = new Player();
        var o = player.CreateObject("Eyes_geo");
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Sphere(0.02f);
        var material = new Material(player.Rendering.Shaders.Find("Vsk/Unlit")!);
        r.SharedMaterial = material;
        return (player, o.AddComponent<VskRotateEyeNormal>(), material);
    }
}
