using Veskar.Engine.Routines;
using Veskar.Engine.Scenes;

/// <summary>The repetition settings of one track of an <see cref="ImageAnimatorController"/>.</summary>
public class ImageAnimTrackController : ISerializedRecord
{
    public int TrackIndex { get; set; }

    public string animName = string.Empty;

    public float speed = 1f;

    /// <summary>Plays still to come, counting the one running; below 1 repeats without a count.</summary>
    public int remainTimes = 1;

    /// <summary>Seconds after the start past which no repetition starts; -1 for no limit.</summary>
    public float maxDuration = -1f;

    /// <summary>Game time when the animation was started through the controller.</summary>
    public float StartTime { get; set; }

    /// <summary>Lower bound of the random pause between plays, in whole seconds.</summary>
    public int minInterval = -1;

    /// <summary>Upper bound (exclusive) of the random pause between plays, in whole seconds.</summary>
    public int maxInterval = -1;

    /// <summary>The waiting re-play, or null.</summary>
    public Routine? Routine { get; set; }

    public void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("animName", ref animName);
        fields.Value("speed", ref speed);
        fields.Value("remainTimes", ref remainTimes);
        fields.Value("maxDuration", ref maxDuration);
        fields.Value("minInterval", ref minInterval);
        fields.Value("maxInterval", ref maxInterval);
    }
}
