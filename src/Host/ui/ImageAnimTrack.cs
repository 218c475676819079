using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Scenes;

/// <summary>One image of an <see cref="ImageAnimator"/> and the animation playing on it.</summary>
public class ImageAnimTrack : ISerializedRecord
{
    /// <summary>The UI image the track draws into.</summary>
    public Image? image;

    /// <summary>How fast the track's time runs; negative values count as 0.</summary>
    public float speed = 1f;

    public ImageAnim? CurrentAnim { get; set; }

    /// <summary>Seconds since the start, scaled by <see cref="speed"/>.</summary>
    public float CurrentTime { get; set; }

    /// <summary>Frames since the start, not wrapped.</summary>
    public int VirtualFrameIndex { get; set; }

    /// <summary>Index into the current animation's frames.</summary>
    public int FrameIndex { get; set; }

    public bool IsLoop { get; set; }

    public bool IsPlaying => CurrentAnim is not null && !CurrentAnim.IsEmpty;

    /// <summary>Whether the image exists and is enabled; setting it enables or disables the image.</summary>
    public bool Active
    {
        get => image is not null && image.IsAlive && image.Enabled;
        set
        {
            if (image is not null && image.IsAlive)
            {
                image.Enabled = value;
            }
        }
    }

    public ImageAnimFrame? CurrentFrame =>
        CurrentAnim is { } anim && FrameIndex >= 0 && FrameIndex < anim.frames.Count ? anim.frames[FrameIndex] : null;

    public void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Component("image", ref image);
        fields.Value("speed", ref speed);
    }
}
