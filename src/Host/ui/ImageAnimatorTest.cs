/*
 * Plays a serialized list of track settings on the animator of the same object: Start looks the
 * animator up and starts the entries in array order, and Stop halts them through the reference
 * Start stored.
 */
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Sample: plays the configured tracks of the animator on its object when the scene starts.</summary>
public class ImageAnimatorTest : Component
{
    public ImageAnimTrackConfig[] configs = { new(), new(), new(), new() };

    public ImageAnimator? animator;

    public void Stop() => animator?.StopAll();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("configs", ref configs);
    }

    protected override void Start()
    {
        animator = GetComponent<ImageAnimator>();
        if (animator is null)
        {
            return;
        }
        foreach (var config in configs)
        {
            // A negative track index leaves the entry out.
            if (config.trackIndex >= 0)
            {
                animator.Play(config.animName, config.trackIndex, config.speed, config.isLoop);
            }
        }
    }
}
