using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// Desktop stand-in for the gyroscope: while Alt is held, the arrow keys tilt the device attitude
/// (Left/Right about the device's y axis, Up/Down about its x axis) at <see cref="DegreesPerSecond"/>.
/// </summary>
public class GyroKeyTilt : Component
{
    public float DegreesPerSecond = 45f;

    protected override void Update()
    {
        var input = Player.Input;
        if (!input.IsKeyDown("LeftAlt") && !input.IsKeyDown("RightAlt"))
        {
            return;
        }
        var step = DegreesPerSecond * Time.DeltaTime;
        var yaw = (input.IsKeyDown("Right") ? step : 0f) - (input.IsKeyDown("Left") ? step : 0f);
        var pitch = (input.IsKeyDown("Up") ? step : 0f) - (input.IsKeyDown("Down") ? step : 0f);
        if (yaw != 0f || pitch != 0f)
        {
            GyroHelper.DeviceAttitude = Quaternion.Normalize(GyroHelper.DeviceAttitude * Quat.Euler(pitch, yaw, 0f));
        }
    }
}
