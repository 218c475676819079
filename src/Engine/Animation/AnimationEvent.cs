namespace Veskar.Engine.Animation;

/// <summary>
/// A moment of a clip: when playback passes <see cref="Time"/>, the method named
/// <see cref="FunctionName"/> is called on the player's object with these parameters.
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }

    public string FunctionName { get; set; } = string.Empty;

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }

    public string StringParameter { get; set; } = string.Empty;

    public override string ToString() => $"{FunctionName}@{Time}";
}
