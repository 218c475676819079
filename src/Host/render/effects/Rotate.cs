using System.Numerics;
using Veskar.Engine.Objects;

/// <summary>Spins its object about the vertical axis at 100 degrees a second, keeping its x and z angles.</summary>
public class Rotate : Component
{
    public const float DEGREES_PER_SECOND = 100f;

    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * DEGREES_PER_SECOND;
        Transform.EulerAngles = angle;
    }
}
