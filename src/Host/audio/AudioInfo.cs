namespace Veska.Manager;

/// <summary>A clip asked for by asset name, and whether it loops.</summary>
public class AudioInfo
{
    public string path = string.Empty;
    public bool loop;

    public AudioInfo()
    {
    }

    public AudioInfo(string path, bool loop)
    {
        this.path = path;
        this.loop = loop;
    }
}
