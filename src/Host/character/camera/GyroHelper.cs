using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// Turns the device attitude into a world rotation for a camera, relative to a horizontal reference
/// taken at <see cref="Reset"/>. No filtering: the rotation follows the attitude directly.
/// </summary>
public class GyroHelper
{
    /// <summary>When set, replaces the device attitude (tests, the desktop stand-in, scripts).</summary>
    public static Func<Quaternion>? GyroAttitudeHooker;

    /// <summary>The device's attitude in its own handedness; the desktop has no gyroscope, so keys tilt it.</summary>
    public static Quaternion DeviceAttitude { get; set; } = Quaternion.Identity;

    private Quaternion baseIdentity = Quat.Euler(90f, 0f, 0f);
    private Quaternion cameraBase = Quaternion.Identity;
    private Quaternion calibration = Quaternion.Identity;
    private Quaternion baseOrientation = Quat.Euler(90f, 0f, 0f);
    private Quaternion baseOrientationRotationFix = Quaternion.Identity;
    private Quaternion referanceRotation = Quaternion.Identity;

    public GyroHelper()
    {
        Reset(null);
    }

    internal Quaternion Calibration => calibration;

    internal Quaternion CameraBase => cameraBase;

    private static Quaternion Attitude => GyroAttitudeHooker is { } hook ? hook() : DeviceAttitude;

    // The device reports the other handedness.
    private static Quaternion ConvertRotation(Quaternion q) => new(q.X, q.Y, -q.Z, -q.W);

    public void Reset(Transform? camera)
    {
        baseOrientationRotationFix = Quaternion.Identity;
        baseOrientation = baseOrientationRotationFix * baseIdentity;

        var v = Vector3.Transform(new Vector3(0f, 0f, -1f), Attitude);
        v.Z = 0f;
        calibration = v.LengthSquared() < 1e-10f
            ? Quaternion.Identity
            : Quat.FromToRotation(Vector3.Transform(Vector3.UnitY, baseOrientationRotationFix), v);

        var f = camera is not null && camera.Owner.IsAlive ? camera.Forward : Vector3.UnitZ;
        f.Y = 0f;
        cameraBase = f.LengthSquared() < 1e-10f ? Quaternion.Identity : Quat.FromToRotation(Vector3.UnitZ, f);

        referanceRotation = Quaternion.Inverse(baseOrientation) * Quaternion.Inverse(calibration);
    }

    public Quaternion GetWorldRotation() => cameraBase * ConvertRotation(referanceRotation * Attitude) * Quaternion.Identity;
}

/// <summary>The scripts' facade over one shared <see cref="GyroHelper"/>.</summary>
public static class GyroUtils
{
    private static GyroHelper? helper_;

    private static GyroHelper Helper => helper_ ??= new GyroHelper();

    public static void ResetGyro(Transform? camera) => Helper.Reset(camera);

    public static Quaternion GetWorldRotation() => Helper.GetWorldRotation();
}
