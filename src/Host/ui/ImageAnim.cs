/// <summary>A named list of frames played by <see cref="ImageAnimator"/>.</summary>
public class ImageAnim
{
    public string name = string.Empty;

    public List<ImageAnimFrame> frames = new();

    public bool IsEmpty => frames.Count == 0;
}
