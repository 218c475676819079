using Veskar.Engine.Scenes;

/// <summary>One track that <see cref="ImageAnimatorTest"/> plays when its scene starts.</summary>
public class ImageAnimTrackConfig : ISerializedRecord
{
    /// <summary>Track to play on; -1 skips the entry.</summary>
    public int trackIndex = -1;

    public string animName = string.Empty;

    public float speed = 1f;

    public bool isLoop;

    public void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("trackIndex", ref trackIndex);
        fields.Value("animName", ref animName);
        fields.Value("speed", ref speed);
        fields.Value("isLoop", ref isLoop);
    }
}
