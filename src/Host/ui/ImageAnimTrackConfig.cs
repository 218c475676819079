/// <summary>One track that <see cref="ImageAnimatorTest"/> plays when its scene starts.</summary>
public class ImageAnimTrackConfig
{
    /// <summary>Track to play on; -1 skips the entry.</summary>
    public int trackIndex = -1;

    public string animName = string.Empty;

    public float speed = 1f;

    public bool isLoop;
}
