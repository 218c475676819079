/*
 * Turns one axis reading of a driver bone into an offset on one axis of a target bone. The bones
 * come from the constructor or from InitByName, which has to run first on a copy made by
 * CopyUnresolved. Update then takes the reading from ReadDriver, clamps it to the curve's key
 * range, evaluates the curve and adds the result to the target's present pose. Nothing here
 * restores that pose, so repeated updates pile up unless the caller resets the target in between.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>One driven key: an axis of the driver bone, through a curve, to an offset on an axis of the target bone.</summary>
public class SingleDriverFrame
{
    /// <summary>
    /// Marks a reading that could not be taken. Update does not test for it: the clamp raises it to
    /// the curve's start time, so a missing driver yields the value at the first key.
    /// </summary>
    public const float INVALID_VALUE = -1e12f;

    public AnimationCurve? _driveCurve;
    public DriverProperty _driverProperty;
    public DriverProperty _driveProperty;
    public Transform? driver;
    public string? _driverName;
    public Transform? target;
    public string? _targetName;
    /// <summary>
    /// Degrees added to a rotation driver before it is read; position drivers ignore it.
    /// </summary>
    public float timeOffset;

    public SingleDriverFrame()
    {
    }

    public SingleDriverFrame(Transform? driver, Transform? target)
    {
        this.driver = driver;
        this.target = target;
        // The names are kept beside the bones so that a copy without bones can be resolved again
        // on another skeleton.
        _driverName = driver?.Owner.Name;
        _targetName = target?.Owner.Name;
    }

    /// <summary>A copy with the same names, properties, offset and curve (the curve is shared), and no bones yet.</summary>
    public SingleDriverFrame CopyUnresolved() => new()
    {
        _driveCurve = _driveCurve,
        _driverProperty = _driverProperty,
        _driveProperty = _driveProperty,
        _driverName = _driverName,
        _targetName = _targetName,
        timeOffset = timeOffset,
    };

    /// <summary>Finds both bones by name in <paramref name="skeleton"/>, extra bones included; logs each one not found.</summary>
    public void InitByName(VskSkeleton? skeleton)
    {
        // Without a skeleton the bones already set stay; with one, both are overwritten, and a
        // bone not found becomes null.
        if (skeleton is null)
        {
            return;
        }
        driver = _driverName is null ? null : skeleton.GetBone(_driverName, true);
        if (driver is null)
        {
            HostContext.Current?.Log.Error("driver " + _driverName + " 初始化失败！");
        }
        target = _targetName is null ? null : skeleton.GetBone(_targetName, true);
        if (target is null)
        {
            HostContext.Current?.Log.Error("target " + _targetName + " 初始化失败！");
        }
    }

    /// <summary>
    /// Reads the raw local value without timeOffset; a null or dead bone, or ErrorProperty, gives
    /// INVALID_VALUE.
    /// </summary>
    public static float GetCertainValue(DriverProperty p, Transform? t)
    {
        if (t is null || !t.Owner.IsAlive)
        {
            return INVALID_VALUE;
        }
        return p switch
        {
            DriverProperty.PosX => t.LocalPosition.X,
            DriverProperty.PosY => t.LocalPosition.Y,
            DriverProperty.PosZ => t.LocalPosition.Z,
            DriverProperty.RotX => t.LocalEulerAngles.X,
            DriverProperty.RotY => t.LocalEulerAngles.Y,
            DriverProperty.RotZ => t.LocalEulerAngles.Z,
            _ => INVALID_VALUE,
        };
    }

    /// <summary>The curve at <paramref name="driverProperty"/> clamped to the curve's key range.</summary>
    public float GetCurrentDrivenProperty(float driverProperty, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        // Clamping holds the end values outside the keys: with keys from 0 to 90, a reading of 120
        // is evaluated at 90.
        return curve.Evaluate(Math.Clamp(driverProperty, curve.StartTime, curve.EndTime));
    }

    /// <summary>The driver's reading: a rotation axis is read after turning it by <see cref="timeOffset"/>, in [0, 360).</summary>
    public float ReadDriver()
    {
        switch (_driverProperty)
        {
            case DriverProperty.PosX:
            case DriverProperty.PosY:
            case DriverProperty.PosZ:
                return GetCertainValue(_driverProperty, driver);
            case DriverProperty.RotX:
            case DriverProperty.RotY:
            case DriverProperty.RotZ:
                if (driver is null || !driver.Owner.IsAlive)
                {
                    return INVALID_VALUE;
                }
                // The rotation members are consecutive, so RotX, RotY and RotZ give 0, 1 and 2;
                // renumbering the enum would break this.
                var axis = (int)_driverProperty - (int)DriverProperty.RotX;
                // The offset moves the jump at 360 away from the range in use: a Y turn swinging
                // from -10 to 10 reads 350 to 10, but with an offset of 180 it reads 170 to 190.
                // The curve's key times must therefore be in shifted degrees.
                var euler = Quat.EulerAngles(Quat.Euler(Axis(axis, timeOffset)) * driver.LocalRotation);
                return axis switch { 0 => euler.X, 1 => euler.Y, _ => euler.Z };
            default:
                return INVALID_VALUE;
        }
    }

    /// <summary>Applies the frame once; the flag changes nothing.</summary>
    public void Update(bool drivenByAnimation = false)
    {
        if (_driveCurve is null)
        {
            HostContext.Current?.Log.Info("Invalid Curve");
            return;
        }
        // An empty curve has no key range to clamp to, so it is skipped like a missing target.
        if (target is null || !target.Owner.IsAlive || _driveCurve.Length == 0)
        {
            return;
        }
        var d = GetCurrentDrivenProperty(ReadDriver(), _driveCurve);
        switch (_driveProperty)
        {
            case DriverProperty.PosX:
                target.LocalPosition += new Vector3(d, 0, 0);
                break;
            case DriverProperty.PosY:
                target.LocalPosition += new Vector3(0, d, 0);
                break;
            case DriverProperty.PosZ:
                target.LocalPosition += new Vector3(0, 0, d);
                break;
            case DriverProperty.RotX:
            case DriverProperty.RotY:
            case DriverProperty.RotZ:
                // The turn is multiplied on the right of the current rotation, and rotations do
                // not commute, so frames sharing a target must keep their order.
                target.LocalRotation *= Quat.Euler(Axis((int)_driveProperty - (int)DriverProperty.RotX, d));
                break;
        }
    }

    /// <summary>
    /// Puts the angle on one axis, with any index other than 0 or 1 meaning Z; ReadDriver and
    /// Update both build their turns from it.
    /// </summary>
    private static Vector3 Axis(int axis, float degrees) => axis switch
    {
        0 => new Vector3(degrees, 0, 0),
        1 => new Vector3(0, degrees, 0),
        _ => new Vector3(0, 0, degrees),
    };
}
