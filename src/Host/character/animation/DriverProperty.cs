namespace Veska;

/// <summary>Which axis of a bone a driven key reads or moves: local position (scene units) or local Euler angle (degrees).</summary>
public enum DriverProperty
{
    PosX = 0,
    PosY = 1,
    PosZ = 2,
    RotX = 3,
    RotY = 4,
    RotZ = 5,
    ErrorProperty = 6,
}
