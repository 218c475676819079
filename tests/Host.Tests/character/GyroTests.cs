/*
 * Checks how GyroHelper turns a device attitude into a world rotation, and how GyroKeyTilt changes
 * that attitude from the keyboard. The attitude comes from the static GyroAttitudeHooker or, when
 * that is null, from the static DeviceAttitude. Both outlive a test, so the classes share the host
 * collection and put back what they changed.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veskar.Host.Tests.Character;

[Collection(Support.HostCollection.Name)]
public sealed class GyroTests : IDisposable
{
    public GyroTests() => GyroHelper.GyroAttitudeHooker = () => Quaternion.Identity;

    public void Dispose()
    {
        GyroHelper.GyroAttitudeHooker = null;
        GyroHelper.DeviceAttitude = Quaternion.Identity;
    }

    private static void Near(Quaternion expected, Quaternion actual)
    {
        // Compares component by component, so q and -q count as different here although they are
        // the same rotation.
        Assert.True(Vector4.Distance(new Vector4(expected.X, expected.Y, expected.Z, expected.W), new Vector4(actual.X, actual.Y, actual.Z, actual.W)) < 1e-5f,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void IdentityAttitude_GivesAQuarterTurnAboutX_AsLongAsItHolds()
    {
        var gyro = new GyroHelper();
        Assert.Equal(Quaternion.Identity, gyro.Calibration);
        Assert.Equal(Quaternion.Identity, gyro.CameraBase);
        var r = gyro.GetWorldRotation();
        // This is the negated form of a 90 degree turn about X, which is why the next check
        // compares angles instead.
        Near(new Quaternion(-0.70710677f, 0, 0, -0.70710677f), r);
        Assert.True(Quat.Angle(r, Quat.Euler(90, 0, 0)) < 0.01f);
        // A second read gives the same result: reading does not accumulate.
        Near(r, gyro.GetWorldRotation());
        Near(r, GyroUtils.GetWorldRotation());
    }

    [Fact]
    public void Reset_TakesOnlyTheHorizontalHeadings()
    {
        // Device turned about its z axis: the calibration cancels it, so the reset pose reads as level.
        var tilt = Quat.AngleAxis(30, Vector3.UnitZ) * Quat.AngleAxis(90, Vector3.UnitX);
        // The hook is set before the helper is made, because the calibration is taken at
        // construction.
        GyroHelper.GyroAttitudeHooker = () => tilt;
        var gyro = new GyroHelper();
        // The absolute dot product accepts either sign of the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(gyro.Calibration, Quat.AngleAxis(30, Vector3.UnitZ))) > 0.9999f, gyro.Calibration.ToString());

        // A camera looking straight up or down has no heading.
        var camera = new SceneObject(new Player(), "camera").Transform;
        camera.Rotation = Quat.Euler(-90, 0, 0);
        gyro.Reset(camera);
        Assert.Equal(Quaternion.Identity, gyro.CameraBase);
        // Pitch is dropped and only the heading kept: (-20, 90, 0) gives a base of 90 degrees
        // about Y, with X and Z at zero.
        camera.Rotation = Quat.Euler(-20, 90, 0);
        gyro.Reset(camera);
        Assert.True(Quat.Angle(gyro.CameraBase, Quat.Euler(0, 90, 0)) < 0.01f, gyro.CameraBase.ToString());
        Assert.True(MathF.Abs(gyro.CameraBase.X) < 1e-6f && MathF.Abs(gyro.CameraBase.Z) < 1e-6f);
    }

    [Fact]
    public void AttitudeThatLooksAlongZ_CalibratesToIdentity()
    {
        // Half a turn about X takes (0, 0, 1) to (0, 0, -1), which has no horizontal part to take
        // a heading from.
        GyroHelper.GyroAttitudeHooker = () => Quat.AngleAxis(180, Vector3.UnitX);
        var gyro = new GyroHelper();
        Assert.Equal(Quaternion.Identity, gyro.Calibration);
    }

    [Fact]
    public void WithoutAHook_TheDeviceStandInIsRead()
    {
        GyroHelper.GyroAttitudeHooker = null;
        GyroHelper.DeviceAttitude = Quat.AngleAxis(90, Vector3.UnitX);
        var gyro = new GyroHelper();
        var level = gyro.GetWorldRotation();
        GyroHelper.DeviceAttitude = Quat.AngleAxis(90, Vector3.UnitX) * Quat.AngleAxis(20, Vector3.UnitY);
        // The extra 20 degrees must come through in full, since the calibration is not taken again
        // between the reads.
        Assert.True(Quat.Angle(level, gyro.GetWorldRotation()) > 19.9f);
    }
}

[Collection(Support.HostCollection.Name)]
public sealed class GyroKeyTiltTests : IDisposable
{
    private sealed class HeldKeys : Veskar.Engine.Devices.IInputDevice
    {
        public HashSet<string> Down = new();

        /// <summary>
        /// Reports the same keys on each poll, so a key stays held until it is taken out of Down.
        /// </summary>
        public void Poll(Veskar.Engine.Input.InputFrame frame) => frame.KeysDown.UnionWith(Down);
    }

    public void Dispose() => GyroHelper.DeviceAttitude = Quaternion.Identity;

    [Fact]
    public void AltWithArrows_TiltsTheStandInAttitude_ArrowsAloneDoNot()
    {
        var keys = new HeldKeys();
        var player = new Player(new PlayerOptions { Input = keys });
        player.CreateObject("gyro").AddComponent<GyroKeyTilt>();
        GyroHelper.DeviceAttitude = Quaternion.Identity;
        keys.Down.Add("Up");
        player.Step(30);
        Assert.Equal(Quaternion.Identity, GyroHelper.DeviceAttitude);

        keys.Down.Add("LeftAlt");
        // Up is still held from before. Sixty frames of 1/60 s make one second, which gives 45
        // degrees of pitch.
        player.Step(60, 1f / 60f);
        var pitched = Quat.EulerAngles(GyroHelper.DeviceAttitude);
        Assert.Equal(45f, pitched.X, 0);
        Assert.Equal(0f, pitched.Y, 3);
    }
}
