using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// Jitters its object's camera for a while, then puts it back. The jitter is applied around the rest
/// local position, so a rig that moves during the shake carries the camera along and the camera
/// ends exactly where its rig puts it.
/// </summary>
public class CameraShake : Component
{
    public float power = 0.02f;
    public float interval = 0.02f;
    public bool shakeCamera;
    public float duration = 2f;
    public float curTime;
    public float timeLeft;
    public Vector3 cameraPos;

    private Random _random = new();

    /// <summary>Uniform numbers in [0, 1] for the jitter; tests set a fixed sequence.</summary>
    public Func<float> RandomValue { get; set; }

    public CameraShake()
    {
        RandomValue = () => (float)_random.NextDouble();
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(power), ref power);
        fields.Value(nameof(interval), ref interval);
        fields.Value(nameof(duration), ref duration);
    }

    public void ShakeCamera(float shakingTime)
    {
        duration = shakingTime;
        timeLeft = shakingTime;
        cameraPos = Transform.LocalPosition;
        shakeCamera = true;
    }

    protected override void Start()
    {
        timeLeft = duration;
        cameraPos = Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (!shakeCamera || duration <= 0f)
        {
            return;
        }
        var dt = Time.DeltaTime;
        timeLeft -= dt;
        if (timeLeft <= 0f)
        {
            Transform.LocalPosition = cameraPos;
            shakeCamera = false;
            curTime = 0f;
            timeLeft = duration;
            return;
        }
        curTime += dt;
        if (curTime > interval)
        {
            curTime -= interval;
            var r1 = RandomValue();
            var r2 = RandomValue();
            var r3 = RandomValue();
            Transform.LocalPosition = cameraPos + new Vector3((r1 - 0.5f) * power, (r2 - 0.5f) * power, (r3 - 0.5f) * power);
        }
    }
}
