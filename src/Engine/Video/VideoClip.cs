using Veskar.Engine.Assets;

namespace Veskar.Engine.Video;

/// <summary>A video asset: a named file on disk that the decoder reads when a player prepares it.</summary>
public sealed class VideoClip : Asset
{
    public VideoClip(string name, string path)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(path);
        OriginalPath = path;
    }

    /// <summary>The file the clip plays.</summary>
    public string OriginalPath { get; }
}
