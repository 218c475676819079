namespace Veska;

/// <summary>The spring-bone physics of a character. Only its quality levels live here until the physics manager lands.</summary>
public partial class VskPhysicsManager
{
    public enum PhysicsQualityOption
    {
        OFF = 0,
        LOW = 1,
        HIGH = 2,
    }
}
