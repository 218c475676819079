using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Bobs and spins an object; once <see cref="triggerPattern"/> is set, the spin speed follows a curve for one pattern.</summary>
public class VskAutoRotatorCurve : Component
{
    public float moveRange;
    public float moveSpeed;
    public Vector3 rotationAngle = new(0, 1, 0);
    public float rotateSpeed;
    public bool triggerPattern;
    public AnimationCurve? patternCurve;
    public float patternDuration = 2f;
    public float patternTimeElapsed;

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value(nameof(moveRange), ref moveRange);
        fields.Value(nameof(moveSpeed), ref moveSpeed);
        fields.Value(nameof(rotationAngle), ref rotationAngle);
        fields.Value(nameof(rotateSpeed), ref rotateSpeed);
        fields.Value(nameof(patternCurve), ref patternCurve);
        fields.Value(nameof(patternDuration), ref patternDuration);
    }

    /// <summary>The spin of this frame, in degrees per unit of <see cref="rotationAngle"/>; advances the pattern.</summary>
    public float StepSpeed(float deltaTime)
    {
        var s = rotateSpeed;
        if (!triggerPattern)
        {
            return s;
        }
        if (patternTimeElapsed > patternDuration)
        {
            triggerPattern = false;
            patternTimeElapsed = 0f;
            return s;
        }
        patternTimeElapsed += deltaTime;
        // Without a curve the pattern keeps the plain speed.
        return patternCurve is null || patternDuration <= 0f ? s : patternCurve.Evaluate(patternTimeElapsed / patternDuration);
    }

    protected override void Update()
    {
        var s = StepSpeed(Time.DeltaTime);
        Transform.Translate(new Vector3(0, moveRange * MathF.Sin(Time.Time * moveSpeed), 0), Space.World);
        Transform.Rotate(rotationAngle * s, Space.Self);
    }
}
