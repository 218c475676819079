using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Makes an object bob up and down and spin, each frame.</summary>
public class VskAutoRotator : Component
{
    public enum RAxis
    {
        World = 0,
        Local = 1,
    }

    public float moveRange = 0.01f;
    public float moveSpeed = 1f;
    public Vector3 rotationAngle = Vector3.Zero;
    public float rotateSpeed;
    public RAxis rotateAxis = RAxis.Local;

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value(nameof(moveRange), ref moveRange);
        fields.Value(nameof(moveSpeed), ref moveSpeed);
        fields.Value(nameof(rotationAngle), ref rotationAngle);
        fields.Value(nameof(rotateSpeed), ref rotateSpeed);
        var axis = (int)rotateAxis;
        fields.Value(nameof(rotateAxis), ref axis);
        rotateAxis = (RAxis)axis;
    }

    protected override void Update()
    {
        // The offset is added every frame, so the amplitude depends on the frame rate.
        Transform.Translate(new Vector3(0, moveRange * MathF.Sin(Time.Time * moveSpeed), 0), Space.World);
        Transform.Rotate(rotationAngle * rotateSpeed * Time.DeltaTime, rotateAxis == RAxis.Local ? Space.Self : Space.World);
    }
}
