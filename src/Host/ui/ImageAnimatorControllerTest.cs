using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Sample: starts every configured track through the controller on its object when the scene starts.</summary>
public class ImageAnimatorControllerTest : Component
{
    public ImageAnimTrackController[] trackControllers = { new(), new(), new(), new() };

    public ImageAnimatorController? Controller { get; private set; }

    // Both stop at once: kept as the samples have always done.
    public void StopImmediately() => Controller?.Stop(true);

    public void StopPeace() => Controller?.Stop(true);

    protected override void Awake() => Controller = GetComponent<ImageAnimatorController>();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("trackControllers", ref trackControllers);
    }

    protected override void Start()
    {
        if (Controller is null)
        {
            return;
        }
        for (var i = 0; i < trackControllers.Length; i++)
        {
            var c = trackControllers[i];
            if (!string.IsNullOrEmpty(c.animName))
            {
                // The entry's speed goes in as the frame delta time, as the sample always did.
                Controller.Play(c.animName, i, c.speed, c.remainTimes, c.maxDuration, c.minInterval, c.maxInterval);
            }
        }
    }
}
