using Veskar.Engine.Scenes;

/// <summary>A named list of frames played by <see cref="ImageAnimator"/>.</summary>
public class ImageAnim : ISerializedRecord
{
    public string name = string.Empty;

    public List<ImageAnimFrame> frames = new();

    public bool IsEmpty => frames.Count == 0;

    public void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("name", ref name);
        fields.Value("frames", ref frames);
    }
}
